"""Pixel-art helpers: a canvas of RGBA colours written out as the game's text-grid sprites.

The game reads assets/sprites/*.txt (see docs/stage-format.md, "Sprites"); these helpers make such
files from code, with a palette built from the colours used, and a PNG preview for looking at them.
"""
import math
import os
import struct
import zlib

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
SPRITES = os.path.join(ROOT, "assets", "sprites")
PALETTE_CHARS = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789@$%&*+=-~^:;<>?!|/()[]{}"


def hexrgb(h):
    h = h.lstrip("#")
    return (int(h[0:2], 16), int(h[2:4], 16), int(h[4:6], 16), 255 if len(h) == 6 else int(h[6:8], 16))


def mix(a, b, t):
    a, b = hexrgb(a) if isinstance(a, str) else a, hexrgb(b) if isinstance(b, str) else b
    return tuple(int(round(a[i] + (b[i] - a[i]) * t)) for i in range(4))


class Canvas:
    def __init__(self, w, h):
        self.w, self.h = w, h
        self.px = [[None] * w for _ in range(h)]

    def set(self, x, y, c):
        if 0 <= x < self.w and 0 <= y < self.h:
            self.px[y][x] = hexrgb(c) if isinstance(c, str) else c

    def get(self, x, y):
        if 0 <= x < self.w and 0 <= y < self.h:
            return self.px[y][x]
        return None

    def rect(self, x0, y0, w, h, c):
        for y in range(y0, y0 + h):
            for x in range(x0, x0 + w):
                self.set(x, y, c)

    def blit(self, other, ox, oy):
        for y in range(other.h):
            for x in range(other.w):
                if other.px[y][x] is not None:
                    self.set(ox + x, oy + y, other.px[y][x])

    def crop(self, x0, y0, w, h):
        c = Canvas(w, h)
        for y in range(h):
            for x in range(w):
                c.px[y][x] = self.get(x0 + x, y0 + y)
        return c

    def flip_x(self):
        c = Canvas(self.w, self.h)
        for y in range(self.h):
            c.px[y] = list(reversed(self.px[y]))
        return c

    def outline(self, colour_of):
        """Draws a one-pixel outline around opaque pixels, outside them, coloured from the neighbour it borders."""
        add = []
        for y in range(self.h):
            for x in range(self.w):
                if self.px[y][x] is not None:
                    continue
                for dx, dy in ((1, 0), (-1, 0), (0, 1), (0, -1)):
                    n = self.get(x + dx, y + dy)
                    if n is not None and n[3] == 255:
                        add.append((x, y, colour_of(n)))
                        break
        for x, y, c in add:
            self.set(x, y, c)

    def save(self, name, comment, ppu=16, pivot=None):
        """Writes assets/sprites/NAME.txt with a palette of the colours used."""
        colours = []
        for row in self.px:
            for p in row:
                if p is not None and p not in colours:
                    colours.append(p)
        if len(colours) > len(PALETTE_CHARS):
            raise ValueError(f"{name}: {len(colours)} colours is too many")
        key = {c: PALETTE_CHARS[i] for i, c in enumerate(colours)}
        lines = [f"# {comment}", f"ppu: {ppu}"]
        if pivot is not None:
            lines.append(f"pivot: {pivot[0]} {pivot[1]}")
        lines.append("palette:")
        for c in colours:
            if c[3] == 255:
                lines.append(f"{key[c]} = #{c[0]:02x}{c[1]:02x}{c[2]:02x}")
            else:
                lines.append(f"{key[c]} = #{c[0]:02x}{c[1]:02x}{c[2]:02x}{c[3]:02x}")
        lines.append("grid:")
        for row in self.px:
            lines.append("".join("." if p is None else key[p] for p in row).rstrip(".") or ".")
        path = os.path.join(SPRITES, name + ".txt")
        os.makedirs(os.path.dirname(path), exist_ok=True)
        with open(path, "w") as f:
            f.write("\n".join(lines) + "\n")
        return path

    def png(self, path, scale=4, background=(120, 190, 230, 255)):
        rows = []
        for y in range(self.h):
            row = bytearray()
            for x in range(self.w):
                p = self.px[y][x]
                if p is None:
                    p = background
                elif p[3] < 255:
                    a = p[3] / 255
                    p = tuple(int(p[i] * a + background[i] * (1 - a)) for i in range(3)) + (255,)
                row += bytes(p[:3]) * scale
            for _ in range(scale):
                rows.append(b"\x00" + bytes(row))
        raw = b"".join(rows)

        def chunk(t, d):
            return struct.pack(">I", len(d)) + t + d + struct.pack(">I", zlib.crc32(t + d) & 0xFFFFFFFF)

        data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", self.w * scale, self.h * scale, 8, 2, 0, 0, 0))
        data += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
        with open(path, "wb") as f:
            f.write(data)


def hash2(x, y, seed=0):
    h = (x * 374761393 + y * 668265263 + seed * 982451653) & 0xFFFFFFFF
    h = ((h ^ (h >> 13)) * 1274126177) & 0xFFFFFFFF
    return ((h ^ (h >> 16)) & 0xFFFF) / 65535.0


def value_noise(x, y, period_x, period_y, cell, seed=0):
    """Smooth noise in 0..1 that repeats every period (in pixels), from a lattice of `cell` pixels."""
    gx, gy = x / cell, y / cell
    x0, y0 = int(math.floor(gx)), int(math.floor(gy))
    fx, fy = gx - x0, gy - y0
    px, py = max(1, period_x // cell), max(1, period_y // cell)

    def v(i, j):
        return hash2(i % px, j % py, seed)

    sx, sy = fx * fx * (3 - 2 * fx), fy * fy * (3 - 2 * fy)
    a = v(x0, y0) + (v(x0 + 1, y0) - v(x0, y0)) * sx
    b = v(x0, y0 + 1) + (v(x0 + 1, y0 + 1) - v(x0, y0 + 1)) * sx
    return a + (b - a) * sy
