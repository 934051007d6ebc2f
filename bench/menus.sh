#!/usr/bin/env bash
# The difficulty menu with its ambient animals, nobody touching anything: CPU over 60 s (and in its
# quiet spells between the animals' clips), resident memory against a bare MonoGame window, the
# time from a click on a difficulty to the level map's first frame, and then a click on the map's
# first level: the worst frame of each scene change on the way (the first change into the puzzle
# is the heaviest). Every figure is of this run.
#   bash bench/menus.sh [seconds]
# Environment: BENCH_DISPLAY (default: the first free one from :140); BENCH_GAME, another build of
# the game to measure.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-60}

dotnet build -c Release src/BuildMeAHouse.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/BareWindow -v q -nologo >/dev/null
game=${BENCH_GAME:-src/BuildMeAHouse.Desktop/bin/Release/net10.0/BuildMeAHouse.dll}
bare=bench/BareWindow/bin/Release/net10.0/BareWindow.dll

display=${BENCH_DISPLAY:-}
if [ -z "$display" ]; then
  for n in $(seq 140 240); do
    if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=":$n"; break; fi
  done
elif [ -e "/tmp/.X11-unix/X${display#:}" ]; then
  echo "display $display is taken; set BENCH_DISPLAY" >&2; exit 2
fi
Xvfb "$display" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
work=$(mktemp -d)
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$work"' EXIT
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
export DISPLAY=$display ALSOFT_DRIVERS=null
# The game at the bare window's 1280 × 720 in the corner, whatever the screen, so both draw alike.
export BUILDMEAHOUSE_WINDOW="0 0 1280 720 0 0"

ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
rss_kb() { awk '/VmRSS/ {print $2}' "/proc/$1/status"; }
wait_line() { for _ in $(seq 400); do grep -q "$2" "$1" && return 0; sleep 0.05; done; echo "no '$2' in $1" >&2; return 1; }
hz=$(getconf CLK_TCK)

# The bare window first, alone: its memory once it has run 5 s.
dotnet "$bare" >"$work/bare.log" 2>&1 &
b=$!
wait_line "$work/bare.log" 'First frame drawn'
sleep 5
bare_kb=$(rss_kb $b)
kill $b; wait $b 2>/dev/null || true

dotnet "$game" --data-dir "$work/data" >"$work/game.log" 2>&1 &
g=$!
wait_line "$work/game.log" "Scene 'difficultyMenu' loaded"
sleep 5
game_kb=$(rss_kb $g)

# CPU in quarter seconds over the whole spell.
: >"$work/cpu"
t0=$(ticks $g)
for _ in $(seq $(( seconds * 4 ))); do
  a=$(ticks $g); sleep 0.25; z=$(ticks $g)
  echo $(( z - a )) >>"$work/cpu"
done
t1=$(ticks $g)
game_after_kb=$(rss_kb $g)

# A click on the easy button (canvas 420, 500) of the window, wherever it is.
win=$(xdotool search --pid $g --name "Build Me a House" | tail -1)
eval "$(xdotool getwindowgeometry --shell "$win")"
x=$(( X + 420 * WIDTH / 1920 )); y=$(( Y + (1080 - 500) * HEIGHT / 1080 ))
xdotool mousemove $x $y click 1
wait_line "$work/game.log" "Scene 'gameMenu' first frame"
map_ms=$(grep -m1 "Scene 'gameMenu' first frame" "$work/game.log" | grep -o '[0-9]* ms after its load was asked' | grep -o '^[0-9]*')

# The map's first level (the top left cell of its 4 × 3 grid, canvas 555, 750), once the map has settled.
sleep 1.5
x=$(( X + 555 * WIDTH / 1920 )); y=$(( Y + (1080 - 750) * HEIGHT / 1080 ))
xdotool mousemove $x $y click 1
wait_line "$work/game.log" "Scene change to 'gameScene'"
kill $g; wait $g 2>/dev/null || true

sort -n "$work/cpu" >"$work/cpu.sorted"
awk -v hz=$hz -v total=$(( t1 - t0 )) -v s=$seconds '{ v[NR] = $1 } END {
  quiet = int(NR * 0.3); q = 0; for (i = 1; i <= quiet; i++) q += v[i]
  printf "menu idle CPU over %d s     %.4f cores (goal <= 0.1)\n", s, total / hz / s
  printf "quiet spells, between clips %.4f cores (the quietest 30%% of quarter seconds; goal <= 0.05)\n", q / hz / (quiet * 0.25)
}' "$work/cpu.sorted"
awk -v g=$game_kb -v a=$game_after_kb -v b=$bare_kb 'BEGIN {
  printf "memory                      menu %.0f MB (%.0f MB after the spell), bare window %.0f MB, ratio %.2f (goal <= 1.3)\n", g/1024, a/1024, b/1024, a/b }'
echo "click to level map's frame  ${map_ms} ms (goal < 300)"
echo "scene changes (worst frame of work, longest gap between frames; goal <= 50 ms):"
grep -h "Scene change to" "$work/game.log" | sed 's/^/  /'
