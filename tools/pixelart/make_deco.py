"""Decoration for the meadow and the mushroom village: trees, bushes, flowers, rocks, fences, signs,
the gate, clouds, butterflies, houses, lanterns and small props."""
import math
import os
from art import Canvas, hash2, mix, hexrgb
from deco import ball, outline, canopy, trunk, pal, rect_shaded, polygon_mask, fill_mask

LEAF = pal("#1f4d28", "#2f7a34", "#4a9e3e", "#72c24e", "#a6e070")
LEAF_DARK = pal("#183e22", "#25622c", "#3a8636", "#5caa44", "#86cc5c")
BARK = pal("#2e1c12", "#4a2e1c", "#6e4628", "#8e5e36", "#b07c4c")
WOOD = pal("#3a2412", "#6a4424", "#8e5e34", "#b07c48", "#d8b070")
STONE = pal("#34323a", "#5a5860", "#7e7c84", "#a4a2a8", "#cac8cc")
CAP_RED = pal("#5e1418", "#a42a2a", "#d44438", "#ee6a50", "#ff9a78")
CAP_BROWN = pal("#3a2214", "#6a4024", "#8e5a32", "#b07a48", "#d0a070")
STEM = pal("#5e4a3a", "#b89c80", "#d8c0a0", "#eedcc0", "#fff4e0")
WHITE = hexrgb("#fff8ee")
GLASS = pal("#2a3040", "#3e5a7a", "#f0c060", "#ffe08a", "#fff4c0")


def save(c, name, comment, pivot=(0.5, 0)):
    c.save("Deco/" + name, comment, pivot=pivot)
    return c


