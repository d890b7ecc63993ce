#!/bin/sh
# Removes what install.sh put in place, as its manifest lists, and nothing else. The settings
# (~/.config/storybook) and the picture cache (~/.cache/storybook) stay; remove those folders too to forget them.
set -eu
quiet=false
[ "${1:-}" = "--quiet" ] && quiet=true

fail() { echo "uninstall: $*" >&2; exit 1; }

case "${HOME:-}" in /*) ;; *) fail "HOME is not set to a folder" ;; esac
data=${XDG_DATA_HOME:-}
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
dest="$data/storybook"
manifest="$dest/install-manifest.txt"
[ -f "$manifest" ] || fail "Storybook is not installed for this user ($manifest is missing)"

# Files and the link first, each only if it is still a file or a link; then the folders, deepest first,
# each only if nothing else has come to live in it.
while IFS= read -r line; do
  path=${line#? }
  case "$line" in
    "f "*) [ ! -f "$path" ] || [ -L "$path" ] || rm -f -- "$path" ;;
    "l "*) [ ! -L "$path" ] || rm -f -- "$path" ;;
  esac
done < "$manifest"
dirs=$(sed -n 's/^d //p' "$manifest" | awk '{ line[NR] = $0 } END { for (i = NR; i > 0; i--) print line[i] }')
rm -f -- "$manifest"
printf '%s\n' "$dirs" | while IFS= read -r d; do
  [ -n "$d" ] && [ -d "$d" ] || continue
  rmdir -- "$d" 2>/dev/null || echo "uninstall: kept $d, which holds files Storybook did not put there" >&2
done
$quiet || echo "Storybook is removed."
