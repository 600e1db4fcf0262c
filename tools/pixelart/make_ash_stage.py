"""Stage 3's own art under Ash/: lava in the pits, the vents that throw it, dune slopes, rocks, glows.

Colours stay in the ash family of Tiles/ash (grey crust, basalt, orange glow) and the lava's hot ramp.
"""
import math
import os
from art import Canvas, hash2, value_noise, mix, hexrgb
from deco import ball, outline, pal, polygon_mask
import tiles
from make_tiles import THEMES

P = 16
ASH = next(t for t in THEMES if t.name == "ash")
# outline, deep, body, bright, hot, white-hot
LAVA = [hexrgb(h) for h in ("#5a140a", "#a02810", "#d8481a", "#f87a22", "#ffb040", "#ffe890")]
BASALT = pal("#1a1616", "#302a2a", "#4a4242", "#686060", "#8a8080")
CRUST = pal("#4a4646", "#8a8480", "#aaa49e", "#c8c2bc", "#e4e0da")
CHAR = pal("#0e0a0a", "#201a18", "#342a26", "#4a3e38", "#625650")
EMBER = [hexrgb("#ffcf5a"), hexrgb("#ff7a1a"), hexrgb("#c0401a")]
GAS = pal("#1e3a14", "#3a6a22", "#5e9a34", "#8cc84a", "#c8f080")


def save(c, name, comment, pivot=(0.5, 0)):
    c.save("Ash/" + name, comment, pivot=pivot)
    return c


def lava_pixel(x, y, seed):
    """The molten body: orange with darker cooling plates that repeat every 16 pixels."""
    n = value_noise(x % P, y % P, P, P, 4, seed)
    n2 = value_noise(x % P, y % P, P, P, 8, seed + 5)
    if n < 0.22:
        return LAVA[1]
    if n < 0.3:
        return LAVA[0] if hash2(x % P, y % P, seed) > 0.6 else LAVA[1]
    if n > 0.8 and n2 > 0.5:
        return LAVA[3]
    return LAVA[2]


def lava_top(frame):
    """The surface of a lava pit, one unit square, its crest rolling along from frame to frame."""
    c = Canvas(P, P)
    phase = frame * 5
    for x in range(P):
        crest = 2 + int(round(1.2 * math.sin(2 * math.pi * (x + phase) / P) + 0.6 * math.sin(2 * math.pi * (2 * x - phase) / P)))
        for y in range(crest, P):
            d = y - crest
            if d == 0:
                col = LAVA[5] if hash2(x, frame, 3) > 0.35 else LAVA[4]
            elif d == 1:
                col = LAVA[4]
            elif d <= 3:
                col = LAVA[3] if hash2(x, y + frame, 4) > 0.25 else LAVA[4]
            elif d <= 6:
                col = LAVA[3] if hash2(x, y, 5 + frame) > 0.45 else LAVA[2]
            else:
                col = lava_pixel(x + frame * 2, y, 21)
            c.set(x, y, col)
        # a glowing haze just above the crest
        c.set(x, crest - 1, LAVA[4][:3] + (110,))
        if crest >= 2:
            c.set(x, crest - 2, LAVA[4][:3] + (45,))
    # a bubble or two breaking the surface
    for k in range(2):
        bx = int(hash2(k, frame, 9) * 12) + 2
        by = 6 + int(hash2(k, frame, 10) * 6)
        for (dx, dy) in ((0, 0), (1, 0), (0, 1), (1, 1)):
            c.set(bx + dx, by + dy, LAVA[4])
        c.set(bx, by, LAVA[5])
    return save(c, f"lava_top_{frame}", f"the surface of a lava pit, one unit square, tiled sideways (frame {frame + 1} of 3)", (0.5, 1))


def lava_fill():
    c = Canvas(P, P)
    for y in range(P):
        for x in range(P):
            c.set(x, y, lava_pixel(x, y, 21))
    return save(c, "lava_fill", "molten lava below the surface, tiled to fill a pit", (0.5, 1))


def lava_glow():
    """Heat over a lava pit: orange light fading upwards in dithered bands, two units high."""
    c = Canvas(P, 2 * P)
    for y in range(2 * P):
        up = (2 * P - 1 - y) / (2 * P - 1)  # 0 at the bottom, 1 at the top
        for x in range(P):
            a = 0.5 * (1 - up) ** 2.2
            if (x + y) % 2 and up > 0.15:
                a *= 0.5
            if a < 0.035:
                continue
            c.set(x, y, LAVA[4][:3] + (int(a * 255),))
    return save(c, "lava_glow", "the glow over a lava pit, two units high, fading upwards; tiled along the pit")


