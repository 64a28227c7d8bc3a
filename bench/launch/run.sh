#!/usr/bin/env bash
# Launch to the first frame of the Login screen against the smallest Raylib-cs window's first
# frame, both as published for linux-x64 (ReadyToRun), in interleaved rounds on one private Xvfb
# display. Each round launches the game twice on a fresh data folder: the first launch paints the
# art, the second reads it back. Both programs report their first frame from inside.
set -euo pipefail
cd "$(dirname "$0")/../.."
rounds="${ROUNDS:-7}"
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
dotnet publish -c Release -r linux-x64 src/Desktop/Desktop.csproj -o "$out/game" --nologo -v quiet >/dev/null
dotnet publish -c Release -r linux-x64 bench/Launch.Bench/Launch.Bench.csproj -p:PublishReadyToRun=true -o "$out/reference" --nologo -v quiet >/dev/null
echo "load before: $(cut -d' ' -f1-3 /proc/loadavg), $(nproc) cores"
export OUT="$out" ROUNDS="$rounds"
xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
  first_frame() { "$@" 2>&1 | sed -n "s/.*First frame drawn \([0-9]*\) ms.*/\1/p" | head -1; }
  for round in $(seq "$ROUNDS"); do
    data="$(mktemp -d)"
    ref=$(first_frame "$OUT/reference/Launch.Bench")
    cold=$(first_frame "$OUT/game/ZantoPop" --data-dir "$data" --frames 2)
    warm=$(first_frame "$OUT/game/ZantoPop" --data-dir "$data" --frames 2)
    rm -rf "$data"
    echo "$ref $cold $warm" >>"$OUT/times"
    echo "round $round: reference $ref ms, first launch $cold ms, later launch $warm ms"
  done'
python3 - "$out/times" <<'PY'
import statistics, sys
rows = [list(map(int, line.split())) for line in open(sys.argv[1])]
ref, cold, warm = (statistics.median(col) for col in zip(*rows))
print(f"median: reference {ref:.0f} ms, first launch {cold:.0f} ms ({cold / ref:.2f}x), later launch {warm:.0f} ms ({warm / ref:.2f}x)")
PY
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)"
