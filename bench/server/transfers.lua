-- POST sharezantocoins: one coin from a random one of the benchmark's players to another.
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
