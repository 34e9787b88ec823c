#!/usr/bin/env bash
# `--solve BOARD MODE` as a whole process, two or more programs side by side: ROUNDS rounds of
# hyperfine (Debian package `hyperfine`), each timing every program RUNS times after 3 warm-up
# runs, with the programs' order turned every round so that all meet the same machine load.
# Prints each round's mean and the median of the rounds' medians per program, in milliseconds.
# Usage: [BOARD=standard MODE=classic ROUNDS=5 RUNS=20] bench/solve-side-by-side.sh PROGRAM...
set -uo pipefail
board="${BOARD:-standard}"
mode="${MODE:-classic}"
rounds="${ROUNDS:-5}"
runs="${RUNS:-20}"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
programs=("$@")
count=${#programs[@]}

for r in $(seq 1 "$rounds"); do
  commands=()
  for k in $(seq 0 $((count - 1))); do
    commands+=("${programs[$(( (k + r - 1) % count ))]} --solve $board $mode")
  done
  hyperfine -N --style none --warmup 3 --runs "$runs" --export-json "$work/round$r.json" "${commands[@]}" >/dev/null || exit 1
  python3 - "$work/round$r.json" "$r" <<'EOF'
import json, sys
for res in json.load(open(sys.argv[1]))["results"]:
    print(f"round {sys.argv[2]}: mean {res['mean'] * 1000:7.2f} ms  median {res['median'] * 1000:7.2f} ms  (min {res['min'] * 1000:.2f})  {res['command']}")
EOF
done

python3 - "$work" "$rounds" <<'EOF'
import json, statistics, sys
medians = {}
for r in range(1, int(sys.argv[2]) + 1):
    for res in json.load(open(f"{sys.argv[1]}/round{r}.json"))["results"]:
        medians.setdefault(res["command"], []).append(res["median"] * 1000)
for command, values in medians.items():
    print(f"median of round medians: {statistics.median(values):7.2f} ms  {command}")
EOF
