#!/usr/bin/env bash
# Makes the race countdown's spoken words once, as small WAV files under assets/sound/Race/. The game only reads the
# files; it never needs espeak-ng or sox to run. Needs Debian's espeak-ng and sox.
#   usage: tools/sounds/make-race-words.sh    (from the repository's top folder)
set -euo pipefail
out=assets/sound/Race
mkdir -p "$out"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# A friendly, higher voice, a little slower than espeak's default so small children catch every word; then a gentle
# low-mid warmth, a brighter top so the consonants carry (the "th" of three, the "t" of two: a soft 10 kHz top cut in
# place of a steep one at 6.5 kHz), a touch of room, trimmed only where it is silent (the quiet "th" is kept) and
# normalised a little under full scale.
word() { # file, text, speaking rate
    espeak-ng -v en-us+f4 -p 74 -s "$3" -w "$tmp/raw.wav" "$2"
    sox "$tmp/raw.wav" -r 44100 -b 16 -c 1 "$tmp/shaped.wav" gain -8 \
        silence 1 0.005 0.05% reverse silence 1 0.005 0.05% reverse \
        highpass 120 lowpass 10000 bass +3 220 equalizer 2800 1q +2 treble +6 5000 reverb 12 50 30 norm -2
    sox "$tmp/shaped.wav" "$out/$1.wav" fade 0.005 -0 0.06 pad 0.02 0.05
    printf '%-9s %s s\n' "$1" "$(sox "$out/$1.wav" -n stat 2>&1 | awk '/Length/ {print $3}')"
}

word GetReady "Get ready!" 125
word Three "Three!" 110
word Two "Two!" 110
word One "One!" 110
word Go "Go!" 110
