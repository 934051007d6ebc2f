#!/usr/bin/env bash
# Start-up of the installed package against the other ways the game runs, in one run, with
# ../shared/bench/window-bench.sh (its own Xvfb for every run; first frame = the screen no longer
# one colour, polled every 20 ms; memory 5 s after it); medians over the runs:
#   installed     the Debian package, started as the menu starts it (build-me-a-house)
#   dotnet-run    dotnet run --project src/BuildMeAHouse.Desktop, as the README's "Run" says
#   plain         the Release build (dotnet build -c Release) run directly: the game's own code
#                 compiled ahead, the libraries it shares with the bare window compiled as it runs
#   sc-jit        the game published self-contained like the package, without ReadyToRun
#   sc-r2r        the same with ReadyToRun of each library on its own, not one composite image
#   bare          the bare MonoGame window (bench/BareWindow) published like the package
#                 (composite ReadyToRun)
#   bare-r2r      the same with ReadyToRun of each library on its own, to hold sc-r2r against
#   bare-trim     the bare window published exactly like the package: composite ReadyToRun and
#                 .NET's libraries trimmed (TrimMode partial)
# then the ratios the package is held to and the size of every artifact in artifacts/.
#
#   bash bench/package-bench.sh [-n RUNS] [-d DISPLAY_NUMBER] [--no-package]
#
# Root (it installs the package with apt when it is not installed, and purges it again after).
# --no-package reuses what is in artifacts/ instead of running tools/package.sh first.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD
runs=5 display=85 package=true
while [ $# -gt 0 ]; do
  case $1 in
    -n) runs=$2; shift 2 ;;
    -d) display=$2; shift 2 ;;
    --no-package) package=false; shift ;;
    *) echo "package-bench.sh: unknown option $1" >&2; exit 2 ;;
  esac
done
bench=$repo/../shared/bench/window-bench.sh
[ -f "$bench" ] || bench=/work/shared/bench/window-bench.sh
[ -f "$bench" ] || { echo "package-bench.sh: window-bench.sh not found" >&2; exit 2; }

out=$repo/artifacts/bench
work=$(mktemp -d)
installed_here=false
cleanup() {
  $installed_here && apt-get purge -y build-me-a-house >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT

$package && bash tools/package.sh
deb=$(realpath "$(ls -t artifacts/build-me-a-house_*_amd64.deb | head -n 1)")

echo "== building the variants"
publish() {  # PROJECT DIR extra-properties...
  local project=$1 dir=$2; shift 2
  rm -rf "$dir" "$project/obj/Release/net10.0/linux-x64/R2R"   # a stale composite would be reused: see tools/package.sh
  dotnet publish "$project" -c Release -r linux-x64 --self-contained true -p:DebugType=none -o "$dir" -v q -nologo "$@" >/dev/null
}
publish src/BuildMeAHouse.Desktop "$out/sc-jit" -p:PublishReadyToRun=false
publish src/BuildMeAHouse.Desktop "$out/sc-r2r" -p:PublishReadyToRun=true
publish bench/BareWindow "$out/bare" -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true
publish bench/BareWindow "$out/bare-r2r" -p:PublishReadyToRun=true
publish bench/BareWindow "$out/bare-trim" -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true
dotnet build src/BuildMeAHouse.Desktop -c Release -v q -nologo >/dev/null
dotnet build src/BuildMeAHouse.Desktop -v q -nologo >/dev/null   # what dotnet run then finds up to date

if ! dpkg-query -W -f='${Status}' build-me-a-house 2>/dev/null | grep -q "install ok installed"; then
  DEBIAN_FRONTEND=noninteractive apt-get install -y --no-install-recommends "$deb" >/dev/null
  installed_here=true
fi

names=(installed dotnet-run plain sc-jit sc-r2r bare bare-r2r bare-trim)
command_of() {
  local data=$work/data-$1
  case $1 in
    installed) echo "env HOME=$work/home ALSOFT_DRIVERS=null build-me-a-house" ;;
    dotnet-run) echo "env ALSOFT_DRIVERS=null dotnet run --project $repo/src/BuildMeAHouse.Desktop -- --data-dir $data" ;;
    plain) echo "env ALSOFT_DRIVERS=null $repo/src/BuildMeAHouse.Desktop/bin/Release/net10.0/BuildMeAHouse --data-dir $data" ;;
    sc-jit|sc-r2r) echo "env ALSOFT_DRIVERS=null $out/$1/BuildMeAHouse --data-dir $data" ;;
    bare|bare-r2r|bare-trim) echo "env ALSOFT_DRIVERS=null $out/$1/BareWindow" ;;
  esac
}

