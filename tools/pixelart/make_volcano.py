"""Stage 4 and the boss's crater: lava, a basalt slab, the crater gate, ember spirits, spitting cones,
lava falls, braziers and danger signs. Writes assets/sprites/Stage4/* (previews in /tmp/volcano)."""
import math
import os
from art import Canvas, hash2, mix, hexrgb, value_noise
from deco import ball, outline, pal, polygon_mask, fill_mask

# one family: the volcano tiles' rock, lava from deep red to white-hot
ROCK = pal("#1a0c0a", "#341a16", "#4c241c", "#683426", "#8a4a32")
BASALT = pal("#120a0c", "#261a1e", "#3a2a2c", "#54403c", "#725a50")
LAVA = pal("#5a0e08", "#a8240e", "#e0481a", "#ff8a2a", "#ffd070")
HOT = hexrgb("#fff4c0")
GLOW = (255, 120, 40, 110)
SOOT = hexrgb("#0c0608")
BONE = pal("#6a5a4a", "#9a8a76", "#c4b49c", "#e8dcc8")


def save(c, name, comment, pivot=(0.5, 0)):
    c.save("Stage4/" + name, comment, pivot=pivot)
    return c


def lava_top(frame):
    """The lava's surface: a crust of bright waves over the molten body, seamless left to right."""
    c = Canvas(16, 16)
    for x in range(16):
        wave = 2.5 + 1.5 * math.sin((x + frame * 4) / 16 * 2 * math.pi) + 0.6 * math.sin((x * 3 - frame * 5) / 16 * 2 * math.pi)
        top = int(round(wave))
        for y in range(top, 16):
            d = y - top
            n = value_noise(x + frame * 3, y, 16, 16, 4, 5 + frame)
            if d == 0:
                col = HOT if n > 0.55 else LAVA[4]
            elif d == 1:
                col = LAVA[4] if n > 0.45 else LAVA[3]
            elif d < 5:
                col = LAVA[3] if n > 0.5 else LAVA[2]
            else:
                col = LAVA[2] if n > 0.55 else LAVA[1]
            c.set(x, y, col)
        # a glow above the crust
        for y in range(max(0, top - 2), top):
            c.set(x, y, (255, 150, 60, 70 if y == top - 1 else 35))
    # bubbles
    for (bx, by) in ((4 + frame * 6) % 16, 9), ((11 + frame * 3) % 16, 12):
        c.set(bx, by, LAVA[4])
        c.set(bx, by - 1, HOT)
    return save(c, f"lava_top_{frame}", f"the lava's surface, glowing (frame {frame + 1} of 2; tile it sideways)", pivot=(0.5, 0.5))


def lava_body():
    c = Canvas(16, 16)
    for y in range(16):
        for x in range(16):
            n = value_noise(x, y, 16, 16, 4, 9)
            m = value_noise(x, y, 16, 16, 8, 3)
            col = LAVA[1] if n < 0.45 else LAVA[2]
            if m > 0.68 and n > 0.5:
                col = LAVA[3]
            if n < 0.22:
                col = LAVA[0]
            c.set(x, y, col)
    return save(c, "lava_body", "molten lava deep in a pit (tile it both ways)", pivot=(0.5, 0.5))


