#!/bin/sh
# Renders the game's spoken lines into 16 kHz mono 16-bit WAV files, one folder per language:
#   src/Content/Language/spoken-en.txt -> src/Content/Voices/en/<id>.wav  (festival, HTS voice "slt")
#   src/Content/Language/spoken-vi.txt -> src/Content/Voices/vi/<id>.wav  (espeak-ng, Vietnamese)
# Debian: apt-get install -y festival festvox-us-slt-hts espeak-ng sox  (flite only for "compare").
# The WAV files are committed, so the game never needs a speech tool at run time.
#
#   make-voices.sh            render every language
#   make-voices.sh en         render one language
#   make-voices.sh compare    render a few English lines with every English engine into $OUT (/tmp/voices-compare)
set -eu

here=$(cd "$(dirname "$0")" && pwd)
root="$here/../.."
tables="$root/src/Content/Language"
rate=16000

# a child's pace: HTS speaks at 0.85 of its normal rate, a half tone higher; espeak-ng at 140 words a minute
en_rate="${EN_RATE:-0.85}"
en_tone="${EN_TONE:-0.5}"
vi_voice="${VI_VOICE:-vi+f3}"
vi_speed="${VI_SPEED:-140}"
vi_pitch="${VI_PITCH:-60}"

need() { for tool in "$@"; do command -v "$tool" >/dev/null 2>&1 || { echo "make-voices: $tool is missing" >&2; exit 1; }; done; }

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# the text goes to the speech tools as data (a file or after --), never as part of a command
say_festival() { # text out.wav
    printf '%s\n' "$1" > "$tmp/line.txt"
    text2wave -o "$2" -eval "(voice_cmu_us_slt_arctic_hts)" \
        -eval "(set! hts_engine_params (append hts_engine_params (list '(\"-r\" $en_rate) '(\"-fm\" $en_tone))))" \
        "$tmp/line.txt"
}
say_flite() { printf '%s\n' "$1" > "$tmp/line.txt"; flite -voice slt -f "$tmp/line.txt" -o "$2"; }
say_espeak_en() { espeak-ng -v en-us+f4 -s 135 -p 72 -w "$2" -- "$1"; }
say_espeak_vi() { espeak-ng -v "$vi_voice" -s "$vi_speed" -p "$vi_pitch" -w "$2" -- "$1"; }

# trim the silence at both ends, leave a short breath, resample, then level the peak to -1.5 dBFS
# (levelled last, so that nothing after it can push a sample past full scale); no dither, so that
# rendering again gives the very same files
finish() { # raw.wav out.wav
    sox -D "$1" -c 1 -b 16 "$2" \
        gain -6 highpass 70 silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse \
        pad 0.02 0.05 rate "$rate" norm -1.5
}

render() { # language engine
    lang=$1; engine=$2
    table="$tables/spoken-$lang.txt"
    out="$root/src/Content/Voices/$lang"
    mkdir -p "$out"
    grep -v '^#' "$table" | grep -v '^[[:space:]]*$' | while IFS='|' read -r id text; do
        case "$id" in
            *[!a-z0-9-]*|'') echo "make-voices: bad id '$id' in $table" >&2; exit 1 ;;
        esac
        "$engine" "$text" "$tmp/raw.wav"
        finish "$tmp/raw.wav" "$out/$id.wav"
        printf '%s/%s: %s (%ss)\n' "$lang" "$id" "$text" "$(soxi -D "$out/$id.wav")"
    done
}

case "${1:-all}" in
    en) need text2wave sox; render en say_festival ;;
    vi) need espeak-ng sox; render vi say_espeak_vi ;;
    all) need text2wave espeak-ng sox; render en say_festival; render vi say_espeak_vi ;;
    compare)
        need text2wave flite espeak-ng sox
        dir="${OUT:-/tmp/voices-compare}"; mkdir -p "$dir"
        for line in "Watch the puppy draw three!" "Now you! Trace the three." "That's three!" "seven!"; do
            name=$(printf '%s' "$line" | tr -c 'a-zA-Z0-9' '-' | tr 'A-Z' 'a-z')
            for engine in festival flite espeak_en; do
                "say_$engine" "$line" "$tmp/raw.wav"
                finish "$tmp/raw.wav" "$dir/$engine-$name.wav"
                printf '%-10s %-30s %ss\n' "$engine" "$line" "$(soxi -D "$dir/$engine-$name.wav")"
            done
        done ;;
    *) echo "usage: make-voices.sh [all|en|vi|compare]" >&2; exit 2 ;;
esac
