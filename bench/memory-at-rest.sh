#!/usr/bin/env bash
# Resident memory at rest, side by side: the game (logo ended, board shown, pointer still), the
# empty raylib window in C (bench/empty-c/empty.c, built here against the libraylib of the game's
# Raylib-cs package) and the empty C# raylib window (bench/Pindora.EmptyWindow), started in turn,
# RUNS rounds (3 by default), the order turned every round. Each is measured 3 s after it came to
# rest: VmRSS, and its mappings from /proc/PID/smaps summed by what they hold. Run under a display:
#   scripts/with-display.sh bench/memory-at-rest.sh [RUNS] [GAME...]
# GAME: the game's program (by default out/Pindora/Pindora if published, else the Release build);
# several are measured in turn as game1, game2, ... (e.g. another commit's build beside this one).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
runs=${1:-3}
shift || true
games=("$@")
if [ ${#games[@]} -eq 0 ]; then
  games=(out/Pindora/Pindora)
  [ -x "${games[0]}" ] || games=(src/Pindora/bin/Release/net10.0/Pindora)
fi
empty_cs=bench/Pindora.EmptyWindow/bin/Release/net10.0/Pindora.EmptyWindow
lib=$(ls -d "${NUGET_PACKAGES:-$HOME/.nuget/packages}"/raylib-cs/*/runtimes/linux-x64/native | sort -V | tail -1)
work=$(mktemp -d "${TMPDIR:-/tmp}/pindora-memory-XXXXXX")
trap 'rm -rf "$work"' EXIT
# The library names itself libraylib.so.550 (its soname) but ships as libraylib.so.
soname=$(objdump -p "$lib/libraylib.so" | awk '/SONAME/ { print $2 }')
ln -s "$lib/libraylib.so" "$work/${soname:-libraylib.so}"
"${CC:-cc}" -O2 -o "$work/empty-c" bench/empty-c/empty.c -L"$lib" -lraylib -Wl,-rpath,"$work"
for g in "${games[@]}" "$empty_cs"; do
  [ -x "$g" ] || { echo "$g is missing: build first (dotnet build Pindora.sln -c Release)" >&2; exit 2; }
done
size=$(xdpyinfo | awk '/dimensions:/ { print $2 }')
for ((g = 0; g < ${#games[@]}; g++)); do echo "game$((g + 1)): ${games[g]}"; done
echo "display $DISPLAY, $size; libraylib from $lib"

# Sums the Rss of a process's mappings by what they hold (kB).
breakdown() {
  awk '
    /^[0-9a-f]+-[0-9a-f]+ / {
      split($1, r, "-"); name = (NF >= 6) ? $6 : ""; for (i = 7; i <= NF; i++) name = name " " $i
      if (name ~ /libLLVM/) k = "llvm"
      else if (name ~ /libgallium|_dri\.so|swrast|libglapi|libGLX_mesa|libEGL_mesa/) k = "mesa"
      else if (name ~ /libraylib/) k = "raylib"
      else if (name ~ /memfd:doublemapper/) k = "jitcode"
      else if (name ~ /\.dll$|libcoreclr|libclrjit|libSystem\.|libhostfxr|libhostpolicy|Pindora$|Pindora\.EmptyWindow$|\.r2r/) k = "runtime"
      else if (name ~ /SYSV|\/dev\/shm|memfd:/) k = "shm"
      else if (name == "[heap]") k = "heap"
      else if (name ~ /\.so/ || name ~ /^\//) k = "libs"
      else if (name ~ /^\[/) k = "other"
      else k = "anon"
      next
    }
    /^Rss:/ {
      sum[k] += $2
      if (k == "anon") { if ($2 >= 7000) { big += $2; nbig++ } else small += $2 }
    }
    END {
      printf "llvm %d mesa %d raylib %d runtime %d jitcode %d shm %d heap %d libs %d anon_screen %d (%d) anon_other %d other %d\n",
        sum["llvm"], sum["mesa"], sum["raylib"], sum["runtime"], sum["jitcode"], sum["shm"], sum["heap"], sum["libs"],
        big, nbig, small, sum["other"]
    }' "/proc/$1/smaps"
}

measure() {
  local what=$1 pid=$2
  local rss; rss=$(awk '/^VmRSS:/ { print $2 }' "/proc/$pid/status")
  echo "$what rss_kB $rss $(breakdown "$pid")" | tee -a "$work/rows"
}

run_game() {
  local label=$1 game=$2
  local dir="$work/$label"; rm -rf "$dir"; mkdir -p "$dir/config"
  PINDORA_BOARD_REPORT="$dir/board.json" XDG_CONFIG_HOME="$dir/config" PINDORA_NATIVE_LOG="$dir/native.log" \
    "$game" >"$dir/out.log" 2>&1 &
  local pid=$!
  local frames="" still=0 t=0
  # The board is shown, then nothing is drawn for 1.5 s (the logo and start-up animations done).
  until grep -q '"Holes":\[{' "$dir/board.json" 2>/dev/null; do sleep 0.2; t=$((t + 1)); [ $t -lt 300 ] || break; done
  sleep 3
  while [ $still -lt 15 ] && [ $t -lt 600 ]; do
    local now; now=$(grep -o '"FramesDrawn":[0-9]*' "$dir/board.json" 2>/dev/null || true)
    if [ "$now" = "$frames" ]; then still=$((still + 1)); else still=0; frames=$now; fi
    sleep 0.1; t=$((t + 1))
  done
  sleep 3
  measure "$label" "$pid"
  kill "$pid"; wait "$pid" 2>/dev/null || true
  if [ "$i" = 1 ] && [ -s "$dir/native.log" ]; then
    # What the backend held at rest, from its log of what it made and freed.
    echo "  $label's pictures, depth buffers, textures and font atlases at rest:"
    awk '{ sign = $1; line = $0; sub(/^[-+] /, "", line); sub(/ MB;.*/, "", line); n = split(line, f, " ")
           mb = f[n]; key = line; sub(/ [0-9.]+$/, "", key)
           c[key] += (sign == "+") ? 1 : -1; b[key] += (sign == "+") ? mb : -mb }
         END { for (k in c) if (c[k] != 0) { printf "    %d x %s: %.2f MB\n", c[k], k, b[k]; t += b[k] } printf "    in all %.2f MB\n", t }' \
      "$dir/native.log" | sort -t: -k2 -rn | sed "/in all/{h;d};\${G}"
  fi
}

