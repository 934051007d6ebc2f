#!/usr/bin/env bash
# Builds the game for players into artifacts/: a self-contained program for each system (no .NET
# needed on the player's machine), a Debian package, and an archive for each system with a short
# how-to-start text.
#
#   bash tools/package.sh [--only TARGET]... [--xz LEVEL] [--no-r2r] [--no-composite] [--no-trim] [--out DIR]
#
#   TARGET      deb, linux-x64, win-x64 or osx-arm64; may be given more than once (default: all)
#   --xz LEVEL  xz level of the .deb, 0-9 (default 6: level 9 saves 1 MB and takes 7 times as long;
#               the CI check uses 1)
#   --no-r2r    plain IL, compiled at start-up by the JIT (only to measure what ReadyToRun buys)
#   --no-composite  ReadyToRun of the game and its libraries each on its own; the default is one
#               composite image of them with the .NET libraries, whose first frame comes sooner
#               (measured: see the README)
#   --no-trim   the Linux and macOS programs with all of .NET's libraries whole (only to measure
#               what trimming buys)
#   --out DIR   where to put everything (default artifacts/)
#
# The Linux and macOS programs are trimmed, partly: only the libraries marked as made for it
# (.NET's own, Skia, Svg) lose what the game never calls; the game's assemblies and MonoGame stay
# whole (see the Desktop project). The Windows program's runtime lies in a folder of its own, as
# .NET ships it, and is not trimmed.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD

targets=() xz=6 r2r=true composite=true trim=true out=artifacts
while [ $# -gt 0 ]; do
  case $1 in
    --only) targets+=("${2:?--only needs a target}"); shift 2 ;;
    --xz) xz=${2:?--xz needs a level}; shift 2 ;;
    --no-r2r) r2r=false; shift ;;
    --no-composite) composite=false; shift ;;
    --no-trim) trim=false; shift ;;
    --out) out=${2:?--out needs a folder}; shift 2 ;;
    -h|--help) sed -n '2,/^set -euo/{/^set -euo/d;s/^# \{0,1\}//;p}' "$0"; exit 0 ;;
    *) echo "package.sh: unknown option $1 (try --help)" >&2; exit 2 ;;
  esac
done
[ ${#targets[@]} -gt 0 ] || targets=(deb linux-x64 win-x64 osx-arm64)
for t in "${targets[@]}"; do
  case $t in deb|linux-x64|win-x64|osx-arm64) ;; *) echo "package.sh: unknown target $t" >&2; exit 2 ;; esac
done
[[ $xz =~ ^[0-9]$ ]] || { echo "package.sh: --xz takes 0 to 9" >&2; exit 2; }
wants() { local t; for t in "${targets[@]}"; do [ "$t" = "$1" ] && return 0; done; return 1; }

mkdir -p "$out"
out=$(cd "$out" && pwd)
name=build-me-a-house
# The game's icon, which its window shows too.
icon_svg=content/art/ui/game_icon.svg
version=$(dotnet msbuild src/BuildMeAHouse.Desktop -getProperty:Version -nologo | tr -d '[:space:]')
# The .NET runtime the program is published with (the Windows build carries it in runtime/).
fx=$(dotnet msbuild src/BuildMeAHouse.Desktop -getProperty:BundledNETCoreAppPackageVersion -nologo | tr -d '[:space:]')
[ -n "$version" ] || { echo "package.sh: the Desktop project gave no Version" >&2; exit 1; }
stage=$out/stage
mkdir -p "$stage"

step() { printf '== %s\n' "$*"; }
fail() { echo "package.sh: $*" >&2; exit 1; }

step "PackTool (icons and licences)"
dotnet build packaging/PackTool -c Release -v q -nologo >/dev/null
packtool() { dotnet "$repo/packaging/PackTool/bin/Release/net10.0/PackTool.dll" "$@"; }

