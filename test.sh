#!/usr/bin/env bash
# Runs every test of the solution and prints one summary line.
# Server tests use PostgreSQL when CELVANE_TEST_POSTGRES is set (CI sets it, and requires it);
# window tests need DISPLAY (Xvfb) and fail without one in CI.
set -uo pipefail
cd "$(dirname "$0")"
results=$(mktemp -d)
dotnet test Celvane.slnx -c Release --logger "trx" --results-directory "$results" "$@"
status=$?
passed=0; failed=0; skipped=0
for f in "$results"/*.trx; do
  [ -f "$f" ] || continue
  line=$(grep -o '<Counters [^>]*>' "$f" | head -n 1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$line"); f1=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$line")
  n=$(sed -n 's/.* notExecuted="\([0-9]*\)".*/\1/p' <<<"$line")
  passed=$((passed + ${p:-0})); failed=$((failed + ${f1:-0})); skipped=$((skipped + ${n:-0}))
done
echo "tests: ${passed} passed, ${failed} failed, ${skipped} skipped"
exit $status
