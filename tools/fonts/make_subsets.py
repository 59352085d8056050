#!/usr/bin/python3
"""Re-makes the bundled font subsets in src/Rinqa/assets/Fonts from Debian's Noto fonts.

Every text the game can show comes from the locale files and the language display names, so the
subsets hold exactly the characters of those texts plus a base set (ASCII, Latin-1, Latin
Extended-A, Vietnamese, basic Cyrillic, the Arabic blocks, common punctuation). Each character goes
to the face the text engine picks for it (assets/Fonts/fonts.json holds the script ranges both use).
OpenType layout tables are kept whole: Arabic joining (GSUB) and mark positioning (GPOS) need them.

Needs: apt-get install fonts-noto-core fonts-noto-cjk python3-fonttools
Run:   /usr/bin/python3 tools/fonts/make_subsets.py      (from the repository root, or anywhere)
"""
import json
import re
import sys
from pathlib import Path

from fontTools import subset
from fontTools.ttLib import TTFont

ROOT = Path(__file__).resolve().parents[2]
ASSETS = ROOT / "src" / "Rinqa" / "assets"
FONTS = ASSETS / "Fonts"
LOCALES = ASSETS / "cfg" / "locales"
LANGUAGE_MGR = ROOT / "src" / "Rinqa" / "Frame" / "Locales" / "LanguageMgr.cs"
LOCALE_CS = ROOT / "src" / "Rinqa" / "Frame" / "Locales" / "Locale.cs"

NOTO = Path("/usr/share/fonts/truetype/noto")
NOTO_CJK = Path("/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc")
CJK_FACE_INDEX = {"ja": 0, "ko": 1, "zh-CHS": 2, "zh-TW": 3}  # faces of the Debian collection
CJK_COPYRIGHT = Path("/usr/share/doc/fonts-noto-cjk/copyright")


def span(first, last):
    return set(range(first, last + 1))


BASE_LATIN = (span(0x20, 0x7E) | span(0xA0, 0xFF) | span(0x100, 0x17F)   # ASCII, Latin-1, Latin Ext-A
              | {0x1A0, 0x1A1, 0x1AF, 0x1B0} | span(0x300, 0x309) | {0x323}  # Vietnamese horn letters, marks
              | span(0x1EA0, 0x1EF9)                                       # Vietnamese precomposed
              | span(0x400, 0x45F)                                         # basic Cyrillic
              | span(0x2010, 0x2027) | span(0x2030, 0x203A) | {0x20AC, 0x2122, 0x2212})
BASE_ARABIC = span(0x600, 0x6FF) | span(0xFB50, 0xFDFF) | span(0xFE70, 0xFEFF) | {0x20, 0xA0} | span(0x200C, 0x200F)
HAN = span(0x3400, 0x4DBF) | span(0x4E00, 0x9FFF) | span(0xF900, 0xFAFF)
BASE_CJK = span(0x20, 0x7E) | span(0x3000, 0x303F) | span(0xFF01, 0xFF5E) | {0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2014, 0xB7}


def parse_ranges(items):
    result = set()
    for item in items:
        first, last = (int(x, 16) for x in item.split("-"))
        result |= span(first, last)
    return result


def locale_texts(path):
    """The texts of a key=text file as the game reads it: between the first and a second '='."""
    texts = []
    for line in re.split(r"[\r\n]", path.read_text(encoding="utf-8")):
        parts = line.split("=")
        if len(parts) >= 2:
            texts.append(parts[1])
    return texts


def string_array(source, name):
    match = re.search(name + r"\s*=\s*\[(.*?)\];", source, re.S)
    if not match:
        sys.exit(f"{name} not found in its source file")
    return re.findall(r'"((?:[^"\\]|\\.)*)"', match.group(1))


def language_names():
    """Display name → locale code of its language, read from the game's own tables."""
    mgr = LANGUAGE_MGR.read_text(encoding="utf-8")
    keys = string_array(mgr, "LanguageKeys")
    names = string_array(mgr, "LanguageNames")
    codes = dict(re.findall(r'\["(\w+)"\]\s*=\s*"([\w-]+)"', LOCALE_CS.read_text(encoding="utf-8")))
    if len(keys) != len(names) or any(k not in codes for k in keys):
        sys.exit("language keys, names and locale codes do not line up")
    return {name: codes[key] for key, name in zip(keys, names)}


