#!/usr/bin/env python3
"""Speak every content/pages/pageNN/narration.yaml line into narration/<id>.ogg and
narration/<id>.words.tsv. Run through make-narration.sh, which checks the tools first.

Standard library only. The yaml files have one fixed shape (see any narration.yaml), so a
small strict reader is enough and tells exactly where a file goes wrong.
"""

import argparse
import array
import concurrent.futures
import os
import re
import subprocess
import sys
import tempfile

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, "..", "audio"))
import dsp  # noqa: E402  (loudness, WAV and OGG helpers shared with the sound effects)
VOICE_SCM = os.path.join(HERE, "voice.scm")

RATE = 0.88            # HTS speed factor: a bit slower for 3 to 6 year olds
OUT_RATE = 44100
LEAD_S = 0.10          # silence kept before the first word
TAIL_S = 0.15          # silence after the last word, so players do not clip the end
TARGET_LUFS = -19.0    # the same loudness for every line; leaves room under the peak ceiling
PEAK_CEILING_DB = -1.0
OGG_QUALITY = "4"

# Estimate of a clip's length, for the sanity table; fitted to this voice at RATE
# (about 0.35 s a word on average once the pauses are counted).
EST_PER_WORD = 0.29
EST_PER_EXTRA_SYLLABLE = 0.19
EST_SENTENCE_PAUSE = 0.19
EST_COMMA_PAUSE = 0.16
EST_TOLERANCE = 1.0

# What festival should read instead of the typographic characters we show.
ASCII_FOR_SPEECH = {"\u2019": "'", "\u2018": "'", "\u201c": '"', "\u201d": '"',
                    "\u2014": ", ", "\u2013": ", ", "\u2026": "..."}


class ContentError(Exception):
    pass


# ---------------------------------------------------------------- reading the yaml

def _unquote(value, where):
    value = value.strip()
    if not (len(value) >= 2 and value[0] == '"'):
        raise ContentError(f"{where}: expected a double-quoted string, got {value!r}")
    out, i = [], 1
    while i < len(value):
        c = value[i]
        if c == "\\":
            if i + 1 >= len(value) or value[i + 1] not in '"\\':
                raise ContentError(f"{where}: only \\\" and \\\\ escapes are allowed")
            out.append(value[i + 1])
            i += 2
            continue
        if c == '"':
            rest = value[i + 1:].strip()
            if rest and not rest.startswith("#"):
                raise ContentError(f"{where}: text after the closing quote")
            return "".join(out)
        out.append(c)
        i += 1
    raise ContentError(f"{where}: unterminated string")


def read_narration(path):
    """Return [(id, text, cue)] from one narration.yaml."""
    entries, current = [], None
    seen_lines_key = False
    with open(path, encoding="utf-8") as f:
        for n, raw in enumerate(f, 1):
            where = f"{path}:{n}"
            line = raw.rstrip("\n")
            if not line.strip() or line.lstrip().startswith("#"):
                continue
            if line == "lines:":
                seen_lines_key = True
                continue
            m = re.fullmatch(r"  - id: ([A-Za-z0-9_]+)\s*(#.*)?", line)
            if m:
                if not seen_lines_key:
                    raise ContentError(f"{where}: entry before 'lines:'")
                current = {"id": m.group(1), "where": where}
                entries.append(current)
                continue
            m = re.fullmatch(r"    (text|cue): (.*)", line)
            if m and current is not None:
                key = m.group(1)
                if key in current:
                    raise ContentError(f"{where}: second '{key}' in one entry")
                current[key] = _unquote(m.group(2), where)
                continue
            raise ContentError(f"{where}: unexpected line {line!r}")
    if not entries:
        raise ContentError(f"{path}: no lines")
    ids = set()
    for e in entries:
        for key in ("text", "cue"):
            if not e.get(key, "").strip():
                raise ContentError(f"{e['where']}: entry '{e['id']}' has no {key}")
        if e["id"] in ids:
            raise ContentError(f"{e['where']}: id '{e['id']}' used twice")
        ids.add(e["id"])
    return [(e["id"], e["text"], e["cue"]) for e in entries]


# ---------------------------------------------------------------- audio helpers

def read_wav_mono(path):
    rate, channels, samples = dsp.read_wav16(path)
    if channels != 1:
        raise RuntimeError(f"{path}: expected 16-bit mono")
    return rate, samples


def resample_float(samples, rate_in, rate_out, tmpdir):
    src = os.path.join(tmpdir, "in.f32")
    dst = os.path.join(tmpdir, "out.f32")
    array.array("f", samples).tofile(open(src, "wb"))
    subprocess.run(["sox", "-t", "raw", "-e", "floating-point", "-b", "32", "-c", "1", "-r", str(rate_in), src,
                    "-t", "raw", "-e", "floating-point", "-b", "32", "-c", "1", "-r", str(rate_out), dst,
                    "rate", "-v"], check=True)
    out = array.array("f")
    with open(dst, "rb") as f:
        out.frombytes(f.read())
    return list(out)


