#!/usr/bin/python3
"""Builds the emoji sprite sheet shipped in ui_blocks/Resources/Emoji from Debian's fonts-noto-color-emoji.

Run with Debian's python3, python3-fonttools and python3-pil:
    /usr/bin/python3 tools/emoji-sheet/make_sheet.py /usr/share/fonts/truetype/noto/NotoColorEmoji.ttf ui_blocks/Resources/Emoji

It writes emoji.png (a sheet of 32 x 32 cells) and emoji-index.csv (one line per sprite: name;x;y;width;height;unicode,
with rectangles in pixels from the sheet's bottom-left corner). Sprite names are the code points in upper-case
hexadecimal joined by '-', as rich labels name them.
"""
import io
import sys

from fontTools.ttLib import TTFont
from PIL import Image

CELL = 32
COLUMNS = 16

SINGLES = (
    list(range(0x1F600, 0x1F650))  # faces and gestures
    + [0x2764, 0x1F494, 0x1F495, 0x1F496, 0x1F497, 0x1F499, 0x1F49A, 0x1F49B, 0x1F49C, 0x1F5A4]
    + [0x1F44D, 0x1F44E, 0x1F44F, 0x1F44B, 0x1F64C, 0x1F91D, 0x1F4AA, 0x270C, 0x1F44C, 0x1F446, 0x1F447, 0x1F448, 0x1F449]
    + [0x1F527, 0x2699, 0x1F529, 0x1F50B, 0x26A1, 0x1F50C, 0x1F4A1, 0x1F6E0, 0x1F528, 0x1F9F0]
    + [0x1F4C4, 0x1F4C3, 0x1F4CB, 0x1F4C8, 0x1F4CA, 0x1F4B0, 0x1F4B2, 0x1F4B5, 0x1F4B3, 0x1F9FE]
    + [0x1F4E7, 0x1F4E9, 0x1F4DE, 0x1F4F1, 0x1F4BB, 0x1F5A8, 0x1F4CE, 0x1F4CC, 0x1F50D, 0x1F512, 0x1F513, 0x1F511]
    + [0x1F69A, 0x1F697, 0x1F68C, 0x1F69C, 0x1F3ED, 0x1F3E2, 0x1F30E, 0x1F4CD, 0x1F680, 0x2708]
    + [0x2705, 0x274C, 0x26A0, 0x2757, 0x2753, 0x2B50, 0x1F31F, 0x1F525, 0x1F389, 0x1F381, 0x23F0, 0x231B, 0x1F6A8, 0x1F4E6]
    + [0x1F468, 0x1F469, 0x1F466, 0x1F467, 0x1F476, 0x1F9D1, 0x1F46A, 0x1F3F3]
)

SEQUENCES = [
    # families
    [0x1F468, 0x200D, 0x1F469, 0x200D, 0x1F466],
    [0x1F468, 0x200D, 0x1F469, 0x200D, 0x1F467],
    [0x1F468, 0x200D, 0x1F469, 0x200D, 0x1F467, 0x200D, 0x1F466],
    [0x1F468, 0x200D, 0x1F469, 0x200D, 0x1F466, 0x200D, 0x1F466],
    [0x1F469, 0x200D, 0x1F469, 0x200D, 0x1F466],
    [0x1F469, 0x200D, 0x1F469, 0x200D, 0x1F467],
    [0x1F468, 0x200D, 0x1F468, 0x200D, 0x1F467],
    [0x1F468, 0x200D, 0x1F468, 0x200D, 0x1F466],
    [0x1F468, 0x200D, 0x1F466],
    [0x1F469, 0x200D, 0x1F467],
    # professions
    [0x1F468, 0x200D, 0x1F527],
    [0x1F469, 0x200D, 0x1F527],
    [0x1F468, 0x200D, 0x1F4BC],
    [0x1F469, 0x200D, 0x1F4BC],
    [0x1F468, 0x200D, 0x1F4BB],
    [0x1F469, 0x200D, 0x1F4BB],
    [0x1F469, 0x200D, 0x1F3ED],
    # rainbow flag
    [0x1F3F3, 0xFE0F, 0x200D, 0x1F308],
]
for tone in range(0x1F3FB, 0x1F400):
    SEQUENCES += [[0x1F44D, tone], [0x1F44B, tone], [0x1F44F, tone], [0x1F91D, tone], [0x1F468, tone], [0x1F469, tone],
                  [0x1F468, tone, 0x200D, 0x1F527], [0x1F469, tone, 0x200D, 0x1F4BB]]
for pair in ["BR", "PT", "US", "ES", "AR", "MX", "DE", "FR", "IT", "GB", "CL", "CO", "PE", "UY", "PY", "BO", "JP", "CN", "CA", "AO"]:
    SEQUENCES.append([0x1F1E6 + ord(c) - ord("A") for c in pair])
for key in "#0123456789":
    SEQUENCES.append([ord(key), 0xFE0F, 0x20E3])


def main(font_path, out_folder):
    font = TTFont(font_path)
    cmap = font.getBestCmap()
    glyph_of = dict(cmap)
    by_glyph = {}
    for codepoint, glyph in cmap.items():
        by_glyph.setdefault(glyph, codepoint)

    # Ligatures: a tuple of code points (as the font's components) to the glyph drawing it.
    ligatures = {}
    for lookup in font["GSUB"].table.LookupList.Lookup:
        for table in lookup.SubTable:
            table = getattr(table, "ExtSubTable", table)
            for first, ligs in getattr(table, "ligatures", {}).items():
                for lig in ligs:
                    parts = [first] + list(lig.Component)
                    if all(p in by_glyph for p in parts):
                        ligatures[tuple(by_glyph[p] for p in parts)] = lig.LigGlyph

    bitmaps = font["CBDT"].strikeData[0]
    wanted = []
    for codepoint in SINGLES:
        if codepoint in glyph_of:
            wanted.append(([codepoint], glyph_of[codepoint]))
    for sequence in SEQUENCES:
        glyph = ligatures.get(tuple(sequence)) or ligatures.get(tuple(c for c in sequence if c != 0xFE0F))
        if glyph is None:
            print("not in the font:", "-".join("%X" % c for c in sequence), file=sys.stderr)
            continue
        wanted.append((sequence, glyph))

    rows = (len(wanted) + COLUMNS - 1) // COLUMNS
    height = 1
    while height < rows * CELL:
        height *= 2
    sheet = Image.new("RGBA", (COLUMNS * CELL, height), (0, 0, 0, 0))
    lines = []
    for index, (sequence, glyph) in enumerate(wanted):
        picture = Image.open(io.BytesIO(bitmaps[glyph].imageData)).convert("RGBA")
        picture.thumbnail((CELL, CELL), Image.LANCZOS)
        x = (index % COLUMNS) * CELL
        top = (index // COLUMNS) * CELL
        sheet.paste(picture, (x + (CELL - picture.width) // 2, top + (CELL - picture.height) // 2))
        name = "-".join("%X" % c for c in sequence)
        unicode = sequence[0] if len(sequence) == 1 else 0
        lines.append("%s;%d;%d;%d;%d;%d" % (name, x, height - top - CELL, CELL, CELL, unicode))

    sheet.save(out_folder + "/emoji.png", optimize=True)
    with open(out_folder + "/emoji-index.csv", "w", newline="") as index_file:
        index_file.write("// name;x;y;width;height;unicode (pixels from the bottom-left corner)\r\n")
        index_file.write("".join(line + "\r\n" for line in lines))
    print(len(lines), "sprites,", sheet.size)


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2])
