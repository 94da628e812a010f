"""Draws the sample game's actors into game/Assets/Res/Actors/: the hero's frames and model, and the imp's
skeleton parts, its skeleton file and the sounds of a fight.

The hero is a frame-sprite character: one 48 by 64 PNG per frame, per layer ("body", and "sword", which
passes behind the body when the hero faces away) and per drawn direction (south to north along the east
side; the west side is drawn mirrored). The imp is a skeleton: its parts go into a sprite-atlas folder and
its bones, skins and animations into imp.skel.json. A hut to pick and the ring that marks a pick go with them.

    python3 tools/artgen/actors.py [OUT]   (default: game/Assets/Res beside tools/); artgen.main() calls it
"""
import json
import math
import os

from artgen import CLEAR, circle, ellipse, hexcolour, mix, over, png, render, tone

FRAME_W, FRAME_H = 48, 64
# The hero's frames are sampled 3 by 3: they are small, and many.
HERO_SAMPLES = 3
# Directions drawn, as the model numbers them: 2 south, 3 south-east, 4 east, 5 north-east, 6 north.
HERO_DIRS = (2, 3, 4, 5, 6)
# Every facing is an action's direction: the west side (0 west, 1 south-west, 7 north-west) has no frames of
# its own and is drawn as its eastern twin mirrored.
HERO_FACINGS = tuple(range(8))
HERO_MIRRORS = {"0": 4, "1": 3, "7": 5}
# Facing away (north-east, north, north-west) the sword passes behind the body.
HERO_AWAY = (5, 6, 7)
HERO_ACTIONS = {"idle": 2, "run": 6, "attack": 4}

SKIN, HAIR, TUNIC, TUNIC_DARK, BELT, BOOT = "f2c7a5", "6b3f22", "3b6fd1", "25468c", "8a5a2b", "3a2a20"


def segment(x, y, ax, ay, bx, by, r):
    """Distance to a capsule from (ax, ay) to (bx, by) of radius r."""
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy or 1)))
    return math.hypot(x - ax - t * dx, y - ay - t * dy) - r


def facing(direction):
    """How far the hero turns from the viewer: 0 facing south, 1 east in profile, 2 north; and its side sign."""
    return {2: 0.0, 3: 0.5, 4: 1.0, 5: 1.5, 6: 2.0}[direction]


def hero_pose(action, frame):
    """The swing of the legs, the bob of the body and the sword's angle for one frame."""
    if action == "run":
        phase = frame / HERO_ACTIONS["run"] * 2 * math.pi
        return math.sin(phase) * 5, abs(math.cos(phase)) * 2, 0.0
    if action == "attack":
        return 0.0, 0.0, (-60, -10, 50, 80)[frame]
    return 0.0, (0, 1)[frame], 0.0


def hero_body(direction, action, frame):
    turn = facing(direction)
    swing, bob, _ = hero_pose(action, frame)
    side = min(turn, 2 - turn)  # 0 front or back, 1 profile
    back = turn > 1.0

    def shade(x, y):
        colour = CLEAR
        if ellipse(x, y, 24, 60, 13, 3.5) < 0:
            colour = hexcolour("000000", 0.3)
        y += bob
        # Legs: apart seen from the front, one behind the other in profile.
        spread = 5 * (1 - side)
        for leg, sign in ((0, -1), (1, 1)):
            lx = 24 + sign * spread + sign * swing * side
            ly = 58 - (abs(swing) * 0.4 if (sign > 0) == (swing > 0) and side < 0.5 else 0)
            if segment(x, y, lx, 46, lx, ly, 3.2) < 0:
                colour = hexcolour(BOOT) if y > ly - 5 else hexcolour("4a4238")
        # Tunic and belt.
        if ellipse(x, y, 24, 38, 10 - 2 * side, 10) < 0 and y < 48:
            colour = mix(hexcolour(TUNIC), hexcolour(TUNIC_DARK), (x - 14) / 22 + (0.3 if back else 0))
            if abs(y - 42) < 1.5:
                colour = hexcolour(BELT)
        # Arms swing against the legs.
        for sign in (-1, 1):
            ax = 24 + sign * (10 - 5 * side)
            hand_y = 44 - sign * swing * 0.6 * side
            if segment(x, y, ax, 31, ax + sign * 1.5 * (1 - side), hand_y, 2.6) < 0:
                colour = hexcolour(SKIN) if y > hand_y - 3 else hexcolour(TUNIC_DARK)
        # Head: face toward the viewer, hair behind; in profile the face shifts to the east.
        if circle(x, y, 24, 20, 10) < 0:
            colour = hexcolour(SKIN)
            face = 24 + 5 * side
            hair = circle(x, y, 24 - 2 * side, 17 - (0 if back else 3), 10)
            if back and turn >= 1.5 or hair < 0 and y < 16 + 4 * side or x < face - 8 and side > 0.3:
                colour = mix(hexcolour(HAIR), hexcolour("4a2a15"), (y - 10) / 20)
            if not back:
                for ex in ((face - 4, face + 4) if side < 0.3 else (face + 2,)):
                    if ellipse(x, y, ex, 21, 1.4, 2.0) < 0:
                        colour = hexcolour("1d1d2b")
                if side < 0.6 and ellipse(x, y, face, 26, 2.2, 0.8) < 0:
                    colour = hexcolour("c0605a")
        return colour

    return shade


