#!/usr/bin/env bash
# Starts two builds of the game in turn, 7 times each, with empty XDG folders and a silent sound
# device, and prints per run the start-up trace's "main", "command line parsed" and "first frame
# on screen" times (ms since the process started). Extra arguments go to both builds; without
# any, the start is a player's (no switches) and each game is ended once its first frame is up.
# Run it under a display: xvfb-run -a -s "-screen 0 1280x1024x24" bench/scripts/first-frame-ab.sh A B
set -uo pipefail
a=${1:?first build}; b=${2:?second build}; shift 2
silent=$(mktemp -d)
for lib in libasound.so.2 libasound.so libpulse.so.0 libpulse.so; do : > "$silent/$lib"; done
step() { grep -E "STARTUP .* $2\$" "$1" | awk '{print $2}' | head -n 1; }
for run in 1 2 3 4 5 6 7; do
  for exe in "$a" "$b"; do
    d=$(mktemp -d)
    XDG_DATA_HOME=$d XDG_STATE_HOME=$d/s XDG_CACHE_HOME=$d/c XDG_CONFIG_HOME=$d/g LD_LIBRARY_PATH=$silent \
      TESSALOOM_STARTUP_TRACE=1 "$exe" "$@" 2> "$d/err" > /dev/null &
    pid=$!
    for _ in $(seq 600); do grep -q "first frame on screen" "$d/err" && break; sleep 0.05; done
    kill "$pid" 2> /dev/null; wait "$pid" 2> /dev/null
    echo "$exe run $run: main $(step "$d/err" main), parsed $(step "$d/err" 'command line parsed'), first frame $(step "$d/err" 'first frame on screen')"
    rm -rf "$d"
  done
done
rm -rf "$silent"
