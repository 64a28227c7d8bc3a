#!/usr/bin/env python3
"""Thousands of paid contest games at once, each swap dealt by the server as it is made, against a reference load.

Usage: bench/live/live.py [players, default 5000]

For SQLite (a fresh file) and PostgreSQL (a private cluster: own folder and port, removed afterwards), one after
the other: starts the server (Release, pinned to BENCH_CPUS, default 0-7), signs the players up through the API,
makes one public contest with the operator tool, enters every player, and at the contest's start lets them all
play it at once from bench/Live.Bench (BENCH_CLIENT_CPUS, default 8-11): a greedy player's swaps with a 1-3 s
pause, each sent to swap/RUN and drawn from the seed the server deals, the score confirmed with submitscore at
the level's end and then looked up in the contest's scores once they are made.
The reference, in the same command: the same players sending as many contests-list requests with the same pauses,
to bench/Ceiling.Reference (the framework's ceiling) and to the server itself.

BENCH_LEVEL (default: the contest pool's first), BENCH_PLAY_SECONDS (the contest's play window, default 150),
BENCH_THREADS (client worker threads, default 4), BENCH_TARGETS=sqlite,postgres, BENCH_DB_CPUS (default 12-14),
BENCH_SERVER_ARGS (more server settings, e.g. "--Contests:LiveGamesKept 6000"), BENCH_PERF=1 (perf on the
server while the games are played: where its time goes).
"""
import json
import os
import re
import shutil
import statistics
import subprocess
import sys
import tempfile
import threading
import time

sys.path.insert(0, os.path.join(os.path.dirname(__file__), "..", "server"))
import benchlib  # noqa: E402
import ceiling  # noqa: E402
import profile as server_profile  # noqa: E402

ROOT = benchlib.ROOT
JOIN_SECONDS = 26 + 10  # a public contest's join window and its latency allowance, as the server's defaults
LEAD_SECONDS = 45


def build_client():
    subprocess.run(["dotnet", "build", "bench/Live.Bench/Live.Bench.csproj", "-c", "Release", "--nologo", "-v", "quiet"],
                   cwd=ROOT, check=True, stdout=subprocess.DEVNULL)
    return os.path.join(ROOT, "bench/Live.Bench/bin/Release/net10.0/Live.Bench.dll")


class Client:
    """Runs bench/Live.Bench commands on the client's cores; each prints one JSON line of figures."""

    def __init__(self, dll, cpus):
        self.dll, self.cpus = dll, cpus
        self.peak_rss_mb = 0

    def run(self, command, port, **flags):
        args = [*benchlib.pinned(self.cpus), "dotnet", self.dll, command, "--url", f"http://127.0.0.1:{port}/"]
        for name, value in flags.items():
            args += [f"--{name}", str(value)]
        process = subprocess.Popen(args, stdout=subprocess.PIPE, text=True, cwd=ROOT)
        peak = Sampler(lambda: status_kb(process.pid, "VmRSS") / 1024)
        out, _ = process.communicate()
        peak.stop()
        self.peak_rss_mb = peak.peak
        if process.returncode != 0:
            raise RuntimeError(f"Live.Bench {command} failed ({process.returncode})")
        return json.loads(out.strip().splitlines()[-1])


def status_kb(pid, field):
    try:
        with open(f"/proc/{pid}/status") as status:
            for line in status:
                if line.startswith(field + ":"):
                    return int(line.split()[1])
    except FileNotFoundError:
        pass
    return 0


class Sampler(threading.Thread):
    """Reads a figure every half second until stopped; keeps the peak, and the load average's range meanwhile."""

    def __init__(self, read):
        super().__init__(daemon=True)
        self.read, self.peak, self.loads = read, 0, []
        self._done = threading.Event()
        self.start()

    def run(self):
        while not self._done.wait(0.5):
            self.peak = max(self.peak, self.read())
            self.loads.append(float(open("/proc/loadavg").read().split()[0]))

    def stop(self):
        self._done.set()
        self.join()


def create_contest(dll, database, start, players, level):
    args = ["dotnet", dll, "create-contest", "--db", database, "--name", "Live bench cup", "--start",
            time.strftime("%Y-%m-%dT%H:%M:%SZ", time.gmtime(start)), "--fee", "50", "--max", str(players)]
    if level:
        args += ["--level", level]
    out = subprocess.run(args, cwd=ROOT, check=True, capture_output=True, text=True).stdout
    return re.search(r"Public contest (\S+) created", out).group(1)


def cpu_of(target):
    return sum(ceiling.cpu_seconds(ceiling.pids(target)).values())


