"""Lays out every level but "Money 1" (tools/levels/money_1.py) and writes the themed food templates:
    python3 tools/levels/levels.py

Each level is the shared managers, ground, hole, camera rig and joystick, a light, and props of its theme.
The hole starts at the back of the field (small Z), so the layouts put the small props there, the medium
ones across the middle and the large ones at the front, where the hole arrives grown. Everything is
seeded from the level's name: the same script writes the same files.
"""
import math
import os
import random
import sys
import zlib

sys.path.insert(0, os.path.dirname(__file__))
from content_json import content_root, write
from foods import BY_NAME, FOODS, LARGE
import features
import surroundings

COMMAND = "python3 tools/levels/levels.py"

BORDER = 11           # the open area is [-11, 11] on both axes, as in "Money 1"
REACH = 9.6           # props stay this close to the centre: the hole's centre reaches every one of them
MIN_PROPS, MAX_PROPS = 15, 60
# A prop still counts as in the level down to 10 below the ground: the grown hole's swallow volume reaches
# below 5, and a tall prop falling through it must be counted when it leaves the volume, not dropped first.
HEIGHT_LIMIT = [-10, 10.5]


def r2(v):
    return round(v, 2)


GAP = 0.06           # free ground left between neighbouring props


def corners(food, x, z, yaw):
    hx, hz = food.foot
    hx += GAP / 2
    hz += GAP / 2
    # A turn by yaw about Y takes local x to (cos, -sin) and local z to (sin, cos) on the X-Z plane.
    c, s = math.cos(math.radians(yaw)), math.sin(math.radians(yaw))
    ax, az = (c, -s), (s, c)
    return [(x + ax[0] * u + az[0] * v, z + ax[1] * u + az[1] * v) for u, v in ((hx, hz), (-hx, hz), (-hx, -hz), (hx, -hz))], (ax, az)


def overlap(a, ax_, az_, ayaw, b, bx, bz, byaw):
    """Whether the two footprints (rectangles, round ones as squares) meet: separating axes in 2D."""
    d = math.hypot(ax_ - bx, az_ - bz)
    if d > a.radius + b.radius + GAP:
        return False
    if a.round and b.round:
        return True
    pa, axes_a = corners(a, ax_, az_, ayaw)
    pb, axes_b = corners(b, bx, bz, byaw)
    for axis in axes_a + axes_b:
        da = [p[0] * axis[0] + p[1] * axis[1] for p in pa]
        db = [p[0] * axis[0] + p[1] * axis[1] for p in pb]
        if max(da) <= min(db) or max(db) <= min(da):
            return False
    return True


