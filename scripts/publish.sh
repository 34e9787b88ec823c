#!/usr/bin/env bash
# Publishes Pindora, one folder per runtime under artifacts/. No .NET needs to be installed where
# it runs.
# - linux-x64: artifacts/linux-x64/Pindora, a native program compiled ahead of time (native AOT,
#   which needs clang and zlib's headers: scripts/install-deps.sh), with raylib's libraylib.so
#   beside it and the game's shaders and texts inside; also pindora.desktop, the icon pindora.png
#   (drawn by the game itself) and install.sh; its debug symbols go to artifacts/symbols/linux-x64
#   (not shipped; scripts/crash-lines.sh reads them).
# - win-x64, osx-x64, osx-arm64: artifacts/win-x64/Pindora.exe, artifacts/osx-*/Pindora,
#   self-contained single files carrying the .NET runtime, the raylib library and the assets.
#   Native compilation only targets the system it runs on, so these stay .NET programs (with
#   their code compiled ahead of time, ReadyToRun) and can be made on Linux.
#
# Usage: scripts/publish.sh [RUNTIME...]
# With no runtime, every one that raylib's package has a native library for is published; a
# runtime it lacks is skipped then, and is an error when asked for by name.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

all=(linux-x64 win-x64 osx-x64 osx-arm64)
asked=("$@")
if [ ${#asked[@]} -eq 0 ]; then asked=("${all[@]}"); fi

# raylib's natives come from the Raylib-cs package, in runtimes/<runtime>/native.
dotnet restore src/Pindora -v quiet >/dev/null
raylib_version=$(sed -n 's/.*PackageReference Include="Raylib-cs" Version="\([^"]*\)".*/\1/p' \
  src/Pindora.Engine.Raylib/Pindora.Engine.Raylib.csproj)
packages=$(dotnet nuget locals global-packages -l | sed 's/^global-packages: //')
natives="$packages/raylib-cs/$raylib_version/runtimes"
if [ ! -d "$natives" ]; then
  echo "publish: raylib's package $raylib_version is not restored under $packages" >&2
  exit 1
fi

published=()
for rid in "${asked[@]}"; do
  if [ -z "$(ls -A "$natives/$rid/native" 2>/dev/null)" ]; then
    if [ $# -gt 0 ]; then
      echo "publish: raylib $raylib_version has no native library for $rid" >&2
      exit 1
    fi
    echo "publish: skipping $rid (raylib $raylib_version has no native library for it)"
    continue
  fi

  out="artifacts/$rid"
  rm -rf "$out"
  echo "publish: $rid"
  if [ "$rid" = linux-x64 ]; then
    # The program's stack traces name methods from its own tables, but the lines are only in its
    # debug symbols, which do not ship: they are kept from this very build in
    # artifacts/symbols/linux-x64 (with the version they belong to), where scripts/crash-lines.sh
    # turns a crash report's frame addresses into files and lines.
    dotnet publish src/Pindora -c Release -r "$rid" -p:PublishAot=true -p:StripSymbols=true \
      -o "$out" -nologo -v quiet
    symbols="artifacts/symbols/$rid"
    rm -rf "$symbols"
    mkdir -p "$symbols"
    mv "$out/Pindora.dbg" "$symbols/"
    rm -f "$out"/*.pdb
    "$out/Pindora" --version >"$symbols/version.txt"
  else
    # Symbols go inside the assemblies, so that stack traces keep their line numbers and the folder
    # holds the program alone. The game's code is compiled ahead of time (ReadyToRun): the game runs
    # without compilation tiers, and the JIT would otherwise compile all of its start at full
    # optimisation while the player waits.
    extra=()
    if [ "$rid" = win-x64 ]; then
      # Everything is unpacked to disk at the first start and loaded from there: the runtime would
      # otherwise map each assembly from the file in place, which needs placeholder reservations
      # (VirtualAlloc2) that Wine 8 lacks ("Failed to load System.Private.CoreLib.dll (error code
      # 0x80070057)"). Compressed, it is half the size; unpacking into memory at every start
      # instead (compression alone) would cost each start about 0.15 s.
      extra+=(-p:IncludeAllContentForSelfExtract=true -p:EnableCompressionInSingleFile=true)
    fi
    dotnet publish src/Pindora -c Release -r "$rid" --self-contained \
      -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true -p:DebugType=embedded \
      -p:PublishReadyToRun=true "${extra[@]}" -o "$out" -nologo -v quiet
  fi

  if [ "${rid%%-*}" = linux ]; then
    "$out/Pindora" --write-icon "$out/pindora.png"
    cp packaging/linux/pindora.desktop packaging/linux/install.sh "$out/"
    chmod 755 "$out/install.sh"
  fi

  published+=("$rid")
done

for rid in "${published[@]}"; do
  ls -l "artifacts/$rid"
done

# The Linux folder also becomes a Debian package, where Debian's packaging tools are at hand.
for rid in "${published[@]}"; do
  if [ "$rid" = linux-x64 ]; then
    if command -v dpkg-deb >/dev/null && command -v dpkg-shlibdeps >/dev/null; then
      scripts/package-deb.sh "artifacts/$rid"
    else
      echo "publish: no Debian package made (dpkg-dev is not installed)"
    fi
  fi
done