# Round by round, every variant once per round, so that a change in the machine's load falls on
# all of them alike; the first round warms the disk cache and is not counted.
mkdir -p "$work/home"
for n in "${names[@]}"; do echo "== $n: $(command_of "$n")"; done
for round in $(seq 0 "$runs"); do
  for n in "${names[@]}"; do
    # shellcheck disable=SC2046
    line=$(bash "$bench" -d "$display" -n 1 -m 5 -i 2 -p 20 -- $(command_of "$n") | grep '^MEDIANS' || true)
    [ "$round" -gt 0 ] && [ -n "$line" ] && echo "$line" >> "$work/$n.txt"
    [ "$round" -gt 0 ] && printf 'round %d %-14s %s\n' "$round" "$n" "${line:-failed}"
  done
done

median() { sed -n "s/.* $2=\([0-9.]*\).*/\1/p" "$work/$1.txt" | sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print "NaN"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
echo
echo "== medians of $runs runs each"
printf '%-14s %10s %10s %8s\n' variant window_ms frame_ms rss_MB
for n in "${names[@]}"; do
  printf '%-14s %10s %10s %8s\n' "$n" "$(median "$n" window_ms)" "$(median "$n" first_frame_ms)" "$(median "$n" rss_mb)"
done
awk -v i="$(median installed first_frame_ms)" -v p="$(median plain first_frame_ms)" -v r="$(median dotnet-run first_frame_ms)" \
    -v b="$(median bare first_frame_ms)" -v br="$(median bare-r2r first_frame_ms)" -v j="$(median sc-jit first_frame_ms)" -v r2r="$(median sc-r2r first_frame_ms)" \
    -v im="$(median installed rss_mb)" -v bm="$(median bare rss_mb)" -v btm="$(median bare-trim rss_mb)" -v bt="$(median bare-trim first_frame_ms)" 'BEGIN {
  printf "installed / plain build first frame     %.2f (goal < 1)\n", i / p
  printf "installed / dotnet run first frame      %.2f\n", i / r
  printf "installed / bare window first frame     %.2f (goal <= 1.2; both composite ReadyToRun)\n", i / b
  printf "installed / no ReadyToRun first frame   %.2f\n", i / j
  printf "installed / separate ReadyToRun         %.2f\n", i / r2r
  printf "separate ReadyToRun game / bare window  %.2f (both separate ReadyToRun)\n", r2r / br
  printf "installed / bare window memory          %.2f (goal <= 1.1; the bare window untrimmed)\n", im / bm
  printf "installed / trimmed bare window memory  %.2f (both trimmed alike)\n", im / btm
  printf "installed / trimmed bare first frame    %.2f\n", i / bt }'

echo
echo "== artifacts"
for f in artifacts/*.deb artifacts/*.zip artifacts/*.tar.gz; do
  [ -f "$f" ] && printf '%-52s %6.1f MB\n' "$(basename "$f")" "$(stat -c %s "$f" | awk '{print $1 / 1048576}')"
done
echo "installed size of the package: $(dpkg-deb -f "$deb" Installed-Size | awk '{printf "%.0f MB", $1 / 1024}')"
for n in sc-jit sc-r2r; do echo "$n folder: $(du -sm "$out/$n" | cut -f1) MB"; done
echo "composite ReadyToRun folder (the package's program): $(du -sm artifacts/stage/deb-root/opt/build-me-a-house | cut -f1) MB"
