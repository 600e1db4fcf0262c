"""The village's people, drawn by hand: the elder, a sick villager, the lookout kid, the tutorial guide."""
import os
from art import Canvas, hexrgb

COLS = {
    "k": "#2a1a22", "s": "#f4c9a0", "S": "#d99e76", "e": "#1a1420", "w": "#fff8ee", "m": "#b0485a",
    "R": "#d44438", "r": "#a42a2a", "B": "#8e5a32", "b": "#6a4024", "g": "#ece8e0", "G": "#b8b0a4",
    "C": "#5a9a5a", "c": "#3a6e44", "U": "#5a7ac0", "u": "#34508a", "P": "#9a6ac0", "p": "#6a4a90",
    "t": "#a0703e", "T": "#5c3a20", "q": "#cadcae", "Q": "#9eb686", "d": "#7ab8e8", "y": "#f0d040", "o": "#e88a2a",
    "h": "#5c3a20", "H": "#3a2414", "l": "#c8c0d0", "L": "#ffffff",
}

ELDER = [
"""
.....kkkkkk.....
...kkBBBBBBkk...
..kBBwwBBBBBBk..
.kBBwwBBBBwwBBk.
.kBBBBBBBBwwBBk.
kbbbbbbbbbbbbbbk
.kkkssssssssk.t.
...kseSsseSk..t.
...kssssssssk.t.
...kgggggggggkt.
..kgggGggGgggkt.
..kCgggggggggCk.
.kCCcggggggcCCk.
.kCCCcgGGgcCsst.
.kCCCCcggcCCCkt.
.kCCCCCCCCCCCkt.
.kcCCCCCCCCCCkt.
..kCCCCCCCCCk.t.
..kcccccccccck.t
..kCCCCCCCCCCk.t
..kCCCCkkCCCCk.t
...kbbk..kbbk..t
...kbbk..kbbk..T
..kkkkk..kkkkk.T
""",
"""
................
.....kkkkkk.....
...kkBBBBBBkk...
..kBBwwBBBBBBk..
.kBBwwBBBBwwBBk.
.kBBBBBBBBwwBBk.
kbbbbbbbbbbbbbbk
.kkkssssssssk.t.
...kseSsseSk..t.
...kssssssssk.t.
...kgggggggggkt.
..kgggGggGgggkt.
..kCgggggggggCk.
.kCCcggGGggcCst.
.kCCCcggggcCCkt.
.kCCCCcggcCCCkt.
.kcCCCCCCCCCCkt.
..kCCCCCCCCCk.t.
..kcccccccccck.t
..kCCCCCCCCCCk.t
..kCCCCkkCCCCk.t
...kbbk..kbbk..t
..kkkkk..kkkkk.T
""",
]

SICK = [
"""
.....kkkkkk.....
...kkPPPPPPkk...
..kPPwwPPPPPPk..
.kPPwwPPPPwwPPk.
kppppppppppppppk
.kkkqqqqqqqqkk..
...kqeQqqeQqk...
...kqqqqqqqqk.d.
...kqqqmmqqqk.d.
....kqqqqqqk....
..kkUUUUUUUUkk..
.kUUUUUUUUUUUUk.
kUUuUUUUUUUUuUUk
kUUUuUUUUUUuUUUk
kUUUUuuUUuuUUUUk
kuUUUUUUUUUUUUuk
kUuUUUUUUUUUUuUk
kuUUUUUUUUUUUUuk
.kUUUUUUUUUUUUk.
.kuuuuuuuuuuuuk.
..kUUUUUUUUUUk..
...kqqk..kqqk...
..kkkkk..kkkkk..
""",
"""
................
.....kkkkkk.....
...kkPPPPPPkk...
..kPPwwPPPPPPk..
.kPPwwPPPPwwPPk.
kppppppppppppppk
.kkkqqqqqqqqkk..
...kqeeqqeeqk...
...kqqqqqqqqk.l.
...kqqkkkqqqkllL
....kqqqqqqk.lL.
..kkUUUUUUUUkk..
.kUUUUUUUUUUUUk.
kUUuUUUUUUUUuUUk
kUUUuUUUUUUuUUUk
kUUUUuuUUuuUUUUk
kuUUUUUUUUUUUUuk
kUuUUUUUUUUUUuUk
.kUUUUUUUUUUUUk.
.kuuuuuuuuuuuuk.
..kUUUUUUUUUUk..
...kqqk..kqqk...
..kkkkk..kkkkk..
""",
]

KID = [
"""
....kkkkkk....
..kkRRwRRRkk..
.kRRwwRRRRRRk.
kRRRRRRRwwRRRk
krrrrrrrrrrrrk
.kkhhssssshk..
..khseSseSk...
..kssssssssk..
...kssmmssk...
..kkyyyyyykk..
.ksyyyyyyyysk.
.ksyoyyyyoysk.
.kskyyyyyyksk.
..kyyyyyyyyk..
..kuuuuuuuuk..
..kuuukkuuuk..
..kssk..kssk..
.kkkkk..kkkkk.
""",
"""
....kkkkkk..ks
..kkRRwRRRkkks
.kRRwwRRRRRRks
kRRRRRRRwwRRks
krrrrrrrrrrrks
.kkhhssssshkyk
..khseSseSkyk.
..kssssssssyk.
...kssmmssyk..
..kkyyyyyyk...
.ksyyyyyyyk...
.ksyoyyyyok...
.kskyyyyyyk...
..kyyyyyyyyk..
..kuuuuuuuuk..
..kuuukkuuuk..
..kssk..kssk..
.kkkkk..kkkkk.
""",
]


def draw(text, name, comment):
    rows = [r for r in text.strip("\n").split("\n")]
    w = max(len(r) for r in rows)
    c = Canvas(w, len(rows))
    for y, row in enumerate(rows):
        for x, ch in enumerate(row):
            if ch != ".":
                c.set(x, y, COLS[ch])
    c.save("Villager/" + name, comment, pivot=(0.5, 0))
    return c


def main():
    out = []
    for i, t in enumerate(ELDER):
        out.append(draw(t, f"elder_{i}", "the village elder with his walking stick" + (" (breathing)" if i else "")))
    for i, t in enumerate(SICK):
        out.append(draw(t, f"sick_{i}", "a sick villager wrapped in a blanket, pale and feverish" + (" (coughing)" if i else "")))
    for i, t in enumerate(KID):
        out.append(draw(t, f"kid_{i}", "the lookout kid on the tower" + (" (waving)" if i else "")))
    os.makedirs("/tmp/deco", exist_ok=True)
    sheet = Canvas(sum(c.w + 3 for c in out), 26)
    x = 0
    for c in out:
        sheet.blit(c, x, 26 - c.h)
        x += c.w + 3
    sheet.png("/tmp/deco/villagers.png", 6)


if __name__ == "__main__":
    main()
