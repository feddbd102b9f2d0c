#!/usr/bin/env bash
# Times the end of the game: SIGTERM -> window gone -> process gone, N runs (default 5).
# Run under a display, e.g.: xvfb-run -a -s "-screen 0 1280x1024x24" bench/shutdown-timing.sh 5 --scene MainScene
# With HOW=windowclose the window is destroyed by another program instead (xdotool windowclose):
# then the times are destroy -> process gone and the game's exit code.
set -uo pipefail
runs=${1:-5}; shift || true
game="$(dirname "$0")/../src/Desktop/bin/Debug/net10.0/Tessaloom"
silent=$(mktemp -d); for l in libasound.so.2 libasound.so libpulse.so.0 libpulse.so; do : > "$silent/$l"; done
for ((i = 1; i <= runs; i++)); do
  data=$(mktemp -d)
  # Every XDG folder of its own: one copy runs per profile, and a run must not meet the one before it.
  XDG_DATA_HOME=$data XDG_STATE_HOME=$data/.state XDG_CONFIG_HOME=$data/.config XDG_CACHE_HOME=$data/.cache \
    LD_LIBRARY_PATH=$silent "$game" "$@" > /dev/null 2>&1 &
  pid=$!
  sleep 3
  wid=$(xdotool search --onlyvisible --pid "$pid" | tail -1)
  if [[ ${HOW:-} == windowclose ]]; then
    t0=$(date +%s.%N); xdotool windowclose "$wid"
    wait "$pid"; code=$?; t2=$(date +%s.%N)
    saved=$([[ -f $data/Tessaloom/PlayerData.json ]] && echo saved || echo NOT-saved)
    printf 'window destroyed -> process gone %.3f s, exit code %d, profile %s\n' "$(echo "$t2 - $t0" | bc)" "$code" "$saved"
    rm -rf "$data"
    continue
  fi
  t0=$(date +%s.%N); kill -TERM "$pid"
  while xwininfo -id "$wid" > /dev/null 2>&1; do sleep 0.002; done; t1=$(date +%s.%N)
  while kill -0 "$pid" 2> /dev/null; do sleep 0.002; done; t2=$(date +%s.%N)
  saved=$([[ -f $data/Tessaloom/PlayerData.json ]] && echo saved || echo NOT-saved)
  printf 'signal -> window gone %.3f s, window gone -> process gone %.3f s, profile %s\n' "$(echo "$t1 - $t0" | bc)" "$(echo "$t2 - $t1" | bc)" "$saved"
  rm -rf "$data"
done
rm -rf "$silent"
