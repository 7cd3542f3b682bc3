#!/bin/sh
# Rebuilds content/fonts/DressUpSans-<Weight>.otf: a subset of Noto Sans CJK SC holding only the
# characters listed in chars.txt and the string tables (content/strings), renamed so it never shadows a full system copy of the font.
#
# Source:   Debian package fonts-noto-cjk (1:20220127+repack1-1 was used), SIL Open Font License 1.1
#           /usr/share/fonts/opentype/noto/NotoSansCJK-<Weight>.ttc, face 2 = "Noto Sans CJK SC"
# Tools:    pyftsubset and python3-fonttools (Debian: apt-get install -y fonttools)
#
# Usage:    tools/font/make-font.sh [Regular|Bold]      (default Regular)
# Then:     tools/font/check-font.py content/fonts/DressUpSans-Regular.otf
set -eu

weight="${1:-Regular}"
case "$weight" in
    Regular|Bold) ;;
    *) echo "make-font.sh: weight must be Regular or Bold, not '$weight'" >&2; exit 2 ;;
esac

here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
source_font="/usr/share/fonts/opentype/noto/NotoSansCJK-$weight.ttc"
face=2 # the Simplified Chinese face of the collection, whose glyph shapes suit the game's texts
out_dir="$root/content/fonts"
out="$out_dir/DressUpSans-$weight.otf"
# The Debian tools live beside the system python, which may differ from python3 on PATH.
python=/usr/bin/python3

if [ ! -f "$source_font" ]; then
    echo "make-font.sh: $source_font is missing; install it with: apt-get install -y fonts-noto-cjk" >&2
    exit 1
fi
if ! command -v pyftsubset >/dev/null 2>&1; then
    echo "make-font.sh: pyftsubset is missing; install it with: apt-get install -y fonttools" >&2
    exit 1
fi

mkdir -p "$out_dir"
tmp="$(mktemp "${TMPDIR:-/tmp}/dressup-font.XXXXXX")"
chars="$(mktemp "${TMPDIR:-/tmp}/dressup-chars.XXXXXX")"
trap 'rm -f "$tmp" "$chars"' EXIT
# The fixed set plus every character of the string tables.
cat "$here/chars.txt" "$root"/content/strings/*.yaml >"$chars"

# Keep every name record (copyright and licence text travel inside the file), kerning and the
# proportional-punctuation feature; drop what a 2D game renderer never asks for.
pyftsubset "$source_font" \
    --font-number="$face" \
    --text-file="$chars" \
    --layout-features='kern,palt,halt,locl,ccmp,liga' \
    --name-IDs='*' --name-languages='*' --name-legacy \
    --notdef-outline \
    --desubroutinize \
    --no-hinting \
    --output-file="$tmp"

# OFL: a modified version should not pass as the original, so give the subset its own name.
"$python" - "$tmp" "$out" "$weight" <<'PY'
import sys
from fontTools.ttLib import TTFont

src, dst, weight = sys.argv[1:4]
family = "DressUp Sans"
font = TTFont(src)
names = font["name"]
new = {
    1: family,
    2: weight,
    3: f"{family} {weight}; subset of Noto Sans CJK SC",
    4: f"{family} {weight}",
    6: f"DressUpSans-{weight}",
    16: family,
    17: weight,
}
for record in list(names.names):
    if record.nameID in new or record.nameID in (18, 21, 22):
        names.removeNames(nameID=record.nameID)
for name_id, value in new.items():
    names.setName(value, name_id, 3, 1, 0x409)
    names.setName(value, name_id, 1, 0, 0)
cff = font["CFF "].cff
cff.fontNames = [f"DressUpSans-{weight}"]
top = cff.topDictIndex[0]
top.FullName = f"{family} {weight}"
top.FamilyName = family
font.save(dst)
PY

echo "wrote $out ($(wc -c <"$out") bytes)"
