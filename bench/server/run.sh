#!/usr/bin/env bash
# Starts the server in Release on a fresh SQLite file, seeds a player, and measures "contests" and "login?" with wrk.
# bench/server/ceiling.py measures the hot requests against the framework's ceiling; this is the quick look.
# Usage: bench/server/run.sh [seconds per run, default 20]
# BENCH_CPUS=0-7 pins the server to those cores (taskset) to measure an 8-core server; wrk then runs on the others.
set -euo pipefail
cd "$(dirname "$0")/../.."

seconds="${1:-20}"
port="${BENCH_PORT:-5391}"
base="http://127.0.0.1:${port}"
work="$(mktemp -d)"
server_pid=""
cleanup() { [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

dotnet build src/Server/Server.csproj -c Release --nologo -v quiet >/dev/null
# Benchmarks hammer login from one address, so the attempt limits are lifted for this run only.
server_cpus=()
wrk_cpus=()
if [ -n "${BENCH_CPUS:-}" ]; then
  server_cpus=(taskset -c "$BENCH_CPUS")
  wrk_cpus=(taskset -c "${BENCH_WRK_CPUS:-8-$(($(nproc) - 1))}")
fi
# The server says this token back on /health: another program that took the port is not measured by mistake.
health_token="$(od -An -tx1 -N12 /dev/urandom | tr -d ' \n')"
"${server_cpus[@]}" dotnet src/Server/bin/Release/net10.0/ZantoPop.Server.dll --urls "$base" --db "$work/bench.db" \
  --RateLimits:AttemptsPerAddressPerMinute 1000000000 --HealthToken "$health_token" \
  >"$work/server.log" 2>&1 &
server_pid=$!
health=""
for _ in $(seq 1 300); do
  kill -0 "$server_pid" 2>/dev/null || { echo "the server exited:" >&2; tail -20 "$work/server.log" >&2; exit 1; }
  health="$(curl -fs "$base/health" 2>/dev/null)" && break
  sleep 0.1
done
said="$(printf '%s' "$health" | python3 -c 'import json,sys; print(json.load(sys.stdin).get("token", ""))' 2>/dev/null || true)"
if [ "$said" != "$health_token" ]; then
  echo "port $port is not answered by the server this run started (its /health said: ${health:-nothing})" >&2
  exit 1
fi

export BENCH_USER="benchplayer" BENCH_PASSWORD="bench password"
token="$(curl -fs -X POST "$base/signup?" \
  --data-urlencode "username=$BENCH_USER" --data-urlencode "email=bench@example.com" --data-urlencode "mobile=08012345678" \
  --data-urlencode "password=$BENCH_PASSWORD" --data-urlencode "country=Nigeria" | python3 -c 'import json,sys; print(json.load(sys.stdin)["token"])')"
user_id="$(curl -fs -X POST "$base/login?" --data-urlencode "username=$BENCH_USER" --data-urlencode "password=$BENCH_PASSWORD" \
  | python3 -c 'import json,sys; print(json.load(sys.stdin)["data"]["userData"]["data"]["_id"])')"
start="$(date -u -d '+2 hours' +%Y-%m-%dT%H:%M:00Z)"
curl -fs -X POST "$base/createcontest/$user_id" -H "Authorization: $token" \
  -d "{\"contestname\":\"Bench Cup\",\"entryfee\":\"10\",\"numberofparticipant\":\"5\",\"contesttime\":\"$start\"}" >/dev/null
export BENCH_TOKEN="$token" BENCH_PLAYERS="$work/players.txt"
echo "$user_id $token $BENCH_USER" >"$BENCH_PLAYERS"
echo "contests reply: $(curl -fs -X POST "$base/contests" -H "Authorization: $token" -d "{\"username\":\"$BENCH_USER\"}" | head -c 160)..."

report() {
  local name="$1" out="$2"
  local rps p99
  rps="$(awk '/Requests\/sec/ {print $2}' <<<"$out")"
  p99="$(awk '$1 == "99%" {print $2}' <<<"$out")"
  local errors
  errors="$(awk '/Non-2xx|Socket errors/' <<<"$out")"
  printf '%-10s %10s req/s   p99 %8s   %s\n' "$name" "$rps" "$p99" "${errors:-no errors}"
}

echo "machine: $(nproc) cores, server on cores ${BENCH_CPUS:-all}, load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
contests="$("${wrk_cpus[@]}" wrk -t4 -c64 -d"${seconds}s" --latency -s bench/server/contests.lua "$base/contests")"
login="$("${wrk_cpus[@]}" wrk -t4 -c32 -d"${seconds}s" --latency -s bench/server/login.lua "$base/login?")"
report "contests" "$contests"
report "login?" "$login"
