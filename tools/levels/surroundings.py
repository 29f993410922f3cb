"""The scenery past the field's edge, so a level sits in a world instead of on a square with a bare edge:
a meadow with trees and bushes, a farm's fence line, a park's hedges and lamps, dunes, a beach round the
island, the floor and walls of a room, a bathroom or a workshop. levels.py writes these templates and puts
one theme in every level it lays out ("Money 1", kept by hand, names its own).

Drawn only: no colliders, no bodies, no shadows, nothing inside the field, so play is the same with or
without them. Every kind of piece is a template of its own and the scenery places copies of it: the
copies share their materials, so the window draws a row of them in one instanced call.

The camera looks north (+z) from behind the hole, so the north side and the far ends of the east and
west sides are what shows; the south side is never in view.
"""
import math
import random

from foods import extrude, lathe, rounded

FIELD = 12.5          # half width of the shared ground's square
ISLAND = 9            # half width of the island's square
ROOM = 1.7            # floor between the field and a room's walls

# The theme of every level of the order; a level not listed stands in a meadow.
THEME_OF = {
    "Tutorial": "Meadow", "Money 1": "Meadow", "Money 2": "Meadow",
    "Castle 1": "Meadow", "Castle 2": "Meadow", "Green People": "Meadow",
    "Peach 1": "Orchard", "Peach 2": "Orchard", "Peach and Egg Plant": "Orchard",
    "Sheep farm": "Farm", "Sheep Field": "Farm", "Sheep Two barns": "Farm",
    "Park": "Park", "Park 2": "Park",
    "Desert": "Desert", "OrangeYellow Slopes": "Desert",
    "Small Island Of Spheres": "Island",
    "Bathroom": "Bathroom", "Bathroom 2": "Bathroom", "Bathroom 3": "Bathroom",
    "Screws": "Workshop", "Screws 2": "Workshop", "Screws 3": "Workshop",
    "Pillows": "Room", "Red Bear": "Room", "Blue Fabric": "Room", "Purple Fabric": "Room",
    "Domino 1": "Room", "Domino 2": "Room", "Yellow Triangles": "Room",
}

# The floor round the field where it is no darker ground or water: indoors, the room's own floor.
FLOORS = {"Room": "#B98A5E", "Bathroom": "#E3EBEF", "Workshop": "#9EA3A8"}


def theme(level):
    return THEME_OF.get(level, "Meadow")


def template_name(level):
    return theme(level) + " Scenery"


def floor_colour(level):
    """The border's colour the theme asks for, or None for the level's own (darker ground, or water)."""
    return FLOORS.get(theme(level))


def r2(v):
    return round(v, 2)


def shape_part(name, drawn, position, scale, color, rotation=None):
    child = {"name": name, "position": [r2(v) for v in position]}
    if rotation:
        child["rotation"] = rotation
    child["scale"] = scale
    what = {"primitive": drawn} if isinstance(drawn, str) else {"shape": drawn}
    child["components"] = [{"type": "MeshRenderer", **what, "castShadows": False,
                            "sharedMaterial": {"name": name, "color": color}}]
    return child


def piece(kind, parts):
    """A kind of scenery: a template of plain shapes, its materials named after it (one each, shared by its copies)."""
    name = "Scenery " + kind
    return {"template": name, "object": {"name": name, "children": [
        shape_part(f"{name} {part}", drawn, pos, scale, color, rot) for part, drawn, pos, scale, color, rot in parts]}}


def p(part, drawn, pos, scale, color, rot=None):
    return (part, drawn, pos, scale, color, rot)


def leaf_outline(length, width):
    """A pointed leaf along +x from the origin."""
    pts = []
    for i in range(9):
        t = i / 8
        pts.append([length * t, width * math.sin(math.pi * t) * (1 - 0.3 * t)])
    for i in range(7, 0, -1):
        t = i / 8
        pts.append([length * t, -width * math.sin(math.pi * t) * (1 - 0.3 * t)])
    return pts


