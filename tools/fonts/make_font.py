#!/usr/bin/python3
"""Builds the game's fonts from Debian's Noto Sans CJK collection.

Our font loader (stb_truetype through FontStashSharp) cannot open .ttc
collections, so this script takes the Simplified Chinese face out of the
collection, keeps only the characters the game can use, converts the cubic
CFF outlines to quadratic TrueType outlines and writes:

    assets/Fonts/GameFont.ttf        Noto Sans CJK SC Regular, subset
    assets/Fonts/GameFont-Bold.ttf   Noto Sans CJK SC Bold, subset (when installed)
    assets/Fonts/LICENSE-OFL.txt     the font's licence

The character set is printable ASCII, common CJK and full-width punctuation,
the 3755 level-1 GB2312 hanzi (so texts written later will mostly be covered)
and every non-ASCII character found in assets/**/*.{json,txt,csv} and
src/**/*.cs. Re-run it after adding texts with rare characters.

Needs Debian's python3-fonttools and fonts-noto-cjk:

    sudo apt-get install --no-install-recommends python3-fonttools fonts-noto-cjk
    /usr/bin/python3 tools/fonts/make_font.py
"""

import glob
import io
import os
import sys

from fontTools import subset
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTCollection, TTFont, newTable

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
OUT_DIR = os.path.join(ROOT, "assets", "Fonts")
FONT_DIRS = ["/usr/share/fonts/opentype/noto", "/usr/share/fonts/opentype", "/usr/share/fonts"]
FAMILY = "Noto Sans CJK SC"
LICENCE_SOURCE = "/usr/share/doc/fonts-noto-cjk/copyright"

# Outline tolerance for the cubic to quadratic conversion, in font units
# (1000 per em): invisible at any size the game draws text.
MAX_ERR = 1.0

PUNCTUATION = (
    "，。！？：；、“”‘’（）《》〈〉【】〔〕「」『』…—–·・￥％＋－＝×÷"
    "～＃＆＊＠／＼｜＿＾｀＜＞［］｛｝．　"
    "°℃←↑→↓★☆○●◎◇◆□■△▲▽▼♪♫♥♡✓※§№‰"
)


def collect_chars():
    chars = set(chr(c) for c in range(0x20, 0x7F))
    chars.update(PUNCTUATION)
    chars.update(chr(c) for c in range(0xFF10, 0xFF1A))  # full-width digits
    chars.update(chr(c) for c in range(0xFF21, 0xFF3B))  # full-width A-Z
    chars.update(chr(c) for c in range(0xFF41, 0xFF5B))  # full-width a-z
    # GB2312 rows 0xB0..0xD7 hold the level-1 hanzi in frequency-ish order.
    for hi in range(0xB0, 0xD8):
        for lo in range(0xA1, 0xFF):
            try:
                chars.add(bytes([hi, lo]).decode("gb2312"))
            except UnicodeDecodeError:
                pass  # the last row ends at 0xD7F9

    found = set()
    files = []
    for ext in ("json", "txt", "csv"):
        files += glob.glob(os.path.join(ROOT, "assets", "**", "*." + ext), recursive=True)
    for path in glob.glob(os.path.join(ROOT, "src", "**", "*.cs"), recursive=True):
        parts = path.split(os.sep)
        if "bin" not in parts and "obj" not in parts:
            files.append(path)
    for path in sorted(files):
        with open(path, encoding="utf-8", errors="replace") as f:
            for ch in f.read():
                if ord(ch) >= 0x80 and ch.isprintable() and ch not in "\ufeff\ufffd":
                    found.add(ch)
    chars |= found
    return chars, found, len(files)


def find_face(style):
    """Returns (path, index) of FAMILY in the given style, or None."""
    for folder in FONT_DIRS:
        for path in sorted(glob.glob(os.path.join(folder, "**", "*.tt[cf]"), recursive=True)
                           + glob.glob(os.path.join(folder, "**", "*.otf"), recursive=True)):
            try:
                count = len(TTCollection(path, lazy=True).fonts) if path.endswith(".ttc") else 1
            except Exception:
                continue
            for index in range(count):
                font = TTFont(path, fontNumber=index, lazy=True) if count > 1 else TTFont(path, lazy=True)
                name = font["name"]
                family = name.getDebugName(16) or name.getDebugName(1)
                sub = name.getDebugName(17) or name.getDebugName(2)
                font.close()
                if family == FAMILY and sub == style:
                    return path, index
    return None


def subset_face(path, index, chars):
    font = TTFont(path, fontNumber=index)
    options = subset.Options()
    options.layout_features = ["kern"]  # the loader reads pair kerning only
    options.drop_tables += ["GSUB", "BASE", "VORG", "vhea", "vmtx", "DSIG"]
    options.hinting = False
    options.desubroutinize = True
    options.notdef_outline = True  # missing characters show as a box
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    sub = subset.Subsetter(options)
    sub.populate(unicodes=[ord(c) for c in chars])
    sub.subset(font)
    return font


