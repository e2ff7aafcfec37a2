#!/usr/bin/env python3
"""Draws every unit's portrait from its own look into assets/Atlases/Portraits as small RGBA PNG files:
python3 tools/make_portraits.py

A unit's look is its battle skeleton (assets/Skeletons) in the first frame of its idle clip, worn with
the skin its template names (assets/Avatar). The pictures, listed in the atlases by the names the tables
and templates use:
  Avatar<ID>      head and shoulders over a ground in the unit's own colour (cards, slots, the battle
                  display, speakers, lists)
  t_Avatar<ID>    a boss's medallion on the chapter map, framed like the levels' own pictures
  Product<ID>     a hero's soul: the hero's head inside a violet crystal
"""
import math
import os
import re
import xml.etree.ElementTree as ET

from pngfile import write_rgba

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "assets")
OUT = os.path.join(ROOT, "Atlases", "Portraits")
PORTRAIT = 128
MEDALLION = 110
SOUL = 96


def hexc(h):
    h = h.lstrip("#")
    rgb = [int(h[i:i + 2], 16) / 255 for i in (0, 2, 4)]
    return rgb + [int(h[6:8], 16) / 255 if len(h) == 8 else 1.0]


def num(e, name, default=0.0):
    v = e.get(name)
    return float(v) if v is not None else default


# ---- the skeleton, posed ----

class Look:
    """A skeleton worn with one skin, posed in the first frame of its idle clip."""

    def __init__(self, skeleton, skin, clip="Idle"):
        root = ET.parse(os.path.join(ROOT, "Skeletons", skeleton + ".xml")).getroot()
        self.bones = {}
        order = []
        for b in root.findall("Bone"):
            order.append(b.get("name"))
            self.bones[b.get("name")] = dict(parent=b.get("parent"), x=num(b, "x"), y=num(b, "y"), rot=num(b, "rotation"),
                                             sx=num(b, "scaleX", 1), sy=num(b, "scaleY", 1))
        skins = {s.get("name"): s for s in root.findall("Skin")}
        atts = {}
        for name in ("default", skin):
            if name and name in skins:
                for a in skins[name].findall("Attachment"):
                    atts[(a.get("slot"), a.get("name"))] = a
        for anim in root.findall("Animation"):
            if anim.get("name") != clip:
                continue
            for tl in anim.findall("Bone"):
                bone = self.bones[tl.get("name")]
                for key in tl:
                    # the first key holds from the start of the clip
                    if key.tag == "Rotate":
                        bone["rot"] += num(key, "angle")
                    elif key.tag == "Translate":
                        bone["x"] += num(key, "x")
                        bone["y"] += num(key, "y")
                    elif key.tag == "Scale":
                        bone["sx"] *= num(key, "x", 1)
                        bone["sy"] *= num(key, "y", 1)
                    break
        world = {}
        for name in order:
            b = self.bones[name]
            r = math.radians(b["rot"])
            la, lb, lc, ld = math.cos(r) * b["sx"], -math.sin(r) * b["sy"], math.sin(r) * b["sx"], math.cos(r) * b["sy"]
            p = world.get(b["parent"])
            if p is None:
                world[name] = (la, lb, lc, ld, b["x"], b["y"])
            else:
                pa, pb, pc, pd, px, py = p
                world[name] = (pa * la + pb * lc, pa * lb + pb * ld, pc * la + pd * lc, pc * lb + pd * ld,
                               pa * b["x"] + pb * b["y"] + px, pc * b["x"] + pd * b["y"] + py)
        self.world = world
        self.parts = []  # (slot, bone, matrix, attachment element) in draw order
        for s in root.findall("Slot"):
            a = atts.get((s.get("name"), s.get("attachment")))
            if a is None or a.get("shape") is None:
                continue
            ba, bb, bc, bd, bx, by = world[s.get("bone")]
            r = math.radians(num(a, "rotation"))
            cos, sin = math.cos(r), math.sin(r)
            ax, ay = num(a, "x"), num(a, "y")
            m = (ba * cos + bb * sin, -ba * sin + bb * cos, bc * cos + bd * sin, -bc * sin + bd * cos,
                 ba * ax + bb * ay + bx, bc * ax + bd * ay + by)
            self.parts.append((s.get("name"), s.get("bone"), m, a))

    def under(self, bone, top):
        while bone is not None:
            if bone == top:
                return True
            bone = self.bones[bone]["parent"]
        return False

    def bounds(self, keep=lambda slot, bone: True):
        xs, ys = [], []
        for slot, bone, m, a in self.parts:
            if not keep(slot, bone):
                continue
            hw, hh = num(a, "width") / 2, num(a, "height") / 2
            for cx, cy in ((-hw, -hh), (hw, -hh), (-hw, hh), (hw, hh)):
                xs.append(m[0] * cx + m[1] * cy + m[4])
                ys.append(m[2] * cx + m[3] * cy + m[5])
        return min(xs), min(ys), max(xs), max(ys)