run_empty() {
  local what=$1; shift
  local out="$work/$what.out"; : >"$out"
  "$@" >"$out" 2>&1 &
  local pid=$! t=0
  until grep -q first-frame "$out"; do sleep 0.1; t=$((t + 1)); [ $t -lt 300 ] || break; done
  sleep 3
  measure "$what" "$pid"
  kill "$pid"; wait "$pid" 2>/dev/null || true
}

xdotool mousemove 0 0
w=${size%x*}; h=${size#*x}
for ((i = 1; i <= runs; i++)); do
  order=()
  for ((g = 0; g < ${#games[@]}; g++)); do order+=("game $((g + 1))"); done
  order+=("empty-c" "empty-cs")
  if ((i % 2 == 0)); then
    for ((a = 0, b = ${#order[@]} - 1; a < b; a++, b--)); do t=${order[a]}; order[a]=${order[b]}; order[b]=$t; done
  fi
  for o in "${order[@]}"; do
    case $o in
      game*) g=${o#game }; run_game "game$g" "${games[g - 1]}" ;;
      empty-c) run_empty empty-c "$work/empty-c" "$w" "$h" 0 ;;
      empty-cs) run_empty empty-cs "$empty_cs" "$w" "$h" 60 ;;
    esac
  done
done

echo "medians over $runs runs (MB, kB / 1000):"
keys="rss_kB llvm mesa raylib runtime jitcode shm heap libs anon_screen anon_other other"
labels=()
for ((g = 1; g <= ${#games[@]}; g++)); do labels+=("game$g"); done
for what in "${labels[@]}" empty-c empty-cs; do
  line=$what
  for k in $keys; do
    m=$(grep "^$what " "$work/rows" | awk -v k="$k" '{ for (i = 2; i < NF; i++) if ($i == k) print $(i + 1) }' | sort -n |
      awk '{ a[NR] = $1 } END { printf "%.1f", ((NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2) / 1000 }')
    line="$line ${k%_kB} $m"
  done
  echo "$line"
done
