#!/usr/bin/env bash
# Builds the solution in Release and runs every test project in it. Projects whose tests open a window
# run under a virtual X display (Xvfb) when there is one, otherwise on SDL's offscreen driver (the
# tests that send real pointer and key input to the game's window need the X display).
# The last line of the output is the total over all projects: "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
work=$(mktemp -d "${TMPDIR:-/tmp}/cardtable-test.XXXXXX")
export CARDTABLE_DATA_DIR="$work/data"
export CARDTABLE_CREDENTIALS=file
export ALSOFT_DRIVERS=null
mkdir -p "$CARDTABLE_DATA_DIR"

display_pid=
finish() {
  [ -n "$display_pid" ] && kill "$display_pid" 2>/dev/null
  dotnet build-server shutdown >/dev/null 2>&1
  rm -rf "$work"
}
trap finish EXIT

# One virtual X display for the whole run. Xvfb picks a free display number itself (-displayfd), so several
# runs on one machine never meet on one display, as they can when each picks a number first and starts after.
display=
if command -v Xvfb >/dev/null 2>&1; then
  Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$work/display" >"$work/xvfb.log" 2>&1 &
  display_pid=$!
  for _ in $(seq 1 100); do
    [ -s "$work/display" ] && break
    kill -0 "$display_pid" 2>/dev/null || break
    sleep 0.1
  done
  if [ -s "$work/display" ]; then
    display=":$(head -n 1 "$work/display")"
  else
    echo "The virtual X display did not start; window tests use SDL's offscreen driver."
  fi
fi

if ! dotnet build CardTable.sln -c Release --disable-build-servers -nologo -clp:ErrorsOnly; then
  echo "Build failed."
  exit 1
fi

# Every test project (tests/*.Tests) that the solution lists; the shared test-support library has no tests.
mapfile -t projects < <(dotnet sln CardTable.sln list | tr '\\' '/' | grep -E '^tests/.*\.Tests\.csproj$' | sort)
if [ "${#projects[@]}" -eq 0 ]; then
  echo "The solution lists no test project."
  exit 1
fi

passed=0 failed=0 skipped=0 status=0
for project in "${projects[@]}"; do
  name=$(basename "$project" .csproj)
  results="$work/results/$name"
  run=(dotnet test "$project" -c Release --no-build -nologo
       --logger "trx;LogFileName=results.trx" --results-directory "$results")
  echo "== $name"
  code=0
  # The desktop backend's window tests, and the game's own window driven with real X input.
  if [[ "$name" == *Desktop* || "$name" == CardTable.App.Tests ]]; then
    if [ -n "$display" ]; then
      DISPLAY="$display" XAUTHORITY=/dev/null "${run[@]}" || code=$?
    else
      SDL_VIDEODRIVER=offscreen "${run[@]}" || code=$?
    fi
  else
    "${run[@]}" || code=$?
  fi
  [ "$code" -ne 0 ] && status=1

  trx="$results/results.trx"
  counters=$(grep -o '<Counters [^>]*>' "$trx" 2>/dev/null | head -n 1)
  if [ -z "$counters" ]; then
    echo "No test results from $name."
    failed=$((failed + 1))
    status=1
    continue
  fi

  count() { echo "$counters" | sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p"; }
  project_failed=$(($(count failed) + $(count error) + $(count timeout) + $(count aborted)))
  if [ "$code" -ne 0 ] && [ "$project_failed" -eq 0 ]; then
    # The runner failed without a failed test: the test host crashed or the run was cut short.
    echo "The test run of $name did not finish."
    project_failed=1
  fi
  passed=$((passed + $(count passed)))
  failed=$((failed + project_failed))
  skipped=$((skipped + $(count notExecuted)))
done

[ "$failed" -gt 0 ] && status=1
if [ "$skipped" -gt 0 ]; then
  echo "$skipped tests were not run."
  status=1
fi
echo "$passed passed, $failed failed"
exit "$status"
