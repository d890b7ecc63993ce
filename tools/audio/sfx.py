#!/usr/bin/env python3
"""The storybook's sound effects, one per SFXType member plus the combing and brushing loops and the touch answer.

Each sound is a small recipe on synth.py; run through make-sfx.sh. Sounds are gentle on
purpose: soft attacks (a few ms at least), filtered noise rather than raw noise, and a
loudness cap so dense sounds are not louder than short ones.
"""

import argparse
import concurrent.futures
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import dsp  # noqa: E402
import synth as s  # noqa: E402

PEAK_DBFS = -3.0
MAX_LUFS = -18.0


def expglide(f0, f1, seconds):
    """Frequency that moves from f0 to f1 in equal ratios, then stays at f1."""
    return lambda t: f0 * (f1 / f0) ** min(1.0, t / seconds)


def bell(freq, seconds, tau=0.5, bright=1.0):
    tone = s.decaying_partials(freq, seconds, [
        (1.0, 1.0, tau), (2.0, 0.35 * bright, tau * 0.5), (3.0, 0.12 * bright, tau * 0.3),
        (4.2, 0.08 * bright, tau * 0.2)])
    return s.perc(tone, 0.004, 1000.0)      # a soft strike instead of a click


def mallet(freq, seconds, tau=0.35):
    # Marimba-like: the strong partials of a tuned bar are near 1, 4 and 10 times the fundamental.
    tone = s.decaying_partials(freq, seconds, [(1.0, 1.0, tau), (3.93, 0.25, tau * 0.25), (9.2, 0.06, tau * 0.1)])
    return s.perc(tone, 0.003, 10.0)


def voiced(f0, seconds, n_partials, tilt=1.0):
    """A voice-like buzz: harmonics falling off as 1/k^tilt, following f0(t)."""
    return s.tone(f0, seconds, [(k, 1.0 / k ** tilt) for k in range(1, n_partials + 1)])


def blip(f0, f1, seconds, tau):
    return s.perc(s.tone(expglide(f0, f1, seconds), seconds + 5 * tau, [(1, 1.0), (2, 0.15)]), 0.002, tau)


# ---------------------------------------------------------------- the effects

def btn(rng):
    pop = s.perc(s.tone(expglide(650, 1150, 0.04), 0.16, [(1, 1.0), (2, 0.12)]), 0.003, 0.035)
    return s.fade_out(pop, 0.03)


def Pick(rng):
    up = s.perc(s.tone(expglide(420, 880, 0.11), 0.24, [(1, 1.0), (2, 0.2)]), 0.006, 0.07)
    return s.fade_out(up, 0.04)


def cloth(rng):
    n = s.noise(0.62, rng)
    swish = s.biquad(n, "bandpass", lambda t: 1400 + 1800 * math.sin(math.pi * min(1, t / 0.62)), 0.9)
    swish = s.biquad(swish, "lowpass", 5000)
    # Two soft swells: the dress goes over, then settles.
    env = lambda t: (math.sin(math.pi * min(1, t / 0.3)) ** 2 if t < 0.3
                     else 0.6 * math.sin(math.pi * min(1, (t - 0.28) / 0.34)) ** 2)
    out = s.shape(swish, env)
    sparkle = s.scale(bell(s.note_freq("E6"), 0.5, tau=0.18), 0.05)
    return s.fade_out(s.mix_into(out + s.silence(0.1), sparkle, 0.32), 0.05)


def didavevmove(rng):
    # A springy "boing" that wobbles and settles a little higher: a happy hop.
    f = lambda t: (230 + 120 * min(1, t / 0.5)) * (1 + 0.18 * math.exp(-4 * t) * math.sin(s.TAU * 9 * t))
    out = s.perc(s.tone(f, 0.75, [(1, 1.0), (2, 0.25), (3, 0.06)]), 0.01, 0.22)
    return s.fade_out(out, 0.1)


def completepage(rng):
    out = s.silence(2.0)
    for i, name in enumerate(["C5", "E5", "G5", "C6"]):
        s.mix_into(out, mallet(s.note_freq(name), 0.9, tau=0.3), 0.11 * i, 0.7)
    for name in ["C5", "E5", "G5", "C6", "E6"]:
        s.mix_into(out, bell(s.note_freq(name), 1.5, tau=0.55), 0.5, 0.35)
    for i, name in enumerate(["G6", "C7", "E7"]):
        s.mix_into(out, bell(s.note_freq(name), 0.5, tau=0.12, bright=0.3), 0.55 + 0.07 * i, 0.12)
    return s.fade_out(out, 0.3)


