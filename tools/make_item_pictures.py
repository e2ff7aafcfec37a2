#!/usr/bin/env python3
"""Draws the items' icons (the product rows' Icon names, the currencies and the tribe mark) into
assets/Atlases/Items as small RGBA PNG files, listed in the Product and Equip atlases:
python3 tools/make_item_pictures.py

Each kind of item is a small object of its own: potions, coins, gems, logs, scrolls, tickets, medals,
chests, gift boxes, food, and the equipment pieces."""
import math
import os

from make_goods_pictures import circle, crescent, diamond, draw, gem, hexc, ring, rounded, star, triangle
from pngfile import write_rgba

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "assets", "Atlases", "Items")
SIZE = 96  # drawn on 128 units; the atlases show them at 64


# ---- more shapes (x, y in 0..128, y down) ----

def ellipse(cx, cy, rx, ry):
    return lambda x, y: ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1


def box(x0, y0, x1, y1):
    return lambda x, y: x0 <= x <= x1 and y0 <= y <= y1


def poly(*pts):
    def inside(x, y):
        c = False
        n = len(pts)
        for i in range(n):
            (ax, ay), (bx, by) = pts[i], pts[(i + 1) % n]
            if (ay > y) != (by > y) and x < (bx - ax) * (y - ay) / (by - ay) + ax:
                c = not c
        return c
    return inside


def segment(x0, y0, x1, y1, w):
    """A thick line with round ends."""
    dx, dy = x1 - x0, y1 - y0
    ll = dx * dx + dy * dy or 1

    def inside(x, y):
        t = min(max(((x - x0) * dx + (y - y0) * dy) / ll, 0), 1)
        return (x - x0 - dx * t) ** 2 + (y - y0 - dy * t) ** 2 <= w * w / 4
    return inside


def arc(cx, cy, r0, r1, a0, a1):
    """A piece of a ring between two angles (degrees, clockwise from the right, y down)."""
    def inside(x, y):
        d2 = (x - cx) ** 2 + (y - cy) ** 2
        if not r0 * r0 <= d2 <= r1 * r1:
            return False
        a = math.degrees(math.atan2(y - cy, x - cx)) % 360
        return (a0 <= a <= a1) if a0 <= a1 else (a >= a0 or a <= a1)
    return inside


def minus(a, b):
    return lambda x, y: a(x, y) and not b(x, y)


def both(a, b):
    return lambda x, y: a(x, y) and b(x, y)


def union(*shapes):
    return lambda x, y: any(s(x, y) for s in shapes)


def L(shape, top, bottom=None):
    return (shape, hexc(top), hexc(bottom or top))


def outlined(shape_of, pad, edge, top, bottom=None):
    """The shape over a slightly larger dark copy of itself: a drawn edge."""
    return [L(shape_of(pad), edge), L(shape_of(0), top, bottom)]


# ---- the objects ----

def potion(light, dark, big=False):
    r = 34 if big else 30
    cy = 82
    glass = lambda p: union(circle(64, cy, r + p), rounded(52 - p, 30 - p, 76 + p, cy - r + 12, 4))
    return (outlined(glass, 3, "#2a3040", "#e8f4ffd0", "#b8d0e8d0")
            + [L(both(circle(64, cy, r - 3), box(0, cy - r * 0.35, 128, 128)), light, dark),
               L(rounded(50, 20, 78, 34, 5), "#b07a44", "#7a4a24"),
               L(ellipse(52, cy - 8, 6, 11), "#ffffffa0"),
               L(circle(74, cy + 10, 4), "#ffffff70")])


def coin(cx, cy, r):
    return [L(circle(cx, cy, r + 3), "#7a4a00"),
            L(circle(cx, cy, r), "#ffe27a", "#e0a21e"),
            L(ring(cx, cy, r * 0.72, r * 0.8), "#b07810"),
            L(rounded(cx - r * 0.22, cy - r * 0.22, cx + r * 0.22, cy + r * 0.22, 2), "#7a4a00"),
            L(arc(cx, cy, r * 0.82, r * 0.95, 200, 250), "#fff6c8")]


