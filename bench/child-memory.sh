#!/usr/bin/env bash
# Memory under a small child's hands: the game on its difficulty menu at rest, then random taps,
# drags and double taps all over the window (a seeded xdotool child) for the given time, the
# resident memory sampled every tenth action and the process's high-water mark read at the end.
# The ratio is the peak against the idle menu measured in the same run (goal <= 1.3).
#   bash bench/child-memory.sh [seconds] [seed] [runs]     (defaults 600, 1, 1; each run seed+i)
# Environment: BENCH_DISPLAY (default :81); BENCH_GAME, another build of the game to measure.
set -euo pipefail
cd "$(dirname "$0")/.."
secs=${1:-600}
seed=${2:-1}
runs=${3:-1}
display=${BENCH_DISPLAY:-:81}

dotnet build -c Release src/BuildMeAHouse.Desktop -v q -nologo >/dev/null
game=${BENCH_GAME:-src/BuildMeAHouse.Desktop/bin/Release/net10.0/BuildMeAHouse.dll}

if [ -e "/tmp/.X11-unix/X${display#:}" ]; then echo "display $display is taken; set BENCH_DISPLAY" >&2; exit 2; fi
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
work=$(mktemp -d)
g=
cleanup() { [ -n "$g" ] && kill "$g" 2>/dev/null || true; kill $xvfb 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
export DISPLAY=$display ALSOFT_DRIVERS=null
# The game at the bare window's 1280 × 720 in the corner, whatever the screen, so both draw alike.
export BUILDMEAHOUSE_WINDOW="0 0 1280 720 0 0"

mb() { awk -v k="$2" '$1 == k":" {print int($2 / 1024)}' "/proc/$1/status"; }

for i in $(seq 0 $((runs - 1))); do
  log=$work/game$i.log
  dotnet "$game" --data-dir "$work/data$i" >"$log" 2>&1 &
  g=$!
  for _ in $(seq 300); do grep -q "First frame drawn" "$log" && break; sleep 0.05; done
  sleep 5
  idle=$(mb $g VmRSS)
  RANDOM=$((seed + i))
  end=$((SECONDS + secs)); peak=$idle; n=0
  while [ $SECONDS -lt $end ] && kill -0 $g 2>/dev/null; do
    x=$((RANDOM % 1280)); y=$((RANDOM % 720))
    case $((RANDOM % 4)) in
      0|1) xdotool mousemove $x $y click 1 ;;
      2) xdotool mousemove $x $y mousedown 1 mousemove $(( (x + RANDOM % 400) % 1280 )) $(( (y + RANDOM % 400) % 720 )) sleep 0.2 mouseup 1 ;;
      3) xdotool mousemove $x $y click --repeat 2 1 ;;
    esac
    n=$((n + 1))
    if [ $((n % 10)) -eq 0 ]; then r=$(mb $g VmRSS); [ "$r" -gt "$peak" ] && peak=$r; fi
    sleep 0.1
  done
  kill -0 $g 2>/dev/null || { echo "run $i: the game ended after $n actions; its log:" >&2; tail -5 "$log" >&2; exit 1; }
  hwm=$(mb $g VmHWM); [ "$hwm" -gt "$peak" ] && peak=$hwm
  printf "run %d (seed %d): idle menu %d MB, peak %d MB over %d s and %d actions, ratio %.2f (goal <= 1.3)\n" \
    "$i" $((seed + i)) "$idle" "$peak" "$secs" "$n" "$(awk -v p="$peak" -v i="$idle" 'BEGIN { print p / i }')"
  kill $g; wait $g 2>/dev/null || true; g=
done
