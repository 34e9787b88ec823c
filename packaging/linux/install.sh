#!/usr/bin/env bash
# Installs this published build of Pindora for one user (or, with PREFIX=/usr/local and root,
# for everyone): the program and raylib's library, which it loads from its own folder, in
# PREFIX/lib/pindora, the command PREFIX/bin/Pindora linking to it, the menu entry in
# PREFIX/share/applications and the icon in PREFIX/share/icons. PREFIX is ~/.local unless set.
# Run it from the unpacked folder.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
prefix="${PREFIX:-$HOME/.local}"
install -Dm755 "$here/Pindora" "$prefix/lib/pindora/Pindora"
install -Dm644 "$here/libraylib.so" "$prefix/lib/pindora/libraylib.so"
# The program finds its library beside the file the link resolves to. A program file an older
# version left in bin is replaced by the link.
mkdir -p "$prefix/bin"
ln -sfn ../lib/pindora/Pindora "$prefix/bin/Pindora"
install -Dm644 "$here/pindora.png" "$prefix/share/icons/hicolor/256x256/apps/pindora.png"
# The menu may not search PREFIX/bin, so the entry names the program by its full path.
mkdir -p "$prefix/share/applications"
sed -e "s|^Exec=.*|Exec=$prefix/bin/Pindora|" -e "s|^TryExec=.*|TryExec=$prefix/bin/Pindora|" \
  "$here/pindora.desktop" >"$prefix/share/applications/pindora.desktop"
chmod 644 "$prefix/share/applications/pindora.desktop"
if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$prefix/share/applications" || true
fi
echo "Installed $prefix/bin/Pindora and its menu entry."