def logs():
    out = []
    for (y, x0, x1) in ((84, 16, 104), (56, 26, 112)):
        out += [L(rounded(x0 - 3, y - 19, x1 + 3, y + 19, 18), "#4a2a10"),
                L(rounded(x0, y - 16, x1, y + 16, 16), "#c08048", "#7a4a24"),
                L(box(x0 + 14, y - 6, x1 - 24, y - 3), "#8a5a30"),
                L(box(x0 + 24, y + 4, x1 - 14, y + 7), "#8a5a30"),
                L(ellipse(x1 - 6, y, 11, 16), "#f0d0a0", "#d8a868"),
                L(ring(x1 - 6, y, 5, 7), "#b07a44")]
    return out


def ticket(top, bottom, edge, mark):
    body = lambda p: minus(rounded(12 - p, 32 - p, 116 + p, 96 + p, 10), union(circle(12, 64, 10 - p), circle(116, 64, 10 - p)))
    return (outlined(body, 3, edge, top, bottom)
            + [L(box(84, 38, 86, 90), "#ffffff80")] + mark(50, 64))


def star_mark(cx, cy, r=20, c="#fff8d0", c2="#ffd24a"):
    return [L(star(cx, cy + 1, r + 3), "#7a4a00"), L(star(cx, cy, r), c, c2)]


def medal():
    return [L(poly((40, 8), (60, 8), (74, 58), (54, 58)), "#d03a2a", "#9a2418"),
            L(poly((88, 8), (68, 8), (54, 58), (74, 58)), "#3a6ad0", "#244a9a"),
            L(circle(64, 82, 34), "#7a4a00"), L(circle(64, 82, 31), "#ffe27a", "#e0a21e"),
            L(ring(64, 82, 22, 25), "#b07810")] + star_mark(64, 82, 16)


def bolt(bg, bg2, edge):
    return [L(circle(64, 64, 56), edge), L(circle(64, 64, 52), bg, bg2),
            L(poly((72, 16), (36, 70), (60, 70), (50, 112), (92, 52), (66, 52), (80, 16)), "#4a3000"),
            L(poly((70, 22), (42, 66), (62, 66), (54, 102), (86, 56), (62, 56), (76, 22)), "#fff8c0", "#ffd040")]


def scroll(paper, paper2, roll):
    return [L(rounded(26, 24, 102, 104, 4), "#5a3a1a"),
            L(box(30, 28, 98, 100), paper, paper2),
            L(rounded(18, 14, 110, 32, 9), roll), L(rounded(18, 96, 110, 114, 9), roll),
            L(box(40, 46, 88, 50), "#8a6a40"), L(box(40, 58, 80, 62), "#8a6a40"), L(box(40, 70, 86, 74), "#8a6a40"),
            L(box(40, 82, 72, 86), "#8a6a40")]


def book():
    return [L(poly((10, 40), (64, 30), (118, 40), (118, 104), (64, 96), (10, 104)), "#1a3a6a"),
            L(poly((14, 40), (62, 33), (62, 92), (14, 100)), "#fffaf0", "#e8dcc0"),
            L(poly((114, 40), (66, 33), (66, 92), (114, 100)), "#fffaf0", "#e8dcc0"),
            L(box(22, 50, 54, 53), "#8aa0c8"), L(box(22, 62, 54, 65), "#8aa0c8"), L(box(74, 50, 106, 53), "#8aa0c8"),
            L(box(74, 62, 106, 65), "#8aa0c8")] + star_mark(90, 80, 12, "#c8f0ff", "#4aa8f0")


def card(top, bottom, edge, inner):
    return [L(rounded(14, 18, 114, 110, 14), edge), L(rounded(18, 22, 110, 106, 11), top, bottom)] + inner


def orb(top, bottom):
    return [L(circle(64, 64, 58), "#2a1a50"), L(circle(64, 64, 54), top, bottom),
            L(circle(48, 44, 16), "#ffffff50", "#ffffff20")] + star_mark(64, 68, 24)


