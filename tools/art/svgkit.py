"""Small helpers for writing our flat SVG art: palette, colour mixing and shape builders.

Only the SVG features the renderer keeps crisp are produced: rect, circle, ellipse, path, polygon, g with
transform, fill and opacity, and a linear gradient where a sky needs one.
"""

import math
import random

# The shared palette of the project's art.
INK = "#3B2F4A"
WHITE = "#FFFFFF"
SKIN = "#F6C9A0"
SKIN_SH = "#E5A57C"
HAIR = "#6B3E26"
HAIR_DK = "#3E2417"
GOLD = "#E0A33A"
PINK = "#F7A8C4"
ROSE = "#E86A92"
PURPLE = "#9B7FD1"
SKY = "#9ED8F5"
SKY_DK = "#5DB4E8"
NIGHT = "#2B2D5C"
NIGHT_DK = "#1B1B3A"
GRASS = "#8BCB5A"
GRASS_DK = "#5FA541"
WOOD = "#C98B52"
WOOD_DK = "#9A6235"
CREAM = "#FFF1D6"
YELLOW = "#FFD45C"
ORANGE = "#FF9F45"
RED = "#EF5B5B"
TEAL = "#4FC1B9"
GREY = "#B8BCC8"
GREY_DK = "#7D8294"
METAL = "#6C8EBF"

# Backgrounds are pulled a little toward this warm grey so characters and props stand out.
HAZE = "#E9E2DA"


def _rgb(c):
    c = c.lstrip("#")
    return tuple(int(c[i:i + 2], 16) for i in (0, 2, 4))


def mix(a, b, t):
    """Colour between a (t=0) and b (t=1)."""
    ra, ga, ba = _rgb(a)
    rb, gb, bb = _rgb(b)
    return "#%02X%02X%02X" % (round(ra + (rb - ra) * t), round(ga + (gb - ga) * t), round(ba + (bb - ba) * t))


def soft(c, t=0.22):
    """A background tint: the colour pulled toward the haze."""
    return mix(c, HAZE, t)


def shade(c, t=0.18):
    """A darker shade of a colour for the soft shade shapes (toward ink, so it stays warm)."""
    return mix(c, INK, t)


def light(c, t=0.35):
    """A lighter tint of a colour, for highlights."""
    return mix(c, WHITE, t)


def n(v):
    """Numbers as short text: integers without a point, others with at most one decimal."""
    v = round(v, 1)
    return str(int(v)) if v == int(v) else str(v)


class Svg:
    """Collects elements in order (first drawn first) and writes a file."""

    def __init__(self, w, h, comment):
        self.w, self.h, self.comment = w, h, comment
        self.defs = []
        self.out = []
        self.depth = 1
        self._ids = 0

    def _add(self, s):
        self.out.append("  " * self.depth + s)

    @staticmethod
    def _paint(fill, opacity):
        s = f' fill="{fill}"'
        if opacity is not None and opacity < 1:
            s += f' opacity="{round(opacity, 2)}"'
        return s

    def rect(self, x, y, w, h, fill, rx=0, opacity=None):
        r = f' rx="{n(rx)}"' if rx else ""
        self._add(f'<rect x="{n(x)}" y="{n(y)}" width="{n(w)}" height="{n(h)}"{r}{self._paint(fill, opacity)}/>')

    def circle(self, cx, cy, r, fill, opacity=None):
        self._add(f'<circle cx="{n(cx)}" cy="{n(cy)}" r="{n(r)}"{self._paint(fill, opacity)}/>')

    def ellipse(self, cx, cy, rx, ry, fill, opacity=None):
        self._add(f'<ellipse cx="{n(cx)}" cy="{n(cy)}" rx="{n(rx)}" ry="{n(ry)}"{self._paint(fill, opacity)}/>')

    def path(self, d, fill, opacity=None):
        self._add(f'<path d="{d}"{self._paint(fill, opacity)}/>')

    def poly(self, pts, fill, opacity=None):
        p = " ".join(f"{n(x)},{n(y)}" for x, y in pts)
        self._add(f'<polygon points="{p}"{self._paint(fill, opacity)}/>')

    def open(self, transform=None, opacity=None):
        t = f' transform="{transform}"' if transform else ""
        o = f' opacity="{round(opacity, 2)}"' if opacity is not None else ""
        self._add(f"<g{t}{o}>")
        self.depth += 1

    def close(self):
        self.depth -= 1
        self._add("</g>")

    def vgrad(self, stops, y1=0, y2=None):
        """A vertical linear gradient in user space; returns the fill reference."""
        self._ids += 1
        gid = f"g{self._ids}"
        y2 = self.h if y2 is None else y2
        body = "".join(f'<stop offset="{o}" stop-color="{c}"/>' for o, c in stops)
        self.defs.append(f'<linearGradient id="{gid}" x1="0" y1="{n(y1)}" x2="0" y2="{n(y2)}" '
                         f'gradientUnits="userSpaceOnUse">{body}</linearGradient>')
        return f"url(#{gid})"

    def text(self):
        head = [f"<!-- {self.comment} -->",
                f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {self.w} {self.h}" '
                f'width="{self.w}" height="{self.h}">']
        if self.defs:
            head.append("  <defs>")
            head += ["    " + d for d in self.defs]
            head.append("  </defs>")
        return "\n".join(head + self.out + ["</svg>"]) + "\n"

    def save(self, path):
        with open(path, "w", encoding="utf-8") as f:
            f.write(self.text())


