#!/bin/bash
# Menu of a returning player: time to the first frame and CPU over 10 s of a still menu (from /proc).
# Usage: dotnet build -c Release src/Desktop; SILENT_AUDIO=<folder> xvfb-run -a -s "-screen 0 1280x1024x24" bench/scripts/menu-idle.sh
exe="$(dirname "$0")/../../src/Desktop/bin/Release/net10.0/Tessaloom"
for i in 1 2 3; do
  d=$(mktemp -d); mkdir -p $d/Tessaloom; echo '{"isTutorialCompleted":true,"playedGamesNumber":7,"levelNumber":7}' > $d/Tessaloom/PlayerData.json
  XDG_DATA_HOME=$d LD_LIBRARY_PATH="${SILENT_AUDIO:?folder of empty libasound/libpulse stand-ins}" $exe --report-first-frame > $d/out.txt 2>&1 &
  pid=$!
  sleep 6
  t0=$(awk '{print $14+$15}' /proc/$pid/stat); sleep 10; t1=$(awk '{print $14+$15}' /proc/$pid/stat)
  echo "run $i: first frame $(grep FIRST_FRAME $d/out.txt | cut -d' ' -f2) ms; idle $(( (t1-t0) )) ticks in 10 s"
  kill -TERM $pid; wait $pid 2>/dev/null
done