def paper_list():
    out = [L(rounded(22, 10, 106, 118, 6), "#5a4a30"), L(box(26, 14, 102, 114), "#fffaf0", "#ece0c4"),
           L(rounded(46, 4, 82, 20, 4), "#b07a44")]
    for i, y in enumerate((36, 60, 84)):
        out += [L(box(56, y - 2, 92, y + 2), "#8a7a5a"),
                L(union(segment(34, y, 40, y + 6, 5), segment(40, y + 6, 50, y - 6, 5)), "#3aa048" if i < 2 else "#c8c0a8")]
    return out


def refresh():
    return [L(circle(64, 64, 56), "#2a4a2a"), L(circle(64, 64, 52), "#7ad080", "#3a9a48"),
            L(arc(64, 64, 24, 34, 200, 340), "#ffffff"), L(arc(64, 64, 24, 34, 20, 160), "#ffffff"),
            L(triangle(88, 60, 108, 60, 98, 76), "#ffffff"), L(triangle(20, 68, 40, 68, 30, 52), "#ffffff")]


def hourglass():
    return [L(rounded(26, 10, 102, 24, 5), "#7a4a24"), L(rounded(26, 104, 102, 118, 5), "#7a4a24"),
            L(box(32, 24, 38, 104), "#a06a34"), L(box(90, 24, 96, 104), "#a06a34"),
            L(poly((40, 26), (88, 26), (66, 64), (88, 102), (40, 102), (62, 64)), "#e8f4ffc0", "#b8d0e8c0"),
            L(poly((50, 36), (78, 36), (64, 58)), "#f0c860"), L(poly((46, 100), (82, 100), (64, 80)), "#f0c860"),
            L(box(63, 58, 65, 90), "#f0c860")]


def banner_flag(cloth, cloth2):
    return [L(segment(30, 10, 30, 118, 8), "#5a3a1a"), L(circle(30, 10, 7), "#ffd24a"),
            L(poly((34, 18), (110, 18), (94, 44), (110, 70), (34, 70)), "#4a1010"),
            L(poly((34, 22), (104, 22), (89, 44), (104, 66), (34, 66)), cloth, cloth2)] + star_mark(62, 44, 13)


def wheat():
    out = [L(segment(64, 118, 64, 40, 5), "#b8902a"), L(segment(64, 118, 40, 46, 5), "#b8902a"),
           L(segment(64, 118, 88, 46, 5), "#b8902a")]
    for (x0, y0, x1, y1) in ((64, 40, 64, 12), (40, 46, 32, 20), (88, 46, 96, 20)):
        for k in range(4):
            t = k / 4
            x, y = x0 + (x1 - x0) * t, y0 + (y1 - y0) * t
            out += [L(ellipse(x - 5, y, 5, 8), "#ffe08a", "#e0a830"), L(ellipse(x + 5, y, 5, 8), "#ffe08a", "#e0a830")]
    return out + [L(rounded(48, 82, 80, 92, 4), "#c0392b")]


def meat(raw):
    flesh, flesh2 = ("#f08a8a", "#c84a4a") if raw else ("#c8783a", "#8a4a1a")
    return [L(segment(84, 44, 110, 18, 22), "#5a4a30"), L(segment(84, 44, 110, 18, 17), "#f4ecd8"),
            L(circle(106, 11, 12), "#5a4a30"), L(circle(117, 22, 12), "#5a4a30"), L(circle(106, 11, 9), "#f4ecd8"), L(circle(117, 22, 9), "#f4ecd8"),
            L(ellipse(56, 72, 54, 48), "#5a2a10"), L(ellipse(56, 72, 50, 44), flesh, flesh2),
            L(ellipse(44, 60, 20, 11), "#ffffff50" if raw else "#ffd0a050")] + (
        [L(ring(56, 72, 24, 28), "#ffd8d0")] if raw else [L(box(22, 58, 82, 62), "#6a3010"), L(box(30, 76, 90, 80), "#6a3010")])


def berries():
    out = [L(poly((60, 30), (84, 8), (100, 20), (74, 38)), "#3a8a3a", "#2a6a2a"), L(segment(64, 36, 64, 52, 4), "#5a3a1a")]
    for (x, y, c) in ((44, 70, "#c0304a"), (76, 68, "#a02040"), (60, 92, "#c8385a"), (88, 94, "#9a2a4a"), (36, 98, "#b02848")):
        out += [L(circle(x, y, 17), "#4a0a1a"), L(circle(x, y, 15), c), L(circle(x - 5, y - 5, 4), "#ffffff90")]
    return out


