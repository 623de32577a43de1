#!/usr/bin/env python3
"""Writes the four level scenes of Bubble Spa (src/BubbleSpa.Game/content/scenes/level1..4.yaml).

The levels share most of their pieces (the girl, her face layers, the tray of tools, the hand hint,
the bursts, the decoration grids), so they are laid out here once, in world units, and written as
scene files. Edit this script and run it again rather than editing the four files by hand:

    python3 tools/make_levels.py [OUTPUT_FOLDER]

OUTPUT_FOLDER defaults to the game's scene folder; CI writes into a temporary one and compares.
"""
import os
import re
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
CONTENT = os.path.join(ROOT, "src", "BubbleSpa.Game", "content")
ART = os.path.join(CONTENT, "art")

GIRL_Y = 0.75         # the girl's centre on the treatment levels (world units)
DRESS_GIRL_Y = 0.1    # and on the dress-up levels, under the grid-button bar
TRAY_Y = -3.25        # the tool tray's height: the tools on it stay clear of the girl
TRAY_START = 12.0     # where the tray waits, off to the right, before it slides in

# The soap's and the sponge's spots (from the girl's origin): the lather and the dirt show only there,
# in patches of FOAM_RADIUS, with her eyes, nose and mouth left free.
BODY_SPOTS = [(0, 2.15), (-1.2, 1.25), (1.2, 1.25), (0, 1.22), (-0.75, -0.05), (0.75, -0.05), (0, -0.74), (0, -1.42)]
FOAM_RADIUS = 0.5

# The stray brow hairs the tweezers pluck (from the girl's origin): each grows out of an end of a brow over bare
# skin: out and up at the outer ends, in and up between the brows at the inner ends, and its
# spot lies on its middle so that plucking it takes that one hair away.
BROW_HAIRS = [(-0.74, 1.1), (-0.2, 1.06), (0.2, 1.06), (0.74, 1.1)]
BROW_RADIUS = 0.14
# The blackheads on her nose (from the girl's origin): three little soft-grey dots on the nose itself, never on
# her cheeks, that pop out one by one as the vacuum works.
BLACKHEADS = [(0.0, 0.29), (-0.08, 0.18), (0.09, 0.19)]
# The water drops the shower leaves on her (pixels of the girls' canvas, turn in degrees clockwise, size): each a
# bead of its own, in her hair and on her shoulders and towel only, never on her face, where a drop reads as a
# tear or sweat, and none lower than an eye's height above her eyes; each pops on and off whole, so it never
# shows half see-through.
WATER_DROPS = [
    (184, 150, -10, 1.0), (302, 118, 5, 0.9), (372, 176, 12, 0.8), (128, 150, -6, 0.9), (414, 142, 8, 1.0),
    (258, 150, 0, 0.6), (118, 596, -10, 0.8), (430, 560, 10, 0.8), (230, 556, 0, 0.6), (196, 660, -5, 0.75),
    (300, 684, 6, 0.7), (150, 566, -12, 1.0), (206, 588, -4, 0.7), (360, 574, 8, 0.9), (414, 596, 14, 0.75),
    (262, 540, 0, 0.6), (84, 676, -8, 0.75), (458, 664, 6, 0.7)]
# The rinse's sparkles among the drops (pixels of the girls' canvas, size), beads of their own like the drops.
WATER_SPARKLES = [(232, 128, 0.8), (420, 180, 0.7), (176, 546, 0.6), (330, 548, 0.8), (150, 610, 0.55), (400, 640, 0.5), (470, 620, 0.6)]
# The long ends each girl's hair has grown on the hair spa (both long sides, the ponytail, the bob's sides,
# locks from the puffs), as boxes of pixels of a canvas like hers made taller, CUT_HEIGHT pixels: left,
# right, top, bottom. They hang down over the towel, behind the tool shelf, as locks at her sides that leave
# the middle of the towel and her neck in view.
CUT_HEIGHT = 900
ENDS = {
    0: [(52, 166, 540, 880), (374, 488, 540, 880)],
    1: [(412, 500, 440, 860)],
    2: [(64, 176, 400, 780), (364, 476, 400, 780)],
    3: [(52, 118, 150, 760), (422, 488, 150, 760)],
}
# The scissors' edge climbs from just below that canvas (its lowest teeth CUT_START units under her
# origin) to past the top of her ends (their first 30 px only fade in) by the time the bar is full.
CUT_START = (CUT_HEIGHT - 360) / 120 + 0.14
CUT_TRAVEL = [round(((360 - (min(e[2] for e in ENDS[n]) + 30)) / 120 + CUT_START) / 0.9, 2) for n in range(4)]

# The target each tool's step shows on the girl, and where the hint hand points at it (from the girl's
# origin) and how it is turned there, so the glove stays off her eyes.
TARGET_OF = {"soap": "face", "sponge": "face", "shower2": "face", "brushM": "face", "shampoo": "hair", "dryer": "hair",
             "scissor": "ends", "comb": "hair", "twizer": "brows", "remover": "nose", "cocumber": "eyes"}
TARGET_POINT = {"face": ((0.75, -0.4), -95), "hair": ((0.7, 1.65), 0), "brows": ((-0.74, 1.1), 70),
                "nose": ((0.05, -0.05), -95), "eyes": ((-0.46, 1.3), 38), "ends": ((1.25, -1.95), 0),
                # the towel on her hair is held lower, so the cloth it opens stays under the progress bar
                "towel": ((0.8, 1.05), 0), "eye": ((0, 0), 0)}
