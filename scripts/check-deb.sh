#!/usr/bin/env bash
# Checks the Debian package as a player's machine would take it: lintian finds no error; apt
# installs it with what it depends on; the installed `pindora` answers --version and
# `--solve light classic` as the published program does, its menu entry is valid and names it,
# and (where Xvfb is at hand) its display self-check passes; then apt removes it again and none
# of its files is left, nor a folder that no other package has.
#
# Usage: scripts/check-deb.sh [DEB]   (the one artifacts/pindora_*_amd64.deb by default)
# Needs root or sudo. Refuses to run while pindora is installed, so that it removes only what it
# installed.
set -euo pipefail
cd "$(dirname "$0")/.."
published=artifacts/linux-x64/Pindora
if [ $# -gt 0 ]; then
  deb=$1
else
  debs=(artifacts/pindora_*_amd64.deb)
  if [ ${#debs[@]} -ne 1 ] || [ ! -f "${debs[0]}" ]; then
    echo "check-deb: expected one artifacts/pindora_*_amd64.deb (run scripts/publish.sh linux-x64)" >&2
    exit 1
  fi
  deb=${debs[0]}
fi
deb=$(realpath "$deb")
sudo=""
if [ "$(id -u)" -ne 0 ]; then sudo="sudo"; fi
export DEBIAN_FRONTEND=noninteractive
# A player's PATH (Debian's default for users), and nothing of this shell's environment.
player=(env -i PATH=/usr/local/bin:/usr/bin:/bin:/usr/local/games:/usr/games)
failed=0
fail() {
  echo "check-deb: FAIL: $*" >&2
  failed=1
}

echo "check-deb: lintian $deb"
lintian --fail-on error --display-info --display-experimental "$deb" || fail "lintian reports errors"

if dpkg-query -W -f='${Status}' pindora 2>/dev/null | grep -q 'ok installed'; then
  echo "check-deb: pindora is installed already; remove it first (apt-get remove --purge pindora)" >&2
  exit 1
fi
home=$(mktemp -d)
installed=0
cleanup() {
  if [ "$installed" -eq 1 ]; then $sudo apt-get remove --purge -y -qq pindora >/dev/null 2>&1 || true; fi
  rm -rf "$home"
}
trap cleanup EXIT

echo "check-deb: apt-get install $deb"
$sudo apt-get install -y -qq "$deb" >"$home/apt-install.txt" 2>&1 || {
  cat "$home/apt-install.txt" >&2
  fail "apt-get install failed"
  exit 1
}
installed=1
dpkg -L pindora >"$home/files.txt"

command=$("${player[@]}" sh -c 'command -v pindora') || fail "no pindora command on a player's PATH"
echo "check-deb: $command -> $(readlink -f "$command")"
expected=$(env -i PATH=/usr/bin:/bin HOME="$home" "$published" --version)
actual=$("${player[@]}" HOME="$home" pindora --version) || fail "pindora --version exited with $?"
echo "check-deb: pindora --version: $actual"
[ "$actual" = "$expected" ] || fail "pindora --version printed '$actual', the published program '$expected'"
env -i PATH=/usr/bin:/bin HOME="$home" "$published" --solve light classic >"$home/solve-published.txt"
"${player[@]}" HOME="$home" pindora --solve light classic >"$home/solve-installed.txt" ||
  fail "pindora --solve light classic exited with $?"
if cmp -s "$home/solve-published.txt" "$home/solve-installed.txt" && [ -s "$home/solve-installed.txt" ]; then
  echo "check-deb: pindora --solve light classic: $(head -n 1 "$home/solve-installed.txt")"
else
  diff "$home/solve-published.txt" "$home/solve-installed.txt" >&2 || true
  fail "pindora --solve light classic differs from the published program's"
fi

entry=/usr/share/applications/pindora.desktop
if command -v desktop-file-validate >/dev/null; then
  desktop-file-validate "$entry" || fail "desktop-file-validate rejects $entry"
fi
exec_line=$(sed -n 's/^Exec=//p' "$entry")
"${player[@]}" sh -c "command -v ${exec_line%% *}" >/dev/null || fail "the menu entry's Exec=$exec_line is no command"

# The game's window from the installed command: its libraries, shaders and fonts are found.
if command -v Xvfb >/dev/null; then
  rc=0
  "${player[@]}" HOME="$home" XDG_CONFIG_HOME="$home/config" XDG_STATE_HOME="$home/state" \
    PINDORA_DISPLAY=auto TMPDIR="${TMPDIR:-/tmp}" \
    scripts/with-display.sh pindora -design-display-check >"$home/selfcheck.txt" 2>&1 || rc=$?
  verdict=$(head -n 1 "$home/state/Pindora/Logs/Design/native-display-checks.txt" 2>/dev/null || echo "no report")
  echo "check-deb: display self-check of the installed pindora: $verdict, exit code $rc"
  if [ "$rc" -ne 0 ] || [ "$verdict" != PASS ]; then
    cat "$home/state/Pindora/Logs/Design/native-display-checks.txt" "$home/selfcheck.txt" >&2 2>/dev/null || true
    fail "the installed pindora's display self-check did not pass"
  fi
else
  echo "check-deb: no Xvfb, the installed game's window is not checked"
fi

echo "check-deb: apt-get remove --purge pindora"
$sudo apt-get remove --purge -y -qq pindora >/dev/null
installed=0
if dpkg-query -W -f='${Status}' pindora 2>/dev/null | grep -q 'installed'; then
  fail "pindora is still installed: $(dpkg-query -W -f='${Status}' pindora)"
fi
# Every file and link is gone, and every folder but those another package has too.
left=0
while IFS= read -r path; do
  if [ "$path" = /. ]; then continue; fi
  if [ -L "$path" ] || { [ -e "$path" ] && [ ! -d "$path" ]; }; then
    echo "check-deb: left behind: $path" >&2
    left=$((left + 1))
  elif [ -d "$path" ] && ! dpkg-query -S "$path" >/dev/null 2>&1; then
    echo "check-deb: left behind, a folder no package has: $path ($(find "$path" -mindepth 1 -maxdepth 1 | wc -l) entries)" >&2
    left=$((left + 1))
  fi
done <"$home/files.txt"
[ "$left" -eq 0 ] || fail "$left of the package's $(wc -l <"$home/files.txt") paths are left after removal"
[ "$left" -ne 0 ] || echo "check-deb: removed; none of its $(wc -l <"$home/files.txt") paths is left"

if [ "$failed" -ne 0 ]; then
  echo "check-deb: the Debian package failed its checks" >&2
  exit 1
fi
echo "check-deb: PASS"