def hero_sword(direction, action, frame):
    turn = facing(direction)
    side = min(turn, 2 - turn)
    swing, bob, angle = hero_pose(action, frame)
    # The sword is in the right hand: east of the body from the front, the far side from behind.
    hx = 24 + (11 - 5 * side) * (1 if turn <= 1 else -1) + 4 * side
    hy = 43 - swing * 0.6 * side + bob
    tilt = math.radians((30 if action != "attack" else angle) + 90 * side)
    tx, ty = hx + math.sin(tilt) * 18, hy - math.cos(tilt) * 18

    def shade(x, y):
        colour = CLEAR
        if segment(x, y, hx, hy, tx, ty, 1.6) < 0:
            t = math.hypot(x - hx, y - hy) / 18
            colour = mix(hexcolour("f4f7fb"), hexcolour("9aa7b8"), t * 0.5 + (0.4 if (x - hx) * math.cos(tilt) + (y - hy) * math.sin(tilt) > 0 else 0))
        if segment(x, y, hx - math.cos(tilt) * 4, hy - math.sin(tilt) * 4, hx + math.cos(tilt) * 4, hy + math.sin(tilt) * 4, 1.3) < 0:
            colour = hexcolour("d4a631")
        if circle(x, y, hx, hy, 1.8) < 0:
            colour = hexcolour("6b4522")
        return colour

    return shade


def write_hero(root):
    folder = os.path.join(root, "Actors", "hero")
    for action, count in HERO_ACTIONS.items():
        os.makedirs(os.path.join(folder, action), exist_ok=True)
        for direction in HERO_DIRS:
            for frame in range(count):
                for layer, draw in (("body", hero_body), ("sword", hero_sword)):
                    name = "%s_%d_%s_%02d.png" % (action, direction, layer, frame)
                    png(os.path.join(folder, action, name), FRAME_W, FRAME_H,
                        render(FRAME_W, FRAME_H, draw(direction, action, frame), samples=HERO_SAMPLES))
    write_json(os.path.join(folder, "hero.fsmodel"), hero_model())


def hero_model():
    # Each facing gives each layer its order: an order stays until a direction gives another, so one given
    # only when facing away would keep the sword behind after the hero turned back.
    body_order = {str(d): 1 for d in HERO_FACINGS}
    sword_order = {str(d): 0 if d in HERO_AWAY else 2 for d in HERO_FACINGS}
    return {
        "name": "hero",
        "textures": ["hero_" + action for action in HERO_ACTIONS],
        "bodyparts": [
            {"name": "body", "order": 1, "dirsMirror": HERO_MIRRORS, "dirsOrder": body_order},
            {"name": "sword", "order": 2, "dirsMirror": HERO_MIRRORS, "dirsOrder": sword_order},
        ],
        "anims": [
            {"name": "idle", "interval": 400, "frameCount": HERO_ACTIONS["idle"], "dirs": list(HERO_FACINGS)},
            {"name": "run", "interval": 90, "frameCount": HERO_ACTIONS["run"], "eventName": "step", "eventIndex": 2, "dirs": list(HERO_FACINGS)},
            {"name": "attack", "interval": 70, "frameCount": HERO_ACTIONS["attack"], "eventName": "strike", "eventIndex": 2, "dirs": list(HERO_FACINGS)},
        ],
    }


# The imp's parts, each drawn around its own centre; sizes in pixels, at 100 pixels a unit.
def imp_body(hurt):
    def shade(x, y):
        if ellipse(x, y, 20, 22, 17, 19) >= 0:
            return CLEAR
        colour = mix(hexcolour("8c4fd6" if not hurt else "e0566a"), hexcolour("4b2387" if not hurt else "8c1f33"), (x + y - 10) / 60)
        if ellipse(x, y, 20, 28, 10, 10) < 0:
            colour = mix(colour, hexcolour("d9c2f2" if not hurt else "f7c2c9"), 0.6)
        return colour
    return shade


