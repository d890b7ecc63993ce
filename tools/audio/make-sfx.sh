#!/usr/bin/env bash
# Makes content/audio/sfx/: one OGG (44.1 kHz mono) per SFXType member, named after it, plus
# the combing and brushing loops hair.ogg and brush.ogg. Synthesised by sfx.py (python3,
# standard library), encoded with oggenc. Deterministic: fixed seeds, fixed OGG serials.
# Installs nothing; needs the Debian package vorbis-tools (oggenc, oggdec) and python3.
# Usage: tools/audio/make-sfx.sh [sound names...]   (prints a table of lengths and peaks)
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
for tool in oggenc oggdec python3; do
  if ! command -v "$tool" >/dev/null 2>&1; then
    echo "make-sfx: '$tool' is missing; install with: apt-get install vorbis-tools python3" >&2
    exit 1
  fi
done
exec python3 "$here/sfx.py" --out "$here/../../content/audio/sfx" "$@"
