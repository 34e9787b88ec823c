#!/usr/bin/env bash
# Makes the Debian package artifacts/pindora_VERSION_amd64.deb from the published Linux folder
# (scripts/publish.sh linux-x64 calls it): every program and library file of the folder under
# /usr/lib/pindora, the command /usr/games/pindora, the menu entry, the icon, the manual page, the
# licence (from LICENSE) and the changelog (from CHANGELOG.md) in their standard places.
# VERSION is the one the program was stamped with (`Pindora --version`), its commit shortened.
#
# Usage: scripts/package-deb.sh [FOLDER]   (artifacts/linux-x64 by default)
# PINDORA_DEB_MAINTAINER overrides the Maintainer field.
set -euo pipefail
cd "$(dirname "$0")/.."
folder="${1:-artifacts/linux-x64}"
maintainer="${PINDORA_DEB_MAINTAINER:-The Pindora authors <pindora@example.org>}"
program="$folder/Pindora"
for tool in dpkg-deb dpkg-shlibdeps file strip; do
  command -v "$tool" >/dev/null || { echo "package-deb: $tool is missing (Debian's dpkg-dev and file)" >&2; exit 1; }
done
if [ ! -x "$program" ]; then
  echo "package-deb: no program at $program (run scripts/publish.sh linux-x64)" >&2
  exit 1
fi

