#!/usr/bin/env python3
"""Writes the dress-up items drawn from templates (src/BubbleSpa.Game/content/art/deco/<grid>/).

Each item is drawn once on the girls' shared canvas (540 x 720, art/girls/README.md); its button
picture is the same drawing seen through a square window round the item, so the two always agree.
Grid buttons for the grids made here are the item on a round pastel badge.

    python3 tools/make_deco.py
"""
import math
import os

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DECO = os.path.join(ROOT, "src", "BubbleSpa.Game", "content", "art", "deco")


def heart(cx, cy, s, fill, stroke, sw=2.5):
    return (f'<path transform="translate({cx} {cy}) scale({s})" d="M0,9 C-4,5 -12,1 -12,-5 C-12,-10 -8,-12 -5,-12 '
            f'C-2,-12 -0.5,-10 0,-8 C0.5,-10 2,-12 5,-12 C8,-12 12,-10 12,-5 C12,1 4,5 0,9 Z" fill="{fill}" stroke="{stroke}" stroke-width="{sw / s:.2f}" stroke-linejoin="round"/>')


def star(cx, cy, r, fill, stroke, sw=2.2, rot=0):
    pts = []
    for i in range(10):
        a = math.radians(rot - 90 + i * 36)
        rr = r if i % 2 == 0 else r * 0.48
        pts.append(f"{cx + rr * math.cos(a):.1f},{cy + rr * math.sin(a):.1f}")
    return f'<path d="M{" L".join(pts)} Z" fill="{fill}" stroke="{stroke}" stroke-width="{sw}" stroke-linejoin="round"/>'


def flower(cx, cy, r, petal, line, centre="#FFD23A", n=5):
    out = []
    for i in range(n):
        a = math.radians(-90 + i * 360 / n)
        out.append(f'<circle cx="{cx + r * 0.9 * math.cos(a):.1f}" cy="{cy + r * 0.9 * math.sin(a):.1f}" r="{r * 0.72:.1f}" fill="{petal}" stroke="{line}" stroke-width="2.4"/>')
    out.append(f'<circle cx="{cx}" cy="{cy}" r="{r * 0.55:.1f}" fill="{centre}" stroke="#E09A10" stroke-width="2"/>')
    out.append(f'<circle cx="{cx - r * 0.2:.1f}" cy="{cy - r * 0.2:.1f}" r="{r * 0.18:.1f}" fill="#FFFFFF" opacity="0.8"/>')
    return "".join(out)


def shine(cx, cy, r):
    return f'<circle cx="{cx - r * 0.35:.1f}" cy="{cy - r * 0.35:.1f}" r="{r * 0.28:.1f}" fill="#FFFFFF" opacity="0.85"/>'


def both(draw):
    """The same piece on the left side and mirrored on the right (about x = 270)."""
    return f'<g>{draw}</g><g transform="translate(540 0) scale(-1 1)">{draw}</g>'


# ---------- the items: grid -> [(name, comment, body, icon window (x, y, size))] ----------
ITEMS = {}


def item(grid, name, comment, body, window):
    ITEMS.setdefault(grid, []).append((name, comment, body, window))


EAR = (70, 300, 120)       # the left ear lobe and what hangs from it
LIPS = (214, 340, 112)
CHEEK = (128, 316, 96)
CLIP = (104, 128, 120)
NECK = (170, 440, 200)
HEAD = (110, 40, 320)
EYES = (140, 220, 260)
DRESS = (70, 480, 400)

def bow(x, y, fill, line):
    return (f'<path d="M{x},{y} C{x - 16},{y - 14} {x - 30},{y - 6} {x - 26},{y + 8} C{x - 20},{y + 18} {x - 8},{y + 8} {x},{y} '
            f'C{x + 8},{y + 8} {x + 20},{y + 18} {x + 26},{y + 8} C{x + 30},{y - 6} {x + 16},{y - 14} {x},{y} Z" fill="{fill}" stroke="{line}" stroke-width="3"/>'
            f'<circle cx="{x}" cy="{y + 1}" r="6" fill="{fill}" stroke="{line}" stroke-width="2.5"/>')


