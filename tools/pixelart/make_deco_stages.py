"""Decoration for the stages' themes: forest cliffs, swamp and cave, ash and lava, the volcano."""
import math
import os
from art import Canvas, hash2, mix, hexrgb
from deco import ball, outline, canopy, trunk, pal, polygon_mask, fill_mask

PINE = pal("#12301e", "#1e4a2c", "#2e6a3a", "#4a8a48", "#72ac5c")
BARK = pal("#2a1a12", "#44301e", "#624428", "#7e5a34", "#9c7446")
FERN = pal("#163a20", "#2a6030", "#3e8040", "#62a64e", "#8cc868")
DEAD = pal("#1c1818", "#3a3230", "#564a44", "#72645a", "#8e8074")
REED = pal("#2a3016", "#4a5a22", "#6a7e2e", "#90a640", "#b8c860")
TOXIC = pal("#2a0e3a", "#5a1e78", "#8a3aaa", "#b86ad0", "#e0a8f0")
TOXIC_SPOT = hexrgb("#b8f060")
CRYSTAL = pal("#103848", "#1e6a8a", "#3aa0c0", "#7ae0e8", "#d8ffff")
CHAR = pal("#0e0a0a", "#201a18", "#342a26", "#4a3e38", "#625650")
EMBER = [hexrgb("#ffcf5a"), hexrgb("#ff7a1a"), hexrgb("#c0401a")]
OBSIDIAN = pal("#0a0610", "#1e1428", "#32243e", "#54406a", "#8a74a8")
SMOKE = [(120, 112, 116, 200), (150, 142, 144, 170), (180, 172, 172, 130)]
STEAM = [(230, 236, 240, 190), (210, 220, 228, 150), (240, 244, 248, 110)]


def save(c, name, comment, pivot=(0.5, 0)):
    c.save("Deco/" + name, comment, pivot=pivot)
    return c


def pine():
    c = Canvas(50, 100)
    trunk(c, 22, 80, 6, 20, BARK, taper=2)
    tiers = [(18, 26, 20), (34, 22, 17), (50, 18, 14), (64, 14, 11), (76, 10, 8)]
    for (base_from_top, half, hgt) in reversed(tiers):
        yb = 100 - base_from_top
        pts = [(25 - half, yb), (25 + half, yb), (25, yb - hgt - 8)]
        m = polygon_mask([(25 - half, yb), (25 + half + 1, yb), (25.5, yb - hgt - 8)])
        for (x, y) in m:
            rel = (x - 25) / max(1, half)
            col = PINE[3] if rel < -0.35 else PINE[1] if rel > 0.45 else PINE[2]
            if y > yb - 3 and hash2(x, y, 3) > 0.5:
                col = PINE[1]
            if rel < -0.6 and hash2(x, y, 4) > 0.7:
                col = PINE[4]
            c.set(x, y, col)
    outline(c)
    return save(c, "pine", "a tall pine of the forest cliffs")


def fern(frame):
    c = Canvas(20, 12)
    for k, (ang, ln) in enumerate(((-2.4, 9), (-1.9, 10), (-1.2, 8), (-0.8, 9), (-0.4, 7))):
        a = ang + (0.08 if frame and k % 2 else 0)
        for i in range(ln):
            x = 10 + math.cos(a) * i * 1.1
            y = 11 + math.sin(a) * i * 0.9 + (i * i) * 0.03
            c.set(int(x), int(y), FERN[2] if i < ln - 2 else FERN[3])
            if i % 2 == 1:
                c.set(int(x) + (1 if math.cos(a) > 0 else -1), int(y) + 1, FERN[1])
                c.set(int(x), int(y) - 1, FERN[3] if i < ln - 1 else FERN[4])
    outline(c)
    return save(c, f"fern_{frame}", "a fern" + (" (swaying)" if frame else ""))


def vine():
    c = Canvas(10, 40)
    x = 5.0
    for y in range(40):
        x += math.sin(y * 0.4) * 0.4
        c.set(int(x), y, FERN[2])
        c.set(int(x) + 1, y, FERN[1])
        if y % 5 == 2:
            for dx in (-2, -1):
                c.set(int(x) + dx, y, FERN[3])
            c.set(int(x) - 1, y + 1, FERN[2])
        if y % 5 == 4:
            for dx in (2, 3):
                c.set(int(x) + dx, y, FERN[3])
    outline(c)
    return save(c, "vine", "a vine hanging from a ledge (its top is the pivot)", pivot=(0.5, 1))


