#!/usr/bin/env bash
# Makes content/audio/music/menu.ogg and story.ogg: calm seamless loops (44.1 kHz mono,
# peak -6 dBFS) written as notes in music.py and rendered by synth.py (python3, standard
# library), encoded with oggenc. Deterministic: fixed seeds, fixed OGG serials.
# Installs nothing; needs the Debian package vorbis-tools (oggenc, oggdec) and python3.
# Usage: tools/audio/make-music.sh   (prints a table of lengths and peaks)
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
for tool in oggenc oggdec python3; do
  if ! command -v "$tool" >/dev/null 2>&1; then
    echo "make-music: '$tool' is missing; install with: apt-get install vorbis-tools python3" >&2
    exit 1
  fi
done
exec python3 "$here/music.py" --out "$here/../../content/audio/music" "$@"
