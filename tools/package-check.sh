#!/usr/bin/env bash
# Proof that a parent can install, play and remove the game: builds the Debian package, installs
# it with apt (without the recommended packages, so its Depends alone must be enough), starts the
# game the way the desktop's menu does, under its own Xvfb, as a player with an empty home folder
# and no .NET anywhere on their PATH; waits until the first screen is drawn (not one colour); ends
# the game, purges the package and checks that the player's progress is still there, unchanged.
#
#   bash tools/package-check.sh [--deb FILE]    (root, or sudo; Debian or Ubuntu)
#
# --deb checks a package already built instead of building one (quickly, with xz -1).
# The first screen and the screen 3 s later are kept in artifacts/package-check/ (xwd files).
# It purges an installed build-me-a-house package first: reinstall it afterwards if you had one.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD

deb=""
while [ $# -gt 0 ]; do
  case $1 in
    --deb) deb=$(realpath "${2:?--deb needs a file}"); shift 2 ;;
    *) echo "package-check.sh: unknown option $1" >&2; exit 2 ;;
  esac
done

name=build-me-a-house
sudo=""
[ "$(id -u)" -ne 0 ] && sudo="sudo"
export DEBIAN_FRONTEND=noninteractive
started=$SECONDS
step() { printf '== package check (%3d s): %s\n' $((SECONDS - started)) "$*"; }
fail() { echo "package check FAILED: $*" >&2; exit 1; }