# ---- shape builders -------------------------------------------------------------------------------------

def rounded_poly_path(pts, r):
    """Closed path through pts with every corner rounded by radius r (clamped to half of each side)."""
    k = len(pts)
    d = []
    for i in range(k):
        p0, p1, p2 = pts[i - 1], pts[i], pts[(i + 1) % k]
        v1 = (p0[0] - p1[0], p0[1] - p1[1])
        v2 = (p2[0] - p1[0], p2[1] - p1[1])
        l1, l2 = math.hypot(*v1), math.hypot(*v2)
        rr = min(r, l1 / 2, l2 / 2)
        a = (p1[0] + v1[0] / l1 * rr, p1[1] + v1[1] / l1 * rr)
        b = (p1[0] + v2[0] / l2 * rr, p1[1] + v2[1] / l2 * rr)
        d.append(("M" if i == 0 else "L") + f"{n(a[0])} {n(a[1])}")
        d.append(f"Q{n(p1[0])} {n(p1[1])} {n(b[0])} {n(b[1])}")
    return " ".join(d) + "Z"


def blob_path(cx, cy, rx, ry, bumps, rnd, wobble=0.12):
    """A soft closed blob (clouds, bushes, nebulae): a smooth loop through jittered points."""
    pts = []
    for i in range(bumps):
        a = 2 * math.pi * i / bumps
        f = 1 + rnd.uniform(-wobble, wobble)
        pts.append((cx + math.cos(a) * rx * f, cy + math.sin(a) * ry * f))
    return smooth_loop(pts)


def smooth_loop(pts):
    """Closed Catmull-Rom curve through points, as cubic Beziers."""
    k = len(pts)
    d = [f"M{n(pts[0][0])} {n(pts[0][1])}"]
    for i in range(k):
        p0, p1, p2, p3 = pts[i - 1], pts[i], pts[(i + 1) % k], pts[(i + 2) % k]
        c1 = (p1[0] + (p2[0] - p0[0]) / 6, p1[1] + (p2[1] - p0[1]) / 6)
        c2 = (p2[0] - (p3[0] - p1[0]) / 6, p2[1] - (p3[1] - p1[1]) / 6)
        d.append(f"C{n(c1[0])} {n(c1[1])} {n(c2[0])} {n(c2[1])} {n(p2[0])} {n(p2[1])}")
    return " ".join(d) + "Z"


def smooth_open(pts):
    """Open Catmull-Rom curve through points (first and last points are its ends)."""
    d = [f"M{n(pts[0][0])} {n(pts[0][1])}"]
    for i in range(len(pts) - 1):
        p0 = pts[i - 1] if i > 0 else pts[i]
        p1, p2 = pts[i], pts[i + 1]
        p3 = pts[i + 2] if i + 2 < len(pts) else p2
        c1 = (p1[0] + (p2[0] - p0[0]) / 6, p1[1] + (p2[1] - p0[1]) / 6)
        c2 = (p2[0] - (p3[0] - p1[0]) / 6, p2[1] - (p3[1] - p1[1]) / 6)
        d.append(f"C{n(c1[0])} {n(c1[1])} {n(c2[0])} {n(c2[1])} {n(p2[0])} {n(p2[1])}")
    return " ".join(d)


