#!/usr/bin/env python3
"""Draws the opening show's pictures into assets/Texture as small PNG files: python3 tools/make_pictures.py"""
import math
import os
import struct
import zlib

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "assets", "Texture")
W, H = 640, 360


def png(path, pixels):
    raw = b"".join(b"\x00" + bytes(row) for row in pixels)
    def chunk(t, data):
        return struct.pack(">I", len(data)) + t + data + struct.pack(">I", zlib.crc32(t + data) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 2, 0, 0, 0)) + \
        chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)
    print(path, len(data), "bytes")


def lerp(a, b, t):
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3))


def ridge(x, seed, base, amp):
    return base + amp * (0.6 * math.sin(x * 0.011 + seed) + 0.3 * math.sin(x * 0.027 + seed * 2.1) + 0.1 * math.sin(x * 0.07 + seed * 3.7))


def picture(sky_top, sky_bottom, sun, sun_pos, layers, extra=None):
    rows = []
    for y in range(H):
        t = y / (H - 1)
        row = []
        for x in range(W):
            c = lerp(sky_top, sky_bottom, t)
            dx, dy = x - sun_pos[0], y - sun_pos[1]
            d = math.hypot(dx, dy)
            if d < 38:
                c = sun
            elif d < 90:
                c = lerp(c, sun, (1 - (d - 38) / 52) * 0.35)
            yy = H - y
            for seed, base, amp, colour in layers:
                if yy < ridge(x, seed, base, amp):
                    c = colour
            if extra:
                c = extra(x, y, c)
            row.extend(c)
        rows.append(row)
    return rows


def tents(x, y, c):
    # A row of tribe tents on the plain, with poles and banners.
    for cx in (120, 250, 390, 520):
        top, base, half = 225, 300, 46
        if top <= y <= base:
            w = half * (y - top) / (base - top)
            if abs(x - cx) <= w:
                c = (150, 92, 48) if x < cx else (122, 72, 38)
        if abs(x - cx) <= 1 and 200 <= y <= 226:
            c = (70, 50, 30)
        if cx <= x <= cx + 22 and 200 <= y <= 212:
            c = (200, 40, 36)
    return c


def banners(x, y, c):
    # Banners of an army on the ridge.
    for i in range(9):
        bx = 60 + i * 66
        if abs(x - bx) <= 1 and 150 <= y <= 250:
            c = (60, 40, 26)
        if bx + 2 <= x <= bx + 30 and 152 <= y <= 176 + (x - bx) // 6:
            c = (196, 44, 40) if i % 2 == 0 else (230, 180, 60)
    return c


def main():
    os.makedirs(OUT, exist_ok=True)
    png(os.path.join(OUT, "show_dawn.png"), picture(
        (40, 60, 110), (250, 170, 110), (255, 230, 160), (470, 150),
        [(1.0, 150, 30, (88, 80, 120)), (2.5, 110, 20, (60, 70, 80)), (4.0, 70, 8, (58, 96, 52))], tents))
    png(os.path.join(OUT, "show_march.png"), picture(
        (90, 140, 200), (200, 220, 235), (255, 250, 220), (110, 70),
        [(0.3, 170, 40, (120, 140, 170)), (1.7, 120, 14, (80, 110, 70)), (3.3, 60, 6, (96, 130, 60))], banners))
    png(os.path.join(OUT, "show_dusk.png"), picture(
        (30, 20, 60), (190, 80, 70), (255, 200, 120), (320, 230),
        [(2.2, 140, 36, (60, 40, 70)), (3.1, 95, 22, (40, 30, 50)), (5.0, 50, 6, (30, 26, 34))]))


if __name__ == "__main__":
    main()
