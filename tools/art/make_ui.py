#!/usr/bin/env python3
"""Writes the screen art (content/art/ui/*.svg) and rasterises the window icon (icon.png) and the
packages' icons (packaging/icons: PNG sizes and a Windows .ico); the rasterising needs rsvg-convert.
Run from anywhere: python3 tools/art/make_ui.py [name ...]

Screen art is laid out on the 1920 x 1080 reference canvas: 1 SVG unit = 1 reference pixel. Buttons are drawn in
full colour with white symbols, so the app's white tint (dim or lit) only changes how strong they look.
"""

import math
import os
import random
import shutil
import subprocess
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from svgkit import *  # noqa: E402,F401,F403
from svgkit import Svg, mix, shade, light, n  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
UI = os.path.join(ROOT, "content", "art", "ui")

MAKERS = {}


def ui(fn):
    def run():
        fn().save(os.path.join(UI, fn.__name__ + ".svg"))
    run.__name__ = fn.__name__
    MAKERS[fn.__name__] = run
    return run


# ---- shared button bodies ------------------------------------------------------------------------------

def round_body(s, cx, cy, r, fill):
    """A round button: a darker lip below, the face, and a soft highlight."""
    lip = max(4, r * 0.09)
    s.circle(cx, cy + lip, r - lip * 0.5, shade(fill, 0.25))
    s.circle(cx, cy, r - lip * 0.5, fill)
    s.ellipse(cx - r * 0.28, cy - r * 0.44, r * 0.36, r * 0.18, light(fill, 0.45), opacity=0.8)


def pill_body(s, x, y, w, h, fill, rx=None):
    """A rounded-rectangle button with a lip."""
    rx = h * 0.32 if rx is None else rx
    lip = max(4, h * 0.08)
    s.rect(x, y + lip, w, h - lip, shade(fill, 0.25), rx=rx)
    s.rect(x, y, w, h - lip, fill, rx=rx)
    s.rect(x + h * 0.2, y + h * 0.1, w - h * 0.4, h * 0.16, light(fill, 0.4), rx=h * 0.08, opacity=0.8)


def play_triangle(cx, cy, r):
    return rounded_poly_path([(cx - r * 0.42, cy - r * 0.62), (cx + r * 0.68, cy), (cx - r * 0.42, cy + r * 0.62)],
                             r * 0.16)


def arrow_right(cx, cy, r):
    """A fat arrow pointing right, rounded."""
    pts = [(cx - r * 0.62, cy - r * 0.2), (cx, cy - r * 0.2), (cx, cy - r * 0.58), (cx + r * 0.66, cy),
           (cx, cy + r * 0.58), (cx, cy + r * 0.2), (cx - r * 0.62, cy + r * 0.2)]
    return rounded_poly_path(pts, r * 0.1)


def house_glyph(s, cx, cy, r, fill, door):
    s.path(rounded_poly_path([(cx - r * 0.72, cy - r * 0.04), (cx, cy - r * 0.7), (cx + r * 0.72, cy - r * 0.04)],
                             r * 0.12), fill)
    s.rect(cx - r * 0.5, cy - r * 0.16, r, r * 0.74, fill, rx=r * 0.12)
    s.rect(cx - r * 0.15, cy + r * 0.14, r * 0.3, r * 0.44, door, rx=r * 0.1)


def lock_glyph(s, cx, cy, r, fill, hole):
    s.path(f"M{n(cx - r * 0.34)} {n(cy - r * 0.05)} L{n(cx - r * 0.34)} {n(cy - r * 0.3)} "
           f"A{n(r * 0.34)} {n(r * 0.34)} 0 0 1 {n(cx + r * 0.34)} {n(cy - r * 0.3)} L{n(cx + r * 0.34)} {n(cy - r * 0.05)} "
           f"L{n(cx + r * 0.18)} {n(cy - r * 0.05)} L{n(cx + r * 0.18)} {n(cy - r * 0.3)} "
           f"A{n(r * 0.18)} {n(r * 0.18)} 0 0 0 {n(cx - r * 0.18)} {n(cy - r * 0.3)} L{n(cx - r * 0.18)} {n(cy - r * 0.05)}Z",
           fill)
    s.rect(cx - r * 0.52, cy - r * 0.1, r * 1.04, r * 0.78, fill, rx=r * 0.16)
    s.circle(cx, cy + r * 0.2, r * 0.12, hole)
    s.rect(cx - r * 0.05, cy + r * 0.22, r * 0.1, r * 0.22, hole, rx=r * 0.05)