# Crowns and bands over the top of the head.
band = 'M128,242 C150,150 390,150 412,242'
item("crowns", "heartband", "a pink headband over her hair with a big red heart bow on top and little hearts along it",
     f'<path d="{band}" fill="none" stroke="#C2306F" stroke-width="20" stroke-linecap="round"/><path d="{band}" fill="none" stroke="#FF8EC0" stroke-width="12" stroke-linecap="round"/>'
     + "".join(heart(270 + 130 * math.cos(math.radians(a)), 208 - 60 * math.sin(math.radians(a)) - 10, 1.3, "#FF4F93", "#B8266A") for a in (160, 135, 45, 20))
     + bow(270, 146, "#FF7FB0", "#B8266A").replace("stroke-width=\"3\"", "stroke-width=\"4\"").replace(f"translate", "translate")
     + heart(270, 120, 3.2, "#FF3F7F", "#B01E5E", 3.5) + '<circle cx="262" cy="108" r="5" fill="#FFFFFF" opacity="0.85"/>', HEAD)
rain = ["#FF6B8E", "#FFB347", "#FFE066", "#7ED957", "#5BC0F8", "#B07CF0"]
item("crowns", "rainbow", "a rainbow arching over her head, with two little clouds",
     "".join(f'<path d="M{140 + 9 * i},236 C{160 + 9 * i},{120 + 10 * i} {380 - 9 * i},{120 + 10 * i} {400 - 9 * i},236" fill="none" stroke="{c}" stroke-width="10" stroke-linecap="round"/>' for i, c in enumerate(rain))
     + "".join(f'<g transform="translate({x} 236)"><circle cx="-14" cy="0" r="14" fill="#FFFFFF" stroke="#B9C8E8" stroke-width="3"/><circle cx="6" cy="-8" r="17" fill="#FFFFFF" stroke="#B9C8E8" stroke-width="3"/><circle cx="22" cy="2" r="12" fill="#FFFFFF" stroke="#B9C8E8" stroke-width="3"/><path d="M-22,6 L30,6" stroke="#FFFFFF" stroke-width="10"/></g>' for x in (138, 396)), HEAD)

# Earrings from the lobes at (120, 346) and (420, 346).
def drop(extra):
    return both(f'<circle cx="120" cy="346" r="5" fill="#FFD86A" stroke="#C98414" stroke-width="2"/><path d="M120,350 L120,362" stroke="#C98414" stroke-width="3"/>{extra}')


item("earrings", "flowers", "bright flower earrings: pink petals round a sunny centre, on a little gold hook",
     drop(flower(120, 378, 16, "#FF8EC0", "#C2306F")), EAR)
item("earrings", "daisies", "white daisies with a yellow heart and a mint leaf",
     drop('<path d="M120,366 C108,368 104,378 108,386 C116,382 120,374 120,366 Z" fill="#86DCC6" stroke="#2F9A84" stroke-width="2"/>'
          + flower(122, 384, 15, "#FFFFFF", "#8A9BC8", n=8)), EAR)
item("earrings", "moons", "golden crescent moons with a tiny star",
     drop('<path d="M128,366 C104,366 96,398 122,408 C108,396 110,376 128,366 Z" fill="#FFD23A" stroke="#D08A10" stroke-width="2.6" stroke-linejoin="round"/>'
          + star(126, 392, 7, "#FFFFFF", "#D08A10", 1.6)), EAR)

