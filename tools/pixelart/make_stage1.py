"""Stage 1's own art: the forest cliff's lifts, crumbling stone and falling rocks, and its decoration.

Writes Stage1/* (platforms and hazards) and Deco/forest_* (decoration), previews in /tmp/stage1.
"""
import math
import os
from art import Canvas, hash2, mix, hexrgb
from deco import ball, outline, canopy, trunk, pal, polygon_mask

# the forest tile set's stone and moss, so the pieces sit in the same ground
STONE = pal("#262c30", "#46524e", "#66746a", "#8a9a88", "#b2c0aa")
MOSS = pal("#1f4a2a", "#2f6e36", "#46904a", "#6cb05a", "#9ad070")
WOOD = pal("#3a2412", "#6a4424", "#8e5e34", "#b07c48", "#d8b070")
ROPE = pal("#4a3418", "#7a5a2e", "#a47c44", "#c8a060", "#e6c888")
PINE = pal("#12301e", "#1e4a2c", "#2e6a3a", "#4a8a48", "#72ac5c")
BARK = pal("#2a1a12", "#44301e", "#624428", "#7e5a34", "#9c7446")
ROOT = pal("#241a14", "#3e2e22", "#5a4432", "#76604a", "#927c62")
CAP = pal("#5a1414", "#8e2222", "#c23a2a", "#e4623e", "#f8a070")
SPOT = hexrgb("#f4ecd8")
STEM = pal("#6e6250", "#a89a80", "#cfc2a4", "#e8dcc0", "#fff6e0")
RUNE = [hexrgb("#b6f08a"), hexrgb("#6ad06a"), hexrgb("#e8ffd0")]

OUT = "/tmp/stage1"


def save(c, name, comment, pivot=(0.5, 0)):
    c.save(name, comment, pivot=pivot)
    c.png(os.path.join(OUT, name.replace("/", "_") + ".png"), 6)
    return c


def moss_top(c, x0, x1, y, depth=2, seed=1):
    """A strip of moss along a top edge, with a few blades hanging over the front."""
    for x in range(x0, x1):
        c.set(x, y, MOSS[4] if hash2(x, 1, seed) > 0.55 else MOSS[3])
        for d in range(1, depth):
            c.set(x, y + d, MOSS[2] if hash2(x, d, seed) > 0.3 else MOSS[1])
        if hash2(x, 7, seed) > 0.7:
            c.set(x, y + depth, MOSS[1])


