#!/usr/bin/env bash
# Makes sure this machine has the system packages that the game or its window tests need. The
# build calls it (build/SystemPackages.targets): before the window tests run, and before
# `dotnet run` starts the game.
#
#   bash tools/system-packages.sh window-tests | game
#
# Prints nothing when all is there. Otherwise it installs the missing packages with apt where it
# may (as root, or through sudo without a password) and says so in one line; where it may not,
# it prints the one apt-get command that would, and fails. Without apt (another Linux) it names
# the programs and libraries it did not find.
set -uo pipefail

case ${1:-} in
  game) purpose="the game" needs="The game needs" ;;
  window-tests) purpose="the window tests" needs="The window tests need" ;;
  *) echo "usage: system-packages.sh window-tests|game" >&2; exit 2 ;;
esac

# Debian package, and what it brings that is looked for where there is no dpkg: a program on the
# PATH, a library by its soname, or "-" for nothing that has one name everywhere.
# The game's window: SDL opens the X libraries and OpenGL itself, at run time. A desktop brings
# its own OpenGL driver; sound is left to the desktop too, and the game plays silent without it.
game=(
  "libgl1 libGL.so.1"
  "libx11-6 libX11.so.6"
  "libxext6 libXext.so.6"
  "libxrandr2 libXrandr.so.2"
  "libxi6 libXi.so.6"
  "libxcursor1 libXcursor.so.1"
)
# The window tests: their own X server, with Mesa's software OpenGL, since it has no graphics
# card; xdotool moves the mouse, xwd reads the window, setxkbmap switches the keyboard layout;
# openbox is a small window manager for the tests of the window under one, wmctrl asks it to move
# and resize the window in one go, xprop reads the window manager's answers.
window_tests=(
  "${game[@]}"
  "libglx-mesa0 libGLX_mesa.so.0"
  "libgl1-mesa-dri -"
  "xvfb Xvfb"
  "xdotool xdotool"
  "x11-apps xwd"
  "x11-xkb-utils setxkbmap"
  "openbox openbox"
  "wmctrl wmctrl"
  "x11-utils xprop"
)
if [ "$1" = game ]; then wanted=("${game[@]}"); else wanted=("${window_tests[@]}"); fi

have_apt() { command -v apt-get >/dev/null && command -v dpkg-query >/dev/null; }

# Sets `missing` to the Debian packages not installed (with apt), or to the programs and
# libraries not found (without).
find_missing() {
  missing=()
  local entry package probe
  if have_apt; then
    local names=() installed=" " status
    for entry in "${wanted[@]}"; do names+=("${entry%% *}"); done
    while IFS='|' read -r package status; do
      [ "$status" = "install ok installed" ] && installed+="$package "
    done < <(dpkg-query -W -f='${Package}|${Status}\n' "${names[@]}" 2>/dev/null)
    for package in "${names[@]}"; do
      [[ $installed == *" $package "* ]] || missing+=("$package")
    done
  else
    local libraries
    libraries=$(PATH=$PATH:/sbin:/usr/sbin ldconfig -p 2>/dev/null)
    for entry in "${wanted[@]}"; do
      probe=${entry#* }
      case $probe in
        -) ;;
        *.so.*) [[ $libraries == *$'\t'"$probe "* ]] || missing+=("$probe") ;;
        *) command -v "$probe" >/dev/null || missing+=("$probe") ;;
      esac
    done
  fi
}

find_missing
[ ${#missing[@]} -eq 0 ] && exit 0

if ! have_apt; then
  echo "$needs programs and libraries this system does not have: ${missing[*]}; install them with its package manager" >&2
  exit 1
fi

command="sudo apt-get install ${missing[*]}"
if [ "$(id -u)" -eq 0 ]; then
  sudo=()
elif command -v sudo >/dev/null && sudo -n true 2>/dev/null; then
  sudo=(sudo -n)
else
  # Without their own X server the window tests use the desktop's display, as they always could.
  if [ "$1" = window-tests ] && [ -n "${DISPLAY:-}" ] && [ "${missing[*]}" = xvfb ]; then
    echo "Xvfb is not installed, so the window tests use DISPLAY=$DISPLAY (for their own X server: $command)"
    exit 0
  fi
  echo "$needs packages this machine does not have: $command" >&2
  exit 1
fi

echo "installing ${missing[*]} for $purpose"
log=$(mktemp "${TMPDIR:-/tmp}/system-packages.XXXXXX.log")
# Another apt on the machine (an upgrade, a second test run) only makes this one wait.
apt=("${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=300 -y --no-install-recommends)
if ! "${apt[@]}" install "${missing[@]}" >"$log" 2>&1; then
  # A fresh machine may have no package lists yet, or old ones.
  { "${apt[@]}" update && "${apt[@]}" install "${missing[@]}"; } >>"$log" 2>&1
fi
find_missing
if [ ${#missing[@]} -gt 0 ]; then
  echo "apt-get could not install ${missing[*]} (its output is in $log): $command" >&2
  exit 1
fi
rm -f "$log"
