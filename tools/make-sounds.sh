#!/usr/bin/env bash
# Rebuild the game's sounds from code.
#
# Renders every sound with tools/Sleuthwork.SoundGen to 16-bit WAV in a temp
# folder, then encodes each to OGG Vorbis under content/audio/<folder>/.
# Pass sound names to rebuild only those:  tools/make-sounds.sh Door_Cafe Ui_Click
#
# Music is encoded at quality 3 (the loops are long and soft; that keeps the
# repository light), effects at quality 4 (short, and transients smear first).
# Every file is decoded again and checked the way the game will hear it.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$root/content/audio"
wav="$(mktemp -d "${TMPDIR:-/tmp}/sleuthwork-wav.XXXXXX")"
trap 'rm -rf "$wav"' EXIT

# oggenc encodes; sox decodes and measures the result.
need=()
command -v oggenc >/dev/null 2>&1 || need+=(vorbis-tools)
command -v sox >/dev/null 2>&1 || need+=(sox)
if ((${#need[@]})); then
  echo "installing ${need[*]}" >&2
  sudo=""
  [ "$(id -u)" -eq 0 ] || sudo="sudo"
  $sudo apt-get update -qq
  $sudo apt-get install -y -qq "${need[@]}"
fi

project="$root/tools/Sleuthwork.SoundGen/Sleuthwork.SoundGen.csproj"
dotnet build "$project" -c Release --nologo -v quiet >/dev/null
gen="$root/tools/Sleuthwork.SoundGen/bin/Release/net10.0/Sleuthwork.SoundGen.dll"
dotnet "$gen" --out "$wav" "$@"

peak_db() { sox "$1" -n stats 2>&1 | awk '/^Pk lev dB/ { print $4 }'; }
over_limit() { awk -v p="$1" 'BEGIN { exit !(p > -1.0) }'; }

# encode NAME WAV OGG QUALITY: encode, and make sure the decoded peak stays
# under -1 dBFS. The generator leaves headroom, but a lossy codec rebuilds
# dense noise with overshoots; if it happens, encode a little lower.
encode() {
  local name="$1" src="$2" ogg="$3" quality="$4" pk cut=0 attempt
  # oggenc picks a random stream serial unless told; deriving it from the
  # name makes re-running produce identical files, so git sees no change.
  local serial
  serial="$(printf '%s' "$name" | cksum | cut -d' ' -f1)"
  oggenc --quiet -q "$quality" --serial "$serial" -o "$ogg" "$src"
  pk="$(peak_db "$ogg")"
  for attempt in 1 2 3 4; do
    over_limit "$pk" || return 0
    if [ "$attempt" -eq 4 ]; then
      echo "$name: decoded peak still $pk dBFS" >&2
      exit 1
    fi
    cut="$(awk -v c="$cut" -v p="$pk" 'BEGIN { printf "%.2f", c + p + 1.5 }')"
    echo "$name: decoded peak $pk dBFS; encoding it $cut dB lower" >&2
    sox -D "$src" "$wav/trimmed.wav" gain "-$cut"
    oggenc --quiet -q "$quality" --serial "$serial" -o "$ogg" "$wav/trimmed.wav"
    pk="$(peak_db "$ogg")"
  done
}

for folder in music sfx footsteps; do
  [ -d "$wav/$folder" ] || continue
  case "$folder" in
    music) quality=3 ;;
    *) quality=4 ;;
  esac
  mkdir -p "$out/$folder"
  for f in "$wav/$folder"/*.wav; do
    name="$(basename "$f" .wav)"
    ogg="$out/$folder/$name.ogg"
    q="$quality"
    encode "$name" "$f" "$ogg" "$q"
    case "$name" in
      *_Loop)
        # The codec's error is smooth inside a file, but the end and the start
        # are coded apart, so their errors meet as a small step at the loop
        # point. If that step stands out, spend a few more bits on this loop.
        while ! dotnet "$gen" --seam <(sox "$ogg" -t wav -) >/dev/null; do
          if [ "$q" -ge 6 ]; then
            echo "$name: seam still audible at quality $q" >&2
            dotnet "$gen" --seam <(sox "$ogg" -t wav -) >&2 || true
            break
          fi
          q=$((q + 1))
          echo "$name: seam opened by the codec; encoding at quality $q" >&2
          encode "$name" "$f" "$ogg" "$q"
        done
        ;;
    esac
  done
done

du -ch "$out"/*/*.ogg | tail -n 1 | sed 's/total/total in content\/audio/'
