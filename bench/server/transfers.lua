-- POST sharezantocoins: one coin from a random one of the benchmark's players to another.
dofile(debug.getinfo(1, "S").source:sub(2):match("(.*/)") .. "players.lua")

function request()
  local from = math.random(#players)
  local to = math.random(#players - 1)
  if to >= from then
    to = to + 1
  end
  local sender, receiver = players[from], players[to]
  return wrk.format("POST", "/sharezantocoins/" .. sender.id,
    { ["Content-Type"] = "application/json", ["Authorization"] = sender.token },
    '{"username":"' .. receiver.name .. '","zantocoins":"1"}')
end
