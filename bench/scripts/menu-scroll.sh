#!/bin/bash
# Frame times of the menu while its map scrolls (mouse wheel, 5 notches up then down, repeated for
# about 4 s) at 540 x 960, from the game's own --frame-times file: median and 99th percentile of a
# frame's work (game_ms + draw_ms: the engine's frame plus the draw with the software rasteriser, the
# pacing wait left out), and of the game's share alone (game_ms: per-frame calls and the draw list).
# Usage: dotnet build -c Release src/Desktop; SILENT_AUDIO=<folder> xvfb-run -a -s "-screen 0 1280x1024x24" bench/scripts/menu-scroll.sh
exe="$(cd "$(dirname "$0")/../.." && pwd)/src/Desktop/bin/Release/net10.0/Tessaloom"
d=$(mktemp -d); mkdir -p $d/Tessaloom
echo '{"isTutorialCompleted":true,"playedGamesNumber":37,"levelNumber":37}' > $d/Tessaloom/PlayerData.json
XDG_DATA_HOME=$d LD_LIBRARY_PATH="${SILENT_AUDIO:?folder of empty libasound/libpulse stand-ins}" "$exe" --window-size 540x960 --frame-times $d/frames.csv > $d/out.txt 2>&1 &
pid=$!
sleep 3
w=$(xdotool search --sync --name Tessaloom | head -1)
xdotool mousemove --window "$w" 270 500
for r in 1 2 3 4 5 6 7 8; do
  for n in 1 2 3 4 5; do xdotool click --window "$w" 4; sleep 0.05; done
  for n in 1 2 3 4 5; do xdotool click --window "$w" 5; sleep 0.05; done
done
sleep 0.5
kill -TERM $pid; wait $pid 2>/dev/null
# Frames drawn after the menu opened (skip the first 3 s of start-up and the loading scene).
awk -F, 'NR>1 && $2>3200 && $7=="1" {print $4+$5" "$4}' $d/frames.csv > $d/drawn.txt
python3 - "$d/drawn.txt" <<'PY'
import sys, statistics
rows=[tuple(map(float,l.split())) for l in open(sys.argv[1]) if l.strip()]
def q(v,p): v=sorted(v); return v[min(len(v)-1,int(round(p*(len(v)-1))))]
w=[r[0] for r in rows]; g=[r[1] for r in rows]
print(f"frames drawn while scrolling: {len(rows)}")
print(f"frame work: median {statistics.median(w):.2f} ms, p99 {q(w,0.99):.2f} ms")
print(f"game's share: median {statistics.median(g):.2f} ms, p99 {q(g,0.99):.2f} ms")
PY