# The picture of each target, where it is not the target's own name.
TARGET_ART = {"towel": "hair"}
# Which targets each treatment level shows.
LEVEL_TARGETS = {"level1": ["face", "hair", "brows", "nose", "eyes", "eye"], "level2": ["face", "hair", "ends", "towel"]}

GRIDS = ["crowns", "earrings", "necklaces", "glasses", "lips", "cheeks", "hairclips", "dresses"]
# Lips and cheeks are grids of their own, so a lipstick never takes the cheek paint off.
LEVEL_GRIDS = {
    "level2": ["hairclips"],
    # Both dress-up bars hold six tabs, the four they share first and in the same places.
    "level3": ["crowns", "earrings", "necklaces", "cheeks", "hairclips", "dresses"],
    "level4": ["crowns", "earrings", "necklaces", "cheeks", "lips", "glasses"],
}
UNDER = {"dresses": 24}  # slots drawn under the others (a necklace lies over the dress)
NEXT_OF = {"level1": "level2", "level2": "level3", "level3": "level4", "level4": "girlSelection"}


def svg_size(name):
    """(width, height, pixels per unit) of an SVG of the content, read from its root."""
    with open(os.path.join(ART, name + ".svg"), encoding="utf-8") as f:
        head = f.read(600)
    w = float(re.search(r'width="([0-9.]+)', head).group(1))
    h = float(re.search(r'height="([0-9.]+)', head).group(1))
    m = re.search(r'data-ppu="([0-9.]+)', head)
    return w, h, float(m.group(1)) if m else 100.0


def units(name):
    w, h, ppu = svg_size(name)
    return w / ppu, h / ppu


def fmt(v):
    if isinstance(v, bool):
        return "true" if v else "false"
    if isinstance(v, float):
        s = f"{v:.3f}".rstrip("0").rstrip(".")
        return s if s not in ("-0", "") else "0"
    if isinstance(v, (list, tuple)):
        return "[" + ", ".join(fmt(x) for x in v) + "]"
    if isinstance(v, str) and v.startswith("#"):
        return f'"{v}"'
    return str(v)


class Obj:
    def __init__(self, name, pos=None, active=True, tag=None, scale=None, rotation=None, prefab=None):
        self.name, self.pos, self.active, self.tag, self.scale, self.rotation = name, pos, active, tag, scale, rotation
        self.prefab = prefab
        self.components = []
        self.children = []
        self.overrides = []

    def add(self, type_, **fields):
        self.components.append((type_, fields))
        return self

    def child(self, obj):
        self.children.append(obj)
        return obj

    def write(self, out, indent):
        pad = " " * indent
        first = True

        def line(text):
            nonlocal first
            out.append((pad + "- " if first else pad + "  ") + text)
            first = False

        if self.prefab:
            line(f"prefab: {self.prefab}")
        line(f'name: "{self.name}"' if re.fullmatch(r"[0-9]+", self.name) else f"name: {self.name}")
        if self.tag:
            line(f"tag: {self.tag}")
        if not self.active:
            line("active: false")
        if self.pos is not None:
            line(f"position: {fmt(self.pos)}")
        if self.rotation is not None:
            line(f"rotation: {fmt(self.rotation)}")
        if self.scale is not None:
            line(f"scale: {fmt(self.scale)}")
        if self.components:
            line("components:")
            for type_, fields in self.components:
                out.append(pad + f"    - type: {type_}")
                for k, v in fields.items():
                    out.append(pad + f"      {k}: {fmt(v)}")
        if self.overrides:
            line("overrides:")
            for o in self.overrides:
                out.append(pad + "    - " + o)
        if self.children:
            line("children:")
            for c in self.children:
                c.write(out, indent + 4)


def sprite(obj, art, order, **more):
    return obj.add("SpriteRenderer", sprite=art, order=order, **more)


def girl_layer(name, art, order, active=True, **more):
    o = Obj(name, pos=[0, 0], active=active)
    sprite(o, art, order, **more)
    return o


def box(obj, size, offset=None, enabled=False):
    fields = {"enabled": enabled, "size": size}
    if offset:
        fields["offset"] = offset
    return obj.add("BoxCollider", **fields)


def spot(name, x, y, mask_r, hit_r, group, active=False):
    s = Obj(name, pos=[x, y], tag="mask", active=active)
    s.add("SpriteMask", enabled=False, radius=mask_r, maskGroup=group)
    s.add("CircleCollider", enabled=False, radius=hit_r)
    return s


def pulse(obj, size=1.12):
    return obj.add("ScaleHelper2", enabled=False, FinalScale=[size, size, 1], easeType="easeInOutSine", loopType="pingPong", time=0.45)


# Where each tool's working part sits, as a fraction of its picture from its centre (x right, y up).
WORKING_END = {
    "soap": (0.0, -0.14), "sponge": (0.0, -0.01), "shower": (-0.05, -0.44), "brush": (0.0, 0.44),
    "tweezers": (0.0, -0.46), "remover": (-0.472, 0.125), "shampoo": (0.44, 0.32), "dryer": (-0.44, 0.16),
    "scissors": (0.0, 0.21), "comb": (0.0, -0.12),
}


def working_end(art):
    w, h = units("level/" + art)
    fx, fy = WORKING_END[art]
    return [fx * w, fy * h]


# The mask group of the windows over her eyes: a held tool's pictures grow see-through only where they
# lie over an eye, and stay solid everywhere else.
EYE_WINDOWS = 9
SEE_EYES = dict(maskInteraction="VisibleOutsideMask", maskGroup=EYE_WINDOWS)
# The mask group of the frizz, which the comb wipes away from the top down.
COMB_WIPE = 10
# The mask group of the long ends, which the scissors trim from the bottom up.
CUT_EDGE = 11


