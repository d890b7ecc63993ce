#!/usr/bin/env bash
# Contact sheet of SVG files: each rendered on a cream tile with its name under it.
#   sheet.sh OUT.png FILE.svg...     (needs rsvg-convert and ImageMagick's montage)
set -euo pipefail
out=$1; shift
tmp=$(mktemp -d); trap 'rm -rf "$tmp"' EXIT
i=0
for f in "$@"; do
  i=$((i + 1))
  rsvg-convert -h 200 -b '#FFF1D6' "$f" -o "$tmp/$(printf %03d "$i")_$(basename "${f%.svg}").png"
done
montage "$tmp"/*.png -set label '%t' -geometry 200x200+6+6 -tile 10x -background '#DDDDDD' "$out" 2>/dev/null \
  || montage "$tmp"/*.png -geometry 200x200+6+6 -tile 10x -background '#DDDDDD' "$out"
