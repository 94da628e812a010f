"""Draws the HUD's atlas and sounds, and renders and encodes its short intro video.

    python3 tools/artgen/artgen.py      (draws everything, the HUD with it)

The atlas is one 512 by 512 page whose areas the UI package descriptor names by pixel rectangle; keep
the two in step. The video's frames are drawn here and encoded by the ffmpeg program with its
bit-exact flags, so that the same frames give the same file.
"""
import math
import os
import shutil
import struct
import subprocess
import tempfile
import wave

from artgen import CLEAR, circle, ellipse, hexcolour, mix, over, render, png

ATLAS = 512

# Areas of the atlas: name -> (x, y, width, height). The descriptor Hud_fui.bytes uses the same.
AREAS = {
    "ring": (0, 0, 240, 240),
    "handle": (240, 0, 100, 100),
    "rest": (340, 0, 60, 60),
    "attack": (0, 240, 150, 150),
    "round": (150, 240, 100, 100),
    "burst": (250, 240, 180, 120),
    "bolt": (400, 0, 64, 64),
    "camera": (400, 64, 64, 64),
    "play": (320, 110, 64, 64),
    "follow": (250, 100, 64, 64),
    "swoosh": (250, 360, 96, 64),
    "plate": (0, 400, 200, 48),
}


def soft(d, width=1.0):
    """Coverage of a point at signed distance d, with an edge of the given width."""
    return max(0.0, min(1.0, 0.5 - d / width))


def with_alpha(colour, alpha):
    return colour[:3] + (colour[3] * alpha,)


def ring(x, y):
    """The joystick's ring: a translucent disc with a bright rim and four notches."""
    c = 120
    r = math.hypot(x - c, y - c)
    colour = with_alpha(hexcolour("1b2440"), 0.45 * soft(r - 116))
    rim = soft(abs(r - 110) - 5)
    colour = over(with_alpha(hexcolour("9fd8ff"), 0.85 * rim), colour)
    angle = math.atan2(y - c, x - c)
    notch = abs(((angle / (math.pi / 2)) + 0.5) % 1.0 - 0.5)
    if 80 < r < 96 and notch < 0.04:
        colour = over(with_alpha(hexcolour("d8f0ff"), 0.7), colour)
    return colour


def handle(x, y):
    """The joystick's handle: a glossy knob."""
    d = circle(x, y, 50, 50, 46)
    if d > 1:
        return CLEAR
    shade = mix(hexcolour("e8f6ff"), hexcolour("4a86c8"), (math.hypot(x - 36, y - 34)) / 70)
    colour = with_alpha(shade, soft(d))
    shine = soft(ellipse(x, y, 38, 30, 18, 10), 3)
    return over(with_alpha(hexcolour("ffffff"), 0.55 * shine), colour)


def rest(x, y):
    """The small marker where the joystick rests."""
    d = circle(x, y, 30, 30, 26)
    colour = with_alpha(hexcolour("1b2440"), 0.5 * soft(d))
    return over(with_alpha(hexcolour("9fd8ff"), 0.9 * soft(abs(d + 3) - 2.5)), colour)


def round_face(base, edge, size):
    def shade(x, y):
        c = size / 2
        d = circle(x, y, c, c, c - 4)
        if d > 1:
            return CLEAR
        body = mix(hexcolour(base), hexcolour(edge), (y - 4) / (size - 8))
        colour = with_alpha(body, soft(d))
        colour = over(with_alpha(hexcolour("fff3c4"), soft(abs(d + 3) - 2)), colour)
        shine = soft(ellipse(x, y, c, size * 0.3, size * 0.3, size * 0.12), 3)
        return over(with_alpha(hexcolour("ffffff"), 0.3 * shine), colour)
    return shade


def burst(x, y):
    """The critical hit's background: an orange starburst."""
    cx, cy = 90, 60
    angle = math.atan2((y - cy) * 1.5, x - cx)
    r = math.hypot(x - cx, (y - cy) * 1.5)
    edge = 62 + 16 * math.cos(angle * 9)
    d = r - edge
    colour = with_alpha(mix(hexcolour("ffe066"), hexcolour("ff6a00"), r / 80), soft(d, 1.5))
    return over(with_alpha(hexcolour("7a1d00"), 0.8 * soft(abs(d) - 2)), colour)


def segment(px, py, ax, ay, bx, by):
    """Distance from a point to a line segment."""
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - ax - t * dx, py - ay - t * dy)


