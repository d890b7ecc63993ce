#!/usr/bin/env python3
"""Writes the page backgrounds (content/art/backgrounds/*.svg) and the separate scenery pieces
(content/art/backgrounds/props/*.svg). Run from anywhere: python3 tools/art/make_backgrounds.py [name ...]

Every shape is placed by hand here; the seeded random only scatters small filler (grass tufts, stars,
wheat stalks), so the output is the same on every run. A background is 2400 x 1000 (24 x 10 world units);
what matters sits within x 500..1900 so a 4:3 window cuts nothing important.
"""

import math
import os
import random
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from svgkit import *  # noqa: E402,F401,F403
from svgkit import Svg, mix, soft, shade, light, n  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
BG = os.path.join(ROOT, "content", "art", "backgrounds")
PROPS = os.path.join(BG, "props")

W, H = 2400, 1000
FLOOR = 760  # where the wall meets the floor in the rooms

MAKERS = {}


def maker(fn):
    MAKERS[fn.__name__] = fn
    return fn


# ---- shared scenery --------------------------------------------------------------------------------------

def morning_view(s, x, y, w, h):
    """Through a window in the morning: pale sky, a low sun, green hills and a tree."""
    sky = s.vgrad([(0, soft(SKY, 0.1)), (1, soft(mix(YELLOW, WHITE, 0.55), 0.1))], y, y + h)
    s.rect(x, y, w, h, sky, rx=w * 0.03)
    sx, sy = x + w * 0.3, y + h * 0.62
    s.circle(sx, sy, h * 0.26, WHITE, opacity=0.45)
    s.circle(sx, sy, h * 0.15, soft(YELLOW, 0.05))
    cloud(s, x + w * 0.72, y + h * 0.25, w * 0.28, soft(WHITE, 0.05))
    s.path(hill_path(x, x + w, y + h, [(x, y + h * 0.74), (x + w * 0.35, y + h * 0.64), (x + w * 0.7, y + h * 0.76),
                                       (x + w, y + h * 0.68)]), soft(GRASS, 0.2))
    s.path(hill_path(x, x + w, y + h, [(x, y + h * 0.86), (x + w * 0.5, y + h * 0.8), (x + w, y + h * 0.88)]),
           soft(GRASS_DK, 0.2))
    tree_round(s, x + w * 0.8, y + h * 0.86, h * 0.32, soft(GRASS_DK, 0.15), soft(WOOD_DK, 0.15))


def evening_view(s, x, y, w, h):
    """Through a window in the evening: deep blue sky, a crescent moon and stars."""
    sky = s.vgrad([(0, soft(NIGHT, 0.05)), (1, soft(mix(PURPLE, NIGHT, 0.4), 0.05))], y, y + h)
    s.rect(x, y, w, h, sky, rx=w * 0.03)
    rnd = random.Random(int(x + y))
    for _ in range(9):
        s.path(twinkle_path(x + rnd.uniform(0.08, 0.92) * w, y + rnd.uniform(0.08, 0.6) * h, rnd.uniform(6, 13)),
               light(YELLOW, 0.4))
    s.path(crescent_path(x + w * 0.7, y + h * 0.3, h * 0.13), light(YELLOW, 0.3))
    s.path(hill_path(x, x + w, y + h, [(x, y + h * 0.8), (x + w * 0.45, y + h * 0.72), (x + w, y + h * 0.82)]),
           mix(NIGHT, GRASS_DK, 0.3))


def room(s, wall, floor, skirting=None, pattern=None):
    """Back wall, skirting board and wooden floor of a room."""
    s.rect(0, 0, W, FLOOR, wall)
    if pattern:
        pattern(s)
    sk = skirting or shade(wall, 0.12)
    floor_planks(s, FLOOR, H, 0, W, floor, rows=4, rnd=random.Random(11))
    s.rect(0, FLOOR - 26, W, 30, sk)
    s.rect(0, FLOOR - 26, W, 8, light(sk, 0.3))
    # soft shade where the floor meets the wall
    s.rect(0, FLOOR + 4, W, 18, shade(floor, 0.12), opacity=0.6)


def dots(color, step=120, r=9, y1=FLOOR - 30):
    def paint(s):
        row = 0
        y = step / 2
        while y < y1:
            x = (step / 2 if row % 2 else 0) + step / 4
            while x < W:
                s.circle(x, y, r, color)
                x += step
            y += step * 0.75
            row += 1
    return paint


def stripes(color, step=140, w=50, y1=FLOOR - 30):
    def paint(s):
        x = 20
        while x < W:
            s.rect(x, 0, w, y1, color)
            x += step
    return paint


def wall_shelf(s, x, y, w, fill=WOOD):
    s.rect(x, y + 10, w, 26, shade(fill, 0.15), rx=10)
    s.rect(x, y, w, 26, fill, rx=10)
    for bx in (x + 30, x + w - 56):
        s.path(rounded_poly_path([(bx, y + 26), (bx + 26, y + 26), (bx + 26, y + 70)], 6), shade(fill, 0.2))


def books(s, x, base, specs):
    """A row of books standing on base; specs = [(width, height, colour), ...]."""
    for w, h, c in specs:
        s.rect(x, base - h, w, h, c, rx=6)
        s.rect(x + w * 0.62, base - h, w * 0.38, h, shade(c, 0.12), rx=5)
        s.rect(x + w * 0.15, base - h * 0.75, w * 0.4, 8, light(c, 0.45), rx=4)
        x += w + 4
    return x


def pot_plant(s, x, base, h, pot=ORANGE, leaf=GRASS):
    pw = h * 0.42
    for i, a in enumerate((-62, 58, -34, 30, -8, 10)):
        ln = h * (0.5 if abs(a) > 40 else 0.62)
        s.path(leaf_path(x, base - h * 0.38, ln, a, 0.3), shade(leaf, 0.12) if i < 2 else leaf)
        if i >= 2:
            s.path(leaf_path(x, base - h * 0.38, ln * 0.9, a - 2, 0.08), shade(leaf, 0.12))
    s.path(rounded_poly_path([(x - pw / 2, base - h * 0.4), (x + pw / 2, base - h * 0.4), (x + pw * 0.38, base),
                              (x - pw * 0.38, base)], 10), pot)
    s.rect(x - pw * 0.56, base - h * 0.46, pw * 1.12, h * 0.1, shade(pot, 0.1), rx=8)


def lamp_glow(s, cx, cy, r, color=YELLOW):
    for k, o in ((1.0, 0.12), (0.7, 0.14), (0.45, 0.18)):
        s.circle(cx, cy, r * k, color, opacity=o)


def landscape_tiny(s, x, y, w, h):
    """A tiny picture: sky, sun and a hill, for frames on the wall."""
    s.rect(x, y, w, h, soft(SKY, 0.15), rx=6)
    s.circle(x + w * 0.72, y + h * 0.3, h * 0.16, soft(YELLOW, 0.1))
    s.path(hill_path(x, x + w, y + h, [(x, y + h * 0.7), (x + w * 0.5, y + h * 0.5), (x + w, y + h * 0.72)]),
           soft(GRASS, 0.15))


def flower_tiny(s, x, y, w, h):
    s.rect(x, y, w, h, soft(CREAM, 0.05), rx=6)
    s.rect(x + w * 0.48, y + h * 0.45, w * 0.06, h * 0.5, soft(GRASS_DK, 0.1))
    flower(s, x + w * 0.5, y + h * 0.38, h * 0.2, soft(PINK, 0.1))


def heart_tiny(s, x, y, w, h):
    s.rect(x, y, w, h, soft(light(PURPLE, 0.6), 0.1), rx=6)
    cx, cy, r = x + w / 2, y + h * 0.45, min(w, h) * 0.2
    s.circle(cx - r * 0.55, cy, r * 0.62, soft(ROSE, 0.1))
    s.circle(cx + r * 0.55, cy, r * 0.62, soft(ROSE, 0.1))
    s.poly([(cx - r * 1.12, cy + r * 0.15), (cx + r * 1.12, cy + r * 0.15), (cx, cy + r * 1.35)], soft(ROSE, 0.1))


def sky_day(s, top=SKY, bottom=None, h=H):
    bottom = bottom or mix(SKY, WHITE, 0.6)
    g = s.vgrad([(0, soft(top, 0.12)), (1, soft(bottom, 0.08))], 0, h)
    s.rect(0, 0, s.w, h, g)


def ground_tufts(s, y0, y1, fill, count, rnd, x0=0, x1=None):
    x1 = s.w if x1 is None else x1
    for _ in range(count):
        y = rnd.uniform(y0, y1)
        grass_tuft(s, rnd.uniform(x0, x1), y, 18 + (y - y0) / max(1, y1 - y0) * 22, fill)


def barn(s, x, base, w, wall=RED, roof=None):
    """A small red barn, base at the bottom, x its left edge."""
    h = w * 0.7
    roof = roof or shade(wall, 0.3)
    s.path(rounded_poly_path([(x, base), (x, base - h * 0.62), (x + w / 2, base - h), (x + w, base - h * 0.62),
                              (x + w, base)], w * 0.04), wall)
    s.path(rounded_poly_path([(x - w * 0.06, base - h * 0.6), (x + w / 2, base - h * 1.06), (x + w * 1.06, base - h * 0.6),
                              (x + w * 1.06, base - h * 0.52), (x + w / 2, base - h * 0.96), (x - w * 0.06, base - h * 0.52)],
                             w * 0.03), roof)
    dw = w * 0.34
    s.rect(x + w / 2 - dw / 2, base - h * 0.5, dw, h * 0.5, light(wall, 0.75), rx=w * 0.02)
    s.rect(x + w / 2 - dw / 2 + w * 0.03, base - h * 0.47, dw - w * 0.06, h * 0.47, shade(wall, 0.1), rx=w * 0.015)
    s.circle(x + w / 2, base - h * 0.72, w * 0.07, light(wall, 0.75))


def silo(s, x, base, w, h, fill=GREY, cap=METAL):
    s.rect(x, base - h, w, h, fill, rx=w * 0.1)
    s.rect(x + w * 0.62, base - h, w * 0.38, h, shade(fill, 0.1), rx=w * 0.1)
    s.path(f"M{n(x - w * 0.04)} {n(base - h + w * 0.05)} Q{n(x + w / 2)} {n(base - h - w * 0.7)} "
           f"{n(x + w * 1.04)} {n(base - h + w * 0.05)}Z", cap)
    for k in range(1, 4):
        s.rect(x, base - h + h * k / 4, w, 6, shade(fill, 0.15))


def farm_sky_and_hills(s, rnd, horizon=560, width=None):
    """Day sky with clouds and two rows of soft hills; returns nothing, paints from y 0 to horizon + 120."""
    w = width or s.w
    sky_day(s)
    # The sun sits low on the right, under the height of the Next button in a 16:9 window's top corner.
    s.circle(w * 0.8, 260, 110, WHITE, opacity=0.45)
    s.circle(w * 0.8, 260, 70, soft(YELLOW, 0.05))
    for cx, cy, cw in ((w * 0.12, 150, 260), (w * 0.4, 110, 200), (w * 0.63, 190, 300), (w * 0.95, 250, 220)):
        cloud(s, cx, cy, cw, soft(WHITE, 0.04))
    far = [(0, horizon - 90)]
    x = 0
    while x < w:
        x += rnd.uniform(300, 520)
        far.append((x, horizon - rnd.uniform(60, 170)))
    s.path(hill_path(0, far[-1][0], horizon + 200, far), soft(mix(GRASS, SKY, 0.35), 0.25))
    near = [(0, horizon - 20)]
    x = 0
    while x < w:
        x += rnd.uniform(380, 640)
        near.append((x, horizon - rnd.uniform(0, 80)))
    s.path(hill_path(0, near[-1][0], horizon + 200, near), soft(GRASS, 0.22))


# ---- 1. bedroom in the morning ------------------------------------------------------------------------

@maker
def dawn_backdrop():
    """Fills the view behind the bedroom while the story's opening zoom brings the room in: the morning sky
    over the hills with Tazzi's house in the middle, where the room grows out of her window. It is kept
    screen-sized (ViewBackdrop), so its raster stays one window large however far the camera is out."""
    bw, bh = 2520, 1080
    s = Svg(bw, bh, "Page 1 opening: morning sky, hills and Tazzi's house, 25.2 x 10.8 units; the room grows out of the middle")
    sky = s.vgrad([(0, soft(SKY, 0.05)), (0.7, soft(mix(YELLOW, WHITE, 0.6), 0.05)), (1, soft(mix(YELLOW, PINK, 0.4), 0.05))], 0, 760)
    s.rect(0, 0, bw, bh, sky)
    s.circle(1820, 300, 190, WHITE, opacity=0.35)
    s.circle(1820, 300, 110, soft(YELLOW, 0.05))
    cloud(s, 520, 210, 420, soft(WHITE, 0.05))
    cloud(s, 2240, 170, 300, soft(WHITE, 0.05))
    cloud(s, 1240, 120, 260, soft(WHITE, 0.05))
    s.path(hill_path(0, bw, bh, [(0, 700), (620, 600), (1300, 690), (1960, 590), (bw, 680)]), soft(GRASS, 0.15))
    s.path(hill_path(0, bw, bh, [(0, 860), (800, 790), (1700, 850), (bw, 800)]), soft(GRASS_DK, 0.15))
    tree_round(s, 560, 820, 220, soft(GRASS_DK, 0.1), soft(WOOD_DK, 0.1))
    tree_round(s, 2050, 800, 190, soft(GRASS_DK, 0.1), soft(WOOD_DK, 0.1))
    # The house: the room (259 x 108 px at the zoom's start) shows through its big window at the middle.
    wall = soft(mix(CREAM, PINK, 0.35), 0.15)
    roof = soft(mix(RED, PURPLE, 0.3), 0.15)
    s.rect(1000, 420, 520, 340, shade(wall, 0.08), rx=22)
    s.rect(1000, 420, 500, 340, wall, rx=22)
    s.path(rounded_poly_path([(960, 432), (1260, 250), (1560, 432)], 24), roof)
    s.rect(1105, 466, 310, 156, soft(WHITE, 0.02), rx=18)
    s.rect(1226, 660, 68, 100, soft(TEAL, 0.3), rx=12)
    s.save(os.path.join(ROOT, "content", "pages", "page01", "art", "dawn_backdrop.svg"))


