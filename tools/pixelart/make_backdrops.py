"""Parallax backdrops: a sky gradient and three layers (far, mid, near) per theme, 16 pixels a unit."""
import math
import os
from art import Canvas, hash2, value_noise, mix, hexrgb
from deco import noise_line, ball, pal

W = 384   # 24 units; the layers repeat sideways


def sky(name, top, bottom, h=176, comment=""):
    c = Canvas(16, h)
    bands = 10
    for y in range(h):
        t = y / (h - 1)
        k = t * bands
        lo = int(k)
        f = k - lo
        for x in range(16):
            # ordered dither between two bands
            thr = [[0, 8, 2, 10], [12, 4, 14, 6], [3, 11, 1, 9], [15, 7, 13, 5]][y % 4][x % 4] / 16
            band = lo + (1 if f > thr + 0.0 else 0)
            c.set(x, y, mix(top, bottom, min(1, band / bands)))
    c.save(f"Backdrop/{name}", comment or f"sky gradient for the {name} backdrop", pivot=(0.5, 0.5))
    return c


def ridge(c, heights, body, rim, shade, snow=None, snow_line=None, rim_depth=2):
    """Fills below a height line; lit on the slopes that rise to the right, shaded where it falls."""
    for x in range(c.w):
        top = int(round(heights[x]))
        nxt = heights[(x + 1) % c.w]
        prv = heights[(x - 1) % c.w]
        rising = nxt < heights[x] - 0.15
        falling = nxt > heights[x] + 0.15
        for y in range(max(0, top), c.h):
            col = body
            depth = y - top
            if depth > 10 and (depth + (x // 3) % 2) % 9 == 0 and hash2(x // 4, y, 3) > 0.5:
                col = shade
            if y - top < rim_depth and rising:
                col = rim
            elif y - top < rim_depth + 1 and falling:
                col = shade
            if snow is not None and top < snow_line and y < snow_line + (hash2(x, 3, 7) * 3) and y - top < 6:
                col = snow if not falling else mix(snow, shade, 0.35)
            c.set(x, y, col)


def heights_line(w, base, amp, seed, cell=64, peaky=False):
    hs = []
    for x in range(w):
        v = noise_line(x, w, amp, base, seed, cell)
        if peaky:
            # sharper peaks: fold the noise
            v = base - abs(noise_line(x, w, amp * 1.4, 0, seed + 9, cell)) - abs(noise_line(x, w, amp * 0.4, 0, seed + 3, cell // 2))
        hs.append(v)
    return hs


def tree_row(c, hs, kind, colours, seed, every=(18, 34), size=(5, 9)):
    """Tree silhouettes standing on the height line."""
    body, rim, shade = colours
    x = int(hash2(1, 1, seed) * every[0])
    k = 0
    while x < c.w:
        s = size[0] + int(hash2(k, 2, seed) * (size[1] - size[0] + 1))
        base = int(round(hs[x % c.w])) + 1
        if kind == "round":
            # a trunk and a canopy of a few overlapping puffs
            for y in range(base - s, base + 1):
                c.set(x, y, shade)
            cy = base - s - s // 2
            puffs = [(x, cy, s), (x - s * 0.7, cy + s * 0.35, s * 0.7), (x + s * 0.75, cy + s * 0.3, s * 0.72), (x + s * 0.2, cy - s * 0.55, s * 0.65)]
            for (px_, py_, r) in puffs:
                for yy in range(int(py_ - r) - 1, int(py_ + r) + 2):
                    for xx in range(int(px_ - r) - 1, int(px_ + r) + 2):
                        if (xx - px_) ** 2 + (yy - py_) ** 2 <= r * r:
                            lit = (xx - px_) + (yy - py_) < -r * 0.55
                            dark = (xx - px_) + (yy - py_) > r * 0.75
                            c.set(xx % c.w, yy, rim if lit else shade if dark else body)
        elif kind == "pine":
            hgt = s * 3
            for yy in range(base - hgt, base + 1):
                half = (yy - (base - hgt)) * s / hgt
                for xx in range(int(x - half), int(x + half) + 1):
                    lit = xx < x - half + 1.5
                    c.set(xx % c.w, yy, rim if lit else body)
        elif kind == "mushroom":
            for y in range(base - s, base + 1):
                c.set(x, y, shade)
                c.set(x + 1, y, shade)
            cy = base - s
            for yy in range(cy - s // 2 - 1, cy + 1):
                for xx in range(x - s, x + s + 2):
                    if ((xx - x - 0.5) / (s + 0.5)) ** 2 + ((yy - cy) / (s * 0.6 + 1)) ** 2 <= 1:
                        lit = (xx - x) < -s * 0.4 and yy < cy - 1
                        c.set(xx % c.w, yy, rim if lit else body)
        elif kind == "dead":
            for y in range(base - s * 2, base + 1):
                c.set(x, y, body)
            for b in range(3):
                by = base - s * 2 + b * s // 2 + 1
                dirn = -1 if (b + k) % 2 else 1
                for i in range(s // 2 + 2):
                    c.set(x + dirn * i, by - i // 2, body)
        elif kind == "spire":
            hgt = s * 3
            for yy in range(base - hgt, base + 1):
                half = max(0.5, (yy - (base - hgt)) * s / hgt * 0.6)
                for xx in range(int(x - half), int(x + half) + 1):
                    c.set(xx % c.w, yy, rim if xx <= x - half + 1 else body)
        elif kind == "reed":
            for i in range(3):
                hh = s + int(hash2(k, i, seed) * s)
                for y in range(base - hh, base + 1):
                    c.set(x + i * 2, y, body)
                c.set(x + i * 2, base - hh - 1, rim)
                c.set(x + i * 2, base - hh, rim)
        x += every[0] + int(hash2(k, 4, seed) * (every[1] - every[0]))
        k += 1


def layer(name, h, comment, draw):
    c = Canvas(W, h)
    draw(c)
    c.save(f"Backdrop/{name}", comment, pivot=(0.5, 0))
    return c


def build():
    out = {}
    # ---- meadow (tutorial, title) ----
    sky("meadow_sky", "#5ea8e6", "#cdeeff", comment="meadow sky: deep blue above to pale near the hills")

    def meadow_far(c):
        hs = heights_line(W, 44, 26, 11, 96, peaky=True)
        ridge(c, hs, hexrgb("#9cc4dc"), hexrgb("#c4e2f2"), hexrgb("#86b0cc"), snow=hexrgb("#eef8ff"), snow_line=30)
    out["meadow_far"] = layer("meadow_far", 96, "far mountains, pale blue (meadow)", meadow_far)

    def meadow_mid(c):
        hs = heights_line(W, 50, 14, 21, 128)
        tree_row(c, hs, "round", (hexrgb("#7cbf78"), hexrgb("#a2d88e"), hexrgb("#5c9e62")), 3, every=(22, 60), size=(4, 7))
        ridge(c, hs, hexrgb("#86c47e"), hexrgb("#aadc92"), hexrgb("#6eaa6c"))
    out["meadow_mid"] = layer("meadow_mid", 112, "rolling hills with trees (meadow)", meadow_mid)

    def meadow_near(c):
        hs = [noise_line(x, W, 6, 30, 31, 48) for x in range(W)]
        tree_row(c, hs, "round", (hexrgb("#5aa85a"), hexrgb("#7cc470"), hexrgb("#3e8648")), 7, every=(14, 30), size=(6, 10))
        ridge(c, hs, hexrgb("#62ae5e"), hexrgb("#84ca74"), hexrgb("#4a9450"))
    out["meadow_near"] = layer("meadow_near", 64, "bushes and trees close behind the path (meadow)", meadow_near)

    # ---- village (the town): the volcano smokes far away ----
    sky("village_sky", "#6aa8e0", "#f4e4c8", comment="village sky: blue fading to a warm haze")

    def village_far(c):
        hs = heights_line(W, 60, 14, 41, 96)
        # the volcano, with a thin plume of smoke
        vx = 250
        for x in range(W):
            d = abs(x - vx)
            if d < 70:
                peak = 20 + d * 0.55
                if d < 8:
                    peak = 24 + (8 - d) * 0.3
                hs[x] = min(hs[x], peak)
        ridge(c, hs, hexrgb("#a9a6bc"), hexrgb("#cac8da"), hexrgb("#9592aa"))
        for x in range(vx - 5, vx + 6):
            top = int(hs[x])
            c.set(x, top, hexrgb("#d98a6a"))
            c.set(x, top + 1, hexrgb("#c07a66"))
        for i in range(46):
            sy = 22 - i
            sx = vx + int(math.sin(i * 0.22) * 4 + i * 0.35)
            r = 2 + i // 9
            for yy in range(sy - r, sy + r + 1):
                for xx in range(sx - r, sx + r + 1):
                    if (xx - sx) ** 2 + (yy - sy) ** 2 <= r * r and 0 <= yy and hash2(xx, yy, 5) > 0.15:
                        c.set(xx, yy, mix("#9c94a8", "#c8c2d0", min(1, i / 40)))
    out["village_far"] = layer("village_far", 96, "far hills and the smoking volcano (village)", village_far)

    def village_mid(c):
        hs = heights_line(W, 56, 12, 51, 128)
        tree_row(c, hs, "mushroom", (hexrgb("#c89a8a"), hexrgb("#e0b8a6"), hexrgb("#a8847a")), 9, every=(26, 70), size=(5, 9))
        tree_row(c, hs, "round", (hexrgb("#8ebc84"), hexrgb("#acd49a"), hexrgb("#74a472")), 13, every=(20, 50), size=(4, 6))
        ridge(c, hs, hexrgb("#94c488"), hexrgb("#b2d89e"), hexrgb("#7cae76"))
    out["village_mid"] = layer("village_mid", 112, "hills with giant mushrooms (village)", village_mid)

    def village_near(c):
        hs = [noise_line(x, W, 5, 34, 61, 48) for x in range(W)]
        tree_row(c, hs, "round", (hexrgb("#68a864"), hexrgb("#88c476"), hexrgb("#4e9050")), 17, every=(16, 34), size=(6, 9))
        ridge(c, hs, hexrgb("#6eae66"), hexrgb("#8cc878"), hexrgb("#569652"))
    out["village_near"] = layer("village_near", 64, "hedges and trees behind the houses (village)", village_near)

    # ---- forest cliffs (Stage 1) ----
    sky("forest_sky", "#7ab4d8", "#d8ecd8", comment="forest sky: cool blue to a misty green")

    def forest_far(c):
        hs = heights_line(W, 48, 24, 71, 96, peaky=True)
        ridge(c, hs, hexrgb("#9cb8b4"), hexrgb("#bcd4cc"), hexrgb("#88a6a4"))
    out["forest_far"] = layer("forest_far", 96, "misty cliffs far away (forest)", forest_far)

    def forest_mid(c):
        hs = heights_line(W, 60, 16, 81, 128)
        tree_row(c, hs, "pine", (hexrgb("#6e9c80"), hexrgb("#8cb698"), hexrgb("#5a8a6e")), 19, every=(8, 20), size=(4, 7))
        ridge(c, hs, hexrgb("#6e9c80"), hexrgb("#8cb698"), hexrgb("#5a8a6e"))
    out["forest_mid"] = layer("forest_mid", 112, "pine woods on the slopes (forest)", forest_mid)

    def forest_near(c):
        hs = [noise_line(x, W, 6, 40, 91, 48) for x in range(W)]
        tree_row(c, hs, "pine", (hexrgb("#4e7e62"), hexrgb("#6a9878"), hexrgb("#3e6c54")), 23, every=(10, 22), size=(6, 9))
        ridge(c, hs, hexrgb("#4e7e62"), hexrgb("#6a9878"), hexrgb("#3e6c54"))
    out["forest_near"] = layer("forest_near", 64, "dark pines close by (forest)", forest_near)

    # ---- swamp and caves (Stage 2) ----
    sky("swamp_sky", "#5a6a5a", "#b8c49a", comment="swamp sky: heavy grey-green haze")

    def swamp_far(c):
        hs = heights_line(W, 56, 12, 101, 96)
        ridge(c, hs, hexrgb("#7e8a76"), hexrgb("#98a48a"), hexrgb("#6e7a6a"))
    out["swamp_far"] = layer("swamp_far", 96, "low hills in the haze (swamp)", swamp_far)

    def swamp_mid(c):
        hs = heights_line(W, 70, 8, 111, 128)
        tree_row(c, hs, "dead", (hexrgb("#5e6458"), hexrgb("#767c6a"), hexrgb("#4e5448")), 29, every=(30, 60), size=(6, 10))
        ridge(c, hs, hexrgb("#606a58"), hexrgb("#78826a"), hexrgb("#505a4a"))
    out["swamp_mid"] = layer("swamp_mid", 112, "dead trees over the marsh (swamp)", swamp_mid)

    def swamp_near(c):
        hs = [noise_line(x, W, 3, 44, 121, 32) for x in range(W)]
        tree_row(c, hs, "reed", (hexrgb("#4e5a40"), hexrgb("#8a9a52"), hexrgb("#3e4a34")), 31, every=(6, 16), size=(5, 9))
        ridge(c, hs, hexrgb("#46503c"), hexrgb("#5e6a48"), hexrgb("#3a4232"))
    out["swamp_near"] = layer("swamp_near", 64, "reeds at the water's edge (swamp)", swamp_near)

    sky("cave_sky", "#120e1c", "#2a2240", comment="cave darkness, a little lighter below")

    def cave_far(c):
        hs = heights_line(W, 30, 20, 131, 64)
        ridge(c, hs, hexrgb("#2e2646"), hexrgb("#3c3258"), hexrgb("#261e3a"))
        for k in range(12):
            x = int(hash2(k, 1, 3) * W)
            y = int(hs[x]) + 6 + int(hash2(k, 2, 3) * 30)
            for dy in range(-2, 3):
                c.set(x, y + dy, hexrgb("#4aa6b8") if dy else hexrgb("#8ae0e8"))
            c.set(x - 1, y, hexrgb("#4aa6b8"))
            c.set(x + 1, y, hexrgb("#4aa6b8"))
    out["cave_far"] = layer("cave_far", 96, "the far cave wall with faint crystals (cave)", cave_far)

    def cave_mid(c):
        hs = heights_line(W, 70, 10, 141, 96)
        tree_row(c, hs, "spire", (hexrgb("#3a3056"), hexrgb("#4c4070"), hexrgb("#2e2646")), 37, every=(20, 40), size=(5, 9))
        ridge(c, hs, hexrgb("#3a3056"), hexrgb("#4c4070"), hexrgb("#2e2646"))
        # stalactites from the top
        for k in range(16):
            x = int(hash2(k, 5, 9) * W)
            ln = 8 + int(hash2(k, 6, 9) * 26)
            for y in range(0, ln):
                half = (ln - y) / ln * 4
                for xx in range(int(x - half), int(x + half) + 1):
                    c.set(xx % W, y, hexrgb("#4c4070") if xx <= x - half + 1 else hexrgb("#3a3056"))
    out["cave_mid"] = layer("cave_mid", 112, "stalagmites and stalactites (cave)", cave_mid)

    # ---- ash fields (Stage 3) ----
    sky("ash_sky", "#6e6a70", "#d8b8a0", comment="ash sky: grey smoke over a dull orange glow")

    def ash_far(c):
        hs = heights_line(W, 50, 22, 151, 96, peaky=True)
        ridge(c, hs, hexrgb("#8e8486"), hexrgb("#a89c9a"), hexrgb("#7c7274"))
    out["ash_far"] = layer("ash_far", 96, "grey mountains under the smoke (ash)", ash_far)

    def ash_mid(c):
        hs = heights_line(W, 66, 10, 161, 128)
        tree_row(c, hs, "dead", (hexrgb("#5a5252"), hexrgb("#6e6464"), hexrgb("#4a4444")), 41, every=(28, 64), size=(5, 8))
        ridge(c, hs, hexrgb("#6e6664"), hexrgb("#867c78"), hexrgb("#5e5858"))
    out["ash_mid"] = layer("ash_mid", 112, "burnt trees on ash dunes (ash)", ash_mid)

    def ash_near(c):
        hs = [noise_line(x, W, 5, 40, 171, 48) for x in range(W)]
        ridge(c, hs, hexrgb("#585050"), hexrgb("#6e6664"), hexrgb("#4a4444"))
        for k in range(20):
            x = int(hash2(k, 7, 13) * W)
            y = int(hs[x]) + 3 + int(hash2(k, 8, 13) * 8)
            c.set(x, y, hexrgb("#e07a3a"))
    out["ash_near"] = layer("ash_near", 64, "ash dunes with embers (ash)", ash_near)

    # ---- volcano (Stage 4) ----
    sky("volcano_sky", "#2a1418", "#c8502a", comment="volcano sky: dark red above, a burning glow below")

    def volcano_far(c):
        hs = heights_line(W, 52, 26, 181, 96, peaky=True)
        ridge(c, hs, hexrgb("#5a2a28"), hexrgb("#7a3a30"), hexrgb("#4a2222"))
        for x in range(W):
            if hash2(x // 6, 1, 19) > 0.8:
                top = int(hs[x])
                for y in range(top, min(c.h, top + 3)):
                    c.set(x, y, hexrgb("#c05a2a"))
    out["volcano_far"] = layer("volcano_far", 96, "dark peaks with lava trickles (volcano)", volcano_far)

    def volcano_mid(c):
        hs = heights_line(W, 66, 14, 191, 96)
        tree_row(c, hs, "spire", (hexrgb("#4a2220"), hexrgb("#6a3026"), hexrgb("#3a1a1a")), 43, every=(24, 50), size=(5, 9))
        ridge(c, hs, hexrgb("#4a2220"), hexrgb("#6a3026"), hexrgb("#3a1a1a"))
    out["volcano_mid"] = layer("volcano_mid", 112, "rock spires (volcano)", volcano_mid)

    def volcano_near(c):
        hs = [noise_line(x, W, 6, 40, 201, 48) for x in range(W)]
        ridge(c, hs, hexrgb("#3a1a18"), hexrgb("#5a2820"), hexrgb("#2e1414"))
        for x in range(W):
            for y in range(c.h - 10, c.h):
                if c.get(x, y) is not None and hash2(x, y, 23) > 1 - (y - (c.h - 10)) / 14:
                    c.set(x, y, mix("#5a2820", "#e0602a", (y - (c.h - 10)) / 12))
    out["volcano_near"] = layer("volcano_near", 64, "near rocks lit by lava from below (volcano)", volcano_near)
    return out


if __name__ == "__main__":
    layers = build()
    os.makedirs("/tmp/bd", exist_ok=True)
    for theme in ("meadow", "village", "forest", "swamp", "cave", "ash", "volcano"):
        import art
        c = Canvas(W, 200)
        # stack the layers at their usual heights over the sky
        sk = art.Canvas(16, 160)
        for n, y0 in ((f"{theme}_far", 200 - 96 - 60), (f"{theme}_mid", 200 - 112 - 30), (f"{theme}_near", 200 - 64)):
            l = layers.get(n)
            if l:
                c.blit(l, 0, y0)
        c.png(f"/tmp/bd/{theme}.png", 2, background=(150, 200, 240, 255))
