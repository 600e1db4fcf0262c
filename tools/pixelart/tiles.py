"""Ground tile sets for the tile grid: 4 pieces wide, 3 (or 4) high, 16 pixels a piece.

row 0: top-left, top, top-right, inner corners
row 1: left, fill, right, fill (variant)
row 2: bottom-left, bottom, bottom-right, top (variant)
row 3 (optional): platform left, middle, right, lone block
"""
import math
from art import Canvas, hash2, value_noise, mix, hexrgb

P = 16


class Theme:
    def __init__(self, name, comment, body, top=None, texture="earth", seed=1, band=(3, 6), drip=True, glow=None, feature=None):
        self.name, self.comment = name, comment
        self.body = [hexrgb(c) for c in body]      # outline, dark, mid, light, highlight
        self.top = [hexrgb(c) for c in top] if top else None   # outline, dark, mid, light, highlight
        self.texture, self.seed, self.band, self.drip = texture, seed, band, drip
        self.glow = [hexrgb(c) for c in glow] if glow else None
        self.feature = feature
        self.glow_share = 0.7


def band_depth(t, x):
    lo, hi = t.band
    v = value_noise(x % P, 0, P, P, 4, t.seed + 7)
    return lo + int(round(v * (hi - lo)))


def silhouette(t, x, variant):
    """Rows left empty above the top outline at this column (0 or 1)."""
    if variant and 3 <= x % P <= 12:
        return 1 if hash2(x % P, 5, t.seed + 11) > 0.55 else 0
    return 1 if hash2(x % P, 3, t.seed + 3) > 0.72 else 0


