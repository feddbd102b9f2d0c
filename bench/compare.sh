#!/usr/bin/env bash
# Compares two commits of the game in one run, builds alternated, so that a change in speed or
# memory shows against the machine's noise. Each commit is exported (git archive) into a folder of
# its own and published as a player gets it (as packaging/install.sh does: Release, self-contained,
# ReadyToRun); the bench programs of the
# current tree drive both. Every round runs the frame benchmark (levels and menu at rest, the
# tutorial, level 104 with tiles flying) and the start-up benchmark (first frame against a bare
# window, the menu of a returning player, and both again with Mesa's shader cache kept as a
# player's cache folder keeps it: the figures ending "_warm") once for each build, the order
# swapped every round.
#
# Usage (from the repository, a display or xvfb-run is started when none is set):
#   bench/compare.sh BASE HEAD [ROUNDS]        e.g. bench/compare.sh main HEAD 5
# With COMPARE_ONLY=start only the start-up benchmark runs (a change that can only move the start
# is measured in a third of the time; the frame benchmark also needs switches old builds lack).
# Prints every figure's median for both builds and the ratio HEAD / BASE, with the machine's load.
set -euo pipefail
cd "$(dirname "$0")/.."

if [[ $# -lt 2 ]]; then
  echo "usage: bench/compare.sh BASE HEAD [ROUNDS]" >&2
  exit 1
fi
base=$1 head=$2 rounds=${3:-5}
if [[ -z ${DISPLAY:-} && -z ${COMPARE_UNDER_XVFB:-} ]]; then
  COMPARE_UNDER_XVFB=1 exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

work=$(mktemp -d "${TMPDIR:-/tmp}/tessaloom-compare.XXXXXX")
trap 'rm -rf "$work"' EXIT
results="$work/results.tsv"
: > "$results"

build() { # side commit
  local side=$1 commit=$2 dir="$work/$1"
  mkdir -p "$dir/src"
  git archive "$commit" | tar -x -C "$dir/src"
  echo "$side = $(git rev-parse --short "$commit") $(git log -1 --format=%s "$commit" | cut -c1-70)"
  dotnet publish "$dir/src/src/Desktop" -c Release -r linux-x64 --self-contained true -o "$dir/publish" -nologo -v q >"$dir/build.log" 2>&1 ||
    { cat "$dir/build.log"; exit 1; }
}

build A "$base"
build B "$head"
echo "bench programs: the current tree's"
dotnet build -c Release bench/FrameBench -nologo -v q >/dev/null
dotnet build -c Release bench/StartupBench -nologo -v q >/dev/null
dotnet publish bench/BareWindow -c Release -r linux-x64 --self-contained false -o "$work/bare" -nologo -v q >/dev/null

for r in $(seq 1 "$rounds"); do
  if (( r % 2 )); then order="A B"; else order="B A"; fi
  for side in $order; do
    exe="$work/$side/publish/Tessaloom"
    echo "round $r, $side ($(cut -d' ' -f1-3 /proc/loadavg) load)"
    {
      [[ ${COMPARE_ONLY:-} == start ]] || dotnet bench/FrameBench/bin/Release/net10.0/FrameBench.dll --runs 1 --exe "$exe" || true
      dotnet bench/StartupBench/bin/Release/net10.0/StartupBench.dll --silent-audio --runs 1 --frames 120 --exe "$exe" --bare "$work/bare/BareWindow" || true
      dotnet bench/StartupBench/bin/Release/net10.0/StartupBench.dll --silent-audio --runs 1 --frames 120 --exe "$exe" --returning || true
      dotnet bench/StartupBench/bin/Release/net10.0/StartupBench.dll --silent-audio --runs 1 --frames 120 --exe "$exe" --returning --warm-shaders --bare "$work/bare/BareWindow" || true
    } 2>&1 | awk -v s="$side" '$1 == "FIGURE" { print s "\t" $2 "\t" $3 }' >>"$results"
    cut -d' ' -f1-3 /proc/loadavg | awk -v s="$side" '{ print s "\tmachine.load_1min\t" $1 }' >>"$results"
  done
done

echo
echo "| figure | A (median) | B (median) | B / A | runs |"
echo "| --- | ---: | ---: | ---: | ---: |"
sort -t$'\t' -k2,2 -k1,1 -k3,3g "$results" | awk -F'\t' '
  function median(arr, n) { return n % 2 ? arr[(n + 1) / 2] : (arr[n / 2] + arr[n / 2 + 1]) / 2 }
  { key = $2; side = $1; n[key, side]++; v[key, side, n[key, side]] = $3; keys[key] = 1 }
  END {
    for (k in keys) order[++m] = k
    for (i = 2; i <= m; i++) for (j = i; j > 1 && order[j - 1] > order[j]; j--) { t = order[j]; order[j] = order[j - 1]; order[j - 1] = t }
    for (i = 1; i <= m; i++) {
      k = order[i]; a = b = "-"
      if (n[k, "A"]) { delete x; for (j = 1; j <= n[k, "A"]; j++) x[j] = v[k, "A", j]; a = median(x, n[k, "A"]) }
      if (n[k, "B"]) { delete x; for (j = 1; j <= n[k, "B"]; j++) x[j] = v[k, "B", j]; b = median(x, n[k, "B"]) }
      ratio = (a != "-" && b != "-" && a != 0) ? sprintf("%.2f", b / a) : "-"
      printf "| %s | %s | %s | %s | %d / %d |\n", k, a, b, ratio, n[k, "A"], n[k, "B"]
    }
  }'
