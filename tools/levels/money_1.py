"""Lays out the level "Money 1": python3 tools/levels/money_1.py

A 25 x 25 ground with one open area, the shared hole, camera rig, joystick and managers, and piles of
coins, bundles of notes and coin stacks spread in clusters the hole can sweep one after another.
"""
import math
import os
import random
import sys

sys.path.insert(0, os.path.dirname(__file__))
from content_json import content_root, write

COMMAND = "python3 tools/levels/money_1.py"
HOLE_START = [0, 0, -4]
# The first level fits one tank (12 s of movement) and a revive: a few piles close together.
HALF = 5.5

# Resting heights: half of each prop's height, plus a hair so nothing starts inside the ground.
REST = {"Coin": 0.09, "Note": 0.04, "CoinStack": 0.26}


def r(v):
    return round(v, 2)


def props():
    rng = random.Random(11)
    placed = []

    def put(kind, x, z, yaw=0.0):
        n = sum(1 for p in placed if p["template"] == kind) + 1
        placed.append({"template": kind, "name": f"{kind} {n}", "position": [r(x), REST[kind], r(z)],
                       "rotation": [0, r(yaw), 0]})

    # Piles of coins: a loose 3 x 3 grid around each centre.
    for cx, cz in [(-1.2, -2.2), (1.2, -0.4)]:
        for i in range(3):
            for j in range(3):
                put("Coin", cx + (i - 1) * 0.75 + rng.uniform(-0.1, 0.1), cz + (j - 1) * 0.75 + rng.uniform(-0.1, 0.1))
    # Bundles of notes, side by side.
    for cx, cz in []:
        yaw = rng.uniform(0, 180)
        for k in range(6):
            a = math.radians(yaw)
            off = (k - 2.5) * 0.5
            put("Note", cx + math.cos(a) * off, cz - math.sin(a) * off, yaw)
    # Coin stacks: rows along the paths between the clusters.
    for cx, cz, dx, dz in [(-0.45, 2.0, 1, 0)]:
        for k in range(2):
            put("CoinStack", cx + dx * k * 0.9, cz + dz * k * 0.9)
    return placed


def scene(objects):
    return {
        "scene": "Money 1",
        "objects": [
            {"template": "Managers", "components": [
                # Deep enough that a large hole's swallow volume ends above it: a prop still falling
                # through must not be dropped as out of range before it counts.
                {"type": "LevelManager", "borders": [{"width": [-HALF, HALF], "height": [-HALF, HALF], "heightLimit": [-10, 10.5]}]},
                {"type": "GameManager", "hole": {"ref": "Hole"}},
            ]},
            {"template": "Ground"},
            {"template": "Hole", "position": HOLE_START},
            {"template": "CameraRig", "position": HOLE_START,
             "components": [{"type": "CameraManager", "followTransform": {"ref": "Hole"}}]},
            {"template": "JoystickCanvas"},
            {"template": "UILayer"},
            {"name": "Sun", "rotation": [50, -30, 0], "components": [{"type": "Light"}]},
            {"name": "Props", "children": objects},
        ],
    }


if __name__ == "__main__":
    out = os.path.join(content_root(__doc__), "scenes", "Money 1.json")
    p = props()
    write(out, scene(p), COMMAND)
    print(f"{len(p)} props")
