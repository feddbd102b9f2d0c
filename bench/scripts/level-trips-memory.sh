#!/usr/bin/env bash
# Memory over a long session in the real window: a level, its settings, "Menu", then "Play" in the
# menu, N times (default 25, each trip loads the menu and a level anew), with the resident memory
# and the open files after every trip (from /proc). The steps wait on the game's state lines.
# Usage: dotnet build src/Desktop; xvfb-run -a -s "-screen 0 1280x1024x24" bench/scripts/level-trips-memory.sh [N] [EXE]
set -uo pipefail
trips=${1:-25}
exe=${2:-"$(dirname "$0")/../../src/Desktop/bin/Debug/net10.0/Tessaloom"}
. "$(dirname "$0")/game-home.sh" '{"isTutorialCompleted":true,"levelNumber":5}'
trap 'rm -rf "$home"' EXIT
XDG_DATA_HOME=$home XDG_STATE_HOME=$home XDG_CONFIG_HOME=$home/.config XDG_CACHE_HOME=$home/.cache LD_LIBRARY_PATH=$home/silent "$exe" --scene MainScene --window-size 540x960 > "$home/out.txt" 2>&1 &
pid=$!
# Waits until the log holds the state line at least N times.
waitfor() {
  local n=$1 state=$2 seen
  for _ in $(seq 600); do
    seen=$(cat "$home"/Tessaloom/Player.log "$home"/Player.log 2>/dev/null | grep -c "State: $state$")
    (( seen >= n )) && return 0
    sleep 0.05
  done
  echo "no '$state' (#$n) within 30 s" >&2; kill "$pid"; exit 1
}
# Design point (1080 x 1920) to a click in the 540 x 960 window.
click() { xdotool mousemove --window "$wid" $(($1 / 2)) $(($2 / 2)); sleep 0.05; xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; }
report() { echo "$1: resident $(awk '/VmRSS/ {print $2}' /proc/$pid/status) kB, open files $(ls /proc/$pid/fd | wc -l)"; }
waitfor 1 "boards settled"
wid=$(xdotool search --pid "$pid" | tail -1)
report "start"
for ((trip = 1; trip <= trips; trip++)); do
  xdotool mousemove --window "$wid" 270 700; xdotool key Escape
  waitfor "$trip" "screen shown: settings"
  click 720 1370   # the settings' "Menu"
  waitfor "$trip" "scene shown: MainMenu"
  click 652 1696   # "Play"
  waitfor $((trip + 1)) "boards settled"
  report "trip $trip"
done
kill -TERM "$pid"; wait "$pid" 2>/dev/null
