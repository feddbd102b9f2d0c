#!/usr/bin/env bash
# SIGTERM at N random moments between FROM and TO seconds after the launch of a returning player
# (silent sound device, a fresh data folder each time, Mesa's shader cache kept in one folder so
# that every start but the first is a player's second start): per run the moment, the exit code,
# the time from the signal to the process's end, and what became of the profile: "as read" (the
# file unchanged, a signal before the first frame), "saved" (written again after the quit was asked
# for, every value kept) or BROKEN. Ends with the median and the worst time.
# Run it under a display:
#   xvfb-run -a -s "-screen 0 1280x1024x24" bench/scripts/sigterm-moments.sh EXE [N] [FROM] [TO] [SEED]
# Each run's line gives the quit's steps from the game's log, in ms after the signal: its arrival
# at the handler, the quit calls begun, the profile saved (and by which thread), the process ending.
set -uo pipefail
exe=${1:?the game}; runs=${2:-20}; from=${3:-0}; to=${4:-1.2}; seed=${5:-7}
# LOAD=N in the environment keeps N busy loops running meanwhile: an artificial crowd on the machine.
work=$(mktemp -d); hogs=()
trap '((${#hogs[@]})) && kill "${hogs[@]}" 2> /dev/null; rm -rf "$work"' EXIT
for ((h = 0; h < ${LOAD:-0}; h++)); do (while :; do :; done) & hogs+=($!); done
mkdir -p "$work/silent" "$work/shaders"
for lib in libasound.so.2 libasound.so libpulse.so.0 libpulse.so; do : > "$work/silent/$lib"; done
profile='{"isTutorialCompleted":true,"playedGamesNumber":7,"levelNumber":7,"coinsCount":321}'
now() { date +%s%N; }
# The quit's steps from the log, in ms after the signal: its arrival, the quit calls begun, the
# profile saved, the process about to end (and which thread saved).
steps() {
  local log=$1 signalled=$2 out="" name t
  [[ -f $log ]] || return 0
  while IFS=$'\t' read -r name t; do
    out+=", $name $(( ($(date -d "$t" +%s%N) - signalled) / 1000000 ))"
  done < <(awk '
    /SIGTERM received/ && !r { r = 1; print "received\t" substr($0, 1, 23) }
    /Quit requested \(SIGTERM\)/ && !a { a = 1; print "asked\t" substr($0, 1, 23) }
    (r || a) && /\[SaveController\] Saved/ && !s { s = 1; print "saved\t" substr($0, 1, 23) }
    /by the signal.s thread/ && !h { h = 1; print "handler\t" substr($0, 1, 23) }
    /Quit: ending the process/ && !e { e = 1; print "ending\t" substr($0, 1, 23) }' "$log")
  [[ -n $out ]] && printf ' (after the signal, ms: %s)' "${out#, }"
}
times=()
for ((i = 1; i <= runs; i++)); do
  delay=$(awk -v s="$seed" -v i="$i" -v a="$from" -v b="$to" 'BEGIN { srand(s * 1000 + i); printf "%.3f", a + rand() * (b - a) }')
  d="$work/run$i"; mkdir -p "$d/data/Tessaloom"; printf '%s' "$profile" > "$d/data/Tessaloom/PlayerData.json"
  XDG_DATA_HOME=$d/data XDG_STATE_HOME=$d/state XDG_CONFIG_HOME=$d/config XDG_CACHE_HOME=$d/cache \
    MESA_SHADER_CACHE_DIR=$work/shaders LD_LIBRARY_PATH=$work/silent "$exe" > /dev/null 2>&1 &
  pid=$!; started=$(now)
  sleep "$delay"
  signalled=$(now); kill -TERM "$pid" 2> /dev/null
  while kill -0 "$pid" 2> /dev/null; do sleep 0.002; done
  wait "$pid"; code=$?; ended=$(now)
  ms=$(( (ended - signalled) / 1000000 ))
  file="$d/data/Tessaloom/PlayerData.json" log="$d/state/Tessaloom/Player.log"
  if [[ $(cat "$file" 2> /dev/null) == "$profile" ]]; then outcome="as read"
  elif grep -q '"coinsCount":321,' "$file" 2> /dev/null && grep -q '"levelNumber":7,' "$file" &&
    awk '/Quit requested \(SIGTERM\)/ { asked = 1 } asked && /\[SaveController\] Saved/ { saved = 1 } END { exit !saved }' "$log" 2> /dev/null; then outcome="saved"
  else outcome="BROKEN"; fi
  printf 'run %d: signal %.3f s after the launch, exit code %d, gone %d ms after it, profile %s%s\n' "$i" "$(awk -v a="$started" -v b="$signalled" 'BEGIN { print (b - a) / 1e9 }')" "$code" "$ms" "$outcome" "$(steps "$log" "$signalled")"
  times+=("$ms")
done
printf '%s\n' "${times[@]}" | sort -n | awk '{ t[NR] = $1 } END { printf "gone after the signal: median %d ms, worst %d ms (%d runs); load average %s\n", (NR % 2 ? t[(NR + 1) / 2] : (t[NR / 2] + t[NR / 2 + 1]) / 2), t[NR], NR, "'"$(cut -d' ' -f1-3 /proc/loadavg)"'" }'
