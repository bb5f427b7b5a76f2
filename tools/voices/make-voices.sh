#!/bin/sh
# Renders the game's spoken words (words.txt) into 22.05 kHz mono 16-bit WAV files in
# src/Content/Voices. Needs espeak-ng and sox (Debian: apt-get install -y espeak-ng sox).
# The WAV files are committed, so the game never needs a speech tool at run time.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
out="$here/../../src/Content/Voices"
words="$here/words.txt"

# a friendly voice: a female variant, a little slower and higher than the default
voice="${VOICE:-en-us+f4}"
speed="${SPEED:-135}"
pitch="${PITCH:-72}"

for tool in espeak-ng sox; do
    command -v "$tool" >/dev/null 2>&1 || { echo "make-voices: $tool is missing" >&2; exit 1; }
done

mkdir -p "$out"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

grep -v '^#' "$words" | grep -v '^[[:space:]]*$' | while IFS='|' read -r id text; do
    case "$id" in
        *[!a-z0-9-]*|'') echo "make-voices: bad id '$id'" >&2; exit 1 ;;
    esac
    espeak-ng -v "$voice" -s "$speed" -p "$pitch" -w "$tmp/raw.wav" -- "$text"
    # trim the silence at both ends, leave a short breath, even out the loudness
    sox "$tmp/raw.wav" -r 22050 -c 1 -b 16 "$out/$id.wav" \
        silence 1 0.01 0.3% reverse silence 1 0.01 0.3% reverse \
        pad 0.02 0.05 norm -1.5
    echo "$id: $text"
done