class Layout:
    """Props placed so far; a prop that would overlap another, or lie out of reach, is left out."""

    def __init__(self, name, reach=REACH):
        self.rng = random.Random(zlib.crc32(name.encode("utf-8")))
        self.reach = reach
        self.placed = []  # (food, x, z, yaw)
        self.skipped = 0
        self.skipped_kinds = {}

    def put(self, kind, x, z, yaw=None):
        food = BY_NAME[kind]
        if yaw is None:
            yaw = self.rng.uniform(0, 360)
        if abs(x) + food.radius * 0.5 > self.reach or abs(z) + food.radius * 0.5 > self.reach:
            return self.skip(kind)
        for other, ox, oz, oyaw in self.placed:
            if overlap(food, x, z, yaw, other, ox, oz, oyaw):
                return self.skip(kind)
        self.placed.append((food, x, z, yaw))
        return True

    def skip(self, kind):
        self.skipped += 1
        self.skipped_kinds[kind] = self.skipped_kinds.get(kind, 0) + 1
        return False

    def pick(self, kinds):
        return kinds if isinstance(kinds, str) else self.rng.choice(kinds)

    # Patterns ---------------------------------------------------------------------------------

    def grid(self, kinds, cx, cz, cols, rows, step, jitter=0.08, yaw=None):
        for i in range(cols):
            for j in range(rows):
                x = cx + (i - (cols - 1) / 2) * step + self.rng.uniform(-jitter, jitter)
                z = cz + (j - (rows - 1) / 2) * step + self.rng.uniform(-jitter, jitter)
                self.put(self.pick(kinds), x, z, yaw)

    def row(self, kinds, x0, z0, x1, z1, n, yaw=None, face=False):
        """n props from (x0, z0) to (x1, z1); face=True turns each across the row (dominoes)."""
        along = math.degrees(math.atan2(x1 - x0, z1 - z0))
        for k in range(n):
            t = k / (n - 1) if n > 1 else 0.5
            y = along if face else yaw
            self.put(self.pick(kinds), x0 + (x1 - x0) * t, z0 + (z1 - z0) * t, y)

    def ring(self, kinds, cx, cz, radius, n, face=False, start=0.0):
        for k in range(n):
            a = start + 2 * math.pi * k / n
            y = math.degrees(a) if face else None
            self.put(self.pick(kinds), cx + math.cos(a) * radius, cz + math.sin(a) * radius, y)

    def cluster(self, kinds, cx, cz, n, radius, tries=40):
        """n props scattered inside a circle, tried a few times each to find a free spot."""
        for _ in range(n):
            kind = self.pick(kinds)
            for _ in range(tries):
                a = self.rng.uniform(0, 2 * math.pi)
                d = radius * math.sqrt(self.rng.uniform(0, 1))
                before = (self.skipped, dict(self.skipped_kinds))
                if self.put(kind, cx + math.cos(a) * d, cz + math.sin(a) * d):
                    break
                self.skipped, self.skipped_kinds = before
            else:
                self.skip(kind)

    def triangle(self, kinds, cx, cz, rows, step, yaw=None):
        """A triangle of props pointing to the back of the field (the way the hole comes)."""
        for j in range(rows):
            n = j + 1
            z = cz - (rows - 1) / 2 * step + j * step * 0.87
            for i in range(n):
                x = cx + (i - (n - 1) / 2) * step
                self.put(self.pick(kinds), x, z, yaw)

    def square(self, kinds, cx, cz, half, step, corner=None):
        """The outline of a square (castle walls, barns), corner props optional."""
        n = max(1, int(round(2 * half / step)))
        for k in range(n):
            t = -half + k * 2 * half / n
            for x, z in ((cx + t, cz - half), (cx + half, cz + t), (cx - t, cz + half), (cx - half, cz - t)):
                if corner and k == 0:
                    self.put(corner, x, z, 0)
                else:
                    yaw = 0 if abs(z - cz) >= half - 1e-6 and abs(x - cx) < half else 90
                    self.put(self.pick(kinds), x, z, yaw)


# Level themes --------------------------------------------------------------------------------
# Each returns its layout; colours are the ground's and the sky's.

def tutorial(L):
    L.grid("ToyCube", -3, -6.5, 4, 3, 0.8)
    L.grid("ToyBall", 3, -6.5, 4, 3, 0.8)
    L.row(["ToyCube", "ToyBall"], -6, -3, 6, -3, 12)
    L.ring("ToyBall", 0, 1.5, 2.2, 12)
    L.cluster("ToyBrick", 0, 1.5, 4, 1.0)
    L.grid("ToyBrick", -5, 5, 2, 3, 1.4)
    L.grid("ToyBrick", 5, 5, 2, 3, 1.4)
    L.row("ToyCube", -3, 7.5, 3, 7.5, 8)


def workshop(variant):
    def build(L):
        a = variant
        for i, (cx, cz) in enumerate([(-6, -7.5), (0, -7.5), (6, -7.5), (-3, -4.5), (3, -4.5)][: 3 + a]):
            L.grid(["Screw", "Nut", "Washer"], cx, cz, 4, 3, 0.8)
        for k in range(3 + a):
            z = -1.5 + k * 1.6
            L.row(["Nut", "Washer", "Screw"], -8, z, -2, z + 0.5 * (k % 2), 7)
            L.row("Bolt", 1.5, z, 8.5, z, 5)
        L.ring("BigNut", -5, 5.5, 2.0, 7 + a)
        L.cluster(["Screw", "Nut"], -5, 5.5, 6, 1.0)
        L.grid("Toolbox", 4.5, 6.5, 2, 2 + (a > 0), 2.4)
        L.row("BigNut", -8, 9, 8, 9, 8 + 2 * a)
    return build