def collectstar(rng):
    out = s.silence(1.0)
    ding = s.decaying_partials(s.note_freq("E6"), 1.0, [
        (1.0, 1.0, 0.45), (2.0, 0.3, 0.2), (2.76, 0.18, 0.12), (4.07, 0.08, 0.06)])
    s.mix_into(out, s.perc(ding, 0.004, 1000.0), 0.0)
    s.mix_into(out, bell(s.note_freq("B6"), 0.8, tau=0.3, bright=0.4), 0.06, 0.5)
    # Glints: tiny high notes tumbling after the ding.
    for i, name in enumerate(["E7", "G#7", "B7", "E8"]):
        s.mix_into(out, s.perc(s.tone(s.note_freq(name), 0.12), 0.002, 0.03), 0.1 + 0.06 * i + rng.uniform(0, 0.01), 0.18)
    return s.fade_out(out, 0.2)


def tazziscream(rng):
    # A playful "eek!": a short high voice that squeaks up, wobbles and eases off. Not a fright.
    f = lambda t: (620 + 380 * min(1, t / 0.1) - 80 * max(0, t - 0.2)) * (1 + 0.025 * math.sin(s.TAU * 7 * t))
    src = voiced(f, 0.48, 6, tilt=1.3)
    eee = s.formant(src, [(1050, 3, 0.9), (2700, 5, 1.0), (3500, 6, 0.3)])
    eee = s.biquad(eee, "lowpass", 5500)
    return s.adsr(eee, 0.03, 0.1, 0.8, 0.16)


def pillGulp(rng):
    gulp = s.perc(s.tone(expglide(280, 130, 0.13), 0.3, [(1, 1.0), (2, 0.3), (3, 0.1)]), 0.008, 0.07)
    gulp = s.biquad(gulp, "lowpass", 900)
    bubble = blip(450, 800, 0.04, 0.02)
    return s.fade_out(s.mix_into(gulp, bubble, 0.14, 0.25), 0.05)


def bangship(rng):
    out = s.silence(0.5)
    s.mix_into(out, s.perc(s.tone(expglide(150, 55, 0.15), 0.5), 0.004, 0.12))
    s.mix_into(out, s.decaying_partials(330, 0.4, [(1.0, 1.0, 0.08), (2.3, 0.35, 0.04)]), 0.003, 0.45)
    body = s.perc(s.biquad(s.noise(0.3, rng), "lowpass", 700), 0.004, 0.05)
    s.mix_into(out, body, 0.0, 0.3)
    return s.fade_out(out, 0.1)


def collectcoin(rng):
    out = s.silence(0.5)
    tone = [(1.0, 1.0, 0.25), (2.0, 0.25, 0.1), (3.0, 0.15, 0.06)]
    s.mix_into(out, s.perc(s.decaying_partials(s.note_freq("B5"), 0.08, tone), 0.003, 10), 0.0, 0.8)
    s.mix_into(out, s.perc(s.decaying_partials(s.note_freq("E6"), 0.42, tone), 0.003, 10), 0.075)
    return s.fade_out(out, 0.08)


def eatingPancake(rng):
    out = s.silence(1.05)
    for i, at in enumerate([0.0, 0.3, 0.6]):
        crunch = s.perc(s.biquad(s.noise(0.09, rng), "lowpass", 2200), 0.004, 0.025)
        hum = s.perc(voiced(lambda t, k=i: 170 + 15 * k - 40 * t, 0.16, 5), 0.01, 0.06)
        hum = s.biquad(hum, "lowpass", 500)       # a closed-mouth "mm"
        s.mix_into(out, crunch, at, 0.5)
        s.mix_into(out, hum, at + 0.02, 1.0)
    return s.fade_out(out, 0.1)