# ---- shapes as the engine rasterises them: signed distances in the attachment's own units ----

def box_distance(x, y, hw, hh):
    qx, qy = abs(x) - hw, abs(y) - hh
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0)


def ellipse_distance(x, y, a, b):
    if a <= 0 or b <= 0:
        return 1
    if abs(a - b) < 0.001:
        return math.hypot(x, y) - a
    k0 = math.hypot(x / a, y / b)
    k1 = math.hypot(x / (a * a), y / (b * b))
    if k1 < 1e-6:
        return -min(a, b)
    return k0 * (k0 - 1) / k1


def outline(shape, hw, hh):
    if shape == "Diamond":
        return [(0, hh), (hw, 0), (0, -hh), (-hw, 0)]
    outer = min(hw, hh)
    inner = outer * 0.45
    shift = (outer - outer * math.cos(math.pi / 5)) / 2
    pts = []
    for k in range(10):
        ang = math.pi / 2 + k * math.pi / 5
        r = outer if k % 2 == 0 else inner
        pts.append((math.cos(ang) * r * (hw / outer), math.sin(ang) * r - shift))
    return pts


def polygon_distance(x, y, poly):
    best, inside = 1e18, False
    j = len(poly) - 1
    for i in range(len(poly)):
        (ax, ay), (bx, by) = poly[j], poly[i]
        ex, ey = bx - ax, by - ay
        t = min(max(((x - ax) * ex + (y - ay) * ey) / max(ex * ex + ey * ey, 1e-9), 0), 1)
        best = min(best, (x - ax - ex * t) ** 2 + (y - ay - ey * t) ** 2)
        if (ay > y) != (by > y) and x < ax + (y - ay) / (by - ay) * (bx - ax):
            inside = not inside
        j = i
    d = math.sqrt(best)
    return -d if inside else d


def distance_fn(a):
    shape = a.get("shape")
    hw, hh = num(a, "width") / 2, num(a, "height") / 2
    if shape == "RoundedRectangle":
        r = min(max(num(a, "radius"), 0), min(hw, hh))
        return lambda x, y: box_distance(x, y, hw - r, hh - r) - r
    if shape == "Circle":
        return lambda x, y: ellipse_distance(x, y, hw, hh)
    if shape in ("Diamond", "Star"):
        poly = outline(shape, hw, hh)
        return lambda x, y: polygon_distance(x, y, poly)
    return lambda x, y: box_distance(x, y, hw, hh)