def tool(name, art, slot_x, children=(), order=45, slot_y=0.0, pose=None):
    slot = Obj(f"slot_{name}", pos=[slot_x, slot_y])
    t = Obj(name, pos=[0, 0])
    w, h = units("level/" + art)
    # A slice is meant to cover her eye; every other tool lets her eye show through.
    sprite(t, "art/level/" + art, order, **({} if name == "cocumber" else SEE_EYES))
    box(t, [w * 0.9, h * 0.9])
    t.add("level3DragTool", isStop=True)
    pulse(t)
    if pose or name in POSE:
        end, rest, turn = pose or POSE[name]
        t.add("HeldPose", end=end if end is not None else working_end(art), rest=float(rest), turn=float(turn),
              ceiling=HELD_CEILING)
    for c in children:
        t.child(c)
    slot.child(t)
    return slot, t


# The bottom of the top bar (the progress bar, home, sound and Next), in world units: a held tool stays below it.
HELD_CEILING = 3.95
# How each tool sits in the hand: its working end under the finger (None: the end its collider or effect
# sits at), the direction its body points from there (degrees, counter-clockwise from the right), and how
# far it may turn from that to lean away from her eyes and mouth.
POSE = {
    # the shower's head leans out to her side and sprays in, never over her eyes
    "soap": (None, 90, 60), "sponge": (None, 90, 0), "shower2": (None, 90, 60),
    "brushM": (None, 300, 50), "twizer": (None, 75, 60), "remover": (None, -8, 15),
    "shampoo": (None, 80, 40), "dryer": ([-1.15, 0.25], 0, 35), "towel": ([0, -0.45], 90, 30), "scissor": (None, 290, 60), "comb": (None, 90, 45),
}
# On her face the towel leans further out to her side, so the cloth pats her cheek and jaw and leaves her eyes free.
FACE_TOWEL = ([0, -0.45], 90, 60)


def collider_child(name, at, size):
    c = Obj(name, pos=at)
    box(c, size)
    c.add("level3DragTool")
    return c


def effect_child(name, art, pos=(0, 0), **fields):
    c = Obj(name, pos=list(pos))
    params = dict(sprite=art, burst=4, rate=14, duration=0.5, lifetime=0.7, speed=1.4, speedJitter=0.6,
                  startSize=0.2, endSize=0.06, order=50)
    params.update(fields)
    c.add("ParticleEffect", **params)
    return c


def girl_bits(effect):
    """Snipped-hair particles in the chosen girl's own hair colour."""
    return effect.add("GirlPicture", sprites=[f"art/level/hair_bit{n}" for n in range(4)])


