#!/usr/bin/env python3
"""Write content/scenes/StoryGame.yaml, the story screen, from the lists below and the pages' narration.

Run from anywhere: python3 tools/scenes/make_story_scene.py (--check: only say whether the committed file is
what it would write, exit 1 when not; a test runs that). Standard library only; the output is
deterministic, so running it again without changes gives the same file. Edit this script, not the YAML:
the narration text objects (one per line of every content/pages/pageNN/narration.yaml) and the 29 sound
sources are generated, the rest is laid out here by hand.

Canvas positions are reference pixels of the 1920 x 1080 canvas (y up); world positions are world units.
"""

import os
import re
import sys

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
CONTENT = os.path.join(ROOT, "content")
OUT = os.path.join(CONTENT, "scenes", "StoryGame.yaml")
PAGES = 13


def csharp_enum(path, name):
    """The members of a C# enumeration and their numbers, read from its source file, so that the numbers this
    script writes (enumerations are stored by value) are never copies that could drift."""
    with open(os.path.join(ROOT, path), encoding="utf-8") as f:
        text = f.read()
    body = re.search(r"\benum\s+" + name + r"\b[^{]*\{(.*?)\}", text, re.S).group(1)
    body = re.sub(r"/\*.*?\*/", "", re.sub(r"//[^\n]*", "", body), flags=re.S)
    return {m.group(1): int(m.group(2)) for m in re.finditer(r"(\w+)\s*=\s*(-?\d+)", body)}


EASE = csharp_enum("src/Storybook.Platform/Tweening/Ease.cs", "Ease")
EFFECT = csharp_enum("src/Storybook.Game/Story/AllEnums.cs", "EffectType")
LOOP_RESTART = csharp_enum("src/Storybook.Platform/Tweening/LoopType.cs", "LoopType")["Restart"]

# SoundManager field -> (clip under content/, loops). Sources in the order the component declares them.
SOUNDS = [
    ("AsPick", "audio/sfx/Pick.ogg", False),
    ("AsHair", "audio/sfx/hair.ogg", True),
    ("AsBrush", "audio/sfx/brush.ogg", True),
    ("AsCloth", "audio/sfx/cloth.ogg", False),
    ("AsDidavevMoves", "audio/sfx/didavevmove.ogg", False),
    ("asBtn", "audio/sfx/btn.ogg", False),
    ("asCompletePage", "audio/sfx/completepage.ogg", False),
    ("asCollectStar", "audio/sfx/collectstar.ogg", False),
    ("asTazziscream", "audio/sfx/tazziscream.ogg", False),
    ("asPillGulp", "audio/sfx/pillGulp.ogg", False),
    ("asCollectCoin", "audio/sfx/collectcoin.ogg", False),
    ("asBangship", "audio/sfx/bangship.ogg", False),
    ("asEatingPancake", "audio/sfx/eatingPancake.ogg", False),
    ("asWobblePartsDrop", "audio/sfx/WobblePart.ogg", False),
    ("asFixWobble", "audio/sfx/FixWobble.ogg", False),
    ("asHen", "audio/sfx/Hen.ogg", False),
    ("asHenEgg", "audio/sfx/HenEgg.ogg", False),
    ("asEggDrop", "audio/sfx/EggDrop.ogg", False),
    ("asCow", "audio/sfx/Cow.ogg", False),
    ("asBottleFill", "audio/sfx/BottleFill.ogg", False),
    ("asCutWheat", "audio/sfx/cutWheat.ogg", False),
    ("asTractor", "audio/sfx/tractor.ogg", True),
    ("asGrindWheat", "audio/sfx/grindwheat.ogg", True),
    ("asPourMixture", "audio/sfx/PourMixture.ogg", False),
    ("asMixfood", "audio/sfx/MixFood.ogg", False),
    ("asEggpour", "audio/sfx/EggPour.ogg", False),
    ("asEggCrack", "audio/sfx/EggCrack.ogg", False),
    ("asShip", "audio/sfx/Ship.ogg", True),
    ("asTouch", "audio/sfx/touch.ogg", False),
]
# Sources quieter than full volume: a prop tapped for fun answers softly.
VOLUMES = {"asTouch": 0.6}
# Sounds that would run on into the next page: the loops and the long pours and fills.
STOP_ON_PAGE_CHANGE = ["asShip", "asTractor", "asGrindWheat", "AsHair", "AsBrush", "asBottleFill",
                       "asPourMixture", "asMixfood"]

