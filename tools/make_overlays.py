#!/usr/bin/env python3
"""Writes the level overlays that follow the spots of tools/make_levels.py, and the step guide's pictures
(src/BubbleSpa.Game/content/art/level/): the lather and the dirt in patches exactly where the soap's and
the sponge's spots are (each patch whole inside its spot's round mask, so no bubble is ever cut by a
mask's rim), the blackheads and the stray brow hairs, the targets the guide shows on the girl, and the
ring that marks a spot still to reach.

    python3 tools/make_overlays.py
"""
import math
import os
import random
import re
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_levels import BODY_SPOTS, FOAM_RADIUS  # noqa: E402

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
LEVEL = os.path.join(ROOT, "src", "BubbleSpa.Game", "content", "art", "level")
HEAD = '<svg xmlns="http://www.w3.org/2000/svg" width="540" height="720" viewBox="0 0 540 720" data-ppu="120">'
PPU = 120


def px(x, y):
    """Girl units from her origin to pixels of her canvas."""
    return 270 + x * PPU, 360 - y * PPU


def write(name, comment, body, head=HEAD):
    with open(os.path.join(LEVEL, name + ".svg"), "w", encoding="utf-8") as f:
        f.write("\n".join([head, f"<!-- {comment} -->"] + body + ["</svg>"]) + "\n")


def cluster(rng, cx, cy, radius):
    """Bubbles packed in a round patch that stays inside the radius (pixels), biggest in the middle."""
    out = [(cx, cy, 1.05)]
    for ring, (dist, scale, count) in enumerate([(0.45, 0.72, 7), (0.75, 0.45, 12)]):
        for k in range(count):
            a = (k + 0.5 * ring + rng.uniform(-0.15, 0.15)) / count * math.tau
            d = dist * radius * rng.uniform(0.92, 1.04)
            s = scale * rng.uniform(0.85, 1.1)
            # A bubble is 20 px across at scale 1: keep its rim inside the patch.
            d = min(d, radius - 20 * s - 2)
            out.append((cx + d * math.cos(a), cy + d * math.sin(a), s))
    return out


def foam():
    r = FOAM_RADIUS * PPU
    for n in range(4):
        path = os.path.join(LEVEL, f"foam_body{n}.svg")
        with open(path, encoding="utf-8") as f:
            old = f.read()
        clip = re.search(r'<clipPath id="fb_clip">.*?</clipPath>', old, re.S).group(0)
        rng = random.Random(n)
        body = ['<defs>',
                '<radialGradient id="fb_g" cx="0.38" cy="0.34" r="0.7"><stop offset="0" stop-color="#FFFFFF"/><stop offset="0.55" stop-color="#FBF8FF"/><stop offset="0.85" stop-color="#E9E1FA"/><stop offset="1" stop-color="#D6CAF2"/></radialGradient>',
                '<g id="fb_b"><circle r="20" fill="url(#fb_g)" stroke="#CDBFEF" stroke-width="1.6" stroke-opacity="0.8"/><ellipse cx="-7" cy="-8" rx="5.5" ry="3.4" fill="#FFFFFF" transform="rotate(-35 -7 -8)"/><circle cx="8" cy="9" r="1.8" fill="#FFFFFF" opacity="0.8"/></g>',
                clip, '</defs>', '<g clip-path="url(#fb_clip)">']
        for x, y in BODY_SPOTS:
            cx, cy = px(x, y)
            for bx, by, s in sorted(cluster(rng, cx, cy, r), key=lambda b: b[2]):
                body.append(f'<use href="#fb_b" transform="translate({bx:.0f} {by:.0f}) scale({s:.2f})"/>')
        body.append('</g>')
        write(f"foam_body{n}", f"overlay on the girl: soft soap lather, a round patch of whole bubbles on each soap spot "
              f"(hair, forehead, cheeks, chin, neck), clipped to girl {n}'s own outline; the spots' masks show it patch by patch", body)