def bathroom(variant):
    def build(L):
        a = variant
        L.grid(["Soap", "ToiletRoll"], -5, -7.5, 5, 3, 0.8)
        L.grid("Duck", 4, -7.5, 5, 3, 0.75)
        if a >= 1:
            L.ring("Duck", 0, -4.2, 1.8, 10)
        L.row("Shampoo", -8, -1.5, 8, -1.5, 12)
        L.grid(["Towel", "Shampoo"], -4, 2.0, 3, 2 + a, 1.5)
        L.cluster(["Soap", "ToiletRoll", "Duck"], 4, 2.0, 10 + 4 * a, 2.2)
        L.row("BathMat", -7, 6.0, 7, 6.0, 5)
        L.grid("Bucket", 0, 8.5, 4 + a, 1, 2.6)
        if a >= 2:
            L.ring("Towel", 0, 2.5, 6.2, 14)
    return build


def fabric(color, variant):
    cloth, roll_, big = f"{color}Cloth", f"{color}Roll", f"Big{color}Roll"

    def build(L):
        a = variant
        L.grid(["Spool", "Button"], 0, -7.5, 9, 3, 0.75)
        L.cluster(["Spool", "Button"], -6, -3.5, 14, 2.0)
        L.cluster(["Spool", "Button"], 6, -3.5, 14, 2.0)
        for k in range(3):
            L.row(roll_, -7, 0.5 + k * 1.3, -1, 0.5 + k * 1.3, 5, yaw=0)
            L.row(cloth, 1.5, 0.5 + k * 1.3, 7.5, 0.5 + k * 1.3, 5, yaw=0)
        L.ring(big, 0, 7, 2.4 + 0.2 * a, 6 + a, face=True)
        L.grid(big, -6.5, 7, 1, 2, 2.3, yaw=0)
        L.grid(big, 6.5, 7, 1, 2, 2.3, yaw=0)
        L.cluster(["Button", "Spool"], 0, 7, 5, 0.8)
    return build


def castle(variant):
    def build(L):
        a = variant
        L.grid("CastleBlock", -4.5, -7.5, 6, 3, 0.75, yaw=0)
        L.grid("CastleBlock", 4.5, -7.5, 6, 3, 0.75, yaw=0)
        L.square("CastleBlock", 0, -2.5, 1.8, 0.6)
        # The first castle's side walls are short rows of low blocks, clear of the far corners where the
        # hole comes last on a nearly dry tank; the pillars come in the second castle.
        if a:
            L.row("Pillar", -8, -0.5, -8, 4.5, 5)
            L.row("Pillar", 8, -0.5, 8, 4.5, 5)
        else:
            L.row("CastleBlock", -8, -0.5, -8, 1.5, 3)
            L.row("CastleBlock", 8, -0.5, 8, 1.5, 3)
        L.square("CastleBrick", 0, 2.5 - 0.5 * a, 3.0 + 0.5 * a, 1.2)
        L.cluster("CastleBlock", 0, 2.5 - 0.5 * a, 8, 1.6)
        L.row("Tower", -7.5, 7, 7.5, 7, 5)
        L.row("CastleGate", -5.6, 8.9, 5.6, 8.9, 4, yaw=0)
        if a:
            L.row("Pillar", -4, -5.0, 4, -5.0, 6)
    return build


def money2(L):
    L.grid("Coin", -5, -7.5, 5, 4, 0.75, jitter=0.05)
    L.grid("Coin", 5, -7.5, 5, 4, 0.75, jitter=0.05)
    L.ring("Note", 0, -3.5, 2.0, 12, face=True)
    L.cluster("Coin", 0, -3.5, 6, 1.0)
    L.row("CoinStack", -8, -1, 8, -1, 16)
    L.grid("GoldBar", -4.5, 3, 4, 3, 1.2, yaw=0)
    L.grid("GoldBar", 4.5, 3, 4, 3, 1.2, yaw=90)
    L.row("Safe", -6, 8, 6, 8, 5)


