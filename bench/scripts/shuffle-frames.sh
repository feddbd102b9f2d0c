#!/usr/bin/env bash
# The frames one shuffle draws on level 104 (300 tiles) in a real window: a build is started at the
# level, the S key pressed once the frames rest, and its frame times read back.
# Usage: bench/scripts/shuffle-frames.sh PATH-TO-TESSALOOM LABEL   (under a display, e.g. xvfb-run -a)
set -u
exe=$1 label=$2
: "${DISPLAY:?a display is needed (xvfb-run -a)}"
home=$(mktemp -d "${TMPDIR:-/tmp}/tessaloom-shuffle.XXXXXX"); mkdir -p $home/Tessaloom; echo '{"isTutorialCompleted":true}' > $home/Tessaloom/PlayerData.json
ft=$home/ft.csv
XDG_DATA_HOME=$home XDG_CONFIG_HOME=$home/.config XDG_STATE_HOME=$home/.state XDG_CACHE_HOME=$home/.cache LD_LIBRARY_PATH=${SILENT_AUDIO:-} \
  $exe --verbose --scene MainScene --level 104 --seed 3 --frame-times $ft > $home/out 2>&1 &
pid=$!
for i in $(seq 300); do grep -q "frames at rest" $home/.state/Tessaloom/Player.log 2>/dev/null && break; sleep 0.1; done
w=$(xdotool search --onlyvisible --pid $pid | tail -1)
xdotool mousemove --window $w 270 945; sleep 1

xdotool key s; sleep 1.5
kill $pid; wait $pid 2>/dev/null
# The shuffle's frames: from the frame that ends the rest before the key (the last wait of over half a second) on.
awk -F, -v l=$label 'NR>1 {f[NR]=$0; if ($6>500) s=NR} END {for (i=s;i in f;i++) {split(f[i],c,","); if (c[7]==1) {n++; d+=c[5]; g+=c[4]; if (c[5]>m) m=c[5]}} printf "%s drawn frames %d, draw %.1f ms in all (longest %.1f), game %.1f ms\n", l, n, d, m, g}' $ft
rm -rf $home