@maker
def bedroom_morning():
    s = Svg(W, H, "Page 1 background: Tazzi's bedroom in the morning, window with the rising sun (24 x 10 units)")
    wall = soft(mix(CREAM, PINK, 0.22), 0.1)
    room(s, wall, soft(WOOD, 0.25), pattern=dots(light(wall, 0.45), 130, 10))
    # window with curtains, above the middle of the room
    window(s, 1010, 150, 420, 380, morning_view, frame=soft(WHITE, 0.02), sill=soft(WHITE, 0.05))
    s.rect(930, 116, 580, 22, soft(WOOD_DK, 0.2), rx=11)
    s.circle(930, 127, 18, soft(WOOD_DK, 0.2))
    s.circle(1510, 127, 18, soft(WOOD_DK, 0.2))
    curtain(s, 920, 132, 170, 470, soft(ROSE, 0.3), "l")
    curtain(s, 1350, 132, 170, 470, soft(ROSE, 0.3), "r")
    # bunting over the window
    for i in range(9):
        bx = 960 + i * 58
        sag = math.sin(i / 8 * math.pi) * 30
        c = (soft(YELLOW, 0.2), soft(TEAL, 0.2), soft(PURPLE, 0.2))[i % 3]
        s.path(rounded_poly_path([(bx, 60 + sag), (bx + 48, 60 + sag), (bx + 24, 108 + sag)], 6), c)
    # shelf with books and a plant, right of the window (above where the bed goes)
    wall_shelf(s, 1560, 300, 300)
    x = books(s, 1590, 300, [(34, 110, soft(TEAL, 0.2)), (30, 96, soft(YELLOW, 0.2)), (38, 120, soft(PURPLE, 0.2))])
    pot_plant(s, 1790, 300, 120, soft(ORANGE, 0.2), soft(GRASS, 0.2))
    # star night-light on the wall, right of where Tazzi sits up in bed (behind her head it read as a hair clip)
    s.path(star_path(1880, 450, 44), soft(YELLOW, 0.15))
    s.path(star_path(1890, 458, 22), light(YELLOW, 0.5))
    # rug in the middle of the floor
    rug(s, 1200, 870, 420, 70, soft(TEAL, 0.3), soft(light(TEAL, 0.4), 0.2))
    # left filler (beyond 4:3): toy box, picture frames, a ball
    picture(s, 150, 220, 180, 140, soft(WOOD, 0.2), landscape_tiny)
    picture(s, 370, 270, 100, 120, soft(TEAL, 0.2), heart_tiny)
    s.rect(90, 590, 300, 180, shade(soft(PURPLE, 0.2), 0.12), rx=26)
    s.rect(90, 580, 300, 170, soft(PURPLE, 0.2), rx=26)
    s.rect(70, 560, 340, 56, soft(light(PURPLE, 0.2), 0.2), rx=22)
    s.circle(240, 680, 34, soft(YELLOW, 0.2))
    s.circle(440, 740, 50, soft(RED, 0.2))
    s.path(f"M400 730 Q440 700 480 730 Q440 718 400 730Z", light(RED, 0.5))
    # right filler: small desk with an alarm clock shape and a lamp
    s.rect(2000, 560, 320, 30, soft(WOOD, 0.15), rx=12)
    s.rect(2020, 590, 26, 180, soft(WOOD_DK, 0.2), rx=10)
    s.rect(2274, 590, 26, 180, soft(WOOD_DK, 0.2), rx=10)
    s.rect(2060, 590, 200, 90, soft(WOOD, 0.25), rx=12)
    s.rect(2140, 620, 40, 14, soft(WOOD_DK, 0.2), rx=7)
    s.rect(2230, 430, 14, 130, soft(GREY_DK, 0.2), rx=7)
    s.path("M2180 440 L2294 440 L2270 370 L2204 370Z", soft(YELLOW, 0.15))
    s.rect(2196, 548, 86, 16, soft(GREY_DK, 0.2), rx=8)
    picture(s, 2030, 250, 150, 170, soft(PINK, 0.15), flower_tiny)
    s.save(os.path.join(BG, "bedroom_morning.svg"))



# ---- 2. dressing corner -------------------------------------------------------------------------------

def wardrobe_niche(s, x, y, w, h, frame, back):
    """An open wardrobe column: frame, top crown and a plain back for the shelf boards of a list."""
    s.rect(x - 16, y + 14, w + 32, h, shade(frame, 0.18), rx=28)
    s.rect(x - 16, y, w + 32, h, frame, rx=28)
    s.rect(x + 12, y + 34, w - 24, h - 70, back, rx=18)
    s.rect(x + 12, y + 34, w - 24, 26, shade(back, 0.08), rx=13)
    s.path(f"M{n(x - 30)} {n(y + 6)} Q{n(x + w / 2)} {n(y - 70)} {n(x + w + 30)} {n(y + 6)}Z", shade(frame, 0.05))
    s.circle(x + w / 2, y - 18, 16, soft(YELLOW, 0.2))
    s.rect(x + 10, y + h - 4, 40, 30, shade(frame, 0.25), rx=10)
    s.rect(x + w - 50, y + h - 4, 40, 30, shade(frame, 0.25), rx=10)


def mirror(s, cx, top, w, h, frame, glass):
    """A tall oval standing mirror; its stand reaches the floor."""
    cy = top + h / 2
    s.rect(cx - 12, top + h - 20, 24, FLOOR - top - h + 10, shade(frame, 0.15), rx=10)
    s.path(rounded_poly_path([(cx - 150, FLOOR + 14), (cx - 110, FLOOR - 30), (cx + 110, FLOOR - 30),
                              (cx + 150, FLOOR + 14)], 16), shade(frame, 0.1))
    s.ellipse(cx, cy + 12, w / 2 + 10, h / 2 + 10, shade(frame, 0.18))
    s.ellipse(cx, cy, w / 2 + 10, h / 2 + 10, frame)
    s.ellipse(cx, cy, w / 2 - 18, h / 2 - 18, glass)
    s.ellipse(cx + 40, cy + 60, w / 2 - 70, h / 2 - 90, light(glass, 0.18))
    for dx, dy, ww, hh in ((-95, -150, 34, 190), (-40, -205, 20, 120)):
        s.open(f"rotate(24 {n(cx + dx)} {n(cy + dy)})")
        s.rect(cx + dx - ww / 2, cy + dy - hh / 2, ww, hh, WHITE, rx=ww / 2, opacity=0.7)
        s.close()
    s.circle(cx, top - 2, 22, soft(PINK, 0.1))
    s.circle(cx, top - 2, 10, light(PINK, 0.4))


@maker
def dressing_corner():
    s = Svg(W, H, "Page 2 background: the dressing corner with a standing mirror and two wardrobe columns (24 x 10)")
    wall = soft(mix(CREAM, PURPLE, 0.12), 0.08)
    room(s, wall, soft(WOOD, 0.22), pattern=stripes(light(wall, 0.4), 150, 60))
    frame, back = soft(WOOD, 0.18), soft(mix(CREAM, WOOD, 0.18), 0.1)
    # Tops low and columns in from the sides, so Home and Next in a 4:3 window's top corners cover neither:
    # insides x 612..928 and 1472..1788, y 214..714 (world x -5.9..-2.7 and 2.7..5.9, y 2.9..-2.1).
    wardrobe_niche(s, 600, 180, 340, 570, frame, back)
    wardrobe_niche(s, 1460, 180, 340, 570, frame, back)
    rug(s, 1200, 880, 360, 64, soft(PINK, 0.25), soft(light(PINK, 0.45), 0.15))
    mirror(s, 1200, 120, 360, 560, soft(mix(WOOD, PINK, 0.25), 0.15), soft(light(SKY, 0.3), 0.1))
    # garland across the top between the columns
    for i in range(7):
        bx = 930 + i * 80
        sag = math.sin(i / 6 * math.pi) * 26
        s.circle(bx, 52 + sag, 14, (soft(PINK, 0.2), soft(YELLOW, 0.2), soft(TEAL, 0.2))[i % 3])
    # left filler: coat stand with a hat and a round stool
    s.rect(236, 150, 18, 610, soft(WOOD_DK, 0.2), rx=9)
    s.path(rounded_poly_path([(170, FLOOR + 10), (245, FLOOR - 50), (320, FLOOR + 10)], 14), soft(WOOD_DK, 0.2))
    for hx in (200, 290):
        s.circle(hx, 190, 14, soft(WOOD_DK, 0.2))
    s.ellipse(250, 170, 90, 22, soft(YELLOW, 0.2))
    s.path("M200 172 Q205 100 250 96 Q295 100 300 172Z", soft(YELLOW, 0.2))
    s.rect(200, 150, 100, 20, soft(ROSE, 0.2), rx=10)
    s.path("M190 200 Q160 330 200 420 L240 420 Q230 310 232 200Z", soft(TEAL, 0.25))
    s.ellipse(400, 640, 80, 24, soft(TEAL, 0.2))
    s.rect(330, 640, 140, 40, soft(TEAL, 0.2), rx=16)
    s.rect(350, 680, 18, 80, soft(WOOD_DK, 0.2), rx=8)
    s.rect(432, 680, 18, 80, soft(WOOD_DK, 0.2), rx=8)
    # right filler: framed pictures and a toy basket
    picture(s, 1990, 200, 160, 130, soft(PURPLE, 0.2), landscape_tiny)
    picture(s, 2190, 260, 110, 130, soft(ROSE, 0.2), heart_tiny)
    s.path(rounded_poly_path([(2010, 600), (2260, 600), (2230, 770), (2040, 770)], 24), soft(WOOD, 0.1))
    for k in range(4):
        s.rect(2030 + k * 8, 640 + k * 34, 210 - k * 16, 10, shade(soft(WOOD, 0.1), 0.12), rx=5)
    s.circle(2090, 590, 40, soft(RED, 0.2))
    s.rect(2150, 540, 70, 70, soft(YELLOW, 0.2), rx=14)
    s.save(os.path.join(BG, "dressing_corner.svg"))


# ---- 3 and 12. kitchen --------------------------------------------------------------------------------

def tiles(s, x0, y0, x1, y1, a, b, size=80):
    s.rect(x0, y0, x1 - x0, y1 - y0, a)
    row = 0
    y = y0
    while y < y1:
        x = x0 + (size if row % 2 else 0)
        while x < x1:
            s.rect(x + 3, y + 3, min(size, x1 - x) - 6, min(size, y1 - y) - 6, b, rx=8)
            x += size * 2
        y += size
        row += 1


def checker_floor(s, y0, a, b):
    s.rect(0, y0, W, H - y0, a)
    y, h, size, i = y0, 54, 110, 0
    while y < H:
        x = size if i % 2 else 0
        while x < W:
            s.rect(x, y, size, h, b)
            x += size * 2
        y += h
        h *= 1.3
        i += 1
    s.rect(0, y0, W, 12, shade(a, 0.1), opacity=0.7)


def cabinet_row(s, x, y, w, h, fill, doors=2, knob=None):
    s.rect(x, y + 10, w, h, shade(fill, 0.15), rx=16)
    s.rect(x, y, w, h, fill, rx=16)
    dw = (w - 20) / doors
    for i in range(doors):
        dx = x + 10 + i * dw
        s.rect(dx + 6, y + 12, dw - 12, h - 24, light(fill, 0.18), rx=12)
        kx = dx + (dw - 30 if i % 2 == 0 else 24)
        s.rect(kx, y + h / 2 - 22, 12, 44, knob or shade(fill, 0.3), rx=6)


def stove(s, x, base, w, body, top):
    h = 300
    s.rect(x, base - h, w, h, shade(body, 0.12), rx=18)
    s.rect(x, base - h, w, h - 8, body, rx=18)
    s.rect(x + 30, base - h + 90, w - 60, h - 130, shade(body, 0.18), rx=14)
    s.rect(x + 50, base - h + 110, w - 100, 70, light(body, 0.1), rx=10)
    for k in range(3):
        s.circle(x + 60 + k * (w - 120) / 2, base - h + 45, 14, shade(body, 0.3))
    s.rect(x - 10, base - h - 20, w + 20, 30, top, rx=12)