def cross_glyph(s, cx, cy, r, fill):
    for a in (45, -45):
        s.open(f"rotate({a} {n(cx)} {n(cy)})")
        s.rect(cx - r * 0.62, cy - r * 0.13, r * 1.24, r * 0.26, fill, rx=r * 0.13)
        s.close()


# ---- title, play, grown-up -----------------------------------------------------------------------------

@ui
def title_banner():
    s = Svg(1200, 320, "Title ribbon of the home menu; the app writes the title on its face, x 200..1000, y 60..220")
    tail, tail_dk = mix(ROSE, PURPLE, 0.25), shade(mix(ROSE, PURPLE, 0.25), 0.25)
    # folded ends behind the face
    for side in (-1, 1):
        x0 = 600 + side * 470
        x1 = 600 + side * 600
        s.path(f"M{n(x0)} 120 L{n(x1)} 120 L{n(x1 - side * 70)} 200 L{n(x1)} 280 L{n(x0)} 280Z", tail)
        s.path(f"M{n(600 + side * 470)} 240 L{n(600 + side * 540)} 280 L{n(600 + side * 470)} 280Z", tail_dk)
    # the face, gently arched
    face = ROSE
    d = ("M130 70 Q600 10 1070 70 L1070 250 Q600 190 130 250Z")
    s.path("M130 86 Q600 26 1070 86 L1070 266 Q600 206 130 266Z", shade(face, 0.25))
    s.path(d, face)
    s.path("M160 92 Q600 40 1040 92 L1040 110 Q600 58 160 110Z", light(face, 0.4), opacity=0.8)
    for x, y, r in ((190, 160, 14), (1010, 160, 14), (240, 210, 8), (960, 210, 8)):
        s.path(star_path(x, y, r * 1.6), YELLOW)
    return s


@ui
def btn_play():
    s = Svg(300, 300, "Play button of the home menu (starts the story); 300 x 300, round")
    s.circle(150, 150, 148, WHITE, opacity=0.9)
    round_body(s, 150, 150, 136, ORANGE)
    s.path(play_triangle(162, 146, 82), WHITE)
    return s


@ui
def btn_grownup():
    s = Svg(110, 110, "Small grown-up button (opens the parental gate); 110 x 110, a lock")
    pill_body(s, 2, 2, 106, 106, PURPLE, rx=30)
    lock_glyph(s, 55, 56, 56, WHITE, PURPLE)
    return s


@ui
def key():
    s = Svg(170, 170, "Keypad key of the parental gate, 170 x 170, no digit: the app draws the digit, centre (85, 80)")
    pill_body(s, 3, 3, 164, 164, METAL, rx=40)
    return s


@ui
def btn_wide():
    s = Svg(480, 140, "Wide rounded button of the grown-up screens; the app writes its label at the centre (240, 64)")
    pill_body(s, 2, 2, 476, 136, TEAL)
    return s


@ui
def btn_wide_pink():
    s = Svg(480, 140, "Wide rounded button in pink, for the main choice of a grown-up screen; label centre (240, 64)")
    pill_body(s, 2, 2, 476, 136, ROSE)
    return s


@ui
def btn_square():
    s = Svg(160, 160, "Square rounded button for an icon or a short label, 160 x 160; face centre (80, 74)")
    pill_body(s, 2, 2, 156, 156, TEAL, rx=38)
    return s


@ui
def btn_switch_on():
    s = Svg(160, 160, "A sound setting switched ON: the square button in green, 160 x 160; face centre (80, 74)")
    pill_body(s, 2, 2, 156, 156, GRASS_DK, rx=38)
    return s


@ui
def btn_switch_off():
    s = Svg(160, 160, "A sound setting switched OFF: the square button in grey, 160 x 160; face centre (80, 74)")
    pill_body(s, 2, 2, 156, 156, GREY_DK, rx=38)
    return s


@ui
def scroll_more():
    s = Svg(120, 120, "There is more below: a down chevron on a soft disc, 120 x 120 (the user guide)")
    s.circle(60, 62, 56, shade(TEAL, 0.25))
    s.circle(60, 58, 56, TEAL)
    s.path(rounded_poly_path([(30, 44), (40, 34), (60, 54), (80, 34), (90, 44), (60, 74)], 4), WHITE)
    return s


