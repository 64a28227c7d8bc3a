-- POST contests as a random one of the benchmark's players: the request the home screen makes on every visit.
dofile(debug.getinfo(1, "S").source:sub(2):match("(.*/)") .. "players.lua")
local players
local threads = 0

function setup(thread)
  threads = threads + 1
  thread:set("seed", threads)
end

function init(args)
  players = load_players()
  math.randomseed(seed * 7919)
end

function request()
  local p = players[math.random(#players)]
  return wrk.format("POST", "/contests", { ["Content-Type"] = "application/json", ["Authorization"] = p.token },
    '{"username":"' .. p.name .. '"}')
end
