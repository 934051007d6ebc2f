#!/usr/bin/env bash
# The puzzle while a block is dragged, against the bare MonoGame window, in one run on one Xvfb.
#   bash bench/puzzle.sh [runs] [drag_seconds]
# Each run opens --level ez/meadow/1 on an empty data folder with the frame-time log on
# (BUILDMEAHOUSE_FRAME_LOG), closes the paper with a click, picks up the palette's first block
# and moves it in circles over the screen for drag_seconds (default 5) with xdotool, a move every
# 16 ms, then lets it go away from the grid, where it slides back and nothing is recorded.
# Then taps: taps times (default 10) a click on the same block, which picks it up, and a click on
# the grid's strip away from the house, where it flies and goes back; from the click on the grid
# (taken just before xdotool is started, so xdotool's own start counts against the game) to the
# end of the first frame drawn after it, which shows the block in flight. Then the still puzzle's
# CPU over 10 s and its memory; then the bare window alone, its frames over the same time and its
# memory after 5 s.
# Per frame: wall time from the update's start to the present's end and the main thread's CPU
# time (p50, p99, max over the frames drawn during the drag), and the whole process's CPU per
# drawn frame (Mesa's drawing threads included).
# Environment: BENCH_DISPLAY (default :90); BENCH_GAME, another build of the game to measure;
# BENCH_TAPS, the number of taps a run; BENCH_CORES (for example 0,1), a small computer: the X
# server, the game and the bare window on those cores only, xdotool and this script on the others.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
drag=${2:-5}
display=${BENCH_DISPLAY:-:90}
taps=${BENCH_TAPS:-10}

dotnet build -c Release src/BuildMeAHouse.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/BareWindow -v q -nologo >/dev/null
game=${BENCH_GAME:-src/BuildMeAHouse.Desktop/bin/Release/net10.0/BuildMeAHouse.dll}
bare=bench/BareWindow/bin/Release/net10.0/BareWindow.dll

if [ -e "/tmp/.X11-unix/X${display#:}" ]; then echo "display $display is taken; set BENCH_DISPLAY" >&2; exit 2; fi
pin=()
if [ -n "${BENCH_CORES:-}" ]; then
  pin=(taskset -c "$BENCH_CORES")
  others=$(seq 0 $(($(nproc --all) - 1)) | grep -vxF -f <(echo "$BENCH_CORES" | tr ',' '\n' | while IFS=- read -r a b; do seq "$a" "${b:-$a}"; done) | paste -sd, -)
  taskset -p -c "$others" $$ >/dev/null
fi
"${pin[@]}" Xvfb "$display" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
work=$(mktemp -d)
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; kill $xvfb 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
export DISPLAY=$display ALSOFT_DRIVERS=null
# The game at the bare window's 1280 × 720 in the corner, whatever the screen, so both draw alike.
export BUILDMEAHOUSE_WINDOW="0 0 1280 720 0 0"

hz=$(getconf CLK_TCK)
ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
rss_kb() { awk '/VmRSS/ {print $2}' "/proc/$1/status"; }
now_ms() { date +%s%3N; }
wait_line() { for _ in $(seq 400); do grep -q -- "$2" "$1" && return 0; sleep 0.05; done; echo "no '$2' in $1" >&2; return 1; }
window_of() {
  for _ in $(seq 100); do
    w=$(xdotool search --onlyvisible --pid "$1" 2>/dev/null | head -1 || true)
    [ -n "$w" ] && { echo "$w"; return; }
    sleep 0.05
  done
}
# A canvas point (1920 × 1080, origin bottom left) in the 1280 × 720 window's pixels.
px() { awk -v x="$1" -v y="$2" 'BEGIN { printf "%d %d\n", x * 2 / 3, (1080 - y) * 2 / 3 }'; }
# p50, p99 and max of sorted numbers, one a line.
percentiles() { awk 'function at(q,  k) { k = int(NR * q + 0.5); return v[k < 1 ? 1 : k] } { v[NR] = $1 } END { printf "%.2f %.2f %.2f", at(0.5), at(0.99), v[NR] }'; }
# Frames drawn from $2 to $3 (unix ms) in frame log $1: count, wall p50 p99 max, cpu p50 p99 max.
frame_stats() {
  awk -v a="$2" -v b="$3" '$1 !~ /^#/ && $4 == 1 && $1 >= a && $1 < b { print $2, $3 }' "$1" >"$work/sel"
  local n; n=$(wc -l <"$work/sel")
  if [ "$n" -eq 0 ]; then echo "0 NaN NaN NaN NaN NaN NaN"; return; fi
  local w c
  w=$(cut -d' ' -f1 "$work/sel" | sort -g | percentiles)
  c=$(cut -d' ' -f2 "$work/sel" | sort -g | percentiles)
  echo "$n $w $c"
}