def imp_head(hurt):
    def shade(x, y):
        colour = CLEAR
        for hx, tip in ((10, 2), (34, 2)):
            if segment(x, y, hx, 14, hx + (hx - 22) * 0.35, tip, 3.2 - max(0, 10 - y) * 0.15) < 0:
                colour = hexcolour("f0e6c8")
        if circle(x, y, 22, 24, 16) < 0:
            colour = mix(hexcolour("9c5fe6" if not hurt else "ef6b7d"), hexcolour("5a2a9c" if not hurt else "9c2236"), (x + y - 8) / 56)
            for ex in (15, 29):
                if hurt:
                    if min(abs((x - ex) - (y - 23)), abs((x - ex) + (y - 23))) < 1.2 and abs(x - ex) < 4:
                        colour = hexcolour("2a0f1c")
                elif ellipse(x, y, ex, 23, 4.5, 5.5) < 0:
                    colour = hexcolour("fff6a8") if circle(x, y, ex - 1, 24, 2.2) >= 0 else hexcolour("1a0f26")
            if ellipse(x, y, 22, 33, 6, 2.5) < 0 and y > 32:
                colour = hexcolour("2a0f1c")
        return colour
    return shade


def imp_limb(length, colour_a, colour_b):
    def shade(x, y):
        if segment(x, y, 7, 6, 7, length - 6, 4.5) >= 0:
            return CLEAR
        return mix(hexcolour(colour_a), hexcolour(colour_b), y / length)
    return shade


def write_imp(root):
    folder = os.path.join(root, "Actors", "imp")
    atlas = os.path.join(folder, "imp.spriteatlas")
    os.makedirs(atlas, exist_ok=True)
    parts = {
        "body": (40, 44, imp_body(False)), "body_hurt": (40, 44, imp_body(True)),
        "head": (44, 44, imp_head(False)), "head_hurt": (44, 44, imp_head(True)),
        "arm": (14, 26, imp_limb(26, "7a44c2", "3c1c6b")), "leg": (14, 22, imp_limb(22, "5a2a9c", "2a1050")),
    }
    for name, (w, h, shade) in parts.items():
        png(os.path.join(atlas, name + ".png"), w, h, render(w, h, shade))

    def slot(name, bone, attachment):
        return {"name": name, "bone": bone, "attachment": attachment}

    # Units: the root stands on the ground; the art faces west, the actor mirrors it for the east.
    skeleton = {
        "atlas": "Assets/Res/Actors/imp/imp.spriteatlas",
        "bones": [
            {"name": "root"},
            {"name": "hips", "parent": "root", "y": 0.2},
            {"name": "leg_back", "parent": "hips", "x": 0.08, "y": -0.02},
            {"name": "leg_front", "parent": "hips", "x": -0.08, "y": -0.02},
            {"name": "torso", "parent": "hips", "y": 0.16},
            {"name": "arm_back", "parent": "torso", "x": 0.15, "y": 0.06},
            {"name": "head", "parent": "torso", "y": 0.26},
            {"name": "arm_front", "parent": "torso", "x": -0.15, "y": 0.06},
            {"name": "hand", "parent": "arm_front", "y": -0.2},
        ],
        "slots": [slot("arm_back", "arm_back", "arm"), slot("leg_back", "leg_back", "leg"), slot("leg_front", "leg_front", "leg"),
                  slot("body", "torso", "body"), slot("head", "head", "head"), slot("arm_front", "arm_front", "arm")],
        "skins": {
            "default": {
                "arm_back": {"arm": {"y": -0.09, "color": "b8a0d8"}}, "arm_front": {"arm": {"y": -0.09}},
                "leg_back": {"leg": {"y": -0.08, "color": "b8a0d8"}}, "leg_front": {"leg": {"y": -0.08}},
                "body": {"body": {}}, "head": {"head": {}},
            },
            # The skin a struck imp wears for a moment: flushed, with crossed eyes.
            "hurt": {"body": {"body": {"region": "body_hurt"}}, "head": {"head": {"region": "head_hurt"}}},
        },
        "events": {"strike": {}},
        "animations": {
            "idle": {"duration": 1.2, "bones": {
                "torso": {"translate": keys(1.2, [(0, 0), (0, -0.02), (0, 0)])},
                "head": {"rotate": [{"time": 0, "angle": -4}, {"time": 0.6, "angle": 4}, {"time": 1.2, "angle": -4}]},
                "arm_front": {"rotate": [{"time": 0, "angle": -6}, {"time": 0.6, "angle": 6}, {"time": 1.2, "angle": -6}]}}},
            "walk": {"duration": 0.6, "bones": {
                "leg_front": {"rotate": [{"time": 0, "angle": 30}, {"time": 0.3, "angle": -30}, {"time": 0.6, "angle": 30}]},
                "leg_back": {"rotate": [{"time": 0, "angle": -30}, {"time": 0.3, "angle": 30}, {"time": 0.6, "angle": -30}]},
                "arm_front": {"rotate": [{"time": 0, "angle": -25}, {"time": 0.3, "angle": 25}, {"time": 0.6, "angle": -25}]},
                "arm_back": {"rotate": [{"time": 0, "angle": 25}, {"time": 0.3, "angle": -25}, {"time": 0.6, "angle": 25}]},
                "hips": {"translate": keys(0.6, [(0, 0), (0, 0.03), (0, 0), (0, 0.03), (0, 0)])}}},
            "attack": {"duration": 0.5, "bones": {
                "arm_front": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.15, "angle": 150}, {"time": 0.3, "angle": -40}, {"time": 0.5, "angle": 0}]},
                "torso": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.15, "angle": -8}, {"time": 0.3, "angle": 10}, {"time": 0.5, "angle": 0}]}},
                "events": [{"time": 0.3, "name": "strike"}]},
            "hit": {"duration": 0.3, "bones": {
                "torso": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.1, "angle": -14}, {"time": 0.3, "angle": 0}]},
                "head": {"rotate": [{"time": 0, "angle": 0}, {"time": 0.1, "angle": -12}, {"time": 0.3, "angle": 0}]}}},
        },
    }
    write_json(os.path.join(folder, "imp.skel.json"), skeleton)


