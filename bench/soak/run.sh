#!/usr/bin/env bash
# Memory over a long session: the game plays by itself (--autoplay: levels, their popups and shops,
# one level after another) beside a bare Raylib-cs window of the same size that only clears and
# presents, both on one private Xvfb display, in Release. Every 10 s both processes' resident
# memory is sampled; at the end it prints the figures at minute 10 and at the end, and the growth.
# MINUTES (default 60); SOAK_OUT keeps the samples and logs in that folder.
set -euo pipefail
cd "$(dirname "$0")/../.."
minutes="${MINUTES:-60}"
dotnet build -c Release src/Desktop/Desktop.csproj --nologo -v quiet >/dev/null
dotnet build -c Release bench/Frames.Reference/Frames.Reference.csproj --nologo -v quiet >/dev/null
out="${SOAK_OUT:-$(mktemp -d /tmp/zantopop-soak.XXXXXX)}"
mkdir -p "$out"
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  [ -n "${SOAK_OUT:-}" ] || rm -rf "$out"
}
trap cleanup EXIT

# Builds made while it runs do not touch the running copies.
cp -r src/Desktop/bin/Release/net10.0 "$out/game-bin"
cp -r bench/Frames.Reference/bin/Release/net10.0 "$out/reference-bin"

# A display number nobody holds (no lock, no socket); Xvfb names it on fd 3 once it takes clients.
display=90
while [ -e "/tmp/.X$display-lock" ] || [ -e "/tmp/.X11-unix/X$display" ]; do display=$((display + 1)); done
mkfifo "$out/display"
Xvfb ":$display" -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$out/display" >"$out/xvfb.log" 2>&1 &
pids+=($!)
read -r -t 30 display <"$out/display"
export DISPLAY=":$display"

# The reference runs longer than the soak; it is stopped with the game.
dotnet "$out/reference-bin/Frames.Reference.dll" --frames $(((minutes + 5) * 3600)) --out "$out/reference-frames.txt" >"$out/reference.log" 2>&1 &
ref=$!
pids+=($ref)
dotnet "$out/game-bin/ZantoPop.dll" --data-dir "$out/data" --seed 42 --autoplay --memory-log \
  ${SOAK_GAME_ARGS:-} >"$out/game.log" 2>&1 &
game=$!
pids+=($game)

rss() { awk '/^VmRSS/ { printf "%.1f", $2 / 1024 }' "/proc/$1/status" 2>/dev/null || echo 0; }
echo "second game_mb reference_mb" >"$out/rss.txt"
echo "load before: $(cut -d' ' -f1-3 /proc/loadavg), $(nproc) cores; display $DISPLAY; samples in $out/rss.txt"
start=$(date +%s)
end=$((start + minutes * 60))
next=$start
while [ "$(date +%s)" -lt "$end" ]; do
  if ! kill -0 "$game" 2>/dev/null || ! kill -0 "$ref" 2>/dev/null; then
    echo "a process ended early; see $out/game.log and $out/reference.log" >&2
    exit 1
  fi
  now=$(date +%s)
  echo "$((now - start)) $(rss "$game") $(rss "$ref")" >>"$out/rss.txt"
  next=$((next + 10))
  while [ "$(date +%s)" -lt "$next" ]; do sleep 1; done
done
echo "$(($(date +%s) - start)) $(rss "$game") $(rss "$ref")" >>"$out/rss.txt"
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "levels played: $(grep -c 'Autoplay plays level' "$out/game.log"), last memory log line:"
grep 'Memory at' "$out/game.log" | tail -1
python3 - "$out/rss.txt" "$minutes" <<'PY'
import sys
rows = [tuple(map(float, line.split())) for line in open(sys.argv[1]).readlines()[1:]]
mark = min(600, int(sys.argv[2]) * 60 // 6)
at_mark = min(rows, key=lambda r: abs(r[0] - mark))
last = rows[-1]
def growth(a, b): return (b - a) / a * 100 if a else float("nan")
print(f"game:      {at_mark[1]:.0f} MB at {at_mark[0] / 60:.0f} min, {last[1]:.0f} MB at {last[0] / 60:.0f} min, growth {growth(at_mark[1], last[1]):+.1f} %")
print(f"reference: {at_mark[2]:.0f} MB at {at_mark[0] / 60:.0f} min, {last[2]:.0f} MB at {last[0] / 60:.0f} min, growth {growth(at_mark[2], last[2]):+.1f} %")
PY
