#!/usr/bin/env bash
# Proof that the Windows package plays: builds the win-x64 zip, installs Wine (Debian's wine64)
# when it is missing, and runs the Wine window test (tests/.../WineWindowTests.cs), which unpacks
# the zip into a fresh prefix, sees the menu, wins the first easy level with real clicks and drags,
# closes the window as Windows does (WM_CLOSE), and finds the progress in the prefix's
# %LOCALAPPDATA%\BuildMeAHouse.
#
#   bash tools/wine-check.sh [--zip FILE]    (root, or sudo, for the install; Debian or Ubuntu)
#
# --zip plays a zip already built instead of building one.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD

zip=""
while [ $# -gt 0 ]; do
  case $1 in
    --zip) zip=$(realpath "${2:?--zip needs a file}"); shift 2 ;;
    *) echo "wine-check.sh: unknown option $1" >&2; exit 2 ;;
  esac
done

sudo=""
[ "$(id -u)" -ne 0 ] && sudo="sudo"
started=$SECONDS
step() { printf '== wine check (%3d s): %s\n' $((SECONDS - started)) "$*"; }
fail() { echo "wine check FAILED: $*" >&2; exit 1; }
log=$(mktemp)
trap 'rm -f "$log"' EXIT

if ! command -v wine >/dev/null; then
  step "installing Wine"
  apt=(apt-get -o DPkg::Lock::Timeout=120)
  export DEBIAN_FRONTEND=noninteractive
  # Only the 64-bit Wine: the game is 64-bit, and the 32-bit half would need a second architecture.
  $sudo "${apt[@]}" install -y --no-install-recommends wine wine64 >"$log" 2>&1 \
    || { $sudo "${apt[@]}" update >>"$log" 2>&1 && $sudo "${apt[@]}" install -y --no-install-recommends wine wine64 >>"$log" 2>&1; } \
    || { tail -n 20 "$log" >&2; fail "apt could not install wine"; }
fi
step "$(wine --version 2>/dev/null)"

if [ -z "$zip" ]; then
  step "building the Windows zip"
  bash tools/package.sh --only win-x64 --out "$repo/artifacts" >"$log" 2>&1 || { cat "$log" >&2; fail "tools/package.sh failed"; }
  zip=$(ls -t "$repo"/artifacts/build-me-a-house-*-win-x64.zip | head -n 1)
fi
step "playing $(basename "$zip") under Wine"
BUILDMEAHOUSE_WINDOWS_ZIP=$zip ALSOFT_DRIVERS=null \
  dotnet test tests/BuildMeAHouse.Desktop.Tests --filter "Category=Wine" --logger "console;verbosity=normal" \
  || fail "the Windows build did not play through under Wine"
step "passed"
