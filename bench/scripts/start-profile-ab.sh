#!/usr/bin/env bash
# One build of the game (published as packaging/install.sh does: Release, self-contained,
# ReadyToRun composite), started by the start-up benchmark with a returning player's profile in
# three forms, in turn, the order rotated every round:
#   reads    the profile holds no motion choice: the desktop's preference is read a second in
#   chosen   "reducedMotion":false, the player's own choice: nothing of the desktop is read
#   german   as "reads", with "language":"de": the German catalogue is loaded as well
# so that what reading the desktop's preference and a second language cost shows against the
# machine's noise. Each start runs 330 frames (5.5 s), so the reading is over when the resident
# memory is taken at 5 s.
#
# Usage (from the repository; a display or xvfb-run is started when none is set):
#   bench/scripts/start-profile-ab.sh [ROUNDS] [COMMIT]      e.g. bench/scripts/start-profile-ab.sh 6 HEAD
# The commit is exported (git archive) and built apart, game and benchmark alike, so the
# checkout's own build is not touched.
set -euo pipefail
cd "$(dirname "$0")/../.."
rounds=${1:-6} commit=${2:-HEAD}
if [[ -z ${DISPLAY:-} && -z ${AB_UNDER_XVFB:-} ]]; then
  AB_UNDER_XVFB=1 exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi
work=$(mktemp -d "${TMPDIR:-/tmp}/tessaloom-profile-ab.XXXXXX")
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/src"
git archive "$commit" | tar -x -C "$work/src"
echo "build: $(git rev-parse --short "$commit") $(git log -1 --format=%s "$commit" | cut -c1-70)"
dotnet publish "$work/src/src/Desktop" -c Release -r linux-x64 --self-contained true -o "$work/publish" -nologo -v q >"$work/build.log" 2>&1 ||
  { cat "$work/build.log"; exit 1; }
# The benchmark from the same tree, built there too: the checkout is left as it is.
dotnet build -c Release "$work/src/bench/StartupBench" -nologo -v q >"$work/bench-build.log" 2>&1 ||
  { cat "$work/bench-build.log"; exit 1; }
bench="$work/src/bench/StartupBench/bin/Release/net10.0/StartupBench.dll"

declare -A profile=(
  [reads]='{"isTutorialCompleted":true,"playedGamesNumber":7,"levelNumber":7}'
  [chosen]='{"isTutorialCompleted":true,"playedGamesNumber":7,"levelNumber":7,"reducedMotion":false}'
  [german]='{"isTutorialCompleted":true,"playedGamesNumber":7,"levelNumber":7,"language":"de"}'
)
names=(reads chosen german)
results="$work/results.tsv"
: > "$results"
for r in $(seq 1 "$rounds"); do
  for k in 0 1 2; do
    name=${names[$(( (r + k) % 3 ))]}
    echo "round $r, $name ($(cut -d' ' -f1-3 /proc/loadavg) load)"
    dotnet "$bench" --silent-audio --runs 1 --frames 330 \
      --exe "$work/publish/Tessaloom" --profile "${profile[$name]}" 2>&1 |
      awk -v s="$name" '$1 == "FIGURE" { print s "\t" $2 "\t" $3 }' >>"$results" || true
    cut -d' ' -f1 /proc/loadavg | awk -v s="$name" '{ print s "\tmachine.load_1min\t" $1 }' >>"$results"
  done
done

echo
echo "| figure | reads (median) | chosen (median) | german (median) | runs |"
echo "| --- | ---: | ---: | ---: | ---: |"
sort -t$'\t' -k2,2 -k3,3g "$results" | awk -F'\t' '
  function median(arr, n) { return n % 2 ? arr[(n + 1) / 2] : (arr[n / 2] + arr[n / 2 + 1]) / 2 }
  { n[$2, $1]++; v[$2, $1, n[$2, $1]] = $3; keys[$2] = 1 }
  END {
    split("reads chosen german", side, " ")
    for (k in keys) {
      line = "| " k
      for (s = 1; s <= 3; s++) {
        m = "-"
        if (n[k, side[s]]) { delete x; for (j = 1; j <= n[k, side[s]]; j++) x[j] = v[k, side[s], j]; m = median(x, n[k, side[s]]) }
        line = line " | " m
      }
      print line " | " n[k, "reads"] " / " n[k, "chosen"] " / " n[k, "german"] " |"
    }
  }' | sort
