#!/usr/bin/env bash
# Runs the end-to-end tests (already built in Release) on several private virtual displays at
# once. Each share of the test classes gets its own Xvfb and openbox (scripts/with-display.sh,
# display number picked by Xvfb), its own temporary folder (screenshots, logs), home and XDG
# folders, so that no two tests ever move one pointer or capture one screen. Classes are dealt
# to the shares by their last measured duration (tests/Pindora.EndToEnd/durations.txt), longest
# first, each to the share that ends soonest, so that the shares end close together. Tests with
# the trait Machine=Quiet (timings that a loaded machine would spoil) run alone after the others.
#
# Usage: scripts/e2e-shards.sh [DOTNET-TEST-ARGS...]   (a --filter is combined with each share's)
# PINDORA_E2E_DISPLAYS=N sets how many displays (default: half the cores, at least 1, at most 8).
# Results: artifacts/e2e/ (a log per share, its trx, its temporary folder with the screenshots,
# and durations.txt measured in this run). Prints "Passed: N" and "Failed: N" lines per share as
# dotnet test does; the caller adds them up. Exits non-zero when a share failed.
set -uo pipefail
cd "$(dirname "$0")/.."
project=tests/Pindora.EndToEnd
durations=$project/durations.txt
results=$PWD/artifacts/e2e
default_seconds=10

user_filter=""
pass=()
while [ $# -gt 0 ]; do
  case "$1" in
    --filter) user_filter=$2; shift 2 ;;
    --filter=*) user_filter=${1#--filter=}; shift ;;
    *) pass+=("$1"); shift ;;
  esac
done
combine() { # combine FILTER...: joins the non-empty filters with &, each in brackets
  local out="" f
  for f in "$@"; do
    [ -z "$f" ] && continue
    if [ -z "$out" ]; then out="($f)"; else out="$out&($f)"; fi
  done
  echo "$out"
}

cores=$(nproc 2>/dev/null || echo 2)
displays=${PINDORA_E2E_DISPLAYS:-$(( cores / 2 ))}
[ "$displays" -ge 1 ] 2>/dev/null || displays=1
[ -n "${PINDORA_E2E_DISPLAYS:-}" ] || [ "$displays" -le 8 ] || displays=8

rm -rf "$results"
mkdir -p "$results"

# The tests that the filter selects, as Class.Method (a theory's cases count as one), outside the
# quiet ones; and the quiet ones.
list() {
  dotnet test "$project" -c Release --no-build -nologo --list-tests --filter "$1" 2>/dev/null |
    sed -n 's/^    Pindora\.EndToEnd\.\([A-Za-z_][A-Za-z0-9_]*\.[A-Za-z_][A-Za-z0-9_]*\).*/\1/p' | sort -u
}
mapfile -t tests < <(list "$(combine "$user_filter" "Machine!=Quiet")")
mapfile -t quiet < <(list "$(combine "$user_filter" "Machine=Quiet")")

