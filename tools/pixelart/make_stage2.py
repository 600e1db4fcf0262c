"""Stage 2's own art (the swamp and the caves): ramps cut from the tile sets, the poison pools, the daylight
at the cave's way out, the altar of the brown powder and the crack the coins drip from.

    python3 make_stage2.py      # Swamp/*  (previews in /tmp/stage2)
"""
import os
from art import Canvas, SPRITES, hexrgb, hash2, mix
from deco import outline, pal

P = 16
PREVIEW = "/tmp/stage2"

# the same purple as the swamp's poisonous mushrooms, so poison reads as poison wherever it is
POISON = pal("#1e0a2c", "#4a1a68", "#7a34a0", "#b070d8", "#e8b8ff")
BUBBLE = hexrgb("#b8f060")
STONE = pal("#1c1628", "#3a2e4e", "#5a4c72", "#7c6c98", "#a898c4")
MOSS = pal("#2a3a1c", "#4a6a2a", "#6a8e34", "#94b848", "#c0dc6a")


def load(name):
    """Reads a text sprite of the game (its own palette over the shared one) into a canvas."""
    colours = {}

    def read_palette(path):
        mode = None
        for line in open(path):
            s = line.strip()
            if s == "palette:":
                mode = "p"
                continue
            if s == "grid:":
                return
            if mode == "p" and "=" in s and not s.startswith("#"):
                k, v = s.split("=", 1)
                colours[k.strip()] = hexrgb(v.strip())

    read_palette(os.path.join(SPRITES, "_palette.txt"))
    path = os.path.join(SPRITES, name + ".txt")
    read_palette(path)
    rows, grid = [], False
    for line in open(path):
        if grid:
            rows.append(line.rstrip())
        elif line.strip() == "grid:":
            grid = True
    c = Canvas(max(len(r) for r in rows), len(rows))
    for y, r in enumerate(rows):
        for x, ch in enumerate(r):
            if ch not in ". ":
                c.set(x, y, colours[ch])
    return c


def piece(sheet, col, row):
    return sheet.crop(col * P, row * P, P, P)