# Necklaces round the base of the neck.
chain = "M212,500 C220,560 320,560 328,500"
pearl_pts = [(212 + 116 * t, 500 + 210 * t * (1 - t) * 1.02) for t in [i / 12 for i in range(13)]]
item("necklaces", "pearls", "a string of big glossy pearls with a pink heart in the middle",
     f'<path d="{chain}" fill="none" stroke="#B9A2C6" stroke-width="2.5"/>'
     + "".join(f'<circle cx="{x:.1f}" cy="{y:.1f}" r="8" fill="#FFFFFF" stroke="#A58DB8" stroke-width="2.4"/><circle cx="{x - 2.5:.1f}" cy="{y - 2.5:.1f}" r="2.6" fill="#FFFFFF"/><circle cx="{x + 2:.1f}" cy="{y + 2.5:.1f}" r="5" fill="#EBDDF0" opacity="0.7"/>' for (x, y) in pearl_pts if abs(x - 270) > 12)
     + heart(270, 560, 1.5, "#FF5FA0", "#C2306F"), NECK)
item("necklaces", "stars", "a gold chain of little stars, a big one in the middle",
     f'<path d="{chain}" fill="none" stroke="#E0A820" stroke-width="3"/>'
     + "".join(star(x, y, 7, "#FFE066", "#D08A10", 1.8) for (x, y) in pearl_pts[1:-1:2])
     + star(270, 562, 15, "#FFD23A", "#C07A10", 2.6), NECK)
item("necklaces", "bow", "a lilac ribbon choker tied in a bow",
     '<path d="M232,478 C250,490 290,490 308,478 L308,492 C290,504 250,504 232,492 Z" fill="#C3AEF5" stroke="#7B5AB8" stroke-width="3"/>'
     '<path d="M270,494 C252,480 236,486 240,500 C244,512 260,506 270,498 C280,506 296,512 300,500 C304,486 288,480 270,494 Z" fill="#B08CF0" stroke="#6A48A8" stroke-width="3"/>'
     '<path d="M266,500 L256,526 L266,522 L270,530 M274,500 L284,526 L274,522" fill="#B08CF0" stroke="#6A48A8" stroke-width="3" stroke-linejoin="round"/>'
     '<circle cx="270" cy="497" r="6" fill="#E2D4FF" stroke="#6A48A8" stroke-width="2.5"/>', NECK)

# Glasses on the eyes (215, 300) and (325, 300): see-through lenses.
def frames(lens, rim, shape):
    return (f'<path d="M258,296 C266,290 274,290 282,296" fill="none" stroke="{rim}" stroke-width="6" stroke-linecap="round"/>'
            + both(shape.format(lens=lens, rim=rim)))


item("glasses", "sun", "heart-free sunglasses: dark round lenses with a pink rim and a shine",
     frames("#3A2A50", "#FF6FAE", '<circle cx="215" cy="300" r="44" fill="{lens}" opacity="0.72" stroke="{rim}" stroke-width="7"/><path d="M190,282 L204,270" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" opacity="0.8"/><path d="M171,292 L150,286" stroke="{rim}" stroke-width="6" stroke-linecap="round"/>'), EYES)
item("glasses", "flowers", "flower-shaped glasses with petal rims",
     frames("#FFF6FB", "#FF8EC0", "".join(f'<circle cx="{215 + 36 * math.cos(math.radians(a)):.1f}" cy="{300 + 36 * math.sin(math.radians(a)):.1f}" r="16" fill="#FFC2DC" stroke="#C2306F" stroke-width="3"/>' for a in range(0, 360, 45))
            + '<circle cx="215" cy="300" r="36" fill="{lens}" opacity="0.45" stroke="{rim}" stroke-width="5"/>'), EYES)

# Hair clips on both sides of the head, about (164, 188).
def clip(draw):
    return both(f'<g transform="translate(164 188) rotate(-34)">{draw}</g>')


bar = '<rect x="-40" y="-11" width="80" height="22" rx="11" fill="{f}" stroke="{s}" stroke-width="3.6"/><path d="M-30,-4 L30,-4" stroke="#FFFFFF" stroke-width="3.5" stroke-linecap="round" opacity="0.6"/>'
item("hairclips", "hearts", "a glossy pink hair bar with a big red heart, one on each side",
     clip(bar.format(f="#FFC6E2", s="#C93C82") + heart(0, 0, 2.0, "#FF3F7F", "#B01E5E", 3) + '<circle cx="-7" cy="-7" r="3.5" fill="#FFFFFF" opacity="0.85"/>'), CLIP)
