#!/usr/bin/env bash
# Builds the game in Release and starts it in a window on the current display. It is published
# into out/Pindora as a native program for this machine (native AOT: no .NET runtime to load, no
# JIT), with raylib's library beside it, as scripts/publish.sh ships it for Linux. Game options go
# after the script, e.g. scripts/run.sh -design-display-check
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/install-deps.sh --build
# A folder left by an older build may still hold its .NET files.
rm -rf out/Pindora
dotnet publish src/Pindora -c Release --use-current-runtime -p:PublishAot=true \
  -p:DebugType=none -p:DebugSymbols=false -p:CopyOutputSymbolsToPublishDirectory=false \
  -o out/Pindora -nologo -v quiet
exec out/Pindora/Pindora "$@"
