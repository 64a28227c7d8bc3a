#!/usr/bin/env python3
"""Two-account contention on PostgreSQL: transfers done and honest p99, against a reference run without contention.

Usage: bench/server/contention.py [seconds per phase, default 15]
ZANTOPOP_SERVER_DLL=path/ZantoPop.Server.dll measures another build (for example one of main).

Starts a private PostgreSQL cluster (own folder and port, removed afterwards) and one server on it.
Reference phase: 4 honest players ask for the contest list and their bank details.
Contention phase: the same, while 32 threads send 1 coin back and forth between the same two accounts.
"""
import json
import os
import random
import shutil
import sys
import tempfile
import threading
import time

sys.path.insert(0, os.path.dirname(__file__))
import benchlib  # noqa: E402


def transfers(port, a, b, seconds, counts):
    def worker(seed):
        client = benchlib.Client(port)
        rng = random.Random(seed)
        deadline = time.monotonic() + seconds
        while time.monotonic() < deadline:
            sender, receiver = (a, b) if rng.random() < 0.5 else (b, a)
            status, _ = client.request("POST", f"sharezantocoins/{sender[1]}",
                                       {"username": receiver[0], "zantocoins": "1"}, sender[2])
            counts[status] = counts.get(status, 0) + 1

    def run(_):
        threads = [threading.Thread(target=worker, args=(i,), daemon=True) for i in range(32)]
        for t in threads:
            t.start()
        for t in threads:
            t.join()
    return run


def main():
    seconds = float(sys.argv[1]) if len(sys.argv) > 1 else 15
    dll = benchlib.build_server()
    work = tempfile.mkdtemp(prefix="zantopop-bench-contention.")
    postgres = benchlib.PrivatePostgres()
    server = None
    try:
        server = benchlib.Server(dll, postgres.connection_string, work, ["--Schedule:Enabled", "false"])
        players = []
        for i in range(4):
            uid, token = benchlib.signup(server.port, f"honest{i}")
            players.append((f"honest{i}", uid, token))
        a = ("alpha",) + benchlib.signup(server.port, "alpha")
        b = ("beta",) + benchlib.signup(server.port, "beta")
        log_before = postgres.log()

        print(f"machine: {os.cpu_count()} cores, load average {open('/proc/loadavg').read().split()[:3]}")
        calm, calm_failures = benchlib.honest_load(server.port, players, seconds)
        counts = {}
        loud, loud_failures = benchlib.honest_load(server.port, players, seconds,
                                                   during=transfers(server.port, a, b, seconds, counts))
        log = postgres.log()[len(log_before):]

        p99_calm, p99_loud = benchlib.percentile(calm, 99), benchlib.percentile(loud, 99)
        print(f"{'':28}{'reference':>12}{'contention':>12}{'ratio':>8}")
        print(f"{'honest p99 (ms)':28}{p99_calm:12.1f}{p99_loud:12.1f}{p99_loud / p99_calm:8.1f}")
        print(f"{'honest max (ms)':28}{max(calm):12.1f}{max(loud):12.1f}")
        print(f"{'honest requests':28}{len(calm):12}{len(loud):12}")
        print(f"honest failures: {calm_failures} calm, {loud_failures} under contention")
        print(f"transfers in {seconds:.0f} s: {counts.get(200, 0)} done; replies by status: "
              + json.dumps(dict(sorted(counts.items()))))
        print(f"PostgreSQL log: {log.count('could not serialize')} serialization failures, "
              f"{log.count('deadlock detected')} deadlocks")
    finally:
        if server is not None:
            server.stop()
        postgres.stop()
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
