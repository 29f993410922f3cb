"""What a level holds besides its props: the world's features (keys and a gate, batteries, frozen stacks,
cars, pigs, runners, sheep, the gold boy, bombs) and the decorations round its edge.

A feature is brought in one level at a time along the order, and the level that brings it makes it easy
to meet: few of it, close to where the hole starts. Power boxes need no placing: the managers drop them
in the levels whose settings allow them, while at least ten pieces are left (every level starts with
more), and the screens' own panels announce a power.
Everything is placed in the drawn-together frame of the level: the open area is [-half, half] on both
axes and the hole starts at `start` (back of the field, small Z).
"""
import math


BOMB_KINDS = ("Bomb", "DeadlyBomb", "PushBomb", "ScaleBomb")


def r2(v):
    return round(v, 2)


class Frame:
    """The level's open area and start, and what the features put into it."""

    def __init__(self, name, half, start_z, rng):
        self.name = name
        self.half = half
        self.start_z = start_z
        self.rng = rng
        self.children = []       # the features' objects, under the root "Features"
        self.decor = []          # decorations, under the root "Decor"
        self.gate_z = None       # where the gate stands, when the level has one
        self.gate_share = None   # the same, as a share of the field from the back
        self.keys = 0
        self.bombs = None        # the bomb manager's settings, when the level drops bombs
        self.counts = {}
        self.pieces = 0.0        # what the features cost the hole, in props' worth of its tank


    def named(self, base):
        self.counts[base] = self.counts.get(base, 0) + 1
        return f"{base} {self.counts[base]}"

    def spot(self, u, v):
        """A point given as shares of the open area: u across (-1 left, 1 right), v from the back (0) to the front (1)."""
        inner = self.half - 0.9
        return r2(u * inner), r2(-inner + v * 2 * inner)

    # A moving or hiding piece takes a tank longer than a prop that lies still: the level keeps fewer props.
    COST = {"Key": 2, "Battery": 0.5, "FrozenStack": 6, "GrazingSheep": 2, "WanderPig": 2, "WanderCar": 3,
            "Runner": 2.5, "GoldBoy": 4, "ScaleBomb": 0}

    # The gate's gap: the areas on either side end this far from its line (levels.py writes them).
    GATE_GAP = 0.3
    # How far from the gate's line a feature stands: out of the gap, with room for its own size.
    GATE_CLEAR = 0.6

    def place(self, template, u, v, yaw=None, extra=None, base=None):
        self.pieces += self.COST.get(template, 1)
        x, z = self.spot(u, v)
        if self.gate_z is not None and abs(z - self.gate_z) < self.GATE_CLEAR:
            # Nothing is put in the gap at the gate: it lies in no area, and a piece there is dropped
            # as out of range the moment the level starts. It goes to the side of the gate it was on.
            z = r2(self.gate_z - self.GATE_CLEAR if z < self.gate_z else self.gate_z + self.GATE_CLEAR)
        doc = {"template": template, "name": self.named(base or template), "position": [x, 0.05, z]}
        if yaw is None:
            yaw = self.rng.uniform(0, 360)
        doc["rotation"] = [0, r2(yaw % 360), 0]
        doc.update(extra or {})
        self.children.append(doc)
        return doc

    def start_share(self):
        inner = self.half - 0.9
        return (self.start_z + inner) / (2 * inner)


# Features ---------------------------------------------------------------------------------------------
# Each takes the frame and how much of the thing the level holds.

def gate(n, at=0.62):
    """A wall across the field at `at` (share from the back) with one lock per key; the keys lie in front of
    the hole's start, the food behind the wall waits for it to open."""
    def add(F):
        F.gate_z = F.spot(0, at)[1]
        F.gate_share = at
        F.keys = n
        s = F.start_share()
        for k in range(n):
            u = 0.0 if n == 1 else -0.6 + 1.2 * k / (n - 1)
            # The first key sits right in front of the start; later ones spread across the near field.
            F.place("Key", u, min(at - 0.12, s + 0.12 + 0.12 * (k % 2)), yaw=90)
    add.early = True
    return add