# The machine a native library is built for, read from its header: "elf-x86-64", "pe-x86-64",
# "macho-arm64" (a universal Mach-O counts when it holds arm64), or "unknown".
machine_of() {
  local head; head=$(od -An -v -tx1 -N8 "$1" | tr -d ' \n')
  case $head in
    7f454c46*) [ "$(od -An -tx1 -j18 -N2 "$1" | tr -d ' \n')" = 3e00 ] && echo elf-x86-64 || echo unknown ;;
    4d5a*)
      local pe; pe=$(od -An -tu4 -j60 -N4 "$1" | tr -d ' ')
      [ "$(od -An -tx1 -j$((pe + 4)) -N2 "$1" | tr -d ' \n')" = 6486 ] && echo pe-x86-64 || echo unknown ;;
    cffaedfe0c000001*) echo macho-arm64 ;;
    cafebabe*)
      # Fat header: big-endian count, then 20-byte entries starting with the CPU type.
      local n i; n=$(od -An -tu1 -j4 -N4 "$1" | awk '{print $1*16777216 + $2*65536 + $3*256 + $4}')
      for ((i = 0; i < n; i++)); do
        [ "$(od -An -tx1 -j$((8 + 20 * i)) -N4 "$1" | tr -d ' \n')" = 0100000c ] && { echo macho-arm64; return; }
      done
      echo unknown ;;
    *) echo unknown ;;
  esac
}

# Publishes one system's program into the stage and checks that it is whole: its own native
# libraries for the window, sound and pictures, built for that system, and all of the content.
publish() {
  local rid=$1 dir=$stage/$name-$version-$1
  local natives machine exe
  case $rid in
    linux-x64) natives=(libSDL2-2.0.so.0 libopenal.so libSkiaSharp.so libHarfBuzzSharp.so libcoreclr.so); machine=elf-x86-64; exe=BuildMeAHouse ;;
    win-x64) natives=(SDL2.dll openal.dll libSkiaSharp.dll libHarfBuzzSharp.dll "runtime/shared/Microsoft.NETCore.App/$fx/coreclr.dll"); machine=pe-x86-64; exe=BuildMeAHouse.exe ;;
    osx-arm64) natives=(libSDL2-2.0.0.dylib libopenal.dylib libSkiaSharp.dylib libHarfBuzzSharp.dylib libcoreclr.dylib); machine=macho-arm64; exe=BuildMeAHouse ;;
  esac
  step "publish $rid (ReadyToRun: $r2r, composite: $composite, trimmed: $trim)"
  rm -rf "$dir"
  local layout=(--self-contained true -p:PublishReadyToRunComposite="$composite" -p:PublishTrimmed="$trim")
  if [ "$rid" = win-x64 ]; then
    # The program's icon in Explorer and the taskbar, drawn from the game's SVG. The runtime goes
    # in a folder of its own (runtime/, found by the launcher from where it lies), so that the
    # game's folder shows BuildMeAHouse.exe among 30 files rather than 200: its own libraries
    # are compiled ahead each on its own, as .NET's own already are (measured: see the README).
    packtool ico "$icon_svg" "$stage/$name.ico" >/dev/null
    layout=(--self-contained false -p:AppHostDotNetSearch=AppRelative -p:AppHostRelativeDotNet=runtime
      -p:PublishReadyToRunComposite=false -p:ApplicationIcon="$stage/$name.ico")
  fi
  # The SDK's ReadyToRun step is incremental and misses a switch to or from composite: it would
  # ship the other mode's stale images, and the program would abort at start.
  rm -rf "src/BuildMeAHouse.Desktop/obj/Release/net10.0/$rid/R2R"
  dotnet publish src/BuildMeAHouse.Desktop -c Release -r "$rid" "${layout[@]}" \
    -p:PublishReadyToRun="$r2r" \
    -p:DebugType=none -p:DebugSymbols=false -o "$dir" -v q -nologo >/dev/null
  [ "$rid" = win-x64 ] && private_runtime "$rid" "$dir"
  # Skia's Windows build brings 110 MB of native debug symbols, and the runtime its debugger's
  # and crash dumper's parts (5 MB on Windows); players need none of them.
  local tops=("$dir")
  [ -d "$dir/runtime/shared/Microsoft.NETCore.App/$fx" ] && tops+=("$dir/runtime/shared/Microsoft.NETCore.App/$fx")
  find "${tops[@]}" -maxdepth 1 \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dwarf' -o -name 'createdump' -o -name 'createdump.exe' \
    -o -name 'Microsoft.DiaSymReader.Native.*.dll' -o -name '*mscordaccore*' -o -name '*mscordbi.*' \) -delete
  find "$dir" -name '*.pdb' -delete

  local lib got
  for lib in "$exe" "${natives[@]}"; do
    [ -f "$dir/$lib" ] || fail "$rid: $lib is missing from the published program"
    got=$(machine_of "$dir/$lib")
    [ "$got" = "$machine" ] || fail "$rid: $lib is built for $got, not $machine"
  done
  if [ "$rid" = linux-x64 ] && [ "$(uname -sm)" = "Linux x86_64" ]; then
    "$dir/$exe" --help >/dev/null || fail "$rid: the published program does not start ($dir/$exe --help)"
  fi
  local want have
  # Every content file, and the pictures the build baked from them.
  [ -s "$dir/content/art.pictures" ] || fail "$rid: content/art.pictures (the baked pictures) is missing from the published program"
  want=$(( $(find content -type f ! -name '*.md' | wc -l) + 1 ))
  have=$(find "$dir/content" -type f 2>/dev/null | wc -l)
  [ "$want" -eq "$have" ] || fail "$rid: content/ and the baked pictures make $want files but the published program has $have"
  local lang
  for lang in $(find src -name '*.resx' | sed -n 's/.*\.\([a-z][a-z]\)\.resx$/\1/p' | sort -u); do
    compgen -G "$dir/$lang/*.resources.dll" >/dev/null || fail "$rid: the $lang texts ($lang/*.resources.dll) are missing"
  done

  # Stops when a library has no licence text or a shipped file belongs to no library.
  packtool licenses "$dir/BuildMeAHouse.deps.json" "$dir/licenses" "$dir" packaging/licenses >/dev/null
  echo "   $rid: ${#natives[@]} native libraries for $machine, $have content files, $(du -sm "$dir" | cut -f1) MB"
}

