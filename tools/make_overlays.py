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
from make_levels import BLACKHEADS, BODY_SPOTS, BROW_HAIRS, CUT_HEIGHT, ENDS, FOAM_RADIUS  # noqa: E402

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
    """A soft dust puff on each sponge spot: a little grey-brown cloud of round lumps with a lighter rim and a
    pale shine, one soft smudge with nothing loose round it (loose specks read as flies), so it reads as dust
    to wash off on every skin and hair, never as a cookie, a bug or a splat."""
    rng = random.Random(7)
    dust, rim, shine_ = "#A38E7D", "#EFE6DC", "#C9B8A9"
    body = ['<g opacity="0.92">']
    for x, y in BODY_SPOTS:
        cx, cy = px(x, y)
        turn = rng.uniform(0, 360)
        # the puff: a round middle and five lumps round it, of uneven sizes
        lumps = [(cx, cy, 18.0)]
        for k in range(5):
            a = math.radians(turn + k * 72 + rng.uniform(-12, 12))
            d = rng.uniform(13, 17)
            lumps.append((cx + d * math.cos(a), cy + d * 0.8 * math.sin(a), rng.uniform(11.0, 14.0)))
        body.append('<g>'
                    + "".join(f'<circle cx="{lx:.1f}" cy="{ly:.1f}" r="{r + 3:.1f}" fill="{rim}"/>' for lx, ly, r in lumps)
                    + "".join(f'<circle cx="{lx:.1f}" cy="{ly:.1f}" r="{r:.1f}" fill="{dust}"/>' for lx, ly, r in lumps)
                    + f'<ellipse cx="{cx - 5:.1f}" cy="{cy - 6:.1f}" rx="9" ry="5.5" transform="rotate(-25 {cx - 5:.1f} {cy - 6:.1f})" fill="{shine_}"/></g>')
    body.append('</g>')
    write("dirt", "overlay on the girl: a soft grey-brown dust puff with a lighter rim on each sponge spot (hair, forehead, cheeks, chin, "
          "neck), for the sponge to wash off", body)


def blackheads():
    """The blackheads: three little soft-grey dots of their own on her nose, each popping
    out as the vacuum works; the nose's own picture carries nothing but the level's fading."""
    write("blackheads", "overlay on the girl: the blackheads' layer, empty itself (each blackhead is blackhead.svg, placed by "
          "tools/make_levels.py); the level fades it as the vacuum works", [])
    dot = ['<circle cx="14" cy="14" r="3.8" fill="#A0969B"/>',
           '<circle cx="14" cy="14.4" r="2" fill="#7C7076"/>',
           '<circle cx="13" cy="12.8" r="0.9" fill="#FFFFFF" opacity="0.55"/>']
    write("blackhead", "one blackhead: a little soft-grey dot, darker at its middle; it pops out of her nose when the vacuum gets it", dot,
          head='<svg xmlns="http://www.w3.org/2000/svg" width="28" height="28" viewBox="0 0 28 28" data-ppu="120">')


# Each girl's own brow colour, so a stray reads as one hair of her brow, never as a worm or a scribble.
BROWS = ["#C98A2A", "#A63E1C", "#3A1F12", "#1A1014"]