def hill_path(x0, x1, base, pts):
    """A filled hill: a smooth top line through pts, closed down to the base line."""
    top = smooth_open(pts)
    return f"{top} L{n(x1)} {n(base)} L{n(x0)} {n(base)} Z"


def cloud(s, cx, cy, w, fill=WHITE, shade_fill=None, opacity=None):
    """A flat cloud of overlapping circles on a flat bottom, with a soft shade along its base."""
    h = w * 0.42
    sh = shade_fill or mix(fill, SKY_DK, 0.18)
    s.open(opacity=opacity)
    s.rect(cx - w / 2, cy - h * 0.1, w, h * 0.5, sh, rx=h * 0.25)
    s.circle(cx - w * 0.25, cy - h * 0.05, h * 0.42, fill)
    s.circle(cx + w * 0.02, cy - h * 0.32, h * 0.55, fill)
    s.circle(cx + w * 0.27, cy - h * 0.08, h * 0.4, fill)
    s.rect(cx - w / 2, cy - h * 0.2, w, h * 0.5, fill, rx=h * 0.25)
    s.close()


def star_points(cx, cy, r_out, r_in, k=5, rot=-90):
    pts = []
    for i in range(k * 2):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(rot + i * 180 / k)
        pts.append((cx + math.cos(a) * r, cy + math.sin(a) * r))
    return pts


def star_path(cx, cy, r_out, r_in=None, k=5, round_r=None):
    r_in = r_out * 0.5 if r_in is None else r_in
    return rounded_poly_path(star_points(cx, cy, r_out, r_in, k), round_r if round_r is not None else r_out * 0.14)


def twinkle_path(cx, cy, r):
    """A four-pointed sparkle with curved sides."""
    q = r * 0.18
    return (f"M{n(cx)} {n(cy - r)} Q{n(cx + q)} {n(cy - q)} {n(cx + r)} {n(cy)} "
            f"Q{n(cx + q)} {n(cy + q)} {n(cx)} {n(cy + r)} Q{n(cx - q)} {n(cy + q)} {n(cx - r)} {n(cy)} "
            f"Q{n(cx - q)} {n(cy - q)} {n(cx)} {n(cy - r)}Z")


def tree_round(s, x, base, h, crown=GRASS, trunk=WOOD_DK, rnd=None):
    """A round-crowned tree standing on (x, base), h tall."""
    rnd = rnd or random.Random(1)
    tw = h * 0.09
    s.rect(x - tw / 2, base - h * 0.45, tw, h * 0.45, trunk, rx=tw * 0.4)
    r = h * 0.3
    cy = base - h * 0.66
    s.path(blob_path(x, cy + r * 0.08, r * 1.08, r * 0.98, 9, rnd, 0.06), shade(crown, 0.14))
    s.path(blob_path(x - r * 0.06, cy - r * 0.05, r, r * 0.92, 9, rnd, 0.06), crown)
    s.ellipse(x - r * 0.35, cy - r * 0.35, r * 0.32, r * 0.22, light(crown, 0.25))


def tree_pine(s, x, base, h, crown=GRASS_DK, trunk=WOOD_DK):
    tw = h * 0.08
    s.rect(x - tw / 2, base - h * 0.25, tw, h * 0.25, trunk, rx=tw * 0.3)
    w = h * 0.42
    for i, (top, bot, ww) in enumerate([(0.0, 0.42, 0.55), (0.22, 0.64, 0.78), (0.44, 0.86, 1.0)]):
        y0, y1 = base - h + top * h, base - h + bot * h
        pts = [(x, y0), (x + w * ww / 2, y1), (x - w * ww / 2, y1)]
        s.path(rounded_poly_path(pts, h * 0.05), crown)
        s.path(rounded_poly_path([(x, y0), (x + w * ww / 2, y1), (x + w * ww * 0.05, y1)], h * 0.04),
               shade(crown, 0.12))


def bush(s, x, base, w, fill=GRASS, rnd=None):
    rnd = rnd or random.Random(2)
    h = w * 0.55
    s.path(blob_path(x, base - h * 0.45, w / 2, h / 2, 10, rnd, 0.08), shade(fill, 0.12))
    s.path(blob_path(x - w * 0.04, base - h * 0.52, w * 0.46, h * 0.44, 10, rnd, 0.08), fill)
    s.rect(x - w / 2, base - h * 0.25, w, h * 0.25, shade(fill, 0.12), rx=h * 0.12)