def batteries(n):
    """Batteries lie across the middle of the field, where the hole comes with its tank about half gone:
    one swallowed next to the start, on a full tank, would top up little. With a gate, the first waits
    just in front of it and the others behind it, with the food there."""
    def add(F):
        for k in range(n):
            u = -0.45 + 0.9 * k / max(1, n - 1) if n > 1 else 0.35
            if F.gate_z is None:
                v = 0.42 + 0.16 * k
            else:
                v = F.gate_share - 0.1 if k == 0 else F.gate_share + 0.1 + 0.1 * (k - 1)
            F.place("Battery", u, min(0.92, v), yaw=0)
    add.late = True
    return add


def frozen(n):
    def add(F):
        for k in range(n):
            u = 0.0 if n == 1 else -0.55 + 1.1 * k / (n - 1)
            F.place("FrozenStack", u, 0.3 + 0.1 * (k % 2), yaw=0, base="Frozen Stack")
    return add


def creatures(template, n, v=0.45, spread=0.7, extra=None, base=None):
    def add(F):
        for k in range(n):
            a = 2 * math.pi * k / n + F.rng.uniform(-0.3, 0.3)
            F.place(template, math.cos(a) * spread, v + math.sin(a) * spread * 0.35, extra=extra, base=base)
    return add


def sheep(n):
    return creatures("GrazingSheep", n, v=0.35, spread=0.65, base="Sheep")


# The level's creatures run off well slower than the hole moves before upgrades (1.5), so a chase ends soon.
def pigs(n):
    return creatures("WanderPig", n, v=0.45, spread=0.6, base="Pig",
                     extra={"components": [{"type": "FoodMovement", "moveSpeed": 0.6, "runSpeed": 0.8}]})


def cars(n):
    # A car a little smaller than the template's, so it fits the opening the hole starts with.
    return creatures("WanderCar", n, v=0.5, spread=0.6, base="Car",
                     extra={"scale": 0.85, "components": [{"type": "FoodMovement", "moveSpeed": 0.9, "runSpeed": 1.0}]})


def runners(n):
    return creatures("Runner", n, v=0.6, spread=0.6, extra={"components": [{"type": "Runner", "moveSpeed": 1.2}]})


def gold_boy(speed, behind_gate=False):
    def add(F):
        F.place("GoldBoy", 0, 0.85 if behind_gate else 0.55, base="Gold Boy",
                extra={"components": [{"type": "GoldBoy", "gateIndex": 1 if behind_gate else 0, "moveSpeed": speed}]})
    return add


def fewer(n):
    """A level whose props are slow to swallow (soft, rolling) keeps n fewer of them."""
    def add(F):
        F.pieces += n
    return add


def dropped(kinds, limit=1, rate=8):
    """Bombs the managers drop into the open area during play, `limit` at a time."""
    def add(F):
        F.bombs = {"kinds": kinds, "limit": limit, "rate": rate}
    return add


def scale_bombs(n, grow=0.2, life=14, v=0.5):
    """Bombs laid among the props: when one goes off by itself the props round it grow a little (not past
    what the opening takes)."""
    def add(F):
        for k in range(n):
            u = -0.5 + 1.0 * k / max(1, n - 1) if n > 1 else 0.0
            F.place("ScaleBomb", u, v, extra={"components": [
                {"type": "ScaleBomb", "eatable": False, "lifeTime": life + 4 * k, "pushRadius": 1.2,
                 "scalePower": [grow, grow, grow]}]},
                base="Scale Bomb")
    return add


