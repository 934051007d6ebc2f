#!/usr/bin/env bash
# Puzzle benchmark: the game on a level with a block held and moved by a scripted mouse, against
# a bare MonoGame window redrawing at 60 frames a second, side by side on one Xvfb; then the
# still puzzle (paper closed, nothing moving). Every figure is measured in this run.
# Frame CPU is the process's CPU time over 10 s divided by the frames that 10 s holds at 60 Hz.
#   bash bench/puzzle.sh [runs]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}

dotnet build -c Release src/BuildMeAHouse.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/BareWindow -v q -nologo >/dev/null
game=src/BuildMeAHouse.Desktop/bin/Release/net10.0/BuildMeAHouse.dll
bare=bench/BareWindow/bin/Release/net10.0/BareWindow.dll

display=""
for n in $(seq 140 240); do
  if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=":$n"; break; fi
done
Xvfb "$display" -screen 0 3840x1440x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
work=$(mktemp -d)
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$work"' EXIT
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
export DISPLAY=$display ALSOFT_DRIVERS=null

ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
rss_kb() { awk '/VmRSS/ {print $2}' "/proc/$1/status"; }
wait_line() { for _ in $(seq 300); do grep -q "$2" "$1" && return; sleep 0.05; done; echo "no '$2' in $1" >&2; exit 1; }
hz=$(getconf CLK_TCK)

# Canvas point (1920 x 1080, y up) to a screen point of the game's 1280 x 720 window.
window_origin() { xdotool search --pid "$1" --name "Build Me a House" getwindowgeometry --shell | awk -F= '/^X=/{x=$2} /^Y=/{y=$2} END{print x, y}'; }
to_screen() { awk -v ox="$1" -v oy="$2" -v cx="$3" -v cy="$4" 'BEGIN{printf "%d %d", ox + cx * 2 / 3, oy + (1080 - cy) * 2 / 3}'; }

# Holds the first wall block and circles it over the grid for as long as the file $1 exists.
drag_loop() {
  local ox=$2 oy=$3
  xdotool mousemove $(to_screen $ox $oy 1765 840) mousedown 1
  sleep 0.05
  xdotool mousemove $(to_screen $ox $oy 1700 830)
  local t=0
  while [ -e "$1" ]; do
    xdotool mousemove $(awk -v t=$t -v ox=$ox -v oy=$oy 'BEGIN{cx = 1000 + 300 * cos(t / 10); cy = 500 + 200 * sin(t / 10); printf "%d %d", ox + cx * 2 / 3, oy + (1080 - cy) * 2 / 3}')
    t=$((t + 1))
    sleep 0.008
  done
  xdotool mousemove $(to_screen $ox $oy 1765 840) mouseup 1
}

measure() {
  local i=$1
  rm -rf "$work/data$i"
  dotnet "$game" --data-dir "$work/data$i" --level ez/meadow/4 >"$work/game$i.log" 2>&1 &
  local g=$!
  wait_line "$work/game$i.log" "palette wall:"
  sleep 2
  read -r ox oy < <(window_origin $g)
  # A first move inside the window, so that the click lands where the pointer is said to be.
  xdotool mousemove $(to_screen $ox $oy 900 500); sleep 0.2
  xdotool mousemove $(to_screen $ox $oy 960 540) click 1   # close the paper
  sleep 1.5
  dotnet "$bare" >"$work/bare$i.log" 2>&1 &
  local b=$!
  wait_line "$work/bare$i.log" "First frame drawn"
  # Side by side: the bare window moves to the top-left corner, clear of the game in the middle.
  for w in $(xdotool search --sync --pid $b 2>/dev/null); do xdotool windowmove "$w" 0 0; done
  sleep 0.5
  sleep 3
  touch "$work/dragging"
  drag_loop "$work/dragging" $ox $oy &
  local d=$!
  sleep 1
  local gt0 bt0; gt0=$(ticks $g); bt0=$(ticks $b)
  sleep 10
  local gt1 bt1 gr br; gt1=$(ticks $g); bt1=$(ticks $b); gr=$(rss_kb $g); br=$(rss_kb $b)
  rm -f "$work/dragging"; wait $d 2>/dev/null || true
  local moves; moves=$(grep -c "OnDrag Called" "$work/game$i.log" || true)
  [ "$moves" -gt 100 ] || { echo "the block was not dragged ($moves drag events); the game said:" >&2; tail -20 "$work/game$i.log" >&2; exit 1; }
  kill $b; wait $b 2>/dev/null || true
  sleep 2
  local st0; st0=$(ticks $g)
  sleep 10
  local st1; st1=$(ticks $g)
  kill $g; wait $g 2>/dev/null || true
  echo "$(( gt1 - gt0 )) $(( bt1 - bt0 )) $gr $br $(( st1 - st0 ))"
}

printf '%-8s %14s %14s %9s %9s %12s\n' run game_ms/frame bare_ms/frame game_MB bare_MB still_cores
: > "$work/all"
for i in $(seq "$runs"); do
  r=$(measure $i); echo "$r" >> "$work/all"
  echo "$r" | awk -v hz=$hz -v i=$i '{printf "%-8s %14.2f %14.2f %9.0f %9.0f %12.4f\n", "run " i, $1/hz/600*1000, $2/hz/600*1000, $3/1024, $4/1024, $5/hz/10}'
done
echo
awk -v hz=$hz '{ g += $1; b += $2; gm += $3; bm += $4; s += $5; n++ } END {
  printf "frame CPU while dragging  game %.2f ms, bare %.2f ms, ratio %.2f (goal <= 2)\n", g/n/hz/600*1000, b/n/hz/600*1000, g/b
  printf "memory while dragging     game %.0f MB, bare %.0f MB, ratio %.2f (goal <= 1.3)\n", gm/n/1024, bm/n/1024, gm/bm
  printf "still puzzle              %.4f cores (goal <= 0.05)\n", s/n/hz/10 }' "$work/all"
echo "Frame CPU is an average over 10 s at 60 frames a second; per-frame p50/p99/max need the host's frame timings, which it does not report yet."