def level(scene):
    treatment = scene in ("level1", "level2")
    girl_y = GIRL_Y if treatment else DRESS_GIRL_Y
    roots = []
    fields = {}

    cam = Obj("Main Camera", prefab="menu/camera")
    roots.append(cam)
    room = Obj("Room")
    sprite(room, "art/level/room", 0)
    roots.append(room)

    girl = Obj("Girl", prefab="level/girl", pos=[0, girl_y])
    roots.append(girl)
    fields.update(girl="/Girl", eyeBlink="/Girl/eyeBlink", eyeBlink2="/Girl/eyeBlink2",
                  girlSprites=[f"art/girls/girl{n}" for n in range(4)],
                  eyeBlinkSprites=[f"art/girls/eyesClosed{n}" for n in range(4)])

    # The face and hair layers of the treatments all sit on the girl's own canvas.
    layers = Obj("Layers", pos=[0, girl_y])
    roots.append(layers)
    # A fluffy towel from below her shoulders to past the bottom of the screen, over the bottom edge of
    # her picture (and under the foam and the decorations), so her body never ends in a straight line.
    # It hangs from a holder at the girl's own origin, so it bounces with her when she hops.
    robe = layers.child(Obj("robe", pos=[0, 0]))
    robe.child(girl_layer("towel", "art/level/robe", 19)).pos = [0, -4.2]
    fields["robe"] = "/Layers/robe"
    if treatment:
        # Soft windows over her eyes and her mouth: whatever tool passes over them lets her eyes and her
        # smile show through there, so no brush, nozzle or shower head ever seems to be in her eye or mouth.
        for side, x, y, size in [("eyeWindowLeft", -0.46, 0.5, [1, 1]), ("eyeWindowRight", 0.46, 0.5, [1, 1]), ("mouthWindow", 0, -0.23, [1.0, 0.6])]:
            window = Obj(side, pos=[x, y], scale=[*size, 1])
            window.add("SpriteMask", sprite="art/level/eye_window", maskGroup=EYE_WINDOWS)
            layers.child(window)
    # On the hair spa it reaches down her long ends as well, where the scissors trim them.
    head = Obj("headCollider", pos=[0, 0.55] if scene != "level2" else [0, -0.15])
    box(head, [2.7, 2.9] if scene != "level2" else [2.7, 4.3])
    layers.child(head)
    fields["headCollider"] = "/Layers/headCollider"

    if treatment:
        water = girl_layer("waterDrops", "art/level/water_drops", 22, color="#FFFFFF00")
        for i, (x, y, turn, size) in enumerate(WATER_DROPS):
            drop = water.child(Obj(f"drop{i + 1}", pos=[round((x - 270) / 120, 3), round((360 - y) / 120 + 0.008, 3)],
                                   rotation=[0, 0, -turn], scale=[size, size, 1]))
            sprite(drop, "art/level/water_drop", 22)
        for i, (x, y, size) in enumerate(WATER_SPARKLES):
            glint = water.child(Obj(f"sparkle{i + 1}", pos=[round((x - 270) / 120, 3), round((360 - y) / 120, 3)], scale=[size, size, 1]))
            sprite(glint, "art/level/water_sparkle", 22)
        water.add("WaterBeads")
        layers.child(water)
        fields["waterDrops"] = "/Layers/waterDrops"

        foam = Obj("foam", pos=[0, 0])
        lather = foam.child(girl_layer("picture", "art/level/foam_body0", 20, active=False, maskInteraction="VisibleInsideMask", maskGroup=1))
        lather.add("GirlPicture", sprites=[f"art/level/foam_body{n}" for n in range(4)])
        holder = foam.child(Obj("spots"))
        for i, (x, y) in enumerate(BODY_SPOTS):
            holder.child(spot(f"spot{i + 1}", x, y, FOAM_RADIUS, 0.34, 1))
        layers.child(foam)
        fields["foam"] = "/Layers/foam"

        foam2 = Obj("foam2", pos=[0, 0])
        foam2.child(girl_layer("picture", "art/level/face_mask", 21, active=False, maskInteraction="VisibleInsideMask", maskGroup=2))
        mask_holder = foam2.child(Obj("maskFoam"))
        # A close grid of small spots over the whole face: the mask shows wherever the brush paints,
        # and a child's scrubbing reaches every spot.
        # The spots reach past the mask picture's own edge, so its smooth outline is what shows, never their rims.
        face_spots = [(-0.9 + 0.3 * i, 1.1 - 0.3 * j) for j in range(7) for i in range(7)]
        face_spots = [(x, y) for x, y in face_spots if (x / 1.08) ** 2 + ((y - 0.15) / 1.02) ** 2 <= 1]
        for i, (x, y) in enumerate(face_spots):
            mask_holder.child(spot(f"spot{i + 1}", round(x, 3), round(y, 3), 0.27, 0.15, 2))
        layers.child(foam2)
        fields["foam2"] = "/Layers/foam2"
        fields["maskFoam"] = "/Layers/foam2/maskFoam"

    if scene == "level1":
        brows = Obj("eyeBrow")
        hairs = brows.child(girl_layer("hairs", "art/level/eyebrow_hairs0", 18, maskInteraction="VisibleOutsideMask", maskGroup=3))
        hairs.add("GirlPicture", sprites=[f"art/level/eyebrow_hairs{n}" for n in range(4)])
        layers.child(brows)
        fields["eyeBrow"] = "/Layers/eyeBrow"
        # One spot on each stray hair: plucking it takes that hair away.
        pluck = Obj("maskTwizzer", active=False)
        for i, (x, y) in enumerate(BROW_HAIRS):
            pluck.child(spot(f"spot{i + 1}", x, y, BROW_RADIUS, 0.12, 3))
        layers.child(pluck)
        fields["maskTwizzer"] = "/Layers/maskTwizzer"
        bh = Obj("blackHeads", pos=[0, 0])
        sprite(bh, "art/level/blackheads", 17)
        box(bh, [0.7, 0.5], offset=[0, 0.12])
        # Each blackhead is a dot of its own, so they pop out one by one as the vacuum works.
        for i, (x, y) in enumerate(BLACKHEADS):
            sprite(bh.child(Obj(f"dot{i + 1}", pos=[x, y])), "art/level/blackhead", 17)
        bh.add("PoppingDots")
        layers.child(bh)
        fields["blackHeads"] = "/Layers/blackHeads"

    if scene == "level2":
        dust = Obj("dust")
        dust.child(girl_layer("dirt", "art/level/dirt", 15))
        layers.child(dust)
        fields["dust"] = "/Layers/dust"
        drops = Obj("shampooDrops")
        drops.child(girl_layer("drops", "art/level/shampoo_drops", 16, color="#FFFFFF00"))
        layers.child(drops)
        fields["shampooDrops"] = "/Layers/shampooDrops"
        # Her hair has grown long over the towel: the scissors' edge climbs the ends from the bottom up, a
        # clean zigzag line, so the hair is visibly shorter with every snip.
        cut = Obj("hairCut")
        c = girl_layer("hair", "art/level/hair_cut0", 23, maskInteraction="VisibleInsideMask", maskGroup=CUT_EDGE)
        # its canvas is hers made taller: the same top, the middle lower down
        c.pos = [0, -(CUT_HEIGHT - 720) / 240]
        c.add("GirlPicture", sprites=[f"art/level/hair_cut{n}" for n in range(4)])
        c.add("WipedPicture", travel=-CUT_TRAVEL[0], girlTravel=[-t for t in CUT_TRAVEL])
        # The edge's teeth start just below the canvas' bottom; the mask reaches 10 units above them.
        edge = c.child(Obj("edge", pos=[0, 5 - CUT_START - c.pos[1]]))
        edge.add("SpriteMask", sprite="art/level/cut_edge", maskGroup=CUT_EDGE)
        cut.child(c)
        layers.child(cut)
        fields["hairCut"] = "/Layers/hairCut"
        # The comb smooths the frizz from the top down: a soft line travels down her hair, her smooth hair
        # above it and the frizz below (one hairstyle at a time, never two see-through ones).
        frizz = girl_layer("frizz", "art/level/hair_frizz0", 14, maskInteraction="VisibleInsideMask", maskGroup=COMB_WIPE)
        frizz.add("GirlPicture", sprites=[f"art/level/hair_frizz{n}" for n in range(4)])
        frizz.add("WipedPicture", travel=6.9)
        # The mask's soft edge starts just above her crown (the picture's top is 3 units up).
        wipe = frizz.child(Obj("wipe", pos=[0, -0.55]))
        wipe.add("SpriteMask", sprite="art/level/comb_wipe", maskGroup=COMB_WIPE)
        layers.child(frizz)
        fields["hairComb"] = ["/Layers/frizz"]

    # Cucumber places over the eyes (level1 ends with the cucumber step).
    if scene == "level1":
        # Both places carry the name the slices look for, so each sits under an eye of its own.
        for side, x in [("eyeLeft", -0.46), ("eyeRight", 0.46)]:
            eye = Obj(side, pos=[x, 0.5])
            place = Obj("cocumberD")
            sprite(place, "art/level/cucumber", 31, enabled=False)
            box(place, [0.5, 0.5])
            eye.child(place)
            layers.child(eye)
        fields["cocumberD"] = ["/Layers/eyeLeft/cocumberD", "/Layers/eyeRight/cocumberD"]

    if treatment:
        for kind in LEVEL_TARGETS[scene]:
            target = girl_layer(f"target_{kind}", f"art/level/target_{TARGET_ART.get(kind, kind)}", 28, active=False)
            if kind == "eye":
                # One eye's glow, laid by the guide on the eye still free for the second slice.
                target.pos = [0.46, 0.5]
            (px, py), turn = TARGET_POINT[kind]
            target.child(Obj("point", pos=[px, py], rotation=[0, 0, turn]))
            layers.child(target)
        rings = Obj("spotRings")
        for i in range(10):
            ring = Obj(f"ring{i}", active=False)
            sprite(ring, "art/level/spot_ring", 29)
            rings.child(ring)
        layers.child(rings)

    # Decoration slots on the girl, one per grid.
    grids = LEVEL_GRIDS.get(scene, [])
    if grids:
        deco = Obj("decoParent", pos=[0, girl_y])
        for i, g in enumerate(grids):
            deco.child(girl_layer(f"slot{i}", f"art/deco/{g}/{first_item(g)}", UNDER.get(g, 25 + i), active=False))
        head = [i for i, g in enumerate(grids) if g in ("crowns", "hairclips")]
        if len(head) > 1:
            # One thing in her hair at a time: a band and bows never pile up.
            deco.add("OneOnHead", slots=head)
        roots.append(deco)
        fields["decoParent"] = "/decoParent"

    # The tool tray.
    if treatment:
        # The routines slide the tray to local (x, 0, 0), so its height comes from a holder.
        holder = Obj("Tray", pos=[0, TRAY_Y])
        tray = holder.child(Obj("group1", pos=[TRAY_START, 0]))
        shelf = Obj("shelf", pos=[6, -0.55])
        sprite(shelf, "art/level/tray", 40)
        tray.child(shelf)
        # The glow shows only behind a readied tool: the routines switch it on, completions off.
        rays = Obj("rays", pos=[0, 0.1], active=False)
        sprite(rays, "art/level/rays", 41)
        rays.add("Rotate", speed=0.4)
        slots = []
        if scene == "level1":
            slots.append(tool("soap", "soap", -1.5, [collider_child("soapCollider", working_end("soap"), [0.5, 0.4])]))
        else:
            slots.append(tool("shampoo", "shampoo", -1.5, [effect_child("drops", "art/level/drop", working_end("shampoo"), direction=270, spread=30, gravity=4)]))
            slots.append(tool("sponge", "sponge", 0, [collider_child("spongeCollider", working_end("sponge"), [0.55, 0.45])]))
        shower_slot, shower = tool("shower2", "shower", 0, [
            collider_child("showerCollider2", working_end("shower"), [0.55, 0.35]),
            effect_child("water", "art/level/drop", (0, -0.1), direction=270, spread=40, speed=2.2, gravity=3),
        ], slot_y=-0.3)  # its picture's lower half is room for the water: the head stands on the shelf
        water_fan = Obj("stream", active=False)
        sprite(water_fan, "art/level/shower_water", 44, **SEE_EYES)
        shower.child(water_fan)
        if scene == "level2":
            shower.active = False
        slots.append((shower_slot, shower))
        towel_slot, towel = tool("towel", "towel", 1.5, pose=FACE_TOWEL if scene == "level1" else None)
        # a cloth the size of her crown, or on her face a smaller one, the size of her cheek and jaw
        cloth = 0.6 if scene == "level1" else 0.72
        open_towel = Obj("open", scale=[cloth, cloth, 1])
        sprite(open_towel, "art/level/towel_open", 46, enabled=False, **SEE_EYES)
        # While held, the cloth pats and lifts: it dips onto her and squashes a little, then rises off again.
        open_towel.add("AnimationPlayer", defaultClip="pat", clips=(
            '[{ name: pat, length: 0.6, tracks: [{ property: PositionY, keys: [{ time: 0, value: 0.4 }, { time: 0.25, value: 0 }, { time: 0.6, value: 0.4 }] },'
            f' {{ property: ScaleY, keys: [{{ time: 0, value: {cloth} }}, {{ time: 0.25, value: {round(cloth * 0.93, 3)} }}, {{ time: 0.6, value: {cloth} }}] }}] }}]'))
        towel.child(open_towel)
        slots.append((towel_slot, towel))
        # The tray stops at 0 and -6.1 past the middle on both levels, at -9.78 and -8.23 on level1 and at
        # -11.62 on level2; a tool whose turn is over is put away. At every stop each tool still on the tray
        # is wholly in view, clear of the screen's edges and of its neighbours, or wholly out of it.
        far = {"brushM": 5.95, "dryer": 4.55, "twizer": 7.0, "remover": 11.1} if scene == "level1" else {"brushM": 5.3, "dryer": 6.7}
        slots.append(tool("brushM", "brush", far["brushM"], [
            collider_child("brushMCollider", working_end("brush"), [0.45, 0.3]),
            effect_child("cream", "art/menu/sparkle", working_end("brush")),
        ]))
        slots.append(tool("dryer", "dryer", far["dryer"], [effect_child("air", "art/level/air", working_end("dryer"), direction=180, spread=18, speed=2.2, startSize=0.36, endSize=0.3)]))
        if scene == "level1":
            slots.append(tool("twizer", "tweezers", far["twizer"], [
                collider_child("twizerCollider", working_end("tweezers"), [0.15, 0.15]),
                effect_child("sparkle", "art/menu/sparkle", working_end("tweezers"), burst=3, rate=6),
            ]))
            slots.append(tool("remover", "remover", far["remover"], [collider_child("dotCollider", working_end("remover"), [0.18, 0.18])], slot_y=-0.1))
            # The slices come after the remover, both in view at the cucumber stop; the first waits in view
            # beside the tweezers, the second beside the remover.
            for i, x in enumerate([8.0, 9.4]):
                s, c = tool("cocumber", "cucumber", x)
                s.name = f"slot_cocumber{i}"
                slots.append((s, c))
        else:
            blades = Obj("blades", pos=[0, -13 / 120])  # the pivot screw, 13 px below the picture's centre
            sprite(blades, "art/level/scissors_blade", 45, **SEE_EYES)
            slots.append(tool("scissor", "scissors", 10.8, [
                blades,
                girl_bits(effect_child("bits", "art/level/hair_bit0", working_end("scissors"), direction=270, spread=60, gravity=3,
                                       burst=6, rate=18, startSize=0.34, endSize=0.26, spin=120)),
            ]))
            slots[-1][1].add("AnimationPlayer", playOnStart=False, defaultClip="snip", clips=(
                '[{ name: snip, length: 0.3, loop: false, tracks: [{ path: blades, property: RotationZ, keys: [{ time: 0, value: 0 }, { time: 0.15, value: 26 }, { time: 0.3, value: 0 }] }] }]'))
            slots.append(tool("comb", "comb", 12.4))
            slots[-1][1].add("HeldLayer", heldOrder=15)  # in her hair while combing: over the frizz (14) it smooths
        first_slot = slots[0][0]
        first_slot.children.insert(0, rays)
        for s, _ in slots:
            tray.child(s)
        # A tab of the shelf's own wood with carved chevrons at the screen's right edge, on its front under the
        # tools, says that the tray slides: more tools wait beyond the edge.
        more = Obj("more", pos=[2.38, -1.1], active=False)
        sprite(more, "art/level/tray_more", 47)
        holder.child(more)
        roots.append(holder)
        fields["group1"] = "/Tray/group1"
        for s, t in slots:
            key = {"twizer": "twizzer"}.get(t.name, t.name)
            if t.name == "cocumber":
                continue
            fields[key] = f"/Tray/group1/{s.name}/{t.name}"
        if scene == "level1":
            fields["cocumberP"] = ["/Tray/group1/slot_cocumber0/cocumber", "/Tray/group1/slot_cocumber1/cocumber"]
        fields["rays"] = f"/Tray/group1/{first_slot.name}/rays"
        guided = [(s_, t_) for s_, t_ in slots]
        # The towel dries her face on the body spa and her hair on the hair spa; the second slice goes on
        # whichever eye the first left free.
        target_of = dict(TARGET_OF, towel="face" if scene == "level1" else "towel")
        kinds = [target_of[t_.name] for s_, t_ in guided]
        if kinds.count("eyes") == 2:
            kinds[len(kinds) - 1 - kinds[::-1].index("eyes")] = "eye"
        guide = dict(tools=[f"/Tray/group1/{s_.name}/{t_.name}" for s_, t_ in guided],
                     targets=[f"/Layers/target_{k}" for k in kinds],
                     markers="/Layers/spotRings", more="/Tray/more", comesBack=[f"/Tray/group1/{shower_slot.name}/shower2"])
        if scene == "level1":
            guide["freeEye"] = "/Layers/target_eye"
        if scene == "level2":
            fields["hairParticle"] = "/Tray/group1/slot_comb/comb/hair"
            # Combed hair shines: sparkles along the teeth, not loose bits drifting in the air.
            slots[-1][1].child(effect_child("hair", "art/menu/sparkle", working_end("comb"), direction=270, spread=70, gravity=1, speed=0.8, lifetime=0.5))

    hand = Obj("handIndi", prefab="level/hand")
    if scene in ("level3", "level4"):
        # On the dress-up levels the hint shows a grid button, so it is drawn above the dress-up canvas.
        hand.overrides.append("path: hand\n" + " " * 8 + "type: SpriteRenderer\n" + " " * 8 + "fields: { order: 10300000 }")
    roots.append(hand)
    fields["handIndi"] = "/handIndi"

    sounds = Obj("Sounds", prefab="level/sounds")
    roots.append(sounds)
    for s in ["clickSound", "completion", "rubSound", "twizerSound", "dropSound", "showerSound", "dryerSound", "combSound", "scissorSound", "CaptureSound"]:
        fields[s] = f"/Sounds/{s}"

    bursts = Obj("Bursts", prefab="level/bursts")
    roots.append(bursts)
    fields["explosion"] = ["/Bursts/explosion1", "/Bursts/explosion2", "/Bursts/explosion3"]
    fields["bubbles"] = "/Bursts/bubbles"
    fields["FingerEffect"] = "/Bursts/FingerEffect"
    fields["clickEffect"] = "/Bursts/clickEffect"

    hud = Obj("Hud", prefab="level/hud")
    hud.overrides.append("path: NextBtn\n" + " " * 8 + "type: Control\n" + " " * 8 +
                         f"fields: {{ onPress: [{{ target: /Level, component: level3, method: GoToNextLeve, arg: {NEXT_OF[scene]} }}] }}")
    roots.append(hud)
    fields["statusSlider"] = "/Hud/statusSlider"
    fields["NextBtn"] = "/Hud/NextBtn"

    if grids:
        roots.append(decoration_ui(scene, grids, fields))

    roots.append(celebration(fields, scene, girl_y))

    flash = Obj("flash", active=False)
    sprite(flash, "art/level/flash", 30000000)
    roots.append(flash)
    fields["flash"] = "/flash"

    controller = Obj("Level")
    controller.add("level3", **fields)
    if treatment:
        controller.add("StepGuide", **guide)
    roots.insert(1, controller)

    out = [f"# {DESCRIPTIONS[scene]}", "# Written by tools/make_levels.py: change the script and run it again.", "objects:"]
    for r in roots:
        r.write(out, 2)
    return "\n".join(out) + "\n"


