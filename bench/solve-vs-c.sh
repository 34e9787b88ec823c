#!/usr/bin/env bash
# Times `--solve standard classic` as a whole process against the same search in plain C
# (bench/solve-c/solve.c, built here with cc -O2), alternately, RUNS times each, and prints
# every run, the medians and their ratio. It first checks that both print the same line.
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

bench/solve-c/compare.sh "$game" "$work/solve"
echo "Measuring $game ($(stat -c %s "$game") bytes) against $work/solve, $runs runs each:"
"$work/alternate" "$runs" Pindora "$game" --solve standard classic -- C "$work/solve" standard classic