def domino(variant):
    def build(L):
        a = variant
        # Wavy lines of dominoes at the back, each turned across its line so it falls along it.
        for k in range(4 + a):
            z = -8.5 + k * 1.3
            pts = [(x, z + 0.4 * math.sin(x * 0.6 + k)) for x in [-8 + i * 0.62 for i in range(26)]]
            for (x0, z0), (x1, z1) in zip(pts, pts[1:]):
                L.put("Domino", x0, z0, math.degrees(math.atan2(x1 - x0, z1 - z0)))
        L.ring("BigDomino", 0, 2, 2.4, 10, face=True, start=math.pi / 2)
        L.ring("Domino", 0, 2, 1.0, 6, face=True)
        L.row("BigDomino", -8, 0, -8, 5, 7, face=True)
        L.row("BigDomino", 8, 0, 8, 5, 7, face=True)
        L.grid("DominoBox", 0, 7.8, 4, 2 - (a == 0), 2.4, yaw=0)
    return build


def farm(variant):
    def build(L):
        a = variant
        L.cluster("Sheep", -5, -7, 12, 2.2)
        L.cluster("Sheep", 5, -7, 12, 2.2)
        L.cluster("Sheep", 0, -3.5, 10, 1.8)
        L.row("HayBale", -8, -0.5, 8, -0.5, 10, yaw=90)
        L.cluster(["BigSheep", "Sheep"], -4.5, 3, 12, 2.5)
        L.cluster(["BigSheep", "Sheep"], 4.5, 3, 12, 2.5)
        if a == 1:
            L.grid("HayBale", 0, 3, 2, 3, 1.2, yaw=90)
        # The barns: two in "Sheep Two barns", one elsewhere; walls around a roof, all of it edible.
        barns = [(-5, 7.8), (5, 7.8)] if a == 2 else [(0, 7.8)]
        for bx, bz in barns:
            L.put("BarnRoof", bx, bz, 0)
            L.row("BarnWall", bx - 1.7, bz - 1.2, bx + 1.7, bz - 1.2, 3, yaw=0)
            L.put("BarnWall", bx - 2.2, bz + 0.3, 90)
            L.put("BarnWall", bx + 2.2, bz + 0.3, 90)
        if a != 2:
            L.row("HayBale", -8, 9, -4, 9, 3, yaw=0)
            L.row("HayBale", 4, 9, 8, 9, 3, yaw=0)
    return build


def slopes(L):
    for k in range(5):
        z = -8.5 + k * 0.9
        L.row(["OrangeCone", "YellowCone"][k % 2], -8 + (k % 2) * 0.4, z, 8, z, 20)
    L.triangle("SlopeCone", -4.5, 1, 4, 1.3)
    L.triangle("SlopeSlab", 4.5, 1, 4, 1.3, yaw=0)
    L.cluster(["OrangeCone", "YellowCone"], 0, 0.5, 8, 1.2)
    L.row("HillCone", -7.5, 7.5, 7.5, 7.5, 6)


def triangles(L):
    for cx in (-6, 0, 6):
        L.triangle("Triangle", cx, -6.5, 5, 0.7)
    L.triangle("BigTriangle", 0, 1, 5, 1.25)
    L.triangle("Triangle", -6.5, 1, 4, 0.7)
    L.triangle("Triangle", 6.5, 1, 4, 0.7)
    L.triangle("HugeTriangle", -4.5, 7.8, 2, 2.2)
    L.triangle("HugeTriangle", 4.5, 7.8, 2, 2.2)


def desert(L):
    L.cluster(["Cactus", "Rock"], -5, -7, 16, 2.4)
    L.cluster(["Cactus", "Rock"], 5, -7, 16, 2.4)
    L.ring("Rock", 0, -2.5, 1.8, 10)
    L.ring("BigCactus", -5, 2.5, 2.0, 7)
    L.ring("Barrel", 5, 2.5, 2.0, 7)
    L.cluster("Cactus", -5, 2.5, 4, 0.8)
    L.cluster("Rock", 5, 2.5, 4, 0.8)
    L.row("Boulder", -7.5, 8, 7.5, 8, 6)


