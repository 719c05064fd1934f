#!/usr/bin/python3
"""Writes the icon enumeration and the glyph sets of the framework's icon fonts.

The font is Debian's fonts-material-design-icons-iconfont (6.7.0); the enumeration's names are those of
the npm package material-design-icons 3.0.1 (its iconfont/codepoints file). Run from the repository root:

    apt-get install fonts-material-design-icons-iconfont
    (cd /tmp && npm pack material-design-icons@3.0.1 && tar xzf material-design-icons-3.0.1.tgz package/iconfont/codepoints)
    cp /usr/share/fonts/truetype/material-design-icons-iconfont/MaterialIcons-Regular.ttf "quillon/framework/Resources/Vector Fonts/"
    /usr/bin/python3 tools/icon-font/make_icons.py \
        /usr/share/fonts-material-design-icons-iconfont/scss/_variables.scss /tmp/package/iconfont/codepoints

It writes quillon/framework/Icons/MaterialIconEnum.cs (the 932 names, upper case, sorted, a leading '_'
before a digit), "quillon/framework/Resources/Vector Fonts/Material Design Icons/Material Design Icons.json"
(every glyph of the font's code point map, in its order) and ".../Quillon Icons/Quillon Icons.json" (the
framework's own glyphs). It stops when a name of the enumeration is missing from the font's map or has
another code there. The npm package is not kept in the repository.
"""
import json
import re
import sys

ROOT = "quillon/framework"
QUILLON_GLYPHS = ["circle"]


def read_scss(path):
    text = open(path, encoding="utf-8").read()
    return [(name, code.lower()) for name, code in re.findall(r'"([^"]+)":\s*([0-9a-fA-F]{4,5})\s*,', text)]


def read_codepoints(path):
    pairs = []
    for line in open(path, encoding="utf-8"):
        parts = line.split()
        if len(parts) == 2:
            pairs.append((parts[0], parts[1].lower()))
    return pairs


def enum_name(name):
    upper = name.upper()
    return "_" + upper if upper[0].isdigit() else upper


def write_set(path, glyphs):
    data = {"m_IconGlyphList": [{"m_Name": name, "m_Unicode": "\\u" + code} for name, code in glyphs]}
    with open(path, "w", encoding="utf-8", newline="\n") as out:
        json.dump(data, out, indent=1)
        out.write("\n")


def main(scss_path, codepoints_path):
    font = read_scss(scss_path)
    codes = dict(font)
    names = sorted(read_codepoints(codepoints_path))
    wrong = [(n, c, codes.get(n)) for n, c in names if codes.get(n) != c]
    if wrong:
        sys.exit("names missing or with other codes in the font: %s" % wrong[:10])

    lines = [
        "namespace Quillon;",
        "",
        "/// <summary>",
        "/// The icons of the Material Design icon font by name: upper case with underscores, a leading underscore",
        "/// before a name that starts with a digit, numbered in alphabetical order. The lower-case name is the",
        "/// glyph's name in the font \"Material Design Icons\" (written by tools/icon-font/make_icons.py).",
        "/// </summary>",
        "public enum MaterialIconEnum",
        "{",
    ]
    lines += ["    %s = %d," % (enum_name(n), i) for i, (n, _) in enumerate(names)]
    lines.append("}")
    with open(ROOT + "/Icons/MaterialIconEnum.cs", "w", encoding="utf-8", newline="\n") as out:
        out.write("\n".join(lines) + "\n")

    fonts = ROOT + "/Resources/Vector Fonts/"
    write_set(fonts + "Material Design Icons/Material Design Icons.json", [(n, c) for n, c in font if len(c) == 4])
    write_set(fonts + "Quillon Icons/Quillon Icons.json", [(n, codes[n]) for n in QUILLON_GLYPHS])
    print("%d names, %d glyphs in the font's set" % (len(names), len(font)))


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2])
