#!/usr/bin/env python3
"""Writes content/art/characters/tazzi_asleep.svg: Tazzi asleep on her pillow (page 1), made from her own
layers (back hair, head, closed eyes, closed mouth, front hair of her morning bed-head) tilted onto one cheek,
with a soft "z z" above. Run from anywhere: python3 tools/art/make_asleep.py. Standard library only; the
output is the same on every run.
"""
import os
import re

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
CHAR = os.path.join(ROOT, "content", "art", "characters")
LAYERS = ["tazzi_hair_back_0", "tazzi_head", "tazzi_eyes_closed", "tazzi_mouth_closed", "tazzi_hair_front_0"]
INK = "#3B2F4A"


def body(name):
    """The drawing of one layer: everything inside its <svg>, comments left out."""
    text = open(os.path.join(CHAR, name + ".svg"), encoding="utf-8").read()
    inner = text[text.index(">", text.index("<svg")) + 1:text.rindex("</svg>")]
    return re.sub(r"<!--.*?-->", "", inner, flags=re.S).strip("\n")


def main():
    w, h = 320, 300
    # The head's middle (frame point (200, 205)) at (170, 160), tilted a little onto her left cheek, so she
    # lies on the pillow instead of standing sideways.
    parts = [f"<!-- Tazzi asleep on her pillow (page 1), tilted onto one cheek with a z z above; {w / 100:g} x {h / 100:g} units, "
             "made by tools/art/make_asleep.py from her own layers -->",
             f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {w} {h}" width="{w}" height="{h}">',
             '  <g transform="translate(160 170) rotate(-28) scale(0.9) translate(-200 -205)">']
    for layer in LAYERS:
        parts.append(f"    <!-- {layer} -->")
        parts.append(body(layer))
    parts.append("  </g>")
    for x, y, size in ((262, 40, 24), (292, 12, 16)):
        parts.append(f'  <path d="M{x} {y} h{size} l-{size} {size} h{size}" fill="none" stroke="{INK}" '
                     f'stroke-width="{size / 5:g}" stroke-linecap="round" stroke-linejoin="round" opacity="0.7"/>')
    parts.append("</svg>")
    out = os.path.join(CHAR, "tazzi_asleep.svg")
    with open(out, "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(parts) + "\n")
    print("wrote", os.path.relpath(out, ROOT))


if __name__ == "__main__":
    main()
