#!/usr/bin/env bash
# Builds the solution in Release and runs every test project in it. Projects whose tests open a window
# run under a virtual X display (xvfb-run) when there is one, otherwise on SDL's offscreen driver (the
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

finish() {
  dotnet build-server shutdown >/dev/null 2>&1
  rm -rf "$work"
}
trap finish EXIT

if ! dotnet build CardTable.sln -c Release --disable-build-servers -nologo -clp:ErrorsOnly; then
  echo "Build failed."
  exit 1
fi

# Every project under tests/ that the solution lists.
mapfile -t projects < <(dotnet sln CardTable.sln list | tr '\\' '/' | grep -E '^tests/.*\.csproj$' | sort)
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
    if command -v xvfb-run >/dev/null 2>&1; then
      xvfb-run -a -s '-screen 0 1280x720x24' "${run[@]}" || code=$?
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