def brow_hairs():
    """Stray brow hairs: a few short single hairs in each girl's brow colour, each growing out of an end of a
    brow over bare skin where no brow hair should (out and up at the outer ends, across towards the other brow
    at the inner ends), thinner than the brow, with a tiny flick at its tip and a soft pale edge, so it reads
    on her skin and against her fringe alike."""
    for n, colour in enumerate(BROWS):
        halo, hair = [], []
        for x, y in BROW_HAIRS:
            mx, my = px(x, y)
            side = 1 if x > 0 else -1
            # out and up from an outer end; in and up, between the brows, from an inner end
            dx, dy = (side * 0.6, -0.8) if abs(x) > 0.4 else (-side * 0.8, -0.6)
            # it grows from the brow's end, a short hair
            rx, ry = mx - dx * 14, my - dy * 14
            tx, ty = rx + dx * 17, ry + dy * 17
            # a gentle bow along the hair, and the flick curling up at its tip
            bx, by = -dy * 2.5 * side, dx * 2.5 * side
            d = (f'M{rx:.1f},{ry:.1f} C{rx + dx * 6 + bx:.1f},{ry + dy * 6 + by:.1f} {tx - dx * 6 + bx:.1f},{ty - dy * 6 + by:.1f} '
                 f'{tx:.1f},{ty:.1f} C{tx + dx * 1.5:.1f},{ty - 2:.1f} {tx + dx * 3:.1f},{ty - 3:.1f} {tx + dx * 4:.1f},{ty - 2.5:.1f}')
            halo.append(f'<path d="{d}" stroke-width="7"/>')
            hair.append(f'<path d="{d}" stroke-width="3.6"/>')
        body = ['<g fill="none" stroke="#FFF4EA" stroke-opacity="0.6" stroke-linecap="round">', *halo, '</g>',
                f'<g fill="none" stroke="{colour}" stroke-linecap="round">', *hair, '</g>']
        write(f"eyebrow_hairs{n}", f"overlay on girl {n}: four short stray hairs in her brow colour, each growing out of an end of a "
              "brow over bare skin where no brow hair should, for the tweezers to pluck one by one", body)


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
    # Only round the face's edge, never a wash over it: over the mask and darker skin a wash turns murky.
    write("target_face", "the step's target on her face: a soft glow round the face's edge, with sparkles on her forehead, cheeks and chin",
          glow(face, [(270, 176, 1.1), (160, 380, 1.0), (380, 380, 1.0), (270, 452, 0.9), (130, 250, 0.8), (410, 250, 0.8)]))
    brows = "M180,240 C194,214 234,214 248,240 M292,240 C306,214 346,214 360,240"
    write("target_brows", "the step's target on her brows: a soft glow over both eyebrows, with sparkles", glow(brows, [(214, 208, 0.9), (326, 208, 0.9)]))
    nose = "M270,306 C292,306 304,322 304,340 C304,360 290,372 270,372 C250,372 236,360 236,340 C236,322 248,306 270,306 Z"
    write("target_nose", "the step's target on her nose: a soft glow on the dots, with a sparkle", glow(nose, [(308, 312, 0.8)], fill=True))
    eyes = " ".join(f"M{cx - 54},300 C{cx - 54},270 {cx - 30},248 {cx},248 C{cx + 30},248 {cx + 54},270 {cx + 54},300 "
                    f"C{cx + 54},330 {cx + 30},352 {cx},352 C{cx - 30},352 {cx - 54},330 {cx - 54},300 Z" for cx in (215, 325))
    write("target_eyes", "the step's target on her eyes: a soft glow where the cucumber slices go, with sparkles", glow(eyes, [(160, 256, 0.9), (380, 256, 0.9)], fill=True))
    eye = "M26,80 C26,50 50,28 80,28 C110,28 134,50 134,80 C134,110 110,132 80,132 C50,132 26,110 26,80 Z"
    write("target_eye", "the step's target on one eye, the one still free for the second cucumber slice: a soft glow with a sparkle",
          glow(eye, [(128, 34, 0.9)], fill=True), head='<svg xmlns="http://www.w3.org/2000/svg" width="160" height="160" viewBox="0 0 160 160" data-ppu="120">')
    ends = "M104,440 C88,540 96,630 118,700 M436,440 C452,540 444,630 422,700"
    write("target_ends", "the step's target on her long ends: a soft glow down both sides of her hair where the scissors trim, with sparkles",
          glow(ends, [(96, 470, 1.0), (444, 470, 1.0), (108, 640, 0.9), (432, 640, 0.9)]))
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
    """A snipped lock of hair: a thick curl that tapers to a point, with strands and a shine, in each girl's
    own colour and darkly outlined, so it reads as a lock of her hair falling, never as a smudge."""
    for n, (hair, line) in enumerate(HAIR):
        lock = "M10,8 C26,2 42,10 40,24 C38,34 28,38 30,46 C20,44 16,34 22,26 C26,20 22,14 10,8 Z"
        body = [f'<path d="{lock}" fill="{hair}" stroke="{line}" stroke-width="3.4" stroke-linejoin="round"/>',
                f'<path d="M16,9 C28,10 34,18 31,26 M22,8 C34,12 36,22 33,30" fill="none" stroke="{line}" stroke-width="2" stroke-linecap="round" opacity="0.75"/>',
                '<path d="M18,12 C24,12 28,15 30,19" fill="none" stroke="#FFFFFF" stroke-width="2.4" stroke-linecap="round" opacity="0.55"/>']
        write(f"hair_bit{n}", f"particle: a snipped lock of girl {n}'s hair, a thick outlined curl tapering to a point", body,
              head='<svg xmlns="http://www.w3.org/2000/svg" width="48" height="48" viewBox="0 0 48 48" data-ppu="120">')


