#!/usr/bin/env bash
# Builds the solution once, then checks the formatting and runs the three test projects side by
# side; each one's output is printed when all have ended, and the last line is the total.
# The window tests start Xvfb servers of their own (one per test collection running at the time)
# and play through a silent sound device.
# TESSALOOM_TEST_RESULTS=DIR keeps the trx files and each project's output in DIR.
set -uo pipefail
cd "$(dirname "$0")"

config=Debug
if [[ -n ${TESSALOOM_TEST_RESULTS:-} ]]; then
  results=$(mkdir -p "$TESSALOOM_TEST_RESULTS" && cd "$TESSALOOM_TEST_RESULTS" && pwd)
  trap 'kill $(jobs -p) 2>/dev/null' EXIT
else
  results=$(mktemp -d "${TMPDIR:-/tmp}/tessaloom-tests.XXXXXX")
  trap 'kill $(jobs -p) 2>/dev/null; rm -rf "$results"' EXIT
fi

passed=0
failed=0
status=0

summary() {
  echo "tests: $passed passed, $failed failed"
}

if ! dotnet build Tessaloom.slnx -c "$config" -nologo -v minimal; then
  echo "The build failed."
  failed=$((failed + 1))
  summary
  exit 1
fi

# Empty stand-ins for the ALSA and PulseAudio libraries: miniaudio then falls back to its own
# null device, which keeps real time (a null ALSA device spins a core and finishes sounds at once).
silent_audio="$results/silent-audio"
mkdir -p "$silent_audio"
for lib in libasound.so.2 libasound.so libpulse.so.0 libpulse.so; do : > "$silent_audio/$lib"; done

# Adds one project's counts from its trx file; a run that left no results counts as one failure.
count() {
  local name=$1 trx="$results/$1.trx"
  if [[ ! -f $trx ]]; then
    echo "$name: no test results were written."
    failed=$((failed + 1))
    return
  fi
  local counters p f
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")
  f=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
  local errors
  errors=$(sed -n 's/.* error="\([0-9]*\)".*/\1/p' <<<"$counters")
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${f:-0} + ${errors:-0}))
  echo "$name: ${p:-0} passed, $(( ${f:-0} + ${errors:-0} )) failed"
}

# The background jobs the run waits for (not the slot's holder, which lives as long as the script).
jobs_started=()

# Starts one project's tests in the background; its output waits in its own file.
start_project() {
  local name=$1
  shift
  rm -f "$results/$name.trx" "$results/$name.rc"
  (
    started=$SECONDS
    "$@" dotnet test "tests/$name" -c "$config" --no-build -nologo \
      --logger "trx;LogFileName=$name.trx" --logger "console;verbosity=normal" --results-directory "$results" \
      >"$results/$name.log" 2>&1
    echo "$? $((SECONDS - started))" >"$results/$name.rc"
  ) &
  jobs_started+=($!)
}

# Prints a finished project's output and adds up its results.
finish_project() {
  local name=$1 before=$failed rc=1 seconds=?
  cat "$results/$name.log"
  if [[ -f $results/$name.rc ]]; then read -r rc seconds <"$results/$name.rc"; fi
  count "$name"
  echo "$name: ran for $seconds s"
  # A test host that crashed or was aborted can leave results that count no failure: the run
  # itself failed, so it counts as one.
  if (( rc != 0 )); then
    status=1
    if (( failed == before )); then
      echo "$name: the test run ended with exit code $rc."
      failed=$((failed + 1))
    fi
  fi
}

if ! command -v Xvfb >/dev/null 2>&1; then
  echo "The window tests need Xvfb (Debian package xvfb)."
  failed=$((failed + 1))
  summary
  exit 1
fi

# Test runs from several checkouts on one machine take turns, TESSALOOM_TEST_SLOTS at a time (2 by
# default): the window tests read CPU use at rest, frame times and the time to answer a signal,
# which a machine crowded with other runs' windows makes miss. The wait is for the slot only.
take_slot() {
  local slots=${TESSALOOM_TEST_SLOTS:-2} lock_dir=${TESSALOOM_TEST_LOCK_DIR:-/tmp} i said=0 holder
  local ready="$results/slot-taken"
  while :; do
    for ((i = 0; i < slots; i++)); do
      # A small holder process keeps the lock while this script lives, so that no test process
      # inherits it and keeps it after the run.
      flock -n "$lock_dir/tessaloom-test-run.slot$i.lock" \
        -c ": >'$ready'; while kill -0 $$ 2>/dev/null; do sleep 1; done" &
      holder=$!
      while kill -0 "$holder" 2>/dev/null && [[ ! -e $ready ]]; do sleep 0.1; done
      if [[ -e $ready ]]; then return; fi
    done
    if (( !said )); then echo "Waiting for another test run on this machine to end..."; said=1; fi
    sleep 2
  done
}
take_slot

# The code's layout is part of the build: a file that dotnet format would change fails the run.
# The check reads the projects the build has just brought up to date, beside the tests.
rm -f "$results/format.rc"
(
  started=$SECONDS
  dotnet format Tessaloom.slnx --verify-no-changes --no-restore -v quiet >"$results/format.log" 2>&1
  echo "$? $((SECONDS - started))" >"$results/format.rc"
) &
jobs_started+=($!)

# A few window tests mount small in-memory file systems (a read-only folder, a 64 KB disk that
# fills up, a cache on another file system). Root mounts them as it is; an ordinary user's window
# tests run in a user and mount namespace of their own, where that user may mount them (nothing
# mounted there is seen outside). Without one those tests fail and say why.
own_mounts=()
if (( EUID != 0 )); then
  if unshare --user --map-root-user --mount true 2>/dev/null; then
    own_mounts=(unshare --user --map-root-user --mount)
  else
    echo "This user cannot make a mount namespace (unshare --user --map-root-user --mount): the tests that mount small file systems will fail."
  fi
fi

# The engine's and the game's tests are headless; the window tests give every process they start
# a display of their own, and the test host none, so that nothing draws on another test's screen.
start_project Engine.Tests env
start_project Game.Tests env
start_project Desktop.Tests "${own_mounts[@]}" env -u DISPLAY -u WAYLAND_DISPLAY "LD_LIBRARY_PATH=$silent_audio${LD_LIBRARY_PATH:+:$LD_LIBRARY_PATH}"
wait "${jobs_started[@]}"
for name in Engine.Tests Game.Tests Desktop.Tests; do finish_project "$name"; done

format_rc=1 format_seconds=?
if [[ -f $results/format.rc ]]; then read -r format_rc format_seconds <"$results/format.rc"; fi
cat "$results/format.log"
echo "formatting check: ran for $format_seconds s"
if (( format_rc != 0 )); then
  echo "The formatting check failed: the files named above are not as dotnet format writes them."
  echo "Run 'dotnet format Tessaloom.slnx' and commit the result."
  failed=$((failed + 1))
fi

if (( failed > 0 )); then status=1; fi
summary
exit $status