def grass_tuft(s, x, base, h, fill):
    w = h * 0.9
    d = (f"M{n(x - w / 2)} {n(base)} Q{n(x - w * 0.35)} {n(base - h * 0.6)} {n(x - w * 0.45)} {n(base - h)} "
         f"Q{n(x - w * 0.1)} {n(base - h * 0.55)} {n(x)} {n(base - h * 0.85)} "
         f"Q{n(x + w * 0.12)} {n(base - h * 0.5)} {n(x + w * 0.45)} {n(base - h * 0.95)} "
         f"Q{n(x + w * 0.35)} {n(base - h * 0.5)} {n(x + w / 2)} {n(base)}Z")
    s.path(d, fill)


def flower(s, x, y, r, petal, centre=YELLOW, stem=None):
    if stem:
        s.rect(x - r * 0.12, y, r * 0.24, r * 2.2, stem, rx=r * 0.12)
    for i in range(5):
        a = math.radians(-90 + i * 72)
        s.circle(x + math.cos(a) * r * 0.62, y + math.sin(a) * r * 0.62, r * 0.5, petal)
    s.circle(x, y, r * 0.42, centre)


def fence(s, x0, x1, base, h, fill=WOOD, step=120):
    """A picket fence from x0 to x1 standing on base, with two rails and soft shade on the pickets."""
    rail = h * 0.12
    s.rect(x0, base - h * 0.72, x1 - x0, rail, shade(fill, 0.12), rx=rail / 2)
    s.rect(x0, base - h * 0.32, x1 - x0, rail, shade(fill, 0.12), rx=rail / 2)
    pw = step * 0.42
    x = x0
    while x <= x1 - pw * 0.5:
        s.path(rounded_poly_path([(x, base), (x, base - h * 0.86), (x + pw / 2, base - h),
                                  (x + pw, base - h * 0.86), (x + pw, base)], pw * 0.22), fill)
        s.rect(x + pw * 0.68, base - h * 0.84, pw * 0.32, h * 0.84, shade(fill, 0.1), rx=pw * 0.12)
        x += step


def window(s, x, y, w, h, view, frame=WHITE, sill=None):
    """A window with a rounded frame, four panes and a sill; view(s, x, y, w, h) paints what is outside."""
    f = w * 0.06
    s.rect(x - f * 0.3, y - f * 0.3, w + f * 0.6, h + f * 0.6, shade(frame, 0.1), rx=f * 1.4)
    s.rect(x - f * 0.3, y - f * 0.3, w + f * 0.6, h + f * 0.3, frame, rx=f * 1.4)
    view(s, x + f, y + f, w - 2 * f, h - 2 * f)
    s.rect(x + w / 2 - f * 0.35, y + f, f * 0.7, h - 2 * f, frame, rx=f * 0.3)
    s.rect(x + f, y + h * 0.48, w - 2 * f, f * 0.7, frame, rx=f * 0.3)
    sl = sill or frame
    s.rect(x - f * 1.2, y + h - f * 0.2, w + f * 2.4, f * 1.3, shade(sl, 0.1), rx=f * 0.6)
    s.rect(x - f * 1.2, y + h - f * 0.4, w + f * 2.4, f * 1.0, sl, rx=f * 0.5)


def curtain(s, x, y, w, h, fill, side):
    """A gathered curtain hanging from (x, y); side 'l' bunches to the left, 'r' to the right."""
    sh = shade(fill, 0.12)
    if side == "l":
        d = (f"M{n(x)} {n(y)} L{n(x + w)} {n(y)} Q{n(x + w * 0.55)} {n(y + h * 0.45)} {n(x + w * 0.42)} {n(y + h * 0.6)} "
             f"Q{n(x + w * 0.55)} {n(y + h * 0.8)} {n(x + w * 0.7)} {n(y + h)} L{n(x)} {n(y + h)}Z")
    else:
        d = (f"M{n(x + w)} {n(y)} L{n(x)} {n(y)} Q{n(x + w * 0.45)} {n(y + h * 0.45)} {n(x + w * 0.58)} {n(y + h * 0.6)} "
             f"Q{n(x + w * 0.45)} {n(y + h * 0.8)} {n(x + w * 0.3)} {n(y + h)} L{n(x + w)} {n(y + h)}Z")
    s.path(d, fill)
    # soft folds
    for k in (0.3, 0.62):
        fx = x + w * (k if side == "l" else 1 - k) - w * 0.05
        s.rect(fx, y + h * 0.02, w * 0.1, h * 0.5, sh, rx=w * 0.05, opacity=0.8)
    # tie-back
    ty = y + h * 0.6
    tx = x + w * 0.2 if side == "l" else x + w * 0.3
    s.rect(tx, ty - h * 0.025, w * 0.5, h * 0.05, shade(fill, 0.25), rx=h * 0.025)


