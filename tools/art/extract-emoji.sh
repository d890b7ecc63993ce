#!/usr/bin/env bash
# Copies the Fluent Emoji Flat icons named in emoji-list.tsv into content/art/emoji/ as standalone SVG
# files, with the set's MIT licence and a README manifest. Needs node and npm (the npm registry).
# Deterministic: the package version is pinned, and the output depends only on it and on the list.
set -euo pipefail

PKG="@iconify-json/fluent-emoji-flat"
VERSION="1.2.6"

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$root/content/art/emoji"
list="$here/emoji-list.tsv"

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

(cd "$tmp" && npm init -y >/dev/null && npm install --no-audit --no-fund --silent "$PKG@$VERSION" >/dev/null)

mkdir -p "$out"
# Drop the old extracted icons first, so an icon taken off the list does not linger.
find "$out" -maxdepth 1 -name '*.svg' -delete

ICONS="$tmp/node_modules/$PKG/icons.json" INFO="$tmp/node_modules/$PKG/info.json" \
LIST="$list" OUT="$out" VERSION="$VERSION" PKG="$PKG" node - <<'JS'
const fs = require("fs");
const set = JSON.parse(fs.readFileSync(process.env.ICONS, "utf8"));
const info = JSON.parse(fs.readFileSync(process.env.INFO, "utf8"));
const out = process.env.OUT;
const src = `${process.env.PKG}@${process.env.VERSION}`;
if (info.license.spdx !== "MIT") throw new Error(`unexpected licence ${info.license.spdx}`);

const rows = fs.readFileSync(process.env.LIST, "utf8").split("\n")
  .filter(l => l.trim() && !l.startsWith("#"))
  .map(l => { const [name, size, use] = l.split("\t"); return { name, size: Number(size), use }; });

const missing = [];
const manifest = [];
for (const r of rows) {
  // Aliases (mirrored icons) resolve to their parent; none on the list needs a flip.
  const icon = set.icons[r.name];
  if (!icon) { missing.push(r.name); continue; }
  const left = icon.left ?? set.left ?? 0, top = icon.top ?? set.top ?? 0;
  const w = icon.width ?? set.width ?? 16, h = icon.height ?? set.height ?? 16;
  const svg =
    `<!-- ${r.name}: Fluent Emoji Flat (c) Microsoft Corporation, MIT licence, from ${src} -->\n` +
    `<svg xmlns="http://www.w3.org/2000/svg" viewBox="${left} ${top} ${w} ${h}">` +
    icon.body + `</svg>\n`;
  fs.writeFileSync(`${out}/${r.name}.svg`, svg);
  const scale = +(r.size * 100 / h).toFixed(2);
  manifest.push(`| ${r.name}.svg | ${w}×${h} | ${r.size} | ${scale} | ${r.use} |`);
}
if (missing.length) { console.error("not in the icon set: " + missing.join(", ")); process.exit(1); }

// The npm package carries no licence file of its own; the set is published under MIT by Microsoft.
fs.writeFileSync(`${out}/LICENSE`, `MIT License

Copyright (c) Microsoft Corporation.

Permission is hereby granted, free of charge, to any person obtaining a copy
of this software and associated documentation files (the "Software"), to deal
in the Software without restriction, including without limitation the rights
to use, copy, modify, merge, publish, distribute, sublicense, and/or sell
copies of the Software, and to permit persons to whom the Software is
furnished to do so, subject to the following conditions:

The above copyright notice and this permission notice shall be included in all
copies or substantial portions of the Software.

THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR
IMPLIED, INCLUDING BUT NOT LIMITED TO THE WARRANTIES OF MERCHANTABILITY,
FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT. IN NO EVENT SHALL THE
AUTHORS OR COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER
LIABILITY, WHETHER IN AN ACTION OF CONTRACT, TORT OR OTHERWISE, ARISING FROM,
OUT OF OR IN CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER DEALINGS IN THE
SOFTWARE.
`);

fs.writeFileSync(`${out}/README.md`, `# Emoji props (Fluent Emoji Flat)

Icons of Fluent Emoji Flat by Microsoft (MIT, see LICENSE here and content/CREDITS.md), copied unchanged (with a
one-line comment added on top) from the npm package \`${src}\` by \`tools/art/extract-emoji.sh\`; the list and the purposes are in
\`tools/art/emoji-list.tsv\`. Do not edit these files by hand: change the list and run the script again.

Every icon has a ${set.width}×${set.height} view box (the whole icon, a little padding around it), so at 100 SVG units = 1 world
unit its natural size is only 0.32 world units: give it a scale. "Size" is a suggested on-page height in
world units (the resting view is 10 units tall); "scale" is the sprite scale that gives that height.
The pivot is the centre of the view box. Most animals face left (the chicken, the cow); mirror an icon with a
negative x scale where a page needs the other way.

| file | view box | size (world units) | scale | for |
|---|---|---|---|---|
${manifest.join("\n")}
`);
console.log(`wrote ${manifest.length} icons to ${out}`);
JS