def chars_of(texts):
    return {ord(c) for text in texts for c in text}


def cmap_of(font):
    return set(font.getBestCmap())


def write_subset(font, unicodes, target):
    options = subset.Options()
    options.layout_features = ["*"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.hinting = False
    options.desubroutinize = True
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=sorted(unicodes))
    subsetter.subset(font)
    font.save(str(target))
    print(f"{target.name}: {len(unicodes)} characters, {target.stat().st_size // 1024} KiB")


def write_licence(sources):
    licence = CJK_COPYRIGHT.read_text(encoding="utf-8").rsplit("\nLicense: SIL-1.1", 1)[1]
    body = []
    for line in licence.splitlines()[1:]:
        if line and not line.startswith(" "):
            break
        body.append("" if line.strip() == "." else line[1:])
    notices = sorted({TTFont(str(s), fontNumber=0)["name"].getDebugName(0) for s in sources})
    text = ("The fonts in this folder are subsets of Noto Sans, Noto Sans Arabic and Noto Sans CJK,\n"
            "made by tools/fonts/make_subsets.py.\n\n" + "\n".join(notices) + "\n\n" + "\n".join(body).strip() + "\n")
    (FONTS / "OFL.txt").write_text(text, encoding="utf-8")


def main():
    config = json.loads((FONTS / "fonts.json").read_text(encoding="utf-8"))
    arabic_ranges = parse_ranges(config["arabicRanges"])
    cjk_ranges = parse_ranges(config["cjkRanges"])

    texts_by_code = {}
    for path in sorted(p for p in LOCALES.iterdir() if p.is_file()):
        texts_by_code.setdefault(path.name, []).extend(locale_texts(path))
    if not texts_by_code:
        sys.exit(f"no locale files under {LOCALES}")
    names = language_names()
    for name, code in names.items():
        texts_by_code.setdefault(code, []).append(name)

    every_char = chars_of(t for texts in texts_by_code.values() for t in texts)
    name_han = chars_of(names) & HAN

    # The source timestamps are kept, so re-running on the same texts gives the same bytes.
    latin_src = TTFont(str(NOTO / "NotoSans-Bold.ttf"), recalcTimestamp=False)
    arabic_src = TTFont(str(NOTO / "NotoSansArabic-Bold.ttf"), recalcTimestamp=False)
    latin_chars = (BASE_LATIN | {c for c in every_char if c not in arabic_ranges and c not in cjk_ranges}) & cmap_of(latin_src)
    arabic_chars = (BASE_ARABIC | {c for c in every_char if c in arabic_ranges}) & cmap_of(arabic_src)
    write_subset(latin_src, latin_chars, FONTS / config["latin"])
    write_subset(arabic_src, arabic_chars, FONTS / config["arabic"])

    cjk_covered = set()
    for code, file in config["cjk"].items():
        # Each face is read on its own: faces of a collection share tables, and subsetting edits in place.
        font = TTFont(str(NOTO_CJK), fontNumber=CJK_FACE_INDEX[code], recalcTimestamp=False)
        # Under any language the Han of the language names must show; Kana and Hangul of other
        # languages fall back to their own face.
        wanted = BASE_CJK | chars_of(texts_by_code.get(code, [])) | name_han
        chars = wanted & cmap_of(font)
        cjk_covered |= chars
        write_subset(font, chars, FONTS / file)

    missing = sorted(c for c in every_char
                     if c not in latin_chars and c not in arabic_chars and c not in cjk_covered and c >= 0x20)
    if missing:
        sys.exit("no bundled face has: " + " ".join(f"U+{c:04X}" for c in missing))
    write_licence([NOTO / "NotoSans-Bold.ttf", NOTO / "NotoSansArabic-Bold.ttf", NOTO_CJK])


if __name__ == "__main__":
    main()