DIM = "[255, 255, 255, 100]"
INK = "\"#3B2F5CFF\""
# The word being read: a warm orange-red, dark enough to read on the cream panel.
LIT = "\"#C2410CFF\""
# Narration type is large enough to read aloud from across a room; two lines fit the panel.
NARRATION_FONT = 56
NARRATION_HEIGHT = 160

# The narration panel keeps one width at every window shape: a 4:3 window is 1440 reference pixels wide, and
# the panel art (1600 x 170) is only squeezed a little, so its rounded ends stay round. Long lines wrap to two.
NARRATION_WIDTH = 1320

# Star slots along the bar: star i of n sits at the fill amount it stands for, the last one a little in.
BAR_WIDTH = 900


def star_x(i, n):
    return round(-BAR_WIDTH / 2 + (BAR_WIDTH - 30) * (i + 1) / n)


LINE = re.compile(r'^\s*-\s*id:\s*(\S+)\s*$')
TEXT = re.compile(r'^\s*text:\s*"(.*)"\s*$')


def narration(page):
    """The (id, text) pairs of one page's narration.yaml, in order."""
    path = os.path.join(CONTENT, "pages", f"page{page:02d}", "narration.yaml")
    lines, current = [], None
    with open(path, encoding="utf-8") as f:
        for n, raw in enumerate(f, 1):
            if m := LINE.match(raw):
                current = m.group(1)
            elif (m := TEXT.match(raw)) and current:
                lines.append((current, m.group(1).replace('\\"', '"')))
                current = None
            elif raw.strip().startswith("text:"):
                sys.exit(f"{path}:{n}: a text must be one double-quoted line")
    if not lines:
        sys.exit(f"{path}: no lines")
    return lines


def q(text):
    """A YAML double-quoted scalar."""
    return '"' + text.replace("\\", "\\\\").replace('"', '\\"') + '"'


class Out:
    def __init__(self):
        self.rows = []

    def __call__(self, indent, text=""):
        self.rows.append(" " * indent + text if text else "")


def rect(o, ind, anchor_min, anchor_max, pivot, pos, size):
    o(ind, f"- {{type: RectTransform, AnchorMin: {anchor_min}, AnchorMax: {anchor_max}, Pivot: {pivot}, "
           f"AnchoredPosition: {pos}, SizeDelta: {size}}}")


