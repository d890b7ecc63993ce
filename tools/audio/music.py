#!/usr/bin/env python3
"""The two background tunes, written out as notes and rendered with synth.py:
menu.ogg (a music box over a soft bass and pad, 4/4) and story.ogg (a soft marimba waltz,
quieter and sparser, since it plays under the narration). Both are seamless loops: every
note's tail that runs past the end is folded back onto the start, and the last bar leads
back into the first. Run through make-music.sh.
"""

import argparse
import concurrent.futures
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import dsp  # noqa: E402
import synth as s  # noqa: E402

PEAK_DBFS = -6.0

CHORDS = {  # root for the bass, then the chord tones
    "C": ("C3", ["C4", "E4", "G4"]), "Am": ("A2", ["A3", "C4", "E4"]), "F": ("F2", ["F3", "A3", "C4"]),
    "G": ("G2", ["G3", "B3", "D4"]), "Em": ("E3", ["E3", "G3", "B3"]), "Bb": ("Bb2", ["Bb3", "D4", "F4"]),
    "Dm": ("D3", ["D4", "F4", "A4"]), "Gm": ("G2", ["G3", "Bb3", "D4"]), "C7": ("C3", ["E4", "G4", "Bb4"]),
}


# ---------------------------------------------------------------- instruments

def music_box(freq, seconds, vel):
    tone = s.decaying_partials(freq, seconds, [
        (1.0, 1.0, 0.9), (2.0, 0.22, 0.35), (3.0, 0.06, 0.2), (5.4, 0.04, 0.08)])
    return s.scale(s.perc(tone, 0.004, 1000.0), vel)


def marimba(freq, seconds, vel):
    tone = s.decaying_partials(freq, seconds, [(1.0, 1.0, 0.55), (3.93, 0.18, 0.12), (9.2, 0.03, 0.05)])
    return s.scale(s.perc(tone, 0.006, 1000.0), vel)


def soft_bass(freq, seconds, vel):
    tone = s.decaying_partials(freq, seconds, [(1.0, 1.0, 0.9), (2.0, 0.3, 0.4), (3.0, 0.08, 0.2)])
    return s.scale(s.perc(tone, 0.01, 1000.0), vel)


def pad(freq, seconds, vel):
    # Two slightly detuned sines breathe slowly: warmth without a rhythm of its own.
    a = s.tone(freq, seconds, [(1, 1.0), (2, 0.12)])
    b = s.tone(freq * 1.003, seconds, [(1, 0.8)])
    return s.scale(s.adsr([x + y for x, y in zip(a, b)], 0.8, 0.5, 0.8, 1.0), vel)


# ---------------------------------------------------------------- the tunes

def menu_tune():
    bpm, beats_per_bar = 84, 4
    chords = ["C", "Am", "F", "G", "C", "Em", "F", "G", "Am", "F", "C", "G", "F", "G", "C", "G"]
    melody = [  # per bar: (beat, note, length in beats)
        [(0, "E5", 1), (1, "G5", 1), (2, "C6", 1.5), (3.5, "B5", 0.5)],
        [(0, "A5", 1), (1, "G5", 1), (2, "E5", 2)],
        [(0, "F5", 1), (1, "A5", 1), (2, "C6", 1), (3, "A5", 1)],
        [(0, "G5", 2), (2, "D5", 1), (3, "E5", 0.5), (3.5, "F5", 0.5)],
        [(0, "E5", 1), (1, "G5", 1), (2, "E6", 1.5), (3.5, "D6", 0.5)],
        [(0, "B5", 1), (1, "G5", 1), (2, "E5", 2)],
        [(0, "A5", 1), (1, "C6", 1), (2, "F5", 1), (3, "A5", 1)],
        [(0, "G5", 3)],
        [(0, "C6", 1), (1, "B5", 0.5), (1.5, "A5", 0.5), (2, "E5", 2)],
        [(0, "F5", 1), (1, "A5", 1), (2, "C6", 2)],
        [(0, "G5", 1), (1, "E5", 1), (2, "C5", 1), (3, "E5", 1)],
        [(0, "D5", 1), (1, "G5", 1), (2, "B5", 2)],
        [(0, "A5", 1), (1, "G5", 0.5), (1.5, "F5", 0.5), (2, "A5", 1), (3, "C6", 1)],
        [(0, "B5", 1), (1, "A5", 0.5), (1.5, "G5", 0.5), (2, "D5", 2)],
        [(0, "E5", 1), (1, "D5", 1), (2, "C5", 2)],
        [(0, "D5", 1), (1, "G5", 1), (2, "B4", 1), (3, "D5", 1)],
    ]
    events = []
    for bar, (chord, notes) in enumerate(zip(chords, melody)):
        root, tones = CHORDS[chord]
        for beat, note, _ in notes:
            events.append((bar, beat, music_box, note, 2.6, 0.55))
        events.append((bar, 0, soft_bass, root, 2.5, 0.45))
        for beat, tone in zip([1, 2, 3], [tones[0], tones[1], tones[2]]):
            events.append((bar, beat, music_box, tone, 1.6, 0.16))
        for tone in tones:
            events.append((bar, 0, pad, tone, 60.0 / bpm * beats_per_bar + 0.6, 0.035))
    return bpm, beats_per_bar, len(chords), events