# The palette's first cell and a circle over the middle of the screen, away from the grid's cells
# only at the end, where the block is let go (over the visitor).
read -r cell_x cell_y < <(px 1765 840)
read -r drop_x drop_y < <(px 250 300)
# On the grid's strip, far from the first level's small house: a tap there sends the block, which goes back.
read -r tap_x tap_y < <(px 560 760)
moves=$(awk -v s="$drag" 'BEGIN { print int(s * 1000 / 16) }')
path=$(awk -v n="$moves" 'BEGIN { for (i = 1; i <= n; i++) { a = i / 45 * 6.2832; printf "mousemove --window %%W %d %d sleep 0.016 ", (960 + 420 * cos(a)) * 2 / 3, (1080 - (560 + 260 * sin(a))) * 2 / 3 } }')

measure() {
  local i=$1 log=$work/game$i.log frames=$work/frames$i.log
  BUILDMEAHOUSE_FRAME_LOG=$frames "${pin[@]}" dotnet "$game" --data-dir "$work/data$i" --level ez/meadow/1 --verbose >"$log" 2>&1 &
  local g=$!; pids+=($g)
  wait_line "$log" "palette wall:"
  sleep 1.5
  local w; w=$(window_of $g)
  read -r cx cy < <(px 960 540)
  xdotool mousemove --window "$w" "$cx" "$cy" click 1
  sleep 1
  xdotool mousemove --window "$w" "$cell_x" "$cell_y" sleep 0.1 mousedown 1 sleep 0.1
  local t0 k0 t1 k1
  t0=$(now_ms); k0=$(ticks $g)
  # shellcheck disable=SC2086
  xdotool ${path//%W/$w}
  t1=$(now_ms); k1=$(ticks $g)
  xdotool mousemove --window "$w" "$drop_x" "$drop_y" sleep 0.1 mouseup 1
  sleep 3
  local k tt
  : >"$work/taps$i"
  for k in $(seq "$taps"); do
    xdotool mousemove --window "$w" "$cell_x" "$cell_y" click 1
    sleep 0.5
    xdotool mousemove --window "$w" "$tap_x" "$tap_y"
    sleep 0.3
    tt=$(now_ms); xdotool click 1
    sleep 1.2
    echo "$tt" >>"$work/taps$i"
  done
  # Per tap: ms to the end of the first frame drawn after the click, and the frames drawn in the 150 ms before it (0 when the screen was still).
  awk 'NR == FNR { t[++n] = $1; next } $1 !~ /^#/ && $4 == 1 { s[++m] = $1; e[m] = $1 + $2 }
       END { for (k = 1; k <= n; k++) { before = 0; got = ""; for (j = 1; j <= m; j++) { if (s[j] >= t[k] - 150 && s[j] < t[k]) before++; if (got == "" && s[j] >= t[k]) got = e[j] - t[k] } print got, before } }' \
    "$work/taps$i" "$frames" >"$work/tapms$i"
  cat "$work/tapms$i" >>"$work/tapsall"
  local tp; tp=$(cut -d' ' -f1 "$work/tapms$i" | sort -g | percentiles)
  local s0 s1; s0=$(ticks $g); sleep 10; s1=$(ticks $g)
  local grss; grss=$(rss_kb $g)
  kill $g; wait $g 2>/dev/null || true
  local gs; gs=$(frame_stats "$frames" "$t0" "$t1")

  BUILDMEAHOUSE_FRAME_LOG=$work/bare$i.frames "${pin[@]}" dotnet "$bare" >"$work/bare$i.log" 2>&1 &
  local b=$!; pids+=($b)
  wait_line "$work/bare$i.log" "First frame drawn"
  sleep 2
  local b0 bk0 b1 bk1
  b0=$(now_ms); bk0=$(ticks $b)
  sleep "$drag"
  b1=$(now_ms); bk1=$(ticks $b)
  sleep 3
  local brss; brss=$(rss_kb $b)
  kill $b; wait $b 2>/dev/null || true
  local bs; bs=$(frame_stats "$work/bare$i.frames" "$b0" "$b1")
  grep -h "Scene change to" "$log" >>"$work/changes" || true
  # game: frames wall(3) cpu(3) proc_ms_per_frame still_cores rss | bare: the same without still
  echo "$gs ${tp// /\/} $(awk -v k=$((k1 - k0)) -v hz="$hz" -v n="${gs%% *}" 'BEGIN { printf "%.2f", n ? k / hz * 1000 / n : 0 }') $(awk -v k=$((s1 - s0)) -v hz="$hz" 'BEGIN { printf "%.4f", k / hz / 10 }') $grss" \
       "$bs $(awk -v k=$((bk1 - bk0)) -v hz="$hz" -v n="${bs%% *}" 'BEGIN { printf "%.2f", n ? k / hz * 1000 / n : 0 }') $brss"
}

printf '%-4s | %-6s %-17s %-17s %-17s %7s %7s %5s | %-6s %-17s %-17s %7s %5s\n' run frames "wall p50/p99/max" "cpu p50/p99/max" "tap ms p50/p99/max" "proc/f" still MB frames "wall p50/p99/max" "cpu p50/p99/max" "proc/f" MB
for i in $(seq "$runs"); do
  r=$(measure "$i")
  echo "$r" >>"$work/runs"
  echo "$r" | awk -v i="$i" '{ printf "%-4s | %-6s %5s/%5s/%5s %5s/%5s/%5s %-17s %7s %7s %5.0f | %-6s %5s/%5s/%5s %5s/%5s/%5s %7s %5.0f\n", i, $1, $2, $3, $4, $5, $6, $7, $8, $9, $10, $11/1024, $12, $13, $14, $15, $16, $17, $18, $19, $20/1024 }'
done

echo
awk '{ n++; gc += $5; bc += $16; gp += $9; bp += $19; if ($7 > gmx) gmx = $7; if ($4 > gwx) gwx = $4; if ($15 > bwx) bwx = $15; g99 += $6; b99 += $17
       st += $10; gm += $11; bm += $20; if ($4 > 16.7) over++ } END {
  printf "frame CPU while dragging  main thread p50 game %.2f ms, bare %.2f ms, ratio %.2f (goal <= 2); p99 game %.2f, bare %.2f\n", gc/n, bc/n, gc/bc, g99/n, b99/n
  printf "  whole process per frame game %.2f ms, bare %.2f ms, ratio %.2f\n", gp/n, bp/n, gp/bp
  printf "longest frame (wall)      game %.2f ms, bare %.2f ms (goal: none over 16.7 ms; runs with one: %d of %d)\n", gwx, bwx, over, n
  printf "memory in the puzzle      game %.0f MB, bare %.0f MB, ratio %.2f (goal <= 1.3)\n", gm/n/1024, bm/n/1024, gm/bm
  printf "still puzzle CPU          %.4f cores (goal <= 0.05)\n", st/n }' "$work/runs"
tapline=$(cut -d' ' -f1 "$work/tapsall" | sort -g | percentiles)
busy=$(awk '$2 > 0 { b++ } END { print b + 0 }' "$work/tapsall")
echo "tap on the grid to the block's first frame in flight, all $(wc -l <"$work/tapsall") taps: p50/p99/max ${tapline// / / } ms (goal: p50 < 16.7 ms); taps with a frame drawn in the 150 ms before (so perhaps not still): $busy"
echo
echo "scene changes (worst frame of work, longest gap between frames; goal <= 50 ms):"
sed 's/^/  /' "$work/changes"