def oak():
    c = Canvas(72, 90)
    trunk(c, 31, 48, 9, 42, BARK, taper=6)
    # roots
    for dx, ln in ((-7, 5), (8, 4)):
        for i in range(ln):
            c.set(35 + dx + (i if dx > 0 else -i) // 2, 89 - i // 2, BARK[1])
    # a branch or two
    for i in range(10):
        c.set(30 - i, 56 - i // 2, BARK[2])
        c.set(30 - i, 57 - i // 2, BARK[1])
        c.set(40 + i, 58 - i // 2, BARK[1])
    blobs = [(22, 44, 14), (50, 44, 14), (36, 48, 13), (16, 32, 12), (56, 32, 12), (28, 24, 14), (46, 22, 14), (36, 14, 11), (36, 34, 15)]
    canopy(c, blobs, LEAF, seed=4)
    outline(c)
    return save(c, "tree_oak", "a broad meadow tree, lit from the top left")


def bush(w=40, h=22, name="bush", seed=2):
    c = Canvas(w + 2, h + 2)
    r = h * 0.48
    blobs = []
    n = max(2, int(w / (r * 1.1)))
    for i in range(n):
        cx = 1 + r + i * (w - 2 * r) / max(1, n - 1)
        blobs.append((cx, h - r + 1, r * (0.85 + 0.2 * hash2(i, 1, seed))))
    blobs.append((w / 2 + 1, h - r * 1.5 + 1, r * 0.95))
    canopy(c, blobs, LEAF_DARK, seed=seed)
    # berries or flowers
    for k in range(4):
        x = int(3 + hash2(k, 3, seed) * (w - 6))
        y = int(h * 0.4 + hash2(k, 4, seed) * h * 0.4)
        if c.get(x, y) is not None:
            c.set(x, y, hexrgb("#f4e06a" if k % 2 else "#f088a0"))
    # flatten the bottom onto the ground
    for x in range(c.w):
        for y in range(h, c.h):
            c.set(x, y, None)
    outline(c)
    return save(c, name, "a round bush")


FLOWER_COLS = [("#f4f0f8", "#f0d040"), ("#f7a8c0", "#f8e06a"), ("#f8d040", "#e07a2a"), ("#a8b8f8", "#f8f0a0")]


def flowers(frame):
    c = Canvas(18, 12)
    stems = [(3, 7, 0), (7, 10, 1), (11, 8, 2), (15, 6, 3), (9, 5, 0)]
    for i, (x, hgt, col) in enumerate(stems):
        sway = (1 if frame and i % 2 == 0 else -1 if frame else 0)
        top = 11 - hgt
        for y in range(top + 1, 12):
            lean = sway if y < top + hgt // 2 else 0
            c.set(x + lean, y, LEAF[2] if y % 3 else LEAF[1])
        fx = x + sway
        petal, heart = FLOWER_COLS[col]
        for dx, dy in ((-1, 0), (1, 0), (0, -1), (0, 1)):
            c.set(fx + dx, top + dy, petal)
        c.set(fx, top, heart)
    # leaves at the base
    for x in range(1, 17, 3):
        c.set(x, 11, LEAF[3])
        c.set(x + 1, 10, LEAF[2])
    return save(c, f"flowers_{frame}", "a clump of meadow flowers swaying" + (" (second frame)" if frame else ""))


def tuft(frame):
    c = Canvas(12, 8)
    for i, x in enumerate((1, 3, 5, 6, 8, 10)):
        hgt = 4 + (i * 3) % 4
        lean = (1 if frame else 0) if i % 2 else 0
        for y in range(8 - hgt, 8):
            c.set(x + (lean if y < 8 - hgt // 2 else 0), y, LEAF[3] if y < 8 - hgt + 2 else LEAF[2])
    return save(c, f"tuft_{frame}", "a grass tuft")


def rock(w, h, name):
    c = Canvas(w + 2, h + 2)
    ball(c, w / 2 + 1, h + 1, w / 2, STONE, ry=h, seed=7)
    for x in range(c.w):
        c.set(x, h + 1, None)
    # a crack and a bit of moss on top
    for i in range(h // 2):
        c.set(int(w * 0.6) + (i % 2), h - i, STONE[1])
    for x in range(int(w * 0.25), int(w * 0.55)):
        if c.get(x, 2) is not None and hash2(x, 1, 3) > 0.3:
            top = 0
            while c.get(x, top) is None:
                top += 1
            c.set(x, top, LEAF[3])
            c.set(x, top + 1, LEAF[2])
    outline(c)
    return save(c, name, "a rock with a little moss")


def fence():
    c = Canvas(16, 18)
    # rails across the whole width, a post at the left
    for y0 in (5, 11):
        for x in range(16):
            c.set(x, y0, WOOD[3])
            c.set(x, y0 + 1, WOOD[2])
            c.set(x, y0 + 2, WOOD[1])
    for y in range(1, 18):
        for x in range(2, 6):
            col = WOOD[3] if x == 2 else WOOD[1] if x == 5 else WOOD[2]
            c.set(x, y, col)
    c.set(2, 1, None)
    c.set(5, 1, None)
    c.set(3, 0, WOOD[0])
    c.set(4, 0, WOOD[0])
    for y in range(1, 18):
        c.set(1, y, WOOD[0])
        c.set(6, y, WOOD[0] if y not in (5, 6, 7, 11, 12, 13) else WOOD[1])
    for x in range(16):
        if x not in (1, 2, 3, 4, 5, 6):
            c.set(x, 4, WOOD[0])
            c.set(x, 8, WOOD[0])
            c.set(x, 10, WOOD[0])
            c.set(x, 14, WOOD[0])
    return save(c, "fence", "a wooden fence, one unit a piece (tile it sideways)")


def board(c, x0, y0, w, h):
    rect_shaded(c, x0, y0, w, h, WOOD)
    for y in range(y0 + 2, y0 + h - 1, 4):
        for x in range(x0 + 1, x0 + w - 1):
            c.set(x, y, WOOD[1])
    for x in range(x0 - 1, x0 + w + 1):
        c.set(x, y0 - 1, WOOD[0])
        c.set(x, y0 + h, WOOD[0])
    for y in range(y0, y0 + h):
        c.set(x0 - 1, y, WOOD[0])
        c.set(x0 + w, y, WOOD[0])


def signpost():
    c = Canvas(28, 32)
    for y in range(8, 32):
        for x in range(12, 16):
            c.set(x, y, WOOD[3] if x == 12 else WOOD[1] if x == 15 else WOOD[2])
        c.set(11, y, WOOD[0])
        c.set(16, y, WOOD[0])
    # an arrow board pointing right
    pts = [(2, 3), (20, 3), (26, 9), (20, 15), (2, 15)]
    m = polygon_mask(pts)
    fill_mask(c, m, WOOD)
    for (x, y) in m:
        if y in (7, 11) and 3 < x < 20:
            c.set(x, y, WOOD[1])
    outline(c, WOOD[0])
    c.set(6, 9, hexrgb("#fff4d8"))
    for x in range(6, 19):
        c.set(x, 9, hexrgb("#fff4d8"))
    for d in range(1, 4):
        c.set(18 - d, 9 - d, hexrgb("#fff4d8"))
        c.set(18 - d, 9 + d, hexrgb("#fff4d8"))
    return save(c, "signpost", "a signpost with an arrow pointing onwards")


def signboard():
    c = Canvas(52, 40)
    for px_ in (8, 40):
        for y in range(14, 40):
            for x in range(px_, px_ + 4):
                c.set(x, y, WOOD[3] if x == px_ else WOOD[1] if x == px_ + 3 else WOOD[2])
            c.set(px_ - 1, y, WOOD[0])
            c.set(px_ + 4, y, WOOD[0])
    board(c, 2, 2, 48, 22)
    # paper notes pinned on it
    return save(c, "signboard", "a notice board on two posts (text goes on it)")


def arch():
    c = Canvas(112, 104)
    for px_ in (8, 96):
        for y in range(20, 104):
            for x in range(px_, px_ + 8):
                col = WOOD[3] if x <= px_ + 1 else WOOD[1] if x >= px_ + 6 else WOOD[2]
                if (y + x // 4) % 11 == 0:
                    col = WOOD[1]
                c.set(x, y, col)
            c.set(px_ - 1, y, WOOD[0])
            c.set(px_ + 8, y, WOOD[0])
        # stone feet
        for y in range(94, 104):
            for x in range(px_ - 3, px_ + 11):
                c.set(x, y, STONE[3] if y == 94 else STONE[1] if x >= px_ + 9 else STONE[2])
    # the beam, a shallow curve
    for x in range(0, 112):
        yb = 12 + int(6 * ((x - 56) / 56) ** 2)
        for y in range(yb, yb + 9):
            col = WOOD[3] if y == yb else WOOD[1] if y >= yb + 7 else WOOD[2]
            c.set(x, y, col)
        c.set(x, yb - 1, WOOD[0])
        c.set(x, yb + 9, WOOD[0])
    # a little mushroom cap on each post
    for px_ in (12, 100):
        ball(c, px_, 11, 9, CAP_RED, ry=8, seed=3)
        for y in range(11, 20):
            for x in range(px_ - 10, px_ + 11):
                if c.get(x, y) in [CAP_RED[i] for i in range(5)]:
                    c.set(x, y, None)
        for x in range(px_ - 8, px_ + 9):
            c.set(x, 11, CAP_RED[0])
        for sx, sy in ((-4, 5), (3, 4), (0, 7)):
            c.set(px_ + sx, sy, WHITE)
            c.set(px_ + sx + 1, sy, WHITE)
    # the name plate hangs under the beam
    for x in (38, 73):
        for y in (22, 23, 24):
            c.set(x, y, WOOD[0])
    board(c, 30, 25, 52, 20)
    outline(c, WOOD[0])
    return save(c, "arch", "the village gate: posts with mushroom caps, a curved beam and a name plate")


def cloud(w, h, name, seed):
    c = Canvas(w, h)
    p = pal("#b8c8dc", "#d8e4f0", "#eef4fa", "#ffffff", "#ffffff")
    blobs = []
    n = 5
    for i in range(n):
        cx = h * 0.45 + i * (w - h * 0.9) / (n - 1)
        r = h * (0.3 + 0.22 * math.sin(math.pi * i / (n - 1))) * (0.9 + 0.2 * hash2(i, 1, seed))
        blobs.append((cx, h - r - 2, r))
    for (cx, cy, r) in blobs:
        ball(c, cx, cy, r, p, dither=False)
    for x in range(w):
        for y in range(h - 3, h):
            if c.get(x, y) is not None:
                c.set(x, y, p[1])
    return save(c, name, "a drifting cloud", pivot=(0.5, 0.5))


def butterfly(frame):
    c = Canvas(9, 7)
    wing = hexrgb("#f8d040") if True else None
    edge = hexrgb("#b07a20")
    if frame == 0:
        shape = ["ww.....ww", "wWw...wWw", ".wWwbwWw.", "..wwbww..", ".wWwbwWw.", ".ww...ww.", "........."]
    else:
        shape = [".........", "..w...w..", "..wWbWw..", "...wbw...", "..wWbWw..", "...w.w...", "........."]
    cols = {"w": wing, "W": hexrgb("#fff0a0"), "b": hexrgb("#3a2a1a")}
    for y, row in enumerate(shape):
        for x, ch in enumerate(row):
            if ch != ".":
                c.set(x, y, cols[ch])
    return save(c, f"butterfly_{frame}", "a butterfly flapping", pivot=(0.5, 0.5))


def mushroom_house(w, h, cap, name, comment, door_x=None, tower=False):
    c = Canvas(w, h)
    capw = w - 4
    caph = int(w * 0.42) if not tower else int(w * 0.38)
    stem_w = int(w * 0.56)
    sx0 = (w - stem_w) // 2
    stem_top = caph - 4
    # the stem: a cream wall, slightly wider at the foot
    for y in range(stem_top, h):
        t = (y - stem_top) / max(1, h - stem_top)
        extra = int(t * 4)
        for x in range(sx0 - extra, sx0 + stem_w + extra):
            rel = (x - (sx0 - extra)) / (stem_w + 2 * extra)
            col = STEM[3] if rel < 0.18 else STEM[1] if rel > 0.82 else STEM[2]
            if hash2(x // 3, y // 4, 3) > 0.95:
                col = STEM[1]
            c.set(x, y, col)
    # stone footing
    for y in range(h - 5, h):
        for x in range(sx0 - 5, sx0 + stem_w + 5):
            col = STONE[2] if (x // 5 + (y - h) // 3) % 2 else STONE[3]
            if y == h - 5:
                col = STONE[3]
            c.set(x, y, col)
    # the door
    dw, dh = 14, 20
    dx0 = door_x if door_x is not None else w // 2 - dw // 2
    for y in range(h - 5 - dh, h - 5):
        for x in range(dx0, dx0 + dw):
            r_ = (x - dx0 - dw / 2 + 0.5) ** 2 / (dw / 2) ** 2 + max(0, (h - 5 - dh + dw / 2 - y)) ** 2 / (dw / 2) ** 2
            if y < h - 5 - dh + dw // 2 and r_ > 1:
                continue
            col = WOOD[2] if (x - dx0) % 4 else WOOD[1]
            if x == dx0 or y == h - 5 - dh:
                col = WOOD[0]
            c.set(x, y, col)
    c.set(dx0 + dw - 4, h - 15, hexrgb("#f0d040"))
    # windows: round, warm light inside
    wins = [(sx0 + 6, stem_top + 10)] if not tower else [(sx0 + 6, stem_top + 12 + k * 26) for k in range((h - stem_top - 40) // 26)]
    wins += [(sx0 + stem_w - 14, stem_top + 18)] if not tower else [(sx0 + stem_w - 14, stem_top + 25 + k * 26) for k in range((h - stem_top - 52) // 26)]
    for (wx, wy) in wins:
        for y in range(wy, wy + 9):
            for x in range(wx, wx + 9):
                d = math.hypot(x - wx - 4, y - wy - 4)
                if d <= 4.6:
                    col = GLASS[2] if d > 2.2 else GLASS[3]
                    if d > 3.8:
                        col = WOOD[1]
                    if x == wx + 4 or y == wy + 4:
                        col = WOOD[1]
                    c.set(x, y, col)
    # the cap: a dome with spots
    cx = w / 2
    for y in range(0, caph + 2):
        for x in range(2, w - 2):
            dx = (x + 0.5 - cx) / (capw / 2)
            dy = (y + 0.5 - caph) / caph
            if dx * dx + dy * dy > 1 or y > caph:
                continue
            if tower and y < 3:
                pass
            k = 2
            L = -(dx * 0.8 + dy * 0.6)
            if L > 0.55:
                k = 3
            if L > 0.85:
                k = 4
            if L < -0.15 or y > caph - 3:
                k = 1
            c.set(x, y, cap[k])
    # the rim under the cap
    for x in range(3, w - 3):
        c.set(x, caph, cap[0])
        c.set(x, caph + 1, mix(STEM[1], cap[0], 0.5) if sx0 - 2 <= x <= sx0 + stem_w + 2 else None)
    if tower:
        # a flat lookout top on the cap
        for y in range(0, 5):
            for x in range(2, w - 2):
                if c.get(x, y) is not None:
                    c.set(x, y, None)
        for x in range(int(cx - capw * 0.36), int(cx + capw * 0.36)):
            c.set(x, 5, WOOD[3])
            c.set(x, 6, WOOD[2])
            c.set(x, 7, WOOD[1])
    spots = [(0.3, 0.42, 4), (0.55, 0.25, 3), (0.72, 0.55, 5), (0.18, 0.7, 3), (0.45, 0.68, 4), (0.85, 0.8, 2)]
    for (fx, fy, r) in spots:
        px_, py_ = 2 + fx * capw, fy * caph
        for y in range(int(py_ - r), int(py_ + r) + 1):
            for x in range(int(px_ - r), int(px_ + r) + 1):
                if (x - px_) ** 2 + ((y - py_) * 1.3) ** 2 <= r * r and c.get(x, y) in cap:
                    c.set(x, y, WHITE if (x - px_) + (y - py_) < r * 0.5 else STEM[2])
    outline(c)
    return save(c, name, comment)


def lantern():
    c = Canvas(16, 44)
    for y in range(14, 44):
        for x in range(7, 9):
            c.set(x, y, STONE[1] if x == 8 else STONE[2])
    for x in range(4, 12):
        c.set(x, 43, STONE[1])
    # the hook and the lamp
    for x in range(8, 13):
        c.set(x, 12, STONE[1])
    for y in range(6, 13):
        for x in range(3, 13):
            d = abs(x - 7.5)
            if d <= 4 - (0 if y > 7 else 1):
                c.set(x, y, GLASS[3] if 1 <= d <= 3 else GLASS[2])
    for x in range(3, 13):
        c.set(x, 5, CAP_RED[1])
        c.set(x, 13, CAP_RED[1])
    for x in range(5, 11):
        c.set(x, 4, CAP_RED[2])
    c.set(7, 3, CAP_RED[3])
    c.set(8, 3, CAP_RED[2])
    c.set(7, 9, GLASS[4])
    c.set(8, 9, GLASS[4])
    outline(c)
    return save(c, "lantern", "a street lantern with a warm light")


def glow():
    c = Canvas(24, 24)
    for y in range(24):
        for x in range(24):
            d = math.hypot(x - 11.5, y - 11.5) / 12
            if d < 1:
                a = int(110 * (1 - d) ** 1.6)
                if a > 6:
                    c.set(x, y, (255, 220, 140, a))
    return save(c, "glow", "soft lamplight, drawn over a lantern", pivot=(0.5, 0.5))


def well():
    c = Canvas(40, 44)
    for y in range(28, 44):
        for x in range(4, 36):
            col = STONE[2] if ((x + (y // 4) * 3) // 6) % 2 else STONE[3]
            if (y - 28) % 4 == 3 or (x + (y // 4) * 3) % 6 == 0:
                col = STONE[1]
            c.set(x, y, col)
    for x in range(3, 37):
        c.set(x, 27, STONE[3])
        c.set(x, 28, STONE[4])
    for px_ in (6, 32):
        for y in range(6, 28):
            c.set(px_, y, WOOD[2])
            c.set(px_ + 1, y, WOOD[1])
    # roof
    for y in range(0, 8):
        for x in range(2 + (7 - y), 38 - (7 - y)):
            c.set(x, y, CAP_RED[3] if y < 2 else CAP_RED[2] if y < 6 else CAP_RED[1])
    for x in range(8, 32):
        c.set(x, 16, WOOD[2])
    for y in range(16, 24):
        c.set(20, y, hexrgb("#a08060"))
    for y in range(24, 28):
        for x in range(17, 24):
            c.set(x, y, WOOD[2] if x % 2 else WOOD[1])
    outline(c)
    return save(c, "well", "the village well")


def barrel():
    c = Canvas(16, 20)
    for y in range(1, 19):
        bulge = 1 if 5 < y < 14 else 0
        for x in range(2 - bulge, 14 + bulge):
            rel = (x - 1) / 13
            col = WOOD[3] if rel < 0.25 else WOOD[1] if rel > 0.75 else WOOD[2]
            if y in (4, 15):
                col = STONE[1] if rel > 0.6 else STONE[2]
            c.set(x, y, col)
    for x in range(3, 13):
        c.set(x, 1, WOOD[4] if x < 8 else WOOD[3])
    outline(c)
    return save(c, "barrel", "a barrel")


def crate():
    c = Canvas(18, 18)
    rect_shaded(c, 1, 1, 16, 16, WOOD)
    for i in range(2, 15):
        c.set(i + 1, i + 1, WOOD[1])
        c.set(i + 1, i, WOOD[3])
    for x in range(1, 17):
        c.set(x, 8, WOOD[1])
    outline(c, WOOD[0])
    return save(c, "crate", "a wooden crate")


def small_mushrooms():
    c = Canvas(26, 16)
    for (cx, h_, r, cap) in ((6, 9, 5, CAP_RED), (15, 13, 6, CAP_BROWN), (22, 6, 3, CAP_RED)):
        for y in range(16 - h_, 16):
            for x in range(cx - 1, cx + 2):
                c.set(x, y, STEM[3] if x == cx - 1 else STEM[2] if x == cx else STEM[1])
        top = 16 - h_ - r // 2 - 1
        ball(c, cx, 16 - h_, r, cap, ry=r * 0.75, dither=False)
        for y in range(16 - h_ + 1, 16 - h_ + r + 2):
            for x in range(cx - r - 1, cx + r + 2):
                if c.get(x, y) in cap:
                    c.set(x, y, None)
        c.set(cx - 1, 16 - h_ - r // 2, WHITE)
        c.set(cx + 2, 16 - h_ - 1, WHITE)
    outline(c)
    return save(c, "mushrooms", "a few small mushrooms")


def bench():
    c = Canvas(34, 16)
    for x in range(1, 33):
        c.set(x, 6, WOOD[3])
        c.set(x, 7, WOOD[2])
        c.set(x, 8, WOOD[1])
        c.set(x, 1, WOOD[3])
        c.set(x, 2, WOOD[2])
        c.set(x, 3, WOOD[1])
    for px_ in (4, 28):
        for y in range(3, 16):
            c.set(px_, y, WOOD[2])
            c.set(px_ + 1, y, WOOD[1])
    outline(c, WOOD[0])
    return save(c, "bench", "a wooden bench")


def target_post():
    c = Canvas(20, 30)
    return c


def main():
    items = [oak(), bush(), bush(26, 14, "bush_small", 5), flowers(0), flowers(1), tuft(0), tuft(1), rock(24, 14, "rock"),
             rock(14, 8, "rock_small"), fence(), signpost(), signboard(), arch(), cloud(84, 34, "cloud_big", 1), cloud(50, 22, "cloud_small", 2),
             butterfly(0), butterfly(1),
             mushroom_house(96, 104, CAP_RED, "house_red", "a mushroom house with a red spotted cap"),
             mushroom_house(80, 90, CAP_BROWN, "house_brown", "a mushroom house with a brown cap"),
             mushroom_house(88, 165, CAP_RED, "house_tower", "a tall mushroom tower with a lookout on its cap", tower=True),
             lantern(), glow(), well(), barrel(), crate(), small_mushrooms(), bench()]
    os.makedirs("/tmp/deco", exist_ok=True)
    W = sum(c.w + 4 for c in items[:17])
    sheet = Canvas(W, 100)
    x = 0
    for c in items[:17]:
        sheet.blit(c, x, 100 - c.h)
        x += c.w + 4
    sheet.png("/tmp/deco/meadow.png", 2)
    W = sum(c.w + 4 for c in items[17:])
    sheet = Canvas(W, 170)
    x = 0
    for c in items[17:]:
        sheet.blit(c, x, 170 - c.h)
        x += c.w + 4
    sheet.png("/tmp/deco/village.png", 2)


if __name__ == "__main__":
    main()
