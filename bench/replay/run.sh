#!/usr/bin/env bash
# The server's cost of verifying contest games: recorded greedy-bot games of every contest level,
# replayed as the server replays them (passing over quiet ticks) against the tick-by-tick replay in
# the same run, and verified games per second on 8 threads. In Release.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build -c Release tools/LevelLab/LevelLab.csproj --nologo -v quiet
dotnet tools/LevelLab/bin/Release/net10.0/LevelLab.dll replay-bench \
  --games "${GAMES:-1000}" --reference-games "${REFERENCE_GAMES:-100}" --threads "${THREADS:-8}" "$@"