def jar(fill, fill2, lid, cloth=False):
    out = [L(rounded(16, 32, 112, 122, 26), "#3a2a10"), L(rounded(19, 35, 109, 119, 24), "#f4e8c8c0", "#e0d0a8c0"),
           L(rounded(23, 54, 105, 115, 21), fill, fill2), L(ellipse(40, 72, 7, 16), "#ffffff60")]
    if cloth:
        out += [L(poly((10, 42), (118, 42), (106, 16), (22, 16)), lid), L(box(14, 38, 114, 45), "#8a2a1a")]
    else:
        out += [L(rounded(26, 16, 102, 38, 7), lid, "#7a4a24"), L(segment(96, 54, 96, 84, 7), fill)]
    return out


def bread():
    return [L(ellipse(64, 74, 54, 34), "#6a3a10"), L(ellipse(64, 72, 51, 31), "#f0b060", "#b87028"),
            L(segment(36, 60, 46, 80, 5), "#ffe0a0"), L(segment(58, 56, 68, 80, 5), "#ffe0a0"), L(segment(80, 58, 90, 80, 5), "#ffe0a0")]


def pie():
    return [L(ellipse(64, 88, 54, 22), "#6a3a10"), L(box(10, 60, 118, 88), "#6a3a10"), L(ellipse(64, 60, 54, 22), "#6a3a10"),
            L(ellipse(64, 86, 51, 19), "#d89048"), L(box(13, 60, 115, 86), "#d89048"),
            L(ellipse(64, 60, 51, 19), "#f0c070", "#d8a050"),
            L(segment(30, 60, 98, 60, 5), "#b06a2a"), L(segment(64, 44, 64, 76, 5), "#b06a2a"),
            L(circle(44, 52, 5), "#a03a2a"), L(circle(86, 66, 5), "#a03a2a")]


def mug():
    return [L(ring(94, 72, 12, 22), "#5a3a1a"), L(rounded(24, 30, 96, 118, 10), "#4a2a10"),
            L(rounded(28, 34, 92, 114, 8), "#c08048", "#7a4a24"),
            L(box(28, 50, 92, 56), "#8a8a90"), L(box(28, 94, 92, 100), "#8a8a90"),
            L(union(circle(36, 32, 14), circle(58, 26, 16), circle(80, 32, 14)), "#fffaf0", "#f0e0b0"),
            L(ellipse(44, 74, 5, 14), "#ffffff40")]


def feast():
    return [L(ellipse(64, 90, 60, 28), "#5a4a3a"), L(ellipse(64, 88, 56, 24), "#f4ecd8", "#d8ccb0")] + \
        [L(ellipse(62, 76, 30, 20), "#5a2a10"), L(ellipse(62, 74, 27, 17), "#c8783a", "#8a4a1a"),
         L(segment(84, 64, 100, 48, 8), "#f4ecd8"), L(circle(102, 46, 6), "#f4ecd8"),
         L(circle(28, 80, 10), "#c0304a"), L(circle(36, 92, 9), "#e0a030"), L(circle(100, 86, 10), "#3a9a3a"),
         L(circle(92, 98, 8), "#c0304a")]


def gift(box_c, box_c2, ribbon):
    return [L(rounded(14, 46, 114, 118, 6), "#2a1a10"), L(box(18, 50, 110, 114), box_c, box_c2),
            L(rounded(10, 36, 118, 56, 5), "#2a1a10"), L(box(14, 40, 114, 52), box_c, box_c),
            L(box(56, 40, 72, 114), ribbon), L(box(14, 66, 114, 76), ribbon),
            L(ellipse(46, 28, 18, 11), ribbon), L(ellipse(82, 28, 18, 11), ribbon), L(circle(64, 32, 8), "#ffffff80")]