def celebration(fields, scene, girl_y):
    """The party at the end of a level: confetti from the top, a cheer, and the photo frame; the last
    level's party is the ending, with a frame for each level before it."""
    party = Obj("Celebration")
    colours = ["#FF7EB6FF", "#FFD34DFF", "#7FD3FFFF", "#B69CFFFF"]
    # It rains down both sides of the room, behind her (drawn under the girl), so no speck ever lies on her face,
    # and falls quickly on out of the room, so in a still frame it is flying, never stuck on the wall.
    for i, colour in enumerate(colours):
        c = Obj(f"confetti{i}", pos=[[-2.45, -1.85, 1.85, 2.45][i], 5.3])
        # flat paper pieces, an oblong, a dot or a star for each side's shower of it
        shape = ["confetti", "confetti_round", "confetti_star", "confetti"][i]
        c.add("ParticleEffect", sprite=f"art/level/{shape}", burst=16, lifetime=2.6, speed=2.4, speedJitter=1.6,
              direction=270, spread=26, gravity=2.0, startSize=0.24, endSize=0.2, spin=320,
              startColor=colour, endColor=colour[:7] + "00", order=5)
        party.child(c)
    fields["confetti"] = [f"/Celebration/confetti{i}" for i in range(len(colours))]
    cheer = party.child(Obj("cheerSound"))
    cheer.add("SoundSource", clip="sounds/cheer")
    fields["cheerSound"] = "/Celebration/cheerSound"
    nudge = party.child(Obj("nudgeSound"))
    nudge.add("SoundSource", clip="sounds/nudge")
    fields["nudgeSound"] = "/Celebration/nudgeSound"
    # The instant photo she just took, off to her side: small and far enough out that it never covers her
    # face, her hair or a shelf; on an ordinary level it is taped to the clear wall at her left, at the ending
    # the four frames share the room above the dress-up grid, this level's at the bottom right. It shows her
    # head and shoulders; only the scene beneath the hint's order goes into it (no buttons, bar, hint, bursts
    # or adverts).
    ending = NEXT_OF[scene] == "girlSelection"
    frame = (Obj("photoFrame", pos=[2.16, -0.3], rotation=[0, 0, -4], scale=[0.84, 0.84, 1], active=False) if ending
             else Obj("photoFrame", pos=[-2.24, girl_y + 0.45], rotation=[0, 0, -3], active=False))
    sprite(frame, "art/level/photo_frame", 73)
    photo = frame.child(Obj("photo", pos=[0, 0.108]))
    photo.add("PhotoPicture", size=[0.8, 0.8], viewCentre=[0, girl_y + 0.95], viewSize=[4, 4], order=72, belowOrder=60)
    party.child(frame)
    fields["photoFrame"] = "/Celebration/photoFrame"
    if ending:
        # The ending: her looks from the levels before this one, in frames of their own around her, in
        # reading order; the frame of this level's photo is the fourth.
        places = [([-2.16, 1.85], 5), ([2.16, 1.85], -5), ([-2.16, -0.3], 4)]
        # where she stood in each of them: the spa levels' girl stands higher than the dress-up levels'
        head_y = [GIRL_Y, GIRL_Y, DRESS_GIRL_Y]
        for i, (pos, tilt) in enumerate(places):
            f = Obj(f"endingFrame{i + 1}", pos=pos, rotation=[0, 0, tilt], scale=[0.84, 0.84, 1], active=False)
            sprite(f, "art/level/photo_frame", 73)
            f.child(Obj("photo", pos=[0, 0.108])).add("PhotoPicture", size=[0.8, 0.8], viewCentre=[0, head_y[i] + 0.95],
                                                      viewSize=[4, 4], order=72, belowOrder=60)
            party.child(f)
        fields["endingFrames"] = [f"/Celebration/endingFrame{i + 1}" for i in range(len(places))]
    return party


