#!/usr/bin/env bash
# Runs a command on a private virtual display (Xvfb plus openbox) and stops both afterwards.
# Usage: scripts/with-display.sh COMMAND [ARGS...]
# PINDORA_DISPLAY picks the display number (default :97); PINDORA_DISPLAY=auto takes a free number
# of its own (from :200 up), so that runs started at the same moment never meet on one display.
# PINDORA_SCREEN sets its size (default 1920x1080x24). The servers' logs are pindora-xvfb-N.log and
# pindora-openbox-N.log for display :N, in $TMPDIR (/tmp when unset), so that runs on different
# displays keep their own.
set -uo pipefail
display="${PINDORA_DISPLAY:-:97}"
tmp="${TMPDIR:-/tmp}"
started=()
cleanup() {
  for pid in "${started[@]}"; do kill "$pid" 2>/dev/null || true; done
  for pid in "${started[@]}"; do wait "$pid" 2>/dev/null || true; done
}
trap cleanup EXIT

# -noreset: without it the server resets whenever its last client leaves, and a client that
# connects meanwhile (openbox, right after the xdpyinfo that checked the display) is refused.
start_xvfb() {
  local log=$1
  shift
  Xvfb "$@" -screen 0 "${PINDORA_SCREEN:-1920x1080x24}" -nolisten tcp -noreset >"$log" 2>&1 &
  started+=("$!")
}

if [ "$display" = auto ]; then
  # A free number from 200 up, tried at random so that runs started together rarely try the same
  # one; it is ours once Xvfb answers there and its lock file holds our Xvfb's pid (a server that
  # finds the number taken exits, and the next number is tried).
  display=""
  for _ in $(seq 1 100); do
    n=$((200 + RANDOM % 800))
    if [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; then continue; fi
    start_xvfb "$tmp/pindora-xvfb-$n.log" ":$n"
    pid=${started[-1]}
    for _ in $(seq 1 600); do
      kill -0 "$pid" 2>/dev/null || break
      if [ "$(tr -dc 0-9 2>/dev/null <"/tmp/.X$n-lock")" = "$pid" ] && xdpyinfo -display ":$n" >/dev/null 2>&1; then
        display=":$n"
        break
      fi
      sleep 0.1
    done
    [ -n "$display" ] && break
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    unset 'started[-1]'
  done
  if [ -z "$display" ]; then
    echo "Xvfb found no free display number (see $tmp/pindora-xvfb-*.log)" >&2
    exit 1
  fi
fi
number="${display##*:}"

if ! xdpyinfo -display "$display" >/dev/null 2>&1; then
  start_xvfb "$tmp/pindora-xvfb-$number.log" "$display"
fi
for _ in $(seq 1 600); do
  xdpyinfo -display "$display" >/dev/null 2>&1 && break
  sleep 0.1
done
xdpyinfo -display "$display" >/dev/null 2>&1 || {
  echo "Xvfb did not start on $display (see $tmp/pindora-xvfb-$number.log)" >&2
  exit 1
}

wm_ready() { DISPLAY="$display" xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q 'window id'; }
if ! wm_ready; then
  # A busy machine can take many seconds to start it, and now and then it gives up on a display
  # that has only just begun to answer: it is started again then. Windows mapped before it
  # manages the display are never maximised, so nothing runs until it does.
  for attempt in 1 2 3; do
    DISPLAY="$display" openbox >>"$tmp/pindora-openbox-$number.log" 2>&1 &
    wm=$!
    started+=("$wm")
    for _ in $(seq 1 600); do
      wm_ready && break
      kill -0 "$wm" 2>/dev/null || break
      sleep 0.1
    done
    wm_ready && break
    sleep 0.5
  done
  wm_ready || {
    echo "openbox did not start on $display (see $tmp/pindora-openbox-$number.log)" >&2
    exit 1
  }
fi

export DISPLAY="$display"
"$@"
