#!/usr/bin/env python3
"""Writes the three cows of page 9 (content/pages/page09/art/cow_<name>_*.svg), each in layers that share one
4 x 3 frame: far legs, body, near legs (standing, and the two walk poses), head and tail. The cows face left.
Run from anywhere: python3 tools/art/make_cows.py

Points in the frame (SVG units, 100 = 1 world unit, pivot at the centre (200, 150)):
  neck joint (the head turns about it to graze): (128, 112); tail root (the tail swings from it): (338, 104);
  hooves touch y 288.
"""

import os

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "pages", "page09", "art")

INK = "#3B2F4A"

# Each cow: coat, patches (colour and blobs on the body), muzzle, horns, hooves.
COWS = {
    "patch": dict(coat="#FBFAF6", shade="#E4E1DA", spot="#3E3A45", muzzle="#F4A9B8", nose="#D9768C",
                  horn="#F3E3B3", hoof="#4A3F48", udder="#F4A9B8", tuft="#3E3A45",
                  spots=["M170 100 Q205 92 222 112 Q230 140 204 150 Q178 150 168 128Z",
                         "M262 100 Q300 96 318 118 Q312 146 284 144 Q258 134 262 100Z",
                         "M230 166 Q252 158 268 172 Q262 190 240 190 Q226 184 230 166Z"],
                  head_spot="M92 74 Q112 70 118 88 Q112 104 96 100 Q86 88 92 74Z",
                  note="black and white, with big patches"),
    "brown": dict(coat="#C98A52", shade="#A86E3E", spot="#B67845", muzzle="#F2D9B8", nose="#C9907A",
                  horn="#F3E3B3", hoof="#5A4030", udder="#F4B3B3", tuft="#6B4428",
                  spots=[], head_spot="",
                  note="warm brown all over, a cream muzzle"),
    "ginger": dict(coat="#FFF1DE", shade="#EAD6BD", spot="#E0813C", muzzle="#F4B7A6", nose="#D98872",
                   horn="#F3E3B3", hoof="#6B4A36", udder="#F4B3B3", tuft="#C66A2E",
                   spots=["M150 104 Q170 96 184 108 Q184 126 166 128 Q150 122 150 104Z",
                          "M214 96 Q240 92 252 106 Q248 124 228 124 Q212 116 214 96Z",
                          "M278 112 Q300 104 316 120 Q312 140 292 140 Q276 132 278 112Z",
                          "M200 150 Q216 144 228 156 Q222 170 206 170 Q196 162 200 150Z",
                          "M250 158 Q266 152 276 164 Q270 178 256 176 Q246 168 250 158Z"],
                   head_spot="M88 80 Q104 74 112 86 Q108 100 94 98 Q84 90 88 80Z",
                   note="cream with ginger spots"),
}

FRAME = (400, 300)


def svg(comment, body):
    w, h = FRAME
    return (f'<!-- {comment} -->\n<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {w} {h}" width="{w}" '
            f'height="{h}">\n{body}</svg>\n')


def leg(x, top, angle, colour, hoof):
    """A leg hanging from (x, top), turned by angle degrees about its top; hoof at the bottom."""
    return (f'  <g transform="rotate({angle} {x} {top})">\n'
            f'    <rect x="{x - 13}" y="{top}" width="26" height="{288 - top - 16}" rx="12" fill="{colour}"/>\n'
            f'    <rect x="{x - 14}" y="{288 - 24}" width="28" height="24" rx="8" fill="{hoof}"/>\n'
            f'  </g>\n')


# Legs (front pair at x 150/172, back pair at 292/314), for the three poses: angles of near and far legs.
POSES = {
    "stand": dict(near=(0, 0), far=(0, 0)),
    "a": dict(near=(14, -14), far=(-12, 12)),
    "b": dict(near=(-14, 14), far=(12, -12)),
}


def legs(c, pose, which):
    near_front, near_back = POSES[pose]["near"]
    far_front, far_back = POSES[pose]["far"]
    if which == "far":
        return leg(172, 180, far_front, c["shade"], c["hoof"]) + leg(314, 180, far_back, c["shade"], c["hoof"])
    return leg(150, 182, near_front, c["coat"], c["hoof"]) + leg(292, 182, near_back, c["coat"], c["hoof"])