class Canvas:
    """Premultiplied RGBA floats, composited front over back."""

    def __init__(self, size):
        self.size = size
        self.px = [[0.0, 0.0, 0.0, 0.0] for _ in range(size * size)]

    def over(self, i, col, cover):
        a = col[3] * cover
        if a <= 0:
            return
        p = self.px[i]
        k = 1 - a
        p[0] = col[0] * a + p[0] * k
        p[1] = col[1] * a + p[1] * k
        p[2] = col[2] * a + p[2] * k
        p[3] = a + p[3] * k

    def under(self, i, col, cover):
        a = col[3] * cover
        p = self.px[i]
        k = (1 - p[3]) * a
        if k <= 0:
            return
        p[0] += col[0] * k
        p[1] += col[1] * k
        p[2] += col[2] * k
        p[3] += k

    def rgba(self):
        out = bytearray(self.size * self.size * 4)
        for i, (r, g, b, a) in enumerate(self.px):
            if a > 0:
                out[i * 4:i * 4 + 4] = bytes((min(255, int(r / a * 255 + 0.5)), min(255, int(g / a * 255 + 0.5)),
                                              min(255, int(b / a * 255 + 0.5)), min(255, int(a * 255 + 0.5))))
        return out


def paint_look(canvas, look, view, clip=None):
    """Draws the posed look into the canvas; view = (left, top, units per pixel) in skeleton space (y up).
    clip(px, py) -> coverage keeps the drawing inside a frame."""
    left, top, upp = view
    n = canvas.size
    for slot, bone, m, a in look.parts:
        if slot in ("shadow", "badge"):  # no ground shadow, no team mark: the face is the unit's own
            continue
        fill = hexc(a.get("fill", "#ffffff"))
        border = hexc(a.get("borderColor", "#00000000"))
        bw = num(a, "borderWidth")
        dist = distance_fn(a)
        det = m[0] * m[3] - m[1] * m[2]
        if abs(det) < 1e-9:
            continue
        ia, ib, ic, id_ = m[3] / det, -m[1] / det, -m[2] / det, m[0] / det
        scale = math.sqrt(abs(det))  # attachment units to skeleton units
        hw, hh = num(a, "width") / 2, num(a, "height") / 2
        xs, ys = [], []
        for cx, cy in ((-hw, -hh), (hw, -hh), (-hw, hh), (hw, hh)):
            xs.append(m[0] * cx + m[1] * cy + m[4])
            ys.append(m[2] * cx + m[3] * cy + m[5])
        x0 = max(0, int((min(xs) - left) / upp) - 1)
        x1 = min(n - 1, int((max(xs) - left) / upp) + 1)
        y0 = max(0, int((top - max(ys)) / upp) - 1)
        y1 = min(n - 1, int((top - min(ys)) / upp) + 1)
        k = scale / upp  # attachment units to pixels
        for py in range(y0, y1 + 1):
            sy = top - (py + 0.5) * upp
            for px in range(x0, x1 + 1):
                sx = left + (px + 0.5) * upp
                dx, dy = sx - m[4], sy - m[5]
                d = dist(ia * dx + ib * dy, ic * dx + id_ * dy) * k
                outer = min(max(0.5 - d, 0), 1)
                if outer <= 0:
                    continue
                inner = min(max(0.5 - (d + bw * k), 0), 1) if bw > 0 else outer
                c = clip(px, py) if clip else 1
                if c <= 0:
                    continue
                i = py * n + px
                canvas.over(i, fill, inner * c)
                if outer > inner:
                    canvas.over(i, border, (outer - inner) * c)


def ink_outline(canvas, colour, radius):
    """A dark edge behind the figure, so it reads on light and dark grounds alike."""
    n = canvas.size
    alpha = [p[3] for p in canvas.px]
    reach = int(math.ceil(radius))
    for py in range(n):
        for px in range(n):
            i = py * n + px
            if alpha[i] >= 0.999:
                continue
            best = 0.0
            for oy in range(-reach, reach + 1):
                yy = py + oy
                if yy < 0 or yy >= n:
                    continue
                for ox in range(-reach, reach + 1):
                    xx = px + ox
                    if xx < 0 or xx >= n:
                        continue
                    d = math.hypot(ox, oy)
                    if d > radius + 0.5:
                        continue
                    best = max(best, alpha[yy * n + xx] * min(1, radius + 0.5 - d))
            if best > 0:
                canvas.under(i, colour, best)


