#!/usr/bin/env python3
"""Writes the girls' expression layers (src/BubbleSpa.Game/content/art/girls/face_*.svg).

Every layer sits on the girls' shared canvas (540 x 720, see art/girls/README.md) and covers one
feature of the plain happy face: the eye layers lay skin-coloured lids over the open eyes, the
mouth layers lay a soft skin patch over the smiling mouth and draw another mouth. The skin comes
from each girl's own picture, so the layers are written once per girl:

    python3 tools/make_faces.py
"""
import os

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GIRLS = os.path.join(ROOT, "src", "BubbleSpa.Game", "content", "art", "girls")

# skin, skin outline, lid crease, brow
SKIN = [("#FFE3D2", "#E2A184", "#F6C7AE"), ("#F2C59D", "#C88A5E", "#E4AE82"),
        ("#C98A5C", "#8E5534", "#B37449"), ("#8C5638", "#5A321E", "#774529")]
LASH = "#2E1C22"
LIP, LIP_LINE, TONGUE = "#B5324F", "#8A2038", "#FF8EA2"
HEAD = '<svg xmlns="http://www.w3.org/2000/svg" width="540" height="720" viewBox="0 0 540 720" data-ppu="120">'


def lids(skin, crease):
    """Skin lids over both open eyes, the shape the blink uses, with a soft crease."""
    out = []
    for cx in (215, 325):
        out.append(f'<path d="M{cx-56},300 C{cx-56},256 {cx-42},250 {cx},250 C{cx+42},250 {cx+56},256 {cx+56},300 '
                   f'C{cx+56},338 {cx+38},348 {cx},348 C{cx-38},348 {cx-56},338 {cx-56},300 Z" fill="{skin}"/>')
    return out


def mouth_patch(n, skin):
    return [f'<defs><radialGradient id="mp{n}" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="{skin}"/>'
            f'<stop offset="0.86" stop-color="{skin}"/><stop offset="1" stop-color="{skin}" stop-opacity="0"/></radialGradient></defs>',
            f'<ellipse cx="270" cy="387" rx="48" ry="33" fill="url(#mp{n})"/>']


def write(name, comment, body):
    with open(os.path.join(GIRLS, name + ".svg"), "w", encoding="utf-8") as f:
        f.write("\n".join([HEAD, f"<!-- {comment} -->"] + body + ["</svg>"]) + "\n")