def red_bear(L):
    L.grid(["HoneyPot", "BabyBear"], 0, -7.5, 10, 3, 0.8)
    L.ring("BabyBear", -5, -3, 1.6, 9)
    L.ring("HoneyPot", 5, -3, 1.6, 9)
    L.grid("RedBear", 0, 2, 5, 3, 1.4)
    L.row("HoneyPot", -8, 0, -8, 5, 6)
    L.row("HoneyPot", 8, 0, 8, 5, 6)
    L.row("GiantBear", -6, 8, 6, 8, 5)


def park(variant):
    def build(L):
        a = variant
        L.cluster(["ParkBall", "Bush"], -5, -7, 14, 2.4)
        L.cluster(["Bush", "ParkBall"], 5, -7, 14, 2.4)
        L.row("Bush", -8, -3.5, 8, -3.5, 18)
        L.ring("Bin", 0, 1.5, 2.6, 8 + 2 * a)
        L.cluster(["ParkBall", "Bush"], 0, 1.5, 8, 1.4)
        L.grid("Bin", -7, 2, 1, 3, 1.6)
        L.grid("Bin", 7, 2, 1, 3, 1.6)
        L.row("Bench", -6, 6.3, 6, 6.3, 4, yaw=0)
        L.row("Tree", -8, 8.7, 8, 8.7, 6 + a)
    return build


def green_people(L):
    for k, cx in enumerate((-6, -2, 2, 6)):
        L.grid("GreenKid", cx, -7.2, 4, 4, 0.6)
    L.ring("GreenMan", -4.5, 2, 2.0, 9)
    L.ring("GreenMan", 4.5, 2, 2.0, 9)
    L.cluster("GreenKid", -4.5, 2, 5, 0.9)
    L.cluster("GreenKid", 4.5, 2, 5, 0.9)
    L.row("GreenGiant", -7, 7.8, 7, 7.8, 6)


def peach(variant):
    def build(L):
        a = variant
        L.grid("Peach", -4.5, -7.3, 6, 4, 0.7)
        L.grid("Peach", 4.5, -7.3, 6, 4, 0.7)
        L.ring("BigPeach", 0, 1.5, 2.6 + 0.3 * a, 9 + 2 * a)
        L.cluster("Peach", 0, 1.5, 8, 1.4)
        L.row("BigPeach", -8, -2, -8, 4, 5)
        L.row("BigPeach", 8, -2, 8, 4, 5)
        L.row("PeachCrate", -6.5, 7.8, 6.5, 7.8, 5, yaw=0)
        if a:
            L.row("Peach", -7, -2.5, 7, -2.5, 14)
    return build


def peach_and_eggplant(L):
    L.grid("Peach", -4.5, -7.3, 6, 4, 0.7)
    L.grid("Eggplant", 4.5, -7.3, 5, 4, 0.85)
    L.row(["Peach", "Eggplant"], -7, -3, 7, -3, 14)
    L.grid("BigEggplant", -4.5, 2, 3, 3, 1.5)
    L.grid("BigPeach", 4.5, 2, 3, 3, 1.4)
    L.row("PeachCrate", -6.5, 7.8, 6.5, 7.8, 5, yaw=0)


def pillows(L):
    L.grid("Cushion", -4.5, -7.5, 6, 3, 0.85)
    L.grid("Cushion", 4.5, -7.5, 6, 3, 0.85)
    L.ring("Cushion", 0, -3.2, 1.7, 9)
    L.row("Cushion", -8, -1.2, 8, -1.2, 14)
    L.grid(["Pillow", "BigPillow"], -4.5, 2.5, 3, 4, 1.3, yaw=0)
    L.grid(["BigPillow", "Pillow"], 4.5, 2.5, 3, 4, 1.3, yaw=0)
    L.grid("Mattress", 0, 8, 3, 1, 3.1, yaw=0)
    L.row("Mattress", -3, 6, 3, 6, 2, yaw=0)