def main(check=False):
    """Writes the scene; with check, only compares it with the committed file (1 when they differ)."""
    o = Out()
    o(0, "# The story screen (scene \"StoryGame\"): camera, sound manager, story controller with the page list, the")
    o(0, "# canvas (progress bar and stars, Home and Next, fade plane, loading overlay, one narration text per line")
    o(0, "# of every page) and the hint system. Read by YamlSceneSource (src/Storybook.Platform/SceneData/README.md).")
    o(0, "# GENERATED by tools/scenes/make_story_scene.py from the pages' narration.yaml: edit the script and run it.")
    o(0, "objects:")

    # -- sound manager -------------------------------------------------------------------------------------
    o(2, "# The sound manager comes FIRST: its first run (music to 0.7) must come before UIManager's, whose fade")
    o(2, "# to 0.1 starts later and so sets the final volume under the story.")
    o(2, "- name: SoundManager")
    o(4, "components:")
    o(6, "- type: SoundManager")
    o(8, "AsBG: {ref: /SoundManager/AsBG}")
    for name, _, _ in SOUNDS:
        o(8, f"{name}: {{ref: /SoundManager/{name}}}")
    o(8, "asStopPageChange:")
    for name in STOP_ON_PAGE_CHANGE:
        o(10, f"- {{ref: /SoundManager/{name}}}")
    o(4, "children:")
    o(6, "- name: AsBG")
    o(8, "components: [{type: AudioSource, Clip: audio/music/story.ogg, Loop: true, PlayOnAwake: true, Volume: 0}]")
    for name, clip, loops in SOUNDS:
        o(6, f"- name: {name}")
        volume = f", Volume: {VOLUMES[name]}" if name in VOLUMES else ""
        o(8, f"components: [{{type: AudioSource, Clip: {clip}, Loop: {str(loops).lower()}, PlayOnAwake: false{volume}}}]")

    # -- story controller ----------------------------------------------------------------------------------
    o(2, "- name: UIManager")
    o(4, "components:")
    o(6, "- type: UIManager")
    o(8, "# The page templates in reading order: page n at index n - 1.")
    o(8, "StoryPages:")
    o(10, "Pages:")
    for page in range(1, PAGES + 1):
        o(12, f"- pages/page{page:02d}/page.yaml")
    o(8, "ProgressMenu: {ref: /Canvas/ProgressMenu}")
    o(8, "Loading: {ref: /Canvas/Loading}")
    o(8, "Star5GO: {ref: /Canvas/ProgressMenu/Star5}")
    o(8, "Star3GO: {ref: /Canvas/ProgressMenu/Star3}")
    o(8, "All5Star: [" + ", ".join(f"{{ref: /Canvas/ProgressMenu/Star5/Star{i + 1}}}" for i in range(5)) + "]")
    o(8, "All3Star: [" + ", ".join(f"{{ref: /Canvas/ProgressMenu/Star3/Star{i + 1}}}" for i in range(3)) + "]")
    o(8, "# The dressing-up page's four tasks have a row of their own.")
    o(8, "Star4GO: {ref: /Canvas/ProgressMenu/Star4}")
    o(8, "All4Star: [" + ", ".join(f"{{ref: /Canvas/ProgressMenu/Star4/Star{i + 1}}}" for i in range(4)) + "]")
    o(8, "NextBtnImage: {ref: /Canvas/Next}")
    o(8, "HomeBtnImage: {ref: /Canvas/Home}")
    o(8, "Progress: {ref: /Canvas/ProgressMenu/Fill}")
    o(8, "FadePlane: {ref: /Canvas/FadePlane}")
    o(8, "StarEffect: {ref: /Canvas/StarEffect}")
    o(8, "NarrationText:")
    all_lines = []
    for page in range(1, PAGES + 1):
        for line_id, text in narration(page):
            name = f"p{page:02d}_{line_id}"
            all_lines.append((name, text))
            o(10, f"- {{ref: /Canvas/Narration/{name}}}")
    o(6, "- type: TazzyAsset")
    o(8, "# The front hair is pivoted at its centre (SVG y 140 of 600), where Tazzi's template places it.")
    o(8, "HairFront: [" + ", ".join(f"{{path: art/characters/tazzi_hair_front_{i}.svg, pivot: [0.5, 0.7667]}}" for i in range(5)) + "]")
    o(8, "HairBack: [" + ", ".join(f"art/characters/tazzi_hair_back_{i}.svg" for i in range(5)) + "]")

    # -- camera (after UIManager: its size 50 is set before the ease back to 5 starts) ----------------------
    o(2, "# After UIManager, so the first page's size 50 is in place when the ease to the resting size starts.")
    o(2, "- name: Main Camera")
    o(4, "tag: MainCamera")
    o(4, "components:")
    o(6, "- {type: Camera, OrthographicSize: 5, BackgroundColor: \"#FFF1D6\"}")
    o(6, f"- {{type: TweenEffect, IsPlayOnStart: true, effectType: {EFFECT['CamSize']}, EndValue: 5, EffectTime: 2.5, "
         f"ease: {EASE['OutCubic']}}}")

    # -- canvas ---------------------------------------------------------------------------------------------
    o(2, "- name: Canvas")
    o(4, "components:")
    o(6, "- {type: Canvas, SortingOrder: 0}")
    o(6, "- RectTransform")
    o(4, "children:")

    o(6, "# Between pages the plane fades to opaque and back; it never takes the pointer.")
    o(6, "- name: FadePlane")
    o(8, "components:")
    rect(o, 10, "[0, 0]", "[1, 1]", "[0.5, 0.5]", "[0, 0]", "[0, 0]")
    o(10, "- {type: Image, Color: \"#FFF1D600\", RaycastTarget: false}")
    o(10, f"- {{type: TweenEffect, effectType: {EFFECT['Fade']}, EndValue: 0, EffectTime: 0.6, ease: {EASE['InOutSine']}}}")

    o(6, "# The progress panel starts above the top edge; pages with stars slide it down to (0, 0).")
    o(6, "- name: ProgressMenu")
    o(8, "components:")
    rect(o, 10, "[0.5, 1]", "[0.5, 1]", "[0.5, 1]", "[0, 300]", "[1100, 150]")
    o(10, f"- {{type: TweenEffect, effectType: {EFFECT['Move']}, MoveValue: [0, 0], EffectTime: 0.8, ease: {EASE['OutCubic']}}}")
    o(8, "children:")
    for name, art, fill in (("Frame", "progress_frame", False), ("Fill", "progress_fill", True)):
        o(10, f"- name: {name}")
        o(12, "components:")
        rect(o, 14, "[0.5, 0.5]", "[0.5, 0.5]", "[0.5, 0.5]", "[0, 5]", f"[{BAR_WIDTH}, 60]")
        extra = ", FillMethod: 0, FillOrigin: 0, FillAmount: 0" if fill else ""
        o(14, f"- {{type: Image, Sprite: art/ui/{art}.svg, RaycastTarget: false{extra}}}")
    for n in (3, 4, 5):
        o(10, f"- name: Star{n}")
        o(12, "active: false")
        o(12, "components:")
        rect(o, 14, "[0.5, 0.5]", "[0.5, 0.5]", "[0.5, 0.5]", "[0, 5]", f"[{BAR_WIDTH}, 110]")
        o(12, "children:")
        for i in range(n):
            o(14, f"- name: Slot{i + 1}")
            o(16, "components:")
            rect(o, 18, "[0.5, 0.5]", "[0.5, 0.5]", "[0.5, 0.5]", f"[{star_x(i, n)}, 0]", "[104, 104]")
            o(18, "- {type: Image, Sprite: art/ui/star_empty.svg, RaycastTarget: false}")
        for i in range(n):
            o(14, "# Earned: pops from nothing over its slot.")
            o(14, f"- name: Star{i + 1}")
            o(16, "scale: 0")
            o(16, "components:")
            rect(o, 18, "[0.5, 0.5]", "[0.5, 0.5]", "[0.5, 0.5]", f"[{star_x(i, n)}, 0]", "[120, 120]")
            o(18, "- {type: Image, Sprite: art/ui/star_full.svg, RaycastTarget: false}")
            o(18, f"- {{type: TweenEffect, effectType: {EFFECT['Scale']}, EndValue: 1, EffectTime: 0.7, ease: {EASE['OutElastic']}}}")

    o(6, "# The sparkle over a popping star: drawn over the canvas, placed by the story screen; dense and bright")
    o(6, "# enough to read over any page's picture.")
    o(6, "- name: StarEffect")
    o(8, "components:")
    o(10, "- {type: ParticleSystem, OverCanvas: true, Count: 60, Lifetime: 1.1, StartSpeedMin: 1.5, StartSpeedMax: 4.5, "
          "EmitRadius: 0.25, StartSize: 0.75, EndSize: 0.15, StartColor: \"#FFFFFFFF\", EndColor: \"#FF8A0000\", "
          "Sprite: art/emoji/sparkles.svg, PlayOnAwake: false}")

    o(6, "# One text per narration line, named pNN_lineK after its page and line; shown by a narration step for")
    o(6, "# the clip's length, then slid down out of view (y -300) and switched off. The panels take no pointer;")
    o(6, "# the texts take it over their words only (a tapped word is said again, by ReadAlong).")
    o(6, f"# {NARRATION_WIDTH} wide so a 4:3 window (1440 reference pixels) shows their rounded ends.")
    o(6, "- name: Narration")
    o(8, "components:")
    rect(o, 10, "[0, 0]", "[1, 1]", "[0.5, 0.5]", "[0, 0]", "[0, 0]")
    o(8, "children:")
    for name, text in all_lines:
        o(10, f"- name: {name}")
        o(12, "active: false")
        o(12, "components:")
        rect(o, 14, "[0.5, 0]", "[0.5, 0]", "[0.5, 0]", "[0, 24]", f"[{NARRATION_WIDTH}, {NARRATION_HEIGHT}]")
        o(14, "- {type: Image, Sprite: art/ui/narration_panel.svg, RaycastTarget: false}")
        o(14, f"- {{type: TweenEffect, effectType: {EFFECT['Move']}, MoveValue: [0, -300], EffectTime: 0.45, ease: {EASE['InQuad']}}}")
        o(12, "children:")
        o(14, "- name: Text")
        o(16, "components:")
        rect(o, 18, "[0, 0]", "[1, 1]", "[0.5, 0.5]", "[0, 2]", "[-80, -12]")
        o(18, f"- {{type: TextLabel, Text: {q(text)}, FontSize: {NARRATION_FONT}, Color: {INK}, HighlightColor: {LIT}, "
              "Wrap: true, Alignment: 4}")
        o(18, "- {type: ReadAlong}")

    o(6, "# The hint's line of text, at the top centre under the progress bar.")
    o(6, "- name: HintText")
    o(8, "active: false")
    o(8, "components:")
    rect(o, 10, "[0.5, 1]", "[0.5, 1]", "[0.5, 1]", "[0, -160]", "[880, 116]")
    o(10, "- {type: Image, Sprite: art/ui/hint_panel.svg, RaycastTarget: false}")
    o(8, "children:")
    o(10, "- name: Text")
    o(12, "components:")
    rect(o, 14, "[0, 0]", "[1, 1]", "[0.5, 0.5]", "[0, 4]", "[-60, -16]")
    o(14, f"- {{type: TextLabel, Text: \"\", FontSize: 46, Color: {INK}, Bold: true, Wrap: true, Alignment: 4}}")

    o(6, "# Home (top left) and Next (top right): small, in the top corners. Each stands on an opaque white plate")
    o(6, "# with its glyph in grey, so it reads over any picture: dim (greyed on its plate) means not yet, lit")
    o(6, "# (full colour, gently pulsing) means press me.")
    for name, art, anchor, x, method in (("Home", "btn_home", "[0, 1]", 28, "BtnHome"),
                                         ("Next", "btn_next", "[1, 1]", -28, "BtnNextPage")):
        o(6, f"- name: {name}Plate")
        o(8, "components:")
        rect(o, 10, anchor, anchor, anchor, f"[{x}, -24]", "[128, 128]")
        o(10, f"- {{type: Image, Sprite: art/ui/btn_plate_{name.lower()}.svg, RaycastTarget: false}}")
        o(6, f"- name: {name}")
        o(8, "components:")
        rect(o, 10, anchor, anchor, anchor, f"[{x}, -24]", "[128, 128]")
        o(10, f"- {{type: Image, Sprite: art/ui/{art}.svg, Color: {DIM}}}")
        o(10, "- type: Button")
        o(12, f"OnClick: [{{target: /UIManager, component: UIManager, method: {method}}}]")
        o(10, "- {type: LitPulse, Amount: 0.1, Period: 1.1}")

    o(6, "# Shown when Home leaves the story for the menu.")
    o(6, "- name: Loading")
    o(8, "active: false")
    o(8, "components:")
    rect(o, 10, "[0, 0]", "[1, 1]", "[0.5, 0.5]", "[0, 0]", "[0, 0]")
    o(10, "- {type: Image, Sprite: art/ui/loading_bg.svg}")

    # -- hints ----------------------------------------------------------------------------------------------
    o(2, "# The idle hint: the hands are world sprites in front of every page; the text is on the canvas.")
    o(2, "- name: HintManager")
    o(4, "components:")
    o(6, "- type: HintManager")
    o(8, "HintTapGO: {ref: /HintManager/HintTap}")
    o(8, "HintDragGO: {ref: /HintManager/HintDrag}")
    o(8, "HintTextGO: {ref: /Canvas/HintText}")
    o(8, "tHintText: {ref: /Canvas/HintText/Text}")
    o(8, "WaitTime: 5")
    o(4, "children:")
    o(6, "# Placed one unit right of and below the target; the hand's fingertip is its pivot, one unit up-left.")
    o(6, "- name: HintTap")
    o(8, "active: false")
    o(8, "components:")
    o(10, "- {type: Animator, Controller: animations/hints/hand_tap.yaml}")
    o(8, "children:")
    o(10, "- name: Hand")
    o(12, "position: [-0.84, 0.84]")
    o(12, "components:")
    o(14, "- {type: SpriteRenderer, Sprite: {path: art/ui/hand_tap.svg, pivot: [0.08, 0.92]}, SortingLayerId: 10, SortingOrder: 0}")
    o(6, "- name: HintDrag")
    o(8, "active: false")
    o(8, "components:")
    o(10, "- {type: SpriteRenderer, Sprite: art/ui/hand_drag.svg, SortingLayerId: 10, SortingOrder: 0}")
    o(10, f"- {{type: TweenEffect, effectType: {EFFECT['Move']}, EffectTime: 1.6, ease: {EASE['InOutSine']}, LoopNo: -1, loop: {LOOP_RESTART}}}")

    # -- touch answers -----------------------------------------------------------------------------------
    o(2, "# A small sparkle wherever a finger lands, over everything; it draws from its own random numbers.")
    o(2, "- name: TouchSparkle")
    o(4, "position: [0, 0, 1]")
    o(4, "components:")
    o(6, "- {type: ParticleSystem, OverCanvas: true, Cosmetic: true, Count: 10, Lifetime: 0.5, StartSpeedMin: 0.8, "
         "StartSpeedMax: 2.2, StartSize: 0.3, EndSize: 0.04, StartColor: \"#FFFFFFFF\", EndColor: \"#FFE06600\", "
         "Sprite: art/emoji/sparkles.svg, PlayOnAwake: false}")
    o(6, "- TouchSparkle")

    text = "\n".join(o.rows) + "\n"
    rel = os.path.relpath(OUT, ROOT)
    if check:
        try:
            with open(OUT, encoding="utf-8") as f:
                same = f.read() == text
        except FileNotFoundError:
            same = False
        if not same:
            print(f"{rel} is not what this script makes: run python3 tools/scenes/make_story_scene.py", file=sys.stderr)
            return 1
        print(f"{rel} is up to date")
        return 0
    os.makedirs(os.path.dirname(OUT), exist_ok=True)
    with open(OUT, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)
    print(f"wrote {rel}: {len(all_lines)} narration texts, {len(SOUNDS) + 1} sound sources")
    return 0


if __name__ == "__main__":
    sys.exit(main(check="--check" in sys.argv[1:]))
