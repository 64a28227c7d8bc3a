-- The benchmark's players ("id token name" per line, the file named by BENCH_PLAYERS), read into
-- `players` in every wrk thread, each thread with a random sequence of its own.
local threads = 0

function setup(thread)
  threads = threads + 1
  thread:set("seed", threads)
end

function init(args)
  players = {}
  for line in io.lines(os.getenv("BENCH_PLAYERS")) do
    local id, token, name = line:match("^(%S+) (%S+) (%S+)$")
    if id then
      players[#players + 1] = { id = id, token = token, name = name }
    end
  end
  math.randomseed(seed * 7919)
end
