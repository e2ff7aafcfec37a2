#!/usr/bin/env python3
"""Draws the levels' pictures (their Icon names, "Level10101" ...) and the chapter map's lock badge into
assets/Atlases/Levels as small RGBA PNG files, listed in the Battle atlas: python3 tools/make_level_pictures.py"""
import math
import os

from pngfile import write_rgba

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "assets", "Atlases", "Levels")
S = 96
SUB = 2  # samples per pixel side, for smooth edges


def png(path, rgba, size):
    write_rgba(path, rgba, size)


def hexc(h):
    h = h.lstrip("#")
    return tuple(int(h[i:i + 2], 16) for i in range(0, 6, 2))


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


# Shapes: functions of a point (x, y in 0..96, y down) that say whether it is inside.
def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def rect(x0, y0, x1, y1):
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


def below(f):
    """Everything under the curve y = f(x)."""
    return lambda x, y: y >= f(x)


def band(f, half):
    """A winding strip around the curve x = f(y)."""
    return lambda x, y: abs(x - f(y)) <= half(y)


def ridge(base, amp, seed):
    return lambda x: base + amp * (0.6 * math.sin(x * 0.09 + seed) + 0.4 * math.sin(x * 0.21 + seed * 1.7))


def union(*shapes):
    return lambda x, y: any(s(x, y) for s in shapes)


# The chapters' skies and grounds.
VALLEY = dict(sky=("#8fd0f0", "#e8f6e0"), far="#7fae88", near="#4f8a4a", ground="#3f6e38")
VOLCANO = dict(sky=("#f09050", "#ffd8a0"), far="#8a5a4a", near="#5a3a32", ground="#3e2824")
DUSK = dict(sky=("#3a3a78", "#c07890"), far="#5a5070", near="#3a3450", ground="#2a2438")
PLAIN = dict(sky=("#a0c8f0", "#f0f0e0"), far="#a09070", near="#7a6a50", ground="#5a4a38")

LAVA, EMBER, ROCK, WOOD, CANVAS = "#ff7a20", "#ffd040", "#2e2a2c", "#8a5a30", "#f0e0c0"
WATER, PINE, STONE, BANNER, SNOW = "#5ab0f0", "#2e6a3a", "#9a9a9a", "#d03a2a", "#ffffff"


def tent(cx, base, w, h, c=CANVAS):
    return [(poly((cx - w / 2, base), (cx, base - h), (cx + w / 2, base)), c),
            (poly((cx - w / 8, base), (cx, base - h * 0.45), (cx + w / 8, base)), "#5a3a20")]


def pine(cx, base, h):
    return [(rect(cx - 1.5, base - h * 0.25, cx + 1.5, base), WOOD),
            (poly((cx - h * 0.3, base - h * 0.2), (cx, base - h), (cx + h * 0.3, base - h * 0.2)), PINE)]


def hut(cx, base, w, h):
    return [(rect(cx - w / 2, base - h * 0.55, cx + w / 2, base), "#b07a44"),
            (poly((cx - w * 0.65, base - h * 0.5), (cx, base - h), (cx + w * 0.65, base - h * 0.5)), "#7a4a24"),
            (rect(cx - w * 0.12, base - h * 0.32, cx + w * 0.12, base), "#4a2a14")]


def flag(x, base, h, c=BANNER):
    return [(rect(x - 1, base - h, x + 1, base), "#5a4030"),
            (poly((x + 1, base - h), (x + h * 0.55, base - h * 0.8), (x + 1, base - h * 0.6)), c)]


def tower(cx, base, w, h, c=STONE):
    return [(rect(cx - w / 2, base - h, cx + w / 2, base), c),
            (rect(cx - w / 2 - 2, base - h - 5, cx + w / 2 + 2, base - h), c),
            (rect(cx - w * 0.15, base - h * 0.45, cx + w * 0.15, base), "#3a3a40")]


def mountain(cx, base, w, h, c, snow=False):
    layers = [(poly((cx - w / 2, base), (cx, base - h), (cx + w / 2, base)), c)]
    if snow:
        layers.append((poly((cx - w * 0.12, base - h * 0.76), (cx, base - h), (cx + w * 0.12, base - h * 0.76)), SNOW))
    return layers