def island(L):
    # A small island: the play area is cut down and the spheres lie in rings round its middle.
    L.ring("Marble", 0, -1, 5.5, 34)
    L.ring("IslandSphere", 0, -1, 4.6, 26)
    L.ring("Marble", 0, -1, 3.8, 22)
    L.ring("MidSphere", 0, -1, 2.5, 9)
    L.put("BigSphere", 0, -1)
    L.put("BigSphere", -3, 5.3)
    L.put("BigSphere", 3, 5.3)
    L.put("BigSphere", 0, 5.6)


# name -> (builder, ground colour, sky colour); "Small Island Of Spheres" also has its own area.
LEVELS = {
    "Tutorial": (tutorial, "#7FCB6B", "#8FD3F4"),
    "Screws": (workshop(0), "#B0BEC5", "#FFE0B2"),
    "Bathroom": (bathroom(0), "#B3E5FC", "#E1F5FE"),
    "Blue Fabric": (fabric("Blue", 0), "#FFE0B2", "#BBDEFB"),
    "Castle 1": (castle(0), "#9CCC65", "#90CAF9"),
    "Money 2": (money2, "#7FCB6B", "#8FD3F4"),
    "Domino 1": (domino(0), "#4FC3F7", "#B3E5FC"),
    "Screws 2": (workshop(1), "#90A4AE", "#FFCCBC"),
    "Bathroom 2": (bathroom(1), "#F8BBD0", "#FCE4EC"),
    "Sheep farm": (farm(0), "#8BC34A", "#B3E5FC"),
    "OrangeYellow Slopes": (slopes, "#FFF3E0", "#FFCC80"),
    "Castle 2": (castle(1), "#AED581", "#81D4FA"),
    "Desert": (desert, "#FFE082", "#FFCC80"),
    "Red Bear": (red_bear, "#FFCDD2", "#FFEBEE"),
    "Sheep Field": (farm(1), "#9CCC65", "#C5E1A5"),
    "Yellow Triangles": (triangles, "#5C6BC0", "#C5CAE9"),
    "Bathroom 3": (bathroom(2), "#C5E1A5", "#E0F7FA"),
    "Screws 3": (workshop(2), "#78909C", "#FFE0B2"),
    "Park": (park(0), "#81C784", "#B3E5FC"),
    "Domino 2": (domino(1), "#FF8A65", "#FFE0B2"),
    "Park 2": (park(1), "#66BB6A", "#B2EBF2"),
    "Green People": (green_people, "#FFF59D", "#DCEDC8"),
    "Peach 1": (peach(0), "#A5D6A7", "#FFE0B2"),
    "Small Island Of Spheres": (island, "#FFE0A3", "#4FC3F7"),
    "Peach and Egg Plant": (peach_and_eggplant, "#DCE775", "#F3E5F5"),
    "Pillows": (pillows, "#D1C4E9", "#F3E5F5"),
    "Peach 2": (peach(1), "#C5E1A5", "#FFCCBC"),
    "Purple Fabric": (fabric("Purple", 1), "#FFF9C4", "#E1BEE7"),
    "Sheep Two barns": (farm(2), "#8BC34A", "#B3E5FC"),
}

# Levels whose open area is not the full field: (half width, where the hole starts, half width of the ground).
SMALL_AREAS = {"Small Island Of Spheres": (8, [0, 0, -7], 9)}
GROUND_HALF = 12.5    # the shared ground template's square


# A tank lasts 12 s of movement before upgrades, and upgrades go back to their defaults after every
# win: each theme's layout is drawn together towards the middle by its level's factor, what would then
# overlap is left out, and an even share of the rest is kept, so a level holds about what a full tank
# swallows. Later levels are drawn together less and keep a little more.
COMPACT_FIRST, COMPACT_LAST = 0.32, 0.44
KEEP_FIRST, KEEP_LAST = 15, 30
LONGEST_THAT_FITS = 1.25   # the opening starts 1.5 across