def dead_tree():
    c = Canvas(48, 64)
    trunk(c, 20, 20, 7, 44, DEAD, taper=4)
    branches = [(24, 26, -1, 14), (24, 34, 1, 16), (24, 22, 1, 10), (23, 42, -1, 11), (22, 18, -1, 8)]
    for (x0, y0, d, ln) in branches:
        for i in range(ln):
            x = x0 + d * i
            y = y0 - int(i * 0.6)
            c.set(x, y, DEAD[2])
            c.set(x, y + 1, DEAD[1])
            if i == ln - 1:
                c.set(x + d, y - 1, DEAD[2])
    for i in range(8):
        c.set(22 + (i % 3) - 1, 20 - i, DEAD[3])
    outline(c)
    return save(c, "dead_tree", "a dead tree of the poisoned swamp")


def reeds(frame):
    c = Canvas(20, 22)
    for k, x in enumerate((2, 5, 8, 10, 13, 16, 18)):
        h = 12 + int(hash2(k, 1, 3) * 9)
        lean = 1 if frame and k % 2 else 0
        for y in range(22 - h, 22):
            xx = x + (lean if y < 22 - h // 2 else 0)
            c.set(xx, y, REED[2] if y > 22 - h + 3 else REED[3])
        if k % 3 == 0:
            top = 22 - h
            for y in range(top - 1, top + 4):
                c.set(x + lean, y, BARK[2])
                c.set(x + lean + 1, y, BARK[1])
    outline(c)
    return save(c, f"reeds_{frame}", "reeds at the water's edge" + (" (swaying)" if frame else ""))


def toxic_mushroom(frame):
    c = Canvas(18, 18)
    for y in range(9, 18):
        for x in range(7, 11):
            c.set(x, y, hexrgb("#d8d0c0") if x < 10 else hexrgb("#a89c8c"))
    ball(c, 9, 9, 8, TOXIC, ry=6, dither=False)
    for y in range(10, 17):
        for x in range(0, 18):
            if c.get(x, y) in TOXIC:
                c.set(x, y, None)
    for (sx, sy) in ((5, 6), (10, 4), (13, 7)):
        c.set(sx, sy, TOXIC_SPOT)
        c.set(sx + 1, sy, TOXIC_SPOT if frame else mix(TOXIC_SPOT, TOXIC[3], 0.5))
    outline(c)
    return save(c, f"toxic_mushroom_{frame}", "a poisonous mushroom with glowing spots" + (" (glowing)" if frame else ""))


def crystal(frame):
    c = Canvas(26, 24)
    shards = [(8, 24, 4, 14, -0.25), (14, 24, 5, 22, 0.0), (20, 24, 4, 12, 0.3)]
    for (bx, by, half, h, lean) in shards:
        pts = [(bx - half, by), (bx + half, by), (bx + half + lean * h, by - h + 4), (bx + lean * h, by - h), (bx - half + lean * h, by - h + 4)]
        m = polygon_mask(pts)
        for (x, y) in m:
            rel = (x - (bx + lean * (by - y))) / half
            col = CRYSTAL[3] if rel < -0.2 else CRYSTAL[2] if rel < 0.4 else CRYSTAL[1]
            c.set(x, y, col)
        tipx, tipy = int(bx + lean * h), by - h + 2
        c.set(tipx - 1, tipy + 1, CRYSTAL[4] if frame else CRYSTAL[3])
        c.set(tipx - 1, tipy + 2, CRYSTAL[4])
    outline(c, CRYSTAL[0])
    return save(c, f"crystal_{frame}", "a cluster of cave crystals" + (" (glinting)" if frame else ""))


def stalactite():
    c = Canvas(14, 34)
    for y in range(34):
        half = 6 * (1 - y / 34) ** 0.8
        for x in range(int(7 - half), int(7 + half) + 1):
            rel = (x - 7) / max(0.5, half)
            col = hexrgb("#74668e") if rel < -0.3 else hexrgb("#3a2e4e") if rel > 0.4 else hexrgb("#54466c")
            c.set(x, y, col)
    c.set(7, 33, hexrgb("#7ae0e8"))
    outline(c, hexrgb("#1c1628"))
    return save(c, "stalactite", "a stalactite hanging from the cave roof (its top is the pivot)", pivot=(0.5, 1))


def charred_tree():
    c = Canvas(40, 56)
    trunk(c, 17, 14, 7, 42, CHAR, taper=5)
    for (x0, y0, d, ln) in ((20, 22, -1, 11), (21, 18, 1, 12), (20, 30, 1, 8)):
        for i in range(ln):
            c.set(x0 + d * i, y0 - i // 2, CHAR[2])
            c.set(x0 + d * i, y0 - i // 2 + 1, CHAR[1])
    # embers glowing in the cracks
    for (x, y) in ((19, 40), (21, 33), (18, 47), (22, 26)):
        c.set(x, y, EMBER[1])
        c.set(x, y + 1, EMBER[2])
    outline(c)
    return save(c, "charred_tree", "a burnt tree with embers in its cracks")


def smoke(frame):
    c = Canvas(24, 40)
    for i in range(9):
        t = (i + frame * 0.33) / 9
        cy = 38 - t * 34
        cx = 12 + math.sin(t * 5 + frame) * 3
        r = 3 + t * 6
        col = SMOKE[min(2, int(t * 3))]
        for y in range(int(cy - r), int(cy + r) + 1):
            for x in range(int(cx - r), int(cx + r) + 1):
                if (x - cx) ** 2 + (y - cy) ** 2 <= r * r and hash2(x, y, i + frame * 11) > 0.15:
                    c.set(x, y, col)
    return save(c, f"smoke_{frame}", "smoke rising" + f" (frame {frame + 1} of 3)")


def ash_pile():
    c = Canvas(30, 12)
    ball(c, 15, 12, 14, pal("#3a3434", "#6e6664", "#8a8480", "#aaa49e", "#c8c2bc"), ry=10, seed=5)
    for x in range(30):
        c.set(x, 12, None)
    for (x, y) in ((9, 9), (18, 8), (22, 10)):
        c.set(x, y, EMBER[1])
    outline(c)
    return save(c, "ash_pile", "a heap of ash with embers")


def obsidian():
    c = Canvas(20, 36)
    for (bx, half, h, lean) in ((7, 4, 24, -0.15), (13, 5, 34, 0.05)):
        pts = [(bx - half, 36), (bx + half, 36), (bx + lean * h, 36 - h)]
        m = polygon_mask(pts)
        for (x, y) in m:
            rel = (x - (bx + lean * (36 - y))) / half
            col = OBSIDIAN[3] if rel < -0.3 else OBSIDIAN[1] if rel > 0.3 else OBSIDIAN[2]
            if rel < -0.55 and hash2(x, y, 2) > 0.5:
                col = OBSIDIAN[4]
            c.set(x, y, col)
    for y in range(30, 36):
        c.set(13, y, EMBER[1] if y % 2 else EMBER[2])
    outline(c, OBSIDIAN[0])
    return save(c, "obsidian", "obsidian spikes of the volcano, lava glowing at their foot")


def vent(frame):
    c = Canvas(22, 36)
    # the rock ring
    for y in range(28, 36):
        for x in range(2, 20):
            d = abs(x - 10.5) / 9
            if d <= 1 - (35 - y) / 12:
                c.set(x, y, hexrgb("#4c241c") if x < 9 else hexrgb("#341a16"))
    for x in range(7, 15):
        c.set(x, 29, EMBER[0] if (x + frame) % 3 else EMBER[1])
    for i in range(7):
        t = (i + frame * 0.5) / 7
        cy = 28 - t * 26
        cx = 11 + math.sin(t * 4 + frame * 1.7) * 2
        r = 2 + t * 5
        col = STEAM[min(2, int(t * 3))]
        for y in range(int(cy - r), int(cy + r) + 1):
            for x in range(int(cx - r), int(cx + r) + 1):
                if (x - cx) ** 2 + (y - cy) ** 2 <= r * r and hash2(x, y, i + frame * 7) > 0.2:
                    c.set(x, y, col)
    return save(c, f"vent_{frame}", "a steaming vent in the volcano's rock" + f" (frame {frame + 1} of 2)")


def main():
    items = [pine(), fern(0), fern(1), vine(), dead_tree(), reeds(0), reeds(1), toxic_mushroom(0), toxic_mushroom(1),
             crystal(0), crystal(1), stalactite(), charred_tree(), smoke(0), smoke(1), smoke(2), ash_pile(), obsidian(), vent(0), vent(1)]
    os.makedirs("/tmp/deco", exist_ok=True)
    sheet = Canvas(sum(c.w + 4 for c in items), 100)
    x = 0
    for c in items:
        sheet.blit(c, x, 100 - c.h)
        x += c.w + 4
    sheet.png("/tmp/deco/stages.png", 2, background=(110, 120, 130, 255))


if __name__ == "__main__":
    main()