# Which features each level holds. A feature's first level keeps it to a few, near the start.
LEVEL_FEATURES = {
    "Bathroom": [batteries(2)],
    "Blue Fabric": [gate(1)],
    "Castle 1": [gate(2, at=0.7), fewer(3)],
    "Money 2": [gold_boy(2.0), fewer(2)],
    "Domino 1": [frozen(1), fewer(2)],
    "Screws 2": [batteries(2), frozen(1)],
    "Bathroom 2": [dropped(["Bomb"], limit=1, rate=10), batteries(1)],
    "Sheep farm": [sheep(4), fewer(5)],
    # From here on the levels hold more, and the tank is topped up across the field to match.
    "OrangeYellow Slopes": [batteries(2), cars(2)],
    "Castle 2": [batteries(2), gate(3), runners(2)],
    "Desert": [batteries(2), cars(2), dropped(["PushBomb"], limit=1, rate=8), fewer(2)],
    "Red Bear": [batteries(2), runners(3), frozen(1)],
    "Sheep Field": [batteries(2), sheep(3), pigs(2), fewer(2)],
    "Yellow Triangles": [batteries(2), scale_bombs(2, life=6), frozen(1), fewer(4)],
    "Bathroom 3": [gate(2), batteries(2), dropped(["Bomb"], limit=2, rate=8), fewer(3)],
    "Screws 3": [dropped(["DeadlyBomb"], limit=1, rate=10), batteries(2), frozen(1)],
    "Park": [batteries(2), cars(1), runners(2), pigs(1)],
    "Domino 2": [batteries(3), frozen(1), scale_bombs(2, v=0.78), fewer(9)],
    "Park 2": [batteries(3), runners(2), gold_boy(3), cars(1), fewer(3)],
    "Green People": [batteries(3), runners(4), dropped(["PushBomb"], limit=2, rate=7)],
    "Peach 1": [batteries(3), gate(1), pigs(2), fewer(4)],
    "Small Island Of Spheres": [batteries(3), dropped(["Bomb"], limit=1, rate=9)],
    "Peach and Egg Plant": [pigs(2), batteries(3), dropped(["DeadlyBomb"], limit=1, rate=12), fewer(4)],
    "Pillows": [frozen(1), batteries(3), scale_bombs(2, v=0.2), dropped(["PushBomb"], limit=1, rate=9), fewer(5)],
    "Peach 2": [batteries(3), gate(2), gold_boy(2.2, behind_gate=True), fewer(4)],
    "Purple Fabric": [batteries(3), gate(3), dropped(["DeadlyBomb", "Bomb"], limit=2, rate=8)],
    "Sheep Two barns": [batteries(3), gate(2, at=0.72), sheep(3), pigs(1), fewer(2)],
}


# Decorations ------------------------------------------------------------------------------------------
# Pieces without colliders or food round the open area's edge: they turn, bob or change colour, so a
# level looks alive while nothing in them is in the way or counted.

def _mesh(primitive, color, name):
    return {"type": "MeshRenderer", "primitive": primitive, "sharedMaterial": {"name": name, "color": color}}


def pinwheel(F, path, color, speed):
    """A post with a turning star of blades on top."""
    blades = [{"name": f"Blade {k + 1}", "rotation": [0, 45 * k, 0], "scale": [1.1, 0.06, 0.22],
               "components": [_mesh("Box", color if k % 2 == 0 else "#FFFFFF", "Pinwheel Blade")]} for k in range(4)]
    return {"components": [{"type": "Rotator", "target": {"ref": path + "/Visual"}, "degreesPerSecond": speed}],
            "children": [
                {"name": "Post", "position": [0, 0.6, 0], "scale": [0.08, 0.6, 0.08], "components": [_mesh("Cylinder", "#ECEFF1", "Post")]},
                {"name": "Visual", "position": [0, 1.25, 0], "children": blades}]}