@ui
def btn_back():
    s = Svg(140, 140, "Back button of the grown-up screens (arrow to the left), 140 x 140")
    round_body(s, 70, 70, 68, TEAL)
    s.open("rotate(180 70 66)")
    s.path(arrow_right(70, 66, 56), WHITE)
    s.close()
    return s


@ui
def btn_close():
    s = Svg(120, 120, "Close button (a white cross on red), 120 x 120")
    round_body(s, 60, 60, 58, RED)
    cross_glyph(s, 60, 56, 48, WHITE)
    return s


@ui
def panel():
    s = Svg(1200, 760, "Card behind the grown-up screens and the parental gate, 1200 x 760; content inside x 60..1140, y 60..700")
    s.rect(0, 16, 1200, 744, shade(CREAM, 0.2), rx=60)
    s.rect(0, 0, 1200, 744, WHITE, rx=60)
    s.rect(18, 18, 1164, 708, CREAM, rx=46)
    s.rect(60, 40, 1080, 10, light(CREAM, 0.6), rx=5)
    return s


@ui
def toggle_on():
    s = Svg(200, 100, "Setting switch ON: green pill, knob right; 200 x 100 (the app writes ON or OFF beside it)")
    s.rect(0, 6, 200, 94, shade(GRASS_DK, 0.2), rx=47)
    s.rect(0, 0, 200, 92, GRASS, rx=46)
    s.circle(146, 50, 38, shade(WHITE, 0.15))
    s.circle(146, 45, 38, WHITE)
    s.path(rounded_poly_path([(40, 46), (56, 62), (86, 30), (94, 38), (56, 76), (32, 54)], 4), WHITE)
    return s


@ui
def toggle_off():
    s = Svg(200, 100, "Setting switch OFF: grey pill, knob left; 200 x 100")
    s.rect(0, 6, 200, 94, shade(GREY_DK, 0.2), rx=47)
    s.rect(0, 0, 200, 92, GREY, rx=46)
    s.circle(54, 50, 38, shade(WHITE, 0.15))
    s.circle(54, 45, 38, WHITE)
    for a in (45, -45):
        s.open(f"rotate({a} 146 46)")
        s.rect(122, 40, 48, 12, WHITE, rx=6)
        s.close()
    return s


# ---- story screen ------------------------------------------------------------------------------------

@ui
def progress_frame():
    # Light, so the empty bar reads as "to be filled" over any picture and never as a wooden rail.
    s = Svg(900, 60, "Progress bar frame of the story screen, 900 x 60; the fill sits in x 8..892, y 8..48")
    s.rect(0, 4, 900, 56, shade(CREAM, 0.18), rx=28)
    s.rect(0, 0, 900, 54, WHITE, rx=27)
    s.rect(8, 8, 884, 40, mix(CREAM, GOLD, 0.25), rx=20)
    s.rect(11, 11, 878, 34, light(CREAM, 0.4), rx=17)
    return s


@ui
def progress_fill():
    s = Svg(900, 60, "Progress bar fill, same box as progress_frame (the app cuts it from the left by the fill amount)")
    s.rect(8, 8, 884, 40, YELLOW, rx=20)
    s.rect(8, 32, 884, 16, shade(YELLOW, 0.12), rx=8)
    s.rect(24, 13, 852, 9, light(YELLOW, 0.55), rx=4.5)
    return s


@ui
def star_empty():
    # An outlined slot: a gold ring around a pale star, waiting for its star.
    s = Svg(90, 90, "Empty star slot on the progress bar, 90 x 90: a gold outline around a pale star")
    s.path(star_path(45, 48, 42, 21, round_r=7), shade(GOLD, 0.1))
    s.path(star_path(45, 47, 34, 17, round_r=5), light(CREAM, 0.5))
    return s


@ui
def star_full():
    s = Svg(90, 90, "Earned star on the progress bar, 90 x 90 (pops over the empty slot)")
    s.path(star_path(45, 50, 42, 21, round_r=7), shade(YELLOW, 0.25))
    s.path(star_path(45, 46, 42, 21, round_r=7), YELLOW)
    s.path(star_path(45, 44, 26, 13, round_r=4), light(YELLOW, 0.4))
    s.ellipse(33, 30, 7, 4, WHITE, opacity=0.8)
    return s


