#!/usr/bin/env bash
# Checks the Windows build where CI has no Windows: under Wine, on a fresh Wine prefix (an empty
# Windows user) and a fresh virtual display each time. Publishes win-x64, then runs the shipped
# Pindora.exe's --version, its --solve light classic (which must print what the Linux build prints,
# line ends aside) and its display self-check in both start modes at once (PASS and exit code 0
# each); the reports, captures, printed output and exit codes are kept in
# artifacts/selfcheck/windows-<mode>/. Last, the end-to-end test WindowsBuildTests plays the
# shipped build under Wine with real X input; its log, screenshots and the cursors it saw are kept
# in artifacts/e2e-windows/. Installs Wine when it is missing (scripts/install-deps.sh --wine).
#
# Usage: scripts/check-windows.sh
# Each display is a free one that with-display.sh picks (PINDORA_DISPLAY=:N runs everything on
# that one, one after the other). The Linux build to compare with is artifacts/linux-x64/Pindora,
# published first when it is missing.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
started=$SECONDS
display=${PINDORA_DISPLAY:-auto}
scripts/install-deps.sh --wine
scripts/publish.sh win-x64
exe=$PWD/artifacts/win-x64/Pindora.exe
linux=artifacts/linux-x64/Pindora
if [ ! -x "$linux" ]; then scripts/publish.sh linux-x64; fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Runs the Windows build with the given arguments under Wine on prefix $1, on a fresh virtual
# display, with nothing of this shell's environment; the wine server is stopped before the display.
on_wine() {
  local prefix=$1 rc=0
  shift
  env -i PATH=/usr/bin:/bin HOME="$work/home" USER="${USER:-$(id -un)}" WINEPREFIX="$prefix" WINEDEBUG=-all \
    WINEDLLOVERRIDES="mscoree,mshtml=" PINDORA_DISPLAY="$display" TMPDIR="$work" \
    scripts/with-display.sh bash -c 'rc=0; wine "$@" || rc=$?; wineserver -k 2>/dev/null; exit "$rc"' wine "$exe" "$@" || rc=$?
  return "$rc"
}

mkdir -p "$work/home"
on_wine "$work/answers" --version 2>"$work/stderr" | tr -d '\r' | tee "$work/version"
grep -q '^Pindora ' "$work/version" || { cat "$work/stderr" >&2; echo "check-windows: --version did not answer" >&2; exit 1; }
on_wine "$work/answers" --solve light classic 2>"$work/stderr" | tr -d '\r' >"$work/solve-windows" || true
"$linux" --solve light classic >"$work/solve-linux"
if ! cmp -s "$work/solve-windows" "$work/solve-linux"; then
  cat "$work/stderr" >&2
  diff "$work/solve-linux" "$work/solve-windows" >&2 || true
  echo "check-windows: --solve light classic differs from the Linux build's" >&2
  exit 1
fi
echo "--solve light classic: the same as the Linux build's ($(wc -l <"$work/solve-linux") lines)"

# The display self-check on a prefix of its own, so that it starts with no settings.
selfcheck() {
  local mode=$1 out=artifacts/selfcheck/windows-$1 prefix=$work/prefix-$1 rc=0
  shift
  rm -rf "$out"
  mkdir -p "$out"
  on_wine "$prefix" -design-display-check "$@" >"$out/output.txt" 2>&1 || rc=$?
  local design
  design=$(find "$prefix/drive_c/users" -type d -path '*/Pindora/Logs/Design' 2>/dev/null | head -n 1)
  if [ -n "$design" ]; then cp -R "$design/." "$out/"; fi
  echo "$rc" >"$out/exit-code"
  local verdict
  verdict=$(head -n 1 "$out/native-display-checks.txt" 2>/dev/null | tr -d '\r' || true)
  echo "Display self-check under Wine, $mode start: ${verdict:-no report}, exit code $rc ($out)"
  if [ "$rc" -ne 0 ] || [ "$verdict" != PASS ]; then
    cat "$out/native-display-checks.txt" "$out/output.txt" 2>/dev/null || true
    return 1
  fi
}
checked=0
if [ "$display" = auto ]; then
  # Both at once, each on a display of its own: the check mostly waits for its script's steps.
  selfcheck maximised &
  maximised=$!
  selfcheck fullscreen -design-startup-fullscreen &
  fullscreen=$!
  wait "$maximised" || checked=1
  wait "$fullscreen" || checked=1
else
  selfcheck maximised || checked=1
  selfcheck fullscreen -design-startup-fullscreen || checked=1
fi
if [ "$checked" -ne 0 ]; then
  echo "The Windows display self-check failed under Wine; its reports and captures are in artifacts/selfcheck/windows-*." >&2
  exit 1
fi

# The smoke test of the shipped build under Wine (it skips itself without PINDORA_WINDOWS_BUILD),
# with its own temporary folder, where its screenshots and cursor pictures stay.
smoke=$PWD/artifacts/e2e-windows
rm -rf "$smoke"
mkdir -p "$smoke/tmp"
dotnet build tests/Pindora.EndToEnd -c Release -nologo -v quiet >"$smoke/build.txt" 2>&1 ||
  { cat "$smoke/build.txt" >&2; exit 1; }
smoke_rc=0
PINDORA_WINDOWS_BUILD="$exe" TMPDIR="$smoke/tmp" PINDORA_DISPLAY="$display" scripts/with-display.sh \
  dotnet test tests/Pindora.EndToEnd -c Release --no-build -nologo \
  --filter FullyQualifiedName~EndToEnd.WindowsBuildTests --logger "console;verbosity=detailed" \
  >"$smoke/output.txt" 2>&1 || smoke_rc=$?
grep -E '^\s*(Passed|Failed|Skipped) |^ (frames drawn|the window|the .* cursor)' "$smoke/output.txt" || true
if [ "$smoke_rc" -ne 0 ] || ! grep -qE 'Passed: +1$' "$smoke/output.txt" || grep -qE 'Skipped: +[1-9]' "$smoke/output.txt"; then
  cat "$smoke/output.txt" >&2
  echo "check-windows: the Windows smoke test did not pass ($smoke/output.txt)" >&2
  exit 1
fi
echo "check-windows: $((SECONDS - started)) s in all"