def pit_back():
    """The pit's far wall between the ground's top and the lava: dark basalt lit orange from below."""
    c = Canvas(P, P)
    for y in range(P):
        for x in range(P):
            col = tiles.body_pixel(ASH, x, y, False)
            col = mix(col, "#120c0c", 0.45)
            heat = max(0.0, (y - 5) / (P - 5))
            col = mix(col, LAVA[1], 0.55 * heat)
            c.set(x, y, col)
    return save(c, "pit_back", "the far wall of a lava pit, dark basalt lit from the lava below; one unit high", (0.5, 1))


def raft():
    """A slab of basalt drifting on the lava, three units long: the crust on top, its foot sunk in the melt."""
    W, H = 3 * P, 16
    c = Canvas(W, H)
    to, td, tm, tl, th = ASH.top
    for x in range(W):
        for y in range(H):
            inset = 0
            if y > H - 6:
                inset = (y - (H - 6)) // 2
            if x < inset or x >= W - inset:
                continue
            col = tiles.body_pixel(ASH, x + 5, y + 3, False)
            if y >= H - 5:
                col = mix(col, LAVA[2], 0.35 + 0.1 * (y - (H - 5)))
            c.set(x, y, col)
        dep = tiles.band_depth(ASH, x)
        c.set(x, 0, to)
        for y in range(1, dep + 1):
            c.set(x, y, th if y == 1 and hash2(x, y, 12) > 0.4 else tl if y <= 2 else tm)
        c.set(x, dep + 1, td)
    for y in range(0, H - 6):
        c.set(0, y, to if y <= 3 else BASALT[0])
        c.set(W - 1, y, to if y <= 3 else BASALT[0])
        c.set(1, y, c.get(1, y) if y <= 3 else mix(c.get(1, y), BASALT[3], 0.5))
        c.set(W - 2, y, c.get(W - 2, y) if y <= 3 else mix(c.get(W - 2, y), BASALT[0], 0.5))
    c.set(0, 0, None)
    c.set(W - 1, 0, None)
    return save(c, "raft", "a slab of basalt drifting on the lava, 3 units long; its top is the object's top", (0.5, 1))


def ledge():
    """A basalt slab jutting out as a ledge, two units long and half a unit thick, its underside ragged."""
    W, H = 2 * P, 11
    c = Canvas(W, H)
    to, td, tm, tl, th = ASH.top
    for x in range(W):
        under = 8 + int(round(1.5 * math.sin(x * 0.9) + hash2(x, 3, 40)))
        if x in (0, W - 1):
            under = 6
        for y in range(0, min(H, under + 1)):
            c.set(x, y, tiles.body_pixel(ASH, x + 3, y + 6, False))
        dep = tiles.band_depth(ASH, x)
        c.set(x, 0, to)
        for y in range(1, dep + 1):
            c.set(x, y, th if y == 1 and hash2(x, y, 12) > 0.4 else tl if y <= 2 else tm)
        c.set(x, dep + 1, td)
    outline(c, BASALT[0])
    c = c.crop(0, 0, W, H)
    c.set(0, 0, None)
    c.set(W - 1, 0, None)
    return save(c, "ledge", "a basalt ledge two units long; its top is the object's top", (0.5, 1))


def ash_drift():
    """Loose ash lying deep on the ground, one unit wide, in soft mounds; its lower half covers the crust."""
    c = Canvas(P, 8)
    pale = [hexrgb(h) for h in ("#7e7874", "#a29c98", "#c2bcb6", "#dcd8d2", "#eeeae4")]
    for x in range(P):
        top = 2 + int(round(1.3 * math.sin(2 * math.pi * x / P) + 0.7 * math.sin(2 * math.pi * 3 * x / P + 1)))
        for y in range(top, 8):
            d = y - top
            col = pale[4] if d == 0 else pale[3] if d == 1 else pale[2] if d < 4 else pale[1]
            if d > 1 and hash2(x, y, 31) > 0.8:
                col = pale[3]
            if y == 7:
                col = pale[0] if hash2(x, 7, 32) > 0.5 else pale[1]
            c.set(x, y, col)
    return save(c, "ash_drift", "deep loose ash on the ground, one unit wide, tiled along an ash field", (0.5, 0.5))


