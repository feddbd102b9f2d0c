#!/usr/bin/env bash
# The test suite's time, read from the trx files of one run of the test command: per project the
# wall time and the sum of its tests' times, then the slowest tests (default 30) with their project.
# Usage: TESSALOOM_TEST_RESULTS=/tmp/results ./run-tests.sh; bench/scripts/test-times.sh /tmp/results [N]
set -uo pipefail
dir=${1:?the folder TESSALOOM_TEST_RESULTS named}
top=${2:-30}
seconds() { awk -F: '{ printf "%.1f", $1 * 3600 + $2 * 60 + $3 }'; }
rows() {
  grep -o '<UnitTestResult [^>]*>' "$1" |
    sed -n 's/.*testName="\([^"]*\)".*duration="\([0-9:.]*\)".*/\2 \1/p' |
    sed -e 's/&quot;/"/g' -e 's/&amp;/\&/g' -e 's/&lt;/</g' -e 's/&gt;/>/g'
}
printf '%-14s %8s %12s %6s\n' project "wall s" "tests sum s" tests
for trx in "$dir"/*.trx; do
  name=$(basename "$trx" .trx)
  wall=$(awk '{ print $2 }' "$dir/$name.rc" 2>/dev/null)
  sum=$(rows "$trx" | awk '{ split($1, t, ":"); s += t[1] * 3600 + t[2] * 60 + t[3] } END { printf "%.1f", s }')
  printf '%-14s %8s %12s %6s\n' "$name" "${wall:-?}" "$sum" "$(rows "$trx" | wc -l)"
done
echo
echo "slowest $top tests (s):"
for trx in "$dir"/*.trx; do
  name=$(basename "$trx" .trx)
  rows "$trx" | while read -r duration test; do
    echo "$(seconds <<<"$duration") ${name%.Tests} ${test#Tessaloom.*.Tests.}"
  done
done | sort -rn | head -n "$top" | awk '{ printf "%6s  %-8s ", $1, $2; $1 = $2 = ""; print substr($0, 3) }' | cut -c1-170
