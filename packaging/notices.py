#!/usr/bin/env python3
"""Writes the licence notices of every library a package ships, from the restore's own record of them.

usage: notices.py ASSETS_JSON RID OUT_DIR

ASSETS_JSON is the program's obj/project.assets.json after a restore for RID. Each NuGet package that puts a
program file or a native library into the RID's build gets OUT_DIR/<Id>.txt: its name, version, licence,
copyright and address, then the licence text the package carries, or else the standard text of its licence
from packaging/licenses/. The .NET runtime's own licence and third-party notices come from its runtime pack.
A licence with no text here stops the script, so a new dependency cannot ship without its notice.
"""

import json
import os
import re
import shutil
import sys
import xml.etree.ElementTree as ET

HERE = os.path.dirname(os.path.abspath(__file__))
TEXTS = os.path.join(HERE, "licenses")

# What a package's own files do not say about the native code inside it.
ALSO = {
    "Raylib-cs": "The package holds the native raylib library: raylib, Copyright (c) Ramon Santamaria (@raysan5), "
                 "zlib licence (the same text as below).",
}


def fail(message):
    print("notices: " + message, file=sys.stderr)
    sys.exit(1)


def nuspec(folder):
    for name in os.listdir(folder):
        if name.endswith(".nuspec"):
            root = ET.parse(os.path.join(folder, name)).getroot()
            meta = next(iter(root))
            fields = {}
            for child in meta:
                fields[child.tag.split("}")[-1]] = (child.text or "").strip()
            return fields
    fail(f"no .nuspec in {folder}")


def own_files(folder, pattern):
    return sorted(n for n in os.listdir(folder) if re.fullmatch(pattern, n, re.IGNORECASE))


def standard_text(expression, copyright_line):
    path = os.path.join(TEXTS, expression + ".txt")
    if not os.path.isfile(path):
        fail(f"no text for the licence '{expression}' in {TEXTS}; add it before shipping this library")
    with open(path, encoding="utf-8") as f:
        text = f.read()
    # The MIT text names its copyright holder in a line of its own.
    return text.replace("Copyright (c) <year> <copyright holders>", copyright_line)


def write_notice(out, package_id, version, folder):
    meta = nuspec(folder)
    expression = meta.get("license", "")
    holder = meta.get("copyright") or ("Copyright (c) " + meta.get("authors", package_id))
    lines = [f"{package_id} {version}",
             f"Licence: {expression or meta.get('licenseUrl', 'see below')}",
             f"Copyright: {holder}"]
    if meta.get("projectUrl"):
        lines.append(f"Project: {meta['projectUrl']}")
    if package_id in ALSO:
        lines += ["", ALSO[package_id]]
    carried = own_files(folder, r"licen[cs]e(\.txt|\.md)?")
    lines.append("")
    if carried:
        with open(os.path.join(folder, carried[0]), encoding="utf-8", errors="replace") as f:
            lines.append(f.read().rstrip())
    elif expression:
        lines.append(standard_text(expression, holder).rstrip())
    else:
        fail(f"{package_id} {version} names no licence")
    with open(os.path.join(out, package_id + ".txt"), "w", encoding="utf-8") as f:
        f.write("\n".join(lines) + "\n")
    for notices in own_files(folder, r"third-party-notices(\.txt|\.md)?"):
        shutil.copyfile(os.path.join(folder, notices), os.path.join(out, package_id + ".THIRD-PARTY-NOTICES.txt"))


def ships(target):
    files = list(target.get("runtime", {})) + list(target.get("native", {}))
    return any(not f.endswith("/_._") for f in files)


def main(assets_path, rid, out):
    with open(assets_path, encoding="utf-8") as f:
        assets = json.load(f)
    roots = list(assets.get("packageFolders", {}))
    if not roots:
        fail(f"{assets_path} names no package folder")

    def folder_of(path):
        for root in roots:
            candidate = os.path.join(root, path)
            if os.path.isdir(candidate):
                return candidate
        fail(f"package folder {path} not found under {', '.join(roots)}")

    targets = [k for k in assets["targets"] if k.endswith("/" + rid)]
    if len(targets) != 1:
        fail(f"{assets_path} has no restore for {rid} (restore with -r {rid} first)")
    os.makedirs(out, exist_ok=True)
    count = 0
    for key, target in sorted(assets["targets"][targets[0]].items()):
        if target.get("type") != "package" or not ships(target):
            continue
        package_id, version = key.split("/")
        write_notice(out, package_id, version, folder_of(assets["libraries"][key]["path"]))
        count += 1

    framework = next(iter(assets["project"]["frameworks"].values()))
    runtime = [d for d in framework.get("downloadDependencies", [])
               if d["name"].lower() == f"microsoft.netcore.app.runtime.{rid}"]
    if not runtime:
        fail(f"{assets_path} names no .NET runtime pack for {rid}: was the restore self-contained?")
    version = runtime[0]["version"].strip("[]").split(",")[0].strip()
    write_notice(out, runtime[0]["name"], version, folder_of(f"microsoft.netcore.app.runtime.{rid}/{version}"))
    print(f"notices: {count + 1} libraries")


if __name__ == "__main__":
    if len(sys.argv) != 4:
        fail("usage: notices.py ASSETS_JSON RID OUT_DIR")
    main(*sys.argv[1:])
