"""Writes content documents the way level authors keep them: indented, short lists and references on one line."""
import json
import re

_SHORT = re.compile(r"(\[|\{)\s*([^\[\]\{\}]*?)\s*(\]|\})", re.S)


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


def write(path, doc):
    with open(path, "w", encoding="utf-8") as f:
        f.write(dumps(doc))
