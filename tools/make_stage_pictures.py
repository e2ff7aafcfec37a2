#!/usr/bin/env python3
"""Draws the battle stages' layers (sky, far and near backdrops, road, foreground) and their scenery
into assets/Texture/Stages as RGBA PNG files, and writes each stage's looping background sound to
assets/Audio. Every layer repeats sideways, so a stage scrolls without a seam. The output is the
same on every run: python3 tools/make_stage_pictures.py"""
import math
import os
import struct
import wave

from pngfile import write_rgba

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "assets")
OUT = os.path.join(ROOT, "Texture", "Stages")
AUDIO = os.path.join(ROOT, "Audio")
S = 256  # tile size; layers repeat every S pixels
TAU = 2 * math.pi


def hexc(h):
    h = h.lstrip("#")
    return tuple(int(h[i:i + 2], 16) for i in range(0, 6, 2))


def mix(a, b, t):
    t = max(0.0, min(1.0, t))
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def noise(x, y, seed):
    """A repeatable value in [0, 1) for a whole pixel."""
    n = (x * 374761393 + y * 668265263 + seed * 1442695041) & 0xFFFFFFFF
    n = ((n ^ (n >> 13)) * 1274126177) & 0xFFFFFFFF
    return ((n ^ (n >> 16)) & 0xFFFF) / 65536.0


def wave_sum(x, terms):
    """A curve that repeats every S pixels: sum of amp * sin(2 pi k x / S + phase)."""
    return sum(a * math.sin(TAU * k * x / S + p) for k, a, p in terms)


class Canvas:
    def __init__(self):
        self.px = [(0.0, 0.0, 0.0, 0.0)] * (S * S)

    def put(self, x, y, c, a=1.0):
        if not (0 <= y < S) or a <= 0:
            return
        x %= S
        i = y * S + x
        r, g, b, da = self.px[i]
        a = min(1.0, a)
        na = a + da * (1 - a)
        if na <= 0:
            return
        self.px[i] = tuple((c[k] * a + (r, g, b)[k] * da * (1 - a)) / na for k in range(3)) + (na,)

    def column_fill(self, top, colour_at, soft=1.0):
        """Fills every column from the curve top(x) down, antialiased at the edge."""
        for x in range(S):
            t = top(x + 0.5)
            for y in range(max(0, int(t)), S):
                cover = min(1.0, (y + 1 - t) / soft) if y < t + soft else 1.0
                self.put(x, y, colour_at(x, y, y - t), cover)

    def disc(self, cx, cy, r, c, a=1.0):
        for y in range(int(cy - r - 1), int(cy + r + 2)):
            for x in range(int(cx - r - 1), int(cx + r + 2)):
                d = math.hypot(x + 0.5 - cx, y + 0.5 - cy)
                if d < r + 0.5:
                    self.put(x, y, c, a * min(1.0, r + 0.5 - d))

    def tri(self, cx, base, w, h, c):
        """An upright triangle (a pine, a spike) standing on base."""
        for y in range(int(base - h), int(base) + 1):
            half = w / 2 * (y - (base - h)) / h
            for x in range(int(cx - half - 1), int(cx + half + 2)):
                cover = min(1.0, half + 0.5 - abs(x + 0.5 - cx))
                self.put(x, y, c, cover)

    def rect(self, x0, y0, x1, y1, c, a=1.0):
        for y in range(int(y0), int(y1)):
            for x in range(int(x0), int(x1)):
                self.put(x, y, c, a)

    def save(self, name):
        rgba = []
        for r, g, b, a in self.px:
            rgba += [int(round(r)), int(round(g)), int(round(b)), int(round(a * 255))]
        path = os.path.join(OUT, name + ".png")
        n = write_rgba(path, rgba, S)
        print(f"{path}: {n} bytes")


# ---- the valley: a clear sky, blue mountains with snow, green hills with pines, an earth road ----