seeds = "".join(f'<ellipse cx="{x}" cy="{y}" rx="1.6" ry="2.4" fill="#FFE066"/>' for x, y in [(-8, -2), (0, -4), (8, -2), (-10, 8), (-2, 8), (6, 8), (-5, 17), (4, 17)])
item("hairclips", "strawberries", "strawberry hair slides: a big shiny strawberry with seeds and a green leafy top, one on each side",
     clip('<path d="M0,-12 C14,-15 24,-6 20,7 C16,19 6,28 0,30 C-6,28 -16,19 -20,7 C-24,-6 -14,-15 0,-12 Z" fill="#FF4A5C" stroke="#B01E3A" stroke-width="3" stroke-linejoin="round"/>'
          + seeds + '<path d="M0,-12 L-12,-20 L-4,-15 L-6,-26 L0,-16 L6,-26 L4,-15 L12,-20 Z" fill="#7ED957" stroke="#2F9A50" stroke-width="2.5" stroke-linejoin="round"/>'
          + '<circle cx="-9" cy="-2" r="3.5" fill="#FFFFFF" opacity="0.8"/>'), CLIP)
pearl = lambda x, y, r: (f'<circle cx="{x:.1f}" cy="{y:.1f}" r="{r}" fill="#FFFFFF" stroke="#A58DB8" stroke-width="2.6"/>'
                         f'<circle cx="{x + r * 0.25:.1f}" cy="{y + r * 0.3:.1f}" r="{r * 0.6:.1f}" fill="#EBDDF0" opacity="0.7"/>' + shine(x, y, r))
item("hairclips", "pearls", "a pearl flower clip: six big pearls round a pink gem, one on each side",
     clip("".join(pearl(18 * math.cos(math.radians(a)), 18 * math.sin(math.radians(a)), 10) for a in range(0, 360, 60))
          + '<circle cx="0" cy="0" r="11" fill="#FF6FAE" stroke="#C2306F" stroke-width="3"/>' + shine(0, 0, 11)), CLIP)
item("hairclips", "rainbows", "little rainbow clips",
     clip("".join(f'<path d="M{-30 + 6 * i},8 C{-28 + 6 * i},{-24 + 6 * i} {28 - 6 * i},{-24 + 6 * i} {30 - 6 * i},8" fill="none" stroke="{c}" stroke-width="6" stroke-linecap="round"/>' for i, c in enumerate(rain[:5]))
          + '<circle cx="-28" cy="10" r="9" fill="#FFFFFF" stroke="#B9C8E8" stroke-width="2.5"/><circle cx="28" cy="10" r="9" fill="#FFFFFF" stroke="#B9C8E8" stroke-width="2.5"/>'), CLIP)

# Lips round the smile at (270, 387).
def lips(fill, line, extra=""):
    return (f'<path d="M242,371 C252,364 262,366 270,371 C278,366 288,364 298,371 C296,393 284,405 270,405 C256,405 244,393 242,371 Z" fill="{fill}" stroke="{line}" stroke-width="3.5" stroke-linejoin="round" opacity="0.92"/>'
            f'<path d="M248,375 C262,381 278,381 292,375 L290,381 C276,386 264,386 250,381 Z" fill="#FFFFFF"/>'
            f'<path d="M256,396 C262,392 270,392 276,395" fill="none" stroke="#FFFFFF" stroke-width="3" stroke-linecap="round" opacity="0.7"/>{extra}')


item("lips", "coral", "coral lipstick", lips("#FF6F61", "#C8403A"), LIPS)
item("lips", "purple", "berry purple lipstick", lips("#A04FD0", "#6A2A98"), LIPS)
item("lips", "peach", "soft peach lip balm", lips("#FFA98A", "#D8745A"), LIPS)
item("lips", "glitter", "pink lips with gold glitter",
     lips("#FF6FAE", "#C2306F", "".join(f'<circle cx="{x}" cy="{y}" r="1.8" fill="#FFE066"/>' for x, y in [(252, 392), (262, 398), (278, 399), (288, 391), (270, 400), (258, 386), (283, 386)])), LIPS)