def cff_to_glyf(font):
    glyph_order = font.getGlyphOrder()
    glyph_set = font.getGlyphSet()
    glyf = newTable("glyf")
    glyf.glyphOrder = glyph_order
    glyf.glyphs = {}
    for name in glyph_order:
        pen = TTGlyphPen(glyph_set)
        glyph_set[name].draw(Cu2QuPen(pen, MAX_ERR, reverse_direction=True))
        glyf[name] = pen.glyph()

    del font["CFF "]
    font["loca"] = newTable("loca")
    font["glyf"] = glyf

    maxp = font["maxp"]
    maxp.tableVersion = 0x00010000
    maxp.maxZones = 1
    maxp.maxTwilightPoints = 0
    maxp.maxStorage = 0
    maxp.maxFunctionDefs = 0
    maxp.maxInstructionDefs = 0
    maxp.maxStackElements = 0
    maxp.maxSizeOfInstructions = 0
    maxp.maxComponentElements = 0
    maxp.maxComponentDepth = 0
    # Other maxp fields are recalculated when the font is saved.

    font["head"].glyphDataFormat = 0
    post = font["post"]
    post.formatType = 3.0  # no glyph names: nothing looks them up
    post.extraNames = []
    post.mapping = {}
    font.sfntVersion = "\x00\x01\x00\x00"


def rename(font, style):
    # A modified font should not pass itself off as the original.
    family = "Glimmerpop Sans"
    name = font["name"]
    version = name.getDebugName(5) or ""
    for rec in list(name.names):
        if rec.nameID in (1, 2, 3, 4, 6, 16, 17, 18, 21, 22):
            name.removeNames(nameID=rec.nameID)
    ps = family.replace(" ", "") + "-" + style
    name.setName(family, 1, 3, 1, 0x409)
    name.setName(style, 2, 3, 1, 0x409)
    name.setName(ps + ";" + version.split(";")[0], 3, 3, 1, 0x409)
    name.setName(family + ("" if style == "Regular" else " " + style), 4, 3, 1, 0x409)
    name.setName(version.split(";")[0] + "; subset of " + FAMILY + " " + style, 5, 3, 1, 0x409)
    name.setName(ps, 6, 3, 1, 0x409)


def licence_text():
    """The SIL OFL text from Debian's copyright file for the fonts."""
    lines = open(LICENCE_SOURCE, encoding="utf-8").read().splitlines()
    # The stanza with the text, not the "Files:" stanza that names it.
    start = next(i for i, line in enumerate(lines)
                 if line == "License: SIL-1.1" and lines[i + 1].startswith(" "))
    body = []
    for line in lines[start + 1:]:
        if not line.startswith(" "):
            break
        line = line[1:]
        body.append("" if line == "." else line)
    return "\n".join(body).strip("\n") + "\n"


def main():
    if not os.path.exists(LICENCE_SOURCE):
        sys.exit("fonts-noto-cjk is not installed (sudo apt-get install fonts-noto-cjk)")
    chars, found, nfiles = collect_chars()
    print(f"{len(chars)} characters wanted ({len(found)} non-ASCII found in {nfiles} game files)")

    os.makedirs(OUT_DIR, exist_ok=True)
    outputs = [("Regular", "GameFont.ttf"), ("Bold", "GameFont-Bold.ttf")]
    made = []
    copyright_line = None
    for style, filename in outputs:
        face = find_face(style) or (find_face("Medium") if style == "Bold" else None)
        if face is None:
            if style == "Regular":
                sys.exit(f"{FAMILY} Regular not found under {FONT_DIRS}")
            print(f"{FAMILY} {style}: not installed, skipped")
            continue
        path, index = face
        font = subset_face(path, index, chars)
        copyright_line = copyright_line or font["name"].getDebugName(0)
        cmap = font.getBestCmap()
        missing = sorted(c for c in chars if ord(c) not in cmap)
        cff_to_glyf(font)
        rename(font, style)
        font.recalcTimestamp = False  # same input, same bytes
        buf = io.BytesIO()
        font.save(buf)
        out = os.path.join(OUT_DIR, filename)
        with open(out, "wb") as f:
            f.write(buf.getvalue())
        size = len(buf.getvalue())
        print(f"{os.path.relpath(out, ROOT)}: {FAMILY} {style} from {os.path.basename(path)} "
              f"face {index}: {len(font.getGlyphOrder())} glyphs, {size / 1024 / 1024:.2f} MB")
        if missing:
            shown = "".join(missing[:40]) + (" ..." if len(missing) > 40 else "")
            print(f"  {len(missing)} characters not in the font: {shown}")
        made.append(f"{filename}: {FAMILY} {style}")

    with open(os.path.join(OUT_DIR, "LICENSE-OFL.txt"), "w", encoding="utf-8") as f:
        f.write("The fonts in this folder are subsets of Noto Sans CJK SC, taken from\n")
        f.write("Debian's fonts-noto-cjk package and renamed \"Glimmerpop Sans\":\n\n")
        for line in made:
            f.write(f"  {line}, subset, outlines converted to TrueType\n")
        f.write("\nThey are made by tools/fonts/make_font.py and keep the original's licence.\n\n")
        f.write(f"{copyright_line}\nNoto is a trademark of Google Inc.\n\n")
        f.write(licence_text())
    print(f"{os.path.relpath(os.path.join(OUT_DIR, 'LICENSE-OFL.txt'), ROOT)}: written")


if __name__ == "__main__":
    main()
