#!/usr/bin/env python3
"""The game server's hot requests against the framework's ceiling, in one run, as ratios.

Usage: bench/server/ceiling.py [seconds per round, default 10] [rounds, default 5]

Starts, side by side: the reference (bench/Ceiling.Reference: a minimal ASP.NET Core app that checks a bearer
token in memory and answers fixed JSON), the server on a fresh SQLite file (synchronous=FULL: every acknowledged
write is on disk) and the server on a private PostgreSQL cluster (own folder and port, removed afterwards).
Each gets the same 200 players. In interleaved rounds, one target at a time under the same wrk on the same cores:
  contests   POST contests as a random one of the players (the home screen's request)
  transfers  POST sharezantocoins/ID: 1 coin from a random player to another
and prints each target's requests per second, p99 and its ratio to the reference's run of the same round.

BENCH_CPUS (default 0-3) pins the servers, BENCH_WRK_CPUS (default 4-7) wrk, BENCH_DB_CPUS (default 8-11)
PostgreSQL. ZANTOPOP_BEFORE_DLL=path/ZantoPop.Server.dll adds another build (for example main's) as two more
targets, measured in the same rounds. BENCH_TARGETS=sqlite,postgres picks targets (the reference always runs).
BENCH_PG_SETTING=";Maximum Pool Size=60" is added to the servers' PostgreSQL connection string.
BENCH_LOADS=contests,transfers picks the loads. BENCH_CROWD=100000 makes every database hold that many players, all
of them asking: the 200 signed up, and the rest written straight into its tables, each with a session (crowd.py).
"""
import json
import os
import shutil
import statistics
import subprocess
import sys
import tempfile
import threading
from concurrent.futures import ThreadPoolExecutor

sys.path.insert(0, os.path.dirname(__file__))
import benchlib  # noqa: E402
import crowd  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
PLAYERS = 200
CONNECTIONS = 64


def build_reference():
    subprocess.run(["dotnet", "build", "bench/Ceiling.Reference/Ceiling.Reference.csproj", "-c", "Release", "--nologo",
                    "-v", "quiet"], cwd=benchlib.ROOT, check=True, stdout=subprocess.DEVNULL)
    return os.path.join(benchlib.ROOT, "bench/Ceiling.Reference/bin/Release/net10.0/Ceiling.Reference.dll")


class Reference:
    def __init__(self, dll, work, tokens_file, reply_file, cpus):
        self.port = benchlib.free_port()
        self._log = open(os.path.join(work, "reference.log"), "w")
        token = benchlib.health_token()
        self.process = subprocess.Popen(
            [*benchlib.pinned(cpus), "dotnet", dll, "--urls", f"http://127.0.0.1:{self.port}",
             "--tokens", tokens_file, "--reply", reply_file, "--health-token", token],
            stdout=self._log, stderr=subprocess.STDOUT)
        benchlib.wait_for_own_server(self.port, token, self.process)

    def stop(self):
        self.process.terminate()
        self.process.wait(20)
        self._log.close()


def seed(port, prefix):
    """200 players, ten of them with a private contest of their own, as (id, token, name) lines for wrk."""
    with ThreadPoolExecutor(16) as pool:
        players = list(pool.map(lambda i: (f"{prefix}{i}",) + benchlib.signup(port, f"{prefix}{i}"), range(PLAYERS)))
    start = benchlib.iso_in(hours=2)
    for name, user_id, token in players[:10]:
        status, text = benchlib.Client(port).request(
            "POST", f"createcontest/{user_id}",
            {"contestname": f"{name} cup", "entryfee": "10", "numberofparticipant": "5", "contesttime": start}, token)
        if status != 200:
            raise RuntimeError(f"createcontest: {status} {text[:200]!r}")
    return [(user_id, token, name) for name, user_id, token in players]


def add_crowd(server, count):
    """More players, written into the server's tables; the same names and ids on every target."""
    if count <= 0:
        return []
    if getattr(server, "sqlite", None):
        return crowd.add_to_sqlite(server.sqlite, count, "crowd", crowd.password_hash_sqlite(server.sqlite))
    hash_ = crowd.password_hash_postgres(server.postgres, server.pg_database)
    return crowd.add_to_postgres(server.postgres, server.pg_database, count, "crowd", hash_)


def write_players(path, players):
    with open(path, "w") as f:
        for user_id, token, name in players:
            f.write(f"{user_id} {token} {name}\n")


def cpu_seconds(pids):
    """User and system time used so far by each of these processes (and their waited-for children) still running."""
    used = {}
    for pid in pids:
        try:
            fields = open(f"/proc/{pid}/stat").read().rsplit(")", 1)[1].split()
        except FileNotFoundError:
            continue  # a PostgreSQL backend that has just closed: the postmaster's children's time holds it now
        used[pid] = sum(int(v) for v in fields[11:15]) / os.sysconf("SC_CLK_TCK")
    return used


def wrk(port, script, players_file, seconds, cpus, target=None):
    before = cpu_seconds(pids(target)) if target else {}
    out = subprocess.run(
        [*benchlib.pinned(cpus), "wrk", "-t4", f"-c{CONNECTIONS}", f"-d{seconds}s", "--latency", "-s",
         os.path.join(HERE, script), f"http://127.0.0.1:{port}/"],
        env={**os.environ, "BENCH_PLAYERS": players_file}, check=True, capture_output=True, text=True).stdout
    rps = float(next(line.split()[1] for line in out.splitlines() if line.startswith("Requests/sec")))
    p99 = next(line.split()[1] for line in out.splitlines() if line.strip().startswith("99%"))
    errors = [line.strip() for line in out.splitlines() if "Non-2xx" in line or "Socket errors" in line]
    requests = int(next(line.split()[0] for line in out.splitlines() if "requests in" in line))
    # Processes started during the run (new backends) count from nothing.
    after = cpu_seconds(pids(target)) if target else {}
    cpu_us = sum(t - before.get(pid, 0) for pid, t in after.items()) * 1e6 / max(1, requests)
    return rps, to_ms(p99), errors, cpu_us