item("lips", "heartlips", "red lips with a tiny heart sticker beside them",
     lips("#E8334F", "#A81E36", heart(310, 378, 0.7, "#FF5FA0", "#C2306F", 1.5)), LIPS)

# Cheeks at (176, 364) and (364, 364): the paint stays on the cheeks, below the eyes and beside the mouth.
def cheeks(draw):
    return both(f'<g transform="translate(176 370)">{draw}</g>')


item("cheeks", "hearts", "a pink heart painted on each cheek", cheeks(heart(0, 0, 1.5, "#FF5FA0", "#C2306F")), CHEEK)
item("cheeks", "rosy", "round rosy cheeks", cheeks('<ellipse cx="0" cy="-4" rx="30" ry="19" fill="#FF5F86" opacity="0.45"/><ellipse cx="-8" cy="-10" rx="8" ry="5" fill="#FFFFFF" opacity="0.55"/>'), CHEEK)
item("cheeks", "rainbows", "a little rainbow on each cheek",
     cheeks("".join(f'<path d="M{-20 + 4 * i},8 C{-18 + 4 * i},{-14 + 4 * i} {18 - 4 * i},{-14 + 4 * i} {20 - 4 * i},8" fill="none" stroke="{c}" stroke-width="4" stroke-linecap="round"/>' for i, c in enumerate(rain[:5]))), CHEEK)
item("cheeks", "flowers", "a painted flower on each cheek", cheeks(flower(0, -2, 10, "#B07CF0", "#6A48A8")), CHEEK)
item("cheeks", "moons", "a gold moon and star on each cheek",
     cheeks('<path d="M4,-18 C-16,-16 -18,12 4,16 C-8,8 -8,-10 4,-18 Z" fill="#FFD23A" stroke="#D08A10" stroke-width="2.4" stroke-linejoin="round"/>' + star(12, -2, 6, "#FFFFFF", "#D08A10", 1.5)), CHEEK)

# Dresses over the shoulders and the towel: a bodice with straps, in colours that suit every girl.
def dress(main, dark, light, trim, extra=""):
    """A sweetheart bodice over the chest (its neckline shows above the grid panel) down over the towel."""
    top = "C160,552 204,554 240,566 C252,572 262,572 270,562 C278,572 288,572 300,566 C336,554 380,552 416,566"
    return (f'<path d="M110,724 C112,640 116,594 124,566 {top} C424,594 428,640 430,724 Z" fill="{main}" stroke="{dark}" stroke-width="5" stroke-linejoin="round"/>'
            f'<path d="M166,558 C172,536 180,522 188,514 L202,518 C196,530 190,546 188,558 Z M374,558 C368,536 360,522 352,514 L338,518 C344,530 350,546 352,558 Z" fill="{main}" stroke="{dark}" stroke-width="4" stroke-linejoin="round"/>'
            f'<path d="M124,566 {top} L416,582 C380,568 336,570 300,582 C288,588 278,588 270,578 C262,588 252,588 240,582 C204,570 160,568 124,582 Z" fill="{trim}" stroke="{dark}" stroke-width="3" stroke-linejoin="round"/>'
            f'<path d="M150,610 C144,650 144,690 146,724 M390,610 C396,650 396,690 394,724" fill="none" stroke="{light}" stroke-width="8" stroke-linecap="round" opacity="0.7"/>'
            f'<path d="M190,640 C240,652 300,652 350,640" fill="none" stroke="{dark}" stroke-width="3" opacity="0.4"/>{extra}')