def ramp(tiles, name, comment, length=12, rise=1):
    """Ground rising `rise` cells over `length` cells, then one flat cell that covers the edge of the
    ground it climbs onto; it reaches one cell down, over the top of the flat ground it starts from, so its
    top joins that ground's top at its left end. Pivot at the bottom left: place it one cell under the
    ground's top at the ramp's foot."""
    sheet = load(tiles)
    top, fill, fill2 = piece(sheet, 1, 0), piece(sheet, 1, 1), piece(sheet, 3, 1)
    w, h = (length + 1) * P, (rise + 1) * P
    c = Canvas(w, h)
    run = length * P
    for x in range(w):
        lift = round(rise * P * min(x, run) / run)
        surface = rise * P - lift
        for y in range(surface, h):
            d = y - surface
            if d < P:
                col = top.get(x % P, d)
            else:
                # the fill keeps the grid's own rows, so it meets the cells below and beside without a seam
                f = fill2 if hash2(x // P, y // P, 5) > 0.75 else fill
                col = f.get(x % P, y % P)
            if col is not None:
                c.set(x, y, col)
    return save(c, name, comment, pivot=(0, 0))


def pool(frame):
    """Poison water one cell wide (tile it sideways), its surface three quarters of a cell up."""
    o, d, m, l, hi = POISON
    c = Canvas(P, P)
    surface = 4
    for x in range(P):
        wave = 1 if (x + frame * 4) % 8 in (0, 1, 2) else 0
        top = surface + wave
        for y in range(top, P):
            depth = y - top
            col = l if depth == 0 else m if depth < 4 else d
            if depth == 0 and (x + frame * 3) % 7 == 0:
                col = hi
            if depth > 6 and hash2(x, y, 3) > 0.8:
                col = o
            c.set(x, y, col)
    # bubbles rising, a different pair in each frame
    for bx, by in ((3, 8), (11, 11)) if frame == 0 else ((7, 7), (13, 10)):
        c.set(bx, by, BUBBLE)
        c.set(bx + 1, by, l)
        c.set(bx, by - 1, l)
    if frame == 1:
        c.set(5, surface - 1, BUBBLE)
        c.set(5, surface - 2, l)
    return save(c, f"pool_{frame}", "poison water of the swamp, one unit wide" + (" (bubbling)" if frame else ""))


def way_out():
    """The cave's way out: an arched opening onto the hazy swamp in daylight, reeds against the light."""
    w, h = 56, 72
    c = Canvas(w, h)
    cx, top, bottom = w / 2, 6, h
    sky_hi, sky_lo = hexrgb("#f4f6dc"), hexrgb("#c8d8a0")
    for y in range(h):
        for x in range(w):
            dx = (x + 0.5 - cx) / (w / 2 - 6)
            # the arch: straight sides, a round top
            arch_y = top + (1 - (1 - min(1, dx * dx)) ** 0.5) * 22 if abs(dx) <= 1 else None
            if arch_y is not None and y >= arch_y:
                t = (y - top) / (bottom - top)
                col = mix(sky_hi, sky_lo, t)
                # far hills in the haze
                if y > 44 + 4 * (0.5 + 0.5 * __import__("math").sin(x * 0.25)):
                    col = mix(col, hexrgb("#a8b888"), 0.6)
                c.set(x, y, col)
            elif arch_y is not None and y >= arch_y - 3 or abs(dx) <= 1.18 and y >= top + 8:
                # light spilling round the rim
                c.set(x, y, (250, 244, 200, 70))
    # reeds standing against the light
    for rx, rh in ((9, 18), (12, 24), (15, 14), (40, 20), (43, 27), (47, 16)):
        for y in range(h - rh, h):
            c.set(rx, y, hexrgb("#5a6a30"))
        c.set(rx, h - rh - 1, hexrgb("#6a4a2a"))
        c.set(rx, h - rh - 2, hexrgb("#6a4a2a"))
    return save(c, "way_out", "the cave's way out: an arch of daylight over the hazy swamp")


def altar():
    """A low stone altar, moss on its edges, for the brown powder."""
    o, d, m, l, h = STONE
    c = Canvas(36, 18)
    # slab on a narrower foot
    for y in range(3, 8):
        for x in range(1, 35):
            col = l if y == 3 else m if x < 30 else d
            if y == 3 and x < 10:
                col = h
            c.set(x, y, col)
    for y in range(8, 18):
        for x in range(6, 30):
            col = m if x < 12 else d
            if x == 6 or hash2(x, y, 7) > 0.9:
                col = l
            if y in (12, 13) and 10 < x < 26:
                col = d if (x // 3) % 2 else o
            c.set(x, y, col)
    mo, md, mm, ml, mh = MOSS
    for x in range(1, 35):
        if hash2(x, 1, 9) > 0.45:
            c.set(x, 2, mm)
            if hash2(x, 2, 9) > 0.6:
                c.set(x, 1, ml)
        if hash2(x, 8, 4) > 0.7:
            c.set(x, 8, md)
    outline(c)
    return save(c, "altar", "a stone altar in the cave, where the brown powder lies")


def crack():
    """A crack in the cave's roof, a few coins glinting in it."""
    c = Canvas(30, 14)
    o, d = hexrgb("#0c0814"), hexrgb("#241c34")
    path = [(3, 1), (7, 3), (11, 4), (15, 6), (19, 5), (23, 7), (26, 9)]
    for (x0, y0), (x1, y1) in zip(path, path[1:]):
        for t in range(12):
            x = round(x0 + (x1 - x0) * t / 11)
            y = round(y0 + (y1 - y0) * t / 11)
            c.set(x, y, o)
            c.set(x, y + 1, o)
            c.set(x - 1, y, d)
    for x, y in ((11, 5), (20, 6)):
        c.set(x, y, hexrgb("#f8d050"))
        c.set(x + 1, y, hexrgb("#c89020"))
    return save(c, "crack", "a crack in the cave's roof with coins glinting in it", pivot=(0.5, 1))


def save(c, name, comment, pivot=(0.5, 0)):
    c.save("Swamp/" + name, comment, pivot=pivot)
    os.makedirs(PREVIEW, exist_ok=True)
    c.png(os.path.join(PREVIEW, name + ".png"), scale=6)
    return c


def main():
    ramp("Tiles/swamp", "ramp_swamp", "swamp ground rising one unit over twelve, moss on top (pivot bottom left)")
    ramp("Tiles/cave", "ramp_cave", "cave floor rising one unit over twelve (pivot bottom left)")
    pool(0)
    pool(1)
    way_out()
    altar()
    crack()


if __name__ == "__main__":
    main()