def ogg_samples_and_peak(path):
    """Decode an OGG back to 16-bit samples: its exact length and its true stored peak."""
    rate, channels, s = dsp.read_ogg(path)
    if channels != 1:
        raise RuntimeError(f"{path}: expected mono")
    return rate, len(s), dsp.peak_db(s)


# ---------------------------------------------------------------- one line

def speech_text(text):
    out = text
    for k, v in ASCII_FOR_SPEECH.items():
        out = out.replace(k, v)
    if any(ord(c) > 126 for c in out):
        raise ContentError(f"no spoken form for a character in {text!r}")
    return out


def scheme_string(s):
    return '"' + s.replace("\\", "\\\\").replace('"', '\\"') + '"'


def synthesise(text, tmpdir):
    """Festival run for one line: the raw wav path and [(start, end, token)]."""
    wav = os.path.join(tmpdir, "raw.wav")
    scm = os.path.join(tmpdir, "line.scm")
    with open(scm, "w", encoding="ascii") as f:
        f.write(f"(set! narration_rate {RATE})\n")
        f.write(f"(load {scheme_string(VOICE_SCM)})\n")
        f.write(f"(narrate {scheme_string(speech_text(text))} {scheme_string(wav)})\n")
    res = subprocess.run(["festival", "-b", scm], capture_output=True, text=True)
    if res.returncode != 0 or not os.path.exists(wav):
        raise RuntimeError(f"festival failed on {text!r}:\n{res.stdout}\n{res.stderr}")
    tokens = []
    for line in res.stdout.splitlines():
        if line.startswith("TOKEN\t"):
            _, start, end, name = line.split("\t", 3)
            tokens.append((float(start), float(end), name))
    return wav, tokens


def syllables(word):
    # Vowel groups, not counting a silent final e: rough, but enough for an estimate.
    w = re.sub(r"e\W*$", "", word.lower())
    return max(1, len(re.findall(r"[aeiouy]+", w)))


def estimate_seconds(text):
    words = text.split()
    inner_stops = sum(1 for w in words[:-1] if w[-1] in ".!?")
    commas = sum(1 for w in words if w[-1] in ",;:")
    extra = sum(syllables(w) - 1 for w in words)
    return (LEAD_S + TAIL_S + EST_PER_WORD * len(words) + EST_PER_EXTRA_SYLLABLE * extra
            + EST_SENTENCE_PAUSE * inner_stops + EST_COMMA_PAUSE * commas)


def ogg_serial(page, line_id):
    return dsp.stream_serial(f"{page}/{line_id}")


def make_line(page_dir, line_id, text):
    shown = text.split()
    with tempfile.TemporaryDirectory() as tmp:
        wav, tokens = synthesise(text, tmp)
        if len(tokens) != len(shown):
            raise ContentError(f"{page_dir}/{line_id}: festival read {len(tokens)} tokens "
                               f"({[t[2] for t in tokens]}) for {len(shown)} shown words")
        for (start, end, name), word in zip(tokens, shown):
            if start < 0 or end <= start:
                raise ContentError(f"{page_dir}/{line_id}: the word {word!r} is not spoken")
        for (_, end, _), (start, _, name) in zip(tokens, tokens[1:]):
            if start < end - 1e-6:
                raise RuntimeError(f"{page_dir}/{line_id}: word times overlap at {name!r}")
        rate, raw = read_wav_mono(wav)

        # Cut to LEAD_S before the first word, then a fixed tail after the last one.
        first, last = tokens[0][0], tokens[-1][1]
        cut = max(0, int(round((first - LEAD_S) * rate)))
        stop = min(len(raw), int(round(last * rate)) + int(0.05 * rate))
        body = raw[cut:stop]
        fade = min(len(body), int(0.01 * rate))   # no click at the cut
        for i in range(fade):
            body[len(body) - fade + i] *= (fade - i) / fade
        body += [0.0] * int(round(TAIL_S * rate))
        shift = cut / rate

        s44 = resample_float(body, rate, OUT_RATE, tmp)
        loud = dsp.loudness_lufs(s44, OUT_RATE)
        gain_db = TARGET_LUFS - loud
        peak_after = dsp.peak_db(s44) + gain_db
        if peak_after > PEAK_CEILING_DB:
            gain_db -= peak_after - PEAK_CEILING_DB
        narration_dir = os.path.join(page_dir, "narration")
        ogg = os.path.join(narration_dir, f"{line_id}.ogg")
        final_wav = os.path.join(tmp, "final.wav")
        for _ in range(4):
            g = 10 ** (gain_db / 20.0)
            out = [v * g for v in s44]
            dsp.write_wav16(final_wav, OUT_RATE, out, 32768.0)
            dsp.encode_ogg(final_wav, ogg, OGG_QUALITY, ogg_serial(os.path.basename(page_dir), line_id))
            # Vorbis can overshoot the input's peak a little; the ceiling holds for what is decoded.
            over = ogg_samples_and_peak(ogg)[2] - PEAK_CEILING_DB
            if over <= 0:
                break
            gain_db -= over + 0.05

    tsv = os.path.join(narration_dir, f"{line_id}.words.tsv")
    with open(tsv, "w", encoding="utf-8", newline="\n") as f:
        f.write(f"# start\tend\tword: seconds from the start of {line_id}.ogg, one line per shown word\n")
        for (start, end, _), word in zip(tokens, shown):
            f.write(f"{start - shift:.3f}\t{end - shift:.3f}\t{word}\n")
    return {"loud": dsp.loudness_lufs(out, OUT_RATE), "gain": gain_db,
            "last_word_end": last - shift, "first_word": first - shift}