dots = lambda c: "".join(f'<circle cx="{x}" cy="{y}" r="7" fill="{c}"/>' for x, y in [(170, 650), (230, 660), (300, 655), (360, 648), (200, 700), (270, 690), (340, 702), (150, 700), (395, 690)])
item("dresses", "pink", "a pink party dress with a bow", dress("#FF9EC6", "#C2306F", "#FFD6E8", "#FFFFFF", bow(270, 588, "#FF5FA0", "#B01E5E")), DRESS)
item("dresses", "lilac", "a lilac dress with white polka dots", dress("#C3AEF5", "#6A48A8", "#E8DEFF", "#FFFFFF", dots("#FFFFFF")), DRESS)
item("dresses", "mint", "a mint sundress with daisies", dress("#8EE2C6", "#2F9A84", "#D4F6EA", "#FFFFFF", "".join(flower(x, y, 8, "#FFFFFF", "#8A9BC8") for x, y in [(180, 660), (270, 680), (360, 660), (220, 710), (320, 710)])), DRESS)
item("dresses", "sky", "a sky blue dress with little clouds and a star", dress("#8ED0F8", "#2C6FC0", "#D6EEFF", "#FFFFFF", star(270, 664, 16, "#FFE066", "#D08A10") + "".join(f'<ellipse cx="{x}" cy="{y}" rx="14" ry="8" fill="#FFFFFF"/>' for x, y in [(180, 650), (360, 650), (210, 705), (330, 705)])), DRESS)
item("dresses", "sunny", "a sunny yellow dress with a daisy at the neck", dress("#FFE066", "#D08A10", "#FFF4B8", "#FFFFFF", flower(270, 590, 12, "#FFFFFF", "#D08A10")), DRESS)
item("dresses", "coral", "a coral dress with white hearts", dress("#FF8A7A", "#C8403A", "#FFD0C8", "#FFFFFF", "".join(heart(x, y, 0.9, "#FFFFFF", "#FFFFFF", 0.1) for x, y in [(180, 655), (240, 665), (300, 660), (360, 655), (210, 705), (330, 705)])), DRESS)
item("dresses", "rainbow", "a white dress with a rainbow stripe", dress("#FFFFFF", "#8A9BC8", "#F0F4FF", "#FFE6F2", "".join(f'<path d="M108,{652 + 9 * i} C190,{640 + 9 * i} 350,{640 + 9 * i} 432,{652 + 9 * i}" fill="none" stroke="{c}" stroke-width="9"/>' for i, c in enumerate(rain))), DRESS)
item("dresses", "princess", "a purple princess dress with gold stars and a gem", dress("#A66BE0", "#5A2A98", "#D8B8FF", "#FFE066", "".join(star(x, y, 8, "#FFE066", "#C07A10", 1.6) for x, y in [(180, 660), (360, 660), (230, 700), (310, 700), (270, 670)]) + '<path d="M270,580 L282,592 L270,606 L258,592 Z" fill="#7FE0FF" stroke="#2C6FC0" stroke-width="3"/>'), DRESS)

