#!/usr/bin/env bash
# Builds the solution and runs every test project; ends with "N passed, N failed".
# Tests that need a GL context run inside a virtual X display when one is available.
set -uo pipefail
cd "$(dirname "$0")"
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
results="$(mktemp -d)"
trap 'rm -rf "$results"' EXIT

runner=()
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  runner=(xvfb-run -a -s "-screen 0 1280x720x24")
fi

"${runner[@]}" dotnet test KernelToss.sln -c Release --logger trx --results-directory "$results" "$@"
rc=$?

# The backend's suite once more on PostgreSQL (a throwaway cluster of its own): the same tests prove both stores.
# A machine without PostgreSQL fails here, it never skips.
KERNELTOSS_TEST_STORE=Postgres dotnet test tests/KernelToss.Backend.Tests/KernelToss.Backend.Tests.csproj -c Release --no-build \
  --logger "trx;LogFileName=backend-on-postgres.trx" --results-directory "$results" "$@"
pg_rc=$?
[ "$rc" -eq 0 ] && rc=$pg_rc

passed=0; failed=0
for f in "$results"/*.trx; do
  [ -e "$f" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$f" | head -1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters"); f2=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
  passed=$((passed + ${p:-0})); failed=$((failed + ${f2:-0}))
done
if [ "$rc" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi  # a build or runner failure counts

# The shipped builds (published archive, server folder): scripts that end with their own count.
# Only when no test filter was given, as they publish and start whole builds.
if [ $# -eq 0 ]; then
  for check in tests/shipping/*.sh; do
    [ "$(basename "$check")" = lib.sh ] && continue
    bash "$check" 2>&1 | tee "$results/check.out"
    last=$(tail -1 "$results/check.out")
    p=$(sed -n 's/.*\b\([0-9][0-9]*\) passed, \([0-9][0-9]*\) failed.*/\1/p' <<<"$last")
    f2=$(sed -n 's/.*\b\([0-9][0-9]*\) passed, \([0-9][0-9]*\) failed.*/\2/p' <<<"$last")
    [ -n "$p" ] || { p=0; f2=1; }
    passed=$((passed + p)); failed=$((failed + f2))
    [ "$f2" -eq 0 ] || rc=1
  done
fi
echo "$passed passed, $failed failed"
exit "$rc"
