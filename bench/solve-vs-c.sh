#!/usr/bin/env bash
# Times `--solve standard classic` as a whole process against the same search in plain C
# (bench/solve-c/solve.c, built here with cc -O2), alternately, RUNS times each, and prints
# every run, the medians and their ratio. It first checks that both print the same line.
# Beside them it times a .NET program that does nothing (bench/empty-aot, compiled to native
# code as the game is, published here): what the runtime's own start costs.
#
# Usage: bench/solve-vs-c.sh [GAME] [RUNS]
# GAME is the published program by default (artifacts/linux-x64/Pindora); RUNS is 200.
set -euo pipefail
cd "$(dirname "$0")/.."
game="${1:-artifacts/linux-x64/Pindora}"
runs="${2:-200}"
if [ ! -x "$game" ]; then
  echo "solve-vs-c: no program at $game (run scripts/publish.sh linux-x64)" >&2
  exit 1
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
flags=(-O2 -Wall -Wextra -Werror -std=c11 -D_DEFAULT_SOURCE)
"${CC:-cc}" "${flags[@]}" -o "$work/solve" bench/solve-c/solve.c
"${CC:-cc}" "${flags[@]}" -o "$work/alternate" bench/solve-c/alternate.c

dotnet publish bench/empty-aot -c Release -r linux-x64 -o "$work/empty-native" -nologo -v quiet >/dev/null

bench/solve-c/compare.sh "$game" "$work/solve"
echo "Measuring $game ($(stat -c %s "$game") bytes) and an empty native .NET program against $work/solve, $runs runs each:"
"$work/alternate" "$runs" Pindora "$game" --solve standard classic -- empty-.NET "$work/empty-native/Pindora.EmptyNative" \
  -- C "$work/solve" standard classic