def fridge(s, x, base, w, h, fill):
    s.rect(x, base - h + 10, w, h, shade(fill, 0.12), rx=30)
    s.rect(x, base - h, w, h, fill, rx=30)
    s.rect(x + 12, base - h * 0.66, w - 24, 10, shade(fill, 0.1), rx=5)
    s.rect(x + w - 50, base - h + 60, 16, 120, shade(fill, 0.25), rx=8)
    s.rect(x + w - 50, base - h * 0.6, 16, 160, shade(fill, 0.25), rx=8)
    # a drawing stuck on the door
    s.rect(x + 40, base - h * 0.55, 120, 100, soft(WHITE, 0.05), rx=8)
    s.circle(x + 80, base - h * 0.5, 18, soft(YELLOW, 0.1))
    s.rect(x + 60, base - h * 0.55 + 70, 80, 16, soft(GRASS, 0.1), rx=8)
    s.circle(x + 100, base - h * 0.55 - 2, 8, soft(RED, 0.1))


def wall_clock(s, cx, cy, r, rim, face):
    s.circle(cx, cy + 6, r, shade(rim, 0.15))
    s.circle(cx, cy, r, rim)
    s.circle(cx, cy, r * 0.8, face)
    for k in range(12):
        a = math.radians(k * 30)
        s.circle(cx + math.sin(a) * r * 0.66, cy - math.cos(a) * r * 0.66, r * 0.05, shade(face, 0.3))
    s.rect(cx - 4, cy - r * 0.5, 8, r * 0.52, INK, rx=4)
    s.open(f"rotate(60 {n(cx)} {n(cy)})")
    s.rect(cx - 4, cy - r * 0.38, 8, r * 0.4, INK, rx=4)
    s.close()
    s.circle(cx, cy, r * 0.08, soft(RED, 0.1))


def kitchen_wall(s, morning=True):
    wall = soft(mix(CREAM, YELLOW, 0.15), 0.06)
    s.rect(0, 0, W, H, wall)
    tiles(s, 0, 330, W, 600, soft(mix(TEAL, WHITE, 0.62), 0.1), soft(mix(TEAL, WHITE, 0.5), 0.1), 70)
    s.rect(0, 320, W, 16, soft(WHITE, 0.1))


@maker
def kitchen_breakfast():
    s = Svg(W, H, "Page 3 background: the kitchen at breakfast time; the table is the separate props/table.svg (24 x 10)")
    wall = soft(mix(CREAM, YELLOW, 0.15), 0.06)
    s.rect(0, 0, W, H, wall)
    tiles(s, 0, 360, W, 620, soft(mix(TEAL, WHITE, 0.62), 0.1), soft(mix(TEAL, WHITE, 0.52), 0.1), 64)
    window(s, 1000, 110, 400, 330, morning_view, frame=soft(WHITE, 0.02))
    curtain_y = 96
    s.rect(960, curtain_y - 8, 480, 16, soft(WOOD_DK, 0.2), rx=8)
    s.path(f"M960 {curtain_y} L1440 {curtain_y} L1440 170 Q1380 200 1320 170 Q1260 200 1200 170 Q1140 200 1080 170 "
           f"Q1020 200 960 170Z", soft(RED, 0.3))
    for k in range(8):
        s.circle(990 + k * 60, 130, 10, soft(WHITE, 0.1))
    cab = soft(mix(TEAL, WHITE, 0.2), 0.18)
    cabinet_row(s, 520, 70, 380, 230, cab)
    cabinet_row(s, 1500, 70, 380, 230, cab)
    # back counter with cabinets, seen behind the table
    counter = soft(WOOD, 0.18)
    s.rect(0, 600, W, 40, counter, rx=6)
    s.rect(0, 634, W, 10, shade(counter, 0.2))
    cabinet_row(s, 40, 644, 440, 200, cab)
    cabinet_row(s, 500, 644, 700, 200, cab, doors=3)
    cabinet_row(s, 1196, 644, 704, 200, cab, doors=3)
    cabinet_row(s, 1920, 644, 440, 200, cab)
    checker_floor(s, 830, soft(CREAM, 0.15), soft(mix(CREAM, WOOD, 0.3), 0.15))
    # things on the back counter
    s.rect(560, 520, 70, 84, soft(light(GREY, 0.2), 0.1), rx=14)
    s.rect(570, 500, 50, 30, soft(WOOD, 0.1), rx=10)
    s.rect(650, 540, 56, 64, soft(light(ORANGE, 0.4), 0.1), rx=12)
    s.rect(656, 528, 44, 22, soft(WOOD_DK, 0.1), rx=8)
    s.ellipse(1720, 590, 90, 18, soft(shade(WOOD, 0.1), 0.1))
    for k, c in enumerate((RED, YELLOW, GRASS)):
        s.circle(1680 + k * 40, 566 - (k % 2) * 10, 28, soft(c, 0.15))
    # the clock hangs right of the window, clear of the plates that stand on the table in the middle
    wall_clock(s, 1690, 440, 56, soft(ORANGE, 0.15), soft(WHITE, 0.05))
    # fillers: stove on the left, fridge on the right
    stove(s, 80, 850, 340, soft(GREY, 0.12), soft(GREY_DK, 0.15))
    s.rect(130, 330, 240, 30, soft(GREY_DK, 0.15), rx=12)
    s.path("M150 330 L350 330 L310 250 L190 250Z", soft(GREY, 0.12))
    fridge(s, 2000, 850, 300, 620, soft(light(METAL, 0.55), 0.12))
    s.save(os.path.join(BG, "kitchen_breakfast.svg"))


@maker
def kitchen_counter():
    s = Svg(W, H, "Page 12 background: the kitchen counter with the stove where the pancakes are made (24 x 10)")
    wall = soft(mix(CREAM, YELLOW, 0.15), 0.06)
    s.rect(0, 0, W, H, wall)
    tiles(s, 0, 290, W, 640, soft(mix(TEAL, WHITE, 0.62), 0.1), soft(mix(TEAL, WHITE, 0.52), 0.1), 70)
    cab = soft(mix(TEAL, WHITE, 0.2), 0.18)
    cabinet_row(s, 40, 40, 440, 210, cab)
    cabinet_row(s, 1920, 40, 440, 210, cab)
    window(s, 520, 70, 380, 300, evening_view, frame=soft(WHITE, 0.02))
    # cooker hood over the hob (left of the middle, where the pan goes: world x -1.3)
    s.path("M930 300 L1210 300 L1160 200 L980 200Z", soft(GREY, 0.1))
    s.rect(1030, 0, 80, 204, soft(GREY, 0.1))
    s.rect(915, 296, 310, 26, soft(GREY_DK, 0.12), rx=12)
    s.circle(1070, 320, 10, soft(YELLOW, 0.05))
    # hanging rail with utensils
    s.rect(1480, 300, 300, 14, soft(GREY_DK, 0.15), rx=7)
    for k, (w, h, c) in enumerate(((30, 130, WOOD), (44, 110, GREY_DK), (30, 150, WOOD_DK), (40, 120, GREY))):
        ux = 1510 + k * 70
        s.rect(ux + w / 2 - 5, 310, 10, h * 0.7, soft(c, 0.15), rx=5)
        s.ellipse(ux + w / 2, 310 + h * 0.75, w / 2, h * 0.18, soft(c, 0.15))
    # the counter across the whole room
    top = soft(mix(WOOD, CREAM, 0.25), 0.15)
    s.rect(0, 630, W, 50, shade(top, 0.15), rx=8)
    s.rect(0, 620, W, 44, top, rx=8)
    s.rect(0, 620, W, 10, light(top, 0.35), rx=5)
    # cabinets under it down to a floor at y 810, where Tazzi stands in front of them (her soles at y 831)
    base = soft(mix(TEAL, WHITE, 0.15), 0.2)
    s.rect(0, 680, W, 140, base)
    for k in range(6):
        cx = 40 + k * 400
        s.rect(cx, 696, 360, 100, light(base, 0.15), rx=18)
        s.rect(cx + 150, 716, 60, 14, shade(base, 0.25), rx=7)
    checker_floor(s, 810, soft(CREAM, 0.15), soft(mix(CREAM, WOOD, 0.3), 0.15))
    # hob on the counter, one burner under the pan at (1070, 610) = world (-1.3, -1.1)
    s.rect(930, 606, 280, 20, soft(GREY_DK, 0.2), rx=8)
    s.ellipse(1070, 610, 70, 11, soft(INK, 0.45))
    s.rect(950, 704, 240, 76, soft(GREY_DK, 0.15), rx=14)
    for k in range(4):
        s.circle(985 + k * 57, 742, 16, soft(GREY, 0.1))
    # fillers on the counter beyond the middle
    s.rect(150, 520, 80, 104, soft(light(GREY, 0.2), 0.1), rx=16)
    s.rect(162, 498, 56, 30, soft(WOOD, 0.1), rx=10)
    s.rect(250, 540, 66, 84, soft(light(ORANGE, 0.4), 0.1), rx=12)
    s.rect(256, 526, 54, 22, soft(WOOD_DK, 0.1), rx=8)
    pot_plant(s, 2200, 622, 150, soft(ORANGE, 0.2), soft(GRASS, 0.2))
    s.rect(1960, 500, 160, 124, soft(WOOD, 0.12), rx=12)
    s.rect(1975, 515, 130, 94, soft(light(WOOD, 0.3), 0.1), rx=8)
    s.save(os.path.join(BG, "kitchen_counter.svg"))


# ---- 4. living room with the front door ---------------------------------------------------------------

def front_door(s, x, y, w, h, fill):
    """Front door in its frame; x, y the frame's top-left, standing on the floor."""
    fr = soft(WHITE, 0.05)
    s.rect(x - 30, y - 30, w + 60, h + 30, shade(fr, 0.08), rx=30)
    s.rect(x - 30, y - 30, w + 60, h + 24, fr, rx=30)
    s.rect(x, y, w, h, fill, rx=18)
    s.rect(x + w * 0.62, y, w * 0.38, h, shade(fill, 0.08), rx=18)
    s.rect(x + 34, y + h * 0.45, w - 68, h * 0.22, light(fill, 0.12), rx=14)
    s.rect(x + 34, y + h * 0.72, w - 68, h * 0.2, light(fill, 0.12), rx=14)
    s.circle(x + w / 2, y + h * 0.22, w * 0.22, fr)
    s.circle(x + w / 2, y + h * 0.22, w * 0.17, soft(SKY, 0.2))
    s.rect(x + w / 2 - 5, y + h * 0.22 - w * 0.17, 10, w * 0.34, fr)
    s.rect(x + w / 2 - w * 0.17, y + h * 0.22 - 5, w * 0.34, 10, fr)
    s.circle(x + w - 42, y + h * 0.56, 16, soft(YELLOW, 0.1))
    s.circle(x + w - 42, y + h * 0.56, 8, light(YELLOW, 0.5))


def couch(s, x, base, w, fill):
    h = 260
    s.rect(x, base - h, w, h * 0.62, shade(fill, 0.1), rx=50)
    s.rect(x + 30, base - h + 20, w / 2 - 40, h * 0.5, light(fill, 0.1), rx=36)
    s.rect(x + w / 2 + 10, base - h + 20, w / 2 - 40, h * 0.5, light(fill, 0.1), rx=36)
    s.rect(x + 20, base - h * 0.48, w - 40, h * 0.3, fill, rx=30)
    s.rect(x - 30, base - h * 0.66, 90, h * 0.56, shade(fill, 0.05), rx=40)
    s.rect(x + w - 60, base - h * 0.66, 90, h * 0.56, shade(fill, 0.05), rx=40)
    s.rect(x + 10, base - h * 0.2, w - 20, h * 0.12, shade(fill, 0.18), rx=14)
    for fx in (x + 20, x + w - 50):
        s.rect(fx, base - h * 0.1, 30, h * 0.12, soft(WOOD_DK, 0.2), rx=10)
    s.rect(x + 80, base - h * 0.8, 110, 90, soft(YELLOW, 0.15), rx=28)


def floor_lamp(s, x, base, h, shade_fill):
    s.rect(x - 8, base - h, 16, h, soft(GREY_DK, 0.2), rx=8)
    s.ellipse(x, base - 4, 60, 14, soft(GREY_DK, 0.2))
    s.path(f"M{n(x - 90)} {n(base - h + 20)} L{n(x + 90)} {n(base - h + 20)} L{n(x + 55)} {n(base - h - 110)} "
           f"L{n(x - 55)} {n(base - h - 110)}Z", shade_fill)