def body(c):
    out = [f'  <ellipse cx="232" cy="292" rx="132" ry="7" fill="{INK}" opacity="0.12"/>',
           f'  <path d="M120 120 Q120 82 170 80 L300 80 Q350 82 352 128 Q354 186 314 198 L160 198 Q118 192 120 120Z" '
           f'fill="{c["coat"]}"/>',
           f'  <path d="M128 160 Q150 196 200 198 L300 198 Q340 194 350 160 Q344 206 300 206 L170 206 Q134 200 128 160Z" '
           f'fill="{c["shade"]}"/>']
    out += [f'  <path d="{d}" fill="{c["spot"]}"/>' for d in c["spots"]]
    out.append(f'  <ellipse cx="282" cy="206" rx="26" ry="14" fill="{c["udder"]}"/>')
    out.append(f'  <path d="M268 214 L268 224 M282 216 L282 227 M296 214 L296 224" stroke="{c["udder"]}" '
               f'stroke-width="7" stroke-linecap="round"/>')
    return "\n".join(out) + "\n"


def head(c):
    out = [f'  <path d="M128 96 Q134 118 126 136 L108 132 Z" fill="{c["shade"]}"/>',
           # ears
           f'  <ellipse cx="124" cy="74" rx="22" ry="10" transform="rotate(24 124 74)" fill="{c["shade"]}"/>',
           f'  <ellipse cx="58" cy="72" rx="20" ry="9" transform="rotate(-28 58 72)" fill="{c["shade"]}"/>',
           # horns
           f'  <path d="M80 56 Q76 36 88 30 Q90 44 94 54Z" fill="{c["horn"]}"/>',
           f'  <path d="M104 56 Q108 36 120 34 Q116 46 114 58Z" fill="{c["horn"]}"/>',
           f'  <path d="M60 78 Q58 52 96 50 Q132 52 130 86 Q128 110 114 122 L68 122 Q58 106 60 78Z" fill="{c["coat"]}"/>']
    if c["head_spot"]:
        out.append(f'  <path d="{c["head_spot"]}" fill="{c["spot"]}"/>')
    out += [f'  <rect x="48" y="104" width="74" height="44" rx="22" fill="{c["muzzle"]}"/>',
            f'  <ellipse cx="68" cy="124" rx="6" ry="8" fill="{c["nose"]}"/>',
            f'  <ellipse cx="100" cy="124" rx="6" ry="8" fill="{c["nose"]}"/>',
            f'  <circle cx="78" cy="84" r="8" fill="{INK}"/>',
            f'  <circle cx="75" cy="81" r="2.6" fill="#FFFFFF"/>',
            f'  <ellipse cx="98" cy="98" rx="8" ry="5" fill="#F4A9B8" opacity="0.5"/>']
    return "\n".join(out) + "\n"


def tail(c):
    return (f'  <path d="M338 104 Q362 150 352 214" stroke="{c["shade"]}" stroke-width="9" stroke-linecap="round" fill="none"/>\n'
            f'  <path d="M352 206 Q340 228 352 240 Q366 228 358 206Z" fill="{c["tuft"]}"/>\n')


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, c in COWS.items():
        files = {
            f"cow_{name}_body.svg": (f"Page 9 cow ({c['note']}), body and udder, facing left; shared 4 x 3 frame of "
                                     "tools/art/make_cows.py (neck joint (128, 112), tail root (338, 104), hooves at y 288)", body(c)),
            f"cow_{name}_head.svg": (f"Page 9 cow ({c['note']}), head; turns about the neck joint (128, 112) of the shared frame", head(c)),
            f"cow_{name}_tail.svg": (f"Page 9 cow ({c['note']}), tail; swings from its root (338, 104) of the shared frame", tail(c)),
        }
        for pose in POSES:
            files[f"cow_{name}_legs_far_{pose}.svg"] = (f"Page 9 cow ({c['note']}), far legs, pose {pose}, behind the body", legs(c, pose, "far"))
            files[f"cow_{name}_legs_near_{pose}.svg"] = (f"Page 9 cow ({c['note']}), near legs, pose {pose}, over the body", legs(c, pose, "near"))
        for fname, (comment, content) in files.items():
            with open(os.path.join(OUT, fname), "w", encoding="utf-8") as f:
                f.write(svg(comment, content))


if __name__ == "__main__":
    main()