def star_outline(points, outer, inner):
    return [[(outer if i % 2 == 0 else inner) * math.sin(math.pi * i / points),
             (outer if i % 2 == 0 else inner) * math.cos(math.pi * i / points)] for i in range(2 * points)]


POT = lathe([[0, 0], [0.22, 0], [0.3, 0.42], [0.34, 0.46], [0.34, 0.5], [0, 0.5]], 16)

PIECES = [
    piece("Oak", [
        p("Trunk", lathe([[0, 0], [0.24, 0], [0.16, 0.3], [0.14, 1.3], [0, 1.3]], 10), [0, 0, 0], [1, 1, 1], "#795548"),
        p("Crown", "Sphere", [0, 1.9, 0], [2.0, 1.7, 2.0], "#43A047"),
        p("Top", "Sphere", [0.25, 2.5, -0.2], [1.2, 1.0, 1.2], "#66BB6A"),
    ]),
    piece("Pine", [
        p("Trunk", "Cylinder", [0, 0.4, 0], [0.3, 0.4, 0.3], "#6D4C41"),
        p("Lower", "Cone", [0, 1.2, 0], [1.8, 1.4, 1.8], "#2E7D32"),
        p("Upper", "Cone", [0, 2.1, 0], [1.3, 1.2, 1.3], "#388E3C"),
    ]),
    piece("Bush", [
        p("Leaves", "Sphere", [0, 0.3, 0], [1.1, 0.8, 1.0], "#388E3C"),
        p("Side", "Sphere", [0.45, 0.22, 0.1], [0.7, 0.55, 0.7], "#4CAF50"),
    ]),
    piece("Flowers", [
        p("Leaves", "Sphere", [0, 0.1, 0], [0.7, 0.25, 0.7], "#558B2F"),
        p("Bloom", "Sphere", [0.12, 0.24, 0.05], [0.18, 0.12, 0.18], "#FFEB3B"),
        p("Other Bloom", "Sphere", [-0.15, 0.22, -0.08], [0.16, 0.1, 0.16], "#F06292"),
    ]),
    piece("Stone", [p("Shape", "Sphere", [0, 0.1, 0], [0.9, 0.45, 0.7], "#9E9E9E")]),
    # A peach tree: a rounder, lower crown dotted with fruit.
    piece("Peach Tree", [
        p("Trunk", lathe([[0, 0], [0.2, 0], [0.13, 0.3], [0.12, 1.0], [0, 1.0]], 10), [0, 0, 0], [1, 1, 1], "#6D4C41"),
        p("Crown", "Sphere", [0, 1.55, 0], [1.9, 1.3, 1.9], "#689F38"),
        p("Fruit", "Sphere", [0.6, 1.4, -0.55], [0.26, 0.26, 0.26], "#FF8A65"),
        p("Second Fruit", "Sphere", [-0.7, 1.6, -0.4], [0.26, 0.26, 0.26], "#FF8A65"),
        p("Third Fruit", "Sphere", [0.1, 1.3, -0.9], [0.26, 0.26, 0.26], "#FF7043"),
    ]),
    # Two metres of wooden fence: a post at its west end and two rails.
    piece("Fence", [
        p("Post", rounded(0.16, 1.0, 0.16, 0.04, 4), [-1, 0.5, 0], [1, 1, 1], "#F5F5F5"),
        p("Rail", "Box", [0, 0.75, 0], [2.0, 0.12, 0.06], "#EEEEEE"),
        p("Lower Rail", "Box", [0, 0.4, 0], [2.0, 0.12, 0.06], "#EEEEEE"),
    ]),
    piece("Hay", [
        p("Shape", "Cylinder", [0, 0.45, 0], [0.9, 0.6, 0.9], "#FBC02D", [0, 0, 90]),
        p("Band", "Cylinder", [0, 0.45, 0], [0.92, 0.06, 0.92], "#F57F17", [0, 0, 90]),
    ]),
    piece("Hedge", [p("Shape", rounded(3.0, 0.9, 0.8, 0.3, 6), [0, 0.45, 0], [1, 1, 1], "#2E7D32")]),
    piece("Lamp", [
        p("Post", lathe([[0, 0], [0.16, 0], [0.16, 0.1], [0.06, 0.2], [0.05, 2.0], [0, 2.0]], 10), [0, 0, 0], [1, 1, 1], "#37474F"),
        p("Light", "Sphere", [0, 2.12, 0], [0.34, 0.34, 0.34], "#FFF59D"),
    ]),
    piece("Park Bench", [
        p("Seat", rounded(1.6, 0.1, 0.45, 0.03, 4), [0, 0.45, 0], [1, 1, 1], "#A1662F"),
        p("Back", rounded(1.6, 0.35, 0.08, 0.03, 4), [0, 0.75, -0.2], [1, 1, 1], "#A1662F"),
        p("Legs", "Box", [0, 0.2, 0], [1.4, 0.4, 0.36], "#424242"),
    ]),
    piece("Dune", [p("Shape", "Sphere", [0, 0, 0], [6.0, 1.6, 3.5], "#EBC36B")]),
    piece("Cactus", [
        p("Stem", "Capsule", [0, 0.9, 0], [0.45, 0.9, 0.45], "#43A047"),
        p("Arm", "Capsule", [0.35, 1.05, 0], [0.22, 0.3, 0.22], "#388E3C"),
        p("Other Arm", "Capsule", [-0.32, 0.8, 0], [0.2, 0.25, 0.2], "#388E3C"),
    ]),
    piece("Desert Rock", [p("Shape", "Sphere", [0, 0.2, 0], [1.4, 0.9, 1.1], "#BF8F63")]),
    # Palm on a sandbar: a leaning trunk, leaves cut as extruded outlines fanned round its top.
    piece("Palm", [
        p("Sand", "Sphere", [0, -0.08, 0], [2.6, 0.4, 2.4], "#F2CD85"),
        p("Trunk", lathe([[0, 0], [0.2, 0], [0.14, 0.6], [0.12, 2.4], [0, 2.4]], 10), [0, 0, 0], [1, 1, 1], "#A1887F", [0, 0, 8]),
        *[p(f"Leaf {i}", extrude(leaf_outline(1.5, 0.32), 0.04), [-0.33, 2.35, 0], [1, 1, 1], "#43A047",
            [0, r2(i * 72 + 10), -18]) for i in range(5)],
    ]),
    piece("Beach Stone", [p("Shape", "Sphere", [0, 0, 0], [1.2, 0.6, 0.9], "#8D9BA3")]),
    # Indoors: a potted plant, a low bookcase, a bathtub, a workbench, a crate.
    piece("Pot Plant", [
        p("Pot", POT, [0, 0, 0], [1, 1, 1], "#D2691E"),
        p("Leaves", "Sphere", [0, 0.85, 0], [0.8, 0.8, 0.8], "#43A047"),
    ]),
    piece("Bookcase", [
        p("Case", "Box", [0, 0.7, 0], [2.4, 1.4, 0.5], "#8D6E63"),
        p("Books", "Box", [-0.3, 0.95, 0.06], [1.6, 0.4, 0.42], "#5C6BC0"),
        p("Lower Books", "Box", [0.25, 0.4, 0.06], [1.8, 0.4, 0.42], "#E57373"),
        p("Vase", lathe([[0, 0], [0.1, 0], [0.16, 0.12], [0.08, 0.3], [0.1, 0.36], [0, 0.36]], 14), [0.8, 1.4, 0], [1, 1, 1], "#4DB6AC"),
    ]),
    piece("Toy Star", [p("Shape", extrude(star_outline(5, 0.5, 0.22), 0.16), [0, 0.08, 0], [1, 1, 1], "#FFCA28")]),
    piece("Bathtub", [
        p("Tub", rounded(3.2, 0.9, 1.5, 0.35, 6), [0, 0.45, 0], [1, 1, 1], "#FAFAFA"),
        p("Water", rounded(2.8, 0.1, 1.1, 0.3, 6), [0, 0.86, 0], [1, 1, 1], "#81D4FA"),
        p("Tap", "Cylinder", [1.35, 1.05, 0], [0.1, 0.15, 0.1], "#B0BEC5"),
    ]),
    piece("Towel Rail", [
        p("Towel", rounded(1.2, 1.0, 0.12, 0.04, 4), [0, 1.3, 0], [1, 1, 1], "#F48FB1"),
        p("Bar", "Cylinder", [0, 1.8, 0], [0.06, 0.7, 0.06], "#B0BEC5", [0, 0, 90]),
    ]),
    piece("Workbench", [
        p("Top", rounded(3.4, 0.14, 1.1, 0.03, 4), [0, 1.0, 0], [1, 1, 1], "#A1662F"),
        p("Frame", "Box", [0, 0.5, 0], [3.1, 0.9, 0.9], "#455A64"),
        p("Vice", "Box", [1.2, 1.15, 0.3], [0.35, 0.2, 0.25], "#1E88E5"),
    ]),
    piece("Crate", [
        p("Shape", "Box", [0, 0.4, 0], [0.8, 0.8, 0.8], "#C49A6C"),
        p("Slats", "Box", [0, 0.4, 0], [0.82, 0.12, 0.82], "#8D6E63"),
    ]),
]


