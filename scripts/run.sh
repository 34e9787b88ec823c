#!/usr/bin/env bash
# Builds the game in Release and starts it in a window on the current display. It is published
# into out/Pindora compiled ahead of time for this machine (ReadyToRun), so that it starts
# without waiting for the JIT. Game options go after the script, e.g. scripts/run.sh -design-display-check
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/install-deps.sh --runtime
dotnet publish src/Pindora -c Release --use-current-runtime --self-contained false -p:PublishReadyToRun=true \
  -o out/Pindora -nologo -v quiet
exec out/Pindora/Pindora "$@"