for n, (skin, line, crease) in enumerate(SKIN):
    # Eyes calmly closed, as in a happy rest: under the shower, the foam, the mask, and when a hair is plucked.
    write(f"face_squeeze{n}", "eyes calmly closed, two soft lash lines curving down with little lashes, over skin lids (nothing screwed shut)", lids(skin, crease) + [
        f'<path d="M186,298 C198,318 232,318 244,298 M296,298 C308,318 342,318 354,298" fill="none" stroke="{LASH}" stroke-width="7" stroke-linecap="round"/>',
        f'<path d="M196,310 L190,320 M215,316 L214,327 M234,310 L240,320 M306,310 L300,320 M325,316 L326,327 M344,310 L350,320" fill="none" stroke="{LASH}" stroke-width="4" stroke-linecap="round"/>',
    ])
    # Eyes closed in laughter: upward arcs.
    write(f"face_arcs{n}", "eyes closed in a giggle, two happy upward arcs, over skin lids", lids(skin, crease) + [
        f'<path d="M186,312 C196,284 234,284 244,312 M296,312 C306,284 344,284 354,312" fill="none" stroke="{LASH}" stroke-width="7.5" stroke-linecap="round"/>',
        f'<path d="M188,300 L178,296 M352,300 L362,296" fill="none" stroke="{LASH}" stroke-width="5" stroke-linecap="round"/>',
    ])
    # Mouths.
    patch = mouth_patch(n, skin)
    write(f"face_laugh{n}", "a wide open laughing mouth", patch + [
        f'<path d="M236,368 C254,378 286,378 304,368 C304,398 290,414 270,414 C250,414 236,398 236,368 Z" fill="{LIP}" stroke="{LIP_LINE}" stroke-width="4" stroke-linejoin="round"/>',
        f'<path d="M250,404 C258,392 282,392 290,404 C282,412 258,412 250,404 Z" fill="{TONGUE}"/>',
        '<path d="M243,372 C260,380 280,380 297,372 L295,379 C278,386 262,386 245,379 Z" fill="#FFFFFF"/>',
    ])
    write(f"face_closed{n}", "lips pressed shut in a small brave smile (water on the face)", patch + [
        f'<path d="M252,384 C262,393 278,393 288,384" fill="none" stroke="{LIP_LINE}" stroke-width="5" stroke-linecap="round"/>',
        f'<path d="M249,381 L254,386 M291,381 L286,386" fill="none" stroke="{line}" stroke-width="3" stroke-linecap="round"/>',
    ])
    write(f"face_wince{n}", "a brave giggle: a wide cheeky grin, both corners up, teeth and a little tongue showing", patch + [
        f'<path d="M240,374 C256,382 284,382 300,374 C298,394 286,406 270,406 C254,406 242,394 240,374 Z" fill="{LIP}" stroke="{LIP_LINE}" stroke-width="4" stroke-linejoin="round"/>',
        '<path d="M245,377 C260,384 280,384 295,377 L293,385 C278,391 262,391 247,385 Z" fill="#FFFFFF"/>',
        f'<path d="M257,400 C263,393 277,393 283,400 C277,405 263,405 257,400 Z" fill="{TONGUE}"/>',
        f'<path d="M236,372 L242,368 M304,372 L298,368" fill="none" stroke="{LIP_LINE}" stroke-width="3.5" stroke-linecap="round"/>',
    ])
    write(f"face_oh{n}", "a round surprised mouth", patch + [
        f'<ellipse cx="270" cy="390" rx="13" ry="16" fill="{LIP}" stroke="{LIP_LINE}" stroke-width="4"/>',
        f'<ellipse cx="270" cy="398" rx="7" ry="5" fill="{TONGUE}"/>',
    ])
    write(f"face_talk{n}", "a talking mouth, half open", patch + [
        f'<path d="M252,380 C262,384 278,384 288,380 C288,394 280,400 270,400 C260,400 252,394 252,380 Z" fill="{LIP}" stroke="{LIP_LINE}" stroke-width="4" stroke-linejoin="round"/>',
        f'<ellipse cx="270" cy="394" rx="8" ry="4" fill="{TONGUE}"/>',
    ])

# Shared by all girls (no skin): sparkles in the open eyes, and a happy blush.
star = "M0,-12 C2,-3 3,-2 12,0 C3,2 2,3 0,12 C-2,3 -3,2 -12,0 C-3,-2 -2,-3 0,-12 Z"
write("face_sparkle", "star sparkles in the open eyes (a child of the eyes, so they look where the eyes look)", [
    f'<path d="{star}" transform="translate(224 293) scale(1.1)" fill="#FFFFFF" stroke="#FFE27A" stroke-width="1.5"/>',
    f'<path d="{star}" transform="translate(334 293) scale(1.1)" fill="#FFFFFF" stroke="#FFE27A" stroke-width="1.5"/>',
    f'<path d="{star}" transform="translate(204 316) scale(0.45)" fill="#FFFFFF"/>',
    f'<path d="{star}" transform="translate(314 316) scale(0.45)" fill="#FFFFFF"/>',
])
write("face_blush", "a rosy happy blush with two tiny hearts", [
    '<ellipse cx="176" cy="362" rx="30" ry="18" fill="#FF6F91" opacity="0.35"/><ellipse cx="364" cy="362" rx="30" ry="18" fill="#FF6F91" opacity="0.35"/>',
    '<path d="M150,338 c-3,-5 -10,-3 -9,2 c1,4 9,8 9,8 c0,0 8,-4 9,-8 c1,-5 -6,-7 -9,-2 Z" fill="#FF7FA8"/>',
    '<path d="M390,338 c-3,-5 -10,-3 -9,2 c1,4 9,8 9,8 c0,0 8,-4 9,-8 c1,-5 -6,-7 -9,-2 Z" fill="#FF7FA8"/>',
])
print("wrote the expression layers")
