#!/usr/bin/env bash
# Checks the formatting, builds the solution once and runs every test project; the last line is
# the total.
# The window tests run under Xvfb when no display is set, with a silent sound device.
set -uo pipefail
cd "$(dirname "$0")"

config=Debug
results=$(mktemp -d "${TMPDIR:-/tmp}/tessaloom-tests.XXXXXX")
trap 'rm -rf "$results"' EXIT

passed=0
failed=0
status=0

summary() {
  echo "tests: $passed passed, $failed failed"
}

# The code's layout is part of the build: a file that dotnet format would change fails the run
# before anything is built. The fix is to run the formatter and commit what it changed.
if ! dotnet format Tessaloom.slnx --verify-no-changes -v quiet; then
  echo "The formatting check failed: the files named above are not as dotnet format writes them."
  echo "Run 'dotnet format Tessaloom.slnx' and commit the result."
  failed=$((failed + 1))
  summary
  exit 1
fi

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

run_project() {
  local name=$1
  shift
  local before=$failed rc=0
  "$@" dotnet test "tests/$name" -c "$config" --no-build -nologo \
    --logger "trx;LogFileName=$name.trx" --logger "console;verbosity=normal" --results-directory "$results" || rc=$?
  count "$name"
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

run_project Engine.Tests env
run_project Game.Tests env

desktop=(env "LD_LIBRARY_PATH=$silent_audio${LD_LIBRARY_PATH:+:$LD_LIBRARY_PATH}")
if [[ -z ${DISPLAY:-} ]]; then
  desktop+=(xvfb-run -a -s "-screen 0 1280x1024x24")
fi
run_project Desktop.Tests "${desktop[@]}"

if (( failed > 0 )); then status=1; fi
summary
exit $status
