#!/usr/bin/env bash
# The bot in a fresh process on one core: its speed in the first second of play against its own
# steady state (the last seconds of the same run), for LevelLab as built (JIT, optimised at once),
# as published for linux-x64 (precompiled with the runtime in one image) and, as the reference, the
# build on the runtime's default tiered compilation, in interleaved rounds. CORE picks the core
# (default 5), ROUNDS the rounds, SECONDS_TO_PLAY the length of a run.
set -euo pipefail
cd "$(dirname "$0")/../.."
core="${CORE:-5}"
rounds="${ROUNDS:-3}"
seconds="${SECONDS_TO_PLAY:-12}"
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
dotnet build -c Release tools/LevelLab/LevelLab.csproj --nologo -v quiet >/dev/null
dotnet publish -c Release -r linux-x64 tools/LevelLab/LevelLab.csproj -o "$out/published" --nologo -v quiet >/dev/null
lab=(dotnet tools/LevelLab/bin/Release/net10.0/LevelLab.dll warmup --seconds "$seconds")
published=("$out/published/LevelLab" warmup --seconds "$seconds")
echo "load before: $(cut -d' ' -f1-3 /proc/loadavg), core $core, $seconds s per run"
for round in $(seq "$rounds"); do
  for kind in configured published tiered; do
    case "$kind" in
      configured) run=(taskset -c "$core" "${lab[@]}") ;;
      published) run=(taskset -c "$core" "${published[@]}") ;;
      *) run=(env DOTNET_TieredCompilation=1 DOTNET_TieredPGO=1 taskset -c "$core" "${lab[@]}") ;;
    esac
    "${run[@]}" >"$out/run"
    echo "round $round $kind: $(sed -n 2p "$out/run" | sed 's/.*second by second: //')"
    echo "  $(tail -1 "$out/run")"
    echo "$kind $(tail -1 "$out/run" | sed 's/.*is \([0-9.]*\)x.*/\1/')" >>"$out/ratios"
  done
done
for kind in configured published tiered; do
  echo "$kind: median steady/first-second ratio $(awk -v k="$kind" '$1 == k { print $2 }' "$out/ratios" | sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }')"
done
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)"