def WobblePart(rng):
    out = s.silence(0.45)
    ping = s.decaying_partials(900, 0.45, [(1.0, 1.0, 0.12), (2.76, 0.45, 0.06), (5.4, 0.2, 0.03)])
    knock = s.decaying_partials(190, 0.2, [(1.0, 1.0, 0.05), (2.1, 0.3, 0.02)])
    s.mix_into(out, s.perc(ping, 0.003, 10), 0.0, 0.6)
    s.mix_into(out, s.perc(knock, 0.002, 10), 0.0, 0.8)
    s.mix_into(out, s.perc(s.decaying_partials(1350, 0.1, [(1.0, 1.0, 0.02)]), 0.002, 10), 0.07, 0.3)
    return s.fade_out(out, 0.06)


def FixWobble(rng):
    out = s.silence(1.4)
    beep = [(1, 1.0), (3, 0.18), (5, 0.06)]        # a soft square: a friendly robot
    for i, name in enumerate(["G5", "C6", "E6", "G6"]):
        b = s.adsr(s.tone(s.note_freq(name), 0.11, beep), 0.006, 0.03, 0.7, 0.04)
        s.mix_into(out, b, 0.12 * i, 0.5)
    sweep = s.shape(s.tone(expglide(700, 2100, 0.35), 0.4), lambda t: 0.5 + 0.5 * math.sin(s.TAU * 18 * t))
    s.mix_into(out, s.adsr(sweep, 0.05, 0.1, 0.6, 0.15), 0.5, 0.12)
    s.mix_into(out, bell(s.note_freq("C7"), 0.6, tau=0.25, bright=0.3), 0.8, 0.35)
    return s.fade_out(out, 0.15)


def Hen(rng):
    out = s.silence(1.05)
    cluck_formants = [(900, 3, 1.0), (1800, 4, 0.5), (2900, 5, 0.15)]
    for at, f0, f1, dur in [(0.0, 560, 400, 0.07), (0.16, 540, 390, 0.07), (0.31, 560, 420, 0.07),
                            (0.5, 520, 470, 0.08)]:
        c = s.formant(voiced(expglide(f0, f1, dur), dur + 0.05, 8), cluck_formants)
        s.mix_into(out, s.perc(c, 0.005, 0.035), at)
    # The long "gawk" at the end of the figure.
    g = lambda t: 600 + 220 * math.sin(math.pi * min(1, t / 0.24))
    gawk = s.formant(voiced(g, 0.26, 8), [(800, 3, 1.0), (1300, 4, 0.6), (2700, 5, 0.12)])
    s.mix_into(out, s.adsr(gawk, 0.01, 0.05, 0.8, 0.08), 0.62)
    return s.fade_out(s.biquad(out, "lowpass", 4500), 0.05)


def HenEgg(rng):
    out = s.silence(0.7)
    plop = s.perc(s.tone(expglide(700, 240, 0.08), 0.2, [(1, 1.0), (2, 0.15)]), 0.004, 0.05)
    s.mix_into(out, plop, 0.0)
    s.mix_into(out, bell(s.note_freq("G6"), 0.5, tau=0.2, bright=0.5), 0.12, 0.4)
    return s.fade_out(out, 0.1)


def EggDrop(rng):
    out = s.silence(0.3)
    tok = s.decaying_partials(430, 0.3, [(1.0, 1.0, 0.04), (2.4, 0.3, 0.02)])
    s.mix_into(out, s.perc(tok, 0.003, 10))
    straw = s.perc(s.biquad(s.noise(0.06, rng), "lowpass", 1500), 0.003, 0.015)
    s.mix_into(out, straw, 0.0, 0.4)
    return s.fade_out(out, 0.05)


def Cow(rng):
    # A low "moo": rises, holds with a little wobble, sinks; the mouth opens as it goes.
    def f0(t):
        if t < 0.25:
            base = 92 + 33 * t / 0.25
        elif t < 0.8:
            base = 125
        else:
            base = 125 - 32 * min(1, (t - 0.8) / 0.55)
        return base * (1 + 0.01 * math.sin(s.TAU * 5 * t))
    src = voiced(f0, 1.4, 16, tilt=1.0)
    mouth = s.biquad(src, "lowpass", lambda t: 350 + 650 * math.sin(math.pi * min(1, t / 1.1)), 1.2)
    moo = s.formant(mouth, [(320, 3, 1.0), (750, 4, 0.45), (2300, 6, 0.06)])
    return s.adsr(moo, 0.12, 0.2, 0.85, 0.3)