def valley():
    sky = Canvas()
    top, low = hexc("#a9cfec"), hexc("#e4f1f4")
    for y in range(S):
        c = top if y < 40 else mix(top, low, (y - 40) / (S - 40))
        for x in range(S):
            sky.put(x, y, c)
    for cx, cy, w in ((40, 110, 30), (150, 80, 38), (215, 140, 24)):
        for k in range(5):
            sky.disc(cx + (k - 2) * w * 0.45, cy + (k % 2) * 4, w * (0.55 if k in (0, 4) else 0.8), hexc("#f7fbfd"), 0.9)
    sky.save("ValleySky")

    far = Canvas()
    ridge = lambda x: 70 + wave_sum(x, [(1, 26, 0.4), (2, 18, 1.9), (5, 7, 0.7)])
    blue, haze = hexc("#7f9fb8"), hexc("#a4bccd")

    def far_colour(x, y, depth):
        cap = (66 - ridge(x)) * 0.9
        if depth < cap - 3 * noise(x // 4, y // 4, 2):
            return hexc("#eef4f8")  # snow on the high peaks, thicker the higher they rise
        return mix(blue, haze, y / S * 0.8)
    far.column_fill(ridge, far_colour)
    far.save("ValleyFar")

    near = Canvas()
    hill = lambda x: 120 + wave_sum(x, [(2, 22, 2.2), (3, 12, 0.3), (7, 4, 1.1)])
    green, dark = hexc("#6f9a52"), hexc("#4e7a3c")
    near.column_fill(hill, lambda x, y, d: mix(green, dark, d / 90 + 0.15 * noise(x // 6, y // 6, 3)))
    for i, x in enumerate(range(10, S, 23)):
        base = hill(x) + 6
        h = 34 + 14 * noise(i, 1, 7)
        near.rect(x - 2, base - h * 0.25, x + 2, base + 2, hexc("#5a4028"))
        near.tri(x, base - h * 0.2, h * 0.55, h * 0.8, hexc("#2f5e33") if i % 2 else hexc("#3f6b35"))
    near.save("ValleyNear")

    road = Canvas()
    earth, rut = hexc("#8a6f4a"), hexc("#75603f")
    for y in range(S):
        for x in range(S):
            if y < 14:
                c = hexc("#6c9a45") if y < 10 else mix(hexc("#6c9a45"), earth, (y - 10) / 4)
            else:
                c = earth
                if y < 110:
                    c = mix(earth, hexc("#7e6542"), 0.5 * noise(x // 3, y // 3, 11))
                if 60 <= y < 66:
                    c = rut
            road.put(x, y, c)
    for i in range(26):
        x, y = int(noise(i, 0, 5) * S), 22 + int(noise(i, 1, 5) * 80)
        road.disc(x, y, 2 + 3 * noise(i, 2, 5), hexc("#a08a66"))
    for x in range(0, S, 3):
        h = 4 + 8 * noise(x, 0, 9)
        road.rect(x, 10 - h, x + 2, 10, hexc("#5c8a3a"))
    road.save("ValleyRoad")

    front = Canvas()
    tuft = lambda x: 200 + wave_sum(x, [(3, 14, 0.5), (11, 8, 2.0), (17, 5, 0.1)])
    front.column_fill(tuft, lambda x, y, d: mix(hexc("#3d6b2c"), hexc("#2a4d1f"), d / 50))
    front.save("ValleyFront")


# ---- the lava lands: a smoky red sky, black volcanoes with glowing streams, ash hills, a cracked road ----

def lava():
    sky = Canvas()
    top, mid, low = hexc("#3a1c24"), hexc("#8a3a26"), hexc("#f08a3c")
    for y in range(S):
        t = y / S
        c = mix(top, mid, t / 0.55) if t < 0.55 else mix(mid, low, (t - 0.55) / 0.45)
        for x in range(S):
            sky.put(x, y, c)
    for cx, cy, w in ((60, 70, 40), (180, 110, 46), (120, 40, 30)):
        for k in range(6):
            sky.disc(cx + (k - 2.5) * w * 0.4, cy + (k % 3) * 5, w * 0.6, hexc("#2a1a1c"), 0.3)
    for i in range(40):
        sky.disc(noise(i, 0, 21) * S, 90 + noise(i, 1, 21) * 160, 1.2, hexc("#ffc050"), 0.8)
    sky.save("LavaSky")

    far = Canvas()
    cone = lambda x: 60 + 140 * min(1.0, abs(((x + 64) % 128) - 64) / 64) ** 1.4 + wave_sum(x, [(6, 5, 0.3)])
    rock, haze = hexc("#3a2628"), hexc("#6a3a30")

    def far_colour(x, y, depth):
        # a glowing stream runs down each cone from its mouth
        base = mix(rock, haze, y / S * 0.6)
        if depth >= 120:
            return base
        # the stream's edge is blended over a pixel, so it stays smooth when the layer is drawn large
        off = abs(((x + 64.5) % 128) - 64 - 6 * math.sin(y * 0.08))
        cover = max(0.0, min(1.0, 3 + depth * 0.03 - off + 0.5)) * min(1.0, (120 - depth) / 20)
        return mix(base, mix(hexc("#ffd040"), hexc("#ff5a14"), depth / 120), cover)
    far.column_fill(cone, far_colour)
    for cx in (64, 192):
        far.disc(cx, 58, 9, hexc("#ff9a30"), 0.9)
    far.save("LavaFar")

    near = Canvas()
    hill = lambda x: 130 + wave_sum(x, [(2, 18, 0.9), (5, 10, 2.7), (9, 5, 0.4)])
    near.column_fill(hill, lambda x, y, d: mix(hexc("#2e2226"), hexc("#1c1418"), d / 100 + 0.1 * noise(x // 5, y // 5, 13)))
    for i, x in enumerate(range(18, S, 41)):
        base = hill(x) + 4
        near.tri(x, base, 16, 40 + 20 * noise(i, 0, 17), hexc("#141014"))
    near.save("LavaNear")

    road = Canvas()
    ash, crack = hexc("#4a3a36"), hexc("#ff6a1a")
    for y in range(S):
        for x in range(S):
            if y < 12:
                c = hexc("#2e2422")
            else:
                c = mix(ash, hexc("#3a2c2a"), 0.6 * noise(x // 4, y // 4, 31))
            road.put(x, y, c)
    for i in range(7):
        x0, y0 = noise(i, 0, 41) * S, 30 + noise(i, 1, 41) * 140
        for k in range(40):
            x = x0 + k * 1.5
            y = y0 + 8 * math.sin(k * 0.35 + i)
            road.disc(x, y, 1.4, crack, 0.9)
            road.disc(x, y, 3, hexc("#ff9a40"), 0.15)
    road.save("LavaRoad")

    front = Canvas()
    spikes = Canvas()
    base = lambda x: 215 + wave_sum(x, [(4, 8, 1.5), (9, 4, 0.2)])
    front.column_fill(base, lambda x, y, d: mix(hexc("#1a1214"), hexc("#0e0a0c"), d / 40))
    for i, x in enumerate(range(8, S, 29)):
        front.tri(x, base(x) + 4, 14, 26 + 26 * noise(i, 0, 51), hexc("#1a1214"))
    del spikes
    front.save("LavaFront")


# ---- the forest: light falling through a green canopy, rows of trunks, ferns and a leafy path ----

def forest():
    sky = Canvas()
    top, low = hexc("#2f4a2a"), hexc("#cfe0a4")
    for y in range(S):
        c = mix(top, low, (y / S) ** 0.8)
        for x in range(S):
            sky.put(x, y, c)
    # shafts of light slant down through the leaves
    for k, x0 in enumerate((30, 110, 170, 230)):
        for y in range(S):
            cx = x0 + y * 0.35
            for x in range(int(cx - 9), int(cx + 10)):
                sky.put(x, y, hexc("#f4f8d0"), 0.16 * max(0.0, 1 - abs(x + 0.5 - cx) / 9) * (y / S))
    for i in range(60):
        sky.disc(noise(i, 0, 81) * S, noise(i, 1, 81) * 70, 10 + 14 * noise(i, 2, 81), hexc("#24401f"), 0.8)
    sky.save("ForestSky")

    far = Canvas()
    haze = hexc("#6f9478")
    for i, x in enumerate(range(6, S, 19)):
        w = 5 + 5 * noise(i, 0, 83)
        far.rect(x - w / 2, 30 + 40 * noise(i, 1, 83), x + w / 2, S, mix(haze, hexc("#56785e"), noise(i, 2, 83)))
    far.column_fill(lambda x: 190 + wave_sum(x, [(3, 10, 0.2), (8, 5, 1.3)]), lambda x, y, d: mix(haze, hexc("#4e6e54"), d / 60))
    far.save("ForestFar")

    near = Canvas()
    bark, moss = hexc("#3a2e22"), hexc("#2e4a28")
    for i, x in enumerate(range(20, S, 64)):
        w = 16 + 8 * noise(i, 0, 85)
        near.rect(x - w / 2, 0, x + w / 2, S, mix(bark, hexc("#4a3a2a"), noise(i, 1, 85)))
        near.rect(x - w / 2, 0, x - w / 2 + 3, S, hexc("#55452f"))
    near.column_fill(lambda x: 150 + wave_sum(x, [(4, 16, 0.7), (9, 8, 2.1), (15, 4, 0.3)]),
                     lambda x, y, d: mix(moss, hexc("#1f3a1c"), d / 80 + 0.12 * noise(x // 5, y // 5, 87)))
    for i in range(26):
        near.disc(noise(i, 0, 89) * S, 150 + noise(i, 1, 89) * 30, 8 + 8 * noise(i, 2, 89), hexc("#3f6a34"), 0.9)
    near.save("ForestNear")

    road = Canvas()
    soil = hexc("#5e4a32")
    for y in range(S):
        for x in range(S):
            if y < 12:
                c = mix(hexc("#4a7a34"), hexc("#3a6a2a"), noise(x // 2, y // 2, 91))
            else:
                c = mix(soil, hexc("#4e3c28"), 0.6 * noise(x // 3, y // 3, 93))
            road.put(x, y, c)
    leaves = (hexc("#c0702a"), hexc("#d8a040"), hexc("#6a8a34"), hexc("#8a4a22"))
    for i in range(90):
        road.disc(noise(i, 0, 95) * S, 16 + noise(i, 1, 95) * 230, 1.5 + 2 * noise(i, 2, 95), leaves[i % 4], 0.9)
    road.save("ForestRoad")

    front = Canvas()
    base = lambda x: 206 + wave_sum(x, [(5, 10, 0.9), (13, 6, 0.4)])
    front.column_fill(base, lambda x, y, d: mix(hexc("#1e3a18"), hexc("#12240e"), d / 50))
    for i, x in enumerate(range(4, S, 17)):
        h = 30 + 26 * noise(i, 0, 97)
        for k in range(-3, 4):
            front.tri(x + k * 3, base(x) + 6, 5, h * (1 - abs(k) * 0.18), hexc("#24461c"))
    front.save("ForestFront")


def ambience(name, seconds, rate, voice, peak):
    """A seamless loop: voice(t, loop fraction) summed; the loop's length fits every period used."""
    n = int(seconds * rate)
    buf = [voice(k / rate, k / n) for k in range(n)]
    m = max(1e-9, max(abs(v) for v in buf))
    frames = b"".join(struct.pack("<h", int(v / m * peak * 32767)) for v in buf)
    path = os.path.join(AUDIO, name + ".wav")
    with wave.open(path, "wb") as f:
        f.setnchannels(1)
        f.setsampwidth(2)
        f.setframerate(rate)
        f.writeframes(frames)
    print(f"{path}: {os.path.getsize(path)} bytes")


def smooth_noise(t, rate_hz, seed):
    """Value noise at rate_hz knots a second, smoothly joined."""
    i = int(t * rate_hz)
    f = t * rate_hz - i
    a, b = noise(i, 0, seed) * 2 - 1, noise(i + 1, 0, seed) * 2 - 1
    f = f * f * (3 - 2 * f)
    return a + (b - a) * f


def valley_voice(t, u):
    # a soft wind that swells twice a loop, and a bird's two notes now and then
    wind = smooth_noise(t, 900, 61) * (0.5 + 0.5 * math.sin(TAU * 2 * u)) * 0.35
    bird = 0.0
    for start in (1.3, 4.1, 6.6):
        d = t - start
        if 0 <= d < 0.32:
            f = 2600 if d < 0.14 else 3100
            bird += math.sin(TAU * f * d) * math.exp(-((d % 0.16) - 0.06) ** 2 / 0.002) * 0.25
    return wind + bird


def forest_voice(t, u):
    # leaves stirring in gusts, and a few birds calling to each other
    rustle = (noise(int(t * 16000), 3, 99) * 2 - 1) * (0.25 + 0.25 * math.sin(TAU * 4 * u) ** 2) * 0.4
    bird = 0.0
    for start, f in ((0.7, 3400), (2.2, 2800), (3.9, 3600), (5.4, 3000), (7.0, 2600)):
        d = t - start
        if 0 <= d < 0.45:
            bird += math.sin(TAU * (f + 600 * math.sin(TAU * 9 * d)) * d) * math.exp(-((d % 0.15) - 0.05) ** 2 / 0.001) * 0.22
    return rustle + bird


def lava_voice(t, u):
    # a low rumble that breathes, and the crackle of embers
    rumble = (math.sin(TAU * 41 * t) * 0.5 + smooth_noise(t, 120, 71) * 0.5) * (0.6 + 0.4 * math.sin(TAU * 3 * u))
    crackle = 0.0
    k = int(t * 40)
    if noise(k, 0, 73) > 0.82:
        d = t - k / 40
        crackle = (noise(int(t * 16000), 1, 79) * 2 - 1) * math.exp(-d * 300) * 0.6
    return rumble * 0.5 + crackle


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    valley()
    forest()
    lava()
    ambience("amb_valley", 8.0, 16000, valley_voice, 0.35)
    ambience("amb_forest", 8.0, 16000, forest_voice, 0.35)
    ambience("amb_lava", 8.0, 16000, lava_voice, 0.4)