GIRLS = os.path.join(ROOT, "src", "BubbleSpa.Game", "content", "art", "girls")
FACE = "M270,138 C358,138 424,198 424,300 C424,388 360,460 270,460 C180,460 116,388 116,300 C116,198 182,138 270,138 Z"


def frizz():
    """Her own hair gone frizzy: every hair shape of her picture redrawn in her hair colour with a bumpy,
    fluffy rim and a few loose curls, so it covers her smooth hair whole (one hairstyle at a time) and
    leaves her face, neck, shoulders and towel free (the hair behind her stays behind her); the comb fades it back to her own hair."""
    for n in range(4):
        with open(os.path.join(GIRLS, f"girl{n}.svg"), encoding="utf-8") as f:
            girl = f.read()
        top, bottom = re.search(rf'<linearGradient id="g{n}hairG"[^>]*><stop offset="0" stop-color="(#[0-9A-Fa-f]+)"/><stop offset="1" stop-color="(#[0-9A-Fa-f]+)"', girl).groups()
        body_at = girl.index("shoulders, neck")
        face_at = girl.index("ears and face")
        # her shoulders and neck, the first two shapes of her body: the frizz behind them stays behind them
        body = re.findall(r'<path d="([^"]+)"', girl[body_at:face_at])[:2]
        shapes = []
        for m in re.finditer(rf'<path d="([^"]+)"\s+fill="url\(#g{n}hairG\)" stroke="(#[0-9A-Fa-f]+)"', girl):
            shapes.append((" ".join(m.group(1).split()), m.group(2), m.start() < body_at))
        line = shapes[0][1]
        out = [f'<defs><linearGradient id="fz{n}" gradientUnits="userSpaceOnUse" x1="0" y1="60" x2="0" y2="660"><stop offset="0" stop-color="{top}"/><stop offset="1" stop-color="{bottom}"/></linearGradient>',
               f'<mask id="fz{n}_behind" maskUnits="userSpaceOnUse" x="0" y="0" width="540" height="720"><rect width="540" height="720" fill="#FFFFFF"/>'
               + "".join(f'<path d="{" ".join(d.split())}" fill="#000000"/>' for d in [FACE, *body]) + '</mask></defs>']
        for d, _, behind in shapes:
            # the hair behind her stays behind her face, neck, shoulders and towel, inside its own outline
            clip = f' mask="url(#fz{n}_behind)"' if behind else ""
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


