#!/usr/bin/env bash
# Prints how long a Celvane program takes from its start until the title is on show, over several runs on one data
# folder (the first run registers and is not counted). Usage: packaging/measure-start.sh RUNS COMMAND [ARGS...]
#   packaging/measure-start.sh 5 artifacts/celvane/celvane
#   packaging/measure-start.sh 5 dotnet run --project src/Celvane.Desktop -c Release --
set -euo pipefail
runs=$1
shift
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
once() {
  local start end
  local out
  out=$(mktemp)
  # The time is taken when the first answer (the title on show) arrives, before the quit.
  printf '%s\n' '{"cmd":"until","scene":1,"timeout":60}' '{"cmd":"quit"}' \
    | { echo "$(date +%s%N)" >"$out.start"; exec "$@" --drive --data-dir "$data" --NoAudio true 2>/dev/null; } \
    | { read -r line; date +%s%N >"$out.end"; cat >/dev/null; echo "$line" >"$out"; }
  grep -q '"ok":true' "$out" || { echo "measure-start: the program did not reach the title" >&2; exit 1; }
  echo $((($(cat "$out.end") - $(cat "$out.start")) / 1000000))
  rm -f "$out" "$out.start" "$out.end"
}
once "$@" >/dev/null
times=()
for _ in $(seq 1 "$runs"); do
  times+=("$(once "$@")")
done
sorted=$(printf '%s\n' "${times[@]}" | sort -n)
echo "runs (ms): ${times[*]}"
echo "median: $(echo "$sorted" | sed -n "$(((runs + 1) / 2))p") ms"
