#!/usr/bin/env bash
# Puts the game's fonts under assets/fonts/ with their licences: the rounded Latin and Cyrillic face whole, and the
# Japanese and Chinese faces cut to the characters the catalogues use (their scripts hold tens of thousands of
# characters; the game shows a few hundred), so the program stays small. Run it again after a catalogue gains
# characters. Needs Debian's fonts-comfortaa, fonts-mplus, fonts-noto-cjk and python3-fonttools.
#   usage: tools/fonts/cut-fonts.sh    (from the repository's top folder)
set -euo pipefail
out=assets/fonts
mkdir -p "$out"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# Every character a catalogue uses, plus the kana, CJK punctuation and full-width forms whole.
chars() { cat "$@" | /usr/bin/python3 -c 'import sys; print("".join(sorted(set(sys.stdin.read()) - {"\n"})))'; }
blocks="U+3000-303F,U+3040-30FF,U+FF01-FF5E"

cp /usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf "$out/"
zcat -f /usr/share/doc/fonts-comfortaa/OFL.txt.gz > "$out/Comfortaa-OFL.txt"

chars assets/lang/ja.po > "$tmp/ja.txt"
/usr/bin/python3 -m fontTools.subset /usr/share/fonts/opentype/mplus/Mplus1-Bold.otf \
    --text-file="$tmp/ja.txt" --unicodes="$blocks" --layout-features='*' --output-file="$out/Mplus1-Bold-ja.otf"
cp /usr/share/doc/fonts-mplus/copyright "$out/Mplus1-copyright.txt"

chars assets/lang/zh_CN.po > "$tmp/zh.txt"
/usr/bin/python3 -m fontTools.subset /usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc --font-number=2 \
    --text-file="$tmp/zh.txt" --unicodes="U+3000-303F,U+FF01-FF5E" --layout-features='*' --output-file="$out/NotoSansCJKsc-Bold-zh.otf"
cp /usr/share/doc/fonts-noto-cjk/copyright "$out/NotoSansCJK-copyright.txt"

ls -l "$out"