def floor_planks(s, y0, y1, x0, x1, fill, rows=4, rnd=None):
    """A wooden floor: rows of planks with soft seams, the rows growing taller toward the viewer."""
    rnd = rnd or random.Random(3)
    s.rect(x0, y0, x1 - x0, y1 - y0, fill)
    total = sum(1 + i * 0.35 for i in range(rows))
    y = y0
    for i in range(rows):
        hh = (y1 - y0) * (1 + i * 0.35) / total
        seam = shade(fill, 0.1)
        s.rect(x0, y, x1 - x0, 5 + i * 1.5, seam)
        x = x0 + rnd.uniform(0, 300)
        while x < x1:
            s.rect(x, y, 5, hh, seam, rx=2)
            x += rnd.uniform(320, 520)
        y += hh


def rug(s, cx, cy, rx, ry, fill, edge):
    s.ellipse(cx, cy + ry * 0.12, rx, ry, shade(fill, 0.14))
    s.ellipse(cx, cy, rx, ry, edge)
    s.ellipse(cx, cy, rx * 0.84, ry * 0.74, fill)
    s.ellipse(cx, cy, rx * 0.52, ry * 0.42, edge, opacity=0.55)


def picture(s, x, y, w, h, frame, inside):
    """A framed picture; inside(s, x, y, w, h) paints the picture."""
    f = min(w, h) * 0.1
    s.rect(x, y + f * 0.4, w, h, shade(frame, 0.15), rx=f)
    s.rect(x, y, w, h, frame, rx=f)
    inside(s, x + f, y + f, w - 2 * f, h - 2 * f)


def wrap_x(width, x, margin):
    """Copies of x needed so that something of half-width margin wraps across a tile of this width."""
    xs = [x]
    if x - margin < 0:
        xs.append(x + width)
    if x + margin > width:
        xs.append(x - width)
    return xs


def crescent_path(cx, cy, r, bite=0.55):
    """A crescent moon opening to the right: the outer circle less a circle shifted by bite * r."""
    # The inner arc is a circle of radius r centred at (cx + bite r, cy - 0.25 bite r); the two meet where
    # the circles cross. Drawn as a path so no sky-coloured circle is needed to cut it.
    ox, oy = cx + bite * r, cy - 0.25 * bite * r
    dx, dy = ox - cx, oy - cy
    d = math.hypot(dx, dy)
    a = d / 2
    hgt = math.sqrt(max(r * r - a * a, 0))
    mx, my = cx + dx / 2, cy + dy / 2
    p1 = (mx - dy / d * hgt, my + dx / d * hgt)
    p2 = (mx + dy / d * hgt, my - dx / d * hgt)
    return (f"M{n(p1[0])} {n(p1[1])} A{n(r)} {n(r)} 0 1 1 {n(p2[0])} {n(p2[1])} "
            f"A{n(r)} {n(r)} 0 0 0 {n(p1[0])} {n(p1[1])}Z")


def leaf_path(x, y, length, angle, width=0.34):
    """A pointed leaf growing from (x, y) at angle degrees (0 = up, positive = to the right)."""
    a = math.radians(angle)
    ux, uy = math.sin(a), -math.cos(a)
    px, py = -uy, ux
    tx, ty = x + ux * length, y + uy * length
    w = length * width
    c1 = (x + ux * length * 0.5 + px * w, y + uy * length * 0.5 + py * w)
    c2 = (x + ux * length * 0.5 - px * w, y + uy * length * 0.5 - py * w)
    return (f"M{n(x)} {n(y)} Q{n(c1[0])} {n(c1[1])} {n(tx)} {n(ty)} Q{n(c2[0])} {n(c2[1])} {n(x)} {n(y)}Z")