def chest(wood, wood2, metal, stars):
    out = [L(rounded(12, 30, 116, 116, 10), "#2a1a0a"),
           L(rounded(16, 34, 112, 70, 9), wood, wood2), L(box(16, 70, 112, 112), wood2, wood),
           L(box(16, 64, 112, 74), metal), L(box(28, 34, 38, 112), metal), L(box(90, 34, 100, 112), metal),
           L(rounded(54, 60, 74, 86, 4), metal), L(circle(64, 72, 4), "#2a1a0a")]
    for k in range(stars):
        cx = 64 + (k - (stars - 1) / 2) * 26
        out += star_mark(cx, 14, 10)
    return out


def blade_shape(x0, y0, x1, y1, w):
    """A blade from its hilt end to its point."""
    dx, dy = x1 - x0, y1 - y0
    ll = math.hypot(dx, dy)
    nx, ny = -dy / ll * w / 2, dx / ll * w / 2
    tx, ty = x1 - dx / ll * w, y1 - dy / ll * w
    return poly((x0 + nx, y0 + ny), (tx + nx, ty + ny), (x1, y1), (tx - nx, ty - ny), (x0 - nx, y0 - ny))


def sword(blade, blade2, guard, length):
    tip = 64 + length / 2.8
    return [L(blade_shape(40, 88, tip, 128 - tip, 26), "#2a2a30"), L(blade_shape(43, 85, tip - 3, 131 - tip, 19), blade, blade2),
            L(segment(22, 62, 66, 106, 14), "#2a1a10"), L(segment(25, 65, 63, 103, 9), guard),
            L(segment(18, 110, 40, 88, 14), "#5a3a1a"), L(circle(16, 112, 9), guard)]


def vest(top, bottom, edge, trim):
    shape = lambda p: poly((34 - p, 16 - p), (50, 26 - p), (78, 26 - p), (94 + p, 16 - p), (116 + p, 40), (98 + p, 56),
                           (98 + p, 114 + p), (30 - p, 114 + p), (30 - p, 56), (12 - p, 40))
    return outlined(shape, 3, edge, top, bottom) + [L(poly((50, 26), (64, 50), (78, 26)), edge), L(box(30, 92, 98, 100), trim)]


def amulet(stone, stone2, edge, shape="bone"):
    out = [L(arc(64, 40, 34, 38, 0, 180), "#5a3a1a")]
    if shape == "bone":
        out += [L(union(circle(34, 72, 17), circle(34, 102, 17), circle(94, 72, 17), circle(94, 102, 17), box(34, 74, 94, 100)), edge),
                L(union(circle(34, 72, 14), circle(34, 102, 14), circle(94, 72, 14), circle(94, 102, 14), box(34, 78, 94, 96)), stone, stone2)]
    elif shape == "jade":
        out += [L(circle(64, 88, 28), edge), L(minus(circle(64, 88, 25), circle(64, 88, 9)), stone, stone2),
                L(arc(64, 88, 14, 21, 200, 260), "#ffffff70")]
    else:  # teeth on a string
        out = [L(arc(64, 30, 44, 48, 10, 170), "#5a3a1a")]
        for k in range(5):
            a = math.radians(30 + k * 30)
            x, y = 64 + 46 * math.cos(a), 30 + 46 * math.sin(a)
            out += [L(triangle(x - 7, y, x + 7, y, x + 10 * math.cos(a), y + 22), edge),
                    L(triangle(x - 5, y + 1, x + 5, y + 1, x + 8 * math.cos(a), y + 18), stone, stone2)]
    return out


def crown():
    out = []
    for k, c in enumerate(("#d03a2a", "#3aa0d0", "#f0c040", "#3ab050", "#b05ad0")):
        x = 28 + k * 18
        out += [L(ellipse(x, 40 - (8 if k == 2 else 0), 8, 26), "#2a1a10"), L(ellipse(x, 40 - (8 if k == 2 else 0), 6, 24), c),
                L(segment(x, 30, x, 64, 2), "#ffffffa0")]
    return out + [L(rounded(12, 62, 116, 92, 8), "#3a2a10"), L(rounded(15, 65, 113, 89, 6), "#c08048", "#8a5a30"),
                  L(circle(40, 77, 5), "#3aa0d0"), L(circle(64, 77, 5), "#d03a2a"), L(circle(88, 77, 5), "#3aa0d0")]