@maker
def living_room_door():
    s = Svg(W, H, "Page 4 background: the living room with the front door where Uncle Didu comes in (24 x 10)")
    wall = soft(mix(CREAM, YELLOW, 0.3), 0.08)
    room(s, wall, soft(WOOD, 0.25), pattern=stripes(light(wall, 0.35), 160, 70))
    front_door(s, 1480, 240, 300, 520, soft(TEAL, 0.2))
    s.rect(1440, 744, 380, 30, soft(ROSE, 0.3), rx=14)
    # coat hooks right of the door, with a scarf (on its left they sat at Uncle Didu's head height where he stops)
    s.rect(1830, 330, 150, 22, soft(WOOD, 0.15), rx=11)
    for hx in (1855, 1905, 1955):
        s.circle(hx, 366, 11, soft(WOOD_DK, 0.2))
    s.path("M1895 360 Q1880 470 1900 560 L1930 560 Q1915 460 1922 360Z", soft(RED, 0.25))
    s.rect(1894, 540, 38, 30, soft(YELLOW, 0.25), rx=8)
    couch(s, 560, FLOOR + 10, 460, soft(PURPLE, 0.3))
    picture(s, 600, 230, 170, 130, soft(WOOD, 0.2), landscape_tiny)
    picture(s, 810, 180, 120, 150, soft(ROSE, 0.2), flower_tiny)
    picture(s, 970, 250, 110, 110, soft(TEAL, 0.2), heart_tiny)
    rug(s, 1080, 880, 460, 72, soft(ORANGE, 0.35), soft(light(ORANGE, 0.45), 0.2))
    # left filler: window with a day view and a plant
    window(s, 120, 180, 300, 300, morning_view, frame=soft(WHITE, 0.02))
    pot_plant(s, 270, FLOOR, 220, soft(TEAL, 0.2), soft(GRASS, 0.2))
    # right filler: floor lamp and a small table with a cat-shaped cushion
    floor_lamp(s, 2040, FLOOR - 6, 420, soft(YELLOW, 0.15))
    s.rect(2140, 600, 200, 24, soft(WOOD, 0.15), rx=12)
    s.rect(2230, 620, 20, 140, soft(WOOD_DK, 0.2), rx=10)
    s.ellipse(2240, 760, 70, 12, soft(WOOD_DK, 0.2))
    s.rect(2180, 540, 50, 62, soft(ORANGE, 0.2), rx=14)
    pot_plant(s, 2290, 600, 90, soft(PINK, 0.2), soft(GRASS, 0.2))
    s.save(os.path.join(BG, "living_room_door.svg"))


# ---- 5. sky and space ---------------------------------------------------------------------------------

def starfield(s, rnd, count, rmin, rmax, colors, y0=0, y1=H, twinkles=0):
    for _ in range(count):
        x, y, r = rnd.uniform(0, W), rnd.uniform(y0, y1), rnd.uniform(rmin, rmax)
        c = rnd.choice(colors)
        for xx in wrap_x(W, x, r):
            s.circle(xx, y, r, c)
    for _ in range(twinkles):
        x, y, r = rnd.uniform(0, W), rnd.uniform(y0, y1), rnd.uniform(12, 26)
        c = rnd.choice(colors)
        for xx in wrap_x(W, x, r):
            s.path(twinkle_path(xx, y, r), c)


def ringed_planet(s, cx, cy, r, body, ring, tilt=-18):
    s.open(f"rotate({tilt} {n(cx)} {n(cy)})")
    s.ellipse(cx, cy, r * 1.9, r * 0.5, shade(ring, 0.1))
    s.ellipse(cx, cy, r * 1.5, r * 0.3, mix(NIGHT, NIGHT_DK, 0.5))
    s.close()
    s.circle(cx, cy, r, body)
    s.circle(cx + r * 0.25, cy + r * 0.2, r * 0.8, shade(body, 0.12))
    s.circle(cx - r * 0.08, cy - r * 0.05, r * 0.82, body)
    s.ellipse(cx - r * 0.35, cy - r * 0.4, r * 0.3, r * 0.16, light(body, 0.3))
    s.open(f"rotate({tilt} {n(cx)} {n(cy)})")
    s.path(f"M{n(cx - r * 1.9)} {n(cy)} A{n(r * 1.9)} {n(r * 0.5)} 0 0 0 {n(cx + r * 1.9)} {n(cy)} "
           f"L{n(cx + r * 1.5)} {n(cy)} A{n(r * 1.5)} {n(r * 0.3)} 0 0 1 {n(cx - r * 1.5)} {n(cy)}Z", ring)
    s.close()


def planet(s, cx, cy, r, body, spots=True):
    s.circle(cx, cy, r, body)
    s.circle(cx + r * 0.22, cy + r * 0.22, r * 0.82, shade(body, 0.14))
    s.circle(cx - r * 0.06, cy - r * 0.06, r * 0.84, body)
    if spots:
        s.circle(cx + r * 0.3, cy - r * 0.2, r * 0.18, shade(body, 0.12))
        s.circle(cx - r * 0.35, cy + r * 0.3, r * 0.12, shade(body, 0.12))
    s.ellipse(cx - r * 0.4, cy - r * 0.42, r * 0.26, r * 0.14, light(body, 0.3))


@maker
def sky_space():
    s = Svg(W, H, "Page 5 background: deep space for the spaceship flight; the left and right edges join (24 x 10)")
    g = s.vgrad([(0, mix(NIGHT_DK, NIGHT, 0.2)), (0.6, NIGHT), (1, mix(NIGHT, PURPLE, 0.35))])
    s.rect(0, 0, W, H, g)
    rnd = random.Random(5)
    # nebula clouds, soft and low in contrast so the obstacles read clearly
    for cx, cy, rx, ry, c, o in ((400, 300, 420, 160, PURPLE, 0.22), (1500, 760, 520, 170, TEAL, 0.14),
                                 (2150, 240, 360, 140, ROSE, 0.14), (900, 850, 380, 120, PURPLE, 0.18)):
        for xx in wrap_x(W, cx, rx * 1.2):
            s.path(blob_path(xx, cy, rx, ry, 11, rnd, 0.18), c, opacity=o)
            s.path(blob_path(xx + rx * 0.1, cy + ry * 0.05, rx * 0.6, ry * 0.55, 9, rnd, 0.2), c, opacity=o)
    starfield(s, rnd, 170, 1.8, 4.2, ["#FFFFFF", light(YELLOW, 0.6), light(SKY, 0.5)], twinkles=0)
    # distant planets, small so they stay scenery
    ringed_planet(s, 360, 170, 46, soft(ORANGE, 0.25), soft(YELLOW, 0.3))
    planet(s, 1880, 120, 34, soft(TEAL, 0.25))
    planet(s, 1180, 80, 20, soft(PINK, 0.25), spots=False)
    s.save(os.path.join(BG, "sky_space.svg"))


@maker
def space_stars_near():
    s = Svg(W, H, "Page 5 parallax layer: bright twinkling stars on transparent ground; left and right edges join (24 x 10)")
    rnd = random.Random(55)
    starfield(s, rnd, 40, 3, 6, ["#FFFFFF", light(YELLOW, 0.5)], twinkles=18)
    s.save(os.path.join(BG, "space_stars_near.svg"))


@maker
def space_planets():
    s = Svg(W, H, "Page 5 parallax layer: a few slow planets and a moon on transparent ground; edges join (24 x 10)")
    ringed_planet(s, 700, 860, 90, soft(PURPLE, 0.15), soft(PINK, 0.2), tilt=14)
    planet(s, 1750, 900, 120, soft(mix(GRASS, TEAL, 0.4), 0.2))
    m = soft(light(YELLOW, 0.55), 0.1)
    s.circle(2250, 180, 54, m)
    s.circle(2232, 170, 12, shade(m, 0.1))
    s.circle(2268, 198, 8, shade(m, 0.1))
    s.circle(150, 300, 26, soft(ORANGE, 0.2))
    s.save(os.path.join(BG, "space_planets.svg"))


# ---- 6. farm landing ----------------------------------------------------------------------------------

def field_rows(s, y0, y1, colors, rnd, width=None):
    """Bands of crop fields from the horizon toward the viewer, each band taller than the one behind."""
    w = width or s.w
    y = y0
    k = 0
    hgt = 26
    while y < y1:
        s.rect(0, y, w, hgt + 2, colors[k % len(colors)])
        y += hgt
        hgt *= 1.35
        k += 1


@maker
def farm_landing():
    s = Svg(W, H, "Page 6 background: the farm field where the spaceship lands, with a round landing pad (24 x 10)")
    rnd = random.Random(6)
    farm_sky_and_hills(s, rnd, horizon=560)
    barn(s, 420, 560, 230)
    silo(s, 660, 560, 80, 250)
    tree_round(s, 1900, 566, 220, soft(GRASS_DK, 0.2), soft(WOOD_DK, 0.2), rnd)
    tree_round(s, 2040, 572, 170, soft(GRASS, 0.2), soft(WOOD_DK, 0.2), rnd)
    field_rows(s, 560, H, [soft(GRASS, 0.2), soft(mix(GRASS, YELLOW, 0.45), 0.2), soft(GRASS_DK, 0.2),
                           soft(mix(GRASS, YELLOW, 0.25), 0.2)], rnd)
    s.rect(0, 760, W, 240, soft(GRASS, 0.18))
    fence(s, 0, 900, 640, 70, soft(WOOD, 0.15), 70)
    fence(s, 1600, W, 640, 70, soft(WOOD, 0.15), 70)
    for _ in range(70):
        ty, tx = rnd.uniform(770, 990), rnd.uniform(0, W)
        if ((tx - 1200) / 500) ** 2 + ((ty - 830) / 140) ** 2 > 1:
            grass_tuft(s, tx, ty, 18 + (ty - 770) / 10, soft(GRASS_DK, 0.2))
    # the landing pad
    cx, cy = 1200, 830
    s.ellipse(cx, cy + 14, 470, 112, soft(GREY_DK, 0.25))
    s.ellipse(cx, cy, 470, 112, soft(GREY, 0.2))
    s.ellipse(cx, cy, 400, 90, soft(YELLOW, 0.2))
    s.ellipse(cx, cy, 360, 78, soft(GREY, 0.15))
    s.open(f"translate({cx} {cy}) scale(1 0.24)")
    s.path(star_path(0, 0, 220, 100), soft(light(YELLOW, 0.2), 0.2))
    s.close()
    for k in range(10):
        a = 2 * math.pi * k / 10
        lx, ly = cx + math.cos(a) * 435, cy + math.sin(a) * 101
        s.circle(lx, ly, 12, soft(RED, 0.1) if k % 2 else soft(TEAL, 0.1))
    # windsock at the side of the pad
    s.rect(1740, 560, 12, 260, soft(GREY_DK, 0.2), rx=6)
    s.path("M1752 570 L1900 590 L1900 630 L1752 620Z", soft(ORANGE, 0.15))
    s.path("M1800 576 L1850 583 L1850 625 L1800 622Z", soft(WHITE, 0.1))
    for fx, fy in ((300, 900), (2100, 930), (180, 820), (2250, 800)):
        flower(s, fx, fy, 14, soft(PINK, 0.15))
    s.save(os.path.join(BG, "farm_landing.svg"))


# ---- 7. farm yard with the shed -----------------------------------------------------------------------

def hay_bale(s, x, base, w, h):
    c = soft(mix(YELLOW, WOOD, 0.35), 0.15)
    s.rect(x, base - h, w, h, shade(c, 0.1), rx=h * 0.2)
    s.rect(x, base - h, w, h - 10, c, rx=h * 0.2)
    for k in (0.3, 0.7):
        s.rect(x + w * k - 7, base - h, 14, h, shade(c, 0.2), rx=4)
    s.rect(x + 10, base - h + 12, w - 20, 10, light(c, 0.3), rx=5)


def barrel(s, x, base, w, h, fill):
    s.rect(x, base - h, w, h, fill, rx=w * 0.2)
    s.rect(x + w * 0.62, base - h, w * 0.38, h, shade(fill, 0.1), rx=w * 0.2)
    for k in (0.18, 0.78):
        s.rect(x - 4, base - h * (1 - k) - 8, w + 8, 16, soft(GREY_DK, 0.2), rx=8)


