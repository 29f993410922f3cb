#!/usr/bin/env python3
"""Cuts the game font down to the glyphs the game shows.

Source: WenQuanYi Micro Hei from Debian's fonts-wqy-microhei (Apache-2.0).
Kept: printable ASCII and Latin-1, every character of content/fonts/extra-chars.txt, and every
non-ASCII character that appears in a string literal under src/ or in a string of content/.
Needs python3-fonttools (Debian). Run from anywhere: python3 tools/cut_font.py [TEXT-FILE...]
Extra text files given on the command line add their double-quoted texts to the kept set.
"""
import json
import os
import re
import subprocess
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
SOURCE = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"
OUT_DIR = os.path.join(ROOT, "content", "fonts")
OUT = os.path.join(OUT_DIR, "sinkhole-ui.ttf")
EXTRA = os.path.join(OUT_DIR, "extra-chars.txt")

LITERAL = re.compile(r'@?\$?"((?:[^"\\\n]|\\.)*)"')
ESCAPE = re.compile(r"\\u([0-9a-fA-F]{4})")
COMMENT_LINE = re.compile(r"^[ \t]*//[^\n]*$", re.M)


def cs_literals(text):
    for m in LITERAL.finditer(text):
        yield ESCAPE.sub(lambda e: chr(int(e.group(1), 16)), m.group(1))


def json_strings(value):
    if isinstance(value, str):
        yield value
    elif isinstance(value, dict):
        for k, v in value.items():
            yield k
            yield from json_strings(v)
    elif isinstance(value, list):
        for v in value:
            yield from json_strings(v)


def collect():
    chars = set()
    for base, exts in (("src", (".cs",)), ("content", (".json",))):
        for dirpath, dirs, files in os.walk(os.path.join(ROOT, base)):
            dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
            for name in files:
                if not name.endswith(exts):
                    continue
                path = os.path.join(dirpath, name)
                with open(path, encoding="utf-8") as f:
                    text = f.read()
                if name.endswith(".cs"):
                    strings = cs_literals(text)
                else:
                    try:
                        # Content documents may carry whole-line // comments (the generated ones open with one).
                        strings = json_strings(json.loads(COMMENT_LINE.sub("", text)))
                    except ValueError:
                        strings = [text]
                for s in strings:
                    chars.update(c for c in s if ord(c) > 0x7E)
    if os.path.exists(EXTRA):
        with open(EXTRA, encoding="utf-8") as f:
            chars.update(c for c in f.read() if ord(c) > 0x7E and not c.isspace())
    for path in sys.argv[1:]:
        with open(path, encoding="utf-8") as f:
            for m in re.finditer(r'"([^"\n]*)"', f.read()):
                chars.update(c for c in m.group(1) if ord(c) > 0x7E)
    return chars


def main():
    chars = collect()
    ranges = ["U+0020-007E", "U+00A0-00FF", "U+2026", "U+00D7", "U+2022"]
    ranges += ["U+%04X" % ord(c) for c in sorted(chars)]
    os.makedirs(OUT_DIR, exist_ok=True)
    cmd = [
        "/usr/bin/python3", "-m", "fontTools.subset", SOURCE, "--font-number=0",
        "--unicodes=" + ",".join(ranges), "--output-file=" + OUT,
        "--layout-features=", "--no-hinting", "--drop-tables+=DSIG",
    ]
    subprocess.run(cmd, check=True)
    print("%s: %d extra characters, %d bytes" % (OUT, len(chars), os.path.getsize(OUT)))


if __name__ == "__main__":
    main()
