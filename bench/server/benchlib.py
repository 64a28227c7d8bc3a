"""Helpers shared by the server measurements: a server process, a private PostgreSQL cluster, requests, figures.

Everything started here is started by this process and stopped by it; nothing else on the machine is touched.
"""
import atexit
import http.client
import json
import os
import shutil
import socket
import subprocess
import sys
import tempfile
import threading
import time
import urllib.parse

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))


def free_port():
    with socket.socket() as s:
        s.bind(("127.0.0.1", 0))
        return s.getsockname()[1]


def pinned(cpus):
    """The command prefix that keeps a process (and what it starts) on these cores, e.g. "0-3"; none when not given."""
    return ["taskset", "-c", cpus] if cpus else []


def build_server():
    """The Release build of this tree, unless ZANTOPOP_SERVER_DLL names another build (a reference run)."""
    dll = os.environ.get("ZANTOPOP_SERVER_DLL")
    if dll:
        return dll
    subprocess.run(["dotnet", "build", "src/Server/Server.csproj", "-c", "Release", "--nologo", "-v", "quiet"],
                   cwd=ROOT, check=True, stdout=subprocess.DEVNULL)
    # A copy, so a build of the tree during the run cannot change the server under measurement.
    copy = tempfile.mkdtemp(prefix="zantopop-bench-build.")
    atexit.register(shutil.rmtree, copy, True)
    shutil.copytree(os.path.join(ROOT, "src/Server/bin/Release/net10.0"), copy, dirs_exist_ok=True)
    return os.path.join(copy, "ZantoPop.Server.dll")


def health_token():
    """A token for one started server; its /health says it back, so another program on the port is not taken for it."""
    return os.urandom(12).hex()


def wait_for_own_server(port, token, process, log=lambda: ""):
    """Waits until /health on the port answers with this token; fails when another server answers there."""
    for _ in range(300):
        if process.poll() is not None:
            raise RuntimeError(f"the server exited: {log()}")
        try:
            status, text = Client(port).request("GET", "health")
        except OSError:
            status, text = 0, ""
        if status == 200:
            try:
                said = json.loads(text).get("token")
            except (ValueError, AttributeError):
                said = None
            if said != token:
                raise RuntimeError(f"port {port} is answered by another server (its /health said {text[:200]!r})")
            return
        time.sleep(0.1)
    raise RuntimeError("the server did not answer /health")


class Server:
    """One server process on a free loopback port; its log goes to a file in the work folder."""

    def __init__(self, dll, database, work, extra=(), cpus=None):
        self.port = free_port()
        self.log_path = os.path.join(work, f"server-{self.port}.log")
        self._log = open(self.log_path, "w")
        self.token = health_token()
        args = [*pinned(cpus), "dotnet", dll, "--urls", f"http://127.0.0.1:{self.port}", "--db", database,
                "--RateLimits:AttemptsPerAddressPerMinute", "1000000000", "--HealthToken", self.token, *extra]
        self.process = subprocess.Popen(args, stdout=self._log, stderr=subprocess.STDOUT, cwd=work)
        wait_for_own_server(self.port, self.token, self.process, lambda: open(self.log_path).read()[-2000:])

    def rss_mb(self):
        return _status_kb(self.process.pid, "VmRSS") / 1024

    def peak_rss_mb(self):
        return _status_kb(self.process.pid, "VmHWM") / 1024

    def stop(self):
        if self.process.poll() is None:
            self.process.terminate()
            try:
                self.process.wait(20)
            except subprocess.TimeoutExpired:
                self.process.kill()
                self.process.wait()
        self._log.close()


def _status_kb(pid, field):
    with open(f"/proc/{pid}/status") as status:
        for line in status:
            if line.startswith(field + ":"):
                return int(line.split()[1])
    return 0


class Client:
    """A keep-alive HTTP/1.1 connection; one per thread."""

    def __init__(self, port, timeout=60):
        self.port = port
        self.timeout = timeout
        self.connection = None

    def request(self, method, path, body=None, token=None, form=False):
        """body: a dict sent as JSON (or as a form), or bytes already encoded as a form."""
        headers = {}
        data = None
        if isinstance(body, bytes):
            data = body
            headers["Content-Type"] = "application/x-www-form-urlencoded"
        elif body is not None:
            if form:
                data = urllib.parse.urlencode(body).encode()
                headers["Content-Type"] = "application/x-www-form-urlencoded"
            else:
                data = json.dumps(body).encode()
                headers["Content-Type"] = "application/json"
        if token:
            headers["Authorization"] = token
        for attempt in range(2):
            if self.connection is None:
                self.connection = http.client.HTTPConnection("127.0.0.1", self.port, timeout=self.timeout)
            try:
                self.connection.request(method, "/" + path, body=data, headers=headers)
                reply = self.connection.getresponse()
                text = reply.read()
                if reply.getheader("Connection", "").lower() == "close":
                    self.close()
                return reply.status, text
            except (http.client.HTTPException, ConnectionError, socket.timeout):
                self.close()
                if attempt == 1:
                    raise
        raise AssertionError("unreachable")

    def close(self):
        if self.connection is not None:
            self.connection.close()
            self.connection = None


