-- POST contests as a logged-in player, the request the home screen makes on every visit.
wrk.method = "POST"
wrk.body = '{"username":"' .. os.getenv("BENCH_USER") .. '"}'
wrk.headers["Content-Type"] = "application/json"
wrk.headers["Authorization"] = os.getenv("BENCH_TOKEN")
