#!/usr/bin/env python3
"""Draws the pictures of the store's and the call stage's goods (their Icon names) into assets/Texture
as small RGBA PNG files: python3 tools/make_goods_pictures.py"""
import math
import os

from pngfile import write_rgba

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "assets", "Texture")
S = 128
SUB = 3  # samples per pixel side, for smooth edges


def png(path, rgba, size):
    n = write_rgba(path, rgba, size)
    print(path, n, "bytes")


def hexc(h):
    h = h.lstrip("#")
    return tuple(int(h[i:i + 2], 16) for i in range(0, len(h), 2)) + ((255,) if len(h) == 6 else ())


# Shapes: functions of a point (x, y in 0..128, y down) that say whether it is inside.
def rounded(x0, y0, x1, y1, r):
    def inside(x, y):
        cx, cy = min(max(x, x0 + r), x1 - r), min(max(y, y0 + r), y1 - r)
        return x0 <= x <= x1 and y0 <= y <= y1 and (x - cx) ** 2 + (y - cy) ** 2 <= r * r
    return inside


def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ring(cx, cy, r0, r1):
    return lambda x, y: r0 * r0 <= (x - cx) ** 2 + (y - cy) ** 2 <= r1 * r1


def diamond(cx, cy, w, h):
    return lambda x, y: abs(x - cx) / (w / 2) + abs(y - cy) / (h / 2) <= 1


def star(cx, cy, r, points=5, inner=0.45):
    def inside(x, y):
        dx, dy = x - cx, y - cy
        d = math.hypot(dx, dy)
        if d > r:
            return False
        a = (math.atan2(dy, dx) + math.pi / 2) % (2 * math.pi / points) / (2 * math.pi / points)
        edge = inner * r + (r - inner * r) * abs(1 - 2 * a)
        return d <= edge
    return inside


def crescent(cx, cy, r):
    outer, cut = circle(cx, cy, r), circle(cx + r * 0.45, cy - r * 0.2, r * 0.85)
    return lambda x, y: outer(x, y) and not cut(x, y)


def triangle(ax, ay, bx, by, cx, cy):
    def side(px, py, qx, qy, x, y):
        return (qx - px) * (y - py) - (qy - py) * (x - px)

    def inside(x, y):
        s1, s2, s3 = side(ax, ay, bx, by, x, y), side(bx, by, cx, cy, x, y), side(cx, cy, ax, ay, x, y)
        return (s1 >= 0 and s2 >= 0 and s3 >= 0) or (s1 <= 0 and s2 <= 0 and s3 <= 0)
    return inside


def draw(layers, size):
    """layers: (shape, top colour, bottom colour) back to front, drawn on 128 units scaled to size pixels; colours may carry alpha."""
    k = S / size
    rgba = bytearray(size * size * 4)
    for py in range(size):
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SUB):
                for sx in range(SUB):
                    x, y = (px + (sx + 0.5) / SUB) * k, (py + (sy + 0.5) / SUB) * k
                    c = [0.0, 0.0, 0.0, 0.0]
                    for shape, top, bottom in layers:
                        if not shape(x, y):
                            continue
                        t = y / S
                        col = [top[i] + (bottom[i] - top[i]) * t for i in range(4)]
                        a = col[3] / 255
                        # straight alpha over what lies below
                        out_a = a + c[3] * (1 - a)
                        if out_a > 0:
                            for i in range(3):
                                c[i] = (col[i] * a + c[i] * c[3] * (1 - a)) / out_a
                        c[3] = out_a
                    for i in range(3):
                        acc[i] += c[i] * c[3]
                    acc[3] += c[3]
            n = SUB * SUB
            o = (py * size + px) * 4
            a = acc[3] / n
            for i in range(3):
                rgba[o + i] = int(acc[i] / acc[3]) if acc[3] > 0 else 0
            rgba[o + 3] = int(a * 255)
    return rgba


def card(top, bottom, border):
    return [(rounded(8, 14, 120, 114, 16), hexc(border), hexc(border)),
            (rounded(12, 18, 116, 110, 13), hexc(top), hexc(bottom))]


def gem(cx, cy, w):
    return [(diamond(cx, cy, w, w * 1.15), hexc("#1e7fb8"), hexc("#0f4f78")),
            (diamond(cx, cy, w * 0.82, w * 0.95), hexc("#9ff0ff"), hexc("#31b4e8")),
            (triangle(cx - w * 0.41, cy, cx, cy - w * 0.47, cx, cy), hexc("#e6fcff"), hexc("#b8f2ff"))]


def main():
    os.makedirs(OUT, exist_ok=True)
    pictures = {
        # a video screen with its diamonds
        "Goods2": [(rounded(10, 20, 118, 100, 12), hexc("#20304e"), hexc("#141e34")),
                   (rounded(16, 26, 112, 94, 8), hexc("#3a5a9a"), hexc("#24386a")),
                   (triangle(50, 40, 50, 80, 84, 60), hexc("#ffffffd8"), hexc("#dde6ffd8"))]
                  + gem(98, 96, 34),
        # the month card: a crescent over a gem
        "Goods11": card("#7a4ad8", "#4a2a98", "#e0d0ff")
                   + [(crescent(46, 50, 22), hexc("#fff2b0"), hexc("#f0c850"))] + gem(84, 78, 40),
        # the season card: three gems under a sun
        "Goods12": card("#e0a030", "#a8681a", "#fff0c8")
                   + [(star(38, 42, 18, 8, 0.6), hexc("#fff8d0"), hexc("#ffd860"))]
                   + gem(44, 84, 30) + gem(66, 78, 34) + gem(90, 84, 30),
        # one call: a violet orb with a star
        "Goods51": [(circle(64, 64, 63), hexc("#e0d8ff"), hexc("#b0a0f0")),
                    (circle(64, 64, 59), hexc("#7a5af0"), hexc("#3a2a98")),
                    (circle(50, 44, 16), hexc("#ffffff50"), hexc("#ffffff20")),
                    (star(64, 66, 26), hexc("#fff8d0"), hexc("#ffd24a"))],
        # ten calls: a golden orb ringed with stars
        "Goods52": [(circle(64, 64, 63), hexc("#fff0c8"), hexc("#e0b060")),
                    (circle(64, 64, 59), hexc("#f0b040"), hexc("#a8681a")),
                    (ring(64, 64, 34, 38), hexc("#fff2c0c0"), hexc("#ffe08ac0")),
                    (star(64, 64, 22), hexc("#ffffff"), hexc("#fff0b0"))]
                   + [(star(64 + 36 * math.cos(a), 64 + 36 * math.sin(a), 9), hexc("#ffffff"), hexc("#ffe9a0"))
                      for a in (i * 2 * math.pi / 5 - math.pi / 2 for i in range(5))],
    }
    for name, layers in pictures.items():
        # the call stage's offers fill its 150 pixel orbs; the store's cards are smaller
        size = 150 if name in ("Goods51", "Goods52") else S
        png(os.path.join(OUT, name + ".png"), draw(layers, size), size)


if __name__ == "__main__":
    main()