def measured(target, run):
    """Runs the load, with the server's (and its cluster's) CPU, its resident memory and the load average meanwhile."""
    rss_mb = lambda: status_kb(target.process.pid, "VmRSS") / 1024  # noqa: E731
    before_cpu, before_rss = cpu_of(target), rss_mb()
    rss = Sampler(rss_mb)
    started = time.time()
    figures = run()
    rss.stop()
    seconds = time.time() - started
    figures["server"] = {"cpu_cores": (cpu_of(target) - before_cpu) / seconds, "rss_before_mb": before_rss,
                         "rss_peak_mb": rss.peak, "load": [min(rss.loads, default=0), max(rss.loads, default=0)]}
    return figures


def profiled(server, work):
    """perf on the server while the games are played (BENCH_PERF=1); the server must have been started with its perf map."""
    return subprocess.Popen(["perf", "record", "-F", "199", "-g", "-o", os.path.join(work, "perf.data"), "-p", str(server.process.pid)],
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)


def scores_made(port, contest, player, closes):
    """The contest's scores once they are made after the play window: name -> score."""
    time.sleep(max(0, closes - time.time()) + 2)
    http = benchlib.Client(port)
    for _ in range(120):
        status, text = http.request("GET", f"getallscores/{contest}", token=player[2])
        reply = json.loads(text)
        if status == 200 and reply.get("status") == "ready":
            return {row["username"]: row["score"] for row in reply["data"]}
        time.sleep(1)
    raise RuntimeError(f"the contest's scores were not made: {status} {text[:200]!r}")


def play_target(name, dll, database, work, client, players_count, settings):
    server = benchlib.Server(dll, database, work, extra=settings["server_args"], cpus=settings["server_cpus"])
    server.postgres = settings.get("postgres")
    try:
        players_file = os.path.join(work, f"players-{name}.tsv")
        signup = client.run("signup", server.port, prefix="live", count=players_count, out=players_file)
        players = [line.split("\t") for line in open(players_file).read().splitlines()]
        start = int(time.time()) + LEAD_SECONDS
        contest = create_contest(dll, database, start, players_count, settings["level"])
        join = client.run("join", server.port, players=players_file, contest=contest)
        if time.time() > start:
            raise RuntimeError("the players were entered after the contest started: raise LEAD_SECONDS")
        result = {"signup": signup["refusals"].get("signup"), "join": join["refusals"].get("participatecontest"), "players": len(players)}
        result["contests"] = measured(server, lambda: client.run(
            "ask", server.port, players=players_file, requests=settings["requests"], threads=settings["threads"],
            at=int(time.time() * 1000), seed=7))
        # Asking ran into the start: the games begin now, inside the join window.
        if time.time() > start + JOIN_SECONDS - 10:
            raise RuntimeError("the reference load ran past the contest's join window: fewer requests")
        recorder = profiled(server, work) if os.environ.get("BENCH_PERF") else None
        result["play"] = measured(server, lambda: client.run(
            "play", server.port, players=players_file, contest=contest, threads=settings["threads"],
            at=max(start, int(time.time())) * 1000 + 500, seed=11))
        if recorder:
            recorder.send_signal(2)
            recorder.wait()
            data = os.path.join(work, "perf.data")
            print(f"\n== {name}: server with callees ==\n" + server_profile.report(data, "sym", "--children", lines=60))
            print(f"\n== {name}: server own time ==\n" + server_profile.report(data, "dso,sym", "--no-children", lines=30), flush=True)
        result["client_peak_rss_mb"] = client.peak_rss_mb
        confirmed = result["play"].pop("scores")
        made = scores_made(server.port, contest, players[0], start + JOIN_SECONDS + settings["play_seconds"])
        result["scores"] = {"confirmed": len(confirmed), "in_results": sum(made.get(n) == s for n, s in confirmed.items()),
                            "in_results_with_another_score": sum(n in made and made[n] != s for n, s in confirmed.items())}
        result["tokens"] = [p[2] for p in players]
        result["players_file"] = players_file
        return result, server
    except BaseException:
        server.stop()
        raise


def reference(work, players_file, tokens, reply, client, settings):
    tokens_file = os.path.join(work, "tokens.txt")
    open(tokens_file, "w").write("\n".join(tokens) + "\n")
    reply_file = os.path.join(work, "reply.json")
    open(reply_file, "wb").write(reply)
    app = ceiling.Reference(ceiling.build_reference(), work, tokens_file, reply_file, settings["server_cpus"])
    try:
        app.postgres = None
        return measured(app, lambda: client.run("ask", app.port, players=players_file, requests=settings["requests"],
                                                threads=settings["threads"], at=int(time.time() * 1000), seed=7))
    finally:
        app.stop()


