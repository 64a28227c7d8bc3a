-- POST login? with the form the login screen sends.
wrk.method = "POST"
wrk.body = "username=" .. os.getenv("BENCH_USER") .. "&password=" .. os.getenv("BENCH_PASSWORD") .. "&deviceType=2&deviceToken="
wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"
