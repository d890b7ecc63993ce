#!/bin/sh
# Installs Storybook for this user only, with no administrator rights: a copy of this folder in
# ~/.local/share/storybook, the command ~/.local/bin/storybook, the menu entry and its icons. Every file and
# folder it makes is listed in ~/.local/share/storybook/install-manifest.txt; uninstall.sh removes exactly those.
# Running it again replaces an earlier install. ($XDG_DATA_HOME, when set, stands for ~/.local/share.)
set -eu
src=$(dirname "$(readlink -f "$0")")

fail() { echo "install: $*" >&2; exit 1; }

case "${HOME:-}" in /*) ;; *) fail "HOME is not set to a folder" ;; esac
data=${XDG_DATA_HOME:-}
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
dest="$data/storybook"
bindir="$HOME/.local/bin"
manifest="$dest/install-manifest.txt"

# The menu entry names the program by its full path; keep to paths it can hold without escapes.
case "$dest" in *[\"\`\$\\\|\&]*) fail "the folder $dest has a character a menu entry cannot hold" ;; esac
[ -x "$src/bin/Storybook" ] && [ -d "$src/content" ] || fail "run this from the unpacked Storybook folder ($src has no bin/Storybook)"
[ "$src" != "$(readlink -f "$dest" 2>/dev/null || echo "$dest")" ] || fail "this is the installed copy; run install.sh from a newly unpacked folder"

if [ -f "$manifest" ]; then
  echo "replacing the Storybook installed in $dest"
  sh "$src/uninstall.sh" --quiet
fi

desktop="$data/applications/storybook.desktop"
link="$bindir/storybook"
icons=$(cd "$src/share/icons" && find . -name storybook.png | sed "s|^\./||" | sort)
for target in "$dest" "$desktop" "$link"; do
  [ ! -e "$target" ] && [ ! -L "$target" ] || fail "$target is already there and not from an earlier install; move it away first"
done
for icon in $icons; do
  [ ! -e "$data/icons/$icon" ] || fail "$data/icons/$icon is already there and not from an earlier install; move it away first"
done

# Folders are made one level at a time so that only the ones made here are listed.
made=""
dir() {
  case "$1" in "$HOME"|/) return ;; esac
  [ -d "$1" ] && return
  dir "$(dirname "$1")"
  mkdir "$1"
  if [ -f "$manifest" ]; then echo "d $1" >> "$manifest"; else made="$made
d $1"; fi
}
dir "$dest"
printf '%s\n' "$made" | sed '/^$/d' > "$manifest"

# An install that stops half way takes back what it had put in place.
trap 'status=$?; [ $status -eq 0 ] || { echo "install: stopped; taking back what was put in place" >&2; sh "$src/uninstall.sh" --quiet; }' EXIT

copy() { # from, to, mode
  dir "$(dirname "$2")"
  cp "$1" "$2"
  chmod "$3" "$2"
  echo "f $2" >> "$manifest"
}

(cd "$src" && find . -type f ! -name install-manifest.txt | sort) | while IFS= read -r f; do
  f=${f#./}
  if [ -x "$src/$f" ]; then copy "$src/$f" "$dest/$f" 755; else copy "$src/$f" "$dest/$f" 644; fi
done

dir "$bindir"
ln -s "$dest/storybook" "$link"
echo "l $link" >> "$manifest"

dir "$data/applications"
awk -v exec="$dest/storybook" '/^Exec=/ { print "Exec=\"" exec "\""; next } { print }' \
  "$src/share/applications/storybook.desktop" > "$desktop"
chmod 644 "$desktop"
echo "f $desktop" >> "$manifest"

for icon in $icons; do
  copy "$src/share/icons/$icon" "$data/icons/$icon" 644
done

echo "Storybook is installed: find it in the desktop's menu, or start it with $link"
case ":${PATH:-}:" in *":$bindir:"*) ;; *) echo "($bindir is not on your PATH; the menu entry works without it)" ;; esac
echo "To remove it: $dest/uninstall.sh"