def balloon(F, path, color, speed):
    """A balloon that bobs on its string and takes a colour of its own."""
    return {"components": [{"type": "Floater", "target": {"ref": path + "/Visual"}, "amplitude": 0.18, "frequency": 0.5 + speed / 200}],
            "children": [{"name": "Visual", "position": [0, 1.5, 0], "children": [
                {"name": "Ball", "scale": [0.5, 0.6, 0.5], "components": [
                    _mesh("Sphere", color, "Balloon"), {"type": "RandomColor", "rendererTarget": {"ref": path + "/Visual/Ball"}, "use": True}]},
                {"name": "String", "position": [0, -0.55, 0], "scale": [0.02, 0.25, 0.02], "components": [_mesh("Cylinder", "#FAFAFA", "String")]}]}]}


def spinner(F, path, color, speed):
    """A coin-like disc standing on its edge and turning, over a small plinth."""
    return {"components": [{"type": "Rotator", "target": {"ref": path + "/Visual"}, "degreesPerSecond": speed * 2}],
            "children": [
                {"name": "Plinth", "position": [0, 0.15, 0], "scale": [0.5, 0.3, 0.5], "components": [_mesh("Box", "#607D8B", "Plinth")]},
                {"name": "Visual", "position": [0, 0.75, 0], "children": [
                    {"name": "Disc", "rotation": [90, 0, 0], "scale": [0.6, 0.05, 0.6], "components": [_mesh("Cylinder", color, "Disc")]}]}]}


def buoy(F, path, color, speed):
    """A float that bobs on the spot (ducks on the water, spheres off the island)."""
    return {"components": [{"type": "Floater", "target": {"ref": path + "/Visual"}, "amplitude": 0.08, "frequency": 0.6 + speed / 300}],
            "children": [{"name": "Visual", "position": [0, 0.2, 0], "children": [
                {"name": "Float", "scale": [0.45, 0.3, 0.45], "components": [_mesh("Sphere", color, "Float")]},
                {"name": "Top", "position": [0, 0.2, 0], "scale": [0.2, 0.2, 0.2], "components": [_mesh("Sphere", "#FFFFFF", "Float Top")]}]}]}


def belt(F, path, color, speed):
    """A conveyor belt whose stripes run along it."""
    return {"children": [{"name": "Visual", "position": [0, 0.1, 0], "scale": [0.7, 0.2, 2.4], "components": [
        {"type": "MeshRenderer", "primitive": "Box",
         "sharedMaterial": {"name": "Belt", "color": color, "pattern": "stripes", "mainTextureScale": [1, 4]}},
        {"type": "TextureScroller", "rendererTarget": {"ref": path + "/Visual"}, "scroll": [0, speed / 100]}]}]}


DECOR_KINDS = {"pinwheel": pinwheel, "balloon": balloon, "spinner": spinner, "buoy": buoy, "belt": belt}

