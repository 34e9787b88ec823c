#!/usr/bin/env bash
# Builds and starts the game in a window on the current display.
# Game options go after the script, e.g. scripts/run.sh -design-display-check
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/install-deps.sh --runtime
dotnet run --project src/Pindora -c Release -- "$@"
