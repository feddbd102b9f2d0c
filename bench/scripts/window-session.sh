#!/usr/bin/env bash
# A long session of play in the real window: the game plays by itself (--autoplay: careful picks,
# every screen's first button, the menu every five wins) for MINUTES minutes (default 10) or until
# WINS levels are won (default: no limit), and the resident memory, the open files and the
# threads are printed at the start (the first level's boards settled), every five wins and at the
# end, with the level and the time. With TESSALOOM_MEMORY_REPORT=1 (set here) the game's log ends
# with where its memory went (managed heap, textures, native heap).
# Usage: dotnet build -c Release src/Desktop
#        xvfb-run -a -s "-screen 0 1280x1024x24" bench/scripts/window-session.sh [MINUTES] [WINS] [EXE]
set -uo pipefail
minutes=${1:-10}
wins_wanted=${2:-0}
exe=${3:-"$(dirname "$0")/../../src/Desktop/bin/Release/net10.0/Tessaloom"}
. "$(dirname "$0")/game-home.sh" '{"isTutorialCompleted":true,"levelNumber":5,"playedGamesNumber":5}'
pid=
trap 'if [[ -n $pid ]]; then kill "$pid" 2>/dev/null; fi; rm -rf "$home"' EXIT
log=$home/Tessaloom/Player.log
TESSALOOM_MEMORY_REPORT=1 XDG_DATA_HOME=$home XDG_STATE_HOME=$home XDG_CONFIG_HOME=$home/.config XDG_CACHE_HOME=$home/.cache \
  LD_LIBRARY_PATH=$home/silent "$exe" --autoplay --window-size 540x960 > "$home/out.txt" 2>&1 &
pid=$!
count() { grep -c "State: $1$" "$log" 2>/dev/null || true; }
report() {
  local rss files threads
  rss=$(awk '/VmRSS/ {printf "%.1f", $2 / 1024}' /proc/$pid/status)
  files=$(ls /proc/$pid/fd | wc -l)
  threads=$(awk '/Threads/ {print $2}' /proc/$pid/status)
  printf '| %s | %d | %.1f min | %s MB | %s | %s |\n' "$1" "$(count 'screen shown: win')" "$(echo "$SECONDS / 60" | bc -l)" "$rss" "$files" "$threads"
}
echo "Session of ${minutes} min in a 540 x 960 window; load average $(cut -d' ' -f1-3 /proc/loadavg)"
echo
echo "| when | levels won | time | resident | open files | threads |"
echo "| --- | ---: | ---: | ---: | ---: | ---: |"
until [[ $(count 'boards settled') -ge 1 ]]; do
  kill -0 "$pid" 2>/dev/null || { echo "The game ended before its first level." >&2; cat "$home/out.txt" >&2; exit 1; }
  sleep 0.1
done
SECONDS=0
report "start"
next=5
while (( SECONDS < minutes * 60 )); do
  kill -0 "$pid" 2>/dev/null || { echo "The game ended by itself." >&2; tail -20 "$home/out.txt" >&2; exit 1; }
  won=$(count 'screen shown: win')
  if (( won >= next )); then report "after $next wins"; next=$((next + 5)); fi
  (( wins_wanted > 0 && won >= wins_wanted )) && break
  sleep 0.2
done
report "end"
echo
echo "Levels lost: $(count 'screen shown: lose'); errors in the log: $(grep -c ' ERROR ' "$log" || true); load average $(cut -d' ' -f1-3 /proc/loadavg)"
kill -TERM "$pid"
wait "$pid" 2>/dev/null
grep -E 'memory: ' "$log" | tail -3