def slope(rising):
    """A dune of ash 12 units long rising one unit, with 3 pixels of basalt below its foot to cover the ground's crust."""
    W, H, below, extra = 12 * P + 3, P + 7, 7, 3
    c = Canvas(W, H)
    to, td, tm, tl, th = ASH.top
    for x in range(W):
        # the ramp's own columns run 0..12P from its foot (rising) or its crest (falling); the extra
        # columns carry the crest on over the edge of the higher ground
        if rising:
            top = P - round(min(x, 12 * P) / (12 * P) * P)
        else:
            top = round(max(0, x - extra) / (12 * P) * P)
        top = max(0, min(P, top))
        for y in range(top, H):
            c.set(x, y, tiles.body_pixel(ASH, x, y, False))
        # the ash crust along the top, as on the tiles
        dep = tiles.band_depth(ASH, x)
        c.set(x, top, to)
        for y in range(top + 1, min(H, top + dep + 1)):
            if y == top + 1:
                col = th if hash2(x % P, y, ASH.seed + 12) > 0.4 else tl
            elif y == top + 2:
                col = tl
            else:
                col = tm if hash2(x % P, y, ASH.seed + 13) > 0.35 else td
            c.set(x, y, col)
        for k, share in ((1, 0.5), (2, 0.35)):
            y = top + dep + k
            if y < H:
                c.set(x, y, td if k == 1 and hash2(x % P, 2, ASH.seed + 14) > 0.3 else mix(c.get(x, y), to, share))
    pivot_x = 0 if rising else extra / W
    name = "slope_up" if rising else "slope_down"
    what = "rising" if rising else "falling"
    return save(c, name, f"an ash dune {what} to the right: 12 units long, 1 high, reaching 7 pixels below its foot over the ground's crust; its pivot is the ramp's left end at the foot", (round(pivot_x, 4), round(below / H, 4)))