def dirt():
    rng = random.Random(7)
    body = ['<defs>',
            '<radialGradient id="dirt_mud" cx="0.5" cy="0.45" r="0.55"><stop offset="0" stop-color="#8C7460" stop-opacity="0.9"/><stop offset="0.75" stop-color="#9C8672" stop-opacity="0.75"/><stop offset="1" stop-color="#A8947E" stop-opacity="0.45"/></radialGradient>',
            '<g id="dirt_smear"><path d="M-30,-2 C-28,-13 -14,-16 -2,-12 C11,-17 27,-12 30,-2 C34,7 25,12 14,11 C5,16 -9,16 -16,11 C-27,12 -34,7 -30,-2 Z" fill="url(#dirt_mud)" stroke="#6E5846" stroke-width="2.5" stroke-linejoin="round" stroke-opacity="0.45"/>'
            '<path d="M-20,-2 C-12,-5 0,-6 9,-3" fill="none" stroke="#6E5846" stroke-width="2" stroke-opacity="0.35" stroke-linecap="round"/></g>',
            '<g id="dirt_speck"><circle r="4" fill="#7A6350" opacity="0.8"/></g>', '</defs>']
    for x, y in BODY_SPOTS:
        cx, cy = px(x, y)
        body.append(f'<use href="#dirt_smear" transform="translate({cx:.0f} {cy:.0f}) rotate({rng.uniform(-20, 20):.0f}) scale(0.95)"/>')
        for _ in range(3):
            a, d = rng.uniform(0, math.tau), rng.uniform(26, 38)
            body.append(f'<use href="#dirt_speck" transform="translate({cx + d * math.cos(a):.0f} {cy + d * math.sin(a):.0f}) scale({rng.uniform(0.6, 1.1):.2f})"/>')
    write("dirt", "overlay on the girl: muddy smudges and specks on each sponge spot (hair, forehead, cheeks, chin, neck), for the sponge to clear", body)


def blackheads():
    dots = [(258, 334), (282, 334), (270, 324), (262, 348), (278, 348), (248, 356), (292, 356)]
    body = ['<g fill="#2A1A16">'] + [f'<circle cx="{x}" cy="{y}" r="3.6"/>' for x, y in dots] + ['</g>',
            '<g fill="#FFFFFF" opacity="0.55">'] + [f'<circle cx="{x - 1.2}" cy="{y - 1.2}" r="1"/>' for x, y in dots] + ['</g>']
    write("blackheads", "overlay on the girl: seven little dark dots on her nose, the blackheads the remover pops", body)


def brow_hairs():
    # Short straight single hairs standing off the brow arcs, each with a tiny root.
    hairs = [(196, 236, -30), (214, 231, 10), (232, 247, 160), (308, 236, 30), (326, 231, -10), (344, 235, 40), (314, 247, 200)]
    body = ['<g stroke="#2E1E1A" stroke-width="2.6" stroke-linecap="round" fill="#2E1E1A">']
    for x, y, a in hairs:
        dx, dy = 13 * math.sin(math.radians(a)), -13 * math.cos(math.radians(a))
        body.append(f'<line x1="{x}" y1="{y}" x2="{x + dx:.1f}" y2="{y + dy:.1f}"/><circle cx="{x}" cy="{y}" r="1.6" stroke="none"/>')
    body.append('</g>')
    write("eyebrow_hairs", "overlay on the girl: seven stray hairs, each a short straight single hair off the brow, for the tweezers to pluck", body)


STAR = "M0,-12 C2,-3 3,-2 12,0 C3,2 2,3 0,12 C-2,3 -3,2 -12,0 C-3,-2 -2,-3 0,-12 Z"


def glow(d, sparkles, fill=False):
    """A target: a soft glow that lies on her (no line to read as a ring or a crown), with sparkles on it."""
    out = []
    if fill:
        out.append(f'<path d="{d}" fill="#FFF8DC" fill-opacity="0.28"/>')
    for width, opacity in [(96, 0.1), (66, 0.14), (38, 0.2)]:
        out.append(f'<path d="{d}" fill="none" stroke="#FFF3B8" stroke-width="{width}" stroke-opacity="{opacity}" stroke-linecap="round" stroke-linejoin="round"/>')
    for x, y, s in sparkles:
        out.append(f'<path d="{STAR}" transform="translate({x} {y}) scale({s * 1.7})" fill="#FFFFFF" stroke="#FFB21E" stroke-width="2"/>')
        out.append(f'<circle cx="{x}" cy="{y}" r="{5 * s:.1f}" fill="#FFFFFF"/>')
    return out


