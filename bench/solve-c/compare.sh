#!/usr/bin/env bash
# Checks that the plain-C solver does the game's work: for every board, mode and opening (none,
# every hole, one past the board, 0 and a word), its printed line and exit code must be the
# game's own. Exits 1 naming every case that differs.
#
# Usage: bench/solve-c/compare.sh [GAME] [SOLVER]
# GAME is the program to compare with (artifacts/linux-x64/Pindora by default); SOLVER is a built
# solve.c (by default it is built here with cc -O2).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
game="${1:-$(cd "$here/../.." && pwd)/artifacts/linux-x64/Pindora}"
solver="${2:-}"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if [ -z "$solver" ]; then
  solver="$work/solve"
  "${CC:-cc}" -O2 -Wall -Wextra -Werror -std=c11 -D_DEFAULT_SOURCE -o "$solver" "$here/solve.c"
fi

cases=0 differ=0
for board in light standard; do
  for mode in classic return centre reverse; do
    for opening in "" $(seq 0 16) x; do
      cases=$((cases + 1))
      game_rc=0 solver_rc=0 operands=("$board" "$mode")
      if [ -n "$opening" ]; then operands+=("$opening"); fi
      "$game" --solve "${operands[@]}" >"$work/game.txt" 2>/dev/null || game_rc=$?
      "$solver" "${operands[@]}" >"$work/solver.txt" 2>/dev/null || solver_rc=$?
      if [ "$game_rc" -ne "$solver_rc" ] || ! cmp -s "$work/game.txt" "$work/solver.txt"; then
        differ=$((differ + 1))
        echo "differs: --solve $board $mode $opening (exit codes $game_rc and $solver_rc)" >&2
        diff "$work/game.txt" "$work/solver.txt" | head -n 20 >&2 || true
      fi
    done
  done
done
if [ "$differ" -ne 0 ]; then
  echo "The C solver differs from $game in $differ of $cases cases." >&2
  exit 1
fi
echo "The C solver prints what $game prints, with its exit codes, in all $cases cases."
