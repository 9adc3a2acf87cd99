#!/usr/bin/env bash
# Builds everything, checks formatting and runs all tests under a virtual
# screen. Ends with a one-line summary; exits non-zero on any failure.
#
#   ./test.sh
set -euo pipefail

root=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
cd "$root"

export DOTNET_NOLOGO=1
export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

results=$(mktemp -d)
stage=setup
on_exit() {
  local rc=$?
  rm -rf "$results"
  if ((rc != 0)) && [[ $stage != tests ]]; then
    echo "FAILED: $stage (exit code $rc)"
  fi
}
trap on_exit EXIT

"$root/scripts/setup.sh"

stage=build
echo "== build"
dotnet build Glimmerpop.slnx -c Release --nologo -v q

stage=format
echo "== format"
dotnet format Glimmerpop.slnx --verify-no-changes --no-restore

stage=tests
echo "== tests"
status=0
ALSOFT_DRIVERS=null "$root/scripts/with-postgres.sh" xvfb-run -a -s "-screen 0 1080x1920x24" \
  dotnet test Glimmerpop.slnx -c Release --no-build --nologo \
  --logger trx --results-directory "$results" || status=$?

# One .trx per test project; add up their counters.
count() { # attribute name, counters element
  local v
  v=$(sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p" <<<"$2")
  echo "${v:-0}"
}
passed=0 failed=0 total=0
shopt -s nullglob
for trx in "$results"/*.trx; do
  c=$(grep -o '<Counters [^>]*>' "$trx" || true)
  total=$((total + $(count total "$c")))
  passed=$((passed + $(count passed "$c")))
  failed=$((failed + $(count failed "$c") + $(count error "$c") + $(count timeout "$c") + $(count aborted "$c")))
done
skipped=$((total - passed - failed))
if ((skipped < 0)); then skipped=0; fi

if ((total == 0)); then
  echo "note: no tests were found"
fi
if ((status != 0)); then
  echo "FAILED: dotnet test exited with code $status"
fi
echo "tests: $passed passed, $failed failed, $skipped skipped"
if ((failed > 0 || status != 0)); then
  exit 1
fi
