#!/usr/bin/env python3
"""Draws the sample game's art and sounds into game/Assets/Res/.

Plain Python, no third-party packages: shapes are signed distances, smoothed by sampling each pixel
4 by 4 times, written as RGBA PNG with zlib; sounds are 16-bit mono WAV. The output is the same bytes
on every run, so regenerating changes nothing unless this file does.

    python3 tools/artgen/artgen.py [OUT]   (default: game/Assets/Res beside this repository's tools/)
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


def render(width, height, shade):
    """Calls shade(x, y) -> (r, g, b, a) in 0..1 at sub-pixel points; returns premultiplied-averaged RGBA bytes."""
    out = []
    step = 1.0 / SAMPLES
    for py in range(height):
        for px in range(width):
            r = g = b = a = 0.0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    cr, cg, cb, ca = shade(px + (sx + 0.5) * step, py + (sy + 0.5) * step)
                    r += cr * ca
                    g += cg * ca
                    b += cb * ca
                    a += ca
            n = SAMPLES * SAMPLES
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
    sprites = os.path.join(root, "Sprites")
    sounds = os.path.join(root, "Sounds")
    os.makedirs(sprites, exist_ok=True)
    os.makedirs(sounds, exist_ok=True)
    for name, size, shade in (("slime", (64, 64), slime), ("lantern", (64, 64), lantern),
                              ("kite", (64, 64), kite), ("coin", (32, 32), coin), ("sky", (270, 480), sky)):
        png(os.path.join(sprites, name + ".png"), size[0], size[1], render(size[0], size[1], shade))
    tone(os.path.join(sounds, "pop.wav"), [(660, 0.18)])
    tone(os.path.join(sounds, "chime.wav"), [(523.25, 0.15), (659.25, 0.15), (783.99, 0.3)])


if __name__ == "__main__":
    main()
