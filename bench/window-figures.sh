#!/usr/bin/env bash
# Measures the desktop program in a real window: time from process start to the first drawn frame, CPU use of an idle
# window over a span of seconds, and resident memory. Needs DISPLAY (an Xvfb display will do) and a Release build.
#   bench/window-figures.sh [idle-seconds] [program switches...]   (default 10 s; SETTLE=s waits before measuring, default 1)
set -euo pipefail
cd "$(dirname "$0")/.."
idle=${1:-10}
[ $# -gt 0 ] && shift
[ -n "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ] || { echo "window-figures: set DISPLAY (for example Xvfb :99 and DISPLAY=:99)" >&2; exit 2; }
dotnet build src/Celvane.Desktop -c Release -v quiet -nologo >/dev/null
dll=src/Celvane.Desktop/bin/Release/net10.0/Celvane.Desktop.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

ticks=$(getconf CLK_TCK)
cpu_ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
rss_kb() { awk '/^VmRSS:/ {print $2}' "/proc/$1/status"; }
hwm_kb() { awk '/^VmHWM:/ {print $2}' "/proc/$1/status"; }

run() {
  local label=$1; shift
  coproc APP { exec dotnet "$dll" --drive --data-dir "$data" "$@" 2>>"$data/stderr.log"; }
  local pid=$APP_PID
  # The coprocess pipes do not reach subshells, so answers come back in $answer.
  ask() { echo "$1" >&"${APP[1]}"; answer=; read -r -t 60 answer <&"${APP[0]}" || { echo "no answer to $1" >&2; cat "$data/stderr.log" >&2; exit 1; }; }
  ask '{"cmd":"until","path":"Canvas/ConfigOpen","timeout":30}'
  ask '{"cmd":"info"}'
  local first; first=$(sed -n 's/.*"firstFrameMs":\([0-9]*\).*/\1/p' <<<"$answer")
  # Let the title settle (fades, first atlas build), then stay idle with no input.
  ask "{\"cmd\":\"wait\",\"seconds\":${SETTLE:-1}}"
  ask '{"cmd":"info"}'
  local info0=$answer
  local c0 t0 c1 t1; c0=$(cpu_ticks "$pid"); t0=$(date +%s.%N)
  sleep "$idle"
  c1=$(cpu_ticks "$pid"); t1=$(date +%s.%N)
  ask '{"cmd":"info"}'
  local info1=$answer
  local frames0 frames1 drawn0 drawn1
  frames0=$(sed -n 's/.*"frames":\([0-9]*\).*/\1/p' <<<"$info0"); frames1=$(sed -n 's/.*"frames":\([0-9]*\).*/\1/p' <<<"$info1")
  drawn0=$(sed -n 's/.*"framesDrawn":\([0-9]*\).*/\1/p' <<<"$info0"); drawn1=$(sed -n 's/.*"framesDrawn":\([0-9]*\).*/\1/p' <<<"$info1")
  local rss hwm; rss=$(rss_kb "$pid"); hwm=$(hwm_kb "$pid")
  ask '{"cmd":"quit"}'
  wait "$pid" 2>/dev/null || true
  awk -v l="$label" -v f="$first" -v c="$((c1 - c0))" -v hz="$ticks" -v t0="$t0" -v t1="$t1" -v fr="$((frames1 - frames0))" -v dr="$((drawn1 - drawn0))" -v rss="$rss" -v hwm="$hwm" 'BEGIN {
    span = t1 - t0
    printf "%-5s first frame %5d ms | idle CPU %5.2f %% of one core over %.1f s (%.1f frames/s run, %.1f drawn) | RSS %6.1f MiB (peak %6.1f MiB)\n",
      l, f, 100 * c / hz / span, span, fr / span, dr / span, rss / 1024, hwm / 1024 }'
}

run cold "$@"
run warm "$@"
