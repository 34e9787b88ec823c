#!/usr/bin/env bash
# Resident memory of games at rest, side by side: each PROGRAM is started in turn, RUNS times (the
# order turned every round, so that all meet the same machine load), with a private settings
# folder and PINDORA_BOARD_REPORT; once its report says the startup logo has gone, it is left
# alone for SETTLE seconds (10 unless set) with the pointer outside its window, and its VmRSS
# (/proc/PID/status) is read. Prints every run and each program's median, in MB (kB / 1000).
# A PROGRAM that is not the game (no report, e.g. bench/Pindora.EmptyWindow's program with its
# size as "PROGRAM 1920 1080 60", quoted as one argument) is read 12 s after its start, plus SETTLE.
# Needs a display: run it through scripts/with-display.sh (1920x1080 unless PINDORA_SCREEN says).
# Usage: [SETTLE=10] bench/rest-memory.sh RUNS PROGRAM [PROGRAM...]
set -uo pipefail
runs=$1
shift
settle="${SETTLE:-10}"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
xdotool mousemove 0 0 2>/dev/null

rss() { awk '/^VmRSS:/ {print $2}' "/proc/$1/status" 2>/dev/null; }

# One run: prints the resident kB at rest, or "-" when the game did not get there.
measure() {
  local program=$1 report="$work/report.json" cfg="$work/config"
  rm -rf "$report" "$cfg"
  # shellcheck disable=SC2086 # a window's program comes with its arguments
  PINDORA_BOARD_REPORT="$report" XDG_CONFIG_HOME="$cfg" $program >/dev/null 2>&1 &
  local pid=$! gone=0
  for n in $(seq 1 300); do
    if grep -q '"LogoShowing":false' "$report" 2>/dev/null; then gone=1; break; fi
    if [ "$n" -ge 120 ] && [ ! -e "$report" ]; then break; fi
    sleep 0.1
  done
  if [ "$gone" -eq 0 ] && [ -s "$report" ]; then
    kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
    echo "-"
    return
  fi
  sleep "$settle"
  local kb
  kb=$(rss "$pid")
  kill "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  echo "${kb:--}"
}

median() { sort -n | awk '{v[NR]=$1} END {if (NR==0) {print "-"} else if (NR%2) {print v[(NR+1)/2]} else {print (v[NR/2]+v[NR/2+1])/2}}'; }

count=$#
for i in $(seq 1 "$runs"); do
  for k in $(seq 0 $((count - 1))); do
    j=$(( (k + i - 1) % count ))
    program="${*:$((j + 1)):1}"
    kb=$(measure "$program")
    echo "$kb" >>"$work/$j.txt"
    echo "run $i: $program: ${kb} kB"
    sleep 1
  done
done

for j in $(seq 0 $((count - 1))); do
  program="${*:$((j + 1)):1}"
  m=$(grep -v -- - "$work/$j.txt" | median)
  awk -v m="$m" -v p="$program" 'BEGIN {printf "median at rest: %.1f MB  %s\n", m / 1000, p}'
done