def hair_cut():
    """Her hair grown long: frizzy ends in her own colours with the frizz's bumpy rim, hanging down over the
    towel, each ending in uneven points; the scissors' edge climbs them from the bottom up."""
    for n in range(4):
        with open(os.path.join(GIRLS, f"girl{n}.svg"), encoding="utf-8") as f:
            girl = f.read()
        top, bottom = re.search(rf'<linearGradient id="g{n}hairG"[^>]*><stop offset="0" stop-color="(#[0-9A-Fa-f]+)"/><stop offset="1" stop-color="(#[0-9A-Fa-f]+)"', girl).groups()
        line = HAIR[n][1]
        out = [f'<defs><linearGradient id="hc{n}" gradientUnits="userSpaceOnUse" x1="0" y1="60" x2="0" y2="660"><stop offset="0" stop-color="{top}"/><stop offset="1" stop-color="{bottom}"/></linearGradient>']
        shapes = []
        for i, (x0, x1, y0, y1) in enumerate(ENDS[n]):
            w, h = x1 - x0, y1 - y0
            # narrow where it leaves her hair, fuller below, the ends splitting into uneven points
            tip = [(x0 + w * 0.12, y1 - 26), (x0 + w * 0.24, y1 - 4), (x0 + w * 0.4, y1 - 22), (x0 + w * 0.55, y1), (x0 + w * 0.7, y1 - 24), (x0 + w * 0.82, y1 - 6), (x1 - w * 0.1, y1 - 30)]
            d = (f"M{x0 + w * 0.22:.0f},{y0} C{x0 + w * 0.05:.0f},{y0 + 10} {x0 - 4},{y0 + h * 0.3:.0f} {x0},{y0 + h * 0.5:.0f} "
                 f"C{x0 + 2},{y1 - 50} {x0 + w * 0.04:.0f},{y1 - 36} {tip[0][0]:.0f},{tip[0][1]}")
            for (ax, ay), (bx, by) in zip(tip, tip[1:]):
                d += f" Q{(ax + bx) / 2:.0f},{min(ay, by) - 12} {bx:.0f},{by}" if by < ay else f" L{bx:.0f},{by}"
            d += (f" C{x1 - w * 0.04:.0f},{y1 - 36} {x1 - 2},{y1 - 50} {x1},{y0 + h * 0.5:.0f} "
                  f"C{x1 + 4},{y0 + h * 0.3:.0f} {x1 - w * 0.05:.0f},{y0 + 10} {x1 - w * 0.22:.0f},{y0} Z")
            shapes.append(d)
            # where it leaves her hair it fades in, so it grows out of her hair with no edge
            out.append(f'<linearGradient id="hc{n}_{i}_fade" gradientUnits="userSpaceOnUse" x1="0" y1="{y0}" x2="0" y2="{y0 + 44}">'
                       '<stop offset="0" stop-color="#FFFFFF" stop-opacity="0"/><stop offset="1" stop-color="#FFFFFF"/></linearGradient>'
                       f'<mask id="hc{n}_{i}" maskUnits="userSpaceOnUse" x="0" y="0" width="540" height="{CUT_HEIGHT}"><rect x="0" y="{y0}" width="540" height="{CUT_HEIGHT - y0}" fill="url(#hc{n}_{i}_fade)"/></mask>')
        out.append('</defs>')
        for i, d in enumerate(shapes):
            x0, x1, y0, y1 = ENDS[n][i]
            out.append(f'<g mask="url(#hc{n}_{i})">'
                       f'<path d="{d}" fill="none" stroke="{line}" stroke-width="30" stroke-dasharray="0 19" stroke-linecap="round" stroke-linejoin="round"/>'
                       f'<path d="{d}" fill="url(#hc{n})" stroke="url(#hc{n})" stroke-width="23" stroke-dasharray="0 19" stroke-linecap="round" stroke-linejoin="round"/>'
                       f'<path d="{d}" fill="url(#hc{n})"/>')
            for k in range(3):
                sx = x0 + (x1 - x0) * (0.3 + 0.2 * k)
                out.append(f'<path d="M{sx:.0f},{y0 + 30} C{sx - 8:.0f},{(y0 + y1) / 2:.0f} {sx + 8:.0f},{(y0 + y1) / 2 + 20:.0f} {sx:.0f},{y1 - 36}" fill="none" stroke="{line}" stroke-width="3" stroke-linecap="round" opacity="0.45"/>')
            out.append('</g>')
        write(f"hair_cut{n}", f"overlay on girl {n}, on her canvas made {CUT_HEIGHT - 720} px taller below: her hair grown long, frizzy ends in "
              "her own colours hanging down over the towel, for the scissors to trim from the bottom up", out,
              head=f'<svg xmlns="http://www.w3.org/2000/svg" width="540" height="{CUT_HEIGHT}" viewBox="0 0 540 {CUT_HEIGHT}" data-ppu="120">')
    # The scissors' edge: solid above a zigzag line, so the ends it leaves below are cut clean.
    teeth = "".join(f" L{x},{1200 if (x // 12) % 2 else 1186}" for x in range(600, -1, -12))
    write("cut_edge", "the long ends' mask while the scissors trim them: solid above a crisp zigzag line that climbs from the bottom up",
          [f'<path d="M0,0 L600,0{teeth} Z" fill="#FFFFFF"/>'],
          head='<svg xmlns="http://www.w3.org/2000/svg" width="600" height="1200" viewBox="0 0 600 1200" data-ppu="120">')
    # The comb's edge: solid below a row of round tufts, so combed and frizzy hair meet at a clean line.
    tufts = "".join(f" Q{x + 12},{-4} {x + 24},{16}" for x in range(0, 600, 24))
    write("comb_wipe", "the frizz's mask while the comb smooths it: solid below a crisp row of round tufts that travels down her hair",
          [f'<path d="M0,16{tufts} L600,1000 L0,1000 Z" fill="#FFFFFF"/>'],
          head='<svg xmlns="http://www.w3.org/2000/svg" width="600" height="1000" viewBox="0 0 600 1000" data-ppu="120">')


if __name__ == "__main__":
    frizz()
    hair_cut()
    shampoo()
    hair_bits()
    foam()
    dirt()
    blackheads()
    brow_hairs()
    targets()
    print("wrote the level overlays")