# "Pindora 0.1.0+<40-digit commit>" becomes 0.1.0+<7 digits>. A pre-release's "-" would start a
# Debian revision, so it becomes "~", which sorts before the release as it should.
stamp=$("$program" --version)
stamp=${stamp#Pindora }
upstream=${stamp%%+*}
version=${upstream//-/\~}
if [ "$stamp" != "$upstream" ]; then
  build=${stamp#*+}
  if [[ $build =~ ^[0-9a-f]{40}$ ]]; then build=${build:0:7}; fi
  version="$version+$build"
fi
dpkg --validate-version "$version" || { echo "package-deb: '$stamp' gives no Debian version" >&2; exit 1; }

root=$(mktemp -d)
trap 'rm -rf "$root"' EXIT
lib="$root/usr/lib/pindora"
doc="$root/usr/share/doc/pindora"
mkdir -p "$lib" "$doc" "$root/DEBIAN"

# The program and the libraries beside it; what publishing adds for install.sh stays out.
shopt -s nullglob
for file in "$folder"/*; do
  name=$(basename "$file")
  case "$name" in
    install.sh | pindora.desktop | pindora.png | *.dbg | *.pdb) continue ;;
  esac
  if [ -L "$file" ]; then
    cp -P "$file" "$lib/"
  elif [ -f "$file" ]; then
    # Known by name, not by file(1), which may call a position-independent program a shared
    # object: stripping a program published as one file would cut off what it carries.
    case "$name" in
      Pindora)
        install -m755 "$file" "$lib/"
        # A program compiled to native code may still carry its symbol table. Stripped, it must
        # still answer as before: a program published as one file, whose payload follows the
        # code, would not, and is packaged as it is.
        if file -b "$file" | grep -q 'not stripped'; then
          strip --strip-unneeded --remove-section=.comment --remove-section=.note -o "$root/stripped" "$file"
          if [ "$("$root/stripped" --version 2>/dev/null)" = "Pindora $stamp" ]; then
            install -m755 "$root/stripped" "$lib/Pindora"
          else
            echo "package-deb: $file does not run stripped; packaged with its symbols"
          fi
          rm -f "$root/stripped"
        fi ;;
      *.so | *.so.*)
        install -m644 "$file" "$lib/"
        # The libraries come unstripped; only their symbol tables go, as dh_strip does.
        strip --strip-unneeded --remove-section=.comment --remove-section=.note "$lib/$name" ;;
      *) if [ -x "$file" ]; then install -m755 "$file" "$lib/"; else install -m644 "$file" "$lib/"; fi ;;
    esac
  else
    echo "package-deb: $file is neither a file nor a link" >&2
    exit 1
  fi
done
shopt -u nullglob
# The program finds its libraries beside its own resolved path, so a link serves as the command.
# Debian keeps games' commands in /usr/games, which is on every user's PATH (not on root's).
mkdir -p "$root/usr/games"
ln -s ../lib/pindora/Pindora "$root/usr/games/pindora"

# The .NET runtime inside the program brings its own zlib, which it cannot take from the system.
install -Dm644 packaging/linux/lintian-overrides "$root/usr/share/lintian/overrides/pindora"

install -Dm644 "$folder/pindora.png" "$root/usr/share/icons/hicolor/256x256/apps/pindora.png"
mkdir -p "$root/usr/share/applications"
sed -e 's|^Exec=.*|Exec=pindora|' -e 's|^TryExec=.*|TryExec=pindora|' packaging/linux/pindora.desktop \
  >"$root/usr/share/applications/pindora.desktop"
chmod 644 "$root/usr/share/applications/pindora.desktop"
mkdir -p "$root/usr/share/man/man6"
gzip -9n <packaging/linux/pindora.6 >"$root/usr/share/man/man6/pindora.6.gz"

# The copyright file: the game under LICENSE, and what the program and its library carry.
{
  cat <<'HEAD'
Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/
Upstream-Name: Pindora
Comment: The program in usr/lib/pindora carries, compiled in, the .NET runtime and Raylib-cs,
 the C# binding of raylib; a program published as one file carries raylib's library too.

Files: *
Copyright: 2026-2027 the Pindora authors
License: Expat

Files: usr/lib/pindora/Pindora
Copyright: 2026-2027 the Pindora authors
           .NET Foundation and Contributors
           the Raylib-cs authors
           2013-2024 Ramon Santamaria (@raysan5)
License: Expat and Zlib

Files: usr/lib/pindora/libraylib.so*
Copyright: 2013-2024 Ramon Santamaria (@raysan5)
License: Zlib

License: Expat
HEAD
  # LICENSE without its title and copyright line, as a DEP-5 text (blank lines as " .").
  sed -e '1,/^Copyright/d' LICENSE | sed -e '/./,$!d' | sed -e 's/^$/./' -e 's/^/ /'
  cat <<'ZLIB'

License: Zlib
 This software is provided 'as-is', without any express or implied
 warranty. In no event will the authors be held liable for any damages
 arising from the use of this software.
 .
 Permission is granted to anyone to use this software for any purpose,
 including commercial applications, and to alter it and redistribute it
 freely, subject to the following restrictions:
 .
 1. The origin of this software must not be misrepresented; you must not
    claim that you wrote the original software. If you use this software
    in a product, an acknowledgment in the product documentation would be
    appreciated but is not required.
 2. Altered source versions must be plainly marked as such, and must not be
    misrepresented as being the original software.
 3. This notice may not be removed or altered from any source distribution.
ZLIB
} >"$doc/copyright"

# The changelog in Debian's format, one entry per release of CHANGELOG.md, newest first; the
# Unreleased section becomes this build's entry unless this build is a release.
when=$(git log -1 --format=%cD 2>/dev/null || date -R)
perl -e '
  use strict; use warnings; use Text::Wrap qw(wrap $columns); use POSIX qw(strftime); use Time::Local;
  my ($version, $maintainer, $when) = @ARGV;
  $columns = 79;
  my (@entries, $entry, $item);
  my $flush = sub { push @{$entry->{lines}}, $item if defined $item; undef $item; };
  while (my $line = <STDIN>) {
    chomp $line;
    if ($line =~ /^## +\[?([^\]\s]+)\]?(?: +- +(\d{4})-(\d\d)-(\d\d))?/) {
      $flush->();
      $entry = { name => $1, lines => [] };
      $entry->{date} = strftime("%a, %d %b %Y %H:%M:%S +0000", gmtime(timegm(0, 0, 0, $4, $3 - 1, $2))) if defined $2;
      push @entries, $entry;
    } elsif (!$entry) {
    } elsif ($line =~ /^### +(.*)/) {
      $flush->(); push @{$entry->{lines}}, "  * $1:";
    } elsif ($line =~ /^[-*] +(.*)/) {
      $flush->(); $item = $1;
    } elsif ($line =~ /^ +(\S.*)/ && defined $item) {
      $item .= " $1";
    } elsif ($line =~ /^(\S.*)/) {
      $flush->(); push @{$entry->{lines}}, "  * $1";
    }
  }
  $flush->();
  my $released = grep { $_->{name} eq $version } @entries;
  my $out = "";
  for my $e (@entries) {
    my ($name, $date) = ($e->{name}, $e->{date});
    if (lc $name eq "unreleased") {
      next if $released || !@{$e->{lines}};
      ($name, $date) = ($version, $when);
    }
    my @body = map { /^  \* / ? wrap("", "    ", $_) : wrap("    - ", "      ", $_) } @{$e->{lines}};
    @body = ("  * Release $name.") unless @body;
    $out .= "pindora ($name) unstable; urgency=medium\n\n" . join("\n", @body) . "\n\n -- $maintainer  $date\n\n";
  }
  $out =~ s/\n\n$/\n/;
  print $out;
' "$version" "$maintainer" "$when" <CHANGELOG.md | gzip -9n >"$doc/changelog.gz"

# Depends: what the ELF files link to, as dpkg-shlibdeps finds it, and what the program and raylib
# open at run time (GL and GLX through Mesa, the X11 libraries), fc-match and a sans-serif font.
mkdir -p "$root/tmp/debian"
printf 'Source: pindora\n\nPackage: pindora\nArchitecture: amd64\n' >"$root/tmp/debian/control"
elves=()
while IFS= read -r -d '' file; do
  if file -b "$file" | grep -q '^ELF'; then elves+=("$(realpath "$file")"); fi
done < <(find "$lib" -type f -print0)
linked=$(cd "$root/tmp" && dpkg-shlibdeps -O -l"$lib" "${elves[@]}" 2>/dev/null | sed -n 's/^shlibs:Depends=//p')
rm -rf "$root/tmp"
opened="libgl1, libglx-mesa0 | libglx-vendor, libgl1-mesa-dri, libx11-6, libx11-xcb1, libxcursor1"
opened+=", libxext6, libxfixes3, libxi6, libxinerama1, libxrandr2, libxrender1, libxxf86vm1"
opened+=", fontconfig, fonts-dejavu-core"
depends="${linked:+$linked, }$opened"
# Sound: raylib's audio opens PulseAudio's client library, or else ALSA's, at run time; without
# either the game plays silently.
recommends="libpulse0 | libasound2"

size=$(du -sk --apparent-size "$root/usr" | cut -f1)
cat >"$root/DEBIAN/control" <<CONTROL
Package: pindora
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $size
Depends: $depends
Recommends: $recommends
Section: games
Priority: optional
Description: peg solitaire on a triangular board
 Pindora is a single-player peg solitaire game on a triangular board. Balls
 sit in holes; a move jumps one ball over a neighbour into the empty hole
 beyond it, and the jumped ball is removed.
 .
 There are two boards (4 and 5 rows) and four modes: one ball left anywhere,
 one ball left in the opening hole, one ball left in the centre, and the
 board filled again by reverse jumps. Hints, a warning before a losing move,
 a coach that plays a winning line, undo and redo, a history of the games,
 four colour presets and play from the keyboard alone are built in.
CONTROL
(cd "$root" && find usr -type f -print0 | sort -z | xargs -0 md5sum) >"$root/DEBIAN/md5sums"
chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"
find "$root" -type d -exec chmod 755 {} +

deb="artifacts/pindora_${version}_amd64.deb"
rm -f artifacts/pindora_*_amd64.deb
mkdir -p artifacts
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "package-deb: $deb ($(stat -c %s "$deb") bytes)"