def bow():
    return [L(arc(30, 64, 50, 60, 285, 75), "#3a2410"), L(arc(30, 64, 52, 58, 288, 72), "#c08048", "#8a5a30"),
            L(segment(44, 10, 44, 118, 3), "#f4f1e8"), L(rounded(74, 54, 90, 74, 4), "#5a3a1a")]


def sandals():
    out = []
    for x in (40, 88):
        out += [L(ellipse(x, 66, 26, 56), "#5a4010"), L(ellipse(x, 66, 23, 53), "#e8d090", "#c8a860")]
        out += [L(box(x - 16, y, x + 16, y + 2), "#b89850") for y in (34, 50, 66, 82, 98)]
        out += [L(arc(x, 46, 14, 19, 180, 360), "#8a5a30"), L(segment(x - 17, 76, x + 17, 76, 5), "#8a5a30")]
    return out


def staff():
    return [L(segment(36, 118, 78, 34, 10), "#3a2410"), L(segment(37, 116, 77, 36, 6), "#8a5a30"),
            L(union(arc(62, 70, 9, 13, 100, 280), arc(52, 90, 9, 13, 280, 100)), "#3aa048"),
            L(circle(84, 26, 22), "#5a2a8a70"), L(circle(84, 26, 14), "#2a1a50"), L(circle(84, 26, 11), "#e0c8ff", "#8a5ad0"),
            L(ellipse(60, 52, 8, 4), "#3aa048"), L(ellipse(46, 80, 8, 4), "#3aa048")]


def turtle_shield():
    out = [L(circle(64, 64, 56), "#2a3a1a"), L(circle(64, 64, 52), "#7aa050", "#4a7030")]
    for (x, y) in ((64, 64), (64, 34), (64, 94), (38, 50), (90, 50), (38, 80), (90, 80)):
        hexagon = poly(*[(x + 13 * math.cos(math.radians(a)), y + 13 * math.sin(math.radians(a))) for a in range(0, 360, 60)])
        out.append(L(hexagon, "#a8c870", "#6a9040"))
    return out + [L(ring(64, 64, 49, 53), "#c9a24a")]


def tribe_mark():
    """The tribe's own mark for a face that is not known: a shield with a tent under a banner."""
    shield = lambda p: poly((64, 8 - p), (112 + p, 24 - p), (106 + p, 76), (64, 122 + p), (22 - p, 76), (16 - p, 24 - p))
    return outlined(shield, 4, "#2a3448", "#9aaed0", "#5c6e92") + [
        L(poly((64, 42), (96, 92), (32, 92)), "#f0e0c0", "#d8c09a"), L(poly((64, 62), (74, 92), (54, 92)), "#5a3a20"),
        L(segment(64, 18, 64, 44, 4), "#3a2a1a"), L(poly((66, 18), (86, 24), (66, 30)), "#d03a2a")]


def bundle():
    """A plain tied cloth bundle: what an item nobody drew shows."""
    sack = lambda p: union(ellipse(64, 82, 44 + p, 36 + p), poly((46 - p, 52), (82 + p, 52), (90 + p, 24 - p), (38 - p, 24 - p)))
    return outlined(sack, 3, "#3a3430", "#b8aea0", "#857a6c") + [
        L(rounded(44, 44, 84, 56, 5), "#6a5a48"), L(ellipse(48, 80, 10, 16), "#ffffff30")]