# ---- the pictures ----

def head_view(look, size, zoom, place):
    """A square around the head: zoom head widths across, the head's middle at place of the height from the top."""
    l, b, r, t = look.bounds(lambda slot, bone: slot == "head")
    side = (r - l) * zoom
    cx, cy = (l + r) / 2, (b + t) / 2
    return cx - side * 0.46, cy + side * place, side / size


SIGNATURE = {"sword_fighter": "cape", "archer": "hood", "caster": "torso", "giant_boss": "head"}


def signature_colour(look, skeleton):
    """The colour a unit is known by: its cape, hood, robe or hide."""
    slot = SIGNATURE.get(skeleton, "torso")
    for name, bone, m, a in look.parts:
        if name == slot:
            return hexc(a.get("fill", "#808080"))
    return hexc("#808080")


def rounded_cover(n, radius):
    """Coverage of a rounded square filling the picture, per pixel."""
    def cover(px, py):
        x, y = abs(px + 0.5 - n / 2), abs(py + 0.5 - n / 2)
        h = n / 2 - radius
        d = math.hypot(max(x - h, 0), max(y - h, 0)) + min(max(x - h, y - h), 0) - radius
        return min(max(0.5 - d, 0), 1)
    return cover


def portrait(look, skeleton):
    """Head and shoulders over a ground in the unit's own colour, so a face reads on any panel."""
    n = PORTRAIT
    fig = Canvas(n)
    paint_look(fig, look, head_view(look, n, 2.5, 0.5))
    ink_outline(fig, hexc("#1a1410d0"), 1.6)
    main = signature_colour(look, skeleton)
    top = [main[k] + (1 - main[k]) * 0.3 for k in range(3)]
    bottom = [main[k] * 0.45 for k in range(3)]
    edge = [main[k] * 0.3 for k in range(3)] + [1.0]
    cover = rounded_cover(n, 16)
    out = Canvas(n)
    for py in range(n):
        t = py / (n - 1)
        ground = [top[k] + (bottom[k] - top[k]) * t for k in range(3)] + [1.0]
        for px in range(n):
            c = cover(px, py)
            if c <= 0:
                continue
            i = py * n + px
            inner = rounded_cover(n - 6, 13)(px - 3, py - 3) if 0 <= px - 3 < n - 6 and 0 <= py - 3 < n - 6 else 0
            out.over(i, edge, c)
            out.over(i, ground, inner)
            f = fig.px[i]
            k = 1 - f[3] * c
            p = out.px[i]
            for j in range(3):
                p[j] = f[j] * c + p[j] * k
            p[3] = f[3] * c + p[3] * k
    return out.rgba()


def medallion(look):
    """A boss's node on the chapter map: the boss under a burning sky, in a gold ring with a red rim."""
    n = MEDALLION
    c = Canvas(n)
    mid = n / 2
    ring_out, ring_in = n / 2 - 1, n / 2 - 8
    sky_top, sky_bottom, ground = hexc("#3a1020"), hexc("#e0602a"), hexc("#2a1410")
    for py in range(n):
        for px in range(n):
            d = math.hypot(px + 0.5 - mid, py + 0.5 - mid)
            if d > ring_in + 0.5:
                continue
            t = py / n
            col = [sky_top[k] + (sky_bottom[k] - sky_top[k]) * t for k in range(3)] + [1.0]
            if py > n * 0.78:
                col = ground
            # a dark rim just inside the ring
            if d > ring_in - 5:
                f = (d - (ring_in - 5)) / 5 * 0.4
                col = [col[k] * (1 - f) for k in range(3)] + [1.0]
            c.over(py * n + px, col, min(1, ring_in + 0.5 - d))
    view = head_view(look, n, 2.7, 0.42)

    def clip(px, py):
        return min(max(ring_in + 0.5 - math.hypot(px + 0.5 - mid, py + 0.5 - mid), 0), 1)
    paint_look(c, look, view, clip)
    gold, dark, red = hexc("#ffd070"), hexc("#8a4a10"), hexc("#a02a18")
    for py in range(n):
        for px in range(n):
            d = math.hypot(px + 0.5 - mid, py + 0.5 - mid)
            if d < ring_in - 0.5 or d > ring_out + 0.5:
                continue
            t = (d - ring_in) / (ring_out - ring_in)
            col = [gold[k] + (dark[k] - gold[k]) * max(0, min(1, t)) for k in range(3)] + [1.0]
            if 0.35 < t < 0.6:
                col = red
            cover = min(1, ring_out + 0.5 - d) * min(1, d - (ring_in - 0.5))
            c.over(py * n + px, col, max(0, cover))
    return c.rgba()


