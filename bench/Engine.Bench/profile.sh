#!/usr/bin/env bash
# Where the engine's steady frame spends its time: perf samples of the frame alone. Framework code is
# jitted too (no ReadyToRun images) so that every frame has a name.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build -c Release bench/Engine.Bench --nologo -v quiet
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
DOTNET_PerfMapEnabled=1 DOTNET_EnableWriteXorExecute=0 DOTNET_ReadyToRun=0 perf record -F 2000 -o "$out/perf.data" -- \
  dotnet bench/Engine.Bench/bin/Release/net10.0/Engine.Bench.dll --engine-only "${SECONDS_TO_RUN:-8}" >/dev/null 2>&1
perf report -i "$out/perf.data" --no-children --sort symbol --stdio 2>/dev/null | grep -v '^$' | grep '%' | head -"${TOP:-40}"
