#!/usr/bin/env bash
# Frame pacing while a card is dragged, on the test scene (tests/BuildMeAHouse.TestHost) under Xvfb.
#   bash bench/drag.sh [seconds]
# Two drags of the same length, both measured in this run with the host's frame log:
#   - a calm one: the pointer moves every 40 ms, slower than the frame rate;
#   - a flood: the pointer moves as fast as xdotool can send moves (every few ms).
# The flood should draw no more frames a second than the calm drag (a host that starts a frame
# for every queued move draws about twice as many). Then twelve releases, each after a flood of
# moves: the time from just before xdotool sends the release to the start of the next frame
# (it errs long by xdotool's own start-up), as the grown-ups' and children's taps are answered.
# Environment: BENCH_DISPLAY (default: the first free one from :120), BENCH_HOST, another build.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-3}

dotnet build -c Release tests/BuildMeAHouse.TestHost -v q -nologo >/dev/null
host=${BENCH_HOST:-tests/BuildMeAHouse.TestHost/bin/Release/net10.0/BuildMeAHouse.TestHost.dll}

display=${BENCH_DISPLAY:-}
if [ -z "$display" ]; then
  for n in $(seq 120 160); do
    if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=":$n"; break; fi
  done
fi
work=$(mktemp -d /tmp/drag-bench.XXXXXX)
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp -noreset >/dev/null 2>&1 &
xvfb=$!
game=""
cleanup() {
  [ -n "$game" ] && kill "$game" 2>/dev/null && wait "$game" 2>/dev/null
  kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT
sleep 1
export DISPLAY=$display ALSOFT_DRIVERS=null

BUILDMEAHOUSE_FRAME_LOG=$work/frames.log dotnet "$host" --data-dir "$work/data" >"$work/game.log" 2>&1 &
game=$!
for _ in $(seq 100); do grep -q "First frame drawn" "$work/game.log" 2>/dev/null && break; sleep 0.1; done
sleep 2
window=$(xdotool search --pid "$game" --name "Build Me a House" | tail -1)

python3 - "$window" "$seconds" "$work/frames.log" <<'PY'
import subprocess, sys, time

window, seconds, log = sys.argv[1], float(sys.argv[2]), sys.argv[3]

def x(*args):
    subprocess.run(["xdotool", *args], check=True)

def drag(gap):
    x("mousemove", "--window", window, "200", "400")
    x("mousedown", "1")
    start = time.time()
    i = 0
    while time.time() - start < seconds:
        i += 1
        x("mousemove", "--window", window, str(200 + i % 300), str(400 + i % 40))
        if gap:
            time.sleep(gap)
    end = time.time()
    x("mouseup", "1")
    time.sleep(0.5)
    return int(start * 1000), int(end * 1000)

def frames():
    rows = [line.split() for line in open(log) if not line.startswith("#")]
    return [(int(r[0]), r[-1] == "1") for r in rows]

def drawn_rate(span):
    a, b = span
    return sum(1 for t, drawn in frames() if drawn and a <= t <= b) / ((b - a) / 1000)

calm = drawn_rate(drag(0.040))
flood = drawn_rate(drag(0))

releases = []
for trial in range(12):
    x("mousemove", "--window", window, "200", "400")
    x("mousedown", "1")
    start = time.time()
    i = 0
    while time.time() - start < 0.4:
        i += 1
        x("mousemove", "--window", window, str(200 + 3 * i), "400")
    time.sleep(0.007 * (trial % 3))
    releases.append(int(time.time() * 1000))
    x("mouseup", "1")
    time.sleep(0.4)

starts = [t for t, _ in frames()]
latency = sorted(min(s for s in starts if s >= r) - r for r in releases if any(s >= r for s in starts))
print(f"frames drawn a second while dragging: calm {calm:.1f}, flooded with moves {flood:.1f}")
print(f"flood / calm: {flood / calm:.2f} (near 1 when paced; a host that starts a frame for each queued move comes out near 3)")
print(f"release to the next frame's start, ms: median {latency[len(latency) // 2]}, max {latency[-1]} (of {len(latency)})")
PY