# A theme's decorations: (kind, colour, speed); each level sets them round its edge in its own way.
LEVEL_DECOR = {
    "Tutorial": [("balloon", "#FF5A5F", 40), ("pinwheel", "#3DA5FF", 90)],
    "Screws": [("belt", "#546E7A", 60), ("spinner", "#B0BEC5", 60)],
    "Bathroom": [("buoy", "#FFD600", 40)],
    "Blue Fabric": [("spinner", "#2979FF", 50)],
    "Castle 1": [("pinwheel", "#E53935", 60)],
    "Money 2": [("spinner", "#FFC107", 90)],
    "Domino 1": [("spinner", "#FAFAFA", 40)],
    "Screws 2": [("belt", "#455A64", 80), ("spinner", "#FF7043", 70)],
    "Bathroom 2": [("buoy", "#F48FB1", 40), ("balloon", "#FFFFFF", 30)],
    "Sheep farm": [("pinwheel", "#8D6E63", 45)],
    "OrangeYellow Slopes": [("pinwheel", "#FF9100", 120)],
    "Castle 2": [("pinwheel", "#1E88E5", 60), ("balloon", "#FFEB3B", 30)],
    "Desert": [("pinwheel", "#A1887F", 30)],
    "Red Bear": [("balloon", "#E53935", 40)],
    "Sheep Field": [("pinwheel", "#FFFFFF", 70), ("balloon", "#AED581", 30)],
    "Yellow Triangles": [("spinner", "#FFE135", 100)],
    "Bathroom 3": [("buoy", "#4DD0E1", 50)],
    "Screws 3": [("belt", "#37474F", 110), ("spinner", "#F2C14E", 90)],
    "Park": [("balloon", "#FF4081", 40), ("pinwheel", "#66BB6A", 60)],
    "Domino 2": [("spinner", "#212121", 60)],
    "Park 2": [("balloon", "#7C4DFF", 40)],
    "Green People": [("balloon", "#76FF03", 50), ("spinner", "#2E7D32", 70)],
    "Peach 1": [("pinwheel", "#FF8A65", 50)],
    "Small Island Of Spheres": [("buoy", "#FF1744", 60), ("buoy", "#76FF03", 40)],
    "Peach and Egg Plant": [("balloon", "#8E24AA", 30), ("pinwheel", "#FFAB91", 50)],
    "Pillows": [("balloon", "#CE93D8", 30)],
    "Peach 2": [("balloon", "#FF7043", 40), ("spinner", "#43A047", 50)],
    "Purple Fabric": [("spinner", "#9C27B0", 60), ("balloon", "#B388FF", 30)],
    "Sheep Two barns": [("pinwheel", "#D32F2F", 40), ("balloon", "#FFFFFF", 30)],
}


def decorate(F):
    """Sets the level's decorations along both sides of the open area, just outside it."""
    kinds = LEVEL_DECOR.get(F.name, [])
    if not kinds:
        return
    edge = F.half + 0.9
    n = 3 + (F.rng.random() < 0.5)
    for side in (-1, 1):
        for k in range(n):
            kind, color, speed = kinds[(k + (side > 0)) % len(kinds)]
            z = r2(-F.half + 1 + (2 * F.half - 2) * (k + 0.5) / n + F.rng.uniform(-0.4, 0.4))
            name = F.named(kind.capitalize())
            path = "Decor/" + name
            piece = DECOR_KINDS[kind](F, path, color, speed * (1 if side > 0 else -1))
            F.decor.append({"name": name, "position": [r2(side * edge), 0, z], **piece})


def build(name, half, start_z, rng):
    F = Frame(name, half, start_z, rng)
    # The gate first: what is placed after it keeps clear of it, and batteries go behind it.
    adds = LEVEL_FEATURES.get(name, [])
    for add in sorted(adds, key=lambda a: 0 if getattr(a, "early", False) else 2 if getattr(a, "late", False) else 1):
        add(F)
    decorate(F)
    return F


def managers_components(F):
    """Extra settings of the level's managers: the bombs it drops."""
    if not F.bombs:
        return []
    return [{"type": "BombsManager", "bombLimit": F.bombs["limit"], "bombSpawnRate": F.bombs["rate"],
             "settings": [{"template": {"template": kind}, "use": kind in F.bombs["kinds"]} for kind in BOMB_KINDS]}]


def gate_object(F):
    """The gate across the field, as wide as the open area, with as many locks as keys."""
    width = r2(2 * F.half + 0.4)
    locks = [{"ref": f"Gate/Locks/Lock {k + 1}"} for k in range(F.keys)]
    overrides = {
        "Wall": {"components": [{"type": "BoxCollider", "size": [width, 1.5, 0.4]}]},
        "Wall/Boards": {"scale": [width, 1.5, 0.4]},
    }
    for k in range(F.keys, 3):
        overrides[f"Locks/Lock {k + 1}"] = {"active": False}
    return {"template": "Gate", "position": [0, 0, F.gate_z],
            "components": [{"type": "LevelGate", "locks": locks}], "overrides": overrides}
