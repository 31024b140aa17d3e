#!/usr/bin/python3
"""Cuts the app's font out of Debian's Noto Sans CJK collection.

FontStashSharp reads only the first face of a .ttc, and that face is the Japanese one (wrong glyph
forms for Chinese), so we ship one .otf made from the Simplified Chinese face, cut down to what a
Mandarin course shows: Latin with the pinyin tone letters, punctuation, full-width forms and the
CJK Unified Ideographs. The licence text is copied from the package beside it.

Needs: apt-get install fonts-noto-cjk python3-fonttools. Run: /usr/bin/python3 assets/fonts/cut-font.py
"""
import os
import re
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection

COLLECTION = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
COPYRIGHT = "/usr/share/doc/fonts-noto-cjk/copyright"
SIMPLIFIED_CHINESE_FACE = 2
HERE = os.path.dirname(os.path.abspath(__file__))
OUT_FONT = os.path.join(HERE, "NotoSansCJKsc-Subset.otf")
OUT_LICENCE = os.path.join(HERE, "OFL.txt")

RANGES = [
    (0x0020, 0x007E),  # Basic Latin
    (0x00A0, 0x00FF),  # Latin-1: accented vowels, quotes, signs
    (0x0100, 0x024F),  # Latin Extended-A and -B: pinyin tone letters (ā ǎ ǚ ...)
    (0x02B0, 0x02FF),  # spacing tone marks (ˉ ˊ ˇ ˋ)
    (0x0300, 0x036F),  # combining tone marks
    (0x1E00, 0x1EFF),  # Latin Extended Additional (ḿ ...)
    (0x2000, 0x206F),  # general punctuation (– — … • “ ”)
    (0x20A0, 0x20CF),  # currency signs
    (0x2100, 0x214F),  # letter-like symbols
    (0x2190, 0x21FF),  # arrows
    (0x2460, 0x24FF),  # enclosed numbers
    (0x25A0, 0x25FF),  # geometric shapes
    (0x2600, 0x26FF),  # miscellaneous symbols (★)
    (0x2700, 0x27BF),  # dingbats (✓ ✗)
    (0x3000, 0x303F),  # CJK symbols and punctuation (。、「」)
    (0x4E00, 0x9FFF),  # CJK Unified Ideographs
    (0xFE30, 0xFE4F),  # CJK compatibility forms
    (0xFF00, 0xFFEF),  # half-width and full-width forms (，！？)
]


def cut_font():
    collection = TTCollection(COLLECTION)
    font = collection.fonts[SIMPLIFIED_CHINESE_FACE]
    family = font["name"].getDebugName(1)
    if "SC" not in family:
        sys.exit("face %d of %s is '%s', not the Simplified Chinese one" % (SIMPLIFIED_CHINESE_FACE, COLLECTION, family))
    options = subset.Options()
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.layout_features = ["kern", "liga", "locl", "ccmp", "mark", "mkmk"]
    subsetter = subset.Subsetter(options)
    codepoints = [cp for first, last in RANGES for cp in range(first, last + 1)]
    subsetter.populate(unicodes=codepoints)
    subsetter.subset(font)
    font.save(OUT_FONT)
    print("wrote %s (%d bytes) from face %d, '%s'" % (OUT_FONT, os.path.getsize(OUT_FONT), SIMPLIFIED_CHINESE_FACE, family))


def copy_licence():
    with open(COPYRIGHT, encoding="utf-8") as f:
        text = f.read()
    copyright_line = re.search(r"^Files: \*\nCopyright: (.+)$", text, re.M).group(1)
    block = re.search(r"^License: SIL-1\.1\n((?: .*\n)+)", text, re.M).group(1)
    lines = [("" if line == " ." else line[1:]) for line in block.splitlines()]
    with open(OUT_LICENCE, "w", encoding="utf-8") as f:
        f.write("Noto Sans CJK: Copyright " + copyright_line + "\n")
        f.write("This font is licensed under the SIL Open Font License, Version 1.1.\n\n")
        f.write("\n".join(lines) + "\n")
    print("wrote " + OUT_LICENCE)


if __name__ == "__main__":
    cut_font()
    copy_licence()