def targets():
    # Down her hair from one side over the crown to the other, on the hair itself.
    hair = "M118,470 C96,250 150,118 270,112 C390,118 444,250 422,470"
    write("target_hair", "the step's target on her hair: a soft glow lying on the hair, with sparkles over the crown and down both sides",
          glow(hair, [(270, 104, 1.3), (176, 140, 1.0), (364, 140, 1.0), (120, 250, 1.1), (420, 250, 1.1), (112, 380, 0.9), (428, 380, 0.9), (134, 480, 0.8), (406, 480, 0.8)]))
    face = "M270,132 C366,132 432,200 432,300 C432,396 362,470 270,470 C178,470 108,396 108,300 C108,200 174,132 270,132 Z"
    write("target_face", "the step's target on her face: a soft glow over the whole face, with sparkles on her forehead, cheeks and chin",
          glow(face, [(270, 176, 1.1), (160, 380, 1.0), (380, 380, 1.0), (270, 452, 0.9), (130, 250, 0.8), (410, 250, 0.8)], fill=True))
    brows = "M180,240 C194,214 234,214 248,240 M292,240 C306,214 346,214 360,240"
    write("target_brows", "the step's target on her brows: a soft glow over both eyebrows, with sparkles", glow(brows, [(214, 208, 0.9), (326, 208, 0.9)]))
    nose = "M270,306 C292,306 304,322 304,340 C304,360 290,372 270,372 C250,372 236,360 236,340 C236,322 248,306 270,306 Z"
    write("target_nose", "the step's target on her nose: a soft glow on the dots, with a sparkle", glow(nose, [(308, 312, 0.8)], fill=True))
    eyes = " ".join(f"M{cx - 54},300 C{cx - 54},270 {cx - 30},248 {cx},248 C{cx + 30},248 {cx + 54},270 {cx + 54},300 "
                    f"C{cx + 54},330 {cx + 30},352 {cx},352 C{cx - 30},352 {cx - 54},330 {cx - 54},300 Z" for cx in (215, 325))
    write("target_eyes", "the step's target on her eyes: a soft glow where the cucumber slices go, with sparkles", glow(eyes, [(160, 256, 0.9), (380, 256, 0.9)], fill=True))
    ring = ['<circle cx="36" cy="36" r="27" fill="#FFFFFF" fill-opacity="0.18" stroke="#FFD24A" stroke-width="7" stroke-opacity="0.7"/>',
            '<circle cx="36" cy="36" r="27" fill="none" stroke="#FFFFFF" stroke-width="3.5" stroke-dasharray="9 7"/>',
            f'<path d="{STAR}" transform="translate(58 14) scale(0.8)" fill="#FFFFFF" stroke="#FFC94A" stroke-width="2"/>']
    write("spot_ring", "a spot still to reach: a small glowing dashed ring with a sparkle", ring,
          head='<svg xmlns="http://www.w3.org/2000/svg" width="72" height="72" viewBox="0 0 72 72" data-ppu="120">')


def shampoo():
    """Pink shampoo lather on her hair: round patches of pink bubbles over the crown and down both sides."""
    rng = random.Random(7)
    body = ['<defs><radialGradient id="sd_g" cx="0.38" cy="0.34" r="0.7"><stop offset="0" stop-color="#FFFFFF"/><stop offset="0.5" stop-color="#FFE6F3"/>'
            '<stop offset="0.85" stop-color="#FFB9DC"/><stop offset="1" stop-color="#F58CC4"/></radialGradient>',
            '<g id="sd_b"><circle r="20" fill="url(#sd_g)" stroke="#E77DB8" stroke-width="1.8" stroke-opacity="0.85"/><ellipse cx="-7" cy="-8" rx="5.5" ry="3.4" fill="#FFFFFF" transform="rotate(-35 -7 -8)"/>'
            '<circle cx="8" cy="9" r="1.8" fill="#FFFFFF" opacity="0.8"/></g></defs>']
    # on the hair only: the crown, above her temples and down the long sides, never on her face
    for cx, cy, r in [(270, 96, 50), (196, 118, 44), (344, 118, 44), (140, 190, 40), (400, 190, 40), (118, 290, 36), (422, 290, 36), (124, 400, 32), (416, 400, 32)]:
        for bx, by, k in sorted(cluster(rng, cx, cy, r), key=lambda b: b[2]):
            body.append(f'<use href="#sd_b" transform="translate({bx:.0f} {by:.0f}) scale({k * r / 50:.2f})"/>')
    write("shampoo_drops", "overlay on the girl: pink shampoo lather on her hair, round patches of pink bubbles over the crown and down both sides, none on her face", body)


HAIR = [("#FCD977", "#C98A2A"), ("#F27A45", "#A63E1C"), ("#6A3E27", "#2E170C"), ("#3A2A33", "#120B10")]