HEAD_SVG = '<svg xmlns="http://www.w3.org/2000/svg" width="540" height="720" viewBox="0 0 540 720" data-ppu="120">'
BADGE = {"lips": ("#FFE2EC", "#FF9CC0", "#D14E84"), "cheeks": ("#FFE8F0", "#FFB8CC", "#D9607E"), "dresses": ("#F0E6FF", "#C8AEF5", "#7B5AB8")}
for grid, items in ITEMS.items():
    folder = os.path.join(DECO, grid)
    os.makedirs(folder, exist_ok=True)
    for name, comment, body, (x, y, s) in items:
        with open(os.path.join(folder, name + ".svg"), "w", encoding="utf-8") as f:
            f.write(f"{HEAD_SVG}\n<!-- {grid}: {comment} -->\n{body}\n</svg>\n")
        if grid == "earrings":
            continue
        with open(os.path.join(folder, name + "_icon.svg"), "w", encoding="utf-8") as f:
            f.write(f'<svg xmlns="http://www.w3.org/2000/svg" width="200" height="200" viewBox="{x} {y} {s} {s}" data-ppu="192">\n'
                    f"<!-- {grid}: {comment}; button picture -->\n{body}\n</svg>\n")
    if grid in BADGE:
        hi, mid, line = BADGE[grid]
        name, _, body, (x, y, s) = items[0]
        k = 96 / s
        with open(os.path.join(DECO, f"grid_{grid}.svg"), "w", encoding="utf-8") as f:
            f.write('<svg xmlns="http://www.w3.org/2000/svg" width="160" height="160" viewBox="0 0 160 160" data-ppu="192">\n'
                    f"<!-- {grid} grid button: an item picture on a round pastel badge -->\n"
                    f'<defs><radialGradient id="grid_{grid}_dome" cx="0.42" cy="0.3" r="0.75"><stop offset="0" stop-color="#FFFFFF"/><stop offset="0.35" stop-color="{hi}"/><stop offset="1" stop-color="{mid}"/></radialGradient></defs>\n'
                    f'<circle cx="80" cy="84" r="74" fill="{line}" opacity="0.28"/>\n<circle cx="80" cy="80" r="73" fill="#FFFFFF" stroke="{line}" stroke-width="4.5"/>\n'
                    f'<circle cx="80" cy="80" r="63" fill="url(#grid_{grid}_dome)" stroke="{line}" stroke-width="3.5"/>\n'
                    f'<g transform="translate(32 32) scale({k:.4f}) translate({-x} {-y})">{body}</g>\n</svg>\n')

# Earrings come in pairs: every earrings button shows the left earring and its mirror side by side,
# whether the earring is drawn here or by hand.
folder = os.path.join(DECO, "earrings")
for f in sorted(os.listdir(folder)):
    if not f.endswith(".svg") or f.endswith("_icon.svg"):
        continue
    with open(os.path.join(folder, f), encoding="utf-8") as src:
        text = src.read()
    inner = text[text.index(">", text.index("<svg")) + 1:text.rindex("</svg>")]
    with open(os.path.join(folder, f[:-4] + "_icon.svg"), "w", encoding="utf-8") as out:
        out.write('<svg xmlns="http://www.w3.org/2000/svg" width="200" height="200" viewBox="0 0 200 200" data-ppu="192">\n'
                  f"<!-- earrings: the pair of {f[:-4]} side by side; button picture -->\n"
                  '<defs><clipPath id="ear_left"><rect x="60" y="320" width="120" height="150"/></clipPath></defs>\n'
                  f'<g transform="translate(54 8) scale(1.55) translate(-120 -330)"><g clip-path="url(#ear_left)">{inner}</g></g>\n'
                  f'<g transform="translate(146 8) scale(-1.55 1.55) translate(-120 -330)"><g clip-path="url(#ear_left)">{inner}</g></g>\n</svg>\n')
# Cheek paint is shown on a cheek: every cheeks button puts its paint, enlarged to a common size, on a
# round peach cheek under a closed eye's lashes, so a blush reads as blush (not a sweet) and a small
# sticker is as big as the others, whether the paint is drawn here or by hand.
CHEEK_SIZE = {"flowers": 2.3, "moons": 1.9, "rainbows": 1.9, "hearts": 1.5, "rosy": 1.25, "blush": 1.25, "butterfly": 1.1, "cheekstars": 1.1}
folder = os.path.join(DECO, "cheeks")
for f in sorted(os.listdir(folder)):
    if not f.endswith(".svg") or f.endswith("_icon.svg"):
        continue
    with open(os.path.join(folder, f), encoding="utf-8") as src:
        text = src.read()
    inner = text[text.index(">", text.index("<svg")) + 1:text.rindex("</svg>")]
    k = CHEEK_SIZE.get(f[:-4], 1.3)
    with open(os.path.join(folder, f[:-4] + "_icon.svg"), "w", encoding="utf-8") as out:
        out.write('<svg xmlns="http://www.w3.org/2000/svg" width="200" height="200" viewBox="0 0 200 200" data-ppu="192">\n'
                  f"<!-- cheeks: {f[:-4]} on a round cheek under a closed eye; button picture -->\n"
                  '<defs><clipPath id="cheek_left"><rect x="90" y="300" width="180" height="150"/></clipPath></defs>\n'
                  '<circle cx="100" cy="112" r="78" fill="#FFE3D2" stroke="#E2A184" stroke-width="4"/>\n'
                  '<path d="M52,58 C66,76 96,76 110,58" fill="none" stroke="#2E1C22" stroke-width="6" stroke-linecap="round"/>\n'
                  '<path d="M62,70 L56,80 M81,75 L80,86 M100,70 L106,80" fill="none" stroke="#2E1C22" stroke-width="3.5" stroke-linecap="round"/>\n'
                  f'<g transform="translate(100 122) scale({k}) translate(-176 -370)"><g clip-path="url(#cheek_left)">{inner}</g></g>\n</svg>\n')

