#!/usr/bin/env bash
# Runs a command on a private virtual display (Xvfb plus openbox) and stops both afterwards.
# Usage: scripts/with-display.sh COMMAND [ARGS...]
# PINDORA_DISPLAY picks the display number (default :97); PINDORA_SCREEN its size (default 1920x1080x24).
# The servers' logs are pindora-xvfb-N.log and pindora-openbox-N.log for display :N, in $TMPDIR
# (/tmp when unset), so that runs on different displays keep their own.
set -uo pipefail
display="${PINDORA_DISPLAY:-:97}"
logs="${TMPDIR:-/tmp}/pindora"
number="${display##*:}"
started=()
cleanup() {
  for pid in "${started[@]}"; do kill "$pid" 2>/dev/null || true; done
  for pid in "${started[@]}"; do wait "$pid" 2>/dev/null || true; done
}
trap cleanup EXIT

if ! xdpyinfo -display "$display" >/dev/null 2>&1; then
  Xvfb "$display" -screen 0 "${PINDORA_SCREEN:-1920x1080x24}" -nolisten tcp >"$logs-xvfb-$number.log" 2>&1 &
  started+=("$!")
  for _ in $(seq 1 100); do
    xdpyinfo -display "$display" >/dev/null 2>&1 && break
    sleep 0.1
  done
  xdpyinfo -display "$display" >/dev/null 2>&1 || {
    echo "Xvfb did not start on $display (see $logs-xvfb-$number.log)" >&2
    exit 1
  }
fi

if ! DISPLAY="$display" xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q 'window id'; then
  DISPLAY="$display" openbox >"$logs-openbox-$number.log" 2>&1 &
  started+=("$!")
  for _ in $(seq 1 100); do
    DISPLAY="$display" xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q 'window id' && break
    sleep 0.1
  done
fi

export DISPLAY="$display"
"$@"