def BottleFill(rng):
    out = s.silence(1.6)
    t = 0.02
    while t < 1.35:
        base = 300 + 550 * (t / 1.35)           # the note rises as the bottle fills
        s.mix_into(out, blip(base, base * 1.5, 0.025, 0.02), t, rng.uniform(0.35, 0.6))
        t += rng.uniform(0.05, 0.1)
    flow = s.biquad(s.noise(1.6, rng), "lowpass", 700)
    s.mix_into(out, s.adsr(flow, 0.08, 0.1, 0.9, 0.2), 0.0, 0.12)
    return s.fade_out(out, 0.15)


def cutWheat(rng):
    out = s.silence(0.4)
    shk = s.perc(s.biquad(s.noise(0.2, rng), "bandpass", 3200, 1.2), 0.002, 0.035)
    s.mix_into(out, shk, 0.0, 1.0)
    for _ in range(14):                          # stalks snapping: the crunch
        grain = s.perc(s.biquad(s.noise(0.012, rng), "bandpass", rng.uniform(2500, 5000), 2.0), 0.001, 0.004)
        s.mix_into(out, grain, rng.uniform(0.0, 0.16), rng.uniform(0.3, 0.7))
    thk = s.perc(s.tone(expglide(220, 120, 0.03), 0.1), 0.002, 0.02)
    s.mix_into(out, thk, 0.0, 0.6)
    return s.fade_out(s.biquad(out, "lowpass", 7000), 0.06)


def tractor(rng):
    # A 3 s loop: 9 putts a second over a 54 Hz hum (whole cycles in the loop).
    L = 3.0
    putt = lambda t: 0.35 + 0.65 * (0.5 + 0.5 * math.cos(s.TAU * 9 * t)) ** 3
    hum = s.tone(54, L, [(1, 1.0), (2, 0.5), (3, 0.3), (4, 0.12)])
    hum = s.shape(hum, putt)
    chug = s.periodic(s.noise(L, rng), lambda x: s.biquad(x, "lowpass", 350))
    chug = s.shape(chug, putt)
    rattle = s.periodic(s.noise(L, rng), lambda x: s.biquad(x, "bandpass", 1200, 2.0))
    rattle = s.shape(rattle, lambda t: 0.5 + 0.5 * math.sin(s.TAU * 18 * t))
    out = [0.5 * a + 1.2 * b + 0.06 * c for a, b, c in zip(hum, chug, rattle)]
    return s.periodic(out, lambda x: s.biquad(x, "lowpass", 2500))


def grindwheat(rng):
    L = 3.0
    whirr = s.tone(110, L, [(1, 1.0), (2, 0.4), (3, 0.15)])
    whirr = s.shape(whirr, lambda t: 0.7 + 0.3 * math.sin(s.TAU * 1 * t))
    rumble = s.periodic(s.noise(L, rng), lambda x: s.biquad(x, "lowpass", 500))
    rumble = s.shape(rumble, lambda t: 0.6 + 0.4 * math.sin(s.TAU * 6 * t))
    crunch = s.periodic(s.noise(L, rng), lambda x: s.biquad(x, "bandpass", 2000, 1.5))
    crunch = s.shape(crunch, lambda t: (0.5 + 0.5 * math.sin(s.TAU * 12 * t)) ** 4)
    out = [0.25 * a + 1.0 * b + 0.25 * c for a, b, c in zip(whirr, rumble, crunch)]
    return s.periodic(out, lambda x: s.biquad(x, "lowpass", 3500))


def PourMixture(rng):
    out = s.silence(1.7)
    flow = s.biquad(s.noise(1.7, rng), "lowpass", 450)
    s.mix_into(out, s.adsr(flow, 0.15, 0.2, 0.8, 0.4), 0.0, 0.8)
    t = 0.05
    while t < 1.2:                                # thick, slow bubbles: "gloop"
        base = 330 - 120 * t
        s.mix_into(out, blip(base, base * 1.35, 0.05, 0.04), t, rng.uniform(0.3, 0.5))
        t += rng.uniform(0.12, 0.2)
    sizzle = s.biquad(s.biquad(s.noise(1.7, rng), "highpass", 3500), "lowpass", 7000)
    sizzle = s.shape(sizzle, lambda t: 0.0 if t < 0.5 else min(1.0, (t - 0.5) / 0.6))
    s.mix_into(out, sizzle, 0.0, 0.06)
    return s.fade_out(out, 0.35)