def place(kind, x, z, yaw=0, size=1.0, y=0):
    obj = {"template": "Scenery " + kind, "position": [r2(x), r2(y), r2(z)]}
    if yaw:
        obj["rotation"] = [0, r2(yaw % 360), 0]
    if size != 1.0:
        obj["scale"] = [r2(size)] * 3
    return obj


def box(name, position, scale, color):
    """A plain drawn box: a wall, a skirting board, a floor line."""
    return {"name": name, "position": [r2(v) for v in position], "scale": [r2(v) for v in scale], "components": [
        {"type": "MeshRenderer", "primitive": "Box", "castShadows": False, "sharedMaterial": {"name": name, "color": color}}]}


# How far each kind reaches from its middle at its own size: a copy stands at least that far out of the field.
REACH = {"Oak": 1.3, "Pine": 0.9, "Bush": 0.9, "Flowers": 0.4, "Stone": 0.5, "Hay": 0.6, "Crate": 0.6,
         "Dune": 3.0, "Cactus": 0.5, "Desert Rock": 0.7}


def scatter(rng, kinds, count, near, far, along=16.0):
    """Copies of the kinds round the north, east and west sides, between near and far from the field's edge.
    The window draws a shape that comes 8 times or more in one call: give each kind at least 8 copies."""
    out = []
    for i in range(count):
        kind, lo, hi = kinds[i % len(kinds)]
        size = rng.uniform(lo, hi)
        d = FIELD + max(near, REACH[kind] * size + 0.3) + (far - near) * rng.random()
        side = i % 3
        if side == 0:
            x, z = rng.uniform(-along, along), d
        else:
            # The sides show only towards their far (north) end.
            x, z = (d if side == 1 else -d), rng.uniform(-2, FIELD + far)
        out.append(place(kind, x, z, rng.uniform(0, 360), size))
    return out