@maker
def farm_yard_shed():
    s = Svg(W, H, "Page 7 background: the farm yard with the open shed where the Farm Bot is mended (24 x 10)")
    rnd = random.Random(7)
    farm_sky_and_hills(s, rnd, horizon=560)
    # yard ground
    s.rect(0, 600, W, 400, soft(GRASS, 0.2))
    s.path(hill_path(0, W, H, [(0, 700), (600, 680), (1200, 690), (1800, 676), (W, 700)]),
           soft(mix(WOOD, CREAM, 0.45), 0.2))
    fence(s, 0, 700, 640, 90, soft(WOOD, 0.15), 80)
    fence(s, 1700, W, 640, 90, soft(WOOD, 0.15), 80)
    # the shed: wide open front, the Farm Bot stands in it
    wall, roof = soft(mix(RED, WOOD, 0.35), 0.2), soft(mix(WOOD_DK, INK, 0.15), 0.2)
    s.path(rounded_poly_path([(760, 720), (760, 340), (1200, 150), (1640, 340), (1640, 720)], 20), wall)
    s.path(rounded_poly_path([(700, 360), (1200, 110), (1700, 360), (1700, 410), (1200, 170), (700, 410)], 16), roof)
    s.rect(850, 380, 700, 340, soft(mix(INK, WOOD_DK, 0.35), 0.3), rx=24)
    s.rect(850, 380, 700, 60, soft(mix(INK, WOOD_DK, 0.2), 0.3), rx=20)
    # inside: tool wall and a workbench, dim so the robot stands out
    inner = soft(mix(INK, WOOD_DK, 0.35), 0.3)
    s.rect(900, 470, 260, 16, light(inner, 0.25), rx=8)
    for k, c in enumerate((METAL, GREY, ORANGE, TEAL)):
        s.rect(920 + k * 60, 486, 16, 70 + k * 8, soft(c, 0.35), rx=8)
    s.rect(1300, 560, 220, 24, light(inner, 0.3), rx=10)
    s.rect(1320, 584, 18, 130, light(inner, 0.2), rx=8)
    s.rect(1482, 584, 18, 130, light(inner, 0.2), rx=8)
    s.circle(1200, 270, 50, shade(wall, 0.15))
    s.circle(1200, 270, 36, soft(YELLOW, 0.25))
    s.rect(1196, 236, 8, 68, shade(wall, 0.15))
    s.rect(1166, 266, 68, 8, shade(wall, 0.15))
    # the yard in front of the shed
    s.rect(760, 712, 880, 26, shade(wall, 0.2), rx=10)
    hay_bale(s, 560, 780, 200, 110)
    hay_bale(s, 600, 690, 150, 90)
    barrel(s, 1700, 780, 110, 150, soft(WOOD, 0.12))
    # wood pile and a tree beyond the middle
    for k in range(3):
        for j in range(3 - k):
            lx, ly = 1880 + j * 64 + k * 32, 770 - k * 56
            s.circle(lx, ly, 30, soft(WOOD, 0.2))
            s.circle(lx, ly, 18, soft(light(WOOD, 0.4), 0.2))
    tree_round(s, 250, 720, 420, soft(GRASS_DK, 0.2), soft(WOOD_DK, 0.2), rnd)
    tree_round(s, 2230, 700, 330, soft(GRASS, 0.22), soft(WOOD_DK, 0.2), rnd)
    ground_tufts(s, 700, 760, soft(GRASS_DK, 0.2), 14, rnd, 0, 520)
    ground_tufts(s, 700, 760, soft(GRASS_DK, 0.2), 10, rnd, 2000, W)
    for _ in range(40):
        px, py = rnd.uniform(0, W), rnd.uniform(780, 990)
        s.ellipse(px, py, rnd.uniform(8, 16), rnd.uniform(4, 7), soft(mix(WOOD, CREAM, 0.25), 0.2))
    s.save(os.path.join(BG, "farm_yard_shed.svg"))


# ---- 8. hen yard (wide) -------------------------------------------------------------------------------

def coop(s, x, base, w):
    h = w * 0.9
    wall, roof = soft(mix(YELLOW, WOOD, 0.4), 0.18), soft(RED, 0.3)
    s.rect(x + w * 0.08, base - h * 0.2, 24, h * 0.2, soft(WOOD_DK, 0.2), rx=8)
    s.rect(x + w * 0.92 - 24, base - h * 0.2, 24, h * 0.2, soft(WOOD_DK, 0.2), rx=8)
    s.rect(x, base - h * 0.78, w, h * 0.6, wall, rx=18)
    for k in range(1, 5):
        s.rect(x, base - h * 0.78 + k * h * 0.12, w, 6, shade(wall, 0.1))
    s.path(rounded_poly_path([(x - w * 0.08, base - h * 0.74), (x + w / 2, base - h * 1.08),
                              (x + w * 1.08, base - h * 0.74)], 18), roof)
    s.circle(x + w / 2, base - h * 0.5, w * 0.13, soft(mix(INK, WOOD_DK, 0.3), 0.3))
    s.rect(x + w * 0.37, base - h * 0.5, w * 0.26, h * 0.3, soft(mix(INK, WOOD_DK, 0.3), 0.3))
    # ramp from the door to the ground
    s.path(f"M{n(x + w * 0.4)} {n(base - h * 0.2)} L{n(x + w * 0.6)} {n(base - h * 0.2)} L{n(x + w * 0.85)} {n(base)} "
           f"L{n(x + w * 0.55)} {n(base)}Z", soft(WOOD, 0.2))
    s.circle(x + w * 0.18, base - h * 0.58, w * 0.06, soft(WHITE, 0.1))


@maker
def hen_yard():
    WW, HH = 3600, 1200
    s = Svg(WW, HH, "Page 8 background (wide, pans): the hen yard with the coop; 36 x 12 units, its point (1800, 500) "
                    "is the world origin")
    rnd = random.Random(8)
    farm_sky_and_hills(s, rnd, horizon=560)
    s.rect(0, 600, WW, HH - 600, soft(GRASS, 0.2))
    # sandy yard inside the fence
    s.path(smooth_loop([(300, 700), (1200, 660), (2300, 680), (3300, 700), (3500, 1000), (3300, 1180), (1800, 1200),
                        (300, 1180), (100, 950)]), soft(mix(YELLOW, CREAM, 0.55), 0.2))
    fence(s, 0, WW, 660, 110, soft(WOOD, 0.15), 90)
    s.ellipse(910, 765, 250, 26, soft(mix(YELLOW, WOOD, 0.45), 0.2), opacity=0.6)
    coop(s, 700, 760, 420)
    tree_round(s, 1560, 680, 480, soft(GRASS_DK, 0.2), soft(WOOD_DK, 0.2), rnd)
    tree_round(s, 2900, 680, 400, soft(GRASS, 0.2), soft(WOOD_DK, 0.2), rnd)
    tree_pine(s, 300, 680, 380, soft(GRASS_DK, 0.2), soft(WOOD_DK, 0.2))
    barn(s, 2400, 660, 300)
    # straw patches, a water dish and a feeder
    for cx, cy, rx in ((1200, 900, 160), (2000, 1010, 200), (600, 1040, 140), (2700, 900, 150)):
        s.ellipse(cx, cy, rx, rx * 0.22, soft(mix(YELLOW, WOOD, 0.3), 0.2))
        for k in range(7):
            a = rnd.uniform(-0.9, 0.9)
            px, py = cx + rnd.uniform(-rx * 0.7, rx * 0.7), cy + rnd.uniform(-rx * 0.1, rx * 0.1)
            s.open(f"rotate({n(math.degrees(a) * 0.5)} {n(px)} {n(py)})")
            s.rect(px - 30, py - 3, 60, 6, soft(mix(YELLOW, WOOD, 0.5), 0.15), rx=3)
            s.close()
    s.ellipse(1850, 820, 80, 20, soft(GREY_DK, 0.2))
    s.ellipse(1850, 814, 64, 13, soft(SKY, 0.2))
    s.rect(2150, 760, 160, 60, soft(METAL, 0.25), rx=14)
    s.rect(2170, 748, 120, 22, soft(YELLOW, 0.2), rx=10)
    ground_tufts(s, 720, 1190, soft(GRASS_DK, 0.2), 16, rnd, 0, 200)
    ground_tufts(s, 720, 1190, soft(GRASS_DK, 0.2), 16, rnd, 3420, WW)
    ground_tufts(s, 676, 700, soft(GRASS_DK, 0.2), 24, rnd, 400, 3200)
    for _ in range(50):
        px, py = rnd.uniform(300, 3300), rnd.uniform(760, 1180)
        s.ellipse(px, py, rnd.uniform(8, 14), rnd.uniform(4, 6), soft(mix(WOOD, CREAM, 0.3), 0.2))
    for fx, fy in ((120, 760), (200, 1000), (3480, 820), (3520, 1080), (60, 1150)):
        flower(s, fx, fy, 14, soft(PINK, 0.15))
    s.save(os.path.join(BG, "hen_yard.svg"))


# ---- 9. cow pasture (wide) ----------------------------------------------------------------------------

@maker
def cow_pasture():
    WW = 3600
    s = Svg(WW, H, "Page 9 background (wide): the green cow pasture with a trough; 36 x 10 units, centred on the world origin")
    rnd = random.Random(9)
    farm_sky_and_hills(s, rnd, horizon=540)
    s.path(hill_path(0, WW, H, [(0, 620), (700, 580), (1500, 610), (2300, 570), (3000, 600), (WW, 585)]),
           soft(GRASS, 0.16))
    s.path(hill_path(0, WW, H, [(0, 760), (900, 730), (1800, 750), (2700, 725), (WW, 750)]),
           soft(light(GRASS, 0.12), 0.16))
    barn(s, 2850, 590, 320)
    silo(s, 3200, 590, 90, 300)
    fence(s, 0, WW, 640, 90, soft(WOOD, 0.15), 150)
    tree_round(s, 600, 640, 460, soft(GRASS_DK, 0.2), soft(WOOD_DK, 0.2), rnd)
    tree_round(s, 2400, 640, 380, soft(GRASS_DK, 0.2), soft(WOOD_DK, 0.2), rnd)
    tree_round(s, 3450, 650, 300, soft(GRASS, 0.2), soft(WOOD_DK, 0.2), rnd)
    # pond at the left, trough in the middle-back
    s.ellipse(350, 880, 300, 70, soft(shade(SKY_DK, 0.1), 0.2))
    s.ellipse(350, 872, 270, 56, soft(SKY, 0.2))
    s.ellipse(280, 860, 80, 12, soft(WHITE, 0.2), opacity=0.6)
    s.rect(1950, 700, 300, 80, soft(WOOD, 0.15), rx=16)
    s.rect(1970, 690, 260, 26, soft(SKY_DK, 0.2), rx=12)
    s.rect(1970, 780, 26, 40, soft(WOOD_DK, 0.2), rx=8)
    s.rect(2204, 780, 26, 40, soft(WOOD_DK, 0.2), rx=8)
    for _ in range(60):
        y = rnd.uniform(660, 990)
        grass_tuft(s, rnd.uniform(0, WW), y, 16 + (y - 660) / 12, soft(GRASS_DK, 0.2))
    for _ in range(30):
        flower(s, rnd.uniform(0, WW), rnd.uniform(680, 980), rnd.uniform(9, 15),
               soft(rnd.choice([WHITE, YELLOW, PINK, PURPLE]), 0.15))
    s.save(os.path.join(BG, "cow_pasture.svg"))


# ---- 10. wheat field ----------------------------------------------------------------------------------

def wheat_stalk(s, x, base, h, stem, ear):
    s.rect(x - 3, base - h, 6, h, stem, rx=3)
    ey = base - h
    for k in range(4):
        yy = ey + k * 13
        s.ellipse(x - 8, yy + 6, 6, 11, ear)
        s.ellipse(x + 8, yy + 6, 6, 11, ear)
    s.ellipse(x, ey - 4, 6, 12, ear)


@maker
def wheat_field():
    s = Svg(W, H, "Page 10 background: the golden wheat field at harvest; tractor, thresher and bundles are props (24 x 10)")
    rnd = random.Random(10)
    farm_sky_and_hills(s, rnd, horizon=540)
    gold, gold_dk = soft(mix(YELLOW, ORANGE, 0.25), 0.2), soft(mix(GOLD, WOOD, 0.2), 0.2)
    # standing wheat at the back
    s.path(hill_path(0, W, H, [(0, 560), (800, 545), (1600, 565), (W, 550)]), gold_dk)
    s.rect(0, 600, W, 400, gold)
    x = -10
    while x < W + 10:
        wheat_stalk(s, x, 640, rnd.uniform(70, 100), shade(gold_dk, 0.05), gold)
        x += rnd.uniform(26, 40)
    # stubble ground where the work happens
    stub = soft(mix(CREAM, YELLOW, 0.4), 0.2)
    s.path(hill_path(0, W, H, [(0, 680), (700, 668), (1500, 684), (W, 670)]), stub)
    y = 720
    k = 0
    while y < H:
        s.rect(0, y, W, 8 + k * 2, shade(stub, 0.06))
        y += 50 + k * 18
        k += 1
    for _ in range(90):
        yy = rnd.uniform(690, 990)
        xx = rnd.uniform(0, W)
        s.rect(xx, yy - 14, 5, 14, shade(stub, 0.18), rx=2)
        s.rect(xx + 9, yy - 10, 5, 10, shade(stub, 0.18), rx=2)
    tree_round(s, 180, 600, 380, soft(GRASS_DK, 0.2), soft(WOOD_DK, 0.2), rnd)
    tree_round(s, 2250, 590, 300, soft(GRASS, 0.2), soft(WOOD_DK, 0.2), rnd)
    hay_bale(s, 2000, 760, 190, 100)
    hay_bale(s, 260, 800, 210, 110)
    s.save(os.path.join(BG, "wheat_field.svg"))


# ---- 11. home in the evening --------------------------------------------------------------------------

