#!/usr/bin/env bash
# Where the game's resident memory goes: starts the built game (or bench/BareWindow) in a fresh
# data folder with a silent sound device, waits SECONDS, and prints its resident size, the resident
# pages of its mappings in groups (from /proc/PID/smaps) and, at quit, the game's own report
# (TESSALOOM_MEMORY_REPORT=1: managed heap, textures, font atlases, kept pictures, the last trim).
# Usage, under a display (xvfb-run -a -s "-screen 0 1280x1024x24"):
#   PROFILE='{"isTutorialCompleted":true}' bench/scripts/memory-split.sh EXE [SECONDS] [GAME ARGS...]
#   e.g. bench/scripts/memory-split.sh publish/Tessaloom 8 --scene MainScene --level 104 --seed 3
set -uo pipefail
exe=$1 secs=${2:-8}
shift $(( $# >= 2 ? 2 : 1 ))
home=$(mktemp -d)
trap 'rm -rf "$home"' EXIT
mkdir -p "$home/silent" "$home/Tessaloom"
for l in libasound.so.2 libasound.so libpulse.so.0 libpulse.so; do : > "$home/silent/$l"; done
[[ -n ${PROFILE:-} ]] && echo "$PROFILE" > "$home/Tessaloom/PlayerData.json"
XDG_DATA_HOME=$home XDG_STATE_HOME=$home/.state XDG_CONFIG_HOME=$home/.config XDG_CACHE_HOME=$home/.cache \
  LD_LIBRARY_PATH=$home/silent TESSALOOM_MEMORY_REPORT=1 BARE_WINDOW_HOLD=$secs \
  "$exe" --window-size 540x960 "$@" > "$home/out.txt" 2>&1 &
pid=$!
sleep "$secs"
echo "load $(cut -d' ' -f1-3 /proc/loadavg); $(grep VmRSS /proc/$pid/status | tr -s ' \t' ' ')"
awk '
  /^[0-9a-f]+-[0-9a-f]+ / { name = $6; next }
  /^Rss:/ {
    g = "other libraries"
    if (name == "") g = "[anon]: managed heap, thread heaps of malloc, large blocks"
    else if (name == "[heap]") g = "[heap]: malloc (textures, atlases, kept pictures, Mesa state)"
    else if (name ~ /libLLVM/) g = "libLLVM (llvmpipe shader compiler)"
    else if (name ~ /dri\//) g = "Mesa driver"
    else if (name ~ /dotnet\/shared/) g = ".NET runtime and framework"
    else if (name ~ /memfd/) g = "JIT-compiled code (memfd)"
    else if (name ~ /\.(dll|so)$/ && index(name, dir) == 1) g = "the program, its packages, libraylib"
    kb[g] += $2
  }
  END { for (g in kb) printf "%8.1f MB  %s\n", kb[g] / 1024, g }' dir="$(cd "$(dirname "$exe")" && pwd)" "/proc/$pid/smaps" | sort -rn
kill -TERM "$pid"; wait "$pid"
grep -h "memory:" "$home"/.state/*/*.log 2>/dev/null | tail -1 | sed 's/.*memory:/report:/'