# .NET's runtime, as its runtime pack has it, in the layout the launcher looks for beside itself:
# runtime/host/fxr/VERSION/hostfxr.dll and runtime/shared/Microsoft.NETCore.App/VERSION/.
private_runtime() {
  local rid=$1 dir=$2 pack
  pack=${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.runtime.$rid/$fx/runtimes/$rid
  [ -d "$pack/lib/net10.0" ] || fail "$rid: no runtime pack at $pack (restored by the ReadyToRun publish)"
  local shared=$dir/runtime/shared/Microsoft.NETCore.App/$fx
  mkdir -p "$dir/runtime/host/fxr/$fx" "$shared"
  cp "$pack/lib/net10.0/"* "$pack/native/"* "$shared/"
  mv "$shared/hostfxr.dll" "$dir/runtime/host/fxr/$fx/"
}

# The archive of one system: its program folder with HOW-TO-START.txt inside.
archive() {
  local rid=$1 folder=$name-$version-$1 text
  case $rid in linux-x64) text=linux ;; win-x64) text=windows ;; osx-arm64) text=macos ;; esac
  if [ "$rid" = win-x64 ]; then
    sed 's/$/\r/' "packaging/how-to-start/$text.txt" > "$stage/$folder/HOW-TO-START.txt"
    rm -f "$out/$folder.zip"
    (cd "$stage" && zip -qr -9 "$out/$folder.zip" "$folder")
    step "wrote $folder.zip"
  elif [ "$rid" = osx-arm64 ]; then
    # The app bundle and the how-to beside it; tar keeps the bundle's executable bits, which a Mac
    # needs to start it (PackTool sets them).
    local mac=$stage/mac/$folder
    rm -rf "$stage/mac" && mkdir -p "$mac"
    packtool macapp "$stage/$folder" "$mac" "$version" "$icon_svg" >/dev/null
    cp "packaging/how-to-start/$text.txt" "$mac/HOW-TO-START.txt"
    chmod 755 "$mac" && chmod 644 "$mac/HOW-TO-START.txt"
    tar -C "$stage/mac" --sort=name --owner=0 --group=0 --numeric-owner -czf "$out/$folder.tar.gz" "$folder"
    local exe_mode
    exe_mode=$(tar -tvzf "$out/$folder.tar.gz" "$folder/Build Me a House.app/Contents/MacOS/BuildMeAHouse" | cut -c1-10)
    [ "$exe_mode" = "-rwxr-xr-x" ] || fail "osx-arm64: the bundle's program is $exe_mode in the archive, not executable"
    step "wrote $folder.tar.gz (Build Me a House.app)"
  else
    cp "packaging/how-to-start/$text.txt" "$stage/$folder/HOW-TO-START.txt"
    tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner -czf "$out/$folder.tar.gz" "$folder"
    step "wrote $folder.tar.gz"
  fi
}