def hair_bits():
    """A snipped lock of hair: a curl that tapers to a point, with strands, in each girl's own colour."""
    for n, (hair, line) in enumerate(HAIR):
        lock = "M14,6 C30,4 40,14 36,26 C33,35 24,40 26,46 C18,42 18,32 24,24 C28,18 24,12 14,6 Z"
        body = [f'<path d="{lock}" fill="{hair}" stroke="{line}" stroke-width="2.6" stroke-linejoin="round"/>',
                f'<path d="M20,9 C30,12 32,20 28,27 M24,8 C34,13 34,22 30,30" fill="none" stroke="{line}" stroke-width="1.6" stroke-linecap="round" opacity="0.7"/>']
        write(f"hair_bit{n}", f"particle: a snipped lock of girl {n}'s hair, curling to a point", body,
              head='<svg xmlns="http://www.w3.org/2000/svg" width="48" height="48" viewBox="0 0 48 48" data-ppu="120">')


GIRLS = os.path.join(ROOT, "src", "BubbleSpa.Game", "content", "art", "girls")
FACE = "M270,138 C358,138 424,198 424,300 C424,388 360,460 270,460 C180,460 116,388 116,300 C116,198 182,138 270,138 Z"


def frizz():
    """Her own hair gone frizzy: every hair shape of her picture redrawn in her hair colour with a bumpy,
    fluffy rim and a few loose curls, so it covers her smooth hair whole (one hairstyle at a time) and
    leaves her face free; the comb fades it back to her own hair."""
    for n in range(4):
        with open(os.path.join(GIRLS, f"girl{n}.svg"), encoding="utf-8") as f:
            girl = f.read()
        top, bottom = re.search(rf'<linearGradient id="g{n}hairG"[^>]*><stop offset="0" stop-color="(#[0-9A-Fa-f]+)"/><stop offset="1" stop-color="(#[0-9A-Fa-f]+)"', girl).groups()
        body_at = girl.index("shoulders, neck")
        shapes = []
        for m in re.finditer(rf'<path d="([^"]+)"\s+fill="url\(#g{n}hairG\)" stroke="(#[0-9A-Fa-f]+)"', girl):
            shapes.append((" ".join(m.group(1).split()), m.group(2), m.start() < body_at))
        line = shapes[0][1]
        out = [f'<defs><linearGradient id="fz{n}" gradientUnits="userSpaceOnUse" x1="0" y1="60" x2="0" y2="660"><stop offset="0" stop-color="{top}"/><stop offset="1" stop-color="{bottom}"/></linearGradient>',
               f'<clipPath id="fz{n}_face" clip-rule="evenodd"><path clip-rule="evenodd" d="M0,0 L540,0 L540,720 L0,720 Z {FACE}"/></clipPath></defs>']
        for d, _, behind in shapes:
            clip = f' clip-path="url(#fz{n}_face)"' if behind else ""
            out.append(f'<g{clip}>'
                       f'<path d="{d}" fill="none" stroke="{line}" stroke-width="34" stroke-dasharray="0 21" stroke-linecap="round" stroke-linejoin="round"/>'
                       f'<path d="{d}" fill="url(#fz{n})" stroke="url(#fz{n})" stroke-width="26" stroke-dasharray="0 21" stroke-linecap="round" stroke-linejoin="round"/>'
                       f'<path d="{d}" fill="url(#fz{n})"/></g>')
        # loose curls off the sides (none stands up off her crown, where they would read as a tiara)
        for x, y, r in [(96, 220, 11), (444, 222, 11)]:
            out.append(f'<path d="M{x - r},{y} C{x - r},{y - r * 1.3} {x + r},{y - r * 1.3} {x + r},{y} C{x + r},{y + r * 0.7} {x - r * 0.2},{y + r * 0.7} {x - r * 0.2},{y}" '
                       f'fill="none" stroke="{line}" stroke-width="5" stroke-linecap="round"/>')
        write(f"hair_frizz{n}", f"overlay on girl {n}: her own hair gone frizzy, every hair shape of her picture in her hair colour with a bumpy fluffy rim "
              "and loose curls, covering her smooth hair and leaving her face free, for the comb to smooth", out)


if __name__ == "__main__":
    frizz()
    shampoo()
    hair_bits()
    foam()
    dirt()
    blackheads()
    brow_hairs()
    targets()
    print("wrote the level overlays")
