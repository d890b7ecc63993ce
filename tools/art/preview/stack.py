#!/usr/bin/env python3
"""Stack layered character SVGs into one picture, the way a page places them.

    stack.py OUT.(svg|png) [--canvas minx,miny,w,h] [--crop minx,miny,w,h] [--bg COLOUR]
             [--width PX] LAYER...

LAYER is FILE[@dx,dy[,rot[,px,py[,scale]]]]: the file's viewBox centre goes to the
canvas centre moved by (dx, dy) world units (1 unit = 100 SVG units, y up), turned by
rot degrees counter-clockwise (as in the world) and scaled about (px, py) in the
file's own units (default: its centre). Layers are drawn in the order given. The canvas defaults to
the first layer's viewBox; --crop shows only part of it. A .png is rendered with rsvg-convert.
"""
import subprocess
import sys
import xml.etree.ElementTree as ET

SVG_NS = "http://www.w3.org/2000/svg"
ET.register_namespace("", SVG_NS)


def view_box(root):
    vb = root.get("viewBox")
    if vb is None:
        raise SystemExit(f"no viewBox in {root}")
    return [float(v) for v in vb.replace(",", " ").split()]


def parse_layer(spec):
    path, _, place = spec.partition("@")
    nums = [float(v) for v in place.split(",")] if place else []
    dx, dy, rot = (nums + [0, 0, 0])[:3]
    pivot = nums[3:5] if len(nums) >= 5 else None
    scale = nums[5] if len(nums) >= 6 else 1.0
    return path, dx, dy, rot, pivot, scale


def main(argv):
    out, canvas, crop, bg, width, layers = None, None, None, None, 800, []
    it = iter(argv)
    for arg in it:
        if arg == "--canvas":
            canvas = [float(v) for v in next(it).split(",")]
        elif arg == "--crop":
            crop = [float(v) for v in next(it).split(",")]
        elif arg == "--bg":
            bg = next(it)
        elif arg == "--width":
            width = int(next(it))
        elif out is None:
            out = arg
        else:
            layers.append(parse_layer(arg))
    if out is None or not layers:
        raise SystemExit(__doc__)

    roots = [(ET.parse(p).getroot(), p, dx, dy, rot, pv, sc) for p, dx, dy, rot, pv, sc in layers]
    if canvas is None:
        canvas = view_box(roots[0][0])
    cminx, cminy, cw, ch = canvas
    ccx, ccy = cminx + cw / 2, cminy + ch / 2

    vx, vy, vw, vh = crop if crop else canvas
    doc = ET.Element(f"{{{SVG_NS}}}svg", {
        "viewBox": f"{vx} {vy} {vw} {vh}", "width": str(vw), "height": str(vh)})
    if bg:
        ET.SubElement(doc, f"{{{SVG_NS}}}rect", {
            "x": str(vx), "y": str(vy), "width": str(vw), "height": str(vh), "fill": bg})
    for index, (root, path, dx, dy, rot, pivot, scale) in enumerate(roots):
        minx, miny, w, h = view_box(root)
        fcx, fcy = minx + w / 2, miny + h / 2
        tx, ty = ccx + dx * 100 - fcx, ccy - dy * 100 - fcy
        px, py = pivot if pivot else (fcx, fcy)
        group = ET.SubElement(doc, f"{{{SVG_NS}}}g", {
            "transform": f"translate({tx} {ty}) rotate({-rot} {px} {py}) "
                         f"translate({px} {py}) scale({scale}) translate({-px} {-py})"})
        for child in root:
            # keep gradient ids of different files apart
            for el in child.iter():
                for key in ("id",):
                    if el.get(key):
                        el.set(key, f"L{index}_{el.get(key)}")
                for key, value in list(el.attrib.items()):
                    if "url(#" in value:
                        el.set(key, value.replace("url(#", f"url(#L{index}_"))
            group.append(child)
    data = ET.tostring(doc, encoding="unicode")
    if out.endswith(".png"):
        subprocess.run(["rsvg-convert", "-w", str(width), "-o", out], input=data.encode(), check=True)
    else:
        with open(out, "w", encoding="utf-8") as f:
            f.write(data)


if __name__ == "__main__":
    main(sys.argv[1:])