def swords():
    def blade(a):
        ca, sa = math.cos(a), math.sin(a)
        return lambda x, y: abs(-(x - 48) * sa + (y - 50) * ca) <= 3 and abs((x - 48) * ca + (y - 50) * sa) <= 28
    return [(blade(math.pi / 4), "#e8eef8"), (blade(-math.pi / 4), "#e8eef8"), (circle(48, 50, 6), "#c9a24a")]


def scene(level_id):
    """The layers of one level's picture, back to front: (palette, [(shape, colour)])."""
    g = 74  # ground line
    lv = level_id % 100
    kind = level_id // 10000  # the chapter for campaign levels, else the activity's kind
    elite = kind in (1, 2) and level_id // 100 % 100 == 2
    if kind == 1:
        pal = VALLEY
        motifs = {
            1: mountain(26, g, 56, 44, "#6a8a70", True) + mountain(72, g, 56, 40, "#5a7a64", True) + [(band(lambda y: 48 + (y - 74) * 0.1, lambda y: max(0, (y - 50) * 0.35)), "#d8c08a")],
            2: [(rect(0, 66, 96, 74), WATER)] + tent(34, 66, 28, 24) + tent(62, 66, 22, 18, "#e0c8a0"),
            3: pine(22, g, 40) + pine(40, g, 50) + pine(74, g, 44) + [(band(lambda y: 56 + (y - 74) * 0.3, lambda y: max(0, (y - 48) * 0.3)), "#c8a870")],
            4: pine(18, g, 36) + hut(54, g, 34, 36) + pine(82, g, 30),
            5: mountain(48, g, 80, 50, "#5e7a5a") + flag(48, g - 50, 20) + flag(30, g - 22, 12),
            6: [(poly((0, 30), (52, 40), (58, 96), (0, 96)), "#6a6050"), (band(lambda y: 44 + (y - 60) * 0.6, lambda y: 4), "#d8c08a")],
            7: mountain(20, g, 50, 56, "#3e5a48") + mountain(76, g, 50, 60, "#3a5244") + [(circle(48, 22, 7), "#fff4c8")],
            8: mountain(48, g, 96, 58, "#4e5a48") + [(circle(48, g, 18), ROCK), (circle(42, 64, 2), "#ffd040"), (circle(54, 64, 2), "#ffd040")],
        }
    elif kind == 2:
        pal = VOLCANO
        motifs = {
            1: [(rect(56, 44, 59, g), "#4a3020"), (poly((57, 52), (70, 40), (72, 42), (58, 56)), "#4a3020"), (poly((57, 58), (44, 48), (43, 50), (57, 62)), "#4a3020")],
            2: hut(30, g, 26, 28) + hut(66, g, 30, 30) + [(circle(66, 30, 6), "#7a7070"), (circle(72, 22, 5), "#8a8080")],
            3: [(poly((0, 20), (34, 28), (38, 96), (0, 96)), ROCK), (poly((96, 18), (60, 30), (56, 96), (96, 96)), "#3a3234")],
            4: [(band(lambda y: 48 + 10 * math.sin(y * 0.12), lambda y: max(0, (y - 56) * 0.45)), LAVA)],
            5: mountain(34, g, 60, 48, "#5a3a32") + [(poly((28, g - 44), (34, g - 52), (40, g - 44)), LAVA)] + tower(72, g, 14, 34),
            6: [(band(lambda y: 48 + (y - 74) * 0.2, lambda y: max(0, (y - 44) * 0.4)), "#8a7a70"), (circle(30, 56, 2), EMBER), (circle(66, 50, 2), EMBER), (circle(58, 64, 2), EMBER)],
            7: [(rect(22, 40, 74, 46), "#d8c8a8"), (poly((18, 40), (48, 24), (78, 40)), "#c8b898")] + [(rect(x, 46, x + 6, g), "#e0d0b0") for x in (26, 40, 54, 66)],
            8: mountain(48, g, 86, 52, "#4a2c28") + [(poly((40, g - 52), (48, g - 64), (56, g - 52)), LAVA), (circle(48, 14, 6), "#ff9a40"), (circle(38, 20, 4), "#ff9a40")],
        }
    elif kind == 3:
        pal = DUSK
        motifs = {l: mountain(48, g, 90, 50, "#4a4060") + [(circle(40, 50, 4), "#ff5040"), (circle(56, 50, 4), "#ff5040")] for l in range(1, 4)}
    elif kind == 4:
        pal = PLAIN
        motifs = {l: swords() for l in range(1, 4)}
    else:
        pal = PLAIN
        motifs = {l: [(rect(16, 50, 80, g), STONE)] + tower(22, g, 14, 40) + tower(74, g, 14, 40) + flag(48, 50, 22) for l in range(1, 4)}
    layers = [(below(ridge(52, 5, level_id % 7)), pal["far"]), (below(ridge(62, 3, level_id % 5 + 2)), pal["near"])]
    layers += motifs.get(lv, [])
    layers.append((lambda x, y: y >= g + 6, pal["ground"]))
    return pal, layers, elite