def story_tune():
    bpm, beats_per_bar = 72, 3
    chords = ["F", "Bb", "F", "C", "Dm", "Bb", "Gm", "C", "F", "Am",
              "Bb", "F", "Dm", "Gm", "C", "C7", "F", "Bb", "Gm", "C"]
    melody = [
        [(0, "A5", 2), (2, "C6", 1)], [(0, "D6", 2), (2, "Bb5", 1)], [(0, "A5", 1), (1, "G5", 1), (2, "F5", 1)],
        [(0, "G5", 3)], [(0, "F5", 1), (1, "A5", 1), (2, "D6", 1)], [(0, "C6", 2), (2, "Bb5", 1)],
        [(0, "A5", 1), (1, "G5", 1), (2, "Bb5", 1)], [(0, "A5", 2), (2, "G5", 1)], [(0, "F5", 2), (2, "A5", 1)],
        [(0, "C6", 2), (2, "E5", 1)], [(0, "F5", 1), (1, "G5", 1), (2, "A5", 1)], [(0, "C6", 3)],
        [(0, "D6", 1), (1, "C6", 1), (2, "A5", 1)], [(0, "Bb5", 2), (2, "G5", 1)],
        [(0, "E5", 1), (1, "G5", 1), (2, "C6", 1)], [(0, "Bb5", 3)], [(0, "A5", 2), (2, "F5", 1)],
        [(0, "G5", 1), (1, "F5", 1), (2, "D5", 1)], [(0, "G5", 2), (2, "Bb5", 1)],
        [(0, "A5", 1), (1, "G5", 1), (2, "E5", 1)],
    ]
    events = []
    for bar, (chord, notes) in enumerate(zip(chords, melody)):
        root, tones = CHORDS[chord]
        for beat, note, length in notes:
            events.append((bar, beat, marimba, note, max(1.5, length * 60.0 / bpm + 0.8), 0.5))
        events.append((bar, 0, soft_bass, root, 2.4, 0.4))
        for beat in (1, 2):
            for tone in tones[1:]:
                events.append((bar, beat, marimba, tone, 1.2, 0.1))
        for tone in tones:
            events.append((bar, 0, pad, tone, 60.0 / bpm * beats_per_bar + 0.6, 0.03))
    return bpm, beats_per_bar, len(chords), events


TUNES = {"menu": menu_tune, "story": story_tune}


def render(name, out_dir):
    bpm, beats_per_bar, bars, events = TUNES[name]()
    beat_s = 60.0 / bpm
    length = bars * beats_per_bar * beat_s
    out = s.silence(length)
    rng = s.seeded(name)
    for bar, beat, instrument, note, seconds, vel in events:
        at = (bar * beats_per_bar + beat) * beat_s
        if instrument is not pad:                 # a hand, not a sequencer: tiny timing and touch
            at = max(0.0, at + rng.uniform(-0.006, 0.006))
            vel *= rng.uniform(0.9, 1.05)
        s.mix_into(out, instrument(s.note_freq(note), seconds, vel), at, wrap=True)
    sig = s.normalise(out, PEAK_DBFS)
    path = os.path.join(out_dir, f"{name}.ogg")
    s.write_ogg(path, sig, quality="5")
    rate, ch, back = s.read_ogg(path)
    return {"name": name, "rate": rate, "channels": ch, "seconds": len(back) / rate,
            "expected": length, "peak": s.peak_db(back), "lufs": s.loudness_lufs(back),
            "join": s.loop_join_jump(back), "bars": bars, "bpm": bpm}


def main():
    ap = argparse.ArgumentParser(description=__doc__)
    ap.add_argument("--out", required=True)
    args = ap.parse_args()
    os.makedirs(args.out, exist_ok=True)
    with concurrent.futures.ProcessPoolExecutor(max_workers=len(TUNES)) as pool:
        rows = list(pool.map(render, list(TUNES), [args.out] * len(TUNES)))
    problems = []
    print(f"{'tune':<8} {'bars':>4} {'bpm':>4} {'len s':>6} {'peak dB':>8} {'LUFS':>6} {'loop join':>9}")
    for r in rows:
        print(f"{r['name']:<8} {r['bars']:>4} {r['bpm']:>4} {r['seconds']:>6.2f} {r['peak']:>8.2f} "
              f"{r['lufs']:>6.1f} {r['join']:>9.2f}")
        if r["rate"] != s.RATE or r["channels"] != 1:
            problems.append(f"{r['name']}: {r['rate']} Hz, {r['channels']} channels")
        if not 30.0 <= r["seconds"] <= 60.0 or abs(r["seconds"] - r["expected"]) > 0.001:
            problems.append(f"{r['name']}: {r['seconds']:.2f} s")
        if not -8.0 <= r["peak"] <= -5.0:
            problems.append(f"{r['name']}: peak {r['peak']:.2f} dBFS")
        if r["join"] > 2.0:
            problems.append(f"{r['name']}: the loop point jumps ({r['join']:.2f})")
    return dsp.report_problems(problems)


if __name__ == "__main__":
    sys.exit(main())