def walls(theme_name, wall, skirting, band=None):
    """The room's walls a little way past the field on the north, east and west, with skirting boards."""
    d, h, t = FIELD + ROOM, 3.2, 0.3
    out = [
        box("Wall North", [0, h / 2, d], [2 * d + t, h, t], wall),
        box("Wall East", [d, h / 2, 0], [t, h, 2 * d], wall),
        box("Wall West", [-d, h / 2, 0], [t, h, 2 * d], wall),
        box("Skirting North", [0, 0.12, d - t / 2 - 0.04], [2 * d, 0.24, 0.08], skirting),
        box("Skirting East", [d - t / 2 - 0.04, 0.12, 0], [0.08, 0.24, 2 * d], skirting),
        box("Skirting West", [-d + t / 2 + 0.04, 0.12, 0], [0.08, 0.24, 2 * d], skirting),
    ]
    if band:
        # A band of tiles along the wall at waist height.
        out += [box("Tile Band North", [0, 1.1, d - t / 2 - 0.02], [2 * d, 0.3, 0.04], band),
                box("Tile Band East", [d - t / 2 - 0.02, 1.1, 0], [0.04, 0.3, 2 * d], band),
                box("Tile Band West", [-d + t / 2 + 0.02, 1.1, 0], [0.04, 0.3, 2 * d], band)]
    return out