def polygon(px, py, points):
    """Signed distance to a closed polygon (negative inside)."""
    d = min(segment(px, py, *points[i], *points[(i + 1) % len(points)]) for i in range(len(points)))
    inside = False
    for i in range(len(points)):
        (ax, ay), (bx, by) = points[i], points[(i + 1) % len(points)]
        if (ay > py) != (by > py) and px < ax + (py - ay) * (bx - ax) / (by - ay):
            inside = not inside
    return -d if inside else d


WHITE = hexcolour("fffdf4")


def bolt(x, y):
    """A lightning bolt icon."""
    d = polygon(x, y, [(36, 4), (14, 36), (30, 36), (24, 60), (50, 26), (34, 26), (42, 4)])
    return over(with_alpha(WHITE, soft(d)), with_alpha(hexcolour("5a1200"), 0.6 * soft(d - 2.5)))


def camera(x, y):
    """A camera icon."""
    body = polygon(x, y, [(8, 20), (22, 20), (26, 12), (38, 12), (42, 20), (56, 20), (56, 52), (8, 52)])
    lens = circle(x, y, 32, 36, 10)
    colour = with_alpha(WHITE, soft(body))
    return over(with_alpha(hexcolour("2a4f7a"), soft(lens)), colour)


def play(x, y):
    """A play icon."""
    return with_alpha(WHITE, soft(polygon(x, y, [(20, 12), (52, 32), (20, 52)])))


def follow(x, y):
    """Two arrows chasing each other round: the joystick's follow mode."""
    r = math.hypot(x - 32, y - 32)
    angle = math.atan2(y - 32, x - 32)
    arc = soft(abs(r - 20) - 3) * (1.0 if math.sin(angle * 2) > -0.6 else 0.0)
    heads = min(polygon(x, y, [(44, 6), (56, 18), (40, 22)]), polygon(x, y, [(20, 58), (8, 46), (24, 42)]))
    return with_alpha(WHITE, max(arc, soft(heads)))


def swoosh(x, y):
    """Three wind strokes behind a dodge."""
    a = 0.0
    for i, (cy, length) in enumerate(((18, 70), (32, 84), (46, 60))):
        d = segment(x, y, 8 + i * 6, cy, 8 + i * 6 + length, cy) - 4
        a = max(a, soft(d) * (0.5 + 0.5 * (x / 96)))
    return with_alpha(hexcolour("bff7ff"), a)


def plate(x, y):
    """The name plate's rounded band."""
    d = max(abs(x - 100) - 76, abs(y - 24) - 0)
    d = math.hypot(max(abs(x - 100) - 76, 0), max(abs(y - 24) - 0, 0)) + min(max(abs(x - 100) - 76, abs(y - 24)), 0) - 20
    colour = with_alpha(hexcolour("141a30"), 0.7 * soft(d))
    return over(with_alpha(hexcolour("f2c14e"), soft(abs(d + 1.5) - 1.2)), colour)


def spark(x, y):
    """A soft round spark, 16 by 16, brightest at its heart; particles tint it."""
    r = math.hypot(x - 8, y - 8) / 7.5
    return (1.0, 1.0, 1.0, max(0.0, 1.0 - r) ** 1.6)


SHADES = {
    "ring": ring, "handle": handle, "rest": rest, "attack": round_face("ff6b4a", "9c1c12", 150),
    "round": round_face("5fa8ff", "1f3f8a", 100), "burst": burst, "bolt": bolt, "camera": camera,
    "play": play, "follow": follow, "swoosh": swoosh, "plate": plate,
}


def atlas():
    pixels = [0] * (ATLAS * ATLAS * 4)
    for name, (ax, ay, w, h) in AREAS.items():
        area = render(w, h, SHADES[name])
        for row in range(h):
            start = ((ay + row) * ATLAS + ax) * 4
            pixels[start:start + w * 4] = area[row * w * 4:(row + 1) * w * 4]
    return pixels


def write_wave(path, samples, rate=22050):
    with wave.open(path, "wb") as out:
        out.setnchannels(1)
        out.setsampwidth(2)
        out.setframerate(rate)
        out.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 32767)) for s in samples))


def noise(seed):
    """A small repeatable noise source in -1..1."""
    state = seed
    while True:
        state = (state * 1103515245 + 12345) & 0x7FFFFFFF
        yield state / 0x3FFFFFFF - 1.0


def click(rate=22050):
    """A short, dry tick for buttons."""
    n = noise(7)
    return [0.5 * math.exp(-i / rate * 160) * (0.6 * math.sin(math.tau * 1800 * i / rate) + 0.4 * next(n)) for i in range(int(rate * 0.05))]