def house(s, x, base, w, wall, roof, lit):
    h = w * 0.62
    s.rect(x + w * 0.66, base - h - w * 0.34, w * 0.1, w * 0.2, shade(wall, 0.2), rx=8)
    s.rect(x, base - h, w, h, shade(wall, 0.08), rx=20)
    s.rect(x, base - h, w * 0.96, h, wall, rx=20)
    s.path(rounded_poly_path([(x - w * 0.07, base - h + 10), (x + w / 2, base - h - w * 0.36),
                              (x + w * 1.07, base - h + 10)], 24), roof)
    s.path(rounded_poly_path([(x - w * 0.07, base - h + 10), (x + w * 1.07, base - h + 10),
                              (x + w * 1.07, base - h + 30), (x - w * 0.07, base - h + 30)], 10), shade(roof, 0.15))
    # lit windows and the door
    for wx in (x + w * 0.1, x + w * 0.64):
        s.rect(wx - 12, base - h * 0.78 - 12, w * 0.24 + 24, h * 0.34 + 24, shade(wall, 0.18), rx=16)
        # The glow stays on the wall: wider, it spilled past the house's corners into the sky.
        lamp_glow(s, wx + w * 0.12, base - h * 0.61, w * 0.17, lit)
        s.rect(wx, base - h * 0.78, w * 0.24, h * 0.34, lit, rx=10)
        s.rect(wx + w * 0.115, base - h * 0.78, 10, h * 0.34, shade(wall, 0.18))
        s.rect(wx, base - h * 0.62, w * 0.24, 10, shade(wall, 0.18))
    dx = x + w * 0.4
    s.rect(dx - 12, base - h * 0.58 - 12, w * 0.18 + 24, h * 0.58 + 12, shade(wall, 0.18), rx=16)
    s.rect(dx, base - h * 0.58, w * 0.18, h * 0.58, soft(TEAL, 0.35), rx=12)
    s.circle(dx + w * 0.09, base - h * 0.44, w * 0.045, lit)
    s.circle(dx + w * 0.15, base - h * 0.26, 8, lit)
    s.circle(x + w / 2, base - h - w * 0.16, w * 0.06, lit)


@maker
def home_evening():
    s = Svg(W, H, "Page 11 background: home in the evening, the sun gone down and the windows lit (24 x 10)")
    rnd = random.Random(11)
    g = s.vgrad([(0, soft(mix(NIGHT, PURPLE, 0.35), 0.1)), (0.45, soft(mix(PURPLE, ROSE, 0.45), 0.12)),
                 (0.75, soft(mix(ORANGE, PINK, 0.3), 0.12)), (1, soft(YELLOW, 0.12))], 0, 620)
    s.rect(0, 0, W, 640, g)
    for _ in range(26):
        s.circle(rnd.uniform(0, W), rnd.uniform(20, 260), rnd.uniform(2, 4.5), light(YELLOW, 0.6))
    for _ in range(6):
        s.path(twinkle_path(rnd.uniform(0, W), rnd.uniform(30, 230), rnd.uniform(10, 16)), light(YELLOW, 0.55))
    # the moon over the left of the garden: top right it sat under Next in a 4:3 window, or behind the chimney
    s.circle(820, 200, 90, light(YELLOW, 0.45), opacity=0.12)
    s.path(crescent_path(820, 200, 60), light(YELLOW, 0.45))
    s.circle(700, 560, 90, soft(ORANGE, 0.1), opacity=0.5)
    s.path(hill_path(0, W, 720, [(0, 540), (500, 470), (1100, 530), (1700, 480), (W, 530)]), soft(mix(PURPLE, NIGHT, 0.3), 0.12))
    s.path(hill_path(0, W, H, [(0, 620), (800, 590), (1600, 610), (W, 585)]), soft(mix(GRASS_DK, NIGHT, 0.35), 0.12))
    grass = soft(mix(GRASS, NIGHT, 0.28), 0.12)
    s.rect(0, 660, W, 340, grass)
    tree_round(s, 460, 690, 440, soft(mix(GRASS_DK, NIGHT, 0.3), 0.12), soft(mix(WOOD_DK, NIGHT, 0.3), 0.12), rnd)
    tree_pine(s, 2150, 690, 420, soft(mix(GRASS_DK, NIGHT, 0.35), 0.12), soft(mix(WOOD_DK, NIGHT, 0.3), 0.12))
    house(s, 1240, 700, 560, soft(mix(CREAM, PINK, 0.35), 0.25), soft(mix(RED, PURPLE, 0.3), 0.2),
          soft(light(YELLOW, 0.15), 0.05))
    # garden path from the door toward the viewer
    s.path("M1450 700 L1570 700 L1700 1000 L1320 1000Z", soft(mix(CREAM, PURPLE, 0.25), 0.2))
    fence(s, 0, 1180, 760, 90, soft(mix(WOOD, NIGHT, 0.25), 0.12), 80)
    fence(s, 1860, W, 760, 90, soft(mix(WOOD, NIGHT, 0.25), 0.12), 80)
    # a lamp post with a warm glow
    s.rect(1000, 430, 18, 330, soft(mix(GREY_DK, NIGHT, 0.3), 0.1), rx=9)
    lamp_glow(s, 1009, 420, 110, YELLOW)
    s.rect(982, 400, 54, 40, light(YELLOW, 0.35), rx=14)
    s.rect(975, 392, 68, 14, soft(mix(GREY_DK, NIGHT, 0.3), 0.1), rx=7)
    bush(s, 1240, 712, 200, soft(mix(GRASS_DK, NIGHT, 0.25), 0.12), rnd)
    bush(s, 1820, 712, 180, soft(mix(GRASS_DK, NIGHT, 0.25), 0.12), rnd)
    for _ in range(40):
        y, x = rnd.uniform(780, 990), rnd.uniform(0, W)
        half = 60 + (y - 700) / 300 * 130
        if abs(x - 1510) > half + 30:
            grass_tuft(s, x, y, 18 + (y - 780) / 10, soft(mix(GRASS_DK, NIGHT, 0.3), 0.12))
    s.save(os.path.join(BG, "home_evening.svg"))


# ---- 13. dining table in the evening ------------------------------------------------------------------

def pendant_lamp(s, cx, bottom, w, fill):
    s.rect(cx - 4, 0, 8, bottom - w * 0.4, soft(INK, 0.3))
    s.path(f"M{n(cx - w / 2)} {n(bottom)} Q{n(cx - w / 2)} {n(bottom - w * 0.55)} {n(cx)} {n(bottom - w * 0.55)} "
           f"Q{n(cx + w / 2)} {n(bottom - w * 0.55)} {n(cx + w / 2)} {n(bottom)}Z", fill)
    s.rect(cx - w / 2 - 6, bottom - 10, w + 12, 20, shade(fill, 0.15), rx=10)
    s.ellipse(cx, bottom + 12, w * 0.22, 16, light(YELLOW, 0.5))


def sideboard(s, x, base, w, h, fill):
    s.rect(x, base - h, w, h - 30, shade(fill, 0.12), rx=18)
    s.rect(x, base - h, w, h - 40, fill, rx=18)
    for k in range(3):
        s.rect(x + 20 + k * (w - 40) / 3, base - h + 20, (w - 40) / 3 - 14, h - 80, light(fill, 0.15), rx=12)
        s.circle(x + 20 + k * (w - 40) / 3 + (w - 40) / 6 - 7, base - h + (h - 40) / 2, 9, shade(fill, 0.3))
    for fx in (x + 20, x + w - 50):
        s.rect(fx, base - 40, 30, 40, shade(fill, 0.3), rx=8)
    s.rect(x - 10, base - h - 20, w + 20, 26, shade(fill, 0.05), rx=12)


@maker
def dining_table():
    s = Svg(W, H, "Page 13 background: the dining room in the evening under a warm lamp; the table is props/table.svg (24 x 10)")
    wall = soft(mix(TEAL, CREAM, 0.55), 0.18)
    room(s, wall, soft(WOOD, 0.28), pattern=stripes(light(wall, 0.2), 170, 80))
    # warm light on the wall around the lamp
    s.ellipse(1200, 380, 330, 300, light(CREAM, 0.3), opacity=0.3)
    s.ellipse(1200, 380, 220, 200, light(CREAM, 0.3), opacity=0.3)
    window(s, 560, 170, 340, 340, evening_view, frame=soft(WHITE, 0.05))
    curtain(s, 500, 140, 130, 430, soft(PURPLE, 0.3), "l")
    curtain(s, 830, 140, 130, 430, soft(PURPLE, 0.3), "r")
    s.rect(480, 128, 500, 18, soft(WOOD_DK, 0.2), rx=9)
    sideboard(s, 1500, FLOOR, 400, 260, soft(WOOD, 0.18))
    s.path("M1620 500 Q1600 420 1640 400 L1680 400 Q1720 420 1700 500Z", soft(TEAL, 0.2))
    for fx, c in ((1640, PINK), (1680, YELLOW), (1660, ROSE)):
        s.rect(fx - 3, 340, 6, 70, soft(GRASS_DK, 0.2), rx=3)
        flower(s, fx, 340, 16, soft(c, 0.15))
    s.rect(1760, 440, 90, 60, soft(light(ORANGE, 0.3), 0.15), rx=12)
    picture(s, 1560, 210, 150, 110, soft(WOOD, 0.2), landscape_tiny)
    picture(s, 1740, 230, 110, 130, soft(ROSE, 0.2), heart_tiny)
    pendant_lamp(s, 1200, 300, 240, soft(ORANGE, 0.12))
    rug(s, 1200, 900, 520, 76, soft(ROSE, 0.35), soft(light(ROSE, 0.45), 0.2))
    # fillers: a tall plant on the left and a bookcase on the right
    pot_plant(s, 280, FLOOR, 300, soft(ORANGE, 0.2), soft(GRASS, 0.2))
    picture(s, 120, 230, 140, 170, soft(TEAL, 0.2), flower_tiny)
    s.rect(2020, 260, 300, 500, soft(WOOD_DK, 0.2), rx=20)
    for k in range(3):
        yb = 400 + k * 140
        s.rect(2040, yb, 260, 16, soft(WOOD, 0.2), rx=6)
        books(s, 2054, yb, [(30, 96, soft(c, 0.2)) for c in ((TEAL, RED, YELLOW), (PURPLE, GRASS, ORANGE),
                                                            (ROSE, METAL, TEAL))[k]])
    s.save(os.path.join(BG, "dining_table.svg"))



# ---- separate scenery pieces (props/) -----------------------------------------------------------------

def prop(fn):
    """A piece drawn on its own canvas: fn returns the Svg, saved under props/ by its function name."""
    def run():
        svg = fn()
        svg.save(os.path.join(PROPS, fn.__name__ + ".svg"))
    run.__name__ = fn.__name__
    MAKERS[fn.__name__] = run
    return run


def wheel(s, cx, cy, r, tyre=INK, hub=YELLOW):
    s.circle(cx, cy, r, mix(tyre, GREY_DK, 0.25))
    for k in range(12):
        a = 2 * math.pi * k / 12
        s.circle(cx + math.cos(a) * r * 0.93, cy + math.sin(a) * r * 0.93, r * 0.11, mix(tyre, GREY_DK, 0.1))
    s.circle(cx, cy, r * 0.74, mix(tyre, GREY_DK, 0.45))
    s.circle(cx, cy, r * 0.55, hub)
    s.circle(cx + r * 0.08, cy + r * 0.08, r * 0.42, shade(hub, 0.12))
    s.circle(cx, cy, r * 0.4, hub)
    s.circle(cx, cy, r * 0.16, shade(hub, 0.3))


@prop
def cupboard():
    s = Svg(340, 480, "Cupboard of the bedroom (page 1), the tappable object named cupboard; 3.4 x 4.8 units")
    body, dk = WOOD, WOOD_DK
    s.rect(28, 440, 44, 40, dk, rx=12)
    s.rect(268, 440, 44, 40, dk, rx=12)
    s.path("M10 70 Q170 -10 330 70 L330 90 L10 90Z", shade(body, 0.1))
    s.circle(170, 30, 18, YELLOW)
    s.rect(10, 70, 320, 384, shade(body, 0.15), rx=30)
    s.rect(10, 60, 320, 384, body, rx=30)
    s.rect(10, 60, 320, 40, light(body, 0.2), rx=20)
    for x in (34, 176):
        s.rect(x, 118, 130, 300, light(body, 0.12), rx=22)
        s.rect(x + 18, 140, 94, 120, light(body, 0.25), rx=16)
        s.rect(x + 18, 280, 94, 118, light(body, 0.25), rx=16)
    s.rect(166, 118, 8, 300, shade(body, 0.2), rx=4)
    for x in (146, 194):
        s.circle(x, 270, 14, YELLOW)
        s.circle(x - 3, 266, 6, light(YELLOW, 0.5))
    # a small heart on each door
    for cx in (99, 241):
        s.circle(cx - 9, 196, 11, PINK)
        s.circle(cx + 9, 196, 11, PINK)
        s.poly([(cx - 20, 199), (cx + 20, 199), (cx, 222)], PINK)
    return s


@prop
def table():
    s = Svg(1100, 360, "Table with a cloth for breakfast and dinner (pages 3 and 13); its top edge is at y 40; 11 x 3.6 units")
    wood, dk = WOOD, WOOD_DK
    for x in (90, 980):
        s.rect(x, 150, 40, 210, shade(wood, 0.18), rx=14)
        s.rect(x + 6, 150, 28, 210, wood, rx=12)
    s.rect(20, 50, 1060, 50, shade(wood, 0.15), rx=22)
    s.rect(20, 36, 1060, 50, wood, rx=22)
    s.rect(40, 40, 1020, 12, light(wood, 0.3), rx=6)
    cloth, cloth_dk = mix(WHITE, PINK, 0.18), mix(WHITE, ROSE, 0.35)
    s.path("M180 60 L920 60 L940 210 Q910 232 880 210 Q850 232 820 210 Q790 232 760 210 Q730 232 700 210 "
           "Q670 232 640 210 Q610 232 580 210 Q550 232 520 210 Q490 232 460 210 Q430 232 400 210 Q370 232 340 210 "
           "Q310 232 280 210 Q250 232 220 210 Q190 232 160 210Z", cloth)
    for k in range(8):
        s.circle(210 + k * 97, 150, 14, cloth_dk)
    s.rect(180, 60, 740, 18, cloth_dk, rx=9, opacity=0.5)
    return s