def vent(frame):
    """A basalt cone with lava in its mouth: what the leaping lava comes out of on solid ground."""
    c = Canvas(26, 12)
    pts = [(0, 12), (26, 12), (18, 2), (8, 2)]
    m = polygon_mask(pts)
    for (x, y) in m:
        rel = (x - 13) / 13
        col = BASALT[3] if rel < -0.35 else BASALT[1] if rel > 0.3 else BASALT[2]
        if y > 9 and hash2(x, y, 3) > 0.6:
            col = CRUST[2]
        if hash2(x // 2, y // 2, 7) > 0.88:
            col = EMBER[2]
        c.set(x, y, col)
    # the glowing mouth, bubbling
    for x in range(8, 18):
        for y in range(1, 5):
            if y == 1 and (x in (8, 17)):
                continue
            k = 5 if y == 1 and hash2(x, frame, 4) > 0.5 else 4 if y <= 2 else 3
            c.set(x, y, LAVA[k])
    bx = 10 + frame * 4
    c.set(bx, 0, LAVA[5])
    c.set(bx + 1, 0, LAVA[4])
    outline(c, BASALT[0])
    return save(c, f"vent_{frame}", f"a basalt vent with lava bubbling in its mouth (frame {frame + 1} of 2)")


def spout(frame):
    """A hot spot bubbling on a pit's lava: where a blob will leap out of it."""
    c = Canvas(18, 8)
    r = 5 + frame
    ball(c, 9, 8, 8, [LAVA[1], LAVA[2], LAVA[3], LAVA[4], LAVA[5]], ry=r, seed=3 + frame)
    for x in range(18):
        c.set(x, 8, None)
    for (x, y) in ((6, 8 - r + 1), (11, 8 - r + 2)):
        c.set(x, y, LAVA[5])
    return save(c, f"spout_{frame}", f"a hot spot bulging on the lava of a pit (frame {frame + 1} of 2)", (0.5, 0))


def halo(name, comment, w, h, colour, strength):
    """A soft light: an ellipse of the colour whose opacity falls off to the rim in dithered steps."""
    c = Canvas(w, h)
    cx, cy = (w - 1) / 2, (h - 1) / 2
    for y in range(h):
        for x in range(w):
            d = math.hypot((x - cx) / (w / 2), (y - cy) / (h / 2))
            if d >= 1:
                continue
            a = strength * (1 - d) ** 1.3
            step = round(a * 6) / 6
            if (x + y) % 2 and abs(a - step) > 0.02:
                step = max(0, step - 1 / 6 * strength)
            if step <= 0.02:
                continue
            c.set(x, y, hexrgb(colour)[:3] + (int(step * 255),))
    return save(c, name, comment, (0.5, 0.5))


def rock(big):
    """A basalt boulder, flat-topped and faceted, with ash settled on its top and a crack or two glowing."""
    w, h = (32, 15) if big else (17, 9)
    c = Canvas(w, h)
    if big:
        pts = [(1, 15), (3, 8), (7, 4), (14, 2), (22, 3), (27, 6), (30, 10), (31, 15)]
    else:
        pts = [(1, 9), (2, 5), (5, 2), (11, 2), (14, 4), (16, 9)]
    m = polygon_mask(pts)
    ridge = w * 0.45
    for (x, y) in m:
        # two faces: lit on the left of the ridge, in shade on the right
        col = BASALT[3] if x < ridge - y * 0.3 else BASALT[2] if x < ridge + 4 else BASALT[1]
        if hash2(x, y, 21) > 0.86:
            col = BASALT[2] if col == BASALT[3] else BASALT[1] if col == BASALT[2] else BASALT[0]
        c.set(x, y, col)
    # ash on the top: the first pixels of each column, thicker toward the middle
    for x in range(w):
        ys = [y for y in range(h) if (x, y) in m]
        if not ys:
            continue
        top = min(ys)
        depth = 1 + (2 if abs(x - w / 2) < w / 3 else 1) + (1 if hash2(x, 2, 22) > 0.6 else 0)
        for y in range(top, min(top + depth, h)):
            c.set(x, y, CRUST[4] if y == top else CRUST[3] if y == top + 1 else CRUST[2])
    if big:
        for (x, y) in ((9, 9), (10, 10), (20, 8), (21, 9), (22, 11)):
            c.set(x, y, EMBER[1] if (x + y) % 2 else EMBER[2])
    outline(c, BASALT[0])
    name = "rock_big" if big else "rock_small"
    return save(c, name, "a basalt boulder with ash on its top" if big else "a small basalt stone with ash on it")


def shrub():
    """A burnt shrub: bare black twigs with a few embers."""
    c = Canvas(20, 14)
    twigs = [((10, 13), (10, 6)), ((10, 9), (5, 3)), ((10, 8), (15, 2)), ((10, 11), (3, 8)), ((10, 10), (17, 7)),
             ((6, 4), (4, 1)), ((14, 3), (16, 0)), ((5, 3), (7, 0))]
    for (x0, y0), (x1, y1) in twigs:
        n = max(abs(x1 - x0), abs(y1 - y0))
        for i in range(n + 1):
            x = round(x0 + (x1 - x0) * i / n)
            y = round(y0 + (y1 - y0) * i / n)
            c.set(x, y, CHAR[3] if x < 10 else CHAR[2])
    c.set(10, 12, CHAR[2])
    c.set(11, 12, CHAR[1])
    for (x, y) in ((5, 3), (15, 2)):
        c.set(x, y, EMBER[1])
    outline(c, CHAR[0])
    return save(c, "shrub", "a burnt shrub, bare twigs with an ember or two")


def main():
    items = [lava_top(0), lava_top(1), lava_top(2), lava_fill(), lava_glow(), pit_back(), raft(), ledge(), ash_drift(), slope(True), slope(False), vent(0), vent(1),
             spout(0), spout(1), rock(True), rock(False), shrub(),
             halo("vent_glow", "the light a vent or a hot spot throws around it", 40, 30, "#ff9a3a", 0.5),
             halo("gas_glow", "the sickly green light around the gas", 30, 30, "#a8e060", 0.45)]
    os.makedirs("/tmp/ash", exist_ok=True)
    sheet = Canvas(sum(c.w + 4 for c in items), 40)
    x = 0
    for c in items:
        sheet.blit(c, x, 40 - c.h)
        x += c.w + 4
    sheet.png("/tmp/ash/ash.png", 3, background=(110, 106, 112, 255))


if __name__ == "__main__":
    main()
