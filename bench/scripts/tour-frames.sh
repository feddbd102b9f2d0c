#!/usr/bin/env bash
# The frames of every pop-up's first opening: starts the built game on SCENE (MainMenu or
# MainScene) with the screen tour (--show tour: every screen and pop-up the scene keeps hidden,
# shown in turn), a returning player, a silent sound device, Mesa's shader cache in the run's own
# folder (empty: a first start) or in CACHE when given (kept from run to run: every later start),
# and prints each tour step with its frames, its longest frame's work (game + draw, ms) and the
# frames over 50 ms. The steps are placed on the frame times by the log's clock: the first "scene
# shown" line is written at the end of the first frame.
# Run it under a display:
#   xvfb-run -a -s "-screen 0 1280x1024x24" bench/scripts/tour-frames.sh publish/Tessaloom MainMenu [CACHE]
set -uo pipefail
exe=${1:?the game}; scene=${2:?MainMenu or MainScene}; cache=${3:-}
source "$(dirname "$0")/game-home.sh" '{"isTutorialCompleted":true,"levelNumber":5,"playedGamesNumber":5}'
trap 'rm -rf "$home"' EXIT
[[ -n $cache ]] && export MESA_SHADER_CACHE_DIR=$cache
XDG_DATA_HOME=$home XDG_STATE_HOME=$home XDG_CACHE_HOME=$home XDG_CONFIG_HOME=$home LD_LIBRARY_PATH=$home/silent \
  "$exe" --window-size 540x960 --scene "$scene" --show tour --frame-times "$home/frames.csv" > /dev/null 2>&1 &
pid=$!
log=$home/Tessaloom/Player.log
for _ in $(seq 1200); do grep -q "State: tour done" "$log" 2> /dev/null && break; sleep 0.05; done
kill -TERM "$pid"
wait "$pid"
grep -q "State: tour done" "$log" || { echo "The tour did not end within a minute." >&2; exit 1; }
echo "load average $(cut -d' ' -f1-3 /proc/loadavg)"
echo "| step | frames | longest: game + draw (ms) | over 50 ms |"
echo "|---|---:|---:|---:|"
# Log lines first (the wall clock, in ms of the day), then the frames (the loop's clock).
{ grep -E "State: (scene shown|tour shows)" "$log" | sed 's/^[0-9-]* //'; echo "FRAMES"; tail -n +2 "$home/frames.csv"; } | awk -F, '
  function ms(t,  p) { split(t, p, ":"); return ((p[1] * 60 + p[2]) * 60 + p[3]) * 1000 }
  /^FRAMES$/ { frames = 1; next }
  !frames {
    t = ms(substr($0, 1, 12))
    if ($0 ~ /scene shown/) { if (shown == "") shown = t; next }
    sub(/.*tour shows: /, ""); steps++; at[steps] = t; name[steps] = $0; next
  }
  {
    if (n == 0) offset = shown - ($2 + $3)
    n++
    if (n <= 2) next   # the first frame opens the window, the second is the scene first drawn in full
    start = $2 + offset; work = $4 + $5
    k = 0; for (i = 1; i <= steps; i++) if (at[i] <= start) k = i
    if (k == 0) next
    count[k]++; if (work > 50) over[k]++
    if (work > longest[k]) { longest[k] = work; game[k] = $4; draw[k] = $5 }
  }
  END { for (i = 1; i <= steps; i++) printf "| %s | %d | %.1f + %.1f | %d |\n", name[i], count[i], game[i], draw[i], over[i] }'
