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
            # A part is a primitive by name, or a generated shape (lathe(), extrude(), rounded()).
            drawn = {"primitive": primitive} if isinstance(primitive, str) else {"shape": primitive}
            child["components"] = [{"type": "MeshRenderer", **drawn,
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


def lathe(profile, segments=20):
    """A profile of [radius, height] points from the bottom up, turned about y: stands on y = 0."""
    return {"kind": "Lathe", "profile": [[r2(r), r2(y)] for r, y in profile], "segments": segments}


def extrude(outline, depth):
    """An outline of [x, z] points given thickness along y, centred."""
    return {"kind": "Extrude", "profile": [[r2(x), r2(z)] for x, z in outline], "depth": depth}


def rounded(sx, sy, sz, radius, segments=16):
    """A box of that full size with rounded edges, centred."""
    return {"kind": "RoundedBox", "size": [sx, sy, sz], "radius": radius, "segments": segments}


def r2(v):
    return round(v, 3)


def screw_profile(length, major, minor, turns):
    """A screw's shank from its point up: the radius steps between the thread's crest and root."""
    pts = [[0, 0]]
    tip = length * 0.18
    steps = turns * 2
    for i in range(steps + 1):
        y = tip + (length - tip) * i / steps
        pts.append([major if i % 2 else minor, y])
    pts.append([minor, length])
    pts.append([0, length])
    return pts


def arch(half_width, height, thickness):
    """An upside-down U in the x-z plane, open at z = 0 (a handle), as one outline."""
    outer, inner = [], []
    for i in range(9):
        a = math.pi * i / 8
        outer.append([half_width * math.cos(a), height * math.sin(a)])
        inner.append([(half_width - thickness) * math.cos(a), (height - thickness) * math.sin(a)])
    return outer + inner[::-1]


def bench_side():
    """A bench's cast-iron end seen from the side (x across its depth, z up): legs, seat rest and back post."""
    return [[-0.28, -0.25], [-0.2, -0.25], [-0.14, -0.05], [0.14, -0.05], [0.2, -0.25], [0.28, -0.25],
            [0.22, 0.0], [0.3, 0.55], [0.23, 0.55], [0.16, 0.02], [-0.24, 0.02]]


def domino(w, h, d, face, pips, counts):
    """A domino standing on end: a rounded tile, a bar across its middle and pips on both faces, top and bottom half."""
    spots = {2: [(-1, 1), (1, -1)], 3: [(-1, 1), (0, 0), (1, -1)], 5: [(-1, 1), (1, 1), (0, 0), (-1, -1), (1, -1)],
             6: [(-1, 1), (1, 1), (-1, 0), (1, 0), (-1, -1), (1, -1)]}
    parts = [part("Shape", rounded(w, h, d, min(w, d) * 0.2, 4), [0, 0, 0], [1, 1, 1], face),
             part("Line", "Box", [0, 0, 0], [w * 0.8, h * 0.03, d * 1.04], pips)]
    pip = [w * 0.16, w * 0.16, d * 1.06]
    for half, n in zip((1, -1), counts):
        for k, (u, v) in enumerate(spots[n]):
            parts.append(part(f"{'Top' if half > 0 else 'Bottom'} Pip {k}", "Sphere", [r2(u * w * 0.26), r2(half * h / 4 + v * h * 0.13), 0], [r2(x) for x in pip], pips))
    return parts


def peach(d, color, blush, leaf):
    """A peach: a round body with a dimple where the stem sits, a blush on one side, a stem and a leaf."""
    rr = d / 2
    profile = []
    for i in range(13):
        a = -math.pi / 2 + math.pi * i / 12
        # Fuller at the shoulders than a ball, pinched in to a dimple at the top.
        r = rr * math.cos(a) * (1.02 + 0.04 * math.sin(a))
        y = rr * (1 + math.sin(a)) * 0.96
        profile.append([r, y])
    profile[-1] = [0, d * 0.86]
    profile[-2][1] = min(profile[-2][1], d * 0.93)
    return [
        part("Shape", lathe(profile, 22), [0, -rr, 0], [1, 1, 1], color),
        part("Blush", "Sphere", [rr * 0.28, -rr * 0.05, rr * 0.3], [d * 0.62, d * 0.7, d * 0.6], blush),
        part("Stem", "Cylinder", [0, rr * 0.78, 0], [d * 0.05, d * 0.07, d * 0.05], "#6D4C41"),
        part("Leaf", "Sphere", [d * 0.14, rr * 0.86, 0], [d * 0.36, d * 0.06, d * 0.16], leaf, rot=[0, 20, -15]),
    ]


def sheep(name, size, k):
    """A sheep k times the small one: woolly body, four legs, a dark face with ears and eyes, a tuft on top."""
    s = lambda *v: [r2(x * k) for x in v]
    dark, wool = "#3E3A39", "#FAFAFA"
    parts = [
        part("Wool", rounded(*s(0.44, 0.3, 0.6), 0.14 * k), s(0, 0.04, -0.02), [1, 1, 1], wool),
        part("Back", "Sphere", s(0, 0.17, -0.06), s(0.36, 0.16, 0.44), wool),
        part("Head", "Sphere", s(0, 0.1, 0.36), s(0.19, 0.2, 0.25), dark),
        part("Tuft", "Sphere", s(0, 0.19, 0.33), s(0.16, 0.08, 0.12), wool),
        part("Left Ear", "Sphere", s(-0.12, 0.14, 0.32), s(0.12, 0.04, 0.07), dark),
        part("Right Ear", "Sphere", s(0.12, 0.14, 0.32), s(0.12, 0.04, 0.07), dark),
        part("Left Eye", "Sphere", s(-0.055, 0.13, 0.45), s(0.045, 0.045, 0.03), "#FFFFFF"),
        part("Right Eye", "Sphere", s(0.055, 0.13, 0.45), s(0.045, 0.045, 0.03), "#FFFFFF"),
    ]
    for side, x in (("Left", -0.13), ("Right", 0.13)):
        for end, z in (("Front", 0.19), ("Back", -0.2)):
            parts.append(part(f"{side} {end} Leg", "Cylinder", s(x, -0.15, z), s(0.085, 0.07, 0.085), dark))
    return parts


def pillow(sx, sy, sz, color, seam):
    """A plump pillow: a soft rounded body, puffed up in the middle, with a seam round its edge."""
    return [
        part("Shape", rounded(sx, sy * 0.7, sz, sy * 0.34), [0, -sy * 0.1, 0], [1, 1, 1], color),
        part("Puff", "Sphere", [0, sy * 0.08, 0], [sx * 0.86, sy * 0.62, sz * 0.84], color),
        part("Seam", rounded(sx * 1.02, sy * 0.08, sz * 1.02, sy * 0.04), [0, -sy * 0.1, 0], [1, 1, 1], seam),
    ]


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
    # A wood screw lying down: a threaded shank to a point, a domed head with its slot.
    Food("Screw", SMALL, box(0.7, 0.2, 0.22), 0.1, 0.4, [
        part("Shaft", lathe(screw_profile(0.58, 0.08, 0.055, 7)), [0.35, 0, 0], [1, 1, 1], "#C9D3DD", rot=[0, 0, 90]),
        part("Head", lathe([[0, 0], [0.15, 0], [0.15, 0.03], [0.12, 0.07], [0.06, 0.095], [0, 0.1]]), [-0.23, 0, 0], [1, 1, 1], "#FFB830", rot=[0, 0, 90]),
        part("Slot", "Box", [-0.325, 0, 0], [0.02, 0.26, 0.04], "#A8741A"),
    ]),
    drum("Nut", SMALL, 0.45, 0.2, "#8E9BAA", extra=[part("Eye", "Cylinder", [0, 0.02, 0], [0.2, 0.1, 0.2], "#39424E")]),
    drum("Washer", SMALL, 0.5, 0.12, "#F2C14E"),
    Food("Bolt", MEDIUM, box(1.2, 0.36, 0.4), 0.18, 0.65, [
        part("Shaft", "Cylinder", [0.1, 0, 0], [0.28, 0.5, 0.28], "#4F8CFF", rot=[0, 0, 90]),
        part("Head", "Cylinder", [-0.5, 0, 0], [0.5, 0.09, 0.5], "#2D5BD0", rot=[0, 0, 90]),
    ]),
    drum("BigNut", MEDIUM, 0.9, 0.35, "#FF7043", extra=[part("Eye", "Cylinder", [0, 0.03, 0], [0.4, 0.16, 0.4], "#5A2A1E")]),
    # A toolbox: a red case with a lid line, metal latches and an arched black handle on top.
    Food("Toolbox", LARGE, box(1.6, 0.8, 0.9), 0.4, 1.0, [
        part("Shape", rounded(1.6, 0.56, 0.9, 0.06, 6), [0, -0.12, 0], [1, 1, 1], "#E53935"),
        part("Lid", rounded(1.62, 0.2, 0.92, 0.06, 6), [0, 0.27, 0], [1, 1, 1], "#C62828"),
        part("Left Latch", "Box", [-0.5, 0.16, 0.45], [0.14, 0.16, 0.04], "#CFD8DC"),
        part("Right Latch", "Box", [0.5, 0.16, 0.45], [0.14, 0.16, 0.04], "#CFD8DC"),
        part("Handle", extrude(arch(0.36, 0.2, 0.06), 0.1), [0, 0.37, 0], [1, 1, 1], "#263238", rot=[-90, 0, 0]),
    ]),

    # Bathroom: soap, toilet rolls, rubber ducks, bottles, towels.
    block("Soap", SMALL, 0.5, 0.2, 0.32, "#FF9EC7"),
    drum("ToiletRoll", SMALL, 0.45, 0.45, "#FFFFFF", extra=[part("Core", "Cylinder", [0, 0.01, 0], [0.16, 0.225, 0.16], "#B0BEC5")]),
    ball("Duck", SMALL, 0.45, "#FFD600", extra=[
        part("Head", "Sphere", [0.16, 0.22, 0], [0.26, 0.26, 0.26], "#FFD600"),
        part("Beak", "Box", [0.32, 0.2, 0], [0.12, 0.06, 0.1], "#FF6D00"),
    ]),
    # A shampoo bottle: shoulders, a neck and a flip cap, with a label.
    Food("Shampoo", MEDIUM, cylinder(0.25, 0.9), 0.45, 0.25, [
        part("Shape", lathe([[0, 0], [0.22, 0], [0.25, 0.04], [0.25, 0.6], [0.2, 0.72], [0.1, 0.8], [0.1, 0.84], [0, 0.84]]), [0, -0.45, 0], [1, 1, 1], "#26C6DA"),
        part("Label", "Cylinder", [0, -0.12, 0], [0.51, 0.14, 0.51], "#FFFFFF"),
        part("Cap", lathe([[0, 0], [0.12, 0], [0.12, 0.08], [0.08, 0.12], [0, 0.12]]), [0, 0.37, 0], [1, 1, 1], "#FF4081"),
    ]),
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
    # Battlement pieces: stone with mortar lines and merlons on top.
    Food("CastleBlock", SMALL, box(0.5, 0.5, 0.5), 0.25, 0.5 * 0.72, [
        part("Shape", rounded(0.5, 0.36, 0.5, 0.03), [0, -0.07, 0], [1, 1, 1], "#CFD8DC"),
        part("Mortar", "Box", [0, -0.07, 0], [0.51, 0.02, 0.51], "#90A4AE"),
        part("Left Merlon", rounded(0.18, 0.14, 0.5, 0.02), [-0.16, 0.18, 0], [1, 1, 1], "#CFD8DC"),
        part("Right Merlon", rounded(0.18, 0.14, 0.5, 0.02), [0.16, 0.18, 0], [1, 1, 1], "#CFD8DC"),
    ]),
    Food("CastleBrick", MEDIUM, box(1.0, 0.5, 0.5), 0.25, 1.0 * 0.72, [
        part("Shape", rounded(1.0, 0.36, 0.5, 0.03), [0, -0.07, 0], [1, 1, 1], "#B0BEC5"),
        part("Mortar", "Box", [0, -0.07, 0], [1.01, 0.02, 0.51], "#78909C"),
        part("Joint", "Box", [0, -0.14, 0], [0.02, 0.14, 0.51], "#78909C"),
        *[part(f"Merlon {i}", rounded(0.2, 0.14, 0.5, 0.02), [-0.4 + 0.266 * i, 0.18, 0], [1, 1, 1], "#B0BEC5") for i in range(4)],
    ]),
    drum("Pillar", MEDIUM, 0.6, 1.2, "#ECEFF1", extra=[part("Top", "Box", [0, 0.66, 0], [0.7, 0.12, 0.7], "#90A4AE")]),
    drum("Tower", LARGE, 1.3, 1.8, "#E0E0E0", extra=[part("Roof", "Cone", [0, 1.3, 0], [1.6, 0.8, 1.6], "#E53935")]),
    block("CastleGate", LARGE, 1.8, 1.2, 0.6, "#8D6E63"),

    # Money: gold bars join the coins, notes and coin stacks.
    block("GoldBar", MEDIUM, 0.8, 0.25, 0.4, "#FFB300"),
    block("Safe", LARGE, 1.2, 1.2, 1.2, "#546E7A"),

    # Dominoes stand on end, so a row topples when the hole eats into it.
    Food("Domino", SMALL, box(0.5, 1.0, 0.16), 0.5, 0.3, domino(0.5, 1.0, 0.16, "#FAFAFA", "#212121", (3, 5))),
    Food("BigDomino", MEDIUM, box(0.8, 1.6, 0.25), 0.8, 0.5, domino(0.8, 1.6, 0.25, "#212121", "#FAFAFA", (6, 2))),
    block("DominoBox", LARGE, 1.6, 0.5, 1.0, "#D32F2F"),

    # Farm: sheep, hay bales, buckets, barn blocks.
    Food("Sheep", SMALL, box(0.45, 0.44, 0.75), 0.22, 0.38, sheep("Sheep", SMALL, 1.0)),
    Food("BigSheep", MEDIUM, box(0.72, 0.72, 1.15), 0.36, 0.6, sheep("BigSheep", MEDIUM, 1.6)),
    roll("HayBale", MEDIUM, 0.6, 0.9, "#FBC02D"),
    # A barn's front: red boards with white trim and a cross-braced door.
    Food("BarnWall", LARGE, box(1.6, 1.0, 0.5), 0.5, 1.6 * 0.72, [
        part("Shape", "Box", [0, 0, 0], [1.6, 1.0, 0.5], "#C62828"),
        part("Trim", "Box", [0, 0.47, 0], [1.64, 0.08, 0.54], "#FAFAFA"),
        part("Door", "Box", [0, -0.12, 0.005], [0.62, 0.74, 0.51], "#8E1B1B"),
        part("Door Frame", "Box", [0, -0.12, 0], [0.72, 0.8, 0.505], "#FAFAFA"),
        part("Brace", "Box", [0, -0.12, 0.26], [0.82, 0.06, 0.02], "#FAFAFA", rot=[0, 0, 50]),
        part("Cross Brace", "Box", [0, -0.12, 0.26], [0.82, 0.06, 0.02], "#FAFAFA", rot=[0, 0, -50]),
    ]),
    # A gabled roof: a long prism of shingles, a white ridge and white gable ends.
    Food("BarnRoof", LARGE, box(1.6, 0.6, 1.2), 0.3, 1.0, [
        part("Shape", extrude([[-0.32, -0.64], [-0.32, 0.64], [0.32, 0]], 1.6), [0, 0, 0], [1, 1, 1], "#8D3B2B", rot=[0, 0, 90]),
        part("Gables", extrude([[-0.26, -0.5], [-0.26, 0.5], [0.22, 0]], 1.64), [0, 0, 0], [1, 1, 1], "#FAFAFA", rot=[0, 0, 90]),
        part("Ridge", "Cylinder", [0, 0.31, 0], [0.08, 0.83, 0.08], "#FAFAFA", rot=[0, 0, 90]),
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
    # A park bench: wooden slats on cast-iron sides, a slatted back.
    Food("Bench", LARGE, box(1.7, 0.5, 0.6), 0.25, 1.0, [
        *[part(f"Slat {i}", rounded(1.7, 0.05, 0.16, 0.02, 4), [0, 0.02, -0.2 + 0.18 * i], [1, 1, 1], "#A1662F") for i in range(3)],
        *[part(f"Back Slat {i}", rounded(1.7, 0.11, 0.04, 0.015, 4), [0, 0.2 + 0.15 * i, 0.27], [1, 1, 1], "#8D5524") for i in range(2)],
        *[part(f"{side} Side", extrude(bench_side(), 0.06), [x, 0, 0], [1, 1, 1], "#37474F", rot=[-90, -90, 0])
          for side, x in (("Left", -0.72), ("Right", 0.72))],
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
    Food("Peach", SMALL, sphere(0.25), 0.25, 0.25, peach(0.5, "#FFAB91", "#FF7043", "#66BB6A")),
    Food("BigPeach", MEDIUM, sphere(0.45), 0.45, 0.45, peach(0.9, "#FF8A65", "#F4511E", "#43A047")),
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
    Food("Cushion", SMALL, box(0.55, 0.2, 0.55), 0.1, 0.4, [
        *pillow(0.56, 0.22, 0.56, "#F48FB1", "#C2185B"),
        part("Button", "Sphere", [0, 0.1, 0], [0.08, 0.04, 0.08], "#C2185B"),
    ]),
    Food("Pillow", MEDIUM, box(1.0, 0.3, 0.65), 0.15, 0.65, pillow(1.02, 0.32, 0.68, "#80DEEA", "#26A69A")),
    Food("BigPillow", MEDIUM, box(1.1, 0.35, 0.75), 0.175, 0.7, pillow(1.12, 0.36, 0.78, "#FFF59D", "#F9A825")),
    # A mattress: a quilted rounded slab with a piped edge.
    Food("Mattress", LARGE, box(1.9, 0.35, 1.2), 0.175, 1.9 * 0.72, [
        part("Shape", rounded(1.9, 0.35, 1.2, 0.1), [0, 0, 0], [1, 1, 1], "#CE93D8"),
        part("Top Piping", rounded(1.92, 0.04, 1.22, 0.02), [0, 0.14, 0], [1, 1, 1], "#8E24AA"),
        part("Bottom Piping", rounded(1.92, 0.04, 1.22, 0.02), [0, -0.14, 0], [1, 1, 1], "#8E24AA"),
        *[part(f"Tuft {i}", "Sphere", [-0.6 + 0.4 * (i % 4), 0.17, -0.3 + 0.6 * (i // 4)], [0.06, 0.03, 0.06], "#8E24AA") for i in range(8)],
    ]),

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