PICTURES = {
    # currencies and counters
    "Product1": gem(64, 64, 96),
    "Product4": coin(52, 74, 34) + coin(76, 54, 38),
    "Product5": logs(),
    "Product6": potion("#6ad87a", "#34a048"),
    "Product601": potion("#5ab0f0", "#2a6ac0", big=True),
    "Product602": potion("#c08af0", "#7a3ac0", big=True) + star_mark(64, 86, 12),
    "Product7": [L(circle(64, 64, 56), "#2a4a1a"), L(circle(64, 64, 52), "#9ae86a", "#4a9a34"),
                 L(poly((64, 22), (92, 54), (76, 54), (76, 80), (52, 80), (52, 54), (36, 54)), "#ffffff")] + star_mark(64, 96, 12),
    "Product11": book(),
    "Product19": ticket("#f07aa8", "#c84a7c", "#6a1a3a", lambda x, y: [L(circle(x, y, 18), "#6a1a3a"), L(circle(x, y, 15), "#fff0f6"),
                                                                       L(poly((x - 8, y - 8), (x + 8, y - 8), (x + 8, y + 2), (x, y + 10), (x - 8, y + 2)), "#c84a7c")]),
    "Product20": medal(),
    "Product50": bolt("#7ae08a", "#34a048", "#1a4a20"),
    "Product50W": bolt("#f0a070", "#c04a30", "#5a1a10"),
    "Product51": scroll("#fff4d8", "#f0dca8", "#8a5a30") + [L(segment(56, 60, 98, 96, 6), "#3a6ad0"), L(triangle(92, 100, 104, 88, 106, 104), "#3a6ad0")],
    "Product80": card("#7a4ad8", "#4a2a98", "#e0d0ff", [L(crescent(56, 56, 26), "#fff2b0", "#f0c850")] + gem(84, 82, 34)),
    "Product81": orb("#9a7af8", "#4a2aa8"),
    "Product82": ticket("#9a7af8", "#5a3ab8", "#2a1a50", lambda x, y: star_mark(x, y, 16)),
    "Product89": paper_list(),
    "Product90": refresh(),
    "Product401": hourglass(),
    "Product402": banner_flag("#d03a2a", "#9a2418"),
    # what farms, hunters and kitchens make
    "Product501": wheat(),
    "Product502": meat(True),
    "Product503": berries(),
    "Product504": jar("#f0b020", "#c07a10", "#c08048"),
    "Product901": bread(),
    "Product902": meat(False),
    "Product903": jar("#d0304a", "#8a1a2a", "#e8d8b0", cloth=True),
    "Product904": pie(),
    "Product905": mug(),
    "Product906": feast(),
    # packs and chests
    "Product9801": gift("#e05050", "#a02a2a", "#ffd24a"),
    "Product9802": gift("#f0a040", "#c06a18", "#ffffff"),
    "Product9803": gift("#9a5ae0", "#6a2ab0", "#ffd24a"),
    "Product9804": gift("#4ab860", "#2a7a38", "#ffd24a"),
    "Product9811": chest("#b87a44", "#7a4a24", "#8a8a90", 1),
    "Product9812": chest("#8a9aa8", "#5a6878", "#d8dce4", 2),
    "Product9813": chest("#e0b040", "#a87818", "#fff0b0", 3),
    "Product9821": chest("#b87a44", "#7a4a24", "#8a8a90", 1),
    "Product9822": chest("#8a9aa8", "#5a6878", "#d8dce4", 2),
    "Product9823": chest("#e0b040", "#a87818", "#fff0b0", 3),
    # equipment
    "Product7001": sword("#e8b060", "#b07828", "#8a5a20", 120),
    "Product7002": vest("#c8985a", "#8a6030", "#4a2a10", "#6a4020"),
    "Product7003": amulet("#f4ecd8", "#d8ccb0", "#6a5a40", "bone"),
    "Product7004": crown(),
    "Product7005": bow(),
    "Product7006": sandals(),
    "Product7007": sword("#eef2f8", "#a8b4c4", "#c9a24a", 130),
    "Product7008": vest("#a8b4c4", "#6a7684", "#2a3038", "#c9a24a"),
    "Product7009": amulet("#8ae0a0", "#3a9a5a", "#1a4a2a", "jade"),
    "Product7010": staff(),
    "Product7011": amulet("#fffaf0", "#d8d0c0", "#5a5040", "teeth"),
    "Product7012": turtle_shield(),
    "TribeHead": tribe_mark(),
    "item_unknown": bundle(),
}


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, layers in PICTURES.items():
        n = write_rgba(os.path.join(OUT, name + ".png"), draw(layers, SIZE), SIZE)
        print(name, n, "bytes")
    print(len(PICTURES), "pictures in", os.path.normpath(OUT))


if __name__ == "__main__":
    main()
