"""The themed food props of the levels, built from primitives: each a Food with one collider on its root
and plain shapes below it (shapes carry no collider, so a swallowed prop counts once).

Sizes are what the hole can take as it grows: the opening starts 1.5 across and reaches about 4.9.
  small   footprint up to ~0.6, Light  - swallowed from the start
  medium  footprint ~0.8 to 1.1, Medium - once the hole has eaten a first cluster
  large   footprint ~1.4 to 2.0, Heavy  - for the grown hole, placed last
"""

import math

SMALL, MEDIUM, LARGE = "small", "medium", "large"

# Coins paid and growth per size class: a level of ~120 props grows the hole from 1 to about 2.5-3.
VALUES = {
    SMALL: ("Light", 1, 0.012),
    MEDIUM: ("Medium", 4, 0.02),
    LARGE: ("Heavy", 10, 0.035),
}


class Food:
    def __init__(self, name, size, collider, rest, radius, parts, coins=None, growth=None):
        self.name = name
        self.size = size
        self.collider = collider      # the one collider component, sized in the root's own space
        self.rest = rest              # height of the root above the ground when it lies as authored
        self.foot = footprint(collider, radius)  # half extents (x, z) that keep props apart in the layouts
        self.round = collider is None or collider["type"] != "BoxCollider"
        self.radius = self.foot[0] if self.round else math.hypot(*self.foot)
        self.parts = parts            # shapes: (part name, primitive, position, rotation, scale, colour)
        weight, c, g = VALUES[size]
        self.weight = weight
        self.coins = c if coins is None else coins
        self.growth = g if growth is None else growth

    def template(self):
        children = []
        for name, primitive, pos, rot, scale, color in self.parts:
            child = {"name": name, "position": pos}
            if rot != [0, 0, 0]:
                child["rotation"] = rot
            child["scale"] = scale
            child["components"] = [{"type": "MeshRenderer", "primitive": primitive,
                                    "sharedMaterial": {"name": f"{self.name} {name}", "color": color}}]
            children.append(child)
        return {"template": self.name, "object": {
            "name": self.name,
            "components": [
                self.collider,
                {"type": "Body"},
                {"type": "Food", "foodGO": {"ref": "."}, "rBody": {"ref": "."}, "foodWeight": {"asset": self.weight},
                 "coinValue": self.coins, "foodValue": self.growth},
            ],
            "children": children,
        }}


def footprint(collider, radius):
    """Half extents on the ground: the collider's, or a circle of the given radius where it has none
    or where the shapes reach past it (a cone's foot is wider than its collider)."""
    if collider is None:
        return (radius, radius)
    if collider["type"] == "BoxCollider":
        sx, _, sz = collider["size"]
        return (sx / 2, sz / 2)
    r = max(collider["radius"], radius if collider["type"] == "CylinderCollider" and radius > collider["radius"] else 0)
    return (r, r)


def box(sx, sy, sz):
    return {"type": "BoxCollider", "size": [sx, sy, sz]}


def cylinder(r, h):
    return {"type": "CylinderCollider", "radius": r, "height": h}


def sphere(r):
    return {"type": "SphereCollider", "radius": r}


def part(name, primitive, pos, scale, color, rot=None):
    return (name, primitive, pos, rot or [0, 0, 0], scale, color)


# Primitive sizes at scale 1: Box 1, Sphere 1 across, Cylinder 1 across and 2 tall, Capsule 1 across and
# 2 tall, Cone 1 across and 1 tall; all centred on their object.

def block(name, size, sx, sy, sz, color, coins=None, growth=None):
    return Food(name, size, box(sx, sy, sz), sy / 2, max(sx, sz) * 0.72,
                [part("Shape", "Box", [0, 0, 0], [sx, sy, sz], color)], coins, growth)


def ball(name, size, d, color, extra=(), coins=None, growth=None):
    return Food(name, size, sphere(d / 2), d / 2, d / 2,
                [part("Shape", "Sphere", [0, 0, 0], [d, d, d], color), *extra], coins, growth)


def drum(name, size, d, h, color, extra=(), coins=None, growth=None):
    """An upright cylinder."""
    return Food(name, size, cylinder(d / 2, h), h / 2, d / 2,
                [part("Shape", "Cylinder", [0, 0, 0], [d, h / 2, d], color), *extra], coins, growth)


def roll(name, size, d, length, color, extra=(), coins=None, growth=None):
    """A cylinder lying along x; a box collider keeps it from rolling away across the level."""
    return Food(name, size, box(length, d, d), d / 2, length * 0.55,
                [part("Shape", "Cylinder", [0, 0, 0], [d, length / 2, d], color, rot=[0, 0, 90]), *extra], coins, growth)


