"""A small synthesiser for the storybook's sound effects and music (standard library only).

Signals are plain lists of floats at RATE. Everything random takes a seeded random.Random,
so every run gives the same samples. Loops are made periodic: components repeat a whole
number of times over the loop, noise is folded round, and filters are run over two
periods so their state at the start already matches the end.
"""

import hashlib
import math
import os
import random
import tempfile

import dsp
from dsp import peak_db, read_ogg  # noqa: F401  (sfx.py and music.py reach them through here)

RATE = 44100
TAU = 2.0 * math.pi


def n_samples(seconds):
    return int(round(seconds * RATE))


def silence(seconds):
    return [0.0] * n_samples(seconds)


# ---------------------------------------------------------------- oscillators

def tone(freq, seconds, partials=((1, 1.0),), phase=0.0):
    """Sum of sine partials (ratio, amplitude); freq may be a number or a function of time."""
    n = n_samples(seconds)
    out = [0.0] * n
    if callable(freq):
        ph = phase
        for i in range(n):
            t = i / RATE
            ph += TAU * freq(t) / RATE
            out[i] = sum(a * math.sin(r * ph) for r, a in partials)
        return out
    for r, a in partials:
        w = TAU * freq * r / RATE
        for i in range(n):
            out[i] += a * math.sin(w * i + phase * r)
    return out


def decaying_partials(freq, seconds, partials):
    """Bell, tine and mallet tones: partials (ratio, amplitude, decay time in s)."""
    n = n_samples(seconds)
    out = [0.0] * n
    for r, a, tau in partials:
        f = freq * r
        if f >= RATE / 2:
            continue
        # A rotating phasor with a per-sample decay: cheaper than sin() and exp() each sample.
        c, s = math.cos(TAU * f / RATE), math.sin(TAU * f / RATE)
        k = math.exp(-1.0 / (tau * RATE))
        x, y = a, 0.0            # sine phase: starts at zero, no click
        for i in range(n):
            out[i] += y
            x, y = (x * c - y * s) * k, (x * s + y * c) * k
    return fade_out(out, 0.005)


def noise(seconds, rng):
    return [rng.uniform(-1.0, 1.0) for _ in range(n_samples(seconds))]


# ---------------------------------------------------------------- envelopes and mixing

def adsr(signal, attack, decay, sustain, release):
    n = len(signal)
    a, d, r = n_samples(attack), n_samples(decay), n_samples(release)
    out = list(signal)
    for i in range(n):
        if i < a:
            g = 0.5 - 0.5 * math.cos(math.pi * i / a)          # smooth, never a click
        elif i < a + d:
            g = 1.0 - (1.0 - sustain) * (i - a) / max(1, d)
        else:
            g = sustain
        if i >= n - r:
            g *= 0.5 + 0.5 * math.cos(math.pi * (i - (n - r)) / max(1, r))
        out[i] *= g
    return out


def shape(signal, fn):
    """Multiply by fn(t) with t in seconds."""
    return [v * fn(i / RATE) for i, v in enumerate(signal)]


def perc(signal, attack, tau):
    """Soft attack, then an exponential decay with time constant tau."""
    a = max(1, n_samples(attack))
    out = list(signal)
    for i in range(len(out)):
        g = (0.5 - 0.5 * math.cos(math.pi * i / a)) if i < a else math.exp(-(i - a) / (tau * RATE))
        out[i] *= g
    return fade_out(out, 0.005)   # whatever is left at the cut ends smoothly


def fade_out(signal, seconds):
    n = min(len(signal), n_samples(seconds))
    out = list(signal)
    for i in range(n):
        out[len(out) - n + i] *= 0.5 + 0.5 * math.cos(math.pi * i / n)
    return out


def scale(signal, g):
    return [v * g for v in signal]


def mix_into(dest, src, at_seconds=0.0, gain=1.0, wrap=False):
    """Add src into dest from a time on; with wrap the overhang comes round to the start."""
    start = n_samples(at_seconds)
    n = len(dest)
    for i, v in enumerate(src):
        j = start + i
        if j >= n:
            if not wrap:
                break
            j %= n
        dest[j] += gain * v
    return dest


# ---------------------------------------------------------------- filters

def biquad(signal, kind, freq, q=0.707, gain_db=0.0):
    """RBJ cookbook biquad; freq may be a number or a function of time (swept filter)."""
    if not callable(freq):
        return dsp.run_biquad(signal, _rbj(kind, min(freq, RATE * 0.45), q, gain_db))
    out = [0.0] * len(signal)
    x1 = x2 = y1 = y2 = 0.0
    for i, x in enumerate(signal):
        b0, b1, b2, a1, a2 = _rbj(kind, min(freq(i / RATE), RATE * 0.45), q, gain_db)
        y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2
        x2, x1, y2, y1 = x1, x, y1, y
        out[i] = y
    return out