# The category buttons a child must tell apart: a whole little dress for the dresses, a smiling face
# with painted cheeks for the cheek paint.
BADGE_ART = {
    "dresses": ('<path d="M62,34 L70,34 L74,52 L86,52 L90,34 L98,34 L100,56 C100,64 96,68 94,72 L120,126 C104,134 56,134 40,126 L66,72 '
                'C64,68 60,64 60,56 Z" fill="#FF9EC6" stroke="#C2306F" stroke-width="4" stroke-linejoin="round"/>'
                '<path d="M66,72 C74,76 86,76 94,72" fill="none" stroke="#C2306F" stroke-width="3"/>'
                '<path d="M80,74 C72,66 64,70 66,78 C70,84 76,80 80,74 C84,80 90,84 94,78 C96,70 88,66 80,74 Z" fill="#FF5FA0" stroke="#B01E5E" stroke-width="2.5"/>'
                '<path d="M58,112 C70,118 90,118 102,112" fill="none" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round" opacity="0.8"/>'),
    "cheeks": ('<circle cx="80" cy="84" r="42" fill="#FFE3D2" stroke="#E2A184" stroke-width="3.5"/>'
               '<path d="M58,76 C62,70 70,70 74,76 M86,76 C90,70 98,70 102,76" fill="none" stroke="#2E1C22" stroke-width="4" stroke-linecap="round"/>'
               '<path d="M70,96 C76,103 84,103 90,96" fill="none" stroke="#B5324F" stroke-width="4" stroke-linecap="round"/>'
               + heart(58, 92, 0.75, "#FF5FA0", "#C2306F", 1.5) + heart(102, 92, 0.75, "#FF5FA0", "#C2306F", 1.5)),
}
for grid, art in BADGE_ART.items():
    hi, mid, line = BADGE[grid]
    with open(os.path.join(DECO, f"grid_{grid}.svg"), "w", encoding="utf-8") as f:
        f.write('<svg xmlns="http://www.w3.org/2000/svg" width="160" height="160" viewBox="0 0 160 160" data-ppu="192">\n'
                f"<!-- {grid} grid button: {'a whole little dress' if grid == 'dresses' else 'a smiling face with painted cheeks'} on a round pastel badge -->\n"
                f'<defs><radialGradient id="grid_{grid}_dome" cx="0.42" cy="0.3" r="0.75"><stop offset="0" stop-color="#FFFFFF"/><stop offset="0.35" stop-color="{hi}"/><stop offset="1" stop-color="{mid}"/></radialGradient></defs>\n'
                f'<circle cx="80" cy="84" r="74" fill="{line}" opacity="0.28"/>\n<circle cx="80" cy="80" r="73" fill="#FFFFFF" stroke="{line}" stroke-width="4.5"/>\n'
                f'<circle cx="80" cy="80" r="63" fill="url(#grid_{grid}_dome)" stroke="{line}" stroke-width="3.5"/>\n{art}\n</svg>\n')
print("wrote", sum(len(v) for v in ITEMS.values()), "items")
