"""Measuring, filtering and file helpers shared by the sound tools (sfx, music, narration).

Standard library only. Signals are lists of floats in -1..1 at a given sample rate.
Every committed OGG depends on the exact arithmetic here: a change that moves one sample
changes the files, so rerun the generators and look at `git status` after any edit.
"""

import array
import hashlib
import math
import os
import subprocess
import sys
import tempfile
import wave


# ---------------------------------------------------------------- filters

def run_biquad(signal, coeffs):
    """One biquad section, coeffs = (b0, b1, b2, a1, a2) already divided by a0."""
    b0, b1, b2, a1, a2 = coeffs
    x1 = x2 = y1 = y2 = 0.0
    out = [0.0] * len(signal)
    for i, x in enumerate(signal):
        y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2
        x2, x1, y2, y1 = x1, x, y1, y
        out[i] = y
    return out


def k_weighting(rate):
    """The two loudness-weighting filters of ITU-R BS.1770 (high shelf, then high pass)."""
    f0, g, q = 1681.974450955533, 3.999843853973347, 0.7071752369554196
    k = math.tan(math.pi * f0 / rate)
    vh, vb = 10 ** (g / 20.0), (10 ** (g / 20.0)) ** 0.4996667741545416
    a0 = 1.0 + k / q + k * k
    shelf = ((vh + vb * k / q + k * k) / a0, 2.0 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
             2.0 * (k * k - 1.0) / a0, (1.0 - k / q + k * k) / a0)
    f0, q = 38.13547087602444, 0.5003270373238773
    k = math.tan(math.pi * f0 / rate)
    a0 = 1.0 + k / q + k * k
    highpass = (1.0, -2.0, 1.0, 2.0 * (k * k - 1.0) / a0, (1.0 - k / q + k * k) / a0)
    return shelf, highpass


# ---------------------------------------------------------------- measuring

def peak_db(signal):
    p = max(abs(v) for v in signal)
    return 20.0 * math.log10(p) if p > 0 else -math.inf


def loudness_lufs(signal, rate):
    """BS.1770 gated loudness of a mono signal (400 ms blocks, 75% overlap); a sound shorter
    than one block counts as one block, padded with silence."""
    shelf, highpass = k_weighting(rate)
    y = run_biquad(run_biquad(signal, shelf), highpass)
    block, hop = int(round(0.4 * rate)), int(round(0.1 * rate))
    if len(y) < block:
        y = y + [0.0] * (block - len(y))
    prefix = [0.0]
    for v in y:
        prefix.append(prefix[-1] + v * v)
    powers = [(prefix[s + block] - prefix[s]) / block for s in range(0, len(y) - block + 1, hop)]

    def lufs(p):
        return -0.691 + 10.0 * math.log10(p) if p > 0 else -math.inf

    gated = [p for p in powers if lufs(p) > -70.0]
    if not gated:
        return -math.inf
    rel = lufs(sum(gated) / len(gated)) - 10.0
    gated = [p for p in gated if lufs(p) > rel]
    return lufs(sum(gated) / len(gated))


# ---------------------------------------------------------------- WAV and OGG files

def write_wav16(path, rate, signal, full_scale):
    """16-bit mono WAV, clipped. full_scale is what 1.0 maps to: the sound effects and music
    were made with 32767, the narration with 32768; each keeps its own so its files stay
    byte-identical."""
    data = array.array("h", (max(-32768, min(32767, int(round(v * full_scale)))) for v in signal))
    if sys.byteorder != "little":
        data.byteswap()
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(data.tobytes())


def read_wav16(path):
    """A 16-bit WAV as (rate, channels, interleaved floats)."""
    with wave.open(path, "rb") as w:
        if w.getsampwidth() != 2:
            raise RuntimeError(f"{path}: expected 16-bit samples")
        rate, channels = w.getframerate(), w.getnchannels()
        data = array.array("h")
        data.frombytes(w.readframes(w.getnframes()))
    if sys.byteorder != "little":
        data.byteswap()
    return rate, channels, [v / 32768.0 for v in data]


def stream_serial(key):
    """A fixed OGG stream serial per file keeps its bytes the same from run to run."""
    return str(int(hashlib.sha1(key.encode()).hexdigest()[:7], 16))


def encode_ogg(wav_path, ogg_path, quality, serial):
    subprocess.run(["oggenc", "-Q", "-q", quality, "-s", serial, "-o", ogg_path, wav_path], check=True)


def read_ogg(path):
    """Decode an OGG back to (rate, channels, floats): what a player will hear."""
    with tempfile.TemporaryDirectory() as tmp:
        wav_path = os.path.join(tmp, "d.wav")
        subprocess.run(["oggdec", "-Q", "-o", wav_path, path], check=True)
        return read_wav16(wav_path)


def report_problems(problems):
    """Prints what a generator's checks found, if anything; returns its exit status (1 when there was)."""
    if problems:
        print("PROBLEMS:\n  " + "\n  ".join(problems), file=sys.stderr)
        return 1
    return 0