def line(name, x0, x1, z0, z1, color):
    """A joint drawn on the floor between two corners, just above the border it lies on."""
    return box(name, [(x0 + x1) / 2, -0.0075, (z0 + z1) / 2], [max(x1 - x0, 0.05), 0.005, max(z1 - z0, 0.05)], color)


def floor_lines(name, color, step, across):
    """Joints on the floor round the field (boards' or tiles'), never under it: lines north-south and,
    for tiles, east-west too, from the field's edge to the walls."""
    d = FIELD + ROOM
    out = []
    x = -d + step
    while x < d:
        if abs(x) > FIELD:
            out.append(line(name, x, x, -FIELD, d, color))
        else:
            out.append(line(name, x, x, FIELD, d, color))
        x += step
    if across:
        z = -FIELD + step
        while z < d:
            if z > FIELD:
                out.append(line(name, -d, d, z, z, color))
            else:
                out += [line(name, -d, -FIELD, z, z, color), line(name, FIELD, d, z, z, color)]
            z += step
    return out


def edging(name, half, color, width=0.22, top=0.04):
    """A thin trim round a square, so the field's edge is a made thing rather than a line."""
    w, h = width, 0.05
    y = top - h / 2
    return [box(f"{name} North", [0, y, half + w / 2], [2 * half + 2 * w, h, w], color),
            box(f"{name} South", [0, y, -half - w / 2], [2 * half + 2 * w, h, w], color),
            box(f"{name} East", [half + w / 2, y, 0], [w, h, 2 * half], color),
            box(f"{name} West", [-half - w / 2, y, 0], [w, h, 2 * half], color)]


def fence_line(d):
    """Fence sections along the north and down both sides, a few metres past the field."""
    out = []
    x = -d
    while x < d - 0.5:
        out.append(place("Fence", x + 1, d))
        x += 2
    z = d
    while z > 0:
        out.append(place("Fence", d, z - 1, 90))
        out.append(place("Fence", -d, z - 1, 270))
        z -= 2
    return out