def EggCrack(rng):
    out = s.silence(0.32)
    for at, gain in [(0.0, 1.0), (0.05, 0.7)]:
        crack = s.perc(s.biquad(s.noise(0.04, rng), "bandpass", 2600, 2.0), 0.001, 0.009)
        tk = s.perc(s.tone(1800, 0.04), 0.001, 0.007)
        s.mix_into(out, crack, at, gain)
        s.mix_into(out, tk, at, 0.25 * gain)
    for _ in range(8):                            # shell bits crumbling
        grain = s.perc(s.biquad(s.noise(0.01, rng), "bandpass", rng.uniform(3000, 5000), 2.5), 0.001, 0.003)
        s.mix_into(out, grain, rng.uniform(0.06, 0.2), rng.uniform(0.15, 0.35))
    return s.fade_out(s.biquad(out, "lowpass", 7000), 0.05)


def EggPour(rng):
    out = s.silence(0.6)
    slide = s.perc(s.tone(expglide(520, 180, 0.22), 0.4, [(1, 1.0), (2, 0.2)]), 0.012, 0.12)
    s.mix_into(out, s.biquad(slide, "lowpass", 900), 0.0)
    plop = s.perc(s.tone(expglide(360, 150, 0.06), 0.2), 0.003, 0.04)
    s.mix_into(out, plop, 0.26, 0.7)
    return s.fade_out(out, 0.08)


def MixFood(rng):
    out = s.silence(1.75)
    for i in range(4):
        at = 0.05 + 0.4 * i
        swish = s.biquad(s.noise(0.32, rng), "bandpass", lambda t: 800 + 1200 * min(1, t / 0.32), 1.0)
        swish = s.shape(swish, lambda t: math.sin(math.pi * min(1, t / 0.32)) ** 2)
        slosh = s.biquad(s.noise(0.32, rng), "lowpass", 600)
        slosh = s.shape(slosh, lambda t: math.sin(math.pi * min(1, t / 0.32)) ** 2)
        s.mix_into(out, swish, at, 0.5)
        s.mix_into(out, slosh, at, 0.7)
        if i % 2 == 1:                            # the spoon touches the bowl
            s.mix_into(out, bell(2200, 0.25, tau=0.06, bright=0.4), at + 0.16, 0.08)
    return s.fade_out(out, 0.1)


def Ship(rng):
    # A 4 s loop: soft engine hum with slow beats, airy whoosh and a gentle space warble.
    L = 4.0
    hum = [a + b for a, b in zip(s.tone(80, L, [(1, 1.0), (3, 0.15)]), s.tone(80.5, L, [(1, 0.8), (2, 0.3)]))]
    hum = [a + 0.25 * b for a, b in zip(hum, s.tone(240.25, L))]
    air = s.periodic(s.noise(L, rng), lambda x: s.biquad(x, "bandpass", 650, 0.7))
    air = s.shape(air, lambda t: 0.6 + 0.4 * math.sin(s.TAU * 0.5 * t))
    warble = s.tone(lambda t: 440 + 30 * math.sin(s.TAU * 0.25 * t), L)
    out = [0.35 * h + 0.8 * a + 0.04 * w for h, a, w in zip(hum, air, warble)]
    return s.periodic(out, lambda x: s.biquad(x, "lowpass", 3000))


def hair(rng):
    # Combing loop, 1.2 s: two strokes, each with the comb's teeth ticking at 60 a second.
    L = 1.2
    n = s.periodic(s.noise(L, rng), lambda x: s.biquad(x, "bandpass", 3000, 0.9))
    n = s.shape(n, lambda t: math.sin(math.pi * t / 0.6) ** 2 * (0.7 + 0.3 * math.sin(s.TAU * 60 * t)))
    return s.periodic(n, lambda x: s.biquad(x, "lowpass", 6000))


