#!/usr/bin/env python3
"""Draws the sample game's art, map tiles and sounds into game/Assets/Res/, and the launch screen's into game/data/.

Plain Python, no third-party packages: shapes are signed distances, smoothed by sampling each pixel
4 by 4 times, written as RGBA PNG with zlib, or as baseline JPEG for the launch background; sounds are 16-bit
mono WAV. The output is the same bytes on every run, so regenerating changes nothing unless this
file does.

    python3 tools/artgen/artgen.py [OUT [DATA]]   (defaults: game/Assets/Res and game/data beside tools/)
"""
import math
import os
import struct
import sys
import wave
import zlib

SAMPLES = 4


def png(path, width, height, pixels):
    """Writes RGBA rows (a flat list of 0..255 ints) as a PNG file."""
    raw = bytearray()
    for y in range(height):
        raw.append(0)  # no filter
        raw.extend(pixels[y * width * 4:(y + 1) * width * 4])

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


# Baseline JPEG: the quantisation and Huffman tables are the example tables of the JPEG standard
# (luminance ones for all three components), 4:4:4 sampling, no restart markers.
QUANT = [16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55, 14, 13, 16, 24, 40, 57, 69, 56,
         14, 17, 22, 29, 51, 87, 80, 62, 18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92,
         49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99]
DC_BITS = [0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0]
DC_VALUES = list(range(12))
AC_BITS = [0, 2, 1, 3, 3, 2, 4, 3, 5, 5, 4, 4, 0, 0, 1, 0x7D]
AC_VALUES = bytes.fromhex(
    "01020300041105122131410613516107227114328191a1082342b1c11552d1f02433627282090a161718191a25262728"
    "292a3435363738393a434445464748494a535455565758595a636465666768696a737475767778797a83848586878889"
    "8a92939495969798999aa2a3a4a5a6a7a8a9aab2b3b4b5b6b7b8b9bac2c3c4c5c6c7c8c9cad2d3d4d5d6d7d8d9dae1e2"
    "e3e4e5e6e7e8e9eaf1f2f3f4f5f6f7f8f9fa")
