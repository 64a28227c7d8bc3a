#!/usr/bin/env bash
# Frame times of the Login screen and of the level screen while pieces cascade (level 7 playing
# itself), beside a bare Raylib-cs window of the same size on the same display, in Release. Without a display both run
# under a private Xvfb, where Mesa draws on the CPU: compare the two, not the absolute times.
set -euo pipefail
cd "$(dirname "$0")/../.."
frames="${FRAMES:-1800}"
dotnet build -c Release src/Desktop/Desktop.csproj --nologo -v quiet
dotnet build -c Release bench/Frames.Reference/Frames.Reference.csproj --nologo -v quiet
out="$(mktemp -d /tmp/zantopop-frames.XXXXXX)"
trap 'rm -rf "$out"' EXIT
on_display() {
  if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x1024x24" "$@"; fi
}
on_display dotnet bench/Frames.Reference/bin/Release/net10.0/Frames.Reference.dll --frames "$frames" --out "$out/reference.txt" >/dev/null 2>&1
on_display dotnet src/Desktop/bin/Release/net10.0/ZantoPop.dll --data-dir "$out/login" --frames "$frames" \
  --frame-stats "$out/login.txt" >/dev/null 2>&1
on_display dotnet src/Desktop/bin/Release/net10.0/ZantoPop.dll --data-dir "$out/game" --level 7 --seed 42 --autoplay \
  --frames "$frames" --frame-stats "$out/level.txt" >/dev/null 2>&1
# The same level drawing as a paid game does, each kept swap's draws dealt 3 frames late.
on_display dotnet src/Desktop/bin/Release/net10.0/ZantoPop.dll --data-dir "$out/dealt" --level 7 --seed 42 --autoplay --dealt-late 3 \
  --frames "$frames" --frame-stats "$out/dealt.txt" >/dev/null 2>&1
echo "load: $(cut -d' ' -f1-3 /proc/loadavg), $(nproc) cores"
for run in reference login level dealt; do
  cat "$out/$run.txt"
  echo
done
awk '/^p99/ { p99[FILENAME] = $2 } END { printf "p99 against the bare window: login %.1f, level %.1f, dealt level %.1f; dealt against undealt %.2f\n", p99[ARGV[2]] / p99[ARGV[1]], p99[ARGV[3]] / p99[ARGV[1]], p99[ARGV[4]] / p99[ARGV[1]], p99[ARGV[4]] / p99[ARGV[3]] }' \
  "$out/reference.txt" "$out/login.txt" "$out/level.txt" "$out/dealt.txt"
