#!/usr/bin/env bash
# Start-up on a small computer: the game and the bare MonoGame window (bench/BareWindow), each with
# its X server on two cores only, measured from outside by ../shared/bench/window-bench.sh in this
# one run. The screen pollers run on the other cores, so they take nothing from the two measured.
#   bash bench/small-computer.sh [runs] [cores]
# The two programs start by turns, so a machine that slows down during the run slows both alike.
# cores: the cores the X server and the program get (default 0,1). Printed, medians of the runs:
#   window_ms       launch to the first visible window
#   first_frame_ms  launch to the screen no longer one colour (the game: its sky and meadow)
#   own_first_ms    the program's own "First frame drawn" line (the game: the difficulty menu)
#   unwatched_ms    the same line in a launch with no screen poller, whose captures cost the X
#                   server time on the measured cores
# and the game's ratio to the bare window for each.
# Environment: BENCH_GAME, BENCH_BARE: other builds (a .dll run with dotnet, or an executable).
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
cores=${2:-0,1}
bench=$PWD/../shared/bench/window-bench.sh
[ -f "$bench" ] || bench=/work/shared/bench/window-bench.sh
[ -f "$bench" ] || { echo "small-computer.sh: window-bench.sh not found" >&2; exit 2; }
command -v taskset >/dev/null || { echo "small-computer.sh: taskset (util-linux) is missing" >&2; exit 2; }

dotnet build -c Release src/BuildMeAHouse.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/BareWindow -v q -nologo >/dev/null
game=${BENCH_GAME:-$PWD/src/BuildMeAHouse.Desktop/bin/Release/net10.0/BuildMeAHouse.dll}
bare=${BENCH_BARE:-$PWD/bench/BareWindow/bin/Release/net10.0/BareWindow.dll}

all=$(nproc --all)
others=$(seq 0 $((all - 1)) | grep -vxF -f <(echo "$cores" | tr ',' '\n' | while IFS=- read -r a b; do seq "$a" "${b:-$a}"; done) | paste -sd, -)
[ -n "$others" ] || { echo "small-computer.sh: no core is left for the screen pollers" >&2; exit 2; }

work=$(mktemp -d /tmp/small-computer.XXXXXX)
trap 'rm -rf "$work"' EXIT

# Run by window-bench for every launch: the X server it started is moved onto the measured cores
# (it starts on the pollers' cores), then the program starts there on an empty data folder.
cat >"$work/pinned" <<EOF
#!/usr/bin/env bash
for pid in \$(pgrep -f "^Xvfb \$DISPLAY( |\$)"); do taskset -a -p -c $cores "\$pid" >/dev/null; done
program=\$1; shift
case \$program in *.dll) set -- dotnet "\$program" "\$@" ;; *) set -- "\$program" "\$@" ;; esac
exec taskset -c $cores env HOME="\$(mktemp -d $work/home.XXXXXX)" ALSOFT_DRIVERS=null BUILDMEAHOUSE_WINDOW="0 0 1280 720 0 0" "\$@"
EOF
chmod +x "$work/pinned"

median() { sort -n | awk '{v[NR]=$1} END {print NR ? v[int((NR+1)/2)] : "NaN"}'; }
# One launch of $2 through window-bench; appends "window first_frame own_first" to $work/$1.
launch() {
  local name=$1 program=$2 out=$work/$1.run
  taskset -c "$others" bash "$bench" -n 1 -m 1 -i 1 -p 20 -o "$out" -- "$work/pinned" "$program" >"$out.txt" 2>&1 \
    || { cat "$out.txt" >&2; exit 1; }
  local medians; medians=$(grep '^MEDIANS' "$out.txt")
  local own; own=$(cat "$out"/run1/stdout.log "$out"/run1/stderr.log | grep -o 'First frame drawn [0-9]*' | grep -o '[0-9]*$' | head -1)
  echo "$(echo "$medians" | grep -o 'window_ms=[0-9.]*' | cut -d= -f2) $(echo "$medians" | grep -o 'first_frame_ms=[0-9.]*' | cut -d= -f2) ${own:-NaN}" >>"$work/$name"
}
column_median() { awk -v c="$2" '{print $c}' "$work/$1" | median; }

# One launch of $2 with nobody watching the screen (the pollers take the X server's time, on the
# measured cores); appends the program's own first frame to $work/$1.quiet.
quiet() {
  local name=$1 program=$2 display log=$work/quiet.log
  for n in $(seq 160 200); do
    if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=:$n; break; fi
  done
  taskset -c "$cores" Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
  local xvfb=$!
  for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.02; done
  DISPLAY=$display "$work/pinned" "$program" >"$log" 2>&1 &
  local pid=$!
  for _ in $(seq 600); do grep -q 'First frame drawn' "$log" && break; sleep 0.02; done
  kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null || true
  kill "$xvfb"; wait "$xvfb" 2>/dev/null || true
  grep -o 'First frame drawn [0-9]*' "$log" | grep -o '[0-9]*$' | head -1 >>"$work/$name.quiet" || echo NaN >>"$work/$name.quiet"
}

echo "on cores $cores, $runs runs each (the game and the bare window by turns), medians in ms"
for _ in $(seq "$runs"); do
  launch game "$game"
  launch bare "$bare"
  quiet game "$game"
  quiet bare "$bare"
done
printf '%-6s %10s %15s %13s %13s\n' "" window_ms first_frame_ms own_first_ms unwatched_ms
for name in game bare; do
  printf '%-6s %10s %15s %13s %13s\n' "$name" "$(column_median $name 1)" "$(column_median $name 2)" "$(column_median $name 3)" "$(median <"$work/$name.quiet")"
done
awk -v gw="$(column_median game 1)" -v gf="$(column_median game 2)" -v go="$(column_median game 3)" -v gq="$(median <"$work/game.quiet")" \
    -v bw="$(column_median bare 1)" -v bf="$(column_median bare 2)" -v bo="$(column_median bare 3)" -v bq="$(median <"$work/bare.quiet")" 'BEGIN {
  printf "%-6s %10.2f %15.2f %13.2f %13.2f\n", "ratio", gw / bw, gf / bf, go / bo, gq / bq }'
