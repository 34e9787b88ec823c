#!/usr/bin/env bash
# Builds everything in Release and runs every test: the headless project, and at the same time
# the end-to-end project on several private virtual displays (scripts/e2e-shards.sh; how many
# follows the cores, PINDORA_E2E_DISPLAYS=N sets it).
# The end-to-end tests run against the published Linux program.
# Extra arguments go to both `dotnet test` runs, e.g. --filter FullyQualifiedName~Core. With
# arguments, a project in which they select no test is left out, so that a headless filter starts
# no display and neither project reports that nothing matched.
# Prints one closing line "Tests: N passed, N failed" and exits non-zero when anything failed or
# no test ran.
set -uo pipefail
cd "$(dirname "$0")/.."
scripts/install-deps.sh || exit 1
dotnet build Pindora.sln -c Release -nologo -v quiet || exit 1

headless=tests/Pindora.Tests
windowed=tests/Pindora.EndToEnd
log=$(mktemp)
listing=$(mktemp)
trap 'rm -f "$log" "$listing"' EXIT

# Whether the arguments select a test of project $1. A listing that cannot be read counts as yes,
# so that the run itself shows what is wrong.
selects() {
  local project=$1
  shift
  [ $# -eq 0 ] && return 0
  dotnet test "$project" -c Release --no-build -nologo --list-tests "$@" >"$listing" 2>&1 || return 0
  grep -q '^The following Tests are available:' "$listing" || return 0
  # Each test is listed indented by four spaces under its namespace-qualified name.
  sed -n '/^The following Tests are available:/,$p' "$listing" | grep -qE '^    [A-Za-z_][A-Za-z0-9_]*\.'
}

# The monkey test's changing seed is chosen here, so that every run prints the seed it played.
if [ -z "${PINDORA_MONKEY_SEED:-}" ]; then
  PINDORA_MONKEY_SEED=$(( (RANDOM << 15 | RANDOM) % 2147483647 ))
  export PINDORA_MONKEY_SEED
fi
echo "Monkey test seed for this run: PINDORA_MONKEY_SEED=$PINDORA_MONKEY_SEED"

# The end-to-end tests start the program that ships (GameProcess.GameProgram): publish it first,
# unless PINDORA_GAME names another one. The headless tests' built-program checks then start it
# too, named, so that its absence fails them rather than letting them fall back to Pindora.dll.
windowed_selected=0
if selects "$windowed" "$@"; then
  windowed_selected=1
  if [ -z "${PINDORA_GAME:-}" ]; then
    scripts/publish.sh linux-x64 >/dev/null || exit 1
    PINDORA_GAME="$PWD/artifacts/linux-x64/Pindora"
    export PINDORA_GAME
  fi
fi

# The headless tests run while the end-to-end shares take their displays (scripts/e2e-shards.sh):
# they need no display, and the shares spend most of their time waiting for windows to draw.
rc=0
ran=0
headless_log=$(mktemp)
headless_pid=""
if selects "$headless" "$@"; then
  ran=1
  dotnet test "$headless" -c Release --no-build -nologo "$@" >"$headless_log" 2>&1 &
  headless_pid=$!
fi
if [ "$windowed_selected" -eq 1 ]; then
  ran=1
  scripts/e2e-shards.sh "$@" 2>&1 | tee -a "$log"
  [ "${PIPESTATUS[0]}" -eq 0 ] || rc=1
fi
if [ -n "$headless_pid" ]; then
  wait "$headless_pid" || rc=1
  echo "--- headless tests ($headless) ---"
  cat "$headless_log"
  cat "$headless_log" >>"$log"
fi
rm -f "$headless_log"
if [ "$ran" -eq 0 ]; then
  # Say why: no match, or a filter that dotnet test could not read.
  grep -v -e '^Test run for' -e '^The following Tests are available:' "$listing"
fi

passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "Tests: $passed passed, $failed failed"
if [ "$rc" -ne 0 ] || [ "$failed" -ne 0 ]; then exit 1; fi
if [ "$passed" -eq 0 ]; then echo "No test ran." >&2; exit 1; fi
