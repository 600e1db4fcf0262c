"""Drawing routines for decoration: shaded balls, blobs, boxes, light from the top left."""
import math
from art import Canvas, hash2, value_noise, mix, hexrgb


def pal(*hexes):
    return [hexrgb(h) for h in hexes]


def shade_index(dx, dy, r):
    """0 dark .. 3 highlight, for a point at (dx, dy) from a ball's centre of radius r, lit from the top left."""
    if r <= 0:
        return 2
    L = -(dx * 0.7071 + dy * 0.7071) / r
    d = math.hypot(dx, dy) / r
    if L > 0.5 and d > 0.35:
        return 3
    if L > 0.05:
        return 2
    if L > -0.5:
        return 1
    return 0


def ball(c, cx, cy, r, p, ry=None, dither=True, seed=0):
    """A filled ellipse shaded with the palette p = [outline, dark, mid, light, highlight]."""
    ry = ry or r
    for y in range(int(cy - ry) - 1, int(cy + ry) + 2):
        for x in range(int(cx - r) - 1, int(cx + r) + 2):
            dx, dy = (x + 0.5 - cx) / r, (y + 0.5 - cy) / ry
            if dx * dx + dy * dy > 1:
                continue
            k = shade_index(dx * r, dy * r, r)
            if dither and k in (1, 2) and hash2(x, y, seed) > 0.85:
                k += 1 if (x + y) % 2 else -1
                k = max(0, min(3, k))
            c.set(x, y, p[1 + k] if k < 4 else p[4])


def outline(c, p_outline=None, darken=0.55):
    """An outline one pixel outside the opaque pixels, a darker shade of the colour it borders."""
    add = []
    for y in range(c.h):
        for x in range(c.w):
            if c.px[y][x] is not None:
                continue
            best = None
            for dx, dy in ((1, 0), (-1, 0), (0, 1), (0, -1)):
                n = c.get(x + dx, y + dy)
                if n is not None and n[3] == 255:
                    best = n
                    break
            if best is not None:
                add.append((x, y, p_outline if p_outline else mix(best, (20, 14, 24, 255), darken)))
    for x, y, col in add:
        c.set(x, y, col)


def rect_shaded(c, x0, y0, w, h, p, bevel=True):
    for y in range(y0, y0 + h):
        for x in range(x0, x0 + w):
            col = p[2]
            if bevel:
                if x == x0 or y == y0:
                    col = p[3]
                if x == x0 + w - 1 or y == y0 + h - 1:
                    col = p[1]
            c.set(x, y, col)


def polygon_mask(points):
    xs = [p[0] for p in points]
    ys = [p[1] for p in points]
    mask = set()
    for y in range(int(min(ys)), int(max(ys)) + 1):
        for x in range(int(min(xs)), int(max(xs)) + 1):
            px, py = x + 0.5, y + 0.5
            inside = False
            j = len(points) - 1
            for i in range(len(points)):
                xi, yi = points[i]
                xj, yj = points[j]
                if (yi > py) != (yj > py) and px < (xj - xi) * (py - yi) / (yj - yi + 1e-9) + xi:
                    inside = not inside
                j = i
            if inside:
                mask.add((x, y))
    return mask


def fill_mask(c, mask, p, light_edges=True):
    """Fills a pixel set: mid, lit on its top-left edges, dark on its bottom-right ones."""
    for (x, y) in mask:
        col = p[2]
        if light_edges:
            if (x - 1, y) not in mask or (x, y - 1) not in mask:
                col = p[3]
            elif (x + 1, y) not in mask or (x, y + 1) not in mask:
                col = p[1]
        c.set(x, y, col)


def canopy(c, blobs, p, seed=1, leafy=True):
    """Overlapping shaded balls (back to front as given), with leaf clumps picked out."""
    for (cx, cy, r) in blobs:
        ball(c, cx, cy, r, p, seed=seed)
        if leafy:
            # leaf clumps: small arcs of highlight and shade inside the ball
            for k in range(int(r * r / 6) + 2):
                a = hash2(k, int(cx), seed) * 2 * math.pi
                rr = hash2(k, int(cy), seed + 1) * (r - 2)
                lx, ly = cx + math.cos(a) * rr, cy + math.sin(a) * rr
                side = -(math.cos(a) + math.sin(a))
                col = p[4] if side > 0.3 else p[1] if side < -0.6 else p[3]
                for dx in (-1, 0, 1):
                    c.set(int(lx) + dx, int(ly), col)
                c.set(int(lx), int(ly) + 1, p[1] if col != p[1] else p[0])


def trunk(c, x0, y0, w, h, p, taper=0):
    for y in range(y0, y0 + h):
        t = (y - y0) / max(1, h - 1)
        ww = w + int(round(taper * t))
        xs = x0 - (ww - w) // 2
        for x in range(xs, xs + ww):
            col = p[2]
            if x == xs:
                col = p[3]
            elif x >= xs + ww - 2:
                col = p[1]
            if hash2(x, y // 3, 5) > 0.8:
                col = p[1]
            c.set(x, y, col)


def noise_line(x, period, amp, base, seed, cell=16):
    """A height line repeating every period pixels."""
    v = 0.0
    a, cl, s = 1.0, cell, 0.0
    for o in range(3):
        v += value_noise(x % period, 0, period, period, max(2, cl), seed + o) * a
        s += a
        a *= 0.5
        cl //= 2
    return base + (v / s - 0.5) * 2 * amp
