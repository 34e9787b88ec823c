#!/usr/bin/env bash
# Start-up time of this checkout against another commit (by default where it left main), measured
# side by side: both games are started in turn, RUNS times each (the order swapped every round),
# and each reports through PINDORA_BOARD_REPORT the seconds from its process start to its first
# presented frame and, where it has one, to the first presented frame of the built startup logo
# (with the design's colour and its pictures). Since the logo's backdrop is drawn before the board
# and the interface are built, this checkout's first frame is that backdrop alone; older commits'
# first frame had the whole scene built (drawn under the logo once it existed). Prints every run
# and the medians. Needs a display: run it through scripts/with-display.sh.
# With PUBLISHED=1 both are published framework-dependent and compiled ahead of time (ReadyToRun,
# as scripts/run.sh published the game before it was a native program) and the published programs
# are compared instead of the builds; with PUBLISHED=native this checkout is published as
# scripts/run.sh does now (native AOT) and REF as with PUBLISHED=1.
# Usage: [PUBLISHED=1|native] bench/startup-vs-main.sh [REF] [RUNS]
set -uo pipefail
cd "$(dirname "$0")/.."
ref="${1:-$(git merge-base HEAD main)}"
runs="${2:-10}"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

echo "Building $ref and this checkout (Release)..."
mkdir -p "$work/other"
git archive "$ref" | tar -x -C "$work/other" || exit 1
if [ "${PUBLISHED:-0}" != 0 ]; then
  publish() {
    dotnet publish "$1" -c Release --use-current-runtime --self-contained false -p:PublishReadyToRun=true \
      -o "$2" -nologo -v quiet >/dev/null
  }
  publish "$work/other/src/Pindora" "$work/other-out" || exit 1
  if [ "$PUBLISHED" = native ]; then
    dotnet publish src/Pindora -c Release --use-current-runtime -p:PublishAot=true -p:DebugType=none \
      -p:DebugSymbols=false -p:CopyOutputSymbolsToPublishDirectory=false -o "$work/this-out" -nologo -v quiet >/dev/null || exit 1
  else
    publish src/Pindora "$work/this-out" || exit 1
  fi
  other_bin="$work/other-out/Pindora"
  this_bin="$work/this-out/Pindora"
else
  dotnet build "$work/other/src/Pindora/Pindora.csproj" -c Release -nologo -v quiet >/dev/null || exit 1
  dotnet build src/Pindora/Pindora.csproj -c Release -nologo -v quiet >/dev/null || exit 1
  other_bin="$work/other/src/Pindora/bin/Release/net10.0/Pindora"
  this_bin="src/Pindora/bin/Release/net10.0/Pindora"
fi

field() { grep -o "\"$1\":[0-9.]*" "$2" 2>/dev/null | head -1 | cut -d: -f2; }

# One start: prints "first logo" seconds, or nothing when the game did not report in time. A game
# that has drawn its first frame but no built logo 2 s later has none: its logo is "-".
measure() {
  local bin=$1 report="$work/report.json" cfg="$work/config"
  rm -rf "$report" "$cfg"
  PINDORA_BOARD_REPORT="$report" XDG_CONFIG_HOME="$cfg" "$bin" >/dev/null 2>&1 &
  local pid=$!
  local first="" logo="" after=0
  for _ in $(seq 1 400); do
    first=$(field FirstFrameSeconds "$report")
    logo=$(field LogoFirstFrameSeconds "$report")
    if [ -n "$first" ] && [ "$first" != "0.000" ]; then
      if [ -n "$logo" ] && [ "$logo" != "0.000" ]; then
        break
      fi
      after=$((after + 1))
      if [ "$after" -gt 40 ]; then
        logo=""
        break
      fi
    fi
    sleep 0.05
  done
  kill "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  echo "$first ${logo:--}"
}

median() { sort -n | awk '{v[NR]=$1} END {if (NR==0) {print "-"} else if (NR%2) {print v[(NR+1)/2]} else {printf "%.3f\n", (v[NR/2]+v[NR/2+1])/2}}'; }

: >"$work/other.txt"
: >"$work/this.txt"
for i in $(seq 1 "$runs"); do
  if [ $((i % 2)) -eq 1 ]; then order="other this"; else order="this other"; fi
  for which in $order; do
    if [ "$which" = other ]; then r=$(measure "$other_bin"); else r=$(measure "$this_bin"); fi
    echo "$r" >>"$work/$which.txt"
    echo "run $i $which: first frame ${r% *} s, built logo ${r#* } s"
    sleep 0.5
  done
done

echo "median of $runs, process start to:"
echo "  $ref, first frame:                     $(cut -d' ' -f1 "$work/other.txt" | grep -v '^$' | median) s"
echo "  $ref, first frame of the built logo:     $(cut -d' ' -f2 "$work/other.txt" | grep -v -- '-' | median) s"
echo "  this checkout, first frame (the logo's backdrop): $(cut -d' ' -f1 "$work/this.txt" | grep -v '^$' | median) s"
echo "  this checkout, first frame of the built logo:     $(cut -d' ' -f2 "$work/this.txt" | grep -v -- '-' | median) s"
