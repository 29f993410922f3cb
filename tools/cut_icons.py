#!/usr/bin/env python3
"""Cuts the icon font down to the icons the game draws as glyphs.

Source: Material Icons from Debian's fonts-material-design-icons-iconfont (Apache-2.0; the licence
and its copyright lines lie beside the cut font in content/fonts/). The code points kept are the
ones written in src/Sinkhole.Desktop/Window/IconGlyphs.cs. Needs python3-fonttools (Debian).
Run from anywhere: python3 tools/cut_icons.py
"""
import os
import re
import subprocess

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
SOURCE = "/usr/share/fonts/truetype/material-design-icons-iconfont/MaterialIcons-Regular.ttf"
TABLE = os.path.join(ROOT, "src", "Sinkhole.Desktop", "Window", "IconGlyphs.cs")
OUT = os.path.join(ROOT, "content", "fonts", "sinkhole-icons.ttf")


def main():
    with open(TABLE, encoding="utf-8") as f:
        points = sorted(set(int(m, 16) for m in re.findall(r'\(\s*"[a-z]+"\s*,\s*0x([0-9A-Fa-f]+)\s*\)', f.read())))
    if not points:
        raise SystemExit("no code points found in " + TABLE)
    cmd = [
        "/usr/bin/python3", "-m", "fontTools.subset", SOURCE,
        "--unicodes=" + ",".join("U+%04X" % p for p in points), "--output-file=" + OUT,
        "--layout-features=", "--no-hinting", "--drop-tables+=DSIG,GSUB",
    ]
    subprocess.run(cmd, check=True)
    print("%s: %d icons, %d bytes" % (OUT, len(points), os.path.getsize(OUT)))


if __name__ == "__main__":
    main()
