#!/usr/bin/env bash
# Measures the play scene in a real window: frames run and drawn per second and CPU use while a stage is on show with its
# timer running and no input, and the wall time of 30 clicks into cells (each answered after the frame that took it).
# Needs DISPLAY (an Xvfb display will do).   bench/play-window-figures.sh [seconds] [stage]   (default 10 s, easy:1;
# SETTLE=s waits before measuring, default 1: the first seconds still include the runtime's recompiling of hot code)
set -euo pipefail
cd "$(dirname "$0")/.."
span=${1:-10}
stage=${2:-easy:1}
[ -n "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ] || { echo "play-window-figures: set DISPLAY (for example Xvfb :99 and DISPLAY=:99)" >&2; exit 2; }
dotnet build src/Celvane.Desktop -c Release -v quiet -nologo >/dev/null
dll=src/Celvane.Desktop/bin/Release/net10.0/Celvane.Desktop.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
ticks=$(getconf CLK_TCK)
cpu_ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }

coproc APP { exec dotnet "$dll" --drive --data-dir "$data" --stage "$stage" 2>>"$data/stderr.log"; }
pid=$APP_PID
ask() { echo "$1" >&"${APP[1]}"; answer=; read -r -t 60 answer <&"${APP[0]}" || { echo "no answer to $1" >&2; cat "$data/stderr.log" >&2; exit 1; }; }
ask '{"cmd":"until","path":"GameCanvas/board/content/Cell_8_8","timeout":30}'
ask "{\"cmd\":\"wait\",\"seconds\":${SETTLE:-1}}"
ask '{"cmd":"info"}'; info0=$answer
c0=$(cpu_ticks "$pid"); t0=$(date +%s.%N)
sleep "$span"
c1=$(cpu_ticks "$pid"); t1=$(date +%s.%N)
ask '{"cmd":"info"}'; info1=$answer
num() { local v; v=$(sed -n "s/.*\"$1\":\([0-9]*\).*/\1/p" <<<"$2"); echo "${v:-0}"; }
c2=$(date +%s.%N)
for i in $(seq 0 29); do
  ask "{\"cmd\":\"click\",\"path\":\"Cell_$((i % 9))_$((i / 9))\"}"
done
c3=$(date +%s.%N)
ask '{"cmd":"quit"}'
wait "$pid" 2>/dev/null || true
awk -v c="$((c1 - c0))" -v hz="$ticks" -v t0="$t0" -v t1="$t1" -v c2="$c2" -v c3="$c3" \
  -v fr="$(( $(num frames "$info1") - $(num frames "$info0") ))" -v dr="$(( $(num framesDrawn "$info1") - $(num framesDrawn "$info0") ))" \
  -v pa="$(( $(num framesDrawnPart "$info1") - $(num framesDrawnPart "$info0") ))" 'BEGIN {
  s = t1 - t0
  printf "play scene idle: %.1f frames/s run, %.1f drawn (%.1f of them only the changed part), CPU %.2f %% of one core over %.1f s | 30 cell clicks: %.1f ms each (driver round trip)\n",
    fr / s, dr / s, pa / s, 100 * c / hz / s, s, 1000 * (c3 - c2) / 30 }'
