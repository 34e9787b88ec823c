#!/usr/bin/env bash
# Builds and starts the game. Pass game options after the script, e.g. scripts/run.sh -design-display-check
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --project src/Pindora -c Release -- "$@"
