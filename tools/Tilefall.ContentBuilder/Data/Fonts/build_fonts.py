"""Builds the game's font assets from openly licensed source fonts (fontTools).

Called by the content builder with a manifest (JSON) that names, for each asset, its source fonts in order of
preference, the characters it must draw and the source whose vertical metrics it keeps. Each character is taken
from the first source that has it; the pieces are subset, turned into TrueType outlines where they are CFF (the
renderer's rasteriser reads both, but one outline format lets the pieces merge) and merged into one font.
The output depends only on the manifest and the source files: timestamps are taken from the sources.
"""
import json
import os
import sys
import tempfile

from fontTools import merge, subset
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTFont, newTable

DROP = ["DSIG", "vhea", "vmtx", "VORG", "gasp", "cvt ", "fpgm", "prep", "hdmx", "LTSH", "VDMX", "kern"]


def charset(name):
    """Code points of a national character set (its two-byte rows), decoded with Python's codecs."""
    rows = {"gb2312": ("gb2312", range(0xA1, 0xF8)),
            "ksx1001-hangul": ("euc_kr", range(0xB0, 0xC9)),
            "jisx0208": ("euc_jp", range(0xA1, 0xF5))}[name]
    codec, his = rows
    out = set()
    for hi in his:
        for lo in range(0xA1, 0xFF):
            try:
                s = bytes([hi, lo]).decode(codec)
            except UnicodeDecodeError:
                continue
            out.update(ord(c) for c in s)
    if name == "ksx1001-hangul":
        out.update(range(0x3131, 0x318F))  # compatibility jamo, typed on their own
    return out


def to_truetype(font):
    """CFF outlines to quadratic glyf outlines (max error 1 unit)."""
    order = font.getGlyphOrder()
    glyph_set = font.getGlyphSet()
    glyphs = {}
    for name in order:
        pen = TTGlyphPen(glyph_set)
        glyph_set[name].draw(Cu2QuPen(pen, 1.0, reverse_direction=True))
        glyphs[name] = pen.glyph()
    font["loca"] = newTable("loca")
    glyf = font["glyf"] = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = glyphs
    del font["CFF "]
    maxp = font["maxp"] = newTable("maxp")
    maxp.tableVersion = 0x00010000
    for field in ("maxZones", "maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                  "maxStackElements", "maxSizeOfInstructions", "maxComponentElements"):
        setattr(maxp, field, 0)
    maxp.maxZones = 1
    post = font["post"]
    post.formatType = 2.0
    post.extraNames = []
    post.mapping = {}
    post.glyphOrder = order
    font["head"].glyphDataFormat = 0
    font.sfntVersion = "\x00\x01\x00\x00"


def piece(src, codepoints, out_path):
    font = TTFont(src["path"], fontNumber=src.get("number", -1), recalcTimestamp=False, lazy=False)
    opts = subset.Options()
    # CJK sources carry regional and vertical alternates of every ideograph; horizontal text needs none of them.
    opts.layout_features = src.get("features") or ["*"]
    opts.hinting = False
    opts.notdef_outline = True
    opts.recalc_timestamp = False
    opts.name_IDs = ["*"]
    opts.name_languages = ["*"]
    opts.drop_tables += DROP
    sub = subset.Subsetter(opts)
    sub.populate(unicodes=sorted(codepoints))
    sub.subset(font)
    if "CFF " in font:
        to_truetype(font)
    for tag in DROP:
        if tag in font:
            del font[tag]
    font.save(out_path)
    return font


def build(spec):
    sources = spec["sources"]
    cmaps = [TTFont(s["path"], fontNumber=s.get("number", -1), lazy=True).getBestCmap() for s in sources]
    wanted = set(spec["chars"])
    for s, cmap in zip(sources, cmaps):
        for lo, hi in s.get("ranges", []):
            wanted.update(c for c in range(lo, hi + 1) if c in cmap)
        for name in s.get("charsets", []):
            wanted.update(charset(name))
    assigned = [set() for _ in sources]
    missing = []
    for c in sorted(wanted):
        for i, cmap in enumerate(cmaps):
            if c in cmap:
                assigned[i].add(c)
                break
        else:
            missing.append(c)
    required_missing = [c for c in missing if c in set(spec["chars"])]
    if required_missing:
        raise SystemExit(f"{spec['asset']}: no source draws {' '.join('U+%04X' % c for c in required_missing)}")

    with tempfile.TemporaryDirectory() as tmp:
        paths = []
        for i, (s, cps) in enumerate(zip(sources, assigned)):
            if not cps and i != spec["metrics"]:
                continue
            p = os.path.join(tmp, f"piece{i}.ttf")
            piece(s, cps | {0x20}, p)
            paths.append((i, p))
        # The metrics source goes first: the merged font takes its glyph 0, names and tables from it.
        paths.sort(key=lambda t: (t[0] != spec["metrics"], t[0]))
        if len(paths) == 1:
            font = TTFont(paths[0][1], recalcTimestamp=False)
        else:
            merger = merge.Merger(options=merge.Options(drop_tables=DROP))
            font = merger.merge([p for _, p in paths])
        restore_metrics(font, TTFont(sources[spec["metrics"]]["path"],
                                     fontNumber=sources[spec["metrics"]].get("number", -1), lazy=True))
        rename(font, spec["family"])
        font.recalcTimestamp = False
        os.makedirs(os.path.dirname(spec["file"]), exist_ok=True)
        font.save(spec["file"])
    print(f"{spec['asset']}: {len(font.getGlyphOrder())} glyphs, {os.path.getsize(spec['file'])} bytes")


def restore_metrics(font, source):
    """Merging takes the tallest ascender of all pieces; the asset keeps its own script's line metrics."""
    for table, fields in (("hhea", ("ascent", "descent", "lineGap")),
                          ("OS/2", ("sTypoAscender", "sTypoDescender", "sTypoLineGap", "usWinAscent", "usWinDescent"))):
        for f in fields:
            setattr(font[table], f, getattr(source[table], f))
    font["head"].created = source["head"].created
    font["head"].modified = source["head"].modified


def rename(font, family):
    name = font["name"]
    for rec in list(name.names):
        if rec.nameID in (1, 3, 4, 6, 16, 17, 21, 22):
            name.removeNames(nameID=rec.nameID)
    name.setName(family, 1, 3, 1, 0x409)
    name.setName("Regular", 2, 3, 1, 0x409)
    name.setName(family + " Regular", 4, 3, 1, 0x409)
    name.setName(family.replace(" ", "") + "-Regular", 6, 3, 1, 0x409)
    name.setName(family + ";Tilefall build", 3, 3, 1, 0x409)


def main():
    with open(sys.argv[1], encoding="utf-8") as f:
        manifest = json.load(f)
    for spec in manifest["fonts"]:
        build(spec)


if __name__ == "__main__":
    main()