def body_pixel(t, x, y, variant):
    o, d, m, l, h = t.body
    X, Y = x % P, y % P
    kind = t.texture
    if kind == "earth":
        n = value_noise(X, Y, P, P, 4, t.seed)
        c = m
        if n < 0.28:
            c = d
        elif n > 0.78:
            c = l
        r = hash2(X, Y, t.seed + 1)
        if r > 0.94:
            c = l if n > 0.5 else d
        return c
    if kind in ("rock", "basalt"):
        near, second, centre = stones(t, X, Y)
        if second - near < (1.1 if kind == "rock" else 0.9):
            if kind == "basalt" and t.glow and hash2(X // 3, Y // 3, t.seed + 2) > t.glow_share:
                return t.glow[0] if hash2(X, Y, t.seed + 4) > 0.5 else t.glow[1]
            return o
        cx, cy = centre
        dx, dy = X - cx, Y - cy
        # light from the top left on each stone
        lit = -(dx + dy) / max(1.0, near)
        n = value_noise(X, Y, P, P, 4, t.seed)
        if second - near < 2.0 and dx + dy > 0:
            c = d
        elif lit > 0.9 and near > 1.2:
            c = l if n > 0.3 else m
        else:
            c = m if n > 0.3 else d
        if lit > 1.25 and near > 2.0 and hash2(X, Y, t.seed + 5) > 0.55:
            c = h
        return c
    if kind == "cobble":
        # rounded cobbles in a staggered layout
        best, second, centre = 99, 99, None
        for cx, cy in ((4, 4), (12, 4), (0, 12), (8, 12), (16, 12), (4, 20), (12, 20), (-4, 4), (20, 4)):
            dd = math.hypot((X - cx) / 1.15, Y - cy)
            if dd < best:
                best, second, centre = dd, best, (cx, cy)
            elif dd < second:
                second = dd
        if second - best < 1.2:
            return o if hash2(X, Y, t.seed) > 0.25 else d
        cx, cy = centre
        if X - cx < -1 and Y - cy < -1 and best > 1.5:
            return l
        if X - cx > 1 and Y - cy > 1 and best > 1.5:
            return d
        return m
    if kind == "mud":
        n = value_noise(X, Y, P, P, 4, t.seed)
        n2 = value_noise(X, Y, P, P, 8, t.seed + 3)
        c = m
        if n < 0.32:
            c = d
        elif n > 0.8:
            c = l
        # a root or two wandering through
        for k in range(2):
            ry = (5 + k * 8 + int(3 * math.sin((X + k * 5) * 2 * math.pi / P))) % P
            if Y == ry and hash2(X, k, t.seed + 20) > 0.25 and (X + 7 * k) % P < 11:
                c = o
        if hash2(X, Y, t.seed + 9) > 0.965 and n > 0.4:
            c = h     # wet glints
        return c
    if kind == "planks":
        # horizontal planks four pixels high with nail heads and grain
        if Y % 8 == 7:
            return o
        if Y % 8 == 0:
            c = l
        else:
            c = m if hash2(X // 3, Y, t.seed) > 0.3 else d
        if (X % 16, Y % 8) in ((2, 3), (13, 3)):
            c = h
        if (X % 16) == 15 and Y % 8 != 0:
            c = d
        return c
    raise ValueError(kind)


def stones(t, X, Y):
    """Distance to the nearest and second nearest stone centre on the 16-pixel torus, and that centre."""
    pts = []
    k = 0
    n = 5 if t.texture == "rock" else 4
    for k in range(n):
        pts.append((hash2(k, 1, t.seed + 31) * P, hash2(k, 2, t.seed + 37) * P))
    near, second, centre = 99.0, 99.0, (0, 0)
    for px, py in pts:
        for ox in (-P, 0, P):
            for oy in (-P, 0, P):
                cx, cy = px + ox, py + oy
                dd = math.hypot((X + 0.5 - cx) * 0.9, Y + 0.5 - cy)
                if dd < near:
                    near, second, centre = dd, near, (cx, cy)
                elif dd < second:
                    second = dd
    return near, second, centre


def feature_pixel(t, X, Y):
    """The variant fill's feature in the middle of a piece, or None."""
    o, d, m, l, h = t.body
    f = t.feature
    if f == "stone":
        shape = ["..oooo..", ".ollllo.", "olllmmdo", "ollmmmdo", "olmmmddo", ".odddddo", "..oooo.."]
        cols = {"o": o, "l": h, "m": l, "d": d}
    elif f == "bone":
        shape = [".ll.....ll.", "lhhl...lhhl", ".lhhhhhhhl.", "lhhl...lhhl", ".ll.....ll."]
        cols = {"l": l, "h": h}
    elif f == "crystal" and t.glow:
        shape = ["..a..", ".aba.", ".abba", "aabba", "oaaao"]
        cols = {"a": t.glow[1], "b": t.glow[2] if len(t.glow) > 2 else t.glow[0], "o": o}
    elif f == "ember" and t.glow:
        shape = [".aa.", "abba", "abba", ".aa."]
        cols = {"a": t.glow[1], "b": t.glow[0]}
    else:
        return None
    w, hgt = max(len(r) for r in shape), len(shape)
    ox, oy = (P - w) // 2, (P - hgt) // 2 + 1
    lx, ly = X - ox, Y - oy
    if 0 <= ly < hgt and 0 <= lx < len(shape[ly]) and shape[ly][lx] != ".":
        return cols[shape[ly][lx]]
    return None


def block(t, W, H, variant=False, edges=(True, True, True, True)):
    """A solid block W × H pixels whose borders (top, right, bottom, left) are edges where flagged."""
    top_e, right_e, bottom_e, left_e = edges
    c = Canvas(W, H)
    o, d, m, l, h = t.body
    for y in range(H):
        for x in range(W):
            col = body_pixel(t, x, y, variant)
            if variant:
                fp = feature_pixel(t, x % P, y % P)
                if fp is not None and x // P == 1 and y // P == 1:
                    col = fp
            c.set(x, y, col)
    # sides: outline, then light on the left and shade on the right (light from the top left)
    for y in range(H):
        if left_e:
            c.set(0, y, o)
            c.set(1, y, mix(c.get(1, y), l, 0.6))
        if right_e:
            c.set(W - 1, y, o)
            c.set(W - 2, y, mix(c.get(W - 2, y), d, 0.7))
    if bottom_e:
        for x in range(W):
            c.set(x, H - 1, o)
            c.set(x, H - 2, mix(c.get(x, H - 2), o, 0.55))
            if hash2(x % P, 1, t.seed + 8) > 0.45:
                c.set(x, H - 3, mix(c.get(x, H - 3), d, 0.6))
    if top_e:
        if t.top:
            to, td, tm, tl, th = t.top
            for x in range(W):
                s = silhouette(t, x, variant)
                dep = band_depth(t, x)
                for y in range(0, s):
                    c.set(x, y, None)
                c.set(x, s, to)
                for y in range(s + 1, dep + 1):
                    if y == s + 1:
                        col = th if hash2(x % P, y, t.seed + 12) > 0.4 else tl
                    elif y == s + 2:
                        col = tl
                    else:
                        col = tm if hash2(x % P, y, t.seed + 13) > 0.35 else td
                    c.set(x, y, col)
                # the band's lower edge: darker blades hanging into the body, then a line of shade
                c.set(x, dep + 1, td if hash2(x % P, 2, t.seed + 14) > 0.3 else mix(c.get(x, dep + 1), o, 0.5))
                if t.drip and hash2(x % P, 4, t.seed + 15) > 0.78:
                    c.set(x, dep + 2, td)
                    c.set(x, dep + 3, mix(c.get(x, dep + 3), o, 0.4))
                else:
                    c.set(x, dep + 2, mix(c.get(x, dep + 2), o, 0.35))
            for y in range(0, band_depth(t, 0) + 3):
                if left_e and c.get(0, y) is not None:
                    c.set(0, y, to)
                    if y > 0 and c.get(1, y) not in (None, to):
                        c.set(1, y, tl)
            for y in range(0, band_depth(t, W - 1) + 3):
                if right_e and c.get(W - 1, y) is not None:
                    c.set(W - 1, y, to)
                    if c.get(W - 2, y) not in (None, to):
                        c.set(W - 2, y, td)
            # grass creeping a little way down the sides
            if left_e:
                for y in range(band_depth(t, 0) + 3, band_depth(t, 0) + 5):
                    c.set(1, y, tm)
            if right_e:
                for y in range(band_depth(t, W - 1) + 3, band_depth(t, W - 1) + 4):
                    c.set(W - 2, y, td)
        else:
            for x in range(W):
                c.set(x, 0, o)
                c.set(x, 1, h if hash2(x % P, 1, t.seed) > 0.5 else l)
                c.set(x, 2, mix(c.get(x, 2), l, 0.5))
    # rounded outer corners
    corners = []
    if top_e and left_e:
        corners.append((0, 0, 1, 1))
    if top_e and right_e:
        corners.append((W - 1, 0, -1, 1))
    if bottom_e and left_e:
        corners.append((0, H - 1, 1, -1))
    if bottom_e and right_e:
        corners.append((W - 1, H - 1, -1, -1))
    for cx, cy, sx, sy in corners:
        top_row = cy if sy == 1 else cy
        # step the corner in by the silhouette of the top edge
        if sy == 1 and t.top:
            while c.get(cx, top_row) is None and top_row < H - 1:
                top_row += 1
        edge = t.top[0] if (sy == 1 and t.top) else o
        c.set(cx, top_row, None)
        c.set(cx + sx, top_row, edge)
        c.set(cx, top_row + sy, edge)
    return c


def inner_piece(t):
    """The fill with the four inner-corner creases, one in each quarter."""
    c = block(t, P, P, edges=(False, False, False, False))
    o, d, m, l, h = t.body
    edge = t.top[0] if t.top else o
    for x, y in ((0, 0), (P - 1, 0)):
        c.set(x, y, edge)
    if t.top:
        to, td, tm, tl, th = t.top
        c.set(1, 0, tl)
        c.set(0, 1, tm)
        c.set(1, 1, td)
        c.set(P - 2, 0, tm)
        c.set(P - 1, 1, td)
        c.set(P - 2, 1, mix(m, o, 0.5))
    else:
        c.set(1, 0, d)
        c.set(0, 1, d)
        c.set(P - 2, 0, d)
        c.set(P - 1, 1, d)
    for x, y in ((0, P - 1), (P - 1, P - 1)):
        c.set(x, y, o)
    c.set(1, P - 1, d)
    c.set(0, P - 2, d)
    c.set(P - 2, P - 1, d)
    c.set(P - 1, P - 2, d)
    return c


def sheet(t, platform_row=None):
    rows = 4 if platform_row else 3
    s = Canvas(4 * P, rows * P)
    big = block(t, 3 * P, 3 * P)
    alt = block(t, 3 * P, 3 * P, variant=True)
    for r in range(3):
        for q in range(3):
            s.blit(big.crop(q * P, r * P, P, P), q * P, r * P)
    s.blit(inner_piece(t), 3 * P, 0)
    s.blit(alt.crop(P, P, P, P), 3 * P, P)          # fill variant
    s.blit(alt.crop(P, 0, P, P), 3 * P, 2 * P)      # top variant
    if platform_row:
        strip = platform_row(t)
        s.blit(strip, 0, 3 * P)
    return s


def compose(t_sheet, mapping, cells):
    """A preview: the grid drawn the way the game draws it (quarters by neighbours)."""
    rows = len(cells)
    cols = max(len(r) for r in cells)
    out = Canvas(cols * P, rows * P)
    has_platform = t_sheet.h >= 4 * P

    def solid(x, y):
        return 0 <= y < rows and 0 <= x < len(cells[y]) and cells[y][x] not in ". "

    idx = {"TL": 0, "T": 1, "TR": 2, "IN": 3, "L": 4, "F": 5, "R": 6, "F2": 7, "BL": 8, "B": 9, "BR": 10, "T2": 11,
           "PL": 12, "PM": 13, "PR": 14, "LONE": 15}

    def piece(name):
        i = idx[name]
        return t_sheet.crop(i % 4 * P, i // 4 * P, P, P)

    for y in range(rows):
        for x in range(cols):
            if not solid(x, y):
                continue
            up, dn, lf, rt = solid(x, y - 1), solid(x, y + 1), solid(x - 1, y), solid(x + 1, y)
            variant = hash2(x, y, 99) < 0.25
            if has_platform and not up and not dn:
                name = "PM" if lf and rt else "PL" if rt else "PR" if lf else "LONE"
                out.blit(piece(name), x * P, y * P)
                continue
            fill, top = ("F2", "T2") if variant else ("F", "T")

            def pick(v, hz, diag, corner, hedge, vedge):
                if not v and not hz:
                    return corner
                if not v:
                    return hedge
                if not hz:
                    return vedge
                return fill if diag else "IN"

            quads = [
                pick(up, lf, solid(x - 1, y - 1), "TL", top, "L"),
                pick(up, rt, solid(x + 1, y - 1), "TR", top, "R"),
                pick(dn, lf, solid(x - 1, y + 1), "BL", "B", "L"),
                pick(dn, rt, solid(x + 1, y + 1), "BR", "B", "R"),
            ]
            for k, q in enumerate(quads):
                src = piece(q)
                qx, qy = (k % 2) * 8, (k // 2) * 8
                out.blit(src.crop(qx, qy, 8, 8), x * P + qx, y * P + qy)
    return out