# What to deal out: whole classes (one process start and one fixture for all their tests), but a
# class longer than a fair share of the whole is split into its tests, which then spread over
# the displays. Each unit is "SECONDS FILTER NAME", the seconds from the last measured durations.
mapfile -t ordered < <(
  printf '%s\n' "${tests[@]}" | awk -v displays="$displays" -v fallback="$default_seconds" '
    FILENAME == ARGV[1] { known[$1] = $2; next }
    $0 != "" {
      split($0, part, "."); class = part[1]
      s = ($0 in known) ? known[$0] : fallback
      seconds[$0] = s; total += s; sum[class] += s; names[class] = names[class] " " $0
    }
    END {
      fair = total / displays
      for (class in sum) {
        if (sum[class] > fair * 0.75) {
          n = split(names[class], each, " ")
          for (i = 1; i <= n; i++) printf "%d FullyQualifiedName=Pindora.EndToEnd.%s %s\n", seconds[each[i]] + 0.5, each[i], each[i]
        } else {
          printf "%d FullyQualifiedName~Pindora.EndToEnd.%s. %s\n", sum[class] + 0.5, class, class
        }
      }
    }' "$durations" - | sort -rn)

# Deal the units out: longest first, each to the share with the least time so far.
declare -a load members filters
for ((i = 0; i < displays; i++)); do load[i]=0; done
for line in "${ordered[@]}"; do
  read -r seconds filter name <<<"$line"
  best=0
  for ((i = 1; i < displays; i++)); do
    [ "${load[i]}" -lt "${load[best]}" ] && best=$i
  done
  load[best]=$(( load[best] + seconds ))
  members[best]="${members[best]:-} $name"
  filters[best]="${filters[best]:+${filters[best]}|}$filter"
done

# One share: its classes on a display of its own, with a home and temporary folder of its own.
run_share() {
  local name=$1 filter=$2 dir=$results/$1
  mkdir -p "$dir/tmp" "$dir/home"
  local started=$SECONDS
  env TMPDIR="$dir/tmp" HOME="$dir/home" DOTNET_CLI_HOME="${DOTNET_CLI_HOME:-$HOME}" \
    NUGET_PACKAGES="${NUGET_PACKAGES:-$HOME/.nuget/packages}" \
    XDG_CONFIG_HOME="$dir/home/config" XDG_STATE_HOME="$dir/home/state" \
    XDG_CACHE_HOME="$dir/home/cache" XDG_DATA_HOME="$dir/home/data" \
    PINDORA_DISPLAY=auto scripts/with-display.sh \
    dotnet test "$project" -c Release --no-build -nologo --filter "$filter" \
    --logger "trx;LogFileName=$name.trx" --results-directory "$dir" "${pass[@]}" >"$dir/log.txt" 2>&1
  local rc=$?
  echo "$rc" >"$dir/exit-code"
  local passed failed
  passed=$(grep -oE 'Passed: +[0-9]+' "$dir/log.txt" | awk '{s+=$2} END {print s+0}')
  failed=$(grep -oE 'Failed: +[0-9]+' "$dir/log.txt" | awk '{s+=$2} END {print s+0}')
  echo "End-to-end $name: Passed: $passed, Failed: $failed in $(( SECONDS - started )) s (exit $rc; $dir/log.txt)"
  return "$rc"
}

rc=0
pids=()
for ((i = 0; i < displays; i++)); do
  [ -n "${members[i]:-}" ] || continue
  echo "End-to-end share $((i + 1)) of $displays (about ${load[i]} s):${members[i]}"
  run_share "share-$((i + 1))" "$(combine "$user_filter" "${filters[i]}" "Machine!=Quiet")" &
  pids+=("$!")
done
for pid in "${pids[@]}"; do wait "$pid" || rc=1; done

if [ ${#quiet[@]} -gt 0 ]; then
  echo "End-to-end quiet tests, alone:" "${quiet[@]}"
  run_share quiet "$(combine "$user_filter" "Machine=Quiet")" || rc=1
fi

# The durations measured in this run, per test (a theory's cases together), for tests/Pindora.EndToEnd/durations.txt.
find "$results" -name '*.trx' -print0 | xargs -0 -r cat |
  grep -oE 'testName="Pindora\.EndToEnd\.[A-Za-z0-9_]+\.[A-Za-z0-9_]+[^"]*"[^>]*duration="[0-9:.]+"' |
  sed -E 's/testName="Pindora\.EndToEnd\.([A-Za-z0-9_]+\.[A-Za-z0-9_]+)[^"]*".*duration="([0-9]+):([0-9]+):([0-9.]+)"/\1 \2 \3 \4/' |
  awk '{ s[$1] += $2 * 3600 + $3 * 60 + $4 } END { for (c in s) printf "%s %.1f\n", c, s[c] }' |
  sort >"$results/durations.txt"

for dir in "$results"/*/; do
  [ "$(cat "$dir/exit-code" 2>/dev/null || echo 1)" -eq 0 ] && continue
  echo "--- $(basename "$dir") failed: its log's failures ($dir/log.txt) ---"
  # Without the summary lines, which the caller counts.
  grep -E -A 25 '^\s*Failed [A-Za-z]' "$dir/log.txt" | grep -vE '(Passed|Failed): +[0-9]' | head -n 200
done
exit "$rc"