def scenery(name):
    rng = random.Random(name)
    if name == "Meadow":
        kids = scatter(rng, [("Oak", 0.9, 1.3), ("Bush", 0.7, 1.3), ("Pine", 0.9, 1.4), ("Flowers", 0.9, 1.4)], 36, 0.4, 4.5)
    elif name == "Orchard":
        kids = [place("Peach Tree", x, FIELD + 2.2 + (i % 2) * 2.6, rng.uniform(0, 360), rng.uniform(0.9, 1.15))
                for i, x in enumerate(range(-14, 15, 3))]
        kids += [place("Peach Tree", s * (FIELD + 2.2), z, rng.uniform(0, 360), rng.uniform(0.9, 1.15))
                 for s in (-1, 1) for z in range(0, 13, 3)]
        kids += scatter(rng, [("Flowers", 0.9, 1.3), ("Bush", 0.6, 1.0)], 16, 0.4, 1.2)
    elif name == "Farm":
        kids = fence_line(FIELD + 1.2)
        kids += scatter(rng, [("Oak", 1.0, 1.4), ("Hay", 0.9, 1.2), ("Bush", 0.8, 1.2)], 24, 2.2, 6.0)
    elif name == "Park":
        kids = [place("Hedge", x, FIELD + 1.0) for x in range(-15, 16, 3)]
        kids += [place("Hedge", s * (FIELD + 1.0), z, 90) for s in (-1, 1) for z in range(-1, 14, 3)]
        kids += [place("Lamp", x, FIELD + 2.4) for x in (-10, -4, 4, 10)]
        kids += [place("Park Bench", x, FIELD + 2.6, 180) for x in (-7, 7)]
        kids += scatter(rng, [("Oak", 1.0, 1.4), ("Pine", 1.0, 1.3), ("Flowers", 1.0, 1.4)], 24, 3.2, 6.0)
    elif name == "Desert":
        kids = scatter(rng, [("Dune", 0.8, 1.5), ("Cactus", 0.8, 1.3), ("Dune", 0.9, 1.6), ("Desert Rock", 0.6, 1.2)], 32, 0.5, 6.0)
    elif name == "Island":
        # A beach round the island, a line of surf where it meets the water, stones and palms.
        kids = edging("Beach", ISLAND, "#F2CD85", width=1.0, top=-0.004)
        kids += edging("Surf", ISLAND + 1.0, "#E1F5FE", width=0.3, top=-0.007)
        kids += [place("Palm", x, z, rng.uniform(0, 360), rng.uniform(0.9, 1.2))
                 for x, z in ((-ISLAND - 2.2, ISLAND + 1.4), (ISLAND + 2.1, ISLAND + 1.0), (-ISLAND - 2.1, 3), (ISLAND + 2.2, 5.5))]
        kids += [place("Beach Stone", x, z, rng.uniform(0, 360), rng.uniform(0.7, 1.4), y=-0.15)
                 for x, z in ((-6, ISLAND + 3), (2, ISLAND + 4.5), (7, ISLAND + 2.6), (-ISLAND - 3, 8), (ISLAND + 3.5, 10))]
    elif name == "Bathroom":
        kids = walls(name, "#E1F5FE", "#FFFFFF", band="#4FC3F7")
        kids += floor_lines("Grout", "#B0BEC5", 1.2, across=True)
        kids += edging("Mat Edge", FIELD, "#FFFFFF")
        kids += [place("Bathtub", -6, FIELD + 0.85), place("Towel Rail", 4, FIELD + 1.4), place("Pot Plant", 9, FIELD + 1.0),
                 place("Pot Plant", -FIELD - 0.9, 10)]
    elif name == "Workshop":
        kids = walls(name, "#CFD8DC", "#FFB300")
        kids += floor_lines("Joint", "#8A8F94", 4.0, across=False)
        kids += edging("Mat Edge", FIELD, "#37474F")
        kids += [place("Workbench", -5, FIELD + 0.9), place("Workbench", 5, FIELD + 0.9),
                 place("Crate", FIELD + 0.9, 10, 20), place("Crate", FIELD + 0.8, 8.8, 5, 0.8), place("Crate", -FIELD - 0.9, 9, 35)]
    else:  # a room: boards, walls, a bookcase, plants, a toy left out
        kids = walls(name, "#FFF3E0", "#FFFFFF")
        kids += floor_lines("Board Joint", "#9C7047", 0.8, across=False)
        kids += edging("Rug Edge", FIELD, "#8D6E63")
        kids += [place("Bookcase", -4, FIELD + 1.2), place("Pot Plant", 4, FIELD + 1.0), place("Pot Plant", -FIELD - 0.9, 11),
                 place("Toy Star", FIELD + 0.8, 6, 30), place("Toy Star", 7, FIELD + 0.9, 75, 0.8)]
    return {"template": name + " Scenery", "object": {"name": name + " Scenery", "children": kids}}


THEMES = ["Meadow", "Orchard", "Farm", "Park", "Desert", "Island", "Bathroom", "Workshop", "Room"]


def templates():
    """Every document to write under templates/scenery/: the pieces, then one scenery per theme."""
    return PIECES + [scenery(t) for t in THEMES]
