#!/usr/bin/python3
"""Checks that a font maps every character of chars.txt to a real glyph (not .notdef).

Usage: tools/font/check-font.py FONT [CHARS]   (CHARS defaults to chars.txt beside this script)
Exit status 0 when complete, 1 with the missing characters listed otherwise.
"""
import os
import sys

from fontTools.ttLib import TTFont


def main(argv):
    if len(argv) < 2:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    font_path = argv[1]
    chars_path = argv[2] if len(argv) > 2 else os.path.join(os.path.dirname(__file__), "chars.txt")
    with open(chars_path, encoding="utf-8") as f:
        wanted = sorted({c for c in f.read() if c not in "\r\n"})

    font = TTFont(font_path)
    cmap = font.getBestCmap()
    glyphs = font.getGlyphSet()
    missing = []
    empty = []
    for c in wanted:
        name = cmap.get(ord(c))
        if name is None or name == ".notdef":
            missing.append(c)
        elif c != " " and not _has_outline(glyphs, name):
            empty.append(c)

    size = os.path.getsize(font_path)
    print(f"{font_path}: {len(wanted)} characters wanted, {len(cmap)} mapped, {size} bytes")
    if missing:
        print("missing: " + " ".join(f"{c}(U+{ord(c):04X})" for c in missing))
    if empty:
        print("no outline: " + " ".join(f"{c}(U+{ord(c):04X})" for c in empty))
    return 1 if missing or empty else 0


def _has_outline(glyphs, name):
    from fontTools.pens.boundsPen import BoundsPen

    pen = BoundsPen(glyphs)
    glyphs[name].draw(pen)
    return pen.bounds is not None


if __name__ == "__main__":
    sys.exit(main(sys.argv))