def lift():
    """A plank lift: three boards in a dark frame, iron corners, rope knots under the ends."""
    c = Canvas(48, 8)
    o, d, m, l, h = WOOD
    for x in range(48):
        for y in range(6):
            col = m if hash2(x // 4, y, 3) > 0.35 else d
            if y == 0:
                col = o
            elif y == 1:
                col = h if hash2(x, 1, 4) > 0.6 else l
            elif y == 5:
                col = o
            elif y == 4:
                col = d
            if x in (0, 47):
                col = o
            if x % 16 == 15 and 1 < y < 5:
                col = d
            c.set(x, y, col)
    # iron bands over the board ends and nail heads
    for bx in (2, 45):
        for y in range(1, 5):
            c.set(bx, y, STONE[3] if y == 1 else STONE[2])
            c.set(bx + (1 if bx == 2 else -1), y, STONE[1])
    for nx in (8, 24, 40):
        c.set(nx, 2, WOOD[4])
    # rope lashings hanging from the corners
    for kx in (4, 43):
        c.set(kx, 6, ROPE[2])
        c.set(kx + 1, 6, ROPE[1])
        c.set(kx, 7, ROPE[1])
    return save(c, "Stage1/lift", "the forest lift: planks in a dark frame with iron bands", pivot=(0.5, 0.625))


def rising_stone():
    """A mossy stone slab with a groove of runes that glow: it rises when the player comes near."""
    c = Canvas(48, 8)
    o, d, m, l, h = STONE
    for x in range(48):
        for y in range(8):
            col = m if hash2(x // 3, y // 2, 5) > 0.3 else d
            if y == 7 or x in (0, 47):
                col = o
            elif y == 6:
                col = mix(d, o, 0.4)
            elif x == 1 or y == 2:
                col = l
            c.set(x, y, col)
    moss_top(c, 1, 47, 0, depth=2, seed=9)
    c.set(0, 0, None)
    c.set(47, 0, None)
    # the rune groove
    for x in range(5, 43):
        c.set(x, 4, o if x % 6 else d)
    for x in range(7, 43, 6):
        c.set(x, 4, RUNE[0])
        c.set(x + 1, 4, RUNE[1])
        c.set(x, 3, RUNE[2] if x % 12 == 7 else l)
    return save(c, "Stage1/rising_stone", "the rising stone: a mossy slab whose runes glow", pivot=(0.5, 0.5))


def crumble():
    """A slab of cracked stone that gives way: moss on top, cracks through it, bits falling off below."""
    c = Canvas(16, 8)
    o, d, m, l, h = STONE
    for x in range(16):
        for y in range(7):
            col = m if hash2(x // 2, y, 7) > 0.35 else l if hash2(x, y, 8) > 0.8 else d
            if x == 0:
                col = l
            if x == 15:
                col = d
            if y == 6:
                col = o
            c.set(x, y, col)
    moss_top(c, 0, 16, 0, depth=2, seed=11)
    # two cracks from the moss down through the slab
    for (x, y) in ((4, 2), (4, 3), (5, 4), (5, 5), (6, 6), (11, 2), (10, 3), (10, 4), (11, 5), (12, 6), (6, 4), (7, 4)):
        c.set(x, y, o)
    for (x, y) in ((5, 2), (5, 3), (11, 3)):
        c.set(x, y, h)
    # crumbs below
    for (x, y) in ((3, 7), (9, 7), (13, 7)):
        c.set(x, y, d)
    c.set(8, 6, None)
    c.set(14, 6, None)
    return save(c, "Stage1/crumble", "cracked stone that crumbles a moment after it is stepped on", pivot=(0.5, 0.5))


def falling_rock():
    """A jagged boulder in a rope sling, hanging; it drops on whoever walks under it."""
    c = Canvas(16, 18)
    pts = [(0.5, 7), (3, 3), (7, 2), (12, 2.5), (15.5, 6), (15.5, 12), (13, 16.5), (8, 17.8), (3, 16.5), (0.5, 12.5)]
    m = polygon_mask(pts)
    for (x, y) in m:
        n = hash2(x // 2, y // 2, 21)
        # three faces: the lit top left, the front, the shaded bottom right
        if x + y < 13:
            col = STONE[3] if n > 0.2 else STONE[4]
        elif x + y > 22 or y > 14:
            col = STONE[1]
        else:
            col = STONE[2] if n > 0.15 else STONE[3]
        c.set(x, y, col)
    for (x, y) in ((5, 8), (6, 8), (7, 9), (8, 10), (9, 10), (10, 11), (12, 5), (12, 6), (11, 7), (4, 12), (5, 13)):
        if c.get(x, y):
            c.set(x, y, STONE[1])
    for (x, y) in ((4, 5), (5, 4), (9, 4)):
        c.set(x, y, STONE[4])
    # moss in the hollow of its top
    for x in range(4, 12):
        if c.get(x, 3):
            c.set(x, 3, MOSS[3] if hash2(x, 0, 3) > 0.4 else MOSS[2])
    # the sling: a band round its middle, two cords up to the knot
    for x in range(0, 16):
        if c.get(x, 9):
            c.set(x, 9, ROPE[3] if x % 2 else ROPE[2])
            if c.get(x, 10):
                c.set(x, 10, ROPE[1])
    for (x, y) in ((3, 8), (4, 6), (5, 5), (6, 3), (7, 2), (12, 8), (11, 6), (10, 5), (9, 3), (8, 2)):
        c.set(x, y, ROPE[2])
    c.set(7, 1, ROPE[3])
    c.set(8, 1, ROPE[1])
    c.set(7, 0, ROPE[2])
    c.set(8, 0, ROPE[1])
    outline(c, darken=0.6)
    return save(c, "Stage1/falling_rock", "a boulder in a rope sling, hanging until the player walks under it", pivot=(0.5, 0.5))


def rope():
    """The rope a rock hangs from, frayed at its end when the rock has dropped."""
    c = Canvas(4, 12)
    for y in range(12):
        c.set(1, y, ROPE[2] if y % 3 else ROPE[3])
        c.set(2, y, ROPE[1] if y % 3 != 1 else ROPE[2])
    c.set(0, 11, ROPE[1])
    c.set(3, 11, ROPE[1])
    c.set(0, 0, ROPE[0])
    c.set(3, 0, ROPE[0])
    return save(c, "Deco/forest_rope", "a rope hanging from a ledge (its top is the pivot)", pivot=(0.5, 1))


def roots():
    """Roots and moss hanging from the underside of a ledge."""
    c = Canvas(26, 20)
    for k, (x0, ln, sway) in enumerate(((3, 12, 1.2), (8, 18, -1.5), (12, 9, 0.8), (16, 15, 1.6), (21, 11, -1.0))):
        x = float(x0)
        for y in range(ln):
            x += math.sin(y * 0.5 + k) * 0.35 * sway
            col = ROOT[2] if y < ln - 3 else ROOT[3]
            c.set(int(x), y, col)
            if y < ln // 2:
                c.set(int(x) + 1, y, ROOT[1])
            if y % 4 == 2 and y < ln - 2:
                c.set(int(x) + (1 if sway > 0 else -1) * 2, y + 1, ROOT[2])
    for x in range(26):
        if hash2(x, 3, 5) > 0.35:
            c.set(x, 0, MOSS[2])
            if hash2(x, 4, 5) > 0.5:
                c.set(x, 1, MOSS[1])
                if hash2(x, 6, 5) > 0.6:
                    c.set(x, 2, MOSS[2])
    outline(c, darken=0.5)
    return save(c, "Deco/forest_roots", "roots and moss hanging under a ledge (its top is the pivot)", pivot=(0.5, 1))


def pine_small():
    """A young pine, three units tall, for the terraces."""
    c = Canvas(30, 50)
    trunk(c, 13, 40, 4, 10, BARK, taper=1)
    tiers = [(12, 13, 14), (22, 11, 12), (31, 9, 10), (38, 6, 8)]
    for (base_from_top, half, hgt) in reversed(tiers):
        yb = 50 - base_from_top
        m = polygon_mask([(15 - half, yb), (15 + half + 1, yb), (15.5, yb - hgt - 6)])
        for (x, y) in m:
            rel = (x - 15) / max(1, half)
            col = PINE[3] if rel < -0.35 else PINE[1] if rel > 0.45 else PINE[2]
            if y > yb - 3 and hash2(x, y, 3) > 0.5:
                col = PINE[1]
            if rel < -0.6 and hash2(x, y, 4) > 0.7:
                col = PINE[4]
            c.set(x, y, col)
    outline(c)
    return save(c, "Deco/forest_pine_small", "a young pine of the cliff terraces")


def toadstools():
    """Red toadstools with white spots, a big one and two small."""
    c = Canvas(22, 14)
    for (cx, base, r, stem_h) in ((7, 13, 5.5, 5), (15, 13, 3.5, 3), (19.5, 13, 2.5, 2)):
        for y in range(base - stem_h, base + 1):
            for x in range(int(cx - 1), int(cx + 2)):
                c.set(x, y, STEM[3] if x < cx else STEM[2])
        cy = base - stem_h
        for y in range(int(cy - r * 0.8), int(cy) + 1):
            for x in range(int(cx - r) - 1, int(cx + r) + 2):
                dx, dy = (x + 0.5 - cx) / r, (y + 0.5 - cy) / (r * 0.8)
                if dx * dx + dy * dy <= 1 and y <= cy:
                    lit = -(dx + dy)
                    col = CAP[3] if lit > 0.5 else CAP[2] if lit > -0.5 else CAP[1]
                    c.set(x, y, col)
        for (sx, sy) in ((-0.4, -0.45), (0.3, -0.55), (0.55, -0.15), (-0.7, -0.1)):
            x, y = int(cx + sx * r), int(cy + sy * r * 0.8)
            if c.get(x, y) in (CAP[1], CAP[2], CAP[3]):
                c.set(x, y, SPOT)
        for x in range(int(cx - r), int(cx + r) + 1):
            if c.get(x, int(cy)) in (CAP[1], CAP[2], CAP[3]):
                c.set(x, int(cy), CAP[1])
    outline(c)
    return save(c, "Deco/forest_toadstools", "red toadstools with white spots")


def stump():
    """An old stump with a moss cap and a root on each side."""
    c = Canvas(24, 14)
    o, d, m, l, h = BARK
    for y in range(3, 14):
        w = 7 + (2 if y > 10 else 0) + (1 if y > 12 else 0)
        for x in range(12 - w, 12 + w):
            col = m
            if x < 12 - w + 2:
                col = l
            elif x > 12 + w - 3:
                col = d
            if (x - 12 + y) % 5 == 0 and 4 < y < 12:
                col = d
            c.set(x, y, col)
    for x in range(5, 19):
        c.set(x, 3, WOOD[4] if 7 < x < 16 else WOOD[3])
        c.set(x, 4, WOOD[3] if 6 < x < 17 else l)
    for (x, y) in ((10, 3), (11, 4), (13, 3), (12, 4)):
        c.set(x, y, WOOD[2])
    moss_top(c, 5, 11, 2, depth=2, seed=3)
    for x in range(1, 5):
        c.set(x, 13, d)
        c.set(x + 1, 12, m)
    for x in range(19, 23):
        c.set(x, 13, d)
        c.set(x - 1, 12, m)
    outline(c)
    return save(c, "Deco/forest_stump", "an old stump with a moss cap")


def cave_mouth():
    """The mouth of the path down through the cliff: a dark opening framed by mossy stones."""
    W, H = 40, 52
    c = Canvas(W, H)
    o, d, m, l, h = STONE
    seeds = [(hash2(k, 1, 43) * W, hash2(k, 2, 43) * H) for k in range(26)]

    def stone(x, y):
        best, second, centre = 99.0, 99.0, (0, 0)
        for (sx, sy) in seeds:
            dd = math.hypot(x + 0.5 - sx, (y + 0.5 - sy) * 0.8)
            if dd < best:
                best, second, centre = dd, best, (sx, sy)
            elif dd < second:
                second = dd
        return best, second, centre

    for y in range(H):
        for x in range(W):
            dx = (x + 0.5 - W / 2) / (W / 2)
            if y < 5 + 11 * dx * dx or abs(dx) > 0.97:
                continue
            inner = (x + 0.5 - W / 2) / (W / 2 - 7)
            if abs(inner) < 1 and y >= 17 + 10 * inner * inner:
                # the dark inside, a little lighter at its rim
                rim = min(abs(abs(inner) - 1) * 6, (y - (17 + 10 * inner * inner)) / 3)
                c.set(x, y, "#1e282c" if rim < 1 else "#141c20" if rim < 2.5 else "#0e1417")
                continue
            best, second, (sx, sy) = stone(x, y)
            if second - best < 1.0:
                c.set(x, y, o)
                continue
            lit = -((x - sx) + (y - sy)) / max(1.0, best)
            col = l if lit > 0.6 else d if lit < -0.7 else m
            if lit > 1.1 and best > 2 and hash2(x, y, 44) > 0.5:
                col = h
            c.set(x, y, col)
    for x in range(W):
        dx = (x + 0.5 - W / 2) / (W / 2)
        y = int(5 + 11 * dx * dx)
        if 0 <= y < H and c.get(x, y) and abs(dx) < 0.95:
            c.set(x, y, MOSS[4] if hash2(x, 0, 7) > 0.5 else MOSS[3])
            for k in (1, 2):
                if c.get(x, y + k) and hash2(x, k, 7) > 0.35 * k:
                    c.set(x, y + k, MOSS[2] if k == 1 else MOSS[1])
    outline(c, darken=0.55)
    return save(c, "Deco/forest_cave_mouth", "the mouth of a path down through the cliff (the way home)")


def main():
    os.makedirs(OUT, exist_ok=True)
    for f in (lift, rising_stone, crumble, falling_rock, rope, roots, pine_small, toadstools, stump, cave_mouth):
        f()


if __name__ == "__main__":
    main()