def slab():
    """A basalt slab resting on nothing: a rest above the boss's rolls, lava light in its cracks."""
    c = Canvas(48, 10)
    for y in range(10):
        inset = 2 if y >= 8 else 1 if y >= 7 else 0
        for x in range(inset, 48 - inset):
            col = BASALT[2]
            if y == 0:
                col = BASALT[4] if x < 30 else BASALT[3]
            elif y == 1:
                col = BASALT[3]
            elif y >= 7:
                col = BASALT[1]
            if 2 <= y <= 6 and hash2(x // 5, y // 2, 4) > 0.78:
                col = BASALT[3]
            c.set(x, y, col)
    # cracks that glow
    for (x0, pts) in ((9, ((0, 2), (1, 3), (1, 4), (2, 5))), (27, ((0, 1), (0, 2), (1, 3), (2, 3), (3, 4))), (39, ((0, 3), (1, 4), (1, 5)))):
        for (dx, dy) in pts:
            c.set(x0 + dx, dy, LAVA[3] if dy < 4 else LAVA[2])
    outline(c, BASALT[0])
    return save(c, "slab", "a basalt slab with glowing cracks, 3 units wide", pivot=(0.5, 0.5))


def gate():
    """The way into the crater: a rock arch with horns and teeth, the red glow of the fight inside."""
    W, H = 96, 112
    c = Canvas(W, H)
    cx = W / 2
    # the opening: a tall rounded arch
    opening = set()
    for y in range(30, H):
        for x in range(W):
            half = 20 if y > 54 else 20 * math.sqrt(max(0, 1 - ((54 - y) / 24) ** 2))
            if abs(x + 0.5 - cx) < half:
                opening.add((x, y))
    # the frame around it
    frame = set()
    for y in range(10, H):
        for x in range(W):
            half = 36 if y > 40 else 36 * math.sqrt(max(0, 1 - ((40 - y) / 30) ** 2))
            if abs(x + 0.5 - cx) < half and (x, y) not in opening:
                frame.add((x, y))
    # horns
    horn = set()
    for side in (-1, 1):
        for i in range(40):
            t = i / 39
            hx = cx + side * (26 + 18 * t + 4 * math.sin(t * math.pi))
            hy = 30 - 28 * t ** 0.8
            r = 6 * (1 - t) + 0.8
            for y in range(int(hy - r) - 1, int(hy + r) + 2):
                for x in range(int(hx - r) - 1, int(hx + r) + 2):
                    if (x + 0.5 - hx) ** 2 + (y + 0.5 - hy) ** 2 <= r * r:
                        horn.add((x, y))
    frame |= horn
    for (x, y) in frame:
        n = value_noise(x, y, 96, 112, 8, 21)
        k = 2
        if n > 0.62:
            k = 3
        elif n < 0.35:
            k = 1
        # light from the top left
        if (x - 1, y) not in frame or (x, y - 1) not in frame:
            k = min(4, k + 1)
        elif (x + 1, y) not in frame or (x, y + 1) not in frame:
            k = max(1, k - 1)
        col = ROCK[k]
        # horns of bone-pale rock, paler toward their tips
        if (x, y) in horn and y < 34:
            col = BONE[min(3, max(0, k - 1 + (1 if y < 14 else 0)))]
        c.set(x, y, col)
    # the glow inside, hotter further in, with the crater's silhouette
    for (x, y) in opening:
        t = (y - 30) / (H - 30)
        d = abs(x + 0.5 - cx) / 20
        heat = (1 - d) * 0.7 + t * 0.6 + (hash2(x, y, 13) - 0.5) * 0.18
        col = LAVA[0] if heat < 0.45 else LAVA[1] if heat < 0.75 else LAVA[2] if heat < 1.0 else LAVA[3]
        c.set(x, y, col)
    # teeth along the arch
    for k in range(-3, 4):
        tx = int(cx + k * 6)
        ty = 30 + int(24 - 24 * math.sqrt(max(0, 1 - (k * 6 / 20) ** 2))) if abs(k * 6) < 20 else 54
        for d in range(4):
            for w in range(-1 + d // 2, 2 - d // 2):
                c.set(tx + w, ty + d, BONE[3] if w <= 0 else BONE[1])
    # runes glowing on the frame
    for (rx, ry) in ((18, 60), (18, 76), (76, 60), (76, 76), (48, 16)):
        for (dx, dy) in ((0, 0), (1, 0), (0, 1), (0, 2), (1, 2), (-1, 1)):
            c.set(rx + dx, ry + dy, LAVA[4] if dy == 1 else LAVA[3])
    outline(c, ROCK[0])
    return save(c, "gate", "the gate into the boss's crater: a horned rock arch glowing red inside (6 × 7 units)")


def ember(frame):
    """An ember spirit: a living flame with two eyes (the volcano's bullet monster)."""
    c = Canvas(16, 18)
    sway = (0, 1)[frame]
    body = set()
    for y in range(18):
        for x in range(16):
            # a teardrop: round below, licking up to a point
            cy = 12.0
            r = 5.5
            dx = x + 0.5 - 8 - (sway if y < 8 else 0) * (8 - y) / 8
            dy = y + 0.5 - cy
            inside = dx * dx + dy * dy <= r * r if dy >= 0 else abs(dx) <= r * (1 + dy / 11) ** 1.4 if dy > -11 else False
            if inside:
                body.add((x, y))
    for (x, y) in body:
        dy = y - 12
        d = math.hypot(x + 0.5 - 8, dy)
        col = LAVA[2]
        if d < 3.2 and y > 8:
            col = LAVA[4]
        elif d < 4.6 and y > 6:
            col = LAVA[3]
        if y < 6:
            col = LAVA[3] if (x + y + frame) % 3 else LAVA[4]
        if (x - 1, y) not in body and y > 6:
            col = LAVA[3]
        c.set(x, y, col)
    # eyes and a little mouth
    for ex in (5, 10):
        c.set(ex + sway // 2, 11, SOOT)
        c.set(ex + sway // 2, 12, SOOT)
    c.set(7 + sway // 2, 14, LAVA[1])
    c.set(8 + sway // 2, 14, LAVA[1])
    outline(c, LAVA[0])
    return save(c, f"ember_{frame}", f"an ember spirit, a flame with eyes (frame {frame + 1} of 2)", pivot=(0.5, 0.5))


def cone(frame):
    """A spitting cone of rock, its mouth full of lava; the second frame throws sparks."""
    W, H = 48, 30
    c = Canvas(W, H)
    m = polygon_mask([(1, H), (W - 1, H), (W / 2 + 7, 7), (W / 2 - 7, 7)])
    for (x, y) in m:
        rel = (x + 0.5 - W / 2) / (7 + (y - 7) * (W / 2 - 8) / (H - 7))
        n = value_noise(x, y, 48, 30, 6, 31)
        k = 3 if rel < -0.35 else 1 if rel > 0.4 else 2
        if n > 0.7:
            k = min(4, k + 1)
        col = ROCK[k]
        # lava streaks down the flanks
        if (abs(x - 20) <= 0 and 9 < y < 20) or (abs(x - 29) <= 0 and 9 < y < 16) or (abs(x - 26) <= 0 and 14 < y < 25 and y % 3):
            col = LAVA[3] if y < 15 else LAVA[2]
        c.set(x, y, col)
    # the mouth
    for x in range(int(W / 2 - 6), int(W / 2 + 6)):
        c.set(x, 7, LAVA[4])
        c.set(x, 8, LAVA[3])
        c.set(x, 9, LAVA[2])
    if frame:
        for (sx, sy) in ((21, 5), (26, 3), (24, 1), (29, 5), (19, 2), (27, 6)):
            c.set(sx, sy, LAVA[4] if sy < 4 else LAVA[3])
        for x in range(int(W / 2 - 4), int(W / 2 + 4)):
            c.set(x, 6, HOT)
    outline(c, ROCK[0])
    return save(c, f"cone_{frame}", "a spitting cone of rock with lava in its mouth" + (" (spitting)" if frame else "") + "; its pivot is the mouth", pivot=(0.5, round(1 - 7.5 / 30, 3)))


def lavafall(frame):
    """A thin fall of lava down the crater's wall, for the background."""
    W, H = 14, 96
    c = Canvas(W, H)
    for y in range(H):
        wob = math.sin((y + frame * 8) / 9) * 1.2
        half = 3 + (y / H) * 2
        for x in range(W):
            d = (x + 0.5 - W / 2 - wob) / half
            if abs(d) > 1:
                continue
            n = value_noise(x, y + frame * 12, 14, 96, 4, 41)
            col = LAVA[3] if abs(d) < 0.45 else LAVA[2]
            if n > 0.65 and abs(d) < 0.6:
                col = LAVA[4]
            if abs(d) > 0.8:
                col = LAVA[1]
            c.set(x, y, col)
    # the splash at the foot
    for y in range(H - 6, H):
        for x in range(W):
            if abs(x + 0.5 - W / 2) < 2 + (y - (H - 6)) * 1.2 and hash2(x, y, frame) > 0.3:
                c.set(x, y, LAVA[4] if y < H - 3 else LAVA[3])
    return save(c, f"lavafall_{frame}", f"lava falling down a rock wall (frame {frame + 1} of 2)")


def brazier(frame):
    """An iron fire bowl on a rock post; the flames are its particle effect, the glow is drawn."""
    c = Canvas(18, 26)
    for y in range(10, 26):
        w = 3 if y > 14 else 2
        for x in range(9 - w, 9 + w):
            c.set(x, y, ROCK[3] if x < 9 else ROCK[1])
    for x in range(4, 14):
        c.set(x, 24, ROCK[2])
        c.set(x, 25, ROCK[1])
    for y in range(5, 10):
        half = 7 - (y - 5)
        for x in range(9 - half, 9 + half):
            c.set(x, y, BASALT[3] if y == 5 else BASALT[2] if x < 9 else BASALT[1])
    for x in range(3, 15):
        c.set(x, 4, LAVA[3] if (x + frame) % 3 else LAVA[4])
    outline(c, ROCK[0])
    return save(c, f"brazier_{frame}", f"a fire bowl on a rock post (frame {frame + 1} of 2)")


def danger_sign():
    """A charred board on a post with a flame painted on it: lava ahead."""
    c = Canvas(22, 30)
    for y in range(12, 30):
        c.set(10, y, ROCK[3])
        c.set(11, y, ROCK[1])
    for y in range(0, 14):
        for x in range(1, 21):
            col = hexrgb("#6a4a30") if y < 5 else hexrgb("#54382a") if y < 10 else hexrgb("#3a2418")
            if y == 0 or x == 1:
                col = hexrgb("#8a6a44")
            if hash2(x, y // 2, 8) > 0.85:
                col = hexrgb("#2a1810")
            c.set(x, y, col)
    # a painted flame
    for (x, y) in polygon_mask([(8, 12), (14, 12), (13, 6), (11, 2), (10, 7), (8, 5)]):
        c.set(x, y, LAVA[3] if y > 6 else LAVA[4])
    outline(c, hexrgb("#1e100a"))
    return save(c, "danger_sign", "a charred warning board with a painted flame: lava ahead")


def boulder():
    """A rolling boulder of lava rock, round, its cracks glowing."""
    c = Canvas(16, 16)
    ball(c, 8, 8, 7.2, BASALT, seed=5)
    for (x0, y0, pts) in ((5, 5, ((0, 0), (1, 1), (2, 1), (3, 2))), (9, 9, ((0, 0), (0, 1), (1, 2), (2, 2))), (10, 4, ((0, 0), (1, 0), (1, 1)))):
        for (dx, dy) in pts:
            c.set(x0 + dx, y0 + dy, LAVA[3] if dy < 2 else LAVA[2])
    outline(c, BASALT[0])
    return save(c, "boulder", "a rolling boulder of lava rock with glowing cracks", pivot=(0.5, 0.5))


def boulder_pile():
    """The heap the boulders roll from: rocks piled on a ledge, one loose on top."""
    c = Canvas(34, 20)
    for (cx, cy, r) in ((8, 15, 6), (19, 15, 7), (28, 16, 5), (14, 9, 5), (23, 9, 4.5)):
        ball(c, cx, cy, r, BASALT, seed=int(cx))
    for (x, y) in ((12, 14), (13, 15), (20, 12), (21, 13), (26, 17)):
        c.set(x, y, LAVA[3])
    outline(c, BASALT[0])
    return save(c, "boulder_pile", "a heap of lava rocks where rolling boulders come from")


def main():
    items = [lava_top(0), lava_top(1), lava_body(), slab(), gate(), ember(0), ember(1), cone(0), cone(1),
             lavafall(0), lavafall(1), brazier(0), brazier(1), danger_sign(), boulder(), boulder_pile()]
    os.makedirs("/tmp/volcano", exist_ok=True)
    H = max(c.h for c in items)
    sheet = Canvas(sum(c.w + 4 for c in items), H)
    x = 0
    for c in items:
        sheet.blit(c, x, H - c.h)
        x += c.w + 4
    sheet.png("/tmp/volcano/sheet.png", 3, background=(60, 36, 40, 255))


if __name__ == "__main__":
    main()
