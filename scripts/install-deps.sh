#!/usr/bin/env bash
# Installs the Debian packages the game needs to open its window (--runtime); those plus what
# compiling the Linux program to native code needs (--build: clang and zlib's headers); or all of
# that plus what the end-to-end tests (a virtual display, X input, screenshots, and a private
# PulseAudio server whose sound they record) and the Debian package need (the default); or all of
# that and Wine, which runs the Windows build (--wine). Safe to run again: only what is missing is
# installed. Needs root or sudo when something is missing.
set -euo pipefail
runtime=(libgl1 libglx-mesa0 libgl1-mesa-dri libxcursor1 libxrandr2 libxinerama1 libxi6
         fonts-dejavu-core fontconfig)
building=(clang zlib1g-dev binutils)
testing=(xvfb xauth openbox x11-utils x11-xkb-utils xdotool imagemagick pulseaudio pulseaudio-utils)
# Making and checking the Debian package (scripts/package-deb.sh, scripts/check-deb.sh), and a C
# compiler for the plain-C solver that bench/solve-c checks against the game's.
packaging=(dpkg-dev file lintian desktop-file-utils gcc)
wine=(wine wine64)
pkgs=("${runtime[@]}")
case "${1:-}" in
  --runtime) ;;
  --build) pkgs+=("${building[@]}") ;;
  --wine) pkgs+=("${building[@]}" "${testing[@]}" "${packaging[@]}" "${wine[@]}") ;;
  *) pkgs+=("${building[@]}" "${testing[@]}" "${packaging[@]}") ;;
esac
if ! command -v dpkg-query >/dev/null 2>&1; then
  echo "Not a Debian-like system: install the equivalents of ${pkgs[*]} yourself." >&2
  exit 0
fi
missing=()
for p in "${pkgs[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
done
if [ ${#missing[@]} -eq 0 ]; then
  exit 0
fi
sudo=""
if [ "$(id -u)" -ne 0 ]; then sudo="sudo"; fi
echo "Installing: ${missing[*]}"
$sudo apt-get update -qq
DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
