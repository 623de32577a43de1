#!/usr/bin/env python3
"""Writes the girls' voice lines, content/sounds/girlN_LINE.yaml, from one table of girls and one of lines.

Each girl is a speaker of her own (the size of her mouth, the breath, tightness, nose and unsteadiness of her
voice), a pitch, a pace and a range; each line is a short utterance of the made-up babble, timed for a pace
of 1 and pitched in semitones over the girl's own pitch. The game's synthesiser speaks them (see
content/sounds/FORMAT.md, "Voices that speak"). Change this script and run it, never the recipes by hand:

    python3 tools/make_voices.py            # writes into src/BubbleSpa.Game/content/sounds
    python3 tools/make_voices.py OUT_DIR    # writes elsewhere (CI compares the two)
    python3 tools/make_voices.py OUT_DIR --same-pitch 300
                                            # every girl at one pitch: to check that they differ by timbre too
"""
import os
import sys

# name, who she is, pitch (Hz), pace (longer is slower), range (how far her pitch moves), speaker, vibrato
GIRLS = [
    ("girl0", "high, bright and quick", 340, 0.88, 1.2,
     {"tract": 1.18, "breath": 0.05, "tension": 0.85, "nasal": 0, "flutter": 0.2},
     {"rate": 6.5, "depth": 0.2, "rise": 0.2}),
    ("girl1", "soft and breathy", 305, 1.05, 0.9,
     {"tract": 1.0, "breath": 0.9, "tension": 0.1, "nasal": 0, "flutter": 0.35},
     {"rate": 5, "depth": 0.15, "rise": 0.25}),
    ("girl2", "reedy and nasal, with a wide wobble", 282, 1.0, 1.0,
     {"tract": 1.05, "breath": 0.1, "tension": 1.0, "nasal": 1.0, "flutter": 0.75},
     {"rate": 7.5, "depth": 0.55, "rise": 0.1}),
    ("girl3", "low, warm and unhurried", 250, 1.16, 0.85,
     {"tract": 0.84, "breath": 0.3, "tension": 0.45, "nasal": 0.1, "flutter": 0.3},
     {"rate": 4.5, "depth": 0.25, "rise": 0.3}),
]

# name, what it is, sounds (name:milliseconds at a pace of 1), pitch points [ms, semitones], volume points [ms, level]
LINES = [
    ("happy", 'a happy "mm-hm!": a hum, a breathy lift and a hum that rises',
     "m:130 uh:25 h:70 m:220",
     [[0, 1], [120, 2], [175, 1], [245, 3], [330, 7], [445, 4]],
     [[0, 0.85], [120, 0.95], [140, 0.5], [225, 0.8], [250, 1], [445, 0.85]]),
    ("giggle", 'a giggle, "hee-hee-hee-hee", each "hee" a little lower, a breath between them and after',
     "h:40 i:75 h:45 i:70 h:45 i:65 h:45 i:70 h:110",
     [[0, 9], [110, 8], [120, 8], [225, 6.5], [235, 6.5], [335, 5], [345, 5], [450, 3.5], [560, 2]],
     [[0, 0.45], [40, 1], [110, 1], [125, 0.4], [150, 0.4], [165, 0.95], [225, 0.95], [240, 0.38], [265, 0.38],
      [280, 0.85], [335, 0.85], [350, 0.34], [375, 0.34], [390, 0.75], [450, 0.7], [470, 0.3], [565, 0.15]]),
    ("wow", 'a "wow!" that rises, from a soft breath to a bright top',
     "h:55 w:70 a:130 o:70 u:60 w:40 h:90",
     [[0, 0], [120, 0.5], [270, 5], [370, 9], [450, 10], [515, 9]],
     [[0, 0.9], [120, 0.8], [270, 1], [420, 1], [515, 0.9]]),
    ("ouch", 'a brave "oo!": a catch, a quick "oo" that falls, a breath and a firm little "hm!"',
     "':15 u:180 h:55 m:120",
     [[0, 7], [60, 8], [200, 2], [250, 3], [290, 5], [370, 6]],
     [[0, 1], [150, 0.9], [200, 0.6], [250, 0.9], [370, 0.8]]),
    ("thanks", 'a warm "thank you!": "t-hank" and a "you" that lifts and settles',
     "t:40 h:40 ae:110 ng:55 k:55 h:30 y:45 u:190 h:40",
     [[0, 4], [80, 5], [200, 3], [300, 4], [360, 6], [450, 8], [600, 3]],
     [[0, 0.9], [200, 1], [260, 0.7], [320, 0.9], [420, 1], [600, 0.5]]),
]

TAIL = 0.02  # seconds of silence after each line


def num(x):
    return f"{x:.4f}".rstrip("0").rstrip(".") if isinstance(x, float) else str(x)


def mapping(d):
    return "{" + ", ".join(f"{k}: {num(v)}" for k, v in d.items()) + "}"


def recipe(girl, line, same_pitch=None):
    name, who, pitch, pace, reach, speaker, vibrato = girl
    if same_pitch:
        pitch, reach = same_pitch, 1.0
    line_name, what, sounds, pitches, volumes = line
    words = []
    total = 0
    for word in sounds.split():
        sound, ms = word.split(":")
        ms = round(float(ms) * pace)
        total += ms
        words.append(f"{sound}:{ms}")
    end = total / 1000
    points = ", ".join(f"[{num(min(t * pace / 1000, end))}, {num(round(pitch * 2 ** (st * reach / 12), 1))}]" for t, st in pitches)
    levels = ", ".join(f"[{num(min(t * pace / 1000, end))}, {num(v)}]" for t, v in volumes)
    return "\n".join([
        f"# {what[0].upper()}{what[1:]}; {name}: {who}.",
        "# Written by tools/make_voices.py: change the script and run it, not this file.",
        f"length: {num(round(end + TAIL, 3))}",
        "kind: voice",
        "layers:",
        f'  - speak: "{" ".join(words)}"',
        f"    speaker: {mapping(speaker)}",
        f"    pitch: [{points}]",
        f"    vibrato: {mapping(vibrato)}",
        f"    volume: [{levels}]",
        "",
    ])


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    args = sys.argv[1:]
    same_pitch = None
    if "--same-pitch" in args:
        i = args.index("--same-pitch")
        same_pitch = float(args[i + 1])
        del args[i:i + 2]
    out = args[0] if args else os.path.join(here, "..", "src", "BubbleSpa.Game", "content", "sounds")
    os.makedirs(out, exist_ok=True)
    for girl in GIRLS:
        for line in LINES:
            with open(os.path.join(out, f"{girl[0]}_{line[0]}.yaml"), "w", encoding="utf-8", newline="\n") as f:
                f.write(recipe(girl, line, same_pitch))
    print(f"{len(GIRLS) * len(LINES)} voice lines written to {out}")


if __name__ == "__main__":
    main()