def plate(comment):
    """The opaque plate under a story-screen button: while the button is dim (mostly see-through) the plate's
    dark glyph shows through it, so a dim button still reads, greyed; a lit button covers the plate."""
    s = Svg(140, 140, comment)
    s.circle(70, 74, 70, shade(WHITE, 0.3), opacity=0.5)
    # A soft grey ring outside the white rim keeps a dim button apart from a pale sky or wall behind it.
    s.circle(70, 70, 69.5, GREY_DK, opacity=0.45)
    s.circle(70, 70, 67, WHITE)
    return s


@ui
def btn_plate_next():
    s = plate("Opaque plate under the story screen's Next button, 140 x 140, with the arrow in grey")
    s.path(arrow_right(72, 66, 56), shade(GREY_DK, 0.45))
    return s


@ui
def btn_plate_home():
    s = plate("Opaque plate under the story screen's Home button, 140 x 140, with the house in grey")
    house_glyph(s, 70, 68, 52, shade(GREY_DK, 0.45), WHITE)
    return s


# Lit, the story screen's two buttons are a little deeper than the palette's green and blue, so their white
# symbols stand out from them by more than 3:1.
NEXT_GREEN = "#52983A"
HOME_BLUE = "#3592D4"


@ui
def btn_next():
    s = Svg(140, 140, "Next button of the story screen (white arrow on green), 140 x 140")
    round_body(s, 70, 70, 68, NEXT_GREEN)
    s.path(arrow_right(72, 66, 56), WHITE)
    return s


@ui
def btn_home():
    s = Svg(140, 140, "Home button of the story screen (white house on blue), 140 x 140")
    round_body(s, 70, 70, 68, HOME_BLUE)
    house_glyph(s, 70, 68, 52, WHITE, HOME_BLUE)
    return s


def cuff(s, x, y, w, h):
    s.rect(x, y, w, h, mix(WHITE, SKY, 0.3), rx=h * 0.35)
    s.rect(x, y, w, h * 0.32, mix(WHITE, SKY, 0.5), rx=h * 0.16)


def rotate_point(x, y, cx, cy, deg):
    a = math.radians(deg)
    dx, dy = x - cx, y - cy
    return cx + dx * math.cos(a) - dy * math.sin(a), cy + dx * math.sin(a) + dy * math.cos(a)


# The pointing hand is drawn upright (finger up, fingertip at (96, 12)) and turned to point up-left.
TAP_TURN = -38
TAP_TIP = rotate_point(96, 12, 100, 100, TAP_TURN)
TAP_SHIFT = (16 - TAP_TIP[0], 16 - TAP_TIP[1])


@ui
def hand_tap():
    s = Svg(200, 200, "Tap hint hand pointing up-left; world sprite 2 x 2 units, fingertip at (16, 16): with the pivot "
                      "in the middle, a hand one unit right of and below a target points at it")
    skin, sh = SKIN, SKIN_SH
    s.open(f"translate({n(TAP_SHIFT[0])} {n(TAP_SHIFT[1])}) rotate({TAP_TURN} 100 100)")
    cuff(s, 84, 168, 84, 44)
    # palm (shade first, the lit part over it) with the curled fingers on its right
    s.rect(70, 84, 96, 96, sh, rx=40)
    s.rect(70, 84, 84, 92, skin, rx=38)
    for k, y in enumerate((92, 118, 144)):
        w = 54 - k * 4
        s.rect(112, y, w, 28, sh, rx=14)
        s.rect(112, y, w - 6, 22, skin, rx=11)
    # index finger
    s.rect(80, 12, 34, 112, sh, rx=17)
    s.rect(80, 12, 27, 108, skin, rx=13.5)
    s.ellipse(93, 28, 8, 10, light(skin, 0.5))
    # thumb folded across the palm
    s.open("rotate(-28 78 138)")
    s.rect(54, 124, 66, 30, sh, rx=15)
    s.rect(54, 124, 66, 22, skin, rx=11)
    s.close()
    s.close()
    # a small ring at the fingertip: the tap
    s.circle(16, 16, 12, WHITE, opacity=0.7)
    s.circle(16, 16, 6, WHITE)
    return s


