#!/usr/bin/env python3
"""Where the server's time goes under one of the ceiling benchmark's loads: perf on the server process.

Usage: bench/server/profile.py contests|transfers sqlite|postgres [seconds, default 15]

Seeds the same 200 players as ceiling.py, loads the server with wrk on other cores and samples it (and, on
PostgreSQL, the cluster) with perf; prints the hottest functions by their own time and by time with callees.
"""
import os
import shutil
import subprocess
import sys
import tempfile

sys.path.insert(0, os.path.dirname(__file__))
import benchlib  # noqa: E402
import ceiling  # noqa: E402


def report(data, sort, *options, lines=40):
    out = subprocess.run(["perf", "report", "-i", data, "--stdio", "--no-header", "-g", "none", "--percent-limit", "0.5",
                          "--sort", sort, *options], capture_output=True, text=True).stdout
    return "\n".join([line for line in out.splitlines() if line.strip() and not line.startswith("#")][:lines])


def main():
    kind, backend = sys.argv[1], sys.argv[2]
    seconds = int(sys.argv[3]) if len(sys.argv) > 3 else 15
    server_cpus = os.environ.get("BENCH_CPUS", "0-3")
    wrk_cpus = os.environ.get("BENCH_WRK_CPUS", "4-7")
    dll = benchlib.build_server()
    work = tempfile.mkdtemp(prefix="zantopop-bench-profile.")
    postgres = benchlib.PrivatePostgres(os.environ.get("BENCH_DB_CPUS", "8-11")) if backend == "postgres" else None
    # perf names JIT-compiled methods from the runtime's map, which it cannot read through W^X double mapping.
    os.environ.update(DOTNET_PerfMapEnabled="1", DOTNET_EnableWriteXorExecute="0")
    server = None
    try:
        database = postgres.connection_string if postgres else os.path.join(work, "bench.db")
        server = benchlib.Server(dll, database, work, cpus=server_cpus)
        players = os.path.join(work, "players.txt")
        ceiling.write_players(players, ceiling.seed(server.port, "bench"))
        script = f"{kind}.lua"
        ceiling.wrk(server.port, script, players, 5, wrk_cpus)
        data = os.path.join(work, "perf.data")
        pids = [str(server.process.pid)]
        if postgres:
            pids += subprocess.run(["pgrep", "-d,", "-f", f"postgres.*{postgres.dir}"], capture_output=True,
                                   text=True).stdout.strip().split(",")
            pids += [p for p in subprocess.run(["pgrep", "-P", pids[-1]], capture_output=True, text=True).stdout.split()]
        recorder = subprocess.Popen(["perf", "record", "-F", "499", "-g", "-o", data, "-p", ",".join(p for p in pids if p)],
                                    stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        rps, p99, errors, _ = ceiling.wrk(server.port, script, players, seconds, wrk_cpus)
        recorder.send_signal(2)
        recorder.wait()
        print(f"{kind} on {backend}: {rps:.0f} req/s, p99 {p99:.1f} ms, {errors or 'no errors'}; load {ceiling.load()}")
        print("\n== by library ==")
        print(report(data, "comm,dso", "--no-children", lines=15))
        print("\n== own time ==")
        print(report(data, "dso,sym", "--no-children"))
        print("\n== with callees ==")
        print(report(data, "sym", "--children", lines=70))
        if postgres:
            print("\n== PostgreSQL with callees ==")
            print(report(data, "sym", "--children", "--comms", "postgres", lines=int(os.environ.get("BENCH_LINES", "70"))))
            print("\n== PostgreSQL own time ==")
            print(report(data, "dso,sym", "--no-children", "--comms", "postgres", lines=30))
    finally:
        if server is not None:
            server.stop()
        if postgres:
            postgres.stop()
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