def signup(port, name, image=None):
    fields = {"username": name, "email": f"{name}@example.com", "mobile": "08012345678",
              "password": "bench password 7", "country": "Ghana"}
    if image is not None:
        fields["imageUrl"] = image
    status, text = Client(port).request("POST", "signup?", fields, form=True)
    if status != 200:
        raise RuntimeError(f"signup of {name}: {status} {text[:200]!r}")
    reply = json.loads(text)
    return reply["data"]["userData"]["data"]["_id"], reply["token"]


def iso_in(hours):
    """A contest start this many hours from now, on the minute, as the API takes it."""
    moment = time.gmtime(time.time() + hours * 3600)
    return time.strftime("%Y-%m-%dT%H:%M:00Z", moment)


def percentile(values, p):
    if not values:
        return float("nan")
    ordered = sorted(values)
    return ordered[min(len(ordered) - 1, int(round(p / 100 * (len(ordered) - 1))))]


class HonestPlayer(threading.Thread):
    """Asks for the contest list and its bank details and sends a friend a coin, as players do; times each request."""

    def __init__(self, port, me, friend, stop):
        super().__init__(daemon=True)
        self.client = Client(port)
        self.me, self.friend, self.stop = me, friend, stop
        self.latencies = []
        self.failures = 0

    def run(self):
        name, user_id, token = self.me
        steps = (("POST", "contests", {"username": name}),
                 ("GET", f"bankdetails/{user_id}", None),
                 ("POST", f"sharezantocoins/{user_id}", {"username": self.friend[0], "zantocoins": "1"}))
        while not self.stop.is_set():
            for method, path, body in steps:
                started = time.perf_counter()
                status, _ = self.client.request(method, path, body, token)
                self.latencies.append((time.perf_counter() - started) * 1000)
                if status != 200:
                    self.failures += 1
            time.sleep(0.005)


def honest_load(port, players, seconds, during=None):
    """Runs the honest players (each sends coins to the next) for the given time, with `during` alongside.

    Returns their latencies in ms and their failures. Both run in the same window; requests still
    waiting at its end are counted when they finish.
    """
    stop = threading.Event()
    threads = [HonestPlayer(port, me, players[(i + 1) % len(players)], stop) for i, me in enumerate(players)]
    attack = threading.Thread(target=during, args=(seconds,), daemon=True) if during else None
    for t in threads:
        t.start()
    if attack:
        attack.start()
    time.sleep(seconds)
    stop.set()
    for t in threads:
        t.join()
    if attack:
        attack.join()
    latencies = [v for t in threads for v in t.latencies]
    return latencies, sum(t.failures for t in threads)


class PrivatePostgres:
    """A PostgreSQL cluster of this run only: own data folder and port, removed by stop()."""

    def __init__(self, cpus=None):
        self.cpus = cpus
        bins = sorted(d for d in os.listdir("/usr/lib/postgresql") if os.path.isdir(f"/usr/lib/postgresql/{d}/bin"))
        if not bins:
            sys.exit("PostgreSQL is not installed (apt-get install postgresql)")
        self.bin = f"/usr/lib/postgresql/{bins[-1]}/bin"
        self.dir = tempfile.mkdtemp(prefix="zantopop-bench-pg.")
        self.user = "postgres" if os.getuid() == 0 else None
        if self.user:
            shutil.chown(self.dir, self.user)
        self.port = free_port()
        self._run("initdb", "-D", f"{self.dir}/data", "-U", "zantopop", "--auth=trust", "-E", "UTF8")
        self._run(*pinned(cpus), "pg_ctl", "-D", f"{self.dir}/data", "-l", f"{self.dir}/server.log", "-w", "-o",
                  f"-p {self.port} -k {self.dir} -c listen_addresses=127.0.0.1 -c max_connections=300", "start")
        self._run("createdb", "-h", "127.0.0.1", "-p", str(self.port), "-U", "zantopop", "zantopop")
        self.connection_string = f"Host=127.0.0.1;Port={self.port};Username=zantopop;Database=zantopop"

    def log(self):
        with open(f"{self.dir}/server.log", errors="replace") as log:
            return log.read()

    def stop(self):
        self._run("pg_ctl", "-D", f"{self.dir}/data", "-m", "immediate", "stop", check=False)
        shutil.rmtree(self.dir, ignore_errors=True)

    def pids(self):
        """The cluster's processes now: the postmaster and everything it started (one backend per connection)."""
        head = open(f"{self.dir}/data/postmaster.pid").readline().strip()
        children = subprocess.run(["pgrep", "-P", head], capture_output=True, text=True).stdout.split()
        return [int(head), *map(int, children)]

    def create_database(self, name):
        self._run("createdb", "-h", "127.0.0.1", "-p", str(self.port), "-U", "zantopop", name)
        return f"Host=127.0.0.1;Port={self.port};Username=zantopop;Database={name}"

    def _run(self, *args, check=True):
        # A leading taskset stays in front of the tool, which is looked up in PostgreSQL's folder.
        prefix = list(args[:3]) if args[0] == "taskset" else []
        tool, *args = args[len(prefix):]
        command = [*prefix, f"{self.bin}/{tool}", *args]
        if self.user:
            command = ["runuser", "-u", self.user, "--", *command]
        subprocess.run(command, check=check, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
