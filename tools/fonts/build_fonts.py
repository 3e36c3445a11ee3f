#!/usr/bin/python3
"""Builds content/fonts/ from Debian's font packages.

Latin text uses Comfortaa Bold as shipped. CJK text uses Noto Sans CJK, cut
down to a generous fixed character set so that hints written later still have
their glyphs without a rebuild: all of JIS X 0208 (kana, level 1 and 2 kanji,
which hold the joyo kanji), all of GB2312 (simplified hanzi, both levels),
Big5 level 1 (the common traditional forms), the kana, CJK punctuation and
full-width blocks. Every character found in the game's own text files is
added too, and the build fails if any of those has no glyph in either face.

Needs: apt-get install python3-fonttools fonts-comfortaa fonts-noto-cjk
Run from the repository root:  /usr/bin/python3 tools/fonts/build_fonts.py
The output is byte-for-byte reproducible from the same package versions.
"""

import argparse
import gzip
import os
import re
import shutil
import sys

try:
    from fontTools import subset
    from fontTools.ttLib import TTFont
except ImportError:
    sys.exit("fontTools is missing: apt-get install python3-fonttools "
             "(and run this with /usr/bin/python3)")

COMFORTAA = "/usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf"
COMFORTAA_OFL = "/usr/share/doc/fonts-comfortaa/OFL.txt.gz"
NOTO_TTC = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
NOTO_COPYRIGHT = "/usr/share/doc/fonts-noto-cjk/copyright"

# Index of each regional face inside the collection, and the file we write.
NOTO_FACES = {
    "cjk": (0, "NotoSansCJKjp-Regular-Subset.otf"),    # Japanese forms
    "cjkZh": (2, "NotoSansCJKsc-Regular-Subset.otf"),  # simplified Chinese forms
}
LATIN_FILE = "Comfortaa-Bold.ttf"

# Scanned for characters the game actually shows.
TEXT_DIRS = ["content", "src"]
TEXT_EXTS = {".yaml", ".yml", ".json", ".txt", ".csv", ".tsv", ".cs"}
SKIP_DIRS = {"fonts", "sounds", "bin", "obj", ".git"}

# Joyo kanji of 2010 whose forms lie outside JIS X 0208.
JOYO_EXTRA = "\U00020B9F\u5861\u525D\u9830"

# Symbols a comic game tends to use beyond the legacy sets.
EXTRA_SYMBOLS = "♪♫♬♡♥☆★○●◎◇◆□■△▲▽▼※〜～・ー‼⁉✓"

# Layout features to drop: vertical writing and the regional switches (we
# ship one face per region instead).
DROP_FEATURES = {"locl", "vert", "vrt2", "vkrn", "vpal", "valt", "vjmo"}


def dbcs_chars(codec, leads, trails):
    out = set()
    for hi in leads:
        for lo in trails:
            try:
                out.update(bytes([hi, lo]).decode(codec))
            except UnicodeDecodeError:
                pass
    return out


def block(first, last):
    return {chr(c) for c in range(first, last + 1)}


def fixed_charset():
    chars = set()
    chars |= block(0x20, 0x7E)                   # ASCII
    chars |= block(0xA0, 0xFF)                   # Latin-1
    chars |= block(0x2010, 0x2027) | block(0x2030, 0x203B)  # punctuation
    chars |= block(0x2190, 0x2199)               # arrows
    chars |= block(0x3000, 0x303F)               # CJK symbols and punctuation
    chars |= block(0x3040, 0x309F)               # hiragana
    chars |= block(0x30A0, 0x30FF)               # katakana
    chars |= block(0x31F0, 0x31FF)               # small katakana
    chars |= block(0xFF01, 0xFF9F)               # full-width forms, half-width kana
    chars |= block(0xFFE0, 0xFFE6)
    eucjp = range(0xA1, 0xFF)
    chars |= dbcs_chars("euc_jp", range(0xA1, 0xF5), eucjp)    # JIS X 0208
    chars |= dbcs_chars("gb2312", range(0xA1, 0xF8), eucjp)    # GB2312
    big5_trails = list(range(0x40, 0x7F)) + list(range(0xA1, 0xFF))
    chars |= dbcs_chars("big5", range(0xA1, 0xC7), big5_trails)  # Big5 level 1
    chars |= set(JOYO_EXTRA) | set(EXTRA_SYMBOLS)
    return {c for c in chars if c.isprintable() or c == "\u3000"}


def game_text_chars(root):
    found = {}
    for top in TEXT_DIRS:
        base = os.path.join(root, top)
        for dirpath, dirnames, filenames in os.walk(base):
            dirnames[:] = sorted(d for d in dirnames if d not in SKIP_DIRS)
            for name in sorted(filenames):
                if os.path.splitext(name)[1].lower() not in TEXT_EXTS:
                    continue
                path = os.path.join(dirpath, name)
                try:
                    with open(path, encoding="utf-8") as f:
                        text = f.read()
                except (UnicodeDecodeError, OSError):
                    continue
                for c in text:
                    if ord(c) > 0x7E and c.isprintable():
                        found.setdefault(c, os.path.relpath(path, root))
    return found


