"""Writes the ground tile sets under assets/sprites/Tiles/ (and previews under /tmp/tiles/)."""
import os
import sys
from art import Canvas, hash2, mix, hexrgb
import tiles
from tiles import Theme, P

THEMES = [
    Theme("grass", "meadow ground: earth under a grass top (the tutorial, the title)",
          body=["#3d2614", "#6e4526", "#94623a", "#b8804e", "#d6a472"],
          top=["#245c24", "#3f8f2e", "#5fb846", "#8bd65a", "#b6ec7a"], texture="earth", seed=3, feature="stone"),
    Theme("village", "the mushroom village's cobbled ground under trimmed grass",
          body=["#4a3630", "#7a5e52", "#a08676", "#c4ac98", "#e6d6c0"],
          top=["#2f6a34", "#4c9a3e", "#6cbc4e", "#96d668", "#c0ee8a"], texture="cobble", seed=5, band=(2, 4), feature="stone"),
    Theme("forest", "forest cliff: mossy grey stone (Stage 1)",
          body=["#262c30", "#46524e", "#66746a", "#8a9a88", "#b2c0aa"],
          top=["#1f4a2a", "#2f6e36", "#46904a", "#6cb05a", "#9ad070"], texture="rock", seed=7, band=(3, 5), feature="stone"),
    Theme("swamp", "poisoned swamp mud under sickly moss (Stage 2)",
          body=["#221a24", "#3e3038", "#5a4650", "#7a6270", "#9ab0a0"],
          top=["#2a3a1c", "#4a6a2a", "#6a8e34", "#94b848", "#c0dc6a"], texture="mud", seed=9, band=(3, 5), feature="bone"),
    Theme("cave", "cave rock with glowing crystals (Stage 2)",
          body=["#1c1628", "#3a2e4e", "#54466c", "#74668e", "#a08cc0"],
          texture="rock", seed=11, glow=["#c0ffff", "#3aa0c0", "#7ae0e0"], feature="crystal"),
    Theme("ash", "ash fields: grey ash crust on cracked basalt that glows (Stage 3)",
          body=["#1a1616", "#302a2a", "#4a4242", "#686060", "#8a8080"],
          top=["#4a4646", "#8a8480", "#aaa49e", "#c8c2bc", "#e4e0da"], texture="basalt", seed=13, band=(2, 4),
          glow=["#ffb040", "#e0601a"], feature="ember"),
    Theme("volcano", "volcano rock lit orange from the lava (Stage 4)",
          body=["#1a0c0a", "#341a16", "#4c241c", "#683426", "#8a4a32"],
          top=["#3a1410", "#b83a1a", "#e0602a", "#f8963a", "#ffd070"], texture="basalt", seed=17, band=(2, 3), drip=False,
          glow=["#ffcf5a", "#ff7a1a"], feature="ember"),
]

WOOD = Theme("wood", "wooden planks and ledges (village platforms)",
             body=["#3a2412", "#6a4424", "#8e5e34", "#b07c48", "#d8b070"], texture="planks", seed=19)


def plank_row(t):
    """One-high pieces: a ledge board with brackets under its ends."""
    o, d, m, l, h = t.body
    s = Canvas(4 * P, P)
    for k in range(4):
        ox = k * P
        left_end = k in (0, 3)
        right_end = k in (2, 3)
        for y in range(0, 8):
            for x in range(P):
                X = ox + x
                if y == 0 or y == 7:
                    c = o
                elif y == 1:
                    c = h if hash2(x, y, 5) > 0.6 else l
                elif y == 6:
                    c = d
                else:
                    c = m if hash2(x // 3, y, 3) > 0.3 else d
                if left_end and x == 0:
                    c = o
                if left_end and x == 1 and 0 < y < 7:
                    c = l
                if right_end and x == P - 1:
                    c = o
                if right_end and x == P - 2 and 0 < y < 7:
                    c = d
                if (x, y) in ((3, 3), (12, 3)) and (left_end or right_end or True):
                    c = h
                s.set(X, y, c)
        # brackets under the ends, and the board's shadow
        if left_end:
            for y in range(8, 13):
                w = 13 - y
                for x in range(2, 2 + w):
                    s.set(ox + x, y, o if x == 2 or x == 1 + w or y == 12 else d)
        if right_end:
            for y in range(8, 13):
                w = 13 - y
                for x in range(P - 2 - w, P - 2):
                    s.set(ox + x, y, o if x == P - 3 or x == P - 2 - w or y == 12 else d)
        for x in range(P):
            if s.get(ox + x, 8) is None and not ((left_end and x < 2) or (right_end and x > P - 3)):
                s.set(ox + x, 8, mix(o, "#00000000", 0.5))
        if left_end:
            s.set(ox, 0, None)
        if right_end:
            s.set(ox + P - 1, 0, None)
    return s


SAMPLE = [
    "..........................",
    "...............#..........",
    "..#####.......###.....##..",
    "..#####........#......##..",
    "...###................##..",
    "...........######.........",
    "#####......#....#.....####",
    "#######....######...######",
    "########..#########.######",
    "##########################",
]


def main():
    out = "/tmp/tiles"
    os.makedirs(out, exist_ok=True)
    for t in THEMES:
        s = tiles.sheet(t)
        s.save("Tiles/" + t.name, "tile set: " + t.comment + " (rows: corners and top, sides and fill, bottom; column 4: inner corners, fill and top variants)")
        s.png(f"{out}/{t.name}_sheet.png", 6)
        tiles.compose(s, None, SAMPLE).png(f"{out}/{t.name}_sample.png", 3)
    s = tiles.sheet(WOOD, platform_row=plank_row)
    s.save("Tiles/wood", "tile set: " + WOOD.comment + " (row 4: one-high ledge left, middle, right, lone)")
    s.png(f"{out}/wood_sheet.png", 6)
    tiles.compose(s, None, SAMPLE).png(f"{out}/wood_sample.png", 3)


if __name__ == "__main__":
    main()