def row(label, figures, kind):
    lat = figures["figures"]["latency"].get(kind, {})
    ref = figures["figures"]["refusals"].get(kind.replace(" until answered", ""), {"s503": 0, "s429": 0, "other": 0})
    s = figures["server"]
    return (f"| {label} | {lat.get('n', 0):,} | {lat.get('p50', 0):.1f} | {lat.get('p99', 0):.1f} | {lat.get('max', 0):.0f} | "
            f"{ref['s503']}/{ref['s429']}/{ref['other']} | {s['cpu_cores']:.2f} | {s['rss_peak_mb']:.0f} |")


def main():
    players_count = int(sys.argv[1]) if len(sys.argv) > 1 else 5000
    wanted = os.environ.get("BENCH_TARGETS", "sqlite,postgres").split(",")
    play_seconds = int(os.environ.get("BENCH_PLAY_SECONDS", "150"))
    settings = {
        "server_cpus": os.environ.get("BENCH_CPUS", "0-7"),
        "threads": int(os.environ.get("BENCH_THREADS", "4")),
        "level": os.environ.get("BENCH_LEVEL"),
        "play_seconds": play_seconds,
        # Few enough that the reference load ends before the join window closes.
        "requests": 10,
        "server_args": ["--Contests:PlaySeconds", str(play_seconds), *os.environ.get("BENCH_SERVER_ARGS", "").split()],
    }
    client = Client(build_client(), os.environ.get("BENCH_CLIENT_CPUS", "8-11"))
    if os.environ.get("BENCH_PERF"):
        # perf names JIT-compiled methods from the runtime's map, which it cannot read through W^X double mapping.
        os.environ.update(DOTNET_PerfMapEnabled="1", DOTNET_EnableWriteXorExecute="0")
    dll = benchlib.build_server()
    work = tempfile.mkdtemp(prefix="zantopop-bench-live.")
    postgres = benchlib.PrivatePostgres(os.environ.get("BENCH_DB_CPUS", "12-14")) if "postgres" in wanted else None
    results = {}
    try:
        print(f"machine: {os.cpu_count()} cores; server on {settings['server_cpus']}, client on {client.cpus}; "
              f"{players_count} players; load average {ceiling.load()}", flush=True)
        for name in wanted:
            database = postgres.connection_string if name == "postgres" else os.path.join(work, "live.db")
            if name == "postgres":
                settings["postgres"] = postgres
            result, server = play_target(name, dll, database, work, client, players_count, settings)
            try:
                if "reference" not in results:
                    player = open(result["players_file"]).readline().rstrip("\n").split("\t")
                    _, reply = benchlib.Client(server.port).request("POST", "contests", {"username": player[0]}, player[2])
            finally:
                server.stop()
            if "reference" not in results:
                results["reference"] = reference(work, result["players_file"], result["tokens"], reply, client, settings)
            results[name] = result
            print(json.dumps({name: {k: v for k, v in result.items() if k not in ("tokens", "players_file")}}), flush=True)
        print(json.dumps({"reference": results["reference"]}))
        print("\n| Load, target | requests | p50 ms | p99 ms | max ms | 503/429/other refused | server cores | server peak RSS MB |")
        print("|---|---:|---:|---:|---:|---|---:|---:|")
        print(row("`contests` paced, reference", results["reference"], "contests"))
        for name in wanted:
            r = results[name]
            label = "SQLite" if name == "sqlite" else "PostgreSQL"
            print(row(f"`contests` paced, {label}", r["contests"], "contests"))
            print(row(f"swaps, {label}", r["play"], "swap"))
            print(row(f"submitscore, {label}", r["play"], "submitscore"))
            print(row(f"swap until answered (retries included), {label}", r["play"], "swap until answered"))
            print(row(f"game's end to its score (retries included), {label}", r["play"], "submitscore until answered"))
            print(row(f"playcontest, {label}", r["play"], "playcontest"))
        ref_p99 = results["reference"]["figures"]["latency"]["contests"]["p99"]
        for name in wanted:
            r = results[name]
            swap = r["play"]["figures"]["latency"].get("swap", {})
            print(f"{name}: refusals while entering {r['join']}; swap p99 {swap.get('p99', 0):.1f} ms = {swap.get('p99', 0) / ref_p99:.1f}x the reference's contests p99; "
                  f"{r['play']['swaps']:,} swaps in {r['play']['seconds']:.0f} s; counts {r['play']['figures']['counts']}; "
                  f"scores {r['scores']}; load {r['play']['server']['load']}; client peak RSS {r['client_peak_rss_mb']:.0f} MB")
    finally:
        if postgres:
            postgres.stop()
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
