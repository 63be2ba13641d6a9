#!/usr/bin/env bash
# Rebuild the game's sounds from code.
#
# Renders every sound with tools/Sleuthwork.SoundGen to 16-bit WAV in a temp
# folder, then encodes each to OGG Vorbis under content/audio/<folder>/.
# Pass sound names to rebuild only those:  tools/make-sounds.sh Door_Cafe Ui_Click
#
# Music is encoded at quality 3 (the loops are long and soft; that keeps the
# repository light), effects at quality 4 (short, and transients smear first).
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$root/content/audio"
wav="$(mktemp -d "${TMPDIR:-/tmp}/sleuthwork-wav.XXXXXX")"
trap 'rm -rf "$wav"' EXIT

# oggenc encodes; sox measures the decoded result (and trims the level if needed).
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

dotnet run --project "$root/tools/Sleuthwork.SoundGen/Sleuthwork.SoundGen.csproj" -c Release -- --out "$wav" "$@"

peak_db() { sox "$1" -n stats 2>&1 | awk '/^Pk lev dB/ { print $4 }'; }
over_limit() { awk -v p="$1" 'BEGIN { exit !(p > -1.0) }'; }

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
    # oggenc picks a random stream serial unless told; deriving it from the
    # name makes re-running produce identical files, so git sees no change.
    serial="$(printf '%s' "$name" | cksum | cut -d' ' -f1)"
    oggenc --quiet -q "$quality" --serial "$serial" -o "$ogg" "$f"

    # The generator leaves headroom, but a lossy codec rebuilds dense noise
    # with overshoots. Check what the game will actually decode.
    pk="$(peak_db "$ogg")"
    cut=0
    for attempt in 1 2 3 4; do
      over_limit "$pk" || break
      if [ "$attempt" -eq 4 ]; then
        echo "$name: decoded peak still $pk dBFS" >&2
        exit 1
      fi
      cut="$(awk -v c="$cut" -v p="$pk" 'BEGIN { printf "%.2f", c + p + 1.5 }')"
      echo "$name: decoded peak $pk dBFS; encoding it $cut dB lower" >&2
      sox -D "$f" "$wav/trimmed.wav" gain "-$cut"
      oggenc --quiet -q "$quality" --serial "$serial" -o "$ogg" "$wav/trimmed.wav"
      pk="$(peak_db "$ogg")"
    done
  done
done

du -ch "$out"/*/*.ogg | tail -n 1 | sed 's/total/total in content\/audio/'
