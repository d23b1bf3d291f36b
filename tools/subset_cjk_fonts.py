#!/usr/bin/python3
"""Writes the Chinese, Japanese and Korean fonts the game ships: subsets of Noto Sans CJK
(Debian's fonts-noto-cjk) holding only the characters the language sheet's columns of those
languages use. Run it with Debian's python3 (python3-fonttools) whenever the sheet changes:

    /usr/bin/python3 tools/subset_cjk_fonts.py

The subsets are renamed "Gallery CJK ..." because "Noto" is a trademark that a modified font
may not carry; the licence stays the SIL Open Font Licence 1.1 (assets/fonts/OFL-NotoSansCJK.txt).
"""
import os
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
SHEET = os.path.join(ROOT, "src", "Jigsaw", "assets", "text", "languages.txt")
FONTS = os.path.join(ROOT, "src", "Jigsaw", "assets", "fonts")
SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-{weight}.ttc"

# Must agree with LanguageFonts in the game: from this code point on, characters are drawn by
# the CJK face of the language; everything before it by Noto Sans.
FIRST_CJK = 0x2E80

# Face name -> (index in the collection, sheet columns it draws).
FACES = {
    "JP": (0, ["JAPANESE"]),
    "KR": (1, ["KOREAN"]),
    "SC": (2, ["CHINESE", "CHINESESIMPLIFIED"]),
    "TC": (3, ["CHINESETRADITIONAL"]),
}
WEIGHTS = ["Regular", "Bold"]


def read_columns(path):
    """The sheet's texts by column name, read as the game reads them."""
    with open(path, encoding="utf-8") as f:
        records = [r.split("\t") for r in f.read().split("|") if r]
    header = [h.upper().strip() for h in records[0]]
    columns = {name: [] for name in header}
    for record in records[1:]:
        for k, name in enumerate(header):
            if k < len(record):
                columns[name].append(record[k])
    return columns


def characters(columns, names):
    chars = set()
    for name in names:
        if name not in columns:
            sys.exit(f"the language sheet has no column {name}")
        for text in columns[name]:
            chars.update(ord(c) for c in text if ord(c) >= FIRST_CJK)
    return chars


def rename(font, face, weight):
    family = f"Gallery CJK {face}"
    full = f"{family} {weight}" if weight != "Regular" else family
    postscript = f"GalleryCJK{face}-{weight}"
    names = font["name"]
    for record in list(names.names):
        if record.nameID in (1, 3, 4, 6, 16, 17):
            names.removeNames(nameID=record.nameID)
    for platform, encoding, language in ((3, 1, 0x409), (1, 0, 0)):
        names.setName(family, 1, platform, encoding, language)
        names.setName("Regular" if weight == "Regular" else "Bold", 2, platform, encoding, language)
        names.setName(f"{postscript};subset of Noto Sans CJK {face}", 3, platform, encoding, language)
        names.setName(full, 4, platform, encoding, language)
        names.setName(postscript, 6, platform, encoding, language)
    if "CFF " in font:
        cff = font["CFF "].cff
        cff.fontNames = [postscript]
        top = cff.topDictIndex[0]
        top.FullName, top.FamilyName = full, family


def main():
    columns = read_columns(SHEET)
    for face, (index, names) in FACES.items():
        chars = characters(columns, names)
        for weight in WEIGHTS:
            font = TTCollection(SOURCE.format(weight=weight)).fonts[index]
            options = subset.Options()
            options.hinting = False
            options.desubroutinize = True
            options.layout_features = []
            options.name_IDs = ["*"]
            options.notdef_outline = True
            subsetter = subset.Subsetter(options)
            subsetter.populate(unicodes=chars)
            subsetter.subset(font)
            rename(font, face, weight)
            # The original's dates, so a run over an unchanged sheet writes the same bytes.
            font.recalcTimestamp = False
            out = os.path.join(FONTS, f"GalleryCJK-{face}-{weight}.otf")
            font.save(out)
            print(f"{os.path.relpath(out, ROOT)}: {len(chars)} characters, {os.path.getsize(out)} bytes")


if __name__ == "__main__":
    main()
