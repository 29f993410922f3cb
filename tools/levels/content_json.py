"""Writes content documents the way level authors keep them: indented, short lists and references on one line,
under a first line that names the command writing the file (the loader skips // comments)."""
import argparse
import json
import os
import re

_SHORT = re.compile(r"(\[|\{)\s*([^\[\]\{\}]*?)\s*(\]|\})", re.S)
_REPO_CONTENT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content")


def content_root(description):
    """The content folder to write: the repository's own, or --content DIR (the drift test writes aside)."""
    parser = argparse.ArgumentParser(description=description)
    parser.add_argument("--content", default=_REPO_CONTENT, metavar="DIR",
                        help="content folder to write into (default: the repository's content/)")
    return parser.parse_args().content


def header(command):
    return f"// Written by `{command}`: edit the script and rerun it, not this file.\n"


def dumps(doc):
    text = json.dumps(doc, indent=2, ensure_ascii=False)

    def collapse(m):
        inner = re.sub(r"\s*\n\s*", " ", m.group(2))
        one = m.group(1) + inner + m.group(3)
        return one if len(one) <= 90 else m.group(0)

    # Innermost brackets first, until nothing short is left spread over lines.
    while True:
        new = _SHORT.sub(collapse, text)
        if new == text:
            return text + "\n"
        text = new


def write(path, doc, command):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(header(command) + dumps(doc))