def to_ms(text):
    for unit, factor in (("us", 0.001), ("ms", 1.0), ("s", 1000.0)):
        if text.endswith(unit):
            return float(text[:-len(unit)]) * factor
    raise ValueError(text)


def pids(target):
    """The server process, and for the PostgreSQL targets the cluster's processes too: their CPU is the request's."""
    own = [target.process.pid]
    if getattr(target, "postgres", None):
        own += target.postgres.pids()
    return own


def load():
    return " ".join(open("/proc/loadavg").read().split()[:3])


def main():
    seconds = int(sys.argv[1]) if len(sys.argv) > 1 else 10
    rounds = int(sys.argv[2]) if len(sys.argv) > 2 else 5
    server_cpus = os.environ.get("BENCH_CPUS", "0-3")
    wrk_cpus = os.environ.get("BENCH_WRK_CPUS", "4-7")
    db_cpus = os.environ.get("BENCH_DB_CPUS", "8-11")
    wanted = os.environ.get("BENCH_TARGETS", "sqlite,postgres").split(",")
    if shutil.which("wrk") is None:
        sys.exit("wrk is not installed (apt-get install wrk)")

    builds = {"": benchlib.build_server()}
    if os.environ.get("ZANTOPOP_BEFORE_DLL"):
        builds["before "] = os.environ["ZANTOPOP_BEFORE_DLL"]
    reference_dll = build_reference()
    work = tempfile.mkdtemp(prefix="zantopop-bench-ceiling.")
    postgres = benchlib.PrivatePostgres(db_cpus) if "postgres" in wanted else None
    started = []
    try:
        targets = {}
        for label, dll in builds.items():
            if "sqlite" in wanted:
                db = os.path.join(work, f"{label.strip() or 'now'}.db")
                targets[f"{label}SQLite"] = benchlib.Server(dll, db, work, cpus=server_cpus)
                targets[f"{label}SQLite"].sqlite = db
            if postgres:
                name = f"zantopop_{label.strip() or 'now'}"
                setting = postgres.create_database(name) + os.environ.get("BENCH_PG_SETTING", "")
                targets[f"{label}PostgreSQL"] = benchlib.Server(dll, setting, work, cpus=server_cpus)
                targets[f"{label}PostgreSQL"].postgres = postgres
                targets[f"{label}PostgreSQL"].pg_database = name
            started.extend(targets.values())

        players = {}
        extra = int(os.environ.get("BENCH_CROWD", PLAYERS)) - PLAYERS
        for name, server in targets.items():
            players[name] = os.path.join(work, f"players-{server.port}.txt")
            signed_up = seed(server.port, "bench")
            write_players(players[name], signed_up + add_crowd(server, extra))
        first = next(iter(targets.values()))
        first_players = open(players[next(iter(targets))]).read().split()
        status, reply = benchlib.Client(first.port).request("POST", "contests", {"username": first_players[2]}, first_players[1])
        assert status == 200, reply
        reply_file = os.path.join(work, "reply.json")
        open(reply_file, "wb").write(reply)
        tokens_file = os.path.join(work, "tokens.txt")
        open(tokens_file, "w").write("\n".join(line.split()[1] for line in open(players[next(iter(targets))])) + "\n")
        reference = Reference(reference_dll, work, tokens_file, reply_file, server_cpus)
        started.append(reference)
        players["reference"] = players[next(iter(targets))]
        everyone = {"reference": reference, **targets}

        print(f"machine: {os.cpu_count()} cores; servers on cores {server_cpus}, wrk on {wrk_cpus}, "
              f"PostgreSQL on {db_cpus}; wrk -t4 -c{CONNECTIONS}, {rounds} rounds of {seconds} s; "
              f"{PLAYERS + max(0, extra)} players; load average {load()}")
        print(f"contests reply ({len(reply)} bytes): {reply[:120].decode()}...")
        loads = os.environ.get("BENCH_LOADS", "contests,transfers").split(",")
        for kind in loads:
            script = f"{kind}.lua"
            for name, target in everyone.items():
                wrk(target.port, script, players[name], 3, wrk_cpus)
            figures = {name: [] for name in everyone}
            for _ in range(rounds):
                for name, target in everyone.items():
                    figures[name].append(wrk(target.port, script, players[name], seconds, wrk_cpus, target))
            print(f"\n{kind} (load average after: {load()})")
            print(f"{'':22}{'req/s':>10}{'p99 ms':>10}{'ratio':>8}{'CPU µs/req':>12}   errors")
            for name, runs in figures.items():
                rps = statistics.median(r[0] for r in runs)
                p99 = statistics.median(r[1] for r in runs)
                ratio = statistics.median(r[0] / ref[0] for r, ref in zip(runs, figures["reference"]))
                errors = sorted({e for r in runs for e in r[2]})
                cpu = statistics.median(r[3] for r in runs)
                print(f"{name:22}{rps:10.0f}{p99:10.1f}{ratio:8.3f}{cpu:12.0f}   {'; '.join(errors) or 'none'}")
        if postgres:
            log = postgres.log()
            print(f"\nPostgreSQL log: {log.count('could not serialize')} serialization failures, "
                  f"{log.count('deadlock detected')} deadlocks, {log.count('ERROR')} errors")
    finally:
        for process in started:
            process.stop()
        if postgres:
            postgres.stop()
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