def draw_level(level_id):
    pal, layers, elite = scene(level_id)
    layers = [(shape, hexc(c)) for shape, c in layers]
    sky_top, sky_bottom = hexc(pal["sky"][0]), hexc(pal["sky"][1])
    ring_c = hexc("#d9a8ff") if elite else hexc("#ffe0a0")
    ring_dark = hexc("#6a3a9a") if elite else hexc("#8a5a22")
    rgba = bytearray(S * S * 4)
    cx = cy = S / 2
    for py in range(S):
        for px in range(S):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SUB):
                for sx in range(SUB):
                    x, y = px + (sx + 0.5) / SUB, py + (sy + 0.5) / SUB
                    d = math.hypot(x - cx, y - cy)
                    if d > 47:
                        continue
                    if d > 41:
                        c = mix(ring_c, ring_dark, (d - 41) / 6)
                    else:
                        c = mix(sky_top, sky_bottom, y / S)
                        for shape, col in layers:
                            if shape(x, y):
                                c = col
                        if elite:
                            c = mix(c, (90, 40, 140), 0.18)
                        if d > 38:
                            c = mix(c, (0, 0, 0), (d - 38) / 3 * 0.35)
                    acc[0] += c[0]
                    acc[1] += c[1]
                    acc[2] += c[2]
                    acc[3] += 1
            n = SUB * SUB
            i = (py * S + px) * 4
            if acc[3] > 0:
                rgba[i:i + 4] = bytes((int(acc[0] / acc[3]), int(acc[1] / acc[3]), int(acc[2] / acc[3]), int(255 * acc[3] / n)))
    return rgba


def draw_lock(size=44):
    """A padlock on a dark disc: the badge a locked level wears at its icon's corner."""
    rgba = bytearray(size * size * 4)
    k = size / 44
    body = rect(13 * k, 20 * k, 31 * k, 34 * k)
    shackle = lambda x, y: 4 * k <= math.hypot(x - 22 * k, y - 19 * k) <= 7.5 * k and y <= 21 * k
    hole = union(circle(22 * k, 25.5 * k, 2.4 * k), rect(21 * k, 26 * k, 23 * k, 30.5 * k))
    for py in range(size):
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SUB * 2):
                for sx in range(SUB * 2):
                    x, y = px + (sx + 0.5) / (SUB * 2), py + (sy + 0.5) / (SUB * 2)
                    d = math.hypot(x - size / 2, y - size / 2)
                    if d > size / 2 - 0.5:
                        continue
                    c = hexc("#e8d8b0") if d > size / 2 - 3 * k else hexc("#2a2430")
                    if shackle(x, y):
                        c = hexc("#d8dce4")
                    if body(x, y):
                        c = mix(hexc("#f2c450"), hexc("#c08a22"), (y - 20 * k) / (14 * k))
                    if hole(x, y):
                        c = hexc("#3a2410")
                    acc[0] += c[0]
                    acc[1] += c[1]
                    acc[2] += c[2]
                    acc[3] += 1
            n = (SUB * 2) ** 2
            i = (py * size + px) * 4
            if acc[3] > 0:
                rgba[i:i + 4] = bytes((int(acc[0] / acc[3]), int(acc[1] / acc[3]), int(acc[2] / acc[3]), int(255 * acc[3] / n)))
    return rgba


LEVELS = [10100 + i for i in range(1, 9)] + [10200 + i for i in range(1, 9)] + \
         [20100 + i for i in range(1, 9)] + [20200 + i for i in range(1, 9)] + \
         [30101, 30102, 30201, 40101, 40102, 40103, 40104, 50101, 50102, 50103]


def main():
    os.makedirs(OUT, exist_ok=True)
    for level_id in LEVELS:
        png(os.path.join(OUT, "Level%d.png" % level_id), draw_level(level_id), S)
    png(os.path.join(OUT, "level_lock.png"), draw_lock(), 44)
    print(len(LEVELS) + 1, "pictures in", os.path.normpath(OUT))


if __name__ == "__main__":
    main()
