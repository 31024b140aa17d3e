#!/usr/bin/python3
"""Cuts the two faces that stand behind the app's CJK font, for what it lacks.

- DejaVuSans-Subset.ttf, from Debian's DejaVu Sans: Latin, Greek, Cyrillic, IPA, combining marks,
  punctuation, arrows, mathematical and other symbols (the glosses of a dictionary use them).
- NotoSansCJKsc-ExtA.otf, from the Simplified Chinese face of Noto Sans CJK: CJK Extension A.

FontStashSharp sizes each face by its ascent-to-descent height, so both get the CJK font's vertical
metrics (in ems): the same size then means the same em, and the baselines meet.

Needs: apt-get install fonts-dejavu-core fonts-noto-cjk python3-fonttools.
Run: /usr/bin/python3 assets/fonts/cut-fallback-fonts.py
"""
import os
import re

from fontTools import subset
from fontTools.ttLib import TTCollection, TTFont

HERE = os.path.dirname(os.path.abspath(__file__))
DEJAVU = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"
DEJAVU_COPYRIGHT = "/usr/share/doc/fonts-dejavu-core/copyright"
COLLECTION = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
SIMPLIFIED_CHINESE_FACE = 2
# The CJK cut's ascent and descent in ems.
ASCENT_EM, DESCENT_EM = 1.160, 0.288

SYMBOL_RANGES = [
    (0x0020, 0x024F),  # Latin
    (0x0250, 0x02FF),  # IPA and spacing modifiers
    (0x0300, 0x036F),  # combining marks
    (0x0370, 0x03FF),  # Greek
    (0x0400, 0x052F),  # Cyrillic
    (0x1D00, 0x1DBF),  # phonetic extensions
    (0x1E00, 0x1FFF),  # Latin Extended Additional, Greek Extended
    (0x2000, 0x2BFF),  # punctuation, super- and subscripts, currency, letter-like, numbers, arrows, maths, technical, shapes, symbols, dingbats
    (0x2C60, 0x2C7F),  # Latin Extended-C
    (0x2E00, 0x2E7F),  # supplemental punctuation
    (0xA720, 0xA7FF),  # Latin Extended-D
    (0xFB00, 0xFB06),  # Latin ligatures
    (0xFFFD, 0xFFFD),  # replacement character
]
EXTENSION_A = [(0x3400, 0x4DBF)]


def cut(font, ranges, out):
    options = subset.Options()
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.layout_features = ["kern", "liga", "locl", "ccmp", "mark", "mkmk"]
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=[cp for first, last in ranges for cp in range(first, last + 1)])
    subsetter.subset(font)
    em = font["head"].unitsPerEm
    ascent, descent = round(ASCENT_EM * em), round(DESCENT_EM * em)
    font["hhea"].ascent, font["hhea"].descent, font["hhea"].lineGap = ascent, -descent, 0
    os2 = font["OS/2"]
    os2.usWinAscent, os2.usWinDescent = ascent, descent
    font.save(out)
    print("wrote %s (%d bytes)" % (out, os.path.getsize(out)))


def dejavu_licence():
    with open(DEJAVU_COPYRIGHT, encoding="utf-8") as f:
        text = f.read()
    block = re.search(r"^Files: \*\n(Copyright: (?:.+\n)(?: .+\n)*?)License: bitstream-vera\n((?: .*\n)+)", text, re.M)
    lines = [("" if line == " ." else line[1:]) for line in block.group(2).splitlines()]
    with open(os.path.join(HERE, "DejaVu-LICENSE.txt"), "w", encoding="utf-8") as f:
        f.write("DejaVu Sans (cut down to DejaVuSans-Subset.ttf, vertical metrics changed).\n")
        f.write(block.group(1).replace("Copyright: ", "").replace("\n ", "\n") + "\n")
        f.write("\n".join(lines) + "\n")
    print("wrote DejaVu-LICENSE.txt")


if __name__ == "__main__":
    cut(TTFont(DEJAVU), SYMBOL_RANGES, os.path.join(HERE, "DejaVuSans-Subset.ttf"))
    cjk = TTCollection(COLLECTION).fonts[SIMPLIFIED_CHINESE_FACE]
    cut(cjk, EXTENSION_A, os.path.join(HERE, "NotoSansCJKsc-ExtA.otf"))
    dejavu_licence()
    # The Extension A cut is Noto Sans CJK too: OFL.txt covers it.
