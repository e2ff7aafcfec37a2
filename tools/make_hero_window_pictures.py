#!/usr/bin/env python3
"""Draws the hero window's backgrounds into assets/Texture: python3 tools/make_hero_window_pictures.py

hero_window_bg.png    the whole window: a dark hall of blue stone with a warm light behind the hero's place
hero_window_right.png the right side's board: dark slate framed in bronze, with faint ruled lines
"""
import math
import os
import struct
import zlib

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "assets", "Texture")


def png(path, w, h, pixel):
    rows = []
    for y in range(h):
        row = bytearray(b"\x00")
        for x in range(w):
            row.extend(pixel(x, y))
        rows.append(bytes(row))

    def chunk(t, data):
        return struct.pack(">I", len(data)) + t + data + struct.pack(">I", zlib.crc32(t + data) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)) + \
        chunk(b"IDAT", zlib.compress(b"".join(rows), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)
    print(path, len(data), "bytes")


def mix(a, b, t):
    t = max(0.0, min(1.0, t))
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def clamp(c):
    return tuple(max(0, min(255, int(v))) for v in c)


def hall(x, y):
    # 640 x 360, drawn at twice the size: stone blocks, a floor, a glow on the left where the hero stands.
    w, h = 640, 360
    top, bottom = (24, 32, 52), (12, 16, 28)
    c = mix(top, bottom, y / h)
    row = y // 30
    off = 40 if row % 2 else 0
    if y < 250 and ((x + off) % 80 < 2 or y % 30 < 2):
        c = mix(c, (6, 8, 16), 0.6)
    elif y < 250:
        shade = ((x + off) // 80 * 37 + row * 11) % 7
        c = mix(c, (40, 52, 78), shade / 30)
    if y >= 250:
        c = mix((34, 28, 24), (18, 14, 12), (y - 250) / 110)
        if (x + (y - 250) * 2) % 64 < 2:
            c = mix(c, (8, 6, 6), 0.5)
    d = math.hypot((x - 125) / 1.3, y - 190)
    if d < 150:
        c = mix(c, (120, 88, 40), (1 - d / 150) ** 2 * 0.55)
    edge = min(x, w - 1 - x, y, h - 1 - y)
    if edge < 40:
        c = mix(c, (0, 0, 0), (1 - edge / 40) * 0.5)
    return clamp(c) + (255,)


def board(x, y):
    # 343 x 361: slate with a bronze frame and ruled lines.
    w, h = 343, 361
    c = mix((30, 36, 50), (20, 24, 36), y / h)
    if y % 24 == 0 and 20 < x < w - 20:
        c = mix(c, (60, 70, 92), 0.35)
    edge = min(x, w - 1 - x, y, h - 1 - y)
    if edge < 3:
        c = (70, 48, 22)
    elif edge < 6:
        c = (196, 150, 70)
    elif edge < 8:
        c = (90, 64, 30)
    elif edge < 24:
        c = mix(c, (0, 0, 0), (1 - (edge - 8) / 16) * 0.35)
    return clamp(c) + (235,)


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    png(os.path.join(OUT, "hero_window_bg.png"), 640, 360, hall)
    png(os.path.join(OUT, "hero_window_right.png"), 343, 361, board)
