#!/usr/bin/env bash
# Startup and idle benchmark: the engine's test scene (through the test host) against a bare
# MonoGame window, and the real game's launch to its difficulty menu's first frame.
# Both run side by side on one Xvfb, several times; every figure is measured in this run.
# The first-frame time is each program's own: from its process start to its first frame shown.
#   bash bench/run.sh [runs]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}

dotnet build -c Release tests/BuildMeAHouse.TestHost -v q -nologo >/dev/null
dotnet build -c Release src/BuildMeAHouse.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/BareWindow -v q -nologo >/dev/null
game=tests/BuildMeAHouse.TestHost/bin/Release/net10.0/BuildMeAHouse.TestHost.dll
real=src/BuildMeAHouse.Desktop/bin/Release/net10.0/BuildMeAHouse.dll
bare=bench/BareWindow/bin/Release/net10.0/BareWindow.dll

display=""
for n in $(seq 140 240); do
  if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=":$n"; break; fi
done
Xvfb "$display" -screen 0 2560x1440x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
work=$(mktemp -d)
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$work"' EXIT
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
export DISPLAY=$display ALSOFT_DRIVERS=null

ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
rss_kb() { awk '/VmRSS/ {print $2}' "/proc/$1/status"; }
first_ms() { local pattern=${2:-First frame drawn}; for _ in $(seq 200); do l=$(grep -m1 "$pattern" "$1" || true); [ -n "$l" ] && { echo "$l" | grep -o '[0-9]* ms' | cut -d' ' -f1; return; }; sleep 0.05; done; echo NaN; }
hz=$(getconf CLK_TCK)

# One run: the game starts, then the bare window once the game has drawn (so their start-ups do
# not slow each other); first frame from their own report, memory once each has run 5 s, CPU in
# cores over the same 10 s while both run.
measure() {
  local clip=$1 i=$2
  BUILDMEAHOUSE_TEST_CLIP=$clip dotnet "$game" --data-dir "$work/data" >"$work/game$i.log" 2>&1 &
  local g=$!
  local gf; gf=$(first_ms "$work/game$i.log")
  sleep 0.5
  dotnet "$bare" >"$work/bare$i.log" 2>&1 &
  local b=$!
  local bf; bf=$(first_ms "$work/bare$i.log")
  sleep 5
  local gr br gt0 bt0
  gr=$(rss_kb $g); br=$(rss_kb $b); gt0=$(ticks $g); bt0=$(ticks $b)
  sleep 10
  local gt1 bt1
  gt1=$(ticks $g); bt1=$(ticks $b)
  kill $g $b; wait $g $b 2>/dev/null || true
  echo "$gf $bf $gr $br $(( gt1 - gt0 )) $(( bt1 - bt0 ))"
}

printf '%-22s %9s %9s %9s %9s %8s %8s\n' run game_ms bare_ms game_MB bare_MB game_cpu bare_cpu
declare -a still clip
for i in $(seq "$runs"); do still+=("$(measure 0 s$i)"); printf '%-22s %9s %9s %9.0f %9.0f %8.3f %8.3f\n' "still scene $i" $(echo "${still[-1]}" | awk -v hz=$hz '{print $1, $2, $3/1024, $4/1024, $5/hz/10, $6/hz/10}'); done
for i in $(seq "$runs"); do clip+=("$(measure 1 c$i)"); printf '%-22s %9s %9s %9.0f %9.0f %8.3f %8.3f\n' "running clip $i" $(echo "${clip[-1]}" | awk -v hz=$hz '{print $1, $2, $3/1024, $4/1024, $5/hz/10, $6/hz/10}'); done

printf '%s\n' "${still[@]}" "${clip[@]}" > "$work/all"
printf '%s\n' "${still[@]}" > "$work/still"
printf '%s\n' "${clip[@]}" > "$work/clip"
echo
awk -v hz=$hz '{ gf += $1; bf += $2; gm += $3; bm += $4; n++ } END {
  printf "time to first frame   game %.0f ms, bare %.0f ms, ratio %.2f (goal <= 1.3)\n", gf/n, bf/n, gf/bf
  printf "memory after 5 s      game %.0f MB, bare %.0f MB, ratio %.2f (goal <= 1.3)\n", gm/n/1024, bm/n/1024, gm/bm }' "$work/all"
awk -v hz=$hz '{ g += $5; b += $6; n++ } END {
  printf "still scene idle CPU  %.4f cores (goal <= 0.05); bare window %.3f cores\n", g/n/hz/10, b/n/hz/10 }' "$work/still"
awk -v hz=$hz '{ g += $5; b += $6; n++ } END {
  printf "running clip CPU      game %.3f cores, bare %.3f cores, ratio %.2f (goal <= 1.0)\n", g/n/hz/10, b/n/hz/10, g/b }' "$work/clip"

# The real game on an empty data folder: launch to the difficulty menu's first frame (its own
# report), memory after 5 s and CPU over 10 s on the menu with its music, against the bare window
# started once the menu is up; and the worst frame of the change to the menu.
echo
printf '%-22s %9s %9s %9s %9s %8s %8s %12s\n' run menu_ms bare_ms game_MB bare_MB game_cpu bare_cpu worst_work_ms
for i in $(seq "$runs"); do
  rm -rf "$work/menu$i"
  dotnet "$real" --data-dir "$work/menu$i" >"$work/menu$i.log" 2>&1 &
  g=$!; mf=$(first_ms "$work/menu$i.log" "Scene 'difficultyMenu' first frame drawn")
  sleep 0.5
  dotnet "$bare" >"$work/mbare$i.log" 2>&1 &
  b=$!; bf=$(first_ms "$work/mbare$i.log")
  sleep 5
  gr=$(rss_kb $g); br=$(rss_kb $b); gt0=$(ticks $g); bt0=$(ticks $b)
  sleep 10
  gt1=$(ticks $g); bt1=$(ticks $b)
  kill $g $b; wait $g $b 2>/dev/null || true
  worst=$(grep -m1 "Scene change to 'difficultyMenu'" "$work/menu$i.log" | grep -o 'worst frame [0-9.]*' | grep -o '[0-9.]*$' || echo NaN)
  line="$mf $bf $gr $br $(( gt1 - gt0 )) $(( bt1 - bt0 ))"
  printf '%-22s %9s %9s %9.0f %9.0f %8.3f %8.3f %12s\n' "menu $i" $(echo "$line" | awk -v hz=$hz '{print $1, $2, $3/1024, $4/1024, $5/hz/10, $6/hz/10}') "$worst"
  echo "$line" >> "$work/menu"
done
awk -v hz=$hz '{ m += $1; b += $2; gm += $3; bm += $4; gc += $5; bc += $6; n++ } END {
  printf "launch to menu        game %.0f ms, bare window %.0f ms, ratio %.2f (goal <= 1.3)\n", m/n, b/n, m/b
  printf "memory on the menu    game %.0f MB, bare %.0f MB, ratio %.2f (goal <= 1.3)\n", gm/n/1024, bm/n/1024, gm/bm
  printf "menu CPU with music   %.4f cores (goal <= 0.05); bare window %.3f cores\n", gc/n/hz/10, bc/n/hz/10 }' "$work/menu"
