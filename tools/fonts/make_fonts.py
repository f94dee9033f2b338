#!/usr/bin/env python3
"""Builds the game's shipped fonts in assets/fonts from fonts with open licences that Debian packages.

  DuckSans.ttf      DejaVu Sans (fonts-dejavu-core): Latin, Latin extended, Greek, Cyrillic, punctuation, arrows, shapes
  DuckKana.otf      Noto Sans CJK JP (fonts-noto-cjk): hiragana, katakana, CJK punctuation, full-width forms
  DuckKanji.otf     Noto Sans CJK JP: the 2965 level-1 kanji of JIS X 0208 (the common ones)
  DuckHangul.otf    Noto Sans CJK KR: the 2350 Hangul syllables of KS X 1001, plus jamo
  DuckHanzi.otf     Noto Sans CJK SC: the 3755 level-1 Hanzi of GB 2312 (the common ones)

Each font gets a <name>.chars file beside it (UTF-8, every character it covers) so that the game knows which
file draws which character without opening the fonts. The character sets come from the legacy national
encodings' first levels, which are exactly the "common characters" lists of each language, and Python's own
codecs hold those tables, so the script needs no downloaded data.

Needs python3-fonttools (apt-get install python3-fonttools). Run from anywhere:
  /usr/bin/python3 tools/fonts/make_fonts.py
"""
import os
import shutil
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection, TTFont

DEJAVU = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"
DEJAVU_COPYRIGHT = "/usr/share/doc/fonts-dejavu-core/copyright"
NOTO_CJK = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
NOTO_COPYRIGHT = "/usr/share/doc/fonts-noto-cjk/copyright"
FACE_JP, FACE_KR, FACE_SC = 0, 1, 2

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "fonts")


def span(a, b):
    return list(range(a, b + 1))


def level1(codec, first_row, last_row, last_cell_of_last_row=0xFE):
    """Characters of an EUC double-byte encoding from row first_row to last_row (lead bytes)."""
    chars = []
    for lead in range(first_row, last_row + 1):
        for cell in range(0xA1, 0xFF):
            if lead == last_row and cell > last_cell_of_last_row:
                break
            try:
                chars.append(ord(bytes([lead, cell]).decode(codec)))
            except UnicodeDecodeError:
                pass
    return chars


LATIN_CYRILLIC = (span(0x20, 0x7E) + span(0xA0, 0x24F) + span(0x370, 0x3FF) + span(0x400, 0x52F)
                  + span(0x1E00, 0x1EFF) + span(0x2000, 0x206F) + span(0x20A0, 0x20BF) + span(0x2100, 0x214F)
                  + span(0x2190, 0x21FF) + span(0x2200, 0x22FF) + span(0x2460, 0x24FF) + span(0x2500, 0x257F)
                  + span(0x25A0, 0x25FF) + span(0x2600, 0x26FF) + [0xFFFD])
KANA = span(0x3000, 0x303F) + span(0x3040, 0x309F) + span(0x30A0, 0x30FF) + span(0x31F0, 0x31FF) + span(0xFF00, 0xFFEF)
KANJI = level1("euc_jp", 0xB0, 0xCF, 0xD3)          # JIS X 0208 level 1: rows 16..47
HANGUL = level1("euc_kr", 0xB0, 0xC8) + span(0x3131, 0x318E)   # KS X 1001 syllables, compatibility jamo
HANZI = level1("gb2312", 0xB0, 0xD7, 0xF9)          # GB 2312 level 1: rows 16..55


def write_chars(path, font, wanted):
    cmap = font.getBestCmap()
    have = sorted(cp for cp in set(wanted) if cp in cmap and cp >= 0x20)
    with open(path, "w", encoding="utf-8") as f:
        f.write("".join(chr(cp) for cp in have))
    return len(have)


def make(src_font, name, wanted):
    opts = subset.Options()
    opts.layout_features = ["kern", "liga"]
    opts.name_IDs = ["*"]
    opts.name_languages = ["*"]
    opts.notdef_outline = True
    opts.hinting = False
    sub = subset.Subsetter(opts)
    sub.populate(unicodes=wanted)
    sub.subset(src_font)
    path = os.path.join(OUT, name)
    src_font.save(path)
    n = write_chars(os.path.splitext(path)[0] + ".chars", TTFont(path), wanted)
    print(f"{name}: {n} characters, {os.path.getsize(path) // 1024} KiB")


def main():
    for p in (DEJAVU, NOTO_CJK):
        if not os.path.exists(p):
            sys.exit(f"missing {p}: install fonts-dejavu-core and fonts-noto-cjk")
    os.makedirs(OUT, exist_ok=True)
    make(TTFont(DEJAVU), "DuckSans.ttf", LATIN_CYRILLIC)
    for face, name, wanted in ((FACE_JP, "DuckKana.otf", KANA), (FACE_JP, "DuckKanji.otf", KANJI),
                               (FACE_KR, "DuckHangul.otf", HANGUL), (FACE_SC, "DuckHanzi.otf", HANZI)):
        font = TTCollection(NOTO_CJK).fonts[face]
        make(font, name, wanted)
    shutil.copyfile(DEJAVU_COPYRIGHT, os.path.join(OUT, "LICENSE-DejaVu.txt"))
    shutil.copyfile(NOTO_COPYRIGHT, os.path.join(OUT, "LICENSE-NotoSansCJK.txt"))


if __name__ == "__main__":
    main()
