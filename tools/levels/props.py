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


PROPS = [
    food("Coin", "Cylinder", [0.6, 0.08, 0.6], "#FFC83D", "Light", 1, 0.01, "CylinderCollider"),
    food("Note", "Box", [0.8, 0.06, 0.4], "#2E8B57", "Light", 5, 0.015, "BoxCollider"),
    food("CoinStack", "Cylinder", [0.55, 0.25, 0.55], "#E9A21F", "Medium", 10, 0.02, "CylinderCollider"),
]

if __name__ == "__main__":
    templates = os.path.join(content_root(__doc__), "templates")
    for doc in PROPS:
        write(os.path.join(templates, doc["template"] + ".json"), doc, COMMAND)
