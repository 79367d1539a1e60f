#!/usr/bin/env bash
# Runs every test of the solution and prints one summary line.
# Server tests use PostgreSQL when CELVANE_TEST_POSTGRES is set (CI sets it, and requires it);
# window tests need DISPLAY (Xvfb) and fail without one in CI.
# Tests that did not run count as skipped, each reason given once with its count above the summary line.
set -uo pipefail
cd "$(dirname "$0")"
results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT
dotnet test Celvane.slnx -c Release --logger "trx" --results-directory "$results" "$@"
status=$?
passed=0; failed=0; skipped=0
for f in "$results"/*.trx; do
  [ -f "$f" ] || continue
  line=$(grep -o '<Counters [^>]*>' "$f" | head -n 1)
  count() { local n; n=$(sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p" <<<"$line"); echo "${n:-0}"; }
  t=$(count total); p=$(count passed)
  bad=$(( $(count failed) + $(count error) + $(count timeout) + $(count aborted) ))
  # The logger leaves skipped tests out of its own "notExecuted" counter: whatever did not pass or fail did not run.
  passed=$((passed + p)); failed=$((failed + bad)); skipped=$((skipped + t - p - bad))
done
# Why: the message of each result that did not run, counted per distinct message.
for f in "$results"/*.trx; do
  [ -f "$f" ] || continue
  awk '/<UnitTestResult / { out = ($0 ~ /outcome="(NotExecuted|Inconclusive|Pending|NotRunnable)"/); seen = 0
                            if (out && $0 ~ /\/>[[:space:]]*$/) { print "(no reason given)"; out = 0 } }
       out && !seen && /<Message>/ { m = $0; sub(/.*<Message>/, "", m); sub(/<\/Message>.*/, "", m); print m; seen = 1 }
       /<\/UnitTestResult>/ { if (out && !seen) print "(no reason given)"; out = 0 }' "$f"
done | sed -e 's/&apos;/'"'"'/g' -e 's/&quot;/"/g' -e 's/&lt;/</g' -e 's/&gt;/>/g' -e 's/&amp;/\&/g' \
  | sort | uniq -c | sort -rn | sed 's/^ *\([0-9]*\) /skipped \1: /'
echo "tests: ${passed} passed, ${failed} failed, ${skipped} skipped"
exit $status