# The Debian package: the linux-x64 program under /opt, a launcher on the PATH, the menu entry,
# the icons and the licences. No maintainer scripts: installing and removing touch nothing but the
# package's own files, so the player's progress in their home folder is never reached.
debian() {
  local pub=$stage/$name-$version-linux-x64 root=$stage/deb-root
  step "Debian package (xz -$xz)"
  rm -rf "$root"
  install -d "$root/opt" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo" \
    "$root/usr/share/icons/hicolor" "$root/usr/share/doc/$name" "$root/DEBIAN"
  cp -a "$pub" "$root/opt/$name"
  rm -f "$root/opt/$name/HOW-TO-START.txt"
  install -m 755 packaging/debian/launcher.sh "$root/usr/bin/$name"
  install -m 644 "packaging/$name.desktop" "$root/usr/share/applications/$name.desktop"
  install -m 644 "packaging/$name.metainfo.xml" "$root/usr/share/metainfo/$name.metainfo.xml"
  packtool icons "$icon_svg" "$root/usr/share/icons/hicolor" "$name" >/dev/null
  copyright > "$root/usr/share/doc/$name/copyright"

  find "$root" -type d -exec chmod 755 {} +
  find "$root" -type f -exec chmod 644 {} +
  chmod 755 "$root/usr/bin/$name" "$root/opt/$name/BuildMeAHouse"
  local size; size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
  sed -e "s/@VERSION@/$version/" -e "s/@INSTALLED_SIZE@/$size/" packaging/debian/control.in > "$root/DEBIAN/control"
  (cd "$root" && find opt usr -type f -print0 | sort -z | xargs -0 md5sum) > "$root/DEBIAN/md5sums"
  chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"

  local deb=$out/${name}_${version}_amd64.deb
  dpkg-deb --root-owner-group -Zxz -z"$xz" --build "$root" "$deb" >/dev/null
  step "wrote $(basename "$deb")"
}

copyright() {
  cat <<EOF
Build Me a House

The game's own code, pictures and sounds: the Build Me a House developers. They carry no
licence statement yet.

The font Andika (/opt/build-me-a-house/content/fonts/Andika-*.ttf): Copyright SIL International,
under the SIL Open Font License 1.1, whose full text follows.

Every library in /opt/build-me-a-house (the .NET runtime, MonoGame, SDL, OpenAL Soft, SkiaSharp,
HarfBuzzSharp, Svg.Skia, FontStashSharp and the rest) is listed with its licence in
/opt/build-me-a-house/licenses/README.txt, beside the licence and notice files it ships.

-------------------------------------------------------------------------------------------------
EOF
  cat content/fonts/OFL.txt
}

needs_linux=false
{ wants deb || wants linux-x64; } && needs_linux=true
$needs_linux && publish linux-x64
wants linux-x64 && archive linux-x64
wants deb && debian
for rid in win-x64 osx-arm64; do
  if wants "$rid"; then publish "$rid"; archive "$rid"; fi
done

step "artifacts in $out"
(cd "$out" && for f in *.deb *.zip *.tar.gz; do [ -f "$f" ] && printf '   %-48s %6.1f MB\n' "$f" "$(stat -c %s "$f" | awk '{print $1 / 1048576}')"; done) || true
# Only what this run built is there on a clean machine: globs that match nothing expand to nothing.
(cd "$out" && shopt -s nullglob && files=(*.deb *.zip *.tar.gz) && { [ ${#files[@]} -eq 0 ] || sha256sum "${files[@]}"; } > SHA256SUMS)
