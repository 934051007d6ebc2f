#!/usr/bin/env bash
# Loudness by kind, and how long effects play across a change of music, from recordings of the
# desktop's real OpenAL output (OpenAL Soft's wave writer), measured with ffmpeg's EBU R128 meter.
#   bash bench/loudness.sh [content folder]        (default: content)
# 1. Every sound alone, one after another (bench/SoundLevels "levels"): integrated loudness of
#    each over its span (at least one 400 ms block), and the median by kind.
# 2. The sound player with the music made silent (bench/SoundLevels "change"): each effect
#    followed by the change of music it brings; how long the effect is heard against its length.
# Needs ffmpeg (apt-get install ffmpeg). Sounds stay on the machine: recordings go to a temp folder.
set -euo pipefail
cd "$(dirname "$0")/.."
content=$(realpath "${1:-content}")
command -v ffmpeg >/dev/null || { echo "needs ffmpeg" >&2; exit 2; }
dotnet build -c Release bench/SoundLevels -v q -nologo >/dev/null
tool=${SOUNDLEVELS_TOOL:-bench/SoundLevels/bin/Release/net10.0/BuildMeAHouse.Bench.SoundLevels.dll}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

record() {
  printf '[general]\ndrivers=wave\nfrequency=48000\nsample-type=int16\n\n[wave]\nfile=%s\n' "$work/$1.wav" >"$work/$1.conf"
  ALSOFT_CONF="$work/$1.conf" ALSOFT_DRIVERS=wave dotnet "$tool" "$1" "$content" >"$work/$1.txt"
}

# Integrated loudness (LUFS) of file $1 from $2 s for $3 s.
lufs() {
  ffmpeg -nostdin -nostats -hide_banner -ss "$2" -t "$3" -i "$1" -af ebur128 -f null - 2>&1 \
    | awk '/Summary:/ {s = 1} s && $1 == "I:" {print $2; exit}'
}

record levels
echo "sound                          kind     seconds  played LUFS  file LUFS"
while read -r kind name start end; do
  span=$(awk -v s="$start" -v e="$end" 'BEGIN {d = e - s; if (d < 0.4) d = 0.4; printf "%.3f", d + 0.05}')
  l=$(lufs "$work/levels.wav" "$start" "$span")
  f=$(lufs "$(find "$content/sounds" -name "$name.wav" | head -1)" 0 "$span")
  printf '%-30s %-7s %8.2f %12s %10s\n' "$name" "$kind" "$(awk -v s="$start" -v e="$end" 'BEGIN {print e - s}')" "$l" "$f"
  echo "$kind $l" >>"$work/kinds.txt"
done <"$work/levels.txt"
echo
echo "kind     sounds  median LUFS  range"
for kind in music click effect cry win; do
  { grep "^$kind " "$work/kinds.txt" || true; } | awk '{print $2}' | sort -g | awk -v k="$kind" '
    {v[NR] = $1} END {if (NR == 0) exit; m = NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2;
    printf "%-8s %6d  %11.1f  %.1f .. %.1f\n", k, NR, m, v[1], v[NR]}'
done

record change
echo
echo "effect across a change of music                               heard s  whole s"
while read -r _ name start end effects; do
  # The first stretch of sound after the case begins, silence being under -60 dBFS for 30 ms.
  heard=$(ffmpeg -nostdin -nostats -hide_banner -ss "$start" -t "$(awk -v s="$start" -v e="$end" 'BEGIN {print e - s + 1}')" -i "$work/change.wav" \
    -af silencedetect=n=-60dB:d=0.03 -f null - 2>&1 | awk '
      BEGIN {on = 0}
      /silence_end/ {for (i = 1; i <= NF; i++) if ($i == "silence_end:") on = $(i + 1)}
      /silence_start/ {for (i = 1; i <= NF; i++) if ($i == "silence_start:") t = $(i + 1); if (t > on) {printf "%.3f", t - on; done = 1; exit}}
      END {if (!done) print "?"}')
  printf '%-62s %7s  %7.3f\n' "${name//_/ } ($effects)" "$heard" "$(awk -v s="$start" -v e="$end" 'BEGIN {print e - s}')"
done <"$work/change.txt"
