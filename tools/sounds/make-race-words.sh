#!/usr/bin/env bash
# Makes the race countdown's spoken words once, as small WAV files under assets/sound/Race/ (English) and
# assets/sound/Race/<language>/ (every other language the game has a catalogue for, by the catalogue's name). The game
# only reads the files, in the language its words are shown in; it never needs espeak-ng or sox to run. Needs Debian's
# espeak-ng and sox.
#   usage: tools/sounds/make-race-words.sh [LANGUAGE ...]    (from the repository's top folder; en for English; none: all)
# sox dithers as it writes, so every run's files differ a little from the last: make only the languages you change.
set -euo pipefail
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# A friendly, higher voice, a little slower than espeak's default so small children catch every word; then a gentle
# low-mid warmth, a brighter top so the consonants carry (the "th" of three, the "t" of two: a soft 10 kHz top cut in
# place of a steep one at 6.5 kHz), a touch of room, trimmed only where it is silent (the quiet "th" is kept) and
# normalised a little under full scale.
word() { # folder, espeak voice, file, text, speaking rate
    mkdir -p "$1"
    espeak-ng -v "$2+f4" -p 74 -s "$5" -w "$tmp/raw.wav" "$4"
    sox "$tmp/raw.wav" -r 44100 -b 16 -c 1 "$tmp/shaped.wav" gain -8 \
        silence 1 0.005 0.05% reverse silence 1 0.005 0.05% reverse \
        highpass 120 lowpass 10000 bass +3 220 equalizer 2800 1q +2 treble +6 5000 reverb 12 50 30 norm -2
    sox "$tmp/shaped.wav" "$1/$3.wav" fade 0.005 -0 0.06 pad 0.02 0.05
    printf '%-22s %s s\n' "$1/$3" "$(sox "$1/$3.wav" -n stat 2>&1 | awk '/Length/ {print $3}')"
}

# folder (the catalogue's name; English stands in the race's own folder), espeak-ng voice, then the five words:
# get ready, three, two, one, go.
only=" $* "
countdown() {
    [ "$only" = "  " ] || [[ "$only" == *" ${1:-en} "* ]] || return 0
    local dir=assets/sound/Race${1:+/$1} voice=$2
    word "$dir" "$voice" GetReady "$3" 125
    word "$dir" "$voice" Three "$4" 110
    word "$dir" "$voice" Two "$5" 110
    word "$dir" "$voice" One "$6" 110
    word "$dir" "$voice" Go "$7" 110
}

countdown ""    en-us  "Get ready!"        "Three!" "Two!"  "One!"   "Go!"
countdown de    de     "Auf die Plätze!"   "Drei!"  "Zwei!" "Eins!"  "Los!"
countdown es    es     "¡Preparados!"      "¡Tres!" "¡Dos!" "¡Uno!"  "¡Ya!"
countdown fr    fr-fr  "À vos marques !"   "Trois !" "Deux !" "Un !" "Partez !"
countdown it    it     "Pronti!"           "Tre!"   "Due!"  "Uno!"   "Via!"
countdown pt_BR pt-br  "Preparar!"         "Três!"  "Dois!" "Um!"    "Já!"
countdown nl    nl     "Klaar voor de start!" "Drie!" "Twee!" "Eén!" "Af!"
countdown pl    pl     "Do startu!"        "Trzy!"  "Dwa!"  "Jeden!" "Start!"
countdown tr    tr     "Hazır ol!"         "Üç!"    "İki!"  "Bir!"   "Başla!"
countdown ru    ru     "На старт!"         "Три!"   "Два!"  "Один!"  "Вперёд!"
# Ukrainian "три" written out comes with a short, thin vowel; its phonemes give the full [trɪ].
countdown uk    uk     "На старт!"         "[[tr'I]]" "Два!" "Один!" "Вперед!"
# This espeak-ng reads many Chinese characters as pinyin with English tone digits ("san1" as "san one"): the words are
# given as its Mandarin phonemes (yù bèi, sān, èr, yī, kāi shǐ).
countdown zh_CN cmn    "[[;'y51 p'ei51]]"  "[[s'a55n]]" "[['@r51]]" "[['i55]]" "[[kh'ai55 s.'i.214]]"
countdown ja    ja     "ようい！"          "さん！" "に！"  "いち！" "どん！"