@prop
def front_door_open():
    s = Svg(300, 520, "The front door standing open (page 4), to lay over the closed door of living_room_door; 3 x 5.2 units")
    # outside seen through the doorway
    g = s.vgrad([(0, soft(SKY, 0.1)), (1, soft(mix(SKY, WHITE, 0.6), 0.1))], 0, 520)
    s.rect(0, 0, 300, 520, g, rx=18)
    cloud(s, 170, 110, 150, soft(WHITE, 0.05))
    s.path(hill_path(0, 300, 520, [(0, 330), (150, 300), (300, 340)]), soft(GRASS, 0.2))
    s.path("M120 520 L180 520 L160 330 L140 330Z", soft(mix(CREAM, WOOD, 0.3), 0.2))
    tree_round(s, 60, 340, 150, soft(GRASS_DK, 0.2), soft(WOOD_DK, 0.2))
    # the door leaf swung toward the room, seen edge-on at the left
    leaf = soft(TEAL, 0.2)
    s.path("M0 0 L70 -0 L70 520 L0 520Z", shade(leaf, 0.2))
    s.path(rounded_poly_path([(0, 0), (70, 30), (70, 500), (0, 520)], 10), leaf)
    s.circle(56, 290, 10, soft(YELLOW, 0.1))
    return s


@prop
def parts_panel():
    s = Svg(1000, 700, "Parts panel of the Farm Bot page (page 7): a workshop board the parts lie on; 10 x 7 units")
    s.rect(0, 16, 1000, 684, shade(WOOD, 0.25), rx=60)
    s.rect(0, 0, 1000, 684, WOOD, rx=60)
    s.rect(30, 30, 940, 624, mix(CREAM, WOOD, 0.25), rx=40)
    # pegboard holes and bolts in the corners
    for y in range(80, 640, 70):
        for x in range(80, 960, 70):
            s.circle(x, y, 6, mix(CREAM, WOOD, 0.45))
    for x, y in ((60, 60), (940, 60), (60, 624), (940, 624)):
        s.circle(x, y, 16, METAL)
        s.rect(x - 10, y - 3, 20, 6, shade(METAL, 0.3), rx=3)
    return s


@prop
def tractor():
    s = Svg(560, 420, "Tractor of the wheat field (page 10), facing left; hitch for the thresher at (540, 300); 5.6 x 4.2 units")
    body, dk = RED, shade(RED, 0.2)
    s.rect(470, 282, 80, 30, GREY_DK, rx=12)
    s.rect(130, 210, 370, 120, dk, rx=30)
    s.rect(120, 200, 370, 112, body, rx=30)
    s.rect(30, 220, 190, 100, body, rx=28)
    s.rect(30, 300, 190, 20, dk, rx=10)
    for k in range(4):
        s.rect(46 + k * 40, 238, 24, 56, shade(body, 0.3), rx=10)
    s.rect(14, 250, 30, 50, YELLOW, rx=12)
    s.rect(170, 110, 18, 110, GREY_DK, rx=9)
    s.circle(179, 104, 16, GREY)
    # cabin with a window
    s.path(rounded_poly_path([(290, 210), (300, 40), (480, 40), (490, 210)], 26), body)
    s.rect(280, 26, 230, 36, dk, rx=18)
    s.path(rounded_poly_path([(320, 200), (326, 76), (456, 76), (462, 200)], 18), light(SKY, 0.25))
    s.path(rounded_poly_path([(340, 150), (380, 80), (410, 80), (370, 150)], 10), WHITE, opacity=0.6)
    wheel(s, 420, 320, 96)
    wheel(s, 110, 350, 62)
    return s


@prop
def thresher():
    s = Svg(520, 460, "Thresher pulled by the tractor (page 10); hay drops into the hopper at (200, 70); grain chute at (470, 330); 5.2 x 4.6 units")
    body, dk = YELLOW, shade(YELLOW, 0.22)
    s.rect(0, 330, 80, 26, GREY_DK, rx=12)
    # hopper on top
    s.path(rounded_poly_path([(100, 40), (300, 40), (260, 150), (140, 150)], 20), shade(body, 0.1))
    s.rect(90, 30, 220, 36, dk, rx=18)
    s.ellipse(200, 48, 96, 12, mix(INK, WOOD_DK, 0.4))
    # body of the machine
    s.rect(60, 140, 380, 220, dk, rx=36)
    s.rect(60, 130, 380, 214, body, rx=36)
    s.rect(90, 170, 150, 120, light(body, 0.3), rx=20)
    for k in range(4):
        s.rect(104, 186 + k * 26, 122, 12, shade(body, 0.25), rx=6)
    s.circle(330, 230, 50, shade(body, 0.15))
    s.circle(330, 230, 38, light(body, 0.3))
    for k in range(6):
        a = math.radians(k * 60)
        s.circle(330 + math.cos(a) * 24, 230 + math.sin(a) * 24, 8, shade(body, 0.3))
    s.circle(330, 230, 10, GREY_DK)
    # grain chute at the right
    s.path(rounded_poly_path([(420, 250), (500, 300), (500, 350), (420, 320)], 14), METAL)
    s.rect(470, 320, 40, 40, shade(METAL, 0.2), rx=12)
    wheel(s, 150, 370, 70, hub=RED)
    wheel(s, 360, 370, 70, hub=RED)
    return s


def wheat_ear(s, x, y, ang, ln, ear, stem):
    s.open(f"rotate({n(ang)} {n(x)} {n(y)})")
    s.rect(x - 4, y - ln, 8, ln, stem, rx=4)
    for k in range(4):
        yy = y - ln + k * 15
        s.ellipse(x - 9, yy + 6, 7, 12, ear)
        s.ellipse(x + 9, yy + 6, 7, 12, shade(ear, 0.08))
    s.ellipse(x, y - ln - 6, 7, 14, ear)
    s.close()


@prop
def wheat_bundle():
    s = Svg(180, 300, "Standing wheat bundle to cut (page 10), base at the bottom centre (90, 300); 1.8 x 3 units")
    # Deeper gold than the field behind, a darker copy of the ears as a shadow and a red tie, so a bundle reads
    # clearly in front of the standing wheat.
    ear, stem = mix(GOLD, ORANGE, 0.3), shade(GOLD, 0.08)
    s.ellipse(90, 292, 74, 9, shade(mix(CREAM, YELLOW, 0.4), 0.3), opacity=0.8)
    s.open("translate(5 4)")
    for ang in (-22, 22, -11, 11, 0):
        wheat_ear(s, 90, 180, ang, 140, shade(ear, 0.35), shade(stem, 0.35))
    s.close()
    for ang in (-22, 22, -11, 11, 0):
        wheat_ear(s, 90, 180, ang, 140, ear, stem)
    s.path("M60 170 L120 170 L140 290 Q90 306 40 290Z", shade(stem, 0.25))
    s.path("M64 170 L116 170 L134 286 Q90 300 46 286Z", stem)
    for k in range(5):
        s.rect(58 + k * 14, 176, 7, 110, shade(stem, 0.16), rx=3)
    s.rect(50, 184, 80, 26, soft(RED, 0.05), rx=12)
    s.ellipse(74, 197, 16, 10, shade(RED, 0.15))
    s.ellipse(106, 197, 16, 10, shade(RED, 0.15))
    s.circle(90, 197, 9, soft(RED, 0.05))
    return s


@prop
def hay():
    s = Svg(200, 120, "Piece of hay left by a cut bundle, dragged into the thresher (page 10); 2 x 1.2 units")
    c = mix(YELLOW, WOOD, 0.3)
    s.ellipse(100, 100, 96, 18, shade(c, 0.2))
    s.path("M10 100 Q20 40 70 28 Q100 10 130 28 Q180 40 190 100Z", c)
    rnd = random.Random(4)
    for _ in range(14):
        x, y = rnd.uniform(30, 170), rnd.uniform(40, 92)
        s.open(f"rotate({n(rnd.uniform(-30, 30))} {n(x)} {n(y)})")
        s.rect(x - 22, y - 3, 44, 6, shade(c, 0.14) if rnd.random() < 0.5 else light(c, 0.3), rx=3)
        s.close()
    return s


def sack_shape(s, w, h, fill, tie=True):
    sh = shade(fill, 0.14)
    top = h * 0.22 if tie else h * 0.12
    s.path(f"M{n(w * 0.22)} {n(top)} Q{n(w * 0.04)} {n(h * 0.5)} {n(w * 0.06)} {n(h * 0.88)} Q{n(w * 0.5)} {n(h * 1.02)} "
           f"{n(w * 0.94)} {n(h * 0.88)} Q{n(w * 0.96)} {n(h * 0.5)} {n(w * 0.78)} {n(top)}Z", fill)
    s.path(f"M{n(w * 0.6)} {n(top)} Q{n(w * 0.85)} {n(h * 0.5)} {n(w * 0.8)} {n(h * 0.92)} Q{n(w * 0.9)} {n(h * 0.9)} "
           f"{n(w * 0.94)} {n(h * 0.88)} Q{n(w * 0.96)} {n(h * 0.5)} {n(w * 0.78)} {n(top)}Z", sh)
    if tie:
        s.path(f"M{n(w * 0.3)} {n(h * 0.02)} L{n(w * 0.7)} {n(h * 0.02)} L{n(w * 0.6)} {n(h * 0.22)} L{n(w * 0.4)} {n(h * 0.22)}Z", fill)
        s.rect(w * 0.32, h * 0.18, w * 0.36, h * 0.07, WOOD_DK, rx=h * 0.03)


@prop
def grain_sack():
    s = Svg(200, 240, "Full sack of grain (page 10, faded in when a sack is full); base at (100, 240); 2 x 2.4 units")
    sack_shape(s, 200, 240, mix(CREAM, WOOD, 0.35))
    s.path(star_path(100, 150, 30), GOLD)
    return s


@prop
def grain_sack_small():
    s = Svg(160, 170, "Open sack filling with grain (page 10), front part; grain_sack_inside goes behind it; 1.6 x 1.7 units")
    sack_shape(s, 160, 170, mix(CREAM, WOOD, 0.35), tie=False)
    s.rect(20, 10, 120, 22, shade(mix(CREAM, WOOD, 0.35), 0.08), rx=11)
    return s


@prop
def grain_sack_inside():
    s = Svg(160, 170, "Inside of the open sack (page 10), drawn behind grain_pile and grain_sack_small; 1.6 x 1.7 units")
    s.ellipse(80, 22, 60, 14, mix(INK, WOOD_DK, 0.45))
    return s


@prop
def grain_pile():
    s = Svg(130, 70, "Mound of grain that rises in the open sack (page 10); its top at y 10; 1.3 x 0.7 units")
    c = mix(GOLD, YELLOW, 0.4)
    s.path("M0 70 Q10 20 65 10 Q120 20 130 70Z", c)
    rnd = random.Random(12)
    for _ in range(22):
        s.ellipse(rnd.uniform(18, 112), rnd.uniform(26, 64), 5, 3.5, shade(c, 0.15))
    return s


@prop
def batter():
    s = Svg(280, 60, "Pancake batter in the bowl (page 12), laid over the bowl's inside at (30, 34); 2.8 x 0.6 units")
    c = mix(CREAM, YELLOW, 0.35)
    s.ellipse(140, 30, 140, 28, c)
    s.ellipse(110, 22, 50, 8, light(c, 0.5))
    s.ellipse(190, 36, 20, 5, shade(c, 0.08))
    return s


@prop
def pan():
    s = Svg(480, 140, "Frying pan on the hob (page 12), a short handle to the right (to x 420, so it stays clear of "
                      "what stands beside the pan); its cooking face is at (165, 50); 4.8 x 1.4 units")
    s.rect(300, 40, 120, 30, WOOD_DK, rx=15)
    s.rect(300, 44, 50, 22, GREY_DK, rx=8)
    s.ellipse(165, 60, 160, 56, GREY_DK)
    s.ellipse(165, 52, 146, 44, mix(INK, GREY_DK, 0.4))
    s.ellipse(165, 50, 120, 32, mix(INK, GREY_DK, 0.55))
    s.ellipse(120, 40, 40, 8, GREY_DK, opacity=0.7)
    return s


@prop
def flour_bag():
    s = Svg(200, 260, "Bag of flour to drag into the bowl (page 12); base at (100, 260); 2 x 2.6 units")
    paper = mix(WHITE, CREAM, 0.6)
    s.path(rounded_poly_path([(20, 70), (180, 70), (190, 250), (10, 250)], 22), paper)
    s.path(rounded_poly_path([(120, 70), (180, 70), (190, 250), (135, 250)], 20), shade(paper, 0.08))
    s.path(rounded_poly_path([(24, 20), (176, 20), (180, 80), (20, 80)], 14), mix(WHITE, CREAM, 0.3))
    for k in range(5):
        s.poly([(28 + k * 30, 20), (43 + k * 30, 8), (58 + k * 30, 20)], mix(WHITE, CREAM, 0.3))
    # a wheat ear on the label
    s.rect(40, 120, 120, 100, mix(YELLOW, WHITE, 0.45), rx=20)
    for ang in (-18, 0, 18):
        wheat_ear(s, 100, 206, ang, 60, GOLD, mix(GOLD, WOOD, 0.3))
    s.ellipse(150, 64, 20, 8, WHITE)
    return s