def compact_factor(name):
    i = list(LEVELS).index(name)
    return COMPACT_FIRST + (COMPACT_LAST - COMPACT_FIRST) * i / (len(LEVELS) - 1)


def keep_at_most(name):
    """What one tank swallows at the start of the order (about 15 props), a little more further on."""
    i = list(LEVELS).index(name)
    return round(KEEP_FIRST + (KEEP_LAST - KEEP_FIRST) * i / (len(LEVELS) - 1))


def area(name):
    """The drawn-together open area's half width and the hole's start."""
    half, start, _ = SMALL_AREAS.get(name, (BORDER, [0, 0, -9], GROUND_HALF))
    f = compact_factor(name)
    return r2(half * f + 1.6), [start[0], start[1], r2(start[2] * f - 0.4)]


def level_features(name):
    half, start = area(name)
    return features.build(name, half, start[2], random.Random(zlib.crc32(("features " + name).encode("utf-8"))))


def props(name, F=None):
    builder = LEVELS[name][0]
    half = SMALL_AREAS[name][0] if name in SMALL_AREAS else BORDER
    full = Layout(name, reach=REACH - (BORDER - half))
    builder(full)
    f = compact_factor(name)
    L = Layout(name, reach=(REACH - (BORDER - half)) * f + 0.6)
    for food, x, z, yaw in full.placed:
        # The offered upgrades include the size: then the hole keeps its bought size and never grows
        # by eating, so a prop must fit the opening it starts with, standing or fallen over.
        # Nothing stands where a gate crosses the field.
        if F is not None and F.gate_z is not None and abs(z * f - F.gate_z) < food.radius + 0.45:
            continue
        if food.size != LARGE and max(2 * food.rest, 2 * max(food.foot)) <= LONGEST_THAT_FITS:
            L.put(food.name, x * f, z * f, yaw)
    keep = keep_at_most(name) - (round(F.pieces) if F is not None else 0)
    if len(L.placed) > keep:
        # Keep an even share, so the level still goes from the small props at the back to the large ones.
        n = len(L.placed)
        L.placed = [L.placed[i * n // keep] for i in range(keep)]
    objects = []
    counts = {}
    for food, x, z, yaw in L.placed:
        counts[food.name] = counts.get(food.name, 0) + 1
        objects.append({"template": food.name, "name": f"{food.name} {counts[food.name]}",
                        "position": [r2(x), r2(food.rest + 0.01), r2(z)], "rotation": [0, r2(yaw % 360), 0]})
    return objects, L


def darker(color, factor=0.8):
    """The same colour a shade darker: "#RRGGBB" in, "#RRGGBB" out."""
    r, g, b = (int(color[i:i + 2], 16) for i in (1, 3, 5))
    return "#%02X%02X%02X" % (round(r * factor), round(g * factor), round(b * factor))


def scene(name, objects, F):
    _, ground, sky = LEVELS[name]
    _, _, ground_half = SMALL_AREAS.get(name, (BORDER, [0, 0, -9], GROUND_HALF))
    # The open area and the start follow the drawn-together layout.
    half, start = area(name)
    ground_doc = {"template": "Ground", "overrides": {"Ground Collider": {"components": [
        {"type": "MeshRenderer", "sharedMaterial": {"name": "Ground", "color": ground}}]}}}
    # The border round the square: the level's ground a shade darker, or open water (the sky colour)
    # round a small island; it hides the square's edge and the side of the pit under it.
    g = ground_half
    border = surroundings.floor_colour(name) or (sky if ground_half != GROUND_HALF else darker(ground))
    sides = {
        "North": ([0, -0.06, g + 15], [2 * g + 60, 0.1, 30]),
        "South": ([0, -0.06, -g - 15], [2 * g + 60, 0.1, 30]),
        "West": ([-g - 15, -0.06, 0], [30, 0.1, 2 * g]),
        "East": ([g + 15, -0.06, 0], [30, 0.1, 2 * g]),
    }
    for side, (position, scale) in sides.items():
        ground_doc["overrides"]["Surround/" + side] = {"position": position, "scale": scale, "components": [
            {"type": "MeshRenderer", "sharedMaterial": {"name": "Surround", "color": border}}]}
    if ground_half != GROUND_HALF:
        # A smaller square of ground, with open water (the sky colour) all round it.
        g = ground_half
        ground_doc["components"] = [
            {"type": "PolygonShape", "paths": [[[-g, g], [-g, -g], [g, -g], [g, g]]]},
            {"type": "LevelHole", "worldSize": g},
        ]
    level_manager = {"type": "LevelManager", "borders": [
        {"width": [-half, half], "height": [-half, half], "heightLimit": HEIGHT_LIMIT}]}
    if F.gate_z is not None:
        # The field in front of the gate is open; the area behind it opens with the last key.
        level_manager["gate"] = {"ref": "Gate"}
        level_manager["borders"] = [
            {"width": [-half, half], "height": [-half, r2(F.gate_z - F.GATE_GAP)], "heightLimit": HEIGHT_LIMIT},
            {"width": [-half, half], "height": [r2(F.gate_z + F.GATE_GAP), half], "heightLimit": HEIGHT_LIMIT}]
    extra = []
    if F.gate_z is not None:
        extra.append(features.gate_object(F))
    if F.children:
        extra.append({"name": "Features", "children": F.children})
    if F.decor:
        extra.append({"name": "Decor", "children": F.decor})
    return {
        "scene": name,
        "objects": [
            {"template": "Managers", "components": [
                level_manager,
                {"type": "GameManager", "hole": {"ref": "Hole"}},
            ] + features.managers_components(F)},
            ground_doc,
            {"template": surroundings.template_name(name)},
            {"template": "Hole", "position": start},
            {"template": "CameraRig", "position": start,
             "components": [{"type": "CameraManager", "followTransform": {"ref": "Hole"}}],
             "overrides": {"Pivot/Main Camera": {"components": [{"type": "Camera", "backgroundColor": sky}]}}},
            {"template": "JoystickCanvas"},
            {"template": "UILayer"},
            {"name": "Sun", "rotation": [50, -30, 0], "components": [{"type": "Light"}]},
            {"name": "Props", "children": objects},
        ] + extra,
    }


def main():
    root = content_root(__doc__)
    scenes = os.path.join(root, "scenes")
    templates = os.path.join(root, "templates", "food")
    os.makedirs(templates, exist_ok=True)
    # The folder is this script's alone: a prop taken off the list takes its file with it.
    for stale in set(os.listdir(templates)) - {f.name + ".json" for f in FOODS}:
        if stale.endswith(".json"):
            os.remove(os.path.join(templates, stale))
    for food in FOODS:
        write(os.path.join(templates, food.name + ".json"), food.template(), COMMAND)
    scenery = os.path.join(root, "templates", "scenery")
    os.makedirs(scenery, exist_ok=True)
    docs = surroundings.templates()
    for stale in set(os.listdir(scenery)) - {d["template"] + ".json" for d in docs}:
        if stale.endswith(".json"):
            os.remove(os.path.join(scenery, stale))
    for doc in docs:
        write(os.path.join(scenery, doc["template"] + ".json"), doc, COMMAND)
    bad = []
    for name in LEVELS:
        F = level_features(name)
        objects, L = props(name, F)
        write(os.path.join(scenes, name + ".json"), scene(name, objects, F), COMMAND)
        sizes = {}
        growth = 0.0
        for food, *_ in L.placed:
            sizes[food.size] = sizes.get(food.size, 0) + 1
            growth += food.growth
        print(f"{name:26} {len(objects):4} props +{F.pieces:4.1f} {sizes}  growth {growth:.2f}  ({L.skipped} left out {L.skipped_kinds})")
        # The features count with what they cost the tank: a level is its props and its features.
        if not MIN_PROPS <= len(objects) + round(F.pieces) <= MAX_PROPS:
            bad.append(name)
    if bad:
        sys.exit("props out of range in: " + ", ".join(bad))


if __name__ == "__main__":
    main()