ZIGZAG = sorted(range(64), key=lambda i: (i // 8 + i % 8, (i % 8) if (i // 8 + i % 8) % 2 == 0 else (i // 8)))


def huffman_codes(bits, values):
    codes, code, k = {}, 0, 0
    for length in range(1, 17):
        for _ in range(bits[length - 1]):
            codes[values[k]] = (code, length)
            code += 1
            k += 1
        code <<= 1
    return codes


class BitWriter:
    def __init__(self):
        self.out = bytearray()
        self.value = 0
        self.count = 0

    def write(self, value, length):
        self.value = (self.value << length) | (value & ((1 << length) - 1))
        self.count += length
        while self.count >= 8:
            self.count -= 8
            byte = (self.value >> self.count) & 0xFF
            self.out.append(byte)
            if byte == 0xFF:
                self.out.append(0)
        self.value &= (1 << self.count) - 1

    def flush(self):
        if self.count:
            self.write((1 << (8 - self.count)) - 1, 8 - self.count)


COSINES = [[math.cos((2 * x + 1) * u * math.pi / 16) * (math.sqrt(0.5) if u == 0 else 1.0) / 2 for x in range(8)] for u in range(8)]


def dct(block):
    """The 8 by 8 forward DCT, done as rows then columns."""
    rows = [[sum(COSINES[u][x] * block[y * 8 + x] for x in range(8)) for u in range(8)] for y in range(8)]
    return [sum(COSINES[v][y] * rows[y][u] for y in range(8)) for v in range(8) for u in range(8)]


def magnitude(value):
    length = abs(value).bit_length()
    return length, (value if value >= 0 else value + (1 << length) - 1)


def jpeg(path, width, height, pixels, quality=90):
    """Writes RGBA rows (alpha ignored) as a baseline JPEG file."""
    scale = 5000 / quality if quality < 50 else 200 - 2 * quality
    quant = [max(1, min(255, (q * scale + 50) // 100)) for q in QUANT]
    dc_codes, ac_codes = huffman_codes(DC_BITS, DC_VALUES), huffman_codes(AC_BITS, AC_VALUES)
    planes = [[0.0] * (width * height) for _ in range(3)]
    for i in range(width * height):
        r, g, b = pixels[i * 4], pixels[i * 4 + 1], pixels[i * 4 + 2]
        planes[0][i] = 0.299 * r + 0.587 * g + 0.114 * b - 128
        planes[1][i] = -0.168736 * r - 0.331264 * g + 0.5 * b
        planes[2][i] = 0.5 * r - 0.418688 * g - 0.081312 * b
    bits = BitWriter()
    previous = [0, 0, 0]
    for by in range(0, height, 8):
        for bx in range(0, width, 8):
            for c in range(3):
                block = [planes[c][min(by + y, height - 1) * width + min(bx + x, width - 1)] for y in range(8) for x in range(8)]
                coefficients = dct(block)
                q = [int(round(coefficients[ZIGZAG[k]] / quant[ZIGZAG[k]])) for k in range(64)]
                length, value = magnitude(q[0] - previous[c])
                previous[c] = q[0]
                bits.write(*dc_codes[length])
                bits.write(value, length)
                run = 0
                for k in range(1, 64):
                    if q[k] == 0:
                        run += 1
                        continue
                    while run > 15:
                        bits.write(*ac_codes[0xF0])
                        run -= 16
                    length, value = magnitude(q[k])
                    bits.write(*ac_codes[(run << 4) | length])
                    bits.write(value, length)
                    run = 0
                if run:
                    bits.write(*ac_codes[0x00])
    bits.flush()

    def segment(marker, body):
        return struct.pack(">BBH", 0xFF, marker, len(body) + 2) + body

    data = b"\xff\xd8" + segment(0xE0, b"JFIF\x00\x01\x01\x00\x00\x01\x00\x01\x00\x00")
    data += segment(0xDB, bytes([0]) + bytes(quant[ZIGZAG[k]] for k in range(64)))
    data += segment(0xC0, struct.pack(">BHHB", 8, height, width, 3) + bytes([1, 0x11, 0, 2, 0x11, 0, 3, 0x11, 0]))
    data += segment(0xC4, bytes([0x00] + DC_BITS + DC_VALUES))
    data += segment(0xC4, bytes([0x10] + AC_BITS) + AC_VALUES)
    data += segment(0xDA, bytes([3, 1, 0x00, 2, 0x00, 3, 0x00, 0, 63, 0]))
    data += bytes(bits.out) + b"\xff\xd9"
    with open(path, "wb") as f:
        f.write(data)


def render(width, height, shade, samples=SAMPLES):
    """Calls shade(x, y) -> (r, g, b, a) in 0..1 at sub-pixel points; returns premultiplied-averaged RGBA bytes."""
    out = []
    step = 1.0 / samples
    for py in range(height):
        for px in range(width):
            r = g = b = a = 0.0
            for sy in range(samples):
                for sx in range(samples):
                    cr, cg, cb, ca = shade(px + (sx + 0.5) * step, py + (sy + 0.5) * step)
                    r += cr * ca
                    g += cg * ca
                    b += cb * ca
                    a += ca
            n = samples * samples
            if a > 0:
                r, g, b = r / a, g / a, b / a
            out.extend(to_byte(v) for v in (r, g, b, a / n))
    return out


def to_byte(v):
    return max(0, min(255, int(round(v * 255))))


def over(top, bottom):
    """Porter-Duff 'over' of two straight-alpha colours."""
    ta, ba = top[3], bottom[3]
    a = ta + ba * (1 - ta)
    if a <= 0:
        return (0.0, 0.0, 0.0, 0.0)
    return tuple((top[i] * ta + bottom[i] * ba * (1 - ta)) / a for i in range(3)) + (a,)


def inside(d):
    """Coverage of a point at signed distance d (negative inside)."""
    return 1.0 if d < 0 else 0.0


def mix(c1, c2, t):
    t = max(0.0, min(1.0, t))
    return tuple(c1[i] + (c2[i] - c1[i]) * t for i in range(len(c1)))


def circle(x, y, cx, cy, r):
    return math.hypot(x - cx, y - cy) - r


def ellipse(x, y, cx, cy, rx, ry):
    return (math.hypot((x - cx) / rx, (y - cy) / ry) - 1.0) * min(rx, ry)


def hexcolour(text, alpha=1.0):
    return tuple(int(text[i:i + 2], 16) / 255 for i in (0, 2, 4)) + (alpha,)


CLEAR = (0.0, 0.0, 0.0, 0.0)


def slime(x, y):
    """A green blob with a shine and two eyes, 64 by 64."""
    colour = CLEAR
    body = max(ellipse(x, y, 32, 38, 26, 22), y - 58)
    if body < 0:
        colour = mix(hexcolour("7ee081"), hexcolour("2f9e55"), (y - 16) / 44)
        if ellipse(x, y, 22, 28, 7, 4) < 0:
            colour = over(hexcolour("ffffff", 0.7), colour)
        for ex in (24, 40):
            if circle(x, y, ex, 40, 5) < 0:
                colour = hexcolour("1d2b1f")
            if circle(x, y, ex + 1.5, 38.5, 1.6) < 0:
                colour = hexcolour("ffffff")
        if ellipse(x, y, 32, 49, 5, 2.2) < 0 and y > 49:
            colour = hexcolour("1d2b1f")
    elif ellipse(x, y, 32, 60, 22, 3) < 0:
        colour = hexcolour("000000", 0.25)
    return colour


def lantern(x, y):
    """A red paper lantern with gold caps and a tassel, 64 by 64."""
    colour = CLEAR
    glow = circle(x, y, 32, 32, 30)
    if glow < 0:
        colour = hexcolour("ffb347", 0.35 * (1 - (glow + 30) / 30) ** 1.5)
    if ellipse(x, y, 32, 32, 20, 17) < 0:
        ribs = abs(math.sin((x - 32) / 20 * math.pi * 1.5))
        colour = mix(hexcolour("e8383d"), hexcolour("a61b29"), ribs * 0.6 + abs(y - 32) / 40)
        if ellipse(x, y, 26, 26, 5, 8) < 0:
            colour = over(hexcolour("ffd8a8", 0.5), colour)
    for cap in (14, 50):
        if abs(x - 32) < 10 and abs(y - cap) < 3:
            colour = hexcolour("f2c14e")
    if abs(x - 32) < 1.2 and 53 < y < 62:
        colour = hexcolour("f2c14e")
    if abs(x - 32) < 1 and 6 < y < 12:
        colour = hexcolour("5b3a29")
    return colour


def kite(x, y):
    """A blue and yellow diamond kite with a bowed tail, 64 by 64."""
    colour = CLEAR
    d = abs(x - 32) / 20 + abs(y - 26) / 22
    if d < 1:
        left, top = x < 32, y < 26
        colour = hexcolour("3a7bd5") if left == top else hexcolour("ffd23f")
        if abs(x - 32) < 0.8 or abs(y - 26) < 0.8:
            colour = hexcolour("1b2a49")
    tail_y = 48 + 8 * math.sin((x - 32) / 6)
    if 32 <= x <= 60 and abs(y - tail_y) < 1 and y > 44:
        colour = hexcolour("1b2a49")
    for bx in (40, 50):
        by = 48 + 8 * math.sin((bx - 32) / 6)
        if abs(x - bx) + abs(y - by) < 3.5:
            colour = hexcolour("e8383d")
    return colour


def coin(x, y):
    """A gold coin with a square hole, 32 by 32."""
    r = math.hypot(x - 16, y - 16)
    if r > 14 or (abs(x - 16) < 4 and abs(y - 16) < 4):
        return CLEAR
    colour = mix(hexcolour("ffe28a"), hexcolour("d9a021"), (x + y - 8) / 40)
    if 10.5 < r < 12 or (4 <= max(abs(x - 16), abs(y - 16)) < 5.5):
        colour = hexcolour("b7801a")
    return colour


def sky(x, y):
    """The background, 270 by 480: dusk over two rows of hills."""
    colour = mix(hexcolour("1b2a49"), hexcolour("f4a261"), (y / 480) ** 1.6)
    far = 330 + 18 * math.sin(x / 31) + 10 * math.sin(x / 13 + 1)
    near = 390 + 22 * math.sin(x / 47 + 2) + 8 * math.sin(x / 17)
    if y > far:
        colour = mix(hexcolour("5e548e"), hexcolour("3d3566"), (y - far) / 120)
    if y > near:
        colour = mix(hexcolour("2a9d8f"), hexcolour("1d6f65"), (y - near) / 90)
    # A fixed scatter of stars: a hash of the cell, not a random generator.
    cell_x, cell_y = int(x // 18), int(y // 18)
    h = (cell_x * 73856093 ^ cell_y * 19349663) & 0xFFFF
    if y < 250 and h % 7 == 0:
        sx, sy = cell_x * 18 + (h % 13) + 2, cell_y * 18 + (h // 13 % 13) + 2
        if circle(x, y, sx, sy, 0.9 + (h % 3) * 0.3) < 0:
            colour = mix(colour, hexcolour("fff6d5"), 0.9)
    return colour


def launch_bg(x, y):
    """The launch background, 540 by 960: a sunset over terraced hills, lanterns rising."""
    colour = mix(hexcolour("20134a"), hexcolour("f08a5d"), (y / 960) ** 1.3)
    sun = circle(x, y, 270, 600, 120)
    if sun < 0:
        colour = mix(hexcolour("ffd27a"), hexcolour("ff9f5a"), (y - 480) / 240)
    elif sun < 90:
        colour = mix(colour, hexcolour("ffc46b"), 0.35 * (1 - sun / 90) ** 2)
    for base, amp, period, phase, top, bottom in ((640, 40, 90, 0.0, "7b4f8f", "4e3270"),
                                                  (720, 30, 60, 1.7, "4c2f6b", "2f1d4f"),
                                                  (820, 26, 75, 3.1, "1f6f6a", "134947")):
        ridge = base + amp * math.sin(x / period + phase) + amp * 0.4 * math.sin(x / (period * 0.37) + phase)
        if y > ridge:
            colour = mix(hexcolour(top), hexcolour(bottom), (y - ridge) / 200)
    # Lanterns at fixed places, each a glow with a warm body.
    for lx, ly, r in ((90, 260, 14), (430, 180, 11), (380, 420, 16), (150, 470, 10), (480, 330, 8), (60, 120, 7)):
        d = ellipse(x, y, lx, ly, r, r * 1.25)
        if d < 0:
            colour = mix(hexcolour("ff6b3d"), hexcolour("c9302c"), (y - ly + r) / (2.5 * r))
        elif d < r * 2:
            colour = mix(colour, hexcolour("ffb347"), 0.45 * (1 - d / (r * 2)) ** 2)
    cell_x, cell_y = int(x // 24), int(y // 24)
    h = (cell_x * 73856093 ^ cell_y * 19349663) & 0xFFFF
    if y < 420 and h % 5 == 0:
        sx, sy = cell_x * 24 + (h % 17) + 3, cell_y * 24 + (h // 17 % 17) + 3
        if circle(x, y, sx, sy, 0.8 + (h % 3) * 0.4) < 0:
            colour = mix(colour, hexcolour("fff6d5"), 0.85)
    return colour


def launch_logo(x, y):
    """The launch logo, 400 by 200: a gold medallion holding a lantern, on a red ribbon."""
    colour = CLEAR
    ribbon = abs(y - 140) < 26 - abs(x - 200) * 0.02 and abs(x - 200) < 190
    if ribbon:
        colour = mix(hexcolour("d83a3a"), hexcolour("9c1f2a"), (y - 114) / 52)
        if abs(abs(y - 140) - 20) < 1.5:
            colour = hexcolour("f2c14e")
    for tail in (-1, 1):
        tx = 200 + tail * 190
        if abs(y - 150) < 22 and 0 < (x - tx) * tail < 22 and abs(y - 150) < 22 - (x - tx) * tail * 0.5:
            colour = hexcolour("8a1a24")
    ring = circle(x, y, 200, 90, 84)
    if ring < 0:
        colour = mix(hexcolour("ffe28a"), hexcolour("c98b1c"), (x + y - 120) / 260)
        if ring > -10:
            colour = mix(hexcolour("fff0b8"), hexcolour("b7801a"), (y - 6) / 170)
        inner = circle(x, y, 200, 90, 64)
        if inner < 0:
            colour = mix(hexcolour("2b1b4f"), hexcolour("4e3270"), (y - 26) / 128)
            body = ellipse(x, y, 200, 92, 34, 30)
            if body < 0:
                ribs = abs(math.sin((x - 200) / 34 * math.pi * 1.5))
                colour = mix(hexcolour("ff5a4e"), hexcolour("b3202c"), ribs * 0.5 + abs(y - 92) / 60)
            elif body < 18:
                colour = mix(colour, hexcolour("ffb347"), 0.5 * (1 - body / 18) ** 2)
            for cap in (60, 124):
                if abs(x - 200) < 16 and abs(y - cap) < 4:
                    colour = hexcolour("f2c14e")
    return colour


TILE = 32
TILE_NAMES = ("grass", "flowers", "path", "water", "wall", "gate", "belt", "plate", "crate", "dot")


def speckle(x, y, seed):
    """A fixed 0..1 value per pixel: a hash of its position, not a random generator."""
    h = (int(x) * 374761393 + int(y) * 668265263 + seed * 2147483647) & 0xFFFFFFFF
    h = (h ^ (h >> 13)) * 1274126177 & 0xFFFFFFFF
    return (h & 0xFFFF) / 0xFFFF


def grass_tile(x, y):
    colour = mix(hexcolour("5fae4e"), hexcolour("4c9a44"), speckle(x // 2, y // 2, 1))
    if speckle(x, y, 2) > 0.93:
        colour = hexcolour("7cc95f")
    return colour


def flowers_tile(x, y):
    colour = grass_tile(x, y)
    for fx, fy, petal in ((8, 9, "f6e27a"), (23, 6, "ffffff"), (17, 22, "f28fad"), (6, 26, "ffffff"), (27, 25, "f6e27a")):
        if circle(x, y, fx, fy, 2.4) < 0:
            colour = hexcolour(petal)
        if circle(x, y, fx, fy, 0.9) < 0:
            colour = hexcolour("e07a2f")
    return colour


def path_tile(x, y):
    colour = mix(hexcolour("d2b48c"), hexcolour("c19a6b"), speckle(x // 2, y // 2, 3))
    for px, py, r in ((7, 8, 2.2), (22, 12, 1.6), (13, 24, 1.9), (27, 27, 1.3)):
        if circle(x, y, px, py, r) < 0:
            colour = hexcolour("a78763")
    return colour


def water_tile(x, y):
    wave = math.sin((x + 2 * math.sin(y / 5)) / 32 * math.tau * 2 + y / 4)
    colour = mix(hexcolour("3b7dd8"), hexcolour("2a5fae"), 0.5 + 0.5 * wave)
    if abs(math.sin((x - y * 0.6) / 32 * math.tau * 3)) > 0.97 and (y % 11) < 2:
        colour = hexcolour("a8d4ff")
    return colour


def wall_tile(x, y):
    row = int(y // 8)
    offset = 8 if row % 2 else 0
    joint_x = (x + offset) % 16
    colour = mix(hexcolour("8a8f98"), hexcolour("6f747d"), speckle((x + offset) // 16, row, 4))
    if y % 8 < 1 or joint_x < 1:
        colour = hexcolour("4a4e55")
    elif y % 8 < 2:
        colour = mix(colour, hexcolour("b4b9c2"), 0.5)
    return colour


def gate_tile(x, y):
    colour = path_tile(x, y)
    plank = int(x // 8)
    if 2 <= y <= 30 and x % 8 >= 1:
        colour = mix(hexcolour("a0622d"), hexcolour("7d4a20"), speckle(plank, y // 3, 5))
    if (abs(y - 8) < 2 or abs(y - 24) < 2) and 1 <= x <= 31:
        colour = hexcolour("5a3618")
    if (abs(y - 8) < 1 or abs(y - 24) < 1) and abs(x % 8 - 4) < 1:
        colour = hexcolour("c9c9c9")
    return colour


def belt_tile(x, y):
    colour = hexcolour("3a3d42")
    if y < 3 or y > 28:
        colour = hexcolour("9aa0a8")
    elif (x + y * 0) % 8 < 2:
        colour = hexcolour("2a2c30")
    if 4 < y < 27 and abs((x % 16) - 8 - (abs(y - 16) * 0.4)) < 1.2:
        colour = hexcolour("f2c14e")
    return colour


def plate_tile(x, y):
    if x < 1 or y < 1 or x > 31 or y > 31:
        return hexcolour("4b3a2a")
    colour = mix(hexcolour("c08b4f"), hexcolour("9c6c38"), abs(math.sin(y / 3 + speckle(0, y // 4, 6))) * 0.5)
    if y % 8 < 1:
        colour = hexcolour("6b4a29")
    for nx in (4, 28):
        if circle(x, y, nx, 4, 1.3) < 0 or circle(x, y, nx, 28, 1.3) < 0:
            colour = hexcolour("d8d8d8")
    return colour


def crate_tile(x, y):
    if max(abs(x - 16), abs(y - 16)) > 12:
        return CLEAR
    colour = mix(hexcolour("d89a4a"), hexcolour("b97a30"), speckle(x // 3, y // 6, 7))
    if max(abs(x - 16), abs(y - 16)) > 10 or abs((x - 16) - (y - 16)) < 1.5:
        colour = hexcolour("7d4a20")
    return colour


def dot_tile(x, y):
    d = circle(x, y, 16, 16, 6)
    if d < 0:
        return hexcolour("fff3a0") if d < -2 else hexcolour("e07a2f")
    if d < 4:
        return hexcolour("fff3a0", 0.35 * (1 - d / 4))
    return CLEAR


TILE_SHADES = (grass_tile, flowers_tile, path_tile, water_tile, wall_tile, gate_tile, belt_tile, plate_tile, crate_tile, dot_tile)


def tiles(x, y):
    """The map's tiles side by side in one row, 32 by 32 each, in the order of TILE_NAMES."""
    index = min(int(x // TILE), len(TILE_SHADES) - 1)
    return TILE_SHADES[index](x - index * TILE, y)


def fog(x, y):
    """A soft cloud of mist, 64 by 64, most dense in its middle."""
    # Each puff fades to nothing at its rim, so the sum has no edge anywhere.
    d = sum(max(0.0, 1 - (math.hypot(x - cx, y - cy) / r) ** 2) ** 2 for cx, cy, r in ((32, 33, 30), (21, 28, 17), (43, 27, 16), (31, 43, 15)))
    return (0.86, 0.9, 0.96, 1 - math.exp(-1.5 * d))


def rope(x, y):
    """A twisted rope, 32 by 8, that repeats along its length."""
    if abs(y - 4) > 3.2:
        return CLEAR
    twist = math.sin((x + y * 2) / 32 * math.tau * 4)
    return mix(hexcolour("c9a46a"), hexcolour("8a6a3a"), 0.5 + 0.5 * twist)


def tone(path, notes, rate=22050):
    """Writes notes [(frequency, seconds)] as a soft plucked tone, 16-bit mono WAV."""
    frames = bytearray()
    for frequency, seconds in notes:
        count = int(rate * seconds)
        for i in range(count):
            t = i / rate
            envelope = min(1.0, t / 0.005) * math.exp(-t * 9)
            value = envelope * (0.7 * math.sin(math.tau * frequency * t) + 0.3 * math.sin(math.tau * 2 * frequency * t))
            frames += struct.pack("<h", int(value * 0.6 * 32767))
    with wave.open(path, "wb") as out:
        out.setnchannels(1)
        out.setsampwidth(2)
        out.setframerate(rate)
        out.writeframes(bytes(frames))


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    root = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "..", "game", "Assets", "Res")
    data = sys.argv[2] if len(sys.argv) > 2 else os.path.join(here, "..", "..", "game", "data")
    sprites = os.path.join(root, "Sprites")
    sounds = os.path.join(root, "Sounds")
    os.makedirs(sprites, exist_ok=True)
    os.makedirs(sounds, exist_ok=True)
    for name, size, shade in (("slime", (64, 64), slime), ("lantern", (64, 64), lantern),
                              ("kite", (64, 64), kite), ("coin", (32, 32), coin), ("sky", (270, 480), sky)):
        png(os.path.join(sprites, name + ".png"), size[0], size[1], render(size[0], size[1], shade))
    maps = os.path.join(root, "Maps")
    os.makedirs(maps, exist_ok=True)
    for name, size, shade in (("tiles", (TILE * len(TILE_SHADES), TILE), tiles), ("fog", (64, 64), fog), ("rope", (32, 8), rope)):
        png(os.path.join(maps, name + ".png"), size[0], size[1], render(size[0], size[1], shade))
    tone(os.path.join(sounds, "pop.wav"), [(660, 0.18)])
    tone(os.path.join(sounds, "chime.wav"), [(523.25, 0.15), (659.25, 0.15), (783.99, 0.3)])
    launch = os.path.join(data, "sdkRes")
    os.makedirs(launch, exist_ok=True)
    # A photograph-like gradient needs no sub-pixel smoothing, and JPEG suits it.
    jpeg(os.path.join(launch, "dl_bg.jpg"), 540, 960, render(540, 960, launch_bg, samples=1))
    png(os.path.join(launch, "dl_logo.png"), 400, 200, render(400, 200, launch_logo, samples=3))
    __import__("hud").main(root, data)
    __import__("actors").main(root)


if __name__ == "__main__":
    main()