def brush(rng):
    # Tooth brushing loop, 1 s: five quick back-and-forth strokes.
    L = 1.0
    bristle = s.periodic(s.noise(L, rng), lambda x: s.biquad(x, "bandpass", 4500, 1.0))
    wet = s.periodic(s.noise(L, rng), lambda x: s.biquad(x, "lowpass", 1400))
    stroke = lambda t: abs(math.sin(math.pi * 5 * t)) ** 1.5
    out = [stroke(i / s.RATE) * (b + 0.5 * w) for i, (b, w) in enumerate(zip(bristle, wet))]
    return s.periodic(out, lambda x: s.biquad(x, "lowpass", 7000))


def touch(rng):
    # A prop answering a tap: a soft, springy "boing" well under the story's own sounds.
    boing = s.perc(s.tone(expglide(330, 620, 0.09), 0.3, [(1, 1.0), (2, 0.1)]), 0.006, 0.09)
    return s.fade_out(boing, 0.05)


# Name -> (recipe, whether the file is a seamless loop)
SOUNDS = {
    "btn": (btn, False), "Pick": (Pick, False), "cloth": (cloth, False), "didavevmove": (didavevmove, False),
    "completepage": (completepage, False), "collectstar": (collectstar, False),
    "tazziscream": (tazziscream, False), "pillGulp": (pillGulp, False), "bangship": (bangship, False),
    "collectcoin": (collectcoin, False), "eatingPancake": (eatingPancake, False),
    "WobblePart": (WobblePart, False), "FixWobble": (FixWobble, False), "Hen": (Hen, False),
    "HenEgg": (HenEgg, False), "EggDrop": (EggDrop, False), "Cow": (Cow, False),
    "BottleFill": (BottleFill, False), "cutWheat": (cutWheat, False), "tractor": (tractor, True),
    "grindwheat": (grindwheat, True), "PourMixture": (PourMixture, False), "EggCrack": (EggCrack, False),
    "EggPour": (EggPour, False), "MixFood": (MixFood, False), "Ship": (Ship, True),
    "hair": (hair, True), "brush": (brush, True), "touch": (touch, False),
}


def render(name, out_dir):
    recipe, loop = SOUNDS[name]
    sig = recipe(s.seeded(name))
    if loop:
        sig = s.rotate_to_quiet(sig)
    sig = s.normalise(sig, PEAK_DBFS, MAX_LUFS)
    path = os.path.join(out_dir, f"{name}.ogg")
    s.write_ogg(path, sig)
    rate, ch, back = s.read_ogg(path)
    return {"name": name, "loop": loop, "rate": rate, "channels": ch, "seconds": len(back) / rate,
            "samples": len(back), "peak": s.peak_db(back), "lufs": s.loudness_lufs(back),
            "join": s.loop_join_jump(back) if loop else None}


def main():
    ap = argparse.ArgumentParser(description=__doc__)
    ap.add_argument("--out", required=True)
    ap.add_argument("--jobs", type=int, default=os.cpu_count() or 1)
    ap.add_argument("names", nargs="*", help="only these sounds")
    args = ap.parse_args()
    os.makedirs(args.out, exist_ok=True)
    names = args.names or list(SOUNDS)
    with concurrent.futures.ProcessPoolExecutor(max_workers=args.jobs) as pool:
        rows = list(pool.map(render, names, [args.out] * len(names)))
    problems = []
    print(f"{'sound':<16} {'len s':>6} {'peak dB':>8} {'LUFS':>6} {'loop join':>9}")
    for r in rows:
        join = f"{r['join']:.2f}" if r["loop"] else "-"
        print(f"{r['name']:<16} {r['seconds']:>6.2f} {r['peak']:>8.2f} {r['lufs']:>6.1f} {join:>9}")
        if r["rate"] != s.RATE or r["channels"] != 1:
            problems.append(f"{r['name']}: {r['rate']} Hz, {r['channels']} channels")
        if r["peak"] > PEAK_DBFS + 0.8 or r["peak"] < -12:
            problems.append(f"{r['name']}: peak {r['peak']:.2f} dBFS")
        if r["loop"] and r["join"] > 2.0:
            problems.append(f"{r['name']}: the loop point jumps ({r['join']:.2f} of a loud step)")
    return dsp.report_problems(problems)


if __name__ == "__main__":
    sys.exit(main())
