#!/usr/bin/env bash
# Takes the AppStream screenshots from the game itself into packaging/screenshots/: a level with
# its boards and the map of levels, at the window's default size, with a fixed deal.
# Usage: packaging/screenshots.sh [GAME]   (default: a Release build of src/Desktop, made if missing)
# It needs a display; without one it runs itself under xvfb-run.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
out="$repo/packaging/screenshots"
game=${1:-$repo/src/Desktop/bin/Release/net10.0/Tessaloom}
if [[ -z ${DISPLAY:-} ]]; then exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"; fi
[[ -x $game ]] || dotnet build "$repo/src/Desktop" -c Release -nologo -v quiet
mkdir -p "$out"
silent=$(mktemp -d)
trap 'rm -rf "$silent"' EXIT
for lib in libasound.so.2 libasound.so libpulse.so.0 libpulse.so; do : > "$silent/$lib"; done

# shoot NAME PROFILE SWITCHES...: one run with its own empty folders and the given profile.
shoot() {
  local name=$1 profile=$2 home
  shift 2
  home=$(mktemp -d)
  mkdir -p "$home/data/Tessaloom"
  echo "$profile" > "$home/data/Tessaloom/PlayerData.json"
  XDG_DATA_HOME=$home/data XDG_CONFIG_HOME=$home/config XDG_STATE_HOME=$home/state XDG_CACHE_HOME=$home/cache \
    LD_LIBRARY_PATH=$silent "$game" --seed 3 --window-size 540x960 --screenshot "$out/$name.png" "$@"
  rm -rf "$home"
  echo "$out/$name.png"
}
shoot level '{"isTutorialCompleted":true,"levelNumber":12,"playedGamesNumber":12}' \
  --scene MainScene --screenshot-frame 150 --quit-after-frames 150
shoot menu '{"isTutorialCompleted":true,"levelNumber":12,"playedGamesNumber":12}' \
  --screenshot-frame 120 --quit-after-frames 120