def cone(name, size, d, h, color, extra=(), coins=None, growth=None):
    return Food(name, size, cylinder(d * 0.35, h), h / 2, d / 2,
                [part("Shape", "Cone", [0, 0, 0], [d, h, d], color), *extra], coins, growth)


FOODS = [
    # Toys of the first lesson.
    block("ToyCube", SMALL, 0.45, 0.45, 0.45, "#FF5A5F"),
    ball("ToyBall", SMALL, 0.5, "#3DA5FF"),
    block("ToyBrick", MEDIUM, 0.9, 0.45, 0.45, "#FFC531"),

    # Workshop: screws, bolts, nuts and washers.
    Food("Screw", SMALL, box(0.7, 0.2, 0.22), 0.1, 0.4, [
        part("Shaft", "Cylinder", [0.05, 0, 0], [0.16, 0.3, 0.16], "#C9D3DD", rot=[0, 0, 90]),
        part("Head", "Cylinder", [-0.3, 0, 0], [0.3, 0.05, 0.3], "#FFB830", rot=[0, 0, 90]),
    ]),
    drum("Nut", SMALL, 0.45, 0.2, "#8E9BAA", extra=[part("Eye", "Cylinder", [0, 0.02, 0], [0.2, 0.1, 0.2], "#39424E")]),
    drum("Washer", SMALL, 0.5, 0.12, "#F2C14E"),
    Food("Bolt", MEDIUM, box(1.2, 0.36, 0.4), 0.18, 0.65, [
        part("Shaft", "Cylinder", [0.1, 0, 0], [0.28, 0.5, 0.28], "#4F8CFF", rot=[0, 0, 90]),
        part("Head", "Cylinder", [-0.5, 0, 0], [0.5, 0.09, 0.5], "#2D5BD0", rot=[0, 0, 90]),
    ]),
    drum("BigNut", MEDIUM, 0.9, 0.35, "#FF7043", extra=[part("Eye", "Cylinder", [0, 0.03, 0], [0.4, 0.16, 0.4], "#5A2A1E")]),
    Food("Toolbox", LARGE, box(1.6, 0.8, 0.9), 0.4, 1.0, [
        part("Shape", "Box", [0, 0, 0], [1.6, 0.8, 0.9], "#E53935"),
        part("Handle", "Box", [0, 0.48, 0], [0.8, 0.16, 0.16], "#263238"),
    ]),

    # Bathroom: soap, toilet rolls, rubber ducks, bottles, towels.
    block("Soap", SMALL, 0.5, 0.2, 0.32, "#FF9EC7"),
    drum("ToiletRoll", SMALL, 0.45, 0.45, "#FFFFFF", extra=[part("Core", "Cylinder", [0, 0.01, 0], [0.16, 0.225, 0.16], "#B0BEC5")]),
    ball("Duck", SMALL, 0.45, "#FFD600", extra=[
        part("Head", "Sphere", [0.16, 0.22, 0], [0.26, 0.26, 0.26], "#FFD600"),
        part("Beak", "Box", [0.32, 0.2, 0], [0.12, 0.06, 0.1], "#FF6D00"),
    ]),
    drum("Shampoo", MEDIUM, 0.5, 0.9, "#26C6DA", extra=[part("Cap", "Cylinder", [0, 0.52, 0], [0.24, 0.07, 0.24], "#FFFFFF")]),
    block("Towel", MEDIUM, 1.0, 0.22, 0.7, "#7E57C2"),
    block("BathMat", LARGE, 1.8, 0.12, 1.1, "#4DB6AC"),
    drum("Bucket", LARGE, 1.3, 1.0, "#42A5F5", extra=[part("Rim", "Cylinder", [0, 0.5, 0], [1.36, 0.04, 1.36], "#1E88E5")]),

    # Fabric shop: thread spools, buttons, folded cloth, rolls of blue and of purple fabric.
    drum("Spool", SMALL, 0.36, 0.45, "#FFF3E0", extra=[part("Thread", "Cylinder", [0, 0, 0], [0.4, 0.16, 0.4], "#EF5350")]),
    drum("Button", SMALL, 0.45, 0.14, "#FFCA28"),
    block("BlueCloth", MEDIUM, 0.9, 0.25, 0.7, "#5C9DFF"),
    roll("BlueRoll", MEDIUM, 0.45, 1.1, "#2979FF"),
    roll("BigBlueRoll", LARGE, 0.8, 1.9, "#1565C0"),
    block("PurpleCloth", MEDIUM, 0.9, 0.25, 0.7, "#B388FF"),
    roll("PurpleRoll", MEDIUM, 0.45, 1.1, "#9C27B0"),
    roll("BigPurpleRoll", LARGE, 0.8, 1.9, "#6A1B9A"),

    # Castle: blocks, pillars, towers with roofs.
    block("CastleBlock", SMALL, 0.5, 0.5, 0.5, "#CFD8DC"),
    block("CastleBrick", MEDIUM, 1.0, 0.5, 0.5, "#B0BEC5"),
    drum("Pillar", MEDIUM, 0.6, 1.2, "#ECEFF1", extra=[part("Top", "Box", [0, 0.66, 0], [0.7, 0.12, 0.7], "#90A4AE")]),
    drum("Tower", LARGE, 1.3, 1.8, "#E0E0E0", extra=[part("Roof", "Cone", [0, 1.3, 0], [1.6, 0.8, 1.6], "#E53935")]),
    block("CastleGate", LARGE, 1.8, 1.2, 0.6, "#8D6E63"),

    # Money: gold bars join the coins, notes and coin stacks.
    block("GoldBar", MEDIUM, 0.8, 0.25, 0.4, "#FFB300"),
    block("Safe", LARGE, 1.2, 1.2, 1.2, "#546E7A"),

    # Dominoes stand on end, so a row topples when the hole eats into it.
    Food("Domino", SMALL, box(0.5, 1.0, 0.16), 0.5, 0.3, [
        part("Shape", "Box", [0, 0, 0], [0.5, 1.0, 0.16], "#FAFAFA"),
        part("Line", "Box", [0, 0, 0], [0.5, 0.04, 0.17], "#212121"),
    ]),
    Food("BigDomino", MEDIUM, box(0.8, 1.6, 0.25), 0.8, 0.5, [
        part("Shape", "Box", [0, 0, 0], [0.8, 1.6, 0.25], "#212121"),
        part("Line", "Box", [0, 0, 0], [0.8, 0.06, 0.26], "#FAFAFA"),
    ]),
    block("DominoBox", LARGE, 1.6, 0.5, 1.0, "#D32F2F"),

    # Farm: sheep, hay bales, buckets, barn blocks.
    Food("Sheep", SMALL, box(0.45, 0.44, 0.75), 0.22, 0.38, [
        part("Wool", "Sphere", [0, 0, 0], [0.45, 0.42, 0.65], "#FFFFFF"),
        part("Head", "Sphere", [0, 0.08, 0.34], [0.22, 0.22, 0.24], "#37474F"),
    ]),
    Food("BigSheep", MEDIUM, box(0.72, 0.72, 1.15), 0.36, 0.6, [
        part("Wool", "Sphere", [0, 0, 0], [0.72, 0.7, 1.0], "#F5F5F5"),
        part("Head", "Sphere", [0, 0.12, 0.52], [0.34, 0.34, 0.36], "#37474F"),
    ]),
    roll("HayBale", MEDIUM, 0.6, 0.9, "#FBC02D"),
    block("BarnWall", LARGE, 1.6, 1.0, 0.5, "#C62828"),
    Food("BarnRoof", LARGE, box(1.6, 0.6, 1.2), 0.3, 1.0, [
        part("Shape", "Box", [0, 0, 0], [1.6, 0.6, 1.2], "#8D3B2B"),
        part("Ridge", "Box", [0, 0.32, 0], [1.6, 0.06, 0.2], "#FFFFFF"),
    ]),

    # Slopes: orange and yellow cones and wedges of many sizes.
    cone("OrangeCone", SMALL, 0.55, 0.6, "#FF9100"),
    cone("YellowCone", SMALL, 0.55, 0.6, "#FFEA00"),
    cone("SlopeCone", MEDIUM, 1.0, 1.0, "#FF6D00"),
    block("SlopeSlab", MEDIUM, 1.0, 0.3, 0.6, "#FFD600"),
    cone("HillCone", LARGE, 1.7, 1.5, "#FFAB00"),

    # Yellow triangles: low cones, laid out in triangles.
    cone("Triangle", SMALL, 0.55, 0.35, "#FFE135"),
    cone("BigTriangle", MEDIUM, 1.0, 0.6, "#FFC400"),
    cone("HugeTriangle", LARGE, 1.7, 0.9, "#FFB300"),

    # Desert: cacti, rocks, barrels, a skull of a cow.
    Food("Cactus", SMALL, cylinder(0.16, 0.8), 0.4, 0.3, [
        part("Stem", "Capsule", [0, 0, 0], [0.32, 0.4, 0.32], "#43A047"),
        part("Arm", "Capsule", [0.17, 0.08, 0], [0.14, 0.12, 0.14], "#66BB6A"),
    ]),
    Food("BigCactus", MEDIUM, cylinder(0.3, 1.5), 0.75, 0.55, [
        part("Stem", "Capsule", [0, 0, 0], [0.6, 0.75, 0.6], "#2E7D32"),
        part("Left Arm", "Capsule", [-0.36, 0.2, 0], [0.26, 0.25, 0.26], "#43A047"),
        part("Right Arm", "Capsule", [0.36, 0.05, 0], [0.26, 0.2, 0.26], "#43A047"),
    ]),
    Food("Rock", SMALL, box(0.5, 0.35, 0.45), 0.175, 0.25, [part("Shape", "Sphere", [0, 0, 0], [0.55, 0.36, 0.5], "#A1887F")]),
    drum("Barrel", MEDIUM, 0.7, 0.9, "#8D6E63", extra=[part("Hoop", "Cylinder", [0, 0.2, 0], [0.74, 0.04, 0.74], "#4E342E")]),
    Food("Boulder", LARGE, box(1.5, 1.0, 1.3), 0.5, 0.75, [
        part("Shape", "Sphere", [0, 0, 0], [1.6, 1.02, 1.4], "#8D6E63"),
        part("Top", "Sphere", [0.2, 0.3, -0.1], [0.8, 0.5, 0.7], "#A1887F"),
    ]),

    # Red bears and their honey.
    Food("RedBear", MEDIUM, cylinder(0.35, 1.1), 0.55, 0.45, [
        part("Belly", "Sphere", [0, -0.15, 0], [0.7, 0.72, 0.6], "#E53935"),
        part("Head", "Sphere", [0, 0.35, 0], [0.48, 0.46, 0.44], "#E53935"),
        part("Left Ear", "Sphere", [-0.17, 0.55, 0], [0.16, 0.16, 0.1], "#B71C1C"),
        part("Right Ear", "Sphere", [0.17, 0.55, 0], [0.16, 0.16, 0.1], "#B71C1C"),
    ]),
    Food("BabyBear", SMALL, cylinder(0.2, 0.6), 0.3, 0.25, [
        part("Belly", "Sphere", [0, -0.08, 0], [0.4, 0.4, 0.35], "#FF5252"),
        part("Head", "Sphere", [0, 0.2, 0], [0.28, 0.27, 0.26], "#FF5252"),
    ]),
    drum("HoneyPot", SMALL, 0.4, 0.4, "#FFB300", extra=[part("Lid", "Cylinder", [0, 0.22, 0], [0.44, 0.03, 0.44], "#6D4C41")]),
    Food("GiantBear", LARGE, cylinder(0.65, 2.0), 1.0, 0.8, [
        part("Belly", "Sphere", [0, -0.3, 0], [1.3, 1.3, 1.1], "#C62828"),
        part("Head", "Sphere", [0, 0.6, 0], [0.85, 0.82, 0.8], "#C62828"),
        part("Left Ear", "Sphere", [-0.3, 0.98, 0], [0.26, 0.26, 0.16], "#8E0000"),
        part("Right Ear", "Sphere", [0.3, 0.98, 0], [0.26, 0.26, 0.16], "#8E0000"),
    ]),

    # Park: balls, bins, benches, trees.
    ball("ParkBall", SMALL, 0.45, "#FF4081"),
    drum("Bin", MEDIUM, 0.6, 0.9, "#00897B", extra=[part("Lid", "Cylinder", [0, 0.47, 0], [0.66, 0.04, 0.66], "#004D40")]),
    Food("Bench", LARGE, box(1.7, 0.5, 0.6), 0.25, 1.0, [
        part("Seat", "Box", [0, 0, 0], [1.7, 0.16, 0.6], "#A1662F"),
        part("Left Leg", "Box", [-0.7, -0.17, 0], [0.12, 0.16, 0.5], "#424242"),
        part("Right Leg", "Box", [0.7, -0.17, 0], [0.12, 0.16, 0.5], "#424242"),
        part("Back", "Box", [0, 0.3, 0.26], [1.7, 0.4, 0.08], "#A1662F"),
    ]),
    Food("Bush", SMALL, sphere(0.28), 0.28, 0.3, [part("Leaves", "Sphere", [0, 0, 0], [0.56, 0.5, 0.56], "#2E7D32")]),
    Food("Tree", LARGE, cylinder(0.45, 2.0), 1.0, 0.8, [
        part("Trunk", "Cylinder", [0, -0.3, 0], [0.35, 0.7, 0.35], "#6D4C41"),
        part("Crown", "Sphere", [0, 0.45, 0], [1.4, 1.2, 1.4], "#43A047"),
    ]),

    # Green people: little figures in crowds.
    Food("GreenKid", SMALL, cylinder(0.16, 0.7), 0.35, 0.22, [
        part("Body", "Capsule", [0, -0.08, 0], [0.3, 0.25, 0.3], "#00C853"),
        part("Head", "Sphere", [0, 0.24, 0], [0.24, 0.24, 0.24], "#B9F6CA"),
    ]),
    Food("GreenMan", MEDIUM, cylinder(0.26, 1.2), 0.6, 0.35, [
        part("Body", "Capsule", [0, -0.12, 0], [0.5, 0.45, 0.5], "#00A152"),
        part("Head", "Sphere", [0, 0.42, 0], [0.38, 0.38, 0.38], "#B9F6CA"),
    ]),
    Food("GreenGiant", LARGE, cylinder(0.5, 2.2), 1.1, 0.65, [
        part("Body", "Capsule", [0, -0.2, 0], [0.95, 0.8, 0.95], "#1B5E20"),
        part("Head", "Sphere", [0, 0.78, 0], [0.66, 0.66, 0.66], "#B9F6CA"),
    ]),

    # Fruit and vegetables.
    ball("Peach", SMALL, 0.5, "#FFAB91", extra=[part("Leaf", "Sphere", [0.08, 0.25, 0], [0.2, 0.06, 0.1], "#66BB6A")]),
    ball("BigPeach", MEDIUM, 0.9, "#FF8A65", extra=[part("Leaf", "Sphere", [0.14, 0.45, 0], [0.34, 0.1, 0.16], "#43A047")]),
    Food("PeachCrate", LARGE, box(1.5, 0.7, 1.0), 0.35, 0.95, [
        part("Shape", "Box", [0, 0, 0], [1.5, 0.7, 1.0], "#C49A6C"),
        part("Fruit", "Box", [0, 0.36, 0], [1.3, 0.06, 0.85], "#FF8A65"),
    ]),
    Food("Eggplant", SMALL, box(0.7, 0.34, 0.34), 0.17, 0.38, [
        part("Shape", "Capsule", [0, 0, 0], [0.34, 0.35, 0.34], "#6A1B9A", rot=[0, 0, 90]),
        part("Cap", "Cylinder", [-0.34, 0, 0], [0.2, 0.05, 0.2], "#43A047", rot=[0, 0, 90]),
    ]),
    Food("BigEggplant", MEDIUM, box(1.2, 0.6, 0.6), 0.3, 0.65, [
        part("Shape", "Capsule", [0, 0, 0], [0.6, 0.6, 0.6], "#4A148C", rot=[0, 0, 90]),
        part("Cap", "Cylinder", [-0.58, 0, 0], [0.34, 0.08, 0.34], "#2E7D32", rot=[0, 0, 90]),
    ]),

    # Pillows and cushions.
    Food("Cushion", SMALL, box(0.55, 0.2, 0.55), 0.1, 0.4, [part("Shape", "Sphere", [0, 0, 0], [0.6, 0.22, 0.6], "#F48FB1")]),
    Food("Pillow", MEDIUM, box(1.0, 0.3, 0.65), 0.15, 0.65, [part("Shape", "Sphere", [0, 0, 0], [1.05, 0.32, 0.7], "#80DEEA")]),
    Food("BigPillow", MEDIUM, box(1.1, 0.35, 0.75), 0.175, 0.7, [part("Shape", "Sphere", [0, 0, 0], [1.15, 0.36, 0.8], "#FFF59D")]),
    block("Mattress", LARGE, 1.9, 0.35, 1.2, "#CE93D8"),

    # Spheres of the island, every size and colour.
    ball("Marble", SMALL, 0.35, "#E040FB"),
    ball("IslandSphere", SMALL, 0.55, "#00E5FF"),
    ball("MidSphere", MEDIUM, 0.95, "#FF1744"),
    ball("BigSphere", LARGE, 1.6, "#76FF03"),
]

# The money props of "Money 1" (tools/levels/props.py writes those templates); listed for their sizes only.
MONEY = [
    Food("Coin", SMALL, None, 0.08, 0.3, [], coins=1, growth=0.01),
    Food("Note", SMALL, None, 0.03, 0.45, [], coins=5, growth=0.015),
    Food("CoinStack", MEDIUM, None, 0.25, 0.3, [], coins=10, growth=0.02),
]

BY_NAME = {f.name: f for f in FOODS + MONEY}