# ---------------------------------------------------------------- all pages

def main():
    ap = argparse.ArgumentParser(description=__doc__)
    ap.add_argument("--content", default=os.path.join(HERE, "..", "..", "content"))
    ap.add_argument("--jobs", type=int, default=min(8, os.cpu_count() or 1))
    args = ap.parse_args()

    pages_root = os.path.normpath(os.path.join(args.content, "pages"))
    page_dirs = sorted(d for d in (os.path.join(pages_root, n) for n in os.listdir(pages_root))
                       if re.fullmatch(r"page\d\d", os.path.basename(d))
                       and os.path.isfile(os.path.join(d, "narration.yaml")))
    if not page_dirs:
        raise ContentError(f"no pageNN/narration.yaml under {pages_root}")

    work = []
    for d in page_dirs:
        lines = read_narration(os.path.join(d, "narration.yaml"))
        ndir = os.path.join(d, "narration")
        os.makedirs(ndir, exist_ok=True)
        keep = {f"{i}.ogg" for i, _, _ in lines} | {f"{i}.words.tsv" for i, _, _ in lines}
        for name in os.listdir(ndir):
            if (name.endswith(".ogg") or name.endswith(".words.tsv")) and name not in keep:
                os.remove(os.path.join(ndir, name))   # a line that was taken out
        work += [(d, i, t) for i, t, _ in lines]

    with concurrent.futures.ThreadPoolExecutor(max_workers=args.jobs) as pool:
        results = list(pool.map(lambda w: make_line(*w), work))

    problems, total = [], 0.0
    print(f"{'clip':<22} {'words':>5} {'est s':>6} {'len s':>6} {'diff':>6} {'peak dB':>8} {'LUFS':>6}  text")
    for (d, line_id, text), r in zip(work, results):
        ogg = os.path.join(d, "narration", f"{line_id}.ogg")
        rate, n, peak = ogg_samples_and_peak(ogg)
        length = n / rate
        total += length
        est = estimate_seconds(text)
        name = f"{os.path.basename(d)}/{line_id}"
        print(f"{name:<22} {len(text.split()):>5} {est:>6.2f} {length:>6.2f} {length - est:>+6.2f} "
              f"{peak:>8.2f} {r['loud']:>6.1f}  {text}")
        if rate != OUT_RATE:
            problems.append(f"{name}: {rate} Hz")
        if abs(length - est) > EST_TOLERANCE:
            problems.append(f"{name}: {length:.2f} s against an estimate of {est:.2f} s")
        if peak >= 0.0:
            problems.append(f"{name}: peak {peak:.2f} dBFS")
        if r["last_word_end"] > length or length - r["last_word_end"] > TAIL_S + 0.1:
            problems.append(f"{name}: last word ends at {r['last_word_end']:.2f} s in a {length:.2f} s clip")
        if abs(r["first_word"] - LEAD_S) > 0.005:
            problems.append(f"{name}: first word at {r['first_word']:.3f} s")
    louds = [r["loud"] for r in results]
    print(f"{len(results)} clips; loudness {min(louds):.1f} to {max(louds):.1f} LUFS "
          f"(target {TARGET_LUFS}); {total:.1f} s in all")
    if max(louds) - min(louds) > 2.0:
        problems.append(f"loudness spread {max(louds) - min(louds):.1f} LU")
    return dsp.report_problems(problems)


if __name__ == "__main__":
    try:
        sys.exit(main())
    except ContentError as e:
        print(f"make-narration: {e}", file=sys.stderr)
        sys.exit(1)