@ui
def hand_drag():
    s = Svg(200, 200, "Drag hint hand, a closed hand holding what it drags; world sprite 2 x 2 units, the held point is "
                      "the middle (100, 100)")
    skin, sh = SKIN, SKIN_SH
    s.open("translate(-12 -4) rotate(-20 100 100)")
    cuff(s, 96, 160, 78, 44)
    # back of the hand
    s.rect(78, 56, 96, 116, sh, rx=42)
    s.rect(78, 56, 82, 110, skin, rx=40)
    # four curled fingers wrapping round the held point
    for k in range(4):
        y = 58 + k * 27
        s.rect(50 + k * 3, y, 66, 30, sh, rx=15)
        s.rect(50 + k * 3, y, 62, 23, skin, rx=11.5)
        s.ellipse(63 + k * 3, y + 10, 7, 5, light(skin, 0.45))
    # thumb over the first finger
    s.open("rotate(-14 120 70)")
    s.rect(74, 42, 76, 32, sh, rx=16)
    s.rect(74, 42, 76, 24, skin, rx=12)
    s.close()
    s.close()
    return s


def bubble(s, w, h, tail_left):
    fill, sh = WHITE, mix(WHITE, SKY, 0.35)
    bw, bh = w, h - 70
    tx = 120 if tail_left else w - 120
    tip = 30 if tail_left else w - 30
    tail = [(tx - 50, bh - 30), (tx + 50, bh - 30), (tip, h - 4)] if tail_left else \
           [(tx - 50, bh - 30), (tx + 50, bh - 30), (tip, h - 4)]
    s.rect(0, 10, bw, bh, sh, rx=bh * 0.4)
    s.path(rounded_poly_path([(x, y + 8) for x, y in tail], 10), sh)
    s.rect(0, 0, bw, bh, fill, rx=bh * 0.4)
    s.path(rounded_poly_path(tail, 10), fill)


@ui
def bubble_left():
    s = Svg(640, 300, "Chat bubble whose tail points down-left, to (30, 296); text area x 60..580, y 40..190")
    bubble(s, 640, 300, True)
    return s


@ui
def bubble_right():
    s = Svg(640, 300, "Chat bubble whose tail points down-right, to (610, 296); text area x 60..580, y 40..190")
    bubble(s, 640, 300, False)
    return s


@ui
def hint_panel():
    # Opaque and light, so the hint's dark text stands out strongly (well above 4.5:1) over any picture.
    s = Svg(1000, 130, "Panel behind the hint text, 1000 x 130; the text is centred at (500, 62)")
    s.rect(0, 8, 1000, 122, shade(PURPLE, 0.3), rx=60)
    s.rect(0, 0, 1000, 122, PURPLE, rx=60)
    s.rect(8, 8, 984, 106, WHITE, rx=53)
    return s


@ui
def narration_panel():
    # Opaque where the letters are, so no picture shows through them.
    s = Svg(1600, 194, "Panel behind the narration text at the bottom of the story screen, 1600 x 194; text centred at (800, 97)")
    s.rect(0, 0, 1600, 194, WHITE, rx=80, opacity=0.9)
    s.rect(14, 14, 1572, 166, CREAM, rx=68)
    return s


# ---- menu and loading screens ---------------------------------------------------------------------------

