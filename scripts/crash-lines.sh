#!/usr/bin/env bash
# Turns the native frames of a crash report from the Linux program into functions, files and lines.
# Usage: scripts/crash-lines.sh REPORT [SYMBOLS]
# SYMBOLS is the Pindora.dbg kept by scripts/publish.sh from the same build
# (artifacts/symbols/linux-x64/Pindora.dbg unless given); a report from another version is refused,
# since its addresses would name the wrong lines.
set -euo pipefail
cd "$(dirname "$0")/.."
report=${1:?usage: scripts/crash-lines.sh REPORT [SYMBOLS]}
symbols=${2:-artifacts/symbols/linux-x64/Pindora.dbg}
[ -f "$symbols" ] || { echo "crash-lines: no symbols at $symbols (scripts/publish.sh linux-x64 keeps them)" >&2; exit 1; }
command -v addr2line >/dev/null || { echo "crash-lines: addr2line is missing (Debian: binutils)" >&2; exit 1; }

version_file="$(dirname "$symbols")/version.txt"
reported=$(sed -n 's/^Version: //p' "$report" | head -n 1)
if [ -f "$version_file" ] && [ -n "$reported" ]; then
  kept=$(sed -n 's/^Pindora //p' "$version_file" | head -n 1)
  if [ -n "$kept" ] && [ "$kept" != "$reported" ]; then
    echo "crash-lines: the report is from $reported, the symbols from $kept" >&2
    exit 1
  fi
fi

# The report gives each address from the start of the program in memory; the symbols count from
# the program's first loaded segment, which is 0 for a position-independent program (as the Linux
# program is) and the load address for one linked at a fixed address.
base=$(readelf -lW "$symbols" 2>/dev/null | awk '$1 == "LOAD" { print $3; exit }')
base=$((${base:-0}))
frames=$(sed -n '/^Native frames/,/^$/p' "$report" | grep -E '^  [0-9]+ [0-9]+ 0x[0-9a-f]+$' || true)
[ -n "$frames" ] || { echo "crash-lines: $report lists no native frames" >&2; exit 1; }
while read -r exception frame address; do
  # Below the top frame an address is where the call returns to; one byte back is the call itself.
  if [ "$frame" != 0 ]; then address=$((address - 1)); fi
  address=$(printf '0x%x' $((address + base)))
  where=$(addr2line -f -C -e "$symbols" "$address" | paste -sd ' ')
  echo "$exception $frame $where"
done <<<"$frames"