def _rbj(kind, f, q, gain_db):
    w = TAU * f / RATE
    cw, sw = math.cos(w), math.sin(w)
    alpha = sw / (2.0 * q)
    if kind == "lowpass":
        b = ((1 - cw) / 2, 1 - cw, (1 - cw) / 2)
        a = (1 + alpha, -2 * cw, 1 - alpha)
    elif kind == "highpass":
        b = ((1 + cw) / 2, -(1 + cw), (1 + cw) / 2)
        a = (1 + alpha, -2 * cw, 1 - alpha)
    elif kind == "bandpass":
        b = (alpha, 0.0, -alpha)
        a = (1 + alpha, -2 * cw, 1 - alpha)
    elif kind == "peak":
        A = 10 ** (gain_db / 40.0)
        b = (1 + alpha * A, -2 * cw, 1 - alpha * A)
        a = (1 + alpha / A, -2 * cw, 1 - alpha / A)
    else:
        raise ValueError(kind)
    return (b[0] / a[0], b[1] / a[0], b[2] / a[0], a[1] / a[0], a[2] / a[0])


def formant(signal, formants):
    """Vowel colour: a sum of band-pass resonances (freq, q, gain)."""
    out = [0.0] * len(signal)
    for f, q, g in formants:
        for i, v in enumerate(biquad(signal, "bandpass", f, q)):
            out[i] += g * v
    return out


def periodic(signal, process):
    """Run a stateful process (a filter) over two periods and keep the second: seamless loop."""
    n = len(signal)
    return process(signal + signal)[n:]


def rotate_to_quiet(signal, window_seconds=0.02):
    """Start a periodic signal at its quietest moment. Still the same loop, but the encoder's
    small errors at the file's two ends then fall where there is little to get wrong."""
    n, w = len(signal), max(1, n_samples(window_seconds))
    sq = [v * v for v in signal]
    run = sum(sq[i % n] for i in range(-w // 2, w - w // 2))
    best, best_at = run, 0
    for i in range(1, n):
        run += sq[(i + w - w // 2 - 1) % n] - sq[(i - w // 2 - 1) % n]
        if run < best:
            best, best_at = run, i
    return signal[best_at:] + signal[:best_at]


# ---------------------------------------------------------------- measuring

def loudness_lufs(signal):
    return dsp.loudness_lufs(signal, RATE)


def loop_join_jump(signal):
    """How far the loop point departs from a smooth continuation (second difference across
    the join) against the signal's own 99th-percentile second difference: about 1 or less is
    as smooth as anywhere else in the sound; a real click shows as 10 or more."""
    x = signal
    d2 = sorted(abs(x[i + 1] - 2 * x[i] + x[i - 1]) for i in range(1, len(x) - 1))
    typical = d2[int(0.99 * len(d2))] or 1e-9
    join = max(abs(x[0] - 2 * x[-1] + x[-2]), abs(x[1] - 2 * x[0] + x[-1]))
    return join / typical


# ---------------------------------------------------------------- writing

def normalise(signal, peak_dbfs, max_lufs=None):
    """Gain to the peak target, but no louder than max_lufs (dense sounds would be too loud)."""
    g = 10 ** ((peak_dbfs - peak_db(signal)) / 20.0)
    if max_lufs is not None:
        loud = loudness_lufs(signal) + 20.0 * math.log10(g)
        if loud > max_lufs:
            g *= 10 ** ((max_lufs - loud) / 20.0)
    return scale(signal, g)


def write_ogg(path, signal, quality="4"):
    """16-bit WAV, then oggenc with a stream serial fixed by the file name."""
    with tempfile.TemporaryDirectory() as tmp:
        wav_path = os.path.join(tmp, "s.wav")
        dsp.write_wav16(wav_path, RATE, signal, 32767.0)
        dsp.encode_ogg(wav_path, path, quality, dsp.stream_serial(os.path.basename(path)))


def seeded(name):
    """One generator per sound, seeded from its name: sounds do not disturb each other."""
    return random.Random(int(hashlib.sha1(name.encode()).hexdigest()[:12], 16))


# ---------------------------------------------------------------- notes

NOTE_INDEX = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}


def note_freq(name):
    """'C5', 'F#4', 'Bb3' to Hz (A4 = 440)."""
    letter, rest = name[0], name[1:]
    semis = NOTE_INDEX[letter]
    while rest and rest[0] in "#b":
        semis += 1 if rest[0] == "#" else -1
        rest = rest[1:]
    midi = 12 * (int(rest) + 1) + semis
    return 440.0 * 2 ** ((midi - 69) / 12.0)