@ui
def menu_bg():
    s = Svg(1920, 1080, "Home menu background, 1920 x 1080: a sunny morning over Tazzi's house and the farm")
    rnd = random.Random(21)
    g = s.vgrad([(0, SKY), (1, mix(SKY, WHITE, 0.65))], 0, 760)
    s.rect(0, 0, 1920, 1080, g)
    s.circle(1620, 220, 170, WHITE, opacity=0.45)
    s.circle(1620, 220, 110, YELLOW)
    for cx, cy, w in ((260, 180, 300), (760, 120, 220), (1240, 240, 260), (1820, 470, 200)):
        cloud(s, cx, cy, w)
    s.path(hill_path(0, 1920, 1080, [(0, 640), (420, 540), (900, 620), (1400, 530), (1920, 620)]),
           mix(GRASS, SKY, 0.3))
    s.path(hill_path(0, 1920, 1080, [(0, 760), (600, 700), (1200, 760), (1920, 690)]), GRASS)
    s.path(hill_path(0, 1920, 1080, [(0, 900), (700, 860), (1400, 900), (1920, 870)]), mix(GRASS, GRASS_DK, 0.5))
    # the house on the left hill, a barn on the right
    hx, hb, hw = 200, 720, 380
    hh = hw * 0.62
    s.rect(hx, hb - hh, hw, hh, mix(CREAM, PINK, 0.3), rx=20)
    s.path(rounded_poly_path([(hx - 30, hb - hh + 10), (hx + hw / 2, hb - hh - 140), (hx + hw + 30, hb - hh + 10)], 22), ROSE)
    s.rect(hx + 150, hb - 140, 80, 140, TEAL, rx=14)
    for wx in (hx + 40, hx + 260):
        s.rect(wx, hb - 170, 80, 70, light(SKY, 0.3), rx=10)
        s.rect(wx + 36, hb - 170, 8, 70, mix(CREAM, PINK, 0.3))
    s.rect(1500, 580, 240, 170, RED, rx=14)
    s.path(rounded_poly_path([(1480, 600), (1620, 480), (1760, 600)], 16), shade(RED, 0.3))
    s.rect(1580, 650, 80, 100, light(RED, 0.7), rx=8)
    tree_round(s, 1340, 740, 300, GRASS_DK, WOOD_DK, rnd)
    tree_round(s, 700, 700, 220, mix(GRASS, GRASS_DK, 0.4), WOOD_DK, rnd)
    for _ in range(26):
        x, y = rnd.uniform(0, 1920), rnd.uniform(900, 1070)
        flower(s, x, y, rnd.uniform(12, 18), rnd.choice([PINK, WHITE, YELLOW, PURPLE]))
    return s


@ui
def loading_bg():
    s = Svg(1920, 1080, "Loading screen background, 1920 x 1080: soft sky with clouds; the bar goes at the centre, y 700..770")
    g = s.vgrad([(0, mix(SKY, PURPLE, 0.2)), (1, mix(SKY, WHITE, 0.5))], 0, 1080)
    s.rect(0, 0, 1920, 1080, g)
    for cx, cy, w in ((300, 260, 360), (1500, 200, 300), (900, 420, 420), (1700, 840, 360), (200, 860, 300)):
        cloud(s, cx, cy, w, WHITE, opacity=0.9)
    rnd = random.Random(22)
    for _ in range(16):
        s.path(twinkle_path(rnd.uniform(60, 1860), rnd.uniform(60, 1020), rnd.uniform(10, 22)), YELLOW)
    return s


@ui
def loading_frame():
    s = Svg(900, 70, "Loading bar frame, 900 x 70; the fill sits in x 10..890, y 10..56")
    s.rect(0, 5, 900, 65, shade(PURPLE, 0.25), rx=33)
    s.rect(0, 0, 900, 64, WHITE, rx=32)
    s.rect(10, 10, 880, 44, mix(PURPLE, WHITE, 0.6), rx=22)
    return s


@ui
def loading_fill():
    s = Svg(900, 70, "Loading bar fill, same box as loading_frame (the app cuts it from the left by the fill amount)")
    s.rect(10, 10, 880, 44, ROSE, rx=22)
    s.rect(10, 36, 880, 18, shade(ROSE, 0.12), rx=9)
    s.rect(28, 16, 844, 10, light(ROSE, 0.5), rx=5)
    return s


# ---- app icon -------------------------------------------------------------------------------------------

@ui
def icon():
    s = Svg(256, 256, "App icon, 256 x 256: an open picture book with a star and a pancake")
    s.rect(0, 0, 256, 256, SKY_DK, rx=56)
    s.rect(0, 128, 256, 128, mix(SKY_DK, TEAL, 0.5), rx=56)
    s.rect(0, 128, 256, 60, mix(SKY_DK, TEAL, 0.5))
    s.circle(200, 58, 30, YELLOW)
    # open book
    s.path("M28 92 Q80 74 128 96 L128 214 Q80 192 28 210Z", shade(WHITE, 0.12))
    s.path("M228 92 Q176 74 128 96 L128 214 Q176 192 228 210Z", shade(WHITE, 0.12))
    s.path("M34 84 Q82 66 128 88 L128 204 Q82 184 34 200Z", WHITE)
    s.path("M222 84 Q174 66 128 88 L128 204 Q174 184 222 200Z", CREAM)
    s.rect(124, 86, 8, 120, shade(CREAM, 0.2), rx=4)
    # a pancake stack on the left page, a star on the right page
    for k in range(3):
        s.rect(46, 150 - k * 18, 68, 20, shade(GOLD, 0.2), rx=10)
        s.rect(46, 146 - k * 18, 68, 18, mix(GOLD, ORANGE, 0.25), rx=9)
    s.path("M50 112 Q80 100 110 112 L110 120 Q106 134 102 120 Q96 128 92 118 Q80 118 64 120 Q58 132 54 120Z",
           mix(WOOD_DK, ORANGE, 0.3))
    s.rect(70, 100, 22, 12, light(YELLOW, 0.45), rx=4)
    s.path(star_path(176, 136, 36, 17, round_r=6), shade(YELLOW, 0.2))
    s.path(star_path(176, 132, 36, 17, round_r=6), YELLOW)
    s.path(twinkle_path(40, 52, 14), WHITE)
    s.path(twinkle_path(216, 40, 10), WHITE)
    return s


