#!/usr/bin/env bash
# Start-up, memory and idle benchmark: the game from launch to its difficulty menu, against a
# bare MonoGame window (bench/BareWindow), every figure measured in this run on one Xvfb.
#   bash bench/run.sh [runs] [idle_seconds]
# Each run, one program at a time on screen:
#   - the game starts on an empty data folder; its own log says when the difficulty menu's first
#     frame is on screen; resident memory on the menu once it has been up 5 s;
#   - the bare window starts; its first frame and its memory after 5 s; then both programs' CPU
#     over the same 10 s (the bare window redraws every frame, the menu only what moves);
#   - the bare window goes, and a click on the easy difficulty times the level map's first frame
#     from the click (taken just before xdotool runs, so it errs long).
# Then the menu alone for idle_seconds (default 60) with the game's frame log on: CPU averaged
# over the whole time and over the seconds in which no frame was drawn (between the ambient
# animals' clips). Every scene change's worst frame, as the game logs it, is listed at the end.
# Environment: BENCH_DISPLAY (default :80); BENCH_GAME, another build of the game to measure.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
idle=${2:-60}
display=${BENCH_DISPLAY:-:80}

dotnet build -c Release src/BuildMeAHouse.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/BareWindow -v q -nologo >/dev/null
game=${BENCH_GAME:-src/BuildMeAHouse.Desktop/bin/Release/net10.0/BuildMeAHouse.dll}
bare=bench/BareWindow/bin/Release/net10.0/BareWindow.dll

# The easy difficulty's button, in window pixels: canvas (420, 500) from the bottom left, in a
# 1280 × 720 window showing the 1920 × 1080 canvas at 2/3.
easy_x=280
easy_y=387

if [ -e "/tmp/.X11-unix/X${display#:}" ]; then echo "display $display is taken; set BENCH_DISPLAY" >&2; exit 2; fi
Xvfb "$display" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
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
# Waits for a line matching $2 in log $1 and prints the number before " ms" + $3 in it.
await() {
  local l
  for _ in $(seq 300); do
    l=$(grep -m1 -- "$2" "$1" || true)
    if [ -n "$l" ]; then echo "$l" | grep -o "[0-9]* ms$3" | head -1 | cut -d' ' -f1; return; fi
    sleep 0.05
  done
  echo NaN
}
game_window() {
  for _ in $(seq 100); do
    w=$(xdotool search --onlyvisible --name '^Build Me a House$' 2>/dev/null | head -1 || true)
    [ -n "$w" ] && { echo "$w"; return; }
    sleep 0.05
  done
}

measure() {
  local i=$1 log=$work/game$i.log
  dotnet "$game" --data-dir "$work/data$i" >"$log" 2>&1 &
  local g=$!; pids+=($g)
  local menu first
  menu=$(await "$log" "Scene 'difficultyMenu' first frame" " after start")
  first=$(await "$log" "First frame drawn" " after start")
  sleep 5
  local grss; grss=$(rss_kb $g)

  dotnet "$bare" >"$work/bare$i.log" 2>&1 &
  local b=$!; pids+=($b)
  local bfirst; bfirst=$(await "$work/bare$i.log" "First frame drawn" " after start")
  sleep 5
  local brss gt0 bt0 gt1 bt1
  brss=$(rss_kb $b); gt0=$(ticks $g); bt0=$(ticks $b)
  sleep 10
  gt1=$(ticks $g); bt1=$(ticks $b)
  kill $b; wait $b 2>/dev/null || true

  local w click map
  w=$(game_window)
  xdotool mousemove --window "$w" $easy_x $easy_y
  sleep 0.5
  click=$(now_ms)
  xdotool click 1
  map=$(await "$log" "Scene 'gameMenu' first frame" "")
  local shown; shown=$(grep "Scene 'gameMenu' first frame" "$log" | grep -o 'unix ms [0-9]*' | grep -o '[0-9]*$' || echo NaN)
  sleep 1
  kill $g; wait $g 2>/dev/null || true
  grep -h "Scene change to" "$log" >>"$work/changes" || true
  echo "$menu $first $bfirst $grss $brss $(( gt1 - gt0 )) $(( bt1 - bt0 )) $(( shown - click ))"
}

printf '%-6s %8s %9s %8s %8s %8s %9s %9s %11s\n' run menu_ms first_ms bare_ms game_MB bare_MB menu_cpu bare_cpu click_map_ms
for i in $(seq "$runs"); do
  r=$(measure "$i")
  echo "$r" >>"$work/runs"
  echo "$r" | awk -v i="$i" -v hz="$hz" '{ printf "%-6s %8s %9s %8s %8.0f %8.0f %9.3f %9.3f %11s\n", i, $1, $2, $3, $4/1024, $5/1024, $6/hz/10, $7/hz/10, $8 }'
done

# The still menu over a longer time: CPU sampled every second, and the frame log says which
# seconds drew nothing (no animal clip playing).
BUILDMEAHOUSE_FRAME_LOG=$work/frames.log dotnet "$game" --data-dir "$work/idle" >"$work/idle.log" 2>&1 &
g=$!; pids+=($g)
await "$work/idle.log" "Scene 'difficultyMenu' first frame" "" >/dev/null
sleep 3
t0=$(ticks $g)
echo "0 0 $t0" >"$work/samples"
for _ in $(seq "$idle"); do
  a=$(now_ms); sleep 1; echo "$a $(now_ms) $(ticks $g)" >>"$work/samples"
done
t1=$(ticks $g)
kill $g; wait $g 2>/dev/null || true

echo
awk '{ m += $1; gf += $2; bf += $3; gm += $4; bm += $5; n++ } END {
  printf "launch to menu frame   game %.0f ms (its first frame %.0f ms), bare %.0f ms, ratio %.2f (goal <= 1.3)\n", m/n, gf/n, bf/n, m/bf
  printf "memory on menu at 5 s  game %.0f MB, bare %.0f MB, ratio %.2f (goal <= 1.3)\n", gm/n/1024, bm/n/1024, gm/bm }' "$work/runs"
awk -v hz="$hz" '{ g += $6; b += $7; n++ } END {
  printf "menu CPU over 10 s     %.4f cores; bare window %.3f cores\n", g/n/hz/10, b/n/hz/10 }' "$work/runs"
awk '{ s += $8; if ($8 > mx) mx = $8; n++ } END { printf "click to level map     %.0f ms mean, %.0f ms worst (goal < 300)\n", s/n, mx }' "$work/runs"
awk -v hz="$hz" -v t0="$t0" -v t1="$t1" -v secs="$idle" '
  FNR == NR { if ($1 !~ /^#/ && $4 == 1) drawn[++nd] = $1; next }
  { from = $1; to = $2; tk = $3 - prev; prev = $3; if (FNR == 1) next
    busy = 0; for (k = 1; k <= nd; k++) if (drawn[k] >= from && drawn[k] < to) { busy = 1; break }
    if (busy) { bt += tk; bn++ } else { qt += tk; qn++ } }
  END {
    printf "menu idle over %d s    %.4f cores (goal <= 0.1)\n", secs, (t1 - t0)/hz/secs
    printf "  seconds with no frame %d: %.4f cores (goal <= 0.05); seconds drawing %d: %.4f cores\n", qn, qn ? qt/hz/qn : 0, bn, bn ? bt/hz/bn : 0 }' \
  "$work/frames.log" "$work/samples"
echo
echo "scene changes (worst frame of work, longest gap between frames; goal <= 50 ms):"
sort "$work/changes" | uniq -c | sed 's/^/  /'
