#!/usr/bin/env bash
# The level bot's speed figure: 1000 games of a 30-move level on 8 threads, in Release.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build -c Release tools/LevelLab/LevelLab.csproj --nologo -v quiet
dotnet tools/LevelLab/bin/Release/net10.0/LevelLab.dll bench --games "${GAMES:-1000}" --threads "${THREADS:-8}" "$@"
