-- POST contests as a random one of the benchmark's players: the request the home screen makes on every visit.
dofile(debug.getinfo(1, "S").source:sub(2):match("(.*/)") .. "players.lua")

function request()
  local p = players[math.random(#players)]
  return wrk.format("POST", "/contests", { ["Content-Type"] = "application/json", ["Authorization"] = p.token },
    '{"username":"' .. p.name .. '"}')
end