@ui
def icon_small():
    s = Svg(256, 256, "App icon for 16 to 32 px: the same book, larger and plainer, so it still reads when tiny")
    s.rect(0, 0, 256, 256, SKY_DK, rx=48)
    s.rect(0, 150, 256, 106, mix(SKY_DK, TEAL, 0.5), rx=48)
    s.rect(0, 150, 256, 50, mix(SKY_DK, TEAL, 0.5))
    s.path("M12 72 Q72 50 128 78 L128 236 Q72 212 12 232Z", shade(WHITE, 0.16))
    s.path("M244 72 Q184 50 128 78 L128 236 Q184 212 244 232Z", shade(WHITE, 0.16))
    s.path("M18 62 Q74 40 128 68 L128 222 Q74 198 18 218Z", WHITE)
    s.path("M238 62 Q182 40 128 68 L128 222 Q182 198 238 218Z", CREAM)
    s.rect(121, 64, 14, 160, shade(CREAM, 0.25), rx=7)
    for k in range(2):
        s.rect(30, 154 - k * 34, 84, 36, shade(GOLD, 0.2), rx=18)
        s.rect(30, 148 - k * 34, 84, 32, mix(GOLD, ORANGE, 0.25), rx=16)
    s.path(star_path(184, 146, 52, 25, round_r=8), shade(YELLOW, 0.25))
    s.path(star_path(184, 140, 52, 25, round_r=8), YELLOW)
    return s


ICONS = os.path.join(ROOT, "packaging", "icons")
# The icon sizes the packages carry: desktop menus, taskbars and file managers pick the nearest.
SMALL_SIZES = (16, 24, 32)
LARGE_SIZES = (48, 64, 128, 256)


def write_ico(pngs, dst):
    """A Windows .ico holding the given PNG files as they are (PNG entries, read by Windows Vista and later)."""
    import struct
    blobs = []
    for size, path in pngs:
        with open(path, "rb") as f:
            blobs.append((size, f.read()))
    out = bytearray(struct.pack("<HHH", 0, 1, len(blobs)))
    offset = 6 + 16 * len(blobs)
    for size, data in blobs:
        side = 0 if size >= 256 else size  # 0 stands for 256
        out += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
    for _, data in blobs:
        out += data
    with open(dst, "wb") as f:
        f.write(out)


def rasterise_icon():
    src, dst = os.path.join(UI, "icon.svg"), os.path.join(UI, "icon.png")
    if not shutil.which("rsvg-convert"):
        print("rsvg-convert missing (Debian: librsvg2-bin); icon.png and packaging/icons left as they were")
        return
    subprocess.run(["rsvg-convert", "-w", "256", "-h", "256", src, "-o", dst], check=True)
    print("wrote icon.png")
    os.makedirs(ICONS, exist_ok=True)
    pngs = []
    for size in SMALL_SIZES + LARGE_SIZES:
        svg = os.path.join(UI, ("icon_small" if size in SMALL_SIZES else "icon") + ".svg")
        png = os.path.join(ICONS, f"storybook-{size}.png")
        subprocess.run(["rsvg-convert", "-w", str(size), "-h", str(size), svg, "-o", png], check=True)
        pngs.append((size, png))
    write_ico(pngs, os.path.join(ICONS, "storybook.ico"))
    print("wrote packaging/icons")


def main(names):
    os.makedirs(UI, exist_ok=True)
    for name in names or list(MAKERS):
        MAKERS[name]()
        print("wrote", name)
    if not names or "icon" in names or "icon_small" in names:
        rasterise_icon()


if __name__ == "__main__":
    main(sys.argv[1:])