work=$(mktemp -d)
xvfb="" game=""
cleanup() {
  [ -n "$game" ] && kill -KILL "$game" 2>/dev/null || true
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

# Another apt on the machine (an unattended upgrade, a second check) only makes this one wait.
apt=(apt-get -o DPkg::Lock::Timeout=120)
apt_install() {
  $sudo "${apt[@]}" install -y --no-install-recommends "$@" >"$work/apt.log" 2>&1 && return 0
  # A fresh machine may have no package lists yet.
  $sudo "${apt[@]}" update >>"$work/apt.log" 2>&1
  $sudo "${apt[@]}" install -y --no-install-recommends "$@" >>"$work/apt.log" 2>&1 || { tail -n 20 "$work/apt.log" >&2; return 1; }
}

for tool in Xvfb xwd xdotool dpkg-deb; do
  command -v "$tool" >/dev/null || fail "$tool is missing (packages xvfb, x11-apps, xdotool)"
done
if ! command -v desktop-file-validate >/dev/null; then
  apt_install desktop-file-utils || echo "   desktop-file-utils could not be installed: the menu entry is not validated"
fi

if [ -z "$deb" ]; then
  step "building the package"
  bash tools/package.sh --only deb --xz 1 --out "$repo/artifacts" >"$work/package.log" 2>&1 || { cat "$work/package.log" >&2; fail "tools/package.sh failed"; }
  deb=$(ls -t "$repo"/artifacts/${name}_*_amd64.deb | head -n 1)
fi
size_mb=$(( $(stat -c %s "$deb") / 1048576 ))
step "$(basename "$deb"): $size_mb MB"
[ "$size_mb" -lt 60 ] || fail "the package is $size_mb MB, over 60 MB"
scripts=$(dpkg-deb --ctrl-tarfile "$deb" | tar -t | grep -E 'preinst|postinst|prerm|postrm|config' || true)
[ -z "$scripts" ] || fail "the package has maintainer scripts: $scripts"

if dpkg-query -W -f='${Status}' "$name" 2>/dev/null | grep -q "install ok installed"; then
  # apt would keep an installed copy of the same version and the check would test that one.
  echo "   $name was installed before: purging it first (and again at the end)"
  $sudo "${apt[@]}" purge -y "$name" >"$work/purge.log" 2>&1 || { cat "$work/purge.log" >&2; fail "apt could not remove the installed $name"; }
fi
step "apt install $(basename "$deb")"
apt_install "$deb" || fail "apt could not install the package"

for f in /usr/bin/$name /opt/$name/BuildMeAHouse /usr/share/applications/$name.desktop \
         /usr/share/metainfo/$name.metainfo.xml /usr/share/icons/hicolor/scalable/apps/$name.svg \
         /usr/share/doc/$name/copyright /opt/$name/content/fonts/OFL.txt /opt/$name/licenses/README.txt; do
  [ -f "$f" ] || fail "$f was not installed"
done
for s in 16 22 24 32 48 64 128 256 512; do
  [ -f "/usr/share/icons/hicolor/${s}x$s/apps/$name.png" ] || fail "the ${s}x$s icon was not installed"
done
desktop=/usr/share/applications/$name.desktop
if command -v desktop-file-validate >/dev/null; then
  desktop-file-validate "$desktop" || fail "desktop-file-validate rejects the menu entry"
fi
for lang in ru de; do
  grep -q "^Name\[$lang\]=" "$desktop" && grep -q "^Comment\[$lang\]=" "$desktop" || fail "the menu entry has no $lang name or comment"
done

# The player's session: an empty home, no .NET settings, and a PATH that holds the launcher
# alone (this machine has the SDK in /usr/bin; a parent's has not).
home=$work/home path=$work/path
mkdir -p "$home" "$path"
ln -s "/usr/bin/$name" "$path/$name"
player=(env -i HOME="$home" PATH="$path" LANG=C.UTF-8 ALSOFT_DRIVERS=null)

set +e
"${player[@]}" "$name" --help >"$work/help.txt" 2>&1; help=$?
"${player[@]}" "$name" --no-such-option >/dev/null 2>&1; bad=$?
set -e
[ "$help" -eq 0 ] && grep -q -- "--data-dir" "$work/help.txt" || fail "'$name --help' did not show the options (exit $help)"
[ "$bad" -eq 2 ] || fail "'$name --no-such-option' ended with $bad, not 2: the launcher does not pass options on"

display=""
for n in $(seq 75 199); do
  if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=":$n"; break; fi
done
[ -n "$display" ] || fail "no free X display"
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb=$!
for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.05; done
[ -e "/tmp/.X11-unix/X${display#:}" ] || fail "Xvfb did not start on $display"

# Big-endian 32-bit field of an xwd dump.
field() { od -An -tu1 -j"$2" -N4 "$1" | awk '{print $1 * 16777216 + $2 * 65536 + $3 * 256 + $4}'; }
# 1 when every pixel of the dump has one colour, 2 when there are at least two.
colours() {
  local skip; skip=$(( $(field "$1" 0) + $(field "$1" 76) * 12 ))
  tail -c +$((skip + 1)) "$1" | od -An -v -tx4 -w4 | awk '!seen[$1]++ { n++; if (n > 1) exit } END { print n + 0 }'
}

# Started as the menu starts it: the Exec line of the installed entry.
exec_line=$(sed -n 's/^Exec=//p' "$desktop" | head -n 1)
step "starting '$exec_line' on $display with an empty home"
read -r -a command <<<"$exec_line"
"${player[@]}" DISPLAY="$display" "${command[@]}" >"$work/game.log" 2>&1 &
game=$!
drawn=false
for _ in $(seq 240); do
  kill -0 "$game" 2>/dev/null || { cat "$work/game.log" >&2; fail "the game ended before drawing anything"; }
  if xwd -root -silent -display "$display" >"$work/screen.xwd" 2>/dev/null && [ "$(colours "$work/screen.xwd")" -ge 2 ]; then
    drawn=true; break
  fi
  sleep 0.25
done
$drawn || { cat "$work/game.log" >&2; fail "no first screen within 60 s: the screen stayed one colour"; }
step "first screen drawn"
grep -q "/opt/$name/libcoreclr.so" "/proc/$game/maps" || fail "the game does not run on the runtime in /opt/$name"
if grep -E '/dotnet/shared/|/dotnet/host/' "/proc/$game/maps" >&2; then fail "the game loaded an installed .NET"; fi
mkdir -p artifacts/package-check
cp "$work/screen.xwd" artifacts/package-check/first-screen.xwd

# Give it a moment to reach its menu and write what a first start writes; the screen then must
# still be drawn (a crash to a blank window would not be). Then end it as a desktop's log-out would.
sleep 3
kill -0 "$game" 2>/dev/null || { cat "$work/game.log" >&2; fail "the game ended by itself after its first screen"; }
xwd -root -silent -display "$display" >"$work/later.xwd"
[ "$(colours "$work/later.xwd")" -ge 2 ] || fail "3 s after the first screen the screen is one colour"
cp "$work/later.xwd" artifacts/package-check/after-3-s.xwd
kill -TERM "$game" 2>/dev/null || true
for _ in $(seq 100); do kill -0 "$game" 2>/dev/null || break; sleep 0.1; done
kill -KILL "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
game=""

data=$home/.local/share/BuildMeAHouse
[ -d "$data" ] && [ -n "$(ls -A "$data")" ] || fail "the game left nothing in $data"
snapshot() { (cd "$data" && find . -print0 | sort -z | xargs -0 stat -c '%n %s %Y %a' && find . -type f -print0 | sort -z | xargs -0 sha256sum); }
snapshot >"$work/before"
echo "   progress folder: $(find "$data" -type f | wc -l) files ($(cd "$data" && find . -type f | sort | tr '\n' ' '))"

step "apt purge $name"
$sudo "${apt[@]}" purge -y "$name" >"$work/purge.log" 2>&1 || { cat "$work/purge.log" >&2; fail "apt could not remove the package"; }
dpkg-query -W -f='${Status}' "$name" 2>/dev/null | grep -q "installed" && fail "dpkg still lists $name as installed"
for f in /opt/$name /usr/bin/$name "$desktop" /usr/share/icons/hicolor/scalable/apps/$name.svg /usr/share/doc/$name; do
  [ -e "$f" ] && fail "$f is still there after purging"
done
snapshot >"$work/after"
diff -u "$work/before" "$work/after" >&2 || fail "removing the package changed the player's progress folder"
step "passed: installed, drawn, purged; the progress folder is still there and unchanged"
