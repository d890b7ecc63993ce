#!/usr/bin/env bash
# Makes the spoken narration: for every content/pages/pageNN/narration.yaml line, writes
# narration/<id>.ogg (44.1 kHz mono) and narration/<id>.words.tsv (word timings).
# Deterministic: a second run gives the same files. Installs nothing itself; needs the
# Debian packages  festival festvox-us-slt-hts sox vorbis-tools  and python3.
# Usage: tools/narration/make-narration.sh [--content DIR] [--jobs N]
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"

missing=()
for tool in festival:festival sox:sox oggenc:vorbis-tools oggdec:vorbis-tools; do
  command -v "${tool%%:*}" >/dev/null 2>&1 || missing+=("${tool#*:}")
done
voice_dir=/usr/share/festival/voices/us/cmu_us_slt_arctic_hts
[ -d "$voice_dir" ] || missing+=(festvox-us-slt-hts)
if [ ${#missing[@]} -gt 0 ]; then
  echo "make-narration: missing Debian packages: $(printf '%s\n' "${missing[@]}" | sort -u | tr '\n' ' ')" >&2
  echo "  install them with: apt-get install festival festvox-us-slt-hts sox vorbis-tools" >&2
  exit 1
fi
command -v python3 >/dev/null 2>&1 || { echo "make-narration: python3 is needed" >&2; exit 1; }

exec python3 "$here/narrate.py" --content "$here/../../content" "$@"