def need(path, package):
    if not os.path.exists(path):
        sys.exit(f"{path} not found: apt-get install {package}")


def subset_face(index, chars, out_path):
    font = TTFont(NOTO_TTC, fontNumber=index, recalcTimestamp=False)
    opts = subset.Options()
    opts.layout_features = [f for f in subset.Options._layout_features_default
                            if f not in DROP_FEATURES]
    opts.name_IDs = ["*"]
    opts.name_languages = ["*"]
    opts.notdef_outline = True
    opts.hinting = False
    opts.drop_tables += ["vhea", "vmtx", "VORG"]
    sub = subset.Subsetter(opts)
    have = font.getBestCmap()
    sub.populate(unicodes=[ord(c) for c in chars if ord(c) in have])
    sub.subset(font)
    font.save(out_path)
    return set(chr(c) for c in TTFont(out_path).getBestCmap())


def unfold_debian_licence(path, name):
    """The licence stanza of a Debian copyright file, as plain text."""
    with open(path, encoding="utf-8") as f:
        text = f.read()
    m = re.search(rf"^License: {re.escape(name)}\n((?: .*\n?)+)", text, re.M)
    if not m:
        sys.exit(f"licence {name} not found in {path}")
    lines = []
    for line in m.group(1).splitlines():
        line = line[1:]
        lines.append("" if line == "." else line)
    return "\n".join(lines).rstrip() + "\n"


def main():
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--root", default=".", help="repository root")
    args = ap.parse_args()
    root = os.path.abspath(args.root)
    out = os.path.join(root, "content", "fonts")
    lic = os.path.join(out, "LICENSES")
    os.makedirs(lic, exist_ok=True)

    need(COMFORTAA, "fonts-comfortaa")
    need(NOTO_TTC, "fonts-noto-cjk")

    shutil.copyfile(COMFORTAA, os.path.join(out, LATIN_FILE))
    latin = set(chr(c) for c in TTFont(COMFORTAA).getBestCmap())

    texts = game_text_chars(root)
    wanted = fixed_charset() | set(texts)

    covered = {}
    for key, (index, fname) in NOTO_FACES.items():
        covered[key] = subset_face(index, wanted, os.path.join(out, fname))

    # The renderer tries latin, then cjk; the Chinese face stands in for cjk
    # on Chinese labels, so each pair must cover every text character.
    failed = False
    for key in NOTO_FACES:
        missing = sorted(c for c in texts if c not in latin and c not in covered[key])
        for c in missing:
            print(f"error: U+{ord(c):04X} {c!r} (from {texts[c]}) has no glyph in "
                  f"latin or {key}", file=sys.stderr)
            failed = True
    unreachable = sorted(c for c in wanted - set(texts) if c not in covered["cjk"])
    if unreachable:
        print(f"note: {len(unreachable)} characters of the fixed set are not in "
              f"the source font and were skipped", file=sys.stderr)

    with gzip.open(COMFORTAA_OFL, "rt", encoding="utf-8") as f:
        comfortaa_ofl = f.read()
    with open(os.path.join(lic, "Comfortaa-OFL.txt"), "w", encoding="utf-8") as f:
        f.write(comfortaa_ofl)
    noto_name = TTFont(NOTO_TTC, fontNumber=0)["name"]
    with open(os.path.join(lic, "NotoSansCJK-OFL.txt"), "w", encoding="utf-8") as f:
        f.write(noto_name.getDebugName(0) + "\n")
        f.write((noto_name.getDebugName(7) or "") + "\n\n")
        f.write("The files NotoSansCJK*-Subset.otf are subsets (Modified Versions)\n"
                "of Noto Sans CJK Regular, made by tools/fonts/build_fonts.py.\n\n")
        f.write(unfold_debian_licence(NOTO_COPYRIGHT, "SIL-1.1"))

    with open(os.path.join(out, "fonts.yaml"), "w", encoding="utf-8") as f:
        f.write("# Faces the text renderer uses, tried per character in this order:\n"
                "# latin first, then cjk. cjkZh is the same CJK face with simplified\n"
                "# Chinese glyph forms, for Chinese labels. Built by tools/fonts/build_fonts.py.\n")
        f.write(f"latin: {LATIN_FILE}\n")
        for key, (_, fname) in NOTO_FACES.items():
            f.write(f"{key}: {fname}\n")

    for name in [LATIN_FILE] + [fname for _, fname in NOTO_FACES.values()]:
        path = os.path.join(out, name)
        print(f"{name}: {os.path.getsize(path) / 1e6:.2f} MB, "
              f"{len(TTFont(path).getBestCmap())} characters")
    print(f"{len(texts)} distinct non-ASCII characters in the game's texts")
    if failed:
        sys.exit(1)


if __name__ == "__main__":
    main()
