#!/usr/bin/env bash
# Thousands of dealt contest games at once against the server, on SQLite and on a private PostgreSQL cluster,
# beside a reference load of contest-list requests: see bench/live/live.py for the settings.
# Usage: bench/live/run.sh [players, default 5000]
set -euo pipefail
cd "$(dirname "$0")/../.."
exec python3 bench/live/live.py "$@"
