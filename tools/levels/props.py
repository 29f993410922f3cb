"""The food props every money level uses, built from primitives: python3 tools/levels/props.py"""
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from content_json import content_root, write

COMMAND = "python3 tools/levels/props.py"


def food(name, primitive, scale, color, weight, coins, growth, collider):
    return {"template": name, "object": {
        "name": name, "scale": scale,
        "components": [
            {"type": "MeshRenderer", "primitive": primitive, "sharedMaterial": {"name": name, "color": color}},
            {"type": collider},
            {"type": "Body"},
            {"type": "Food", "foodGO": {"ref": "."}, "rBody": {"ref": "."}, "foodWeight": {"asset": weight},
             "coinValue": coins, "foodValue": growth},
        ]}}


def note():
    """A banknote: green paper with a pale face, a portrait medallion and a paper band round the middle.
    The root keeps its plain box (collider and size); the drawing is in its parts, given unit scale back."""
    doc = food("Note", "None", [0.8, 0.06, 0.4], "#2E8B57", "Light", 5, 0.015, "BoxCollider")
    sx, sy, sz = doc["object"]["scale"]
    unit = [round(1 / sx, 4), round(1 / sy, 4), round(1 / sz, 4)]

    def piece(name, shape, x, y, color):
        return {"name": name, "position": [round(x / sx, 4), round(y / sy, 4), 0], "scale": unit, "components": [
            {"type": "MeshRenderer", "shape": shape, "sharedMaterial": {"name": f"Note {name}", "color": color}}]}

    def rounded(w, h, d, r):
        return {"kind": "RoundedBox", "size": [w, h, d], "radius": r, "segments": 8}

    doc["object"]["children"] = [
        piece("Paper", rounded(0.8, 0.05, 0.4, 0.02), 0, 0, "#2E8B57"),
        piece("Face", rounded(0.66, 0.054, 0.28, 0.015), 0, 0, "#7CC793"),
        piece("Medallion", {"kind": "Lathe", "profile": [[0, 0], [0.075, 0], [0.075, 0.058], [0, 0.058]], "segments": 20}, -0.2, -0.029, "#1F6B43"),
        piece("Band", rounded(0.12, 0.064, 0.41, 0.01), 0.12, 0, "#F3E7B3"),
    ]
    return doc


PROPS = [
    food("Coin", "Cylinder", [0.6, 0.08, 0.6], "#FFC83D", "Light", 1, 0.01, "CylinderCollider"),
    note(),
    food("CoinStack", "Cylinder", [0.55, 0.25, 0.55], "#E9A21F", "Medium", 10, 0.02, "CylinderCollider"),
]

if __name__ == "__main__":
    templates = os.path.join(content_root(__doc__), "templates")
    for doc in PROPS:
        write(os.path.join(templates, doc["template"] + ".json"), doc, COMMAND)
