#!/usr/bin/env python3
"""Picture flood: resident memory and honest p99 while players upload picture bombs, against a calm reference run.

Usage: bench/server/pictures.py [seconds per phase, default 20]
ZANTOPOP_SERVER_DLL=path/ZantoPop.Server.dll measures another build (for example one of main).

One server on a fresh SQLite file, attempt limits lifted so the picture checks are what is measured.
Reference phase: 4 honest players ask for the contest list and their bank details.
Flood phase: the same players, and at once 32 uploads of a small PNG whose header says 4096 x 4096,
24 signups carrying it, 8 uploads of a 1 x 1 PNG whose data inflates to almost 2 GB, and
8 uploads of a real picture at the pixel cap (1024 x 1024, decoded and shrunk every time).
"""
import os
import shutil
import struct
import sys
import tempfile
import threading
import time
import zlib
import base64
import multiprocessing
import urllib.parse

sys.path.insert(0, os.path.dirname(__file__))
import benchlib  # noqa: E402

MAX_FORM_BYTES = 3 * 1024 * 1024


def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)


def png(width, height, raw_bytes):
    """An RGBA PNG whose one IDAT holds raw_bytes zero bytes, compressed as hard as zlib can."""
    compressor = zlib.compressobj(9)
    block = bytes(1 << 20)
    parts = []
    left = raw_bytes
    while left > 0:
        parts.append(compressor.compress(block[:min(left, len(block))]))
        left -= len(block)
    parts.append(compressor.flush())
    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", b"".join(parts)) + chunk(b"IEND", b""))


def gradient(side):
    """A real picture: every row a different shade, so it compresses but decodes to side x side x 4 bytes."""
    compressor = zlib.compressobj(9)
    parts = []
    for y in range(side):
        row = bytes([0]) + bytes([(x + y) & 255, y & 255, x & 255, 255][i % 4] for x in range(side) for i in range(4))
        parts.append(compressor.compress(row))
    parts.append(compressor.flush())
    header = struct.pack(">IIBBBBB", side, side, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", b"".join(parts)) + chunk(b"IEND", b"")


def data_url(data):
    return "data:image/png;base64," + base64.b64encode(data).decode()


def inflate_bomb():
    """The largest 1 x 1 bomb whose upload form still fits the server's body limit."""
    size = 1900 << 20
    while True:
        bomb = png(1, 1, size)
        if len(urllib.parse.urlencode({"imageUrl": data_url(bomb)})) < MAX_FORM_BYTES - 1024:
            return bomb, size
        size = size * 9 // 10


def attack(port, attacker, big, bomb, real, seconds, results):
    """Runs in a process of its own, so the attackers' work never slows the honest players' client."""
    stop = threading.Event()
    statuses = {}
    lock = threading.Lock()
    big_form = urllib.parse.urlencode({"imageUrl": big}).encode()
    bomb_form = urllib.parse.urlencode({"imageUrl": bomb}).encode()
    real_form = urllib.parse.urlencode({"imageUrl": real}).encode()
    signup_tail = ("&" + urllib.parse.urlencode({"mobile": "08012345678", "password": "bench password 7",
                                                  "country": "Ghana", "imageUrl": big})).encode()
    counter = [0]

    def record(status):
        with lock:
            statuses[status] = statuses.get(status, 0) + 1

    def uploader(form):
        client = benchlib.Client(port, timeout=120)
        user_id, token = attacker
        while not stop.is_set():
            record(client.request("POST", f"updateprofilepic/{user_id}", form, token)[0])

    def signer():
        client = benchlib.Client(port, timeout=120)
        while not stop.is_set():
            with lock:
                counter[0] += 1
                name = f"bomber{counter[0]}"
            form = f"username={name}&email={name}%40example.com".encode() + signup_tail
            record(client.request("POST", "signup?", form)[0])

    threads = ([threading.Thread(target=uploader, args=(big_form,), daemon=True) for _ in range(32)]
               + [threading.Thread(target=signer, daemon=True) for _ in range(24)]
               + [threading.Thread(target=uploader, args=(bomb_form,), daemon=True) for _ in range(8)]
               + [threading.Thread(target=uploader, args=(real_form,), daemon=True) for _ in range(8)])
    for t in threads:
        t.start()
    time.sleep(seconds)
    stop.set()
    for t in threads:
        t.join()
    results.update(statuses)


def flood(port, attacker, big, bomb, real, seconds, results):
    def run(_):
        process = multiprocessing.Process(target=attack, args=(port, attacker, big, bomb, real, seconds, results))
        process.start()
        process.join()
    return run


def main():
    seconds = float(sys.argv[1]) if len(sys.argv) > 1 else 20
    dll = benchlib.build_server()
    work = tempfile.mkdtemp(prefix="zantopop-bench-pictures.")
    print("making the picture bombs...", flush=True)
    big = data_url(png(4096, 4096, 4096 * (4096 * 4 + 1)))
    bomb_png, inflated = inflate_bomb()
    bomb = data_url(bomb_png)
    real_png = gradient(1024)
    real = data_url(real_png)
    print(f"  4096 x 4096 PNG: {len(big) * 3 // 4 // 1024} KB; 1 x 1 PNG: {len(bomb_png) // 1024} KB inflating to {inflated >> 20} MB; "
          f"a real 1024 x 1024 picture: {len(real_png) // 1024} KB")

    server = benchlib.Server(dll, os.path.join(work, "bench.db"), work, ["--Schedule:Enabled", "false"])
    try:
        players = []
        for i in range(4):
            uid, token = benchlib.signup(server.port, f"honest{i}")
            players.append((f"honest{i}", uid, token))
        attacker = benchlib.signup(server.port, "attacker")

        print(f"machine: {os.cpu_count()} cores, load average {open('/proc/loadavg').read().split()[:3]}")
        calm, calm_failures = benchlib.honest_load(server.port, players, seconds)
        calm_rss = server.rss_mb()

        samples = []
        sampling = threading.Event()

        def sample():
            while not sampling.is_set():
                samples.append(server.rss_mb())
                time.sleep(0.05)
        sampler = threading.Thread(target=sample, daemon=True)
        sampler.start()
        statuses = multiprocessing.Manager().dict()
        loud, loud_failures = benchlib.honest_load(server.port, players, seconds,
                                                   during=flood(server.port, attacker, big, bomb, real, seconds, statuses))
        sampling.set()
        sampler.join()
        alive = server.process.poll() is None

        p99_calm, p99_loud = benchlib.percentile(calm, 99), benchlib.percentile(loud, 99)
        print(f"{'':28}{'reference':>12}{'flood':>12}{'ratio':>8}")
        print(f"{'resident memory (MB)':28}{calm_rss:12.0f}{max(samples):12.0f}{max(samples) / calm_rss:8.1f}")
        print(f"{'peak resident, VmHWM (MB)':28}{'':12}{server.peak_rss_mb():12.0f}")
        print(f"{'honest p99 (ms)':28}{p99_calm:12.1f}{p99_loud:12.1f}{p99_loud / p99_calm:8.1f}")
        print(f"{'honest requests':28}{len(calm):12}{len(loud):12}")
        print(f"honest failures: {calm_failures} calm, {loud_failures} in the flood; server alive after it: {alive}")
        print("attack replies by status: " + ", ".join(f"{k}: {v}" for k, v in sorted(statuses.items())))
    finally:
        server.stop()
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