def first_item(grid):
    return sorted(items(grid))[0]


def items(grid):
    folder = os.path.join(ART, "deco", grid)
    return sorted(f[:-4] for f in os.listdir(folder) if f.endswith(".svg") and not f.endswith("_icon.svg"))


def decoration_ui(scene, grids, fields):
    ui = Obj("DressUp")
    ui.add("Canvas", sortingOrder=2)
    dress_level = scene in ("level3", "level4")
    # Where grids rest, and where the chosen one comes to.
    pos2 = ui.child(Obj("gridPos2", pos=[0, -690]))
    fields["gridPos2"] = "/DressUp/gridPos2"
    for i, g in enumerate(grids):
        grid = Obj(f"grid{i}", pos=[0 if not dress_level else 3840, -690], active=not dress_level and False)
        grid.add("ElementRect", size=[1000, 560])
        grid.add("Image", sprite="art/deco/panel")
        content = grid.child(Obj("content"))
        row = 4 if len(items(g)) > 6 else 3  # eight items stand four to a row
        for k, item in enumerate(items(g)[:2 * row]):
            x = -(row - 1) * 125 + (k % row) * 250 if row == 4 else -320 + (k % 3) * 320
            y = 130 - (k // row) * 260
            b = Obj(f"item{k}", pos=[x, y])
            b.add("ElementRect", size=[220, 220])
            b.add("Image", sprite="art/deco/card")
            b.add("Control", onPress="[{ target: /Level, component: level3, method: decApply }]")
            picture = Obj("picture")
            picture.add("ElementRect", size=[10, 10])
            picture.add("Image", sprite=f"art/deco/{g}/{item}", color="#FFFFFF00")
            b.child(picture)
            icon = Obj("icon")
            icon.add("ElementRect", size=[190, 190])
            icon.add("Image", sprite=f"art/deco/{g}/{item}_icon", preserveAspect=True)
            b.child(icon)
            content.child(b)
        # With no bar of tabs the panel wears no badge of its own: its items say what it holds, and a lone
        # badge on its edge would only read as a coin or a sticker.
        ui.child(grid)
    fields["decGrids"] = [f"/DressUp/grid{i}" for i in range(len(grids))]
    # The chosen item's mark: a lit frame round its card with a tick in the corner. The level scales it to
    # 0.4 of the card it marks, so its rectangle is drawn at 2.5 times the card.
    ring = ui.child(Obj("circle2", active=False))
    ring.add("ElementRect", size=[590, 590])
    ring.add("Image", sprite="art/deco/ring_item")
    fields["circle2"] = "/DressUp/circle2"
    if dress_level:
        bar = Obj("gridBtns", pos=[-1400, 640], active=False)
        bar.add("ElementRect", size=[1040, 190])
        bar.add("Image", sprite="art/deco/bar")
        buttons = bar.child(Obj("buttons"))
        n = len(grids)
        # However many grids, the buttons stand inside the bar with a margin at both ends.
        step = min(190, (1040 - 60) / n)
        size = min(160, step - 16)
        for i, g in enumerate(grids):
            b = Obj(str(i), pos=[round((i - (n - 1) / 2) * step, 1), 0])
            b.add("ElementRect", size=[size, size])
            b.add("Image", sprite=f"art/deco/grid_{g}")
            b.add("Control", onPress="[{ target: /Level, component: level3, method: decgridIn1 }]")
            buttons.child(b)
        ui.child(bar)
        ui.child(Obj("gridPos1", pos=[0, 640]))
        fields["gridBtns"] = "/DressUp/gridBtns"
        fields["gridPos1"] = "/DressUp/gridPos1"
        # The chosen tab's glow; the level scales it to 0.06 of the tab, so its rectangle is drawn large.
        ring1 = ui.child(Obj("circle1", active=False))
        ring1.add("ElementRect", size=[2880, 2880])
        ring1.add("Image", sprite="art/deco/ring_grid")
        fields["circle1"] = "/DressUp/circle1"
    if dress_level:
        # A heart for each kind of item still to try, where the camera will show once all four are filled.
        hearts = ui.child(Obj("makeUpHearts", pos=[0, 830]))
        hearts.add("MakeUpHearts", emptySprite="art/level/heart_pip_empty", filledSprite="art/level/heart_pip")
        for i in range(4):
            heart = hearts.child(Obj(f"heart{i + 1}", pos=[-132 + 88 * i, 0]))
            heart.add("ElementRect", size=[84, 84])
            heart.add("Image", sprite="art/level/heart_pip_empty")
    cam = Obj("cameraBtn", pos=[0, 830], active=False)
    cam.add("ElementRect", size=[200, 200])
    cam.add("Image", sprite="art/deco/camera")
    cam.add("Control", onPress="[{ target: /Level, component: level3, method: CaptureScreenShot }]")
    cam.add("HeartBeatAnimationEffect", intensity=1.12)
    ui.child(cam)
    fields["cameraBtn"] = "/DressUp/cameraBtn"
    return ui


DESCRIPTIONS = {
    "level1": "Body spa: soap, shower, towel, face mask, rinse, dryer, tweezers, blackheads, then cucumber slices.",
    "level2": "Hair spa: shampoo, sponge, shower, towel, face mask, rinse, dryer, scissors, comb, then a hair clip.",
    "level3": "Dress-up: crowns, earrings, necklaces, cheek paint, hair clips and dresses; four looks complete the picture.",
    "level4": "Glamour dress-up: crowns, earrings, necklaces, cheek paint, lipsticks and glasses.",
}

if __name__ == "__main__":
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(CONTENT, "scenes")
    for scene in ["level1", "level2", "level3", "level4"]:
        with open(os.path.join(out, scene + ".yaml"), "w", encoding="utf-8") as f:
            f.write(level(scene))
        print("wrote", scene)