def soul(look):
    """A hero's soul: a violet crystal with the hero's head glowing inside."""
    n = SOUL
    c = Canvas(n)
    mid = n / 2
    hw, hh = n * 0.40, n * 0.48

    def crystal(px, py):
        x, y = abs(px + 0.5 - mid) / hw, abs(py + 0.5 - mid) / hh
        return (x + y - 1) * min(hw, hh) * 0.7

    top, bottom, rim = hexc("#e8c8ff"), hexc("#5a2a9a"), hexc("#f4e8ff")
    for py in range(n):
        for px in range(n):
            d = crystal(px, py)
            if d > 0.5:
                continue
            t = py / n
            col = [top[k] + (bottom[k] - top[k]) * t for k in range(3)] + [1.0]
            if d > -3:
                col = rim
            c.over(py * n + px, col, min(1, 0.5 - d))
    view = head_view(look, n, 2.0, 0.5)

    def clip(px, py):
        return min(max(-3.5 - crystal(px, py), 0), 1)
    paint_look(c, look, view, clip)
    # a glint across the upper facet
    shine = hexc("#ffffff60")
    for py in range(n):
        for px in range(n):
            x, y = px + 0.5 - mid, py + 0.5 - mid
            if crystal(px, py) < -3.5 and y < 0 and -hw * 0.55 < x < -hw * 0.15 and abs(x + y * 0.4 + hw * 0.2) < hw * 0.12:
                c.over(py * n + px, shine, 1)
    return c.rgba()


def units():
    """(id, type, icon, skeleton, skin) of every row of the avatar table drawn from a skeleton."""
    table = ET.parse(os.path.join(ROOT, "Bundles", "XmlDB", "LocalAvatarData.xml")).getroot()
    rows = []
    for d in table.iter("Data"):
        kind = int(d.get("Type"))
        if kind not in (1, 2, 4):  # heroes, warriors, bosses; buildings and flags have no face
            continue
        prefab = ET.parse(os.path.join(ROOT, "Avatar", d.get("PrefabName") + ".xml")).getroot()
        anim = prefab.find(".//SkeletonAnimation")
        rows.append((int(d.get("ID")), kind, d.get("Icon"), anim.get("SkeletonName"), anim.get("Skin", "")))
    return rows


def main():
    os.makedirs(OUT, exist_ok=True)
    count = 0
    for uid, kind, icon, skeleton, skin in units():
        look = Look(skeleton, skin)
        n = write_rgba(os.path.join(OUT, icon + ".png"), portrait(look, skeleton), PORTRAIT)
        print(icon, n, "bytes")
        count += 1
        if kind == 4:
            n = write_rgba(os.path.join(OUT, "t_" + icon + ".png"), medallion(look), MEDALLION)
            print("t_" + icon, n, "bytes")
            count += 1
        if kind == 1:
            name = "Product%d" % (10000 + uid)
            n = write_rgba(os.path.join(OUT, name + ".png"), soul(look), SOUL)
            print(name, n, "bytes")
            count += 1
    print(count, "pictures in", os.path.normpath(OUT))


if __name__ == "__main__":
    main()