@prop
def milk_jug():
    s = Svg(180, 250, "Jug of milk to pour into the bowl (page 12); base at (90, 250); 1.8 x 2.5 units")
    # A blue rim and handle keep the white milk apart from the pale kitchen tiles behind it.
    rim = mix(SKY_DK, METAL, 0.35)
    glass = mix(WHITE, SKY, 0.7)
    s.path("M150 70 Q188 88 174 150 Q166 188 140 200 L140 180 Q156 170 157 140 Q160 102 140 94Z", rim)
    s.path(rounded_poly_path([(40, 30), (150, 30), (150, 240), (30, 240)], 26), rim)
    s.path(rounded_poly_path([(46, 38), (143, 38), (143, 233), (37, 233)], 20), glass)
    s.path(rounded_poly_path([(48, 80), (138, 80), (138, 226), (42, 226)], 16), WHITE)
    s.path(rounded_poly_path([(108, 80), (138, 80), (138, 226), (108, 226)], 12), mix(WHITE, SKY, 0.2))
    s.path("M20 30 L60 14 L160 14 L160 40 L40 40Z", rim)
    s.path("M32 32 L62 21 L152 21 L152 34 L44 34Z", glass)
    s.rect(56, 150, 72, 34, mix(SKY_DK, WHITE, 0.2), rx=12)
    s.path("M92 154 Q102 166 102 172 A10 10 0 0 1 82 172 Q82 166 92 154Z", WHITE)
    s.rect(58, 96, 14, 44, mix(WHITE, SKY, 0.45), rx=7, opacity=0.8)
    return s


@prop
def egg_plate():
    s = Svg(320, 80, "Plate the five eggs wait on (page 12); the eggs stand on its face at y 30; 3.2 x 0.8 units")
    s.ellipse(160, 50, 158, 28, shade(WHITE, 0.2))
    s.ellipse(160, 42, 156, 26, WHITE)
    s.ellipse(160, 40, 118, 16, mix(WHITE, SKY, 0.25))
    return s


@prop
def bowl_back():
    s = Svg(340, 210, "Mixing bowl (page 12), back half: the rim and the inside the ingredients fall into (ellipse centre "
                      "(170, 62), 280 x 56); bowl_front.svg in the same frame goes in front of them; 3.4 x 2.1 units")
    body = TEAL
    s.ellipse(170, 58, 160, 38, shade(body, 0.25))
    s.ellipse(170, 62, 140, 28, light(body, 0.55))
    s.path("M30 62 Q170 30 310 62 Q300 48 170 40 Q40 48 30 62Z", light(body, 0.3), opacity=0.6)
    return s


@prop
def bowl_front():
    s = Svg(340, 210, "Mixing bowl (page 12), front half: the outside wall up to the near rim, drawn over what is in "
                      "the bowl (bowl_back.svg is the same frame); 3.4 x 2.1 units")
    body = TEAL
    s.path("M10 60 Q20 190 170 200 Q320 190 330 60 Q320 90 170 98 Q20 90 10 60Z", body)
    s.path("M250 92 Q310 80 330 60 Q320 190 170 200 Q280 170 250 92Z", shade(body, 0.14))
    s.path("M10 60 Q20 90 170 98 Q320 90 330 60 Q320 100 170 108 Q20 100 10 60Z", shade(body, 0.22))
    s.rect(110, 196, 120, 14, shade(body, 0.3), rx=7)
    s.ellipse(90, 130, 30, 12, light(body, 0.35))
    return s


@prop
def whisk():
    s = Svg(120, 260, "Whisk that stirs the batter (page 12): wooden handle on top, wire loops down to y 250 (they hide "
                      "in the bowl); pivot at the centre; 1.2 x 2.6 units")
    wire = mix(GREY, WHITE, 0.3)
    for w in (44, 30, 16):
        s.path(f"M{60 - w} 120 Q{60 - w - 6} 230 60 252 Q{60 + w + 6} 230 {60 + w} 120 L{60 + w - 6} 120 "
               f"Q{60 + w} 222 60 242 Q{60 - w} 222 {60 - w + 6} 120Z", wire)
    s.rect(48, 100, 24, 30, GREY_DK, rx=8)
    s.rect(46, 8, 28, 100, WOOD, rx=14)
    s.rect(52, 16, 8, 80, light(WOOD, 0.4), rx=4)
    return s


EGG_SHELL = "#F3AD61"


def egg_outline():
    return "M40 6 C18 6 6 40 6 62 C6 84 22 96 40 96 C58 96 74 84 74 62 C74 40 62 6 40 6Z"


@prop
def egg_shell_top():
    s = Svg(80, 100, "Top of a cracked egg (page 12): the shell above a zigzag crack at y 50..58; egg_shell_bottom.svg is "
                     "the same 0.8 x 1 frame, so together at one place they make the whole egg")
    s.path("M40 6 C18 6 6 40 6 56 L18 50 L28 58 L40 50 L52 58 L62 50 L74 56 C74 40 62 6 40 6Z", EGG_SHELL)
    s.ellipse(28, 26, 7, 12, light(EGG_SHELL, 0.45))
    return s


@prop
def egg_shell_bottom():
    s = Svg(80, 100, "Bottom of a cracked egg (page 12), below the zigzag crack; same frame as egg_shell_top.svg")
    s.path("M6 56 L18 50 L28 58 L40 50 L52 58 L62 50 L74 56 C74 62 74 62 74 62 C74 84 58 96 40 96 "
           "C22 96 6 84 6 62Z", EGG_SHELL)
    s.path("M6 56 L18 50 L28 58 L40 50 L52 58 L62 50 L74 56 L74 62 L62 56 L52 64 L40 56 L28 64 L18 56 L6 62Z",
           CREAM)
    s.path("M60 66 C70 72 70 84 58 92 C66 82 64 74 60 66Z", shade(EGG_SHELL, 0.18))
    return s


@prop
def egg_yolk():
    s = Svg(70, 80, "The egg's white and yolk falling into the bowl (page 12); 0.7 x 0.8 units")
    s.path("M35 4 C50 22 66 40 64 56 C62 72 50 78 35 78 C20 78 8 72 6 56 C4 40 20 22 35 4Z", WHITE, opacity=0.92)
    s.circle(35, 54, 19, ORANGE)
    s.circle(35, 54, 16, mix(YELLOW, ORANGE, 0.45))
    s.ellipse(29, 48, 6, 4, light(YELLOW, 0.6))
    return s


@prop
def flour_pour():
    s = Svg(60, 160, "Flour falling from the tipped bag into the bowl (page 12): a soft white stream from the top "
                     "(the bag's mouth) to a puff at the bottom (the bowl's inside); 0.6 x 1.6 units")
    flour = mix(WHITE, CREAM, 0.5)
    s.path("M18 0 L42 0 Q46 80 48 130 L12 130 Q14 80 18 0Z", flour, opacity=0.9)
    s.path("M26 0 L34 0 Q36 80 38 130 L24 130 Q24 80 26 0Z", WHITE, opacity=0.8)
    for cx, cy, r in ((14, 136, 14), (30, 142, 17), (46, 136, 13), (22, 150, 10), (40, 150, 10)):
        s.circle(cx, cy, r, flour, opacity=0.85)
    for cx, cy in ((8, 100), (52, 112), (4, 124), (56, 90)):
        s.circle(cx, cy, 3, WHITE, opacity=0.8)
    return s


@prop
def milk_pour():
    s = Svg(40, 180, "Milk running from the jug's spout into the bowl (page 12): from the top (the spout) down to a "
                     "splash at the bottom; 0.4 x 1.8 units")
    edge = mix(SKY, WHITE, 0.4)
    s.path("M10 0 Q4 90 12 164 L28 164 Q36 90 30 0Z", edge)
    s.path("M14 0 Q9 90 16 164 L24 164 Q31 90 26 0Z", WHITE)
    s.ellipse(20, 166, 19, 8, edge)
    s.ellipse(20, 165, 14, 5, WHITE)
    s.circle(4, 150, 3, WHITE)
    s.circle(36, 154, 3, WHITE)
    return s


@prop
def batter_pour():
    s = Svg(40, 180, "Batter running from the tipped bowl onto the pan (page 12): from the top (the bowl's lip) down to "
                     "a pool at the bottom; 0.4 x 1.8 units")
    c = mix(CREAM, YELLOW, 0.35)
    s.path("M8 0 Q2 90 12 166 L28 166 Q38 90 32 0Z", shade(c, 0.06))
    s.path("M13 0 Q9 90 16 166 L22 166 Q28 90 24 0Z", light(c, 0.4))
    s.ellipse(20, 168, 20, 9, c)
    return s


@prop
def pancake():
    s = Svg(120, 50, "A golden pancake lying flat, seen a little from above, with a pat of butter (pages 12 and 13); "
                     "1.2 x 0.5 units")
    s.ellipse(60, 30, 58, 19, shade(GOLD, 0.15))
    s.ellipse(60, 26, 56, 17, mix(GOLD, YELLOW, 0.35))
    s.ellipse(60, 24, 42, 11, mix(GOLD, ORANGE, 0.15))
    s.ellipse(48, 21, 14, 4, light(YELLOW, 0.35), opacity=0.8)
    s.path("M58 14 L74 12 L80 20 L64 23Z", light(YELLOW, 0.5))
    s.path("M64 23 L80 20 L80 23 L64 26Z", mix(YELLOW, GOLD, 0.4))
    return s


@prop
def pancake_raw():
    s = Svg(120, 50, "Fresh batter spread in the pan before it cooks (page 12), same frame as pancake.svg")
    c = mix(CREAM, YELLOW, 0.35)
    s.ellipse(60, 28, 54, 17, shade(c, 0.05))
    s.ellipse(60, 25, 50, 14, c)
    for cx, cy in ((40, 24), (66, 20), (80, 28), (54, 30)):
        s.circle(cx, cy, 2.5, light(c, 0.6))
    return s


@prop
def pancake_bite():
    s = Svg(60, 40, "A piece of pancake held at the mouth while eating (page 13); 0.6 x 0.4 units")
    s.path("M4 20 Q4 6 30 4 Q56 6 56 20 L44 22 L48 30 L36 28 L30 36 L22 28 L10 32 L12 24Z", shade(GOLD, 0.1))
    s.path("M8 18 Q10 9 30 8 Q50 9 52 18 Q30 14 8 18Z", mix(GOLD, YELLOW, 0.4))
    return s


@prop
def plate():
    s = Svg(180, 50, "A dinner plate on the table, seen a little from above (page 13); a pancake lies on it at "
                     "(90, 22); 1.8 x 0.5 units")
    s.ellipse(90, 30, 88, 19, shade(WHITE, 0.22))
    s.ellipse(90, 26, 86, 18, WHITE)
    s.ellipse(90, 25, 62, 11, mix(WHITE, SKY, 0.2))
    s.ellipse(90, 26, 80, 15, mix(WHITE, PINK, 0.35), opacity=0.35)
    return s


@prop
def launch_marker():
    s = Svg(160, 60, "Blinking light of the landing pad (page 6), to switch on and off as a signal; 1.6 x 0.6 units")
    s.ellipse(80, 40, 70, 20, GREY_DK)
    s.ellipse(80, 30, 40, 24, YELLOW)
    s.ellipse(70, 24, 14, 8, light(YELLOW, 0.6))
    return s


@prop
def pill_dish():
    s = Svg(200, 60, "Saucer the vitamins lie on (page 3); they rest on its face around y 26; 2 x 0.6 units")
    s.ellipse(100, 38, 98, 20, shade(WHITE, 0.22))
    s.ellipse(100, 32, 96, 20, WHITE)
    s.ellipse(100, 30, 70, 12, mix(WHITE, SKY, 0.35))
    s.ellipse(100, 28, 56, 8, mix(WHITE, SKY, 0.15))
    return s


@prop
def plate_place():
    s = Svg(200, 120, "Dotted ring on the breakfast plate (page 3): where the pancake goes; 2 x 1.2 units, centre (100, 60)")
    s.ellipse(100, 60, 92, 50, YELLOW, opacity=0.28)
    for k in range(18):
        a = 2 * math.pi * k / 18
        s.circle(100 + math.cos(a) * 86, 60 + math.sin(a) * 46, 6, GOLD)
    for cx, cy, r in ((18, 16, 13), (184, 22, 10), (170, 106, 8)):
        s.path(twinkle_path(cx, cy, r), YELLOW)
    return s


# ---- main ----------------------------------------------------------------------------------------------

def main(names):
    os.makedirs(PROPS, exist_ok=True)
    todo = names or list(MAKERS)
    for name in todo:
        MAKERS[name]()
        print("wrote", name)


if __name__ == "__main__":
    main(sys.argv[1:])
