#!/usr/bin/env bash
# Memory of an idle play scene in a real window over a long run: a stage on show with its clock running and no input.
# Every SAMPLE seconds it prints the elapsed minutes, the resident set, the managed heap after a full collection and the
# managed bytes allocated per second since the last sample; at the end the growth per minute of both over the second half
# of the run (the first minutes still include the runtime's warm-up).
# Needs DISPLAY (an Xvfb display will do).
#   bench/idle-memory.sh [minutes] [stage]   (default 10 minutes, easy:1; "title" measures the idle title instead;
#   SAMPLE=s between samples, default 60; 120 minutes for the long run)
set -euo pipefail
cd "$(dirname "$0")/.."
minutes=${1:-10}
stage=${2:-easy:1}
sample=${SAMPLE:-60}
[ -n "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ] || { echo "idle-memory: set DISPLAY (for example Xvfb :99 and DISPLAY=:99)" >&2; exit 2; }
dotnet build src/Celvane.Desktop -c Release -v quiet -nologo >/dev/null
dll=src/Celvane.Desktop/bin/Release/net10.0/Celvane.Desktop.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
rss_kb() { awk '/^VmRSS:/ {print $2}' "/proc/$1/status"; }

if [ "$stage" = title ]; then args=(); ready='{"cmd":"until","path":"Canvas/ConfigOpen","timeout":30}'
else args=(--stage "$stage"); ready='{"cmd":"until","path":"GameCanvas/board/content/Cell_8_8","timeout":30}'; fi
coproc APP { exec dotnet "$dll" --drive --data-dir "$data" "${args[@]}" 2>>"$data/stderr.log"; }
pid=$APP_PID
ask() { echo "$1" >&"${APP[1]}"; answer=; read -r -t 120 answer <&"${APP[0]}" || { echo "no answer to $1" >&2; cat "$data/stderr.log" >&2; exit 1; }; }
num() { sed -n "s/.*\"$1\":\([0-9]*\).*/\1/p" <<<"$answer"; }
ask "$ready"
ask '{"cmd":"wait","seconds":5}'

printf "%8s %10s %12s %14s %14s\n" minutes "RSS MiB" "managed MiB" "GC commit MiB" "alloc B/s"
samples=$(( minutes * 60 / sample ))
start=$(date +%s.%N)
last_alloc=; last_t=
: >"$data/samples"
for i in $(seq 0 "$samples"); do
  [ "$i" -eq 0 ] || sleep "$sample"
  ask '{"cmd":"info","collect":true}'
  now=$(date +%s.%N); managed=$(num managedBytes); alloc=$(num allocatedBytes); committed=$(num gcCommittedBytes); rss=$(rss_kb "$pid")
  rate=$(awk -v a="$alloc" -v la="${last_alloc:-$alloc}" -v t="$now" -v lt="${last_t:-$now}" 'BEGIN { printf "%d", (t > lt) ? (a - la) / (t - lt) : 0 }')
  m=$(awk -v t="$now" -v s="$start" 'BEGIN { printf "%.2f", (t - s) / 60 }')
  echo "$m $rss $managed" >>"$data/samples"
  awk -v m="$m" -v r="$rss" -v g="$managed" -v c="$committed" -v a="$rate" 'BEGIN { printf "%8.1f %10.1f %12.2f %14.2f %14d\n", m, r / 1024, g / 1048576, c / 1048576, a }'
  last_alloc=$alloc; last_t=$now
done
ask '{"cmd":"quit"}'
wait "$pid" 2>/dev/null || true

# Least-squares slope over the second half of the samples.
awk '{ t[NR] = $1; r[NR] = $2 / 1024; g[NR] = $3 / 1048576 }
  END {
    from = int(NR / 2) + 1; n = NR - from + 1
    if (n < 2) { print "idle-memory: too few samples for a slope"; exit }
    for (i = from; i <= NR; i++) { st += t[i]; sr += r[i]; sg += g[i]; stt += t[i] * t[i]; str += t[i] * r[i]; stg += t[i] * g[i] }
    d = n * stt - st * st
    printf "second half (%.1f to %.1f min): RSS %+.3f MiB/min, managed heap %+.4f MiB/min; RSS %.1f to %.1f MiB over the run\n",
      t[from], t[NR], (n * str - st * sr) / d, (n * stg - st * sg) / d, r[1], r[NR]
  }' "$data/samples"