def hit(rate=22050):
    """A crack of lightning over a low thump."""
    n = noise(11)
    out = []
    for i in range(int(rate * 0.35)):
        t = i / rate
        crack = next(n) * math.exp(-t * 18) * 0.6
        thump = math.sin(math.tau * (90 - 60 * t) * t) * math.exp(-t * 10) * 0.5
        out.append(crack + thump)
    return out


def music(rate=22050):
    """Eight bars of a pentatonic arpeggio over a soft drone; the end meets the start, so it loops."""
    notes = [392.0, 440.0, 523.25, 587.33, 659.25, 587.33, 523.25, 440.0]
    bass = [196.0, 196.0, 174.61, 174.61, 130.81, 130.81, 146.83, 146.83]
    step = 0.25
    total = int(rate * step * len(notes) * 4)
    out = []
    for i in range(total):
        t = i / rate
        k = int(t / step)
        local = t - k * step
        f = notes[k % len(notes)] * (2.0 if (k // len(notes)) % 2 else 1.0)
        pluck = math.sin(math.tau * f * t) * math.exp(-local * 7) * 0.25
        drone = math.sin(math.tau * bass[(k // 4) % len(bass)] * t) * 0.12
        out.append(pluck + drone)
    return out


VIDEO_W, VIDEO_H, VIDEO_FPS, VIDEO_SECONDS = 180, 320, 15, 3


def video_frame(index):
    """A lantern rising over dark hills as the sky warms."""
    t = index / (VIDEO_FPS * VIDEO_SECONDS)
    rise = 260 - 180 * t

    def shade(x, y):
        sky = mix(hexcolour("0c0820"), hexcolour("d96a3a"), (y / VIDEO_H) * (0.4 + 0.6 * t))
        hill = y - (250 + 18 * math.sin(x / 23 + 1.3))
        colour = over(with_alpha(hexcolour("2a1a40"), soft(-hill)), sky)
        glow = max(0.0, 1.0 - math.hypot(x - 90, y - rise) / 60)
        colour = over(with_alpha(hexcolour("ffb347"), 0.5 * glow * glow), colour)
        body = ellipse(x, y, 90, rise, 14, 18)
        return over(with_alpha(mix(hexcolour("ffde7a"), hexcolour("e0302a"), abs(x - 90) / 14), soft(body)), colour)
    return render(VIDEO_W, VIDEO_H, shade, samples=1)


def video(path):
    """Renders the frames and encodes them with a chime as a small H.264 file that starts at once."""
    folder = tempfile.mkdtemp()
    try:
        frames = os.path.join(folder, "frames.rgba")
        with open(frames, "wb") as out:
            for i in range(VIDEO_FPS * VIDEO_SECONDS):
                out.write(bytes(video_frame(i)))
        sound = os.path.join(folder, "sound.wav")
        rate = 22050
        notes = [523.25, 659.25, 783.99, 1046.5]
        write_wave(sound, [math.sin(math.tau * notes[min(3, int(i / rate / 0.75))] * i / rate) * 0.3 * math.exp(-(i / rate % 0.75) * 4)
                           for i in range(rate * VIDEO_SECONDS)], rate)
        subprocess.run(["ffmpeg", "-y", "-v", "error", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", f"{VIDEO_W}x{VIDEO_H}",
                        "-r", str(VIDEO_FPS), "-i", frames, "-i", sound, "-c:v", "libx264", "-preset", "medium", "-crf", "26",
                        "-pix_fmt", "yuv420p", "-threads", "1", "-c:a", "aac", "-b:a", "48k", "-shortest",
                        "-fflags", "+bitexact", "-flags", "+bitexact", "-map_metadata", "-1",
                        "-movflags", "+faststart", path], check=True)
    finally:
        shutil.rmtree(folder)


def main(root, data):
    """Writes the HUD's files: the atlas and click beside the UI package, the sounds, the video."""
    ui = os.path.join(root, "UI", "Hud")
    sounds = os.path.join(root, "Sounds")
    os.makedirs(ui, exist_ok=True)
    os.makedirs(sounds, exist_ok=True)
    png(os.path.join(ui, "Hud_atlas0.png"), ATLAS, ATLAS, atlas())
    write_wave(os.path.join(ui, "Hud_click.wav"), click())
    png(os.path.join(root, "Sprites", "hud_spark.png"), 16, 16, render(16, 16, spark))
    write_wave(os.path.join(sounds, "hud_hit.wav"), hit())
    write_wave(os.path.join(sounds, "hud_music.wav"), music())
    videos = os.path.join(data, "video")
    os.makedirs(videos, exist_ok=True)
    video(os.path.join(videos, "hud_intro.mp4"))