def keys(duration, offsets):
    step = duration / (len(offsets) - 1)
    return [{"time": round(i * step, 4), "x": x, "y": y} for i, (x, y) in enumerate(offsets)]


def write_json(path, value):
    with open(path, "w") as f:
        json.dump(value, f, indent=1)
        f.write("\n")


def ring(x, y):
    """The selection ring drawn under a picked actor or building, 64 by 32."""
    d = abs(ellipse(x, y, 32, 16, 28, 12)) - 2.2
    if d >= 0:
        return CLEAR
    return hexcolour("ffe07a", 0.9 if y > 16 else 0.6)


def hut(x, y):
    """A thatched hut with a lit window, 96 by 96; it stands on its bottom edge."""
    colour = CLEAR
    if ellipse(x, y, 48, 88, 40, 7) < 0:
        colour = hexcolour("000000", 0.3)
    if 22 < x < 74 and 46 < y < 88:
        colour = mix(hexcolour("c9a27a"), hexcolour("8e6a48"), (y - 46) / 42)
        if int(y) % 10 == 0:
            colour = mix(colour, hexcolour("6b4a30"), 0.5)
        if 40 < x < 56 and 62 < y < 88:
            colour = hexcolour("4a3020") if abs(x - 48) > 0.8 else hexcolour("2a1a10")
        if 60 < x < 70 and 56 < y < 66:
            colour = hexcolour("ffd27a") if abs(x - 65) > 0.7 and abs(y - 61) > 0.7 else hexcolour("6b4a30")
    roof = abs(x - 48) * 0.72 + 14 - y
    if roof < 0 and y < 52:
        colour = mix(hexcolour("e2b44f"), hexcolour("a8792a"), (y - 14) / 38)
        if (int(x + y * 0.6) % 7) == 0:
            colour = mix(colour, hexcolour("8a5f1e"), 0.5)
    if 62 < x < 70 and 10 < y < 30 and roof >= 0:
        colour = hexcolour("7a5a48")
    return colour


def write_sprites(root):
    sprites = os.path.join(root, "Sprites")
    os.makedirs(sprites, exist_ok=True)
    png(os.path.join(sprites, "ring.png"), 64, 32, render(64, 32, ring))
    png(os.path.join(sprites, "hut.png"), 96, 96, render(96, 96, hut))


def write_sounds(root):
    sounds = os.path.join(root, "Sounds")
    os.makedirs(sounds, exist_ok=True)
    tone(os.path.join(sounds, "hit.wav"), [(196, 0.06), (130.8, 0.1)])
    tone(os.path.join(sounds, "swing.wav"), [(880, 0.03), (660, 0.04)])


def main(root):
    write_hero(root)
    write_imp(root)
    write_sprites(root)
    write_sounds(root)


if __name__ == "__main__":
    import sys
    here = os.path.dirname(os.path.abspath(__file__))
    main(sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "..", "game", "Assets", "Res"))
