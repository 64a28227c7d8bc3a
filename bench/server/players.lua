-- Reads the players of a benchmark ("id token name" per line, the file named by BENCH_PLAYERS) for the scripts here.
local players = {}

function load_players()
  for line in io.lines(os.getenv("BENCH_PLAYERS")) do
    local id, token, name = line:match("^(%S+) (%S+) (%S+)$")
    if id then
      players[#players + 1] = { id = id, token = token, name = name }
    end
  end
  return players
end
