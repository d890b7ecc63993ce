#!/usr/bin/env python3
"""Lists the Windows archive and checks what can be checked without Windows (used by check-package.sh).

usage: check_windows.py ZIP ICONS_DIR CONTENT_DIR

The archive must hold one folder with Storybook.exe, its native libraries, the content (the same files as
CONTENT_DIR), the notices and nothing else; Storybook.exe must be an x64 windowed program whose resources
hold every picture of the icon in ICONS_DIR.
"""

import os
import struct
import sys
import zipfile

TOP = "Storybook-win-x64/"
EXPECTED = {"Storybook.exe", "raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll", "content", "licenses",
            "CREDITS.md", "README.txt"}


def main(archive, icons, content):
    problems = []
    with zipfile.ZipFile(archive) as z:
        infos = [i for i in z.infolist() if not i.is_dir()]
        names = [i.filename for i in infos]
        outside = [n for n in names if not n.startswith(TOP)]
        if outside:
            problems.append(f"outside {TOP}: {outside[:3]}")
        top = {}
        for i in infos:
            head = i.filename[len(TOP):].split("/")[0]
            top[head] = top.get(head, 0) + i.file_size
        for head in sorted(top):
            count = sum(1 for n in names if n[len(TOP):].split("/")[0] == head)
            size = f"{top[head] / 1e6:.1f} MB" if top[head] >= 1e6 else f"{top[head] / 1e3:.0f} kB"
            folder = "/" if head in ("content", "licenses") else ""
            print(f"  {TOP}{head}{folder}  {size}{f' in {count} files' if folder else ''}")
        if set(top) != EXPECTED:
            problems.append(f"top level is {sorted(top)}, not {sorted(EXPECTED)}")
        stray = [n for n in names if n.endswith((".pdb", ".so", ".dylib", ".deps.json")) or "Storybook.Desktop" in n]
        if stray:
            problems.append(f"build leftovers or other platforms' files: {stray[:5]}")
        shipped = {n[len(TOP + "content/"):] for n in names if n.startswith(TOP + "content/")}
        repo = set()
        for root, _, files in os.walk(content):
            for f in files:
                repo.add(os.path.relpath(os.path.join(root, f), content).replace(os.sep, "/"))
        if shipped != repo:
            problems.append(f"content differs from the repo's: {sorted(shipped ^ repo)[:5]}")
        if not any(n.endswith("licenses/Microsoft.NETCore.App.Runtime.win-x64.txt") for n in names):
            problems.append("no licence of the .NET runtime")
        exe = z.read(TOP + "Storybook.exe") if TOP + "Storybook.exe" in names else b""

    if exe:
        pe = struct.unpack_from("<I", exe, 0x3C)[0]
        machine = struct.unpack_from("<H", exe, pe + 4)[0] if exe[pe:pe + 4] == b"PE\0\0" else None
        optional = pe + 24
        magic, = struct.unpack_from("<H", exe, optional)
        subsystem, = struct.unpack_from("<H", exe, optional + 68)
        if machine != 0x8664 or magic != 0x20B:
            problems.append(f"Storybook.exe is not an x64 program (machine {machine}, magic {magic:#x})")
        if subsystem != 2:
            problems.append(f"Storybook.exe would open a console (subsystem {subsystem}, not 2)")
        pngs = sorted(f for f in os.listdir(icons) if f.endswith(".png"))
        missing = []
        for f in pngs:
            with open(os.path.join(icons, f), "rb") as png:
                if png.read() not in exe:
                    missing.append(f)
        if missing:
            problems.append(f"Storybook.exe lacks the icon pictures {missing}")
        else:
            print(f"  Storybook.exe: x64, windowed, carries the icon in {len(pngs)} sizes")
    for p in problems:
        print("  problem: " + p)
    return 1 if problems else 0


if __name__ == "__main__":
    if len(sys.argv) != 4:
        print("usage: check_windows.py ZIP ICONS_DIR CONTENT_DIR", file=sys.stderr)
        sys.exit(2)
    sys.exit(main(*sys.argv[1:]))
