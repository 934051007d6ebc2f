#!/usr/bin/env bash
# The game against a hostile promotion feed (its picture a JPEG cut after ten bytes, where a
# decoder that waits for more bytes would spin a core for ever) and against a good one, in one
# run: five visits to the difficulty menu each (the start, then four times to the level map and
# back with Esc), then the game's CPU over an idle spell on the menu. Prints both, their ratio,
# and how many requests each feed saw. The picture decoder's own table: bench/PictureDecode.
#   bash bench/feed.sh [idle seconds]
# Environment: BENCH_DISPLAY (default: the first free one from :150); BENCH_GAME, another build.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-20}

if [ -z "${BENCH_GAME:-}" ]; then dotnet build -c Release src/BuildMeAHouse.Desktop -v q -nologo >/dev/null; fi
game=${BENCH_GAME:-src/BuildMeAHouse.Desktop/bin/Release/net10.0/BuildMeAHouse.dll}

display=${BENCH_DISPLAY:-}
if [ -z "$display" ]; then
  for n in $(seq 150 240); do
    if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=":$n"; break; fi
  done
fi
Xvfb "$display" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
work=$(mktemp -d)
pids=()
trap 'for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; kill $xvfb 2>/dev/null || true; rm -rf "$work"' EXIT
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
export DISPLAY=$display ALSOFT_DRIVERS=null
# The game at the bare window's 1280 × 720 in the corner, whatever the screen, so both draw alike.
export BUILDMEAHOUSE_WINDOW="0 0 1280 720 0 0"

# Two feeds on loopback: each counts its requests in a file and answers with its own body.
cat >"$work/feed.py" <<'PY'
import base64, http.server, struct, sys, zlib
mode, port, count = sys.argv[1], int(sys.argv[2]), sys.argv[3]
def png(w, h):
    raw = b"".join(b"\0" + bytes([232, 87, 79, 255]) * w for _ in range(h))
    chunk = lambda t, d: struct.pack(">I", len(d)) + t + d + struct.pack(">I", zlib.crc32(t + d))
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(raw)) + chunk(b"IEND", b"")
picture = bytes([0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46]) if mode == "hostile" else png(800, 450)
body = ('<?xml version="1.0" encoding="UTF-8"?><plist version="1.0"><dict>'
        '<key>image</key><string>%s</string><key>actionUrl</key><string>https://studio.example/game</string>'
        '</dict></plist>' % base64.b64encode(picture).decode()).encode()
class Feed(http.server.BaseHTTPRequestHandler):
    def do_GET(self):
        with open(count, "a") as f: f.write(self.path + "\n")
        self.send_response(200); self.send_header("Content-Type", "application/xml"); self.send_header("Content-Length", str(len(body))); self.end_headers()
        self.wfile.write(body)
    def log_message(self, *a): pass
http.server.HTTPServer(("127.0.0.1", port), Feed).serve_forever()
PY
free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }

ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
wait_count() { for _ in $(seq 600); do [ "$(grep -c "$2" "$1" || true)" -ge "$3" ] && return 0; sleep 0.05; done; echo "no $3 × '$2' in $1" >&2; return 1; }
hz=$(getconf CLK_TCK)

# One game against one feed: five menu visits, then the CPU of an idle spell, in per cent of a core.
run() {
  local mode=$1 port requests log g win
  port=$(free_port)
  requests="$work/$mode.requests"; : >"$requests"
  python3 "$work/feed.py" "$mode" "$port" "$requests" & pids+=($!)
  sleep 0.5
  log="$work/$mode.log"
  dotnet "$game" --data-dir "$work/$mode" --feed-host "http://127.0.0.1:$port" >"$log" 2>&1 & g=$!; pids+=($g)
  wait_count "$log" "Scene 'difficultyMenu' loaded" 1
  win=$(xdotool search --sync --pid $g --name "Build Me a House" | tail -1)
  for visit in 2 3 4 5; do
    sleep 1.5
    eval "$(xdotool getwindowgeometry --shell "$win")"
    xdotool mousemove $(( X + 420 * WIDTH / 1920 )) $(( Y + (1080 - 500) * HEIGHT / 1080 )) click 1
    wait_count "$log" "Scene 'gameMenu' loaded" $(( visit - 1 ))
    sleep 1.5
    xdotool key --window "$win" Escape
    wait_count "$log" "Scene 'difficultyMenu' loaded" $visit
  done
  sleep 3
  local t0 t1
  t0=$(ticks $g); sleep "$seconds"; t1=$(ticks $g)
  echo "$mode $(( (t1 - t0) * 100 / (hz * seconds) )) $(wc -l <"$requests") $(grep -c 'cannot be decoded' "$log" || true)" >>"$work/results"
  kill $g; wait $g 2>/dev/null || true
}

: >"$work/results"
run hostile
run good
awk -v s=$seconds '
  { cpu[$1] = $2; asked[$1] = $3; refused[$1] = $4 }
  END {
    printf "idle CPU after five menu visits, over %d s: hostile feed %d %% of a core, good feed %d %%", s, cpu["hostile"], cpu["good"]
    if (cpu["good"] > 0) printf " (ratio %.2f)", cpu["hostile"] / cpu["good"]; print ""
    printf "requests: hostile feed %d, good feed %d; pictures refused: hostile %d, good %d\n", asked["hostile"], asked["good"], refused["hostile"], refused["good"]
  }' "$work/results"
