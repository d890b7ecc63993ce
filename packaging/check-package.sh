#!/usr/bin/env bash
# Checks the archives that make-packages.sh wrote, as a parent's machine would meet them:
#
#   packaging/check-package.sh [DIR]      (DIR defaults to artifacts/packages)
#
# The Linux archive is unpacked into an empty folder outside the repo and its program run from there with no
# .NET SDK on the PATH (headless through the whole story, validate, and a window under Xvfb when xvfb-run is
# there); nothing may be written into the unpacked folder; install.sh and uninstall.sh are run against a
# scratch home, which must come back exactly as it was. The Windows archive cannot run here: its contents are
# listed and checked, and its Storybook.exe must be a windowed x64 program carrying the icon.
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
dir="${1:-$repo/artifacts/packages}"
linux="$dir/storybook-linux-x64.tar.gz"
windows="$dir/Storybook-win-x64.zip"
[ -f "$linux" ] || { echo "check-package: no $linux (run packaging/make-packages.sh first)" >&2; exit 1; }
[ -f "$windows" ] || { echo "check-package: no $windows (run packaging/make-packages.sh first)" >&2; exit 1; }

t="$(mktemp -d /tmp/storybook-package-check.XXXXXX)"
trap 'rm -rf "$t"' EXIT
passed=0
failed=0
ok() { passed=$((passed + 1)); echo "  ok: $1"; }
bad() { failed=$((failed + 1)); echo "  FAILED: $1"; }
check() { # what, command...
  local what="$1"; shift
  if "$@"; then ok "$what"; else bad "$what"; fi
}

# Everything a folder holds, with sizes and times, to see that a run wrote nothing into it.
snapshot() { (cd "$1" && find . -printf '%p %y %s %T@\n' | LC_ALL=C sort); }
# What a home holds: names, kinds and file contents (folder times change whenever a neighbour comes or goes).
contents() { (cd "$1" && find . \( -type f -printf '%p %y ' -exec md5sum {} \; \) -o \( ! -type f -printf '%p %y\n' \) | LC_ALL=C sort); }

echo "linux-x64: $(du -h "$linux" | cut -f1) $(basename "$linux")"
mkdir "$t/unpacked"
tar -C "$t/unpacked" -xzf "$linux"
pkg="$t/unpacked/storybook-linux-x64"
check "the archive holds one folder, storybook-linux-x64" test "$(ls "$t/unpacked")" = storybook-linux-x64
expected="CREDITS.md README.txt bin content install.sh licenses share storybook uninstall.sh"
check "its top level is the launcher, the program, content, notices and the install scripts" \
  test "$(ls "$pkg" | tr '\n' ' ' | sed 's/ $//')" = "$expected"
check "the program and its libraries are there" \
  test -x "$pkg/storybook" -a -x "$pkg/bin/Storybook" -a -f "$pkg/bin/libraylib.so" -a -f "$pkg/bin/libSkiaSharp.so"
check "the content is the repo's content" diff -rq "$repo/content" "$pkg/content"
check "the licences of the runtime and the libraries are there" \
  test -f "$pkg/licenses/Microsoft.NETCore.App.Runtime.linux-x64.txt" -a -f "$pkg/licenses/Raylib-cs.txt" \
  -a -f "$pkg/licenses/SkiaSharp.txt" -a -f "$pkg/licenses/YamlDotNet.txt" -a -f "$pkg/licenses/Svg.Skia.txt"
leftovers="$(cd "$pkg" && find . \( -name '*.pdb' -o -name '*.dll' -o -name '*.exe' -o -name '*.dylib' -o -name '*.cs' \
  -o -name '*.csproj' -o -name '*.deps.json' -o -name 'obj' -o -name 'runtimes' -o -name 'tests' -o -name 'tools' \
  -o -name '*Tests*' -o -name 'Storybook.Desktop*' \) -print)"
check "nothing of the tests, tools, build or other platforms: ${leftovers:-none}" test -z "$leftovers"
icons=""
for s in 16 24 32 48 64 128 256; do
  [ -f "$pkg/share/icons/hicolor/${s}x${s}/apps/storybook.png" ] || icons="$icons ${s}x${s}"
done
check "the menu entry and its icons in every size${icons:+ (missing:$icons)}" \
  test -z "$icons" -a -f "$pkg/share/applications/storybook.desktop"

# A PATH with only what the launcher itself calls: the SDK's dotnet is not on it.
mkdir "$t/path" "$t/home"
for tool in dirname readlink; do ln -s "$(command -v "$tool")" "$t/path/$tool"; done
run() { # home, program and arguments (from the scratch folder, outside the repo, with a clean environment)
  local home="$1"; shift
  (cd "$t" && env -i HOME="$home" PATH="$t/path" LANG=C.UTF-8 DOTNET_ROOT="$t/no-dotnet" "$@")
}
# install.sh and uninstall.sh are shell scripts a parent runs from a terminal, with the system's usual tools.
sysrun() { # home, command...
  local home="$1"; shift
  (cd "$t" && env -i HOME="$home" PATH=/usr/local/bin:/usr/bin:/bin LANG=C.UTF-8 "$@")
}
check "dotnet is not on the program's PATH" test -z "$(run "$t/home" /bin/sh -c 'command -v dotnet' || true)"
before="$(snapshot "$pkg")"
if run "$t/home" "$pkg/storybook" --headless --autoplay > "$t/autoplay.out" 2> "$t/autoplay.err" \
  && grep -qx "story complete" "$t/autoplay.out"; then
  ok "--headless --autoplay plays the whole story and exits 0 ($(grep -c '^page .* complete' "$t/autoplay.out") pages)"
else
  bad "--headless --autoplay (exit or output wrong):"; tail -5 "$t/autoplay.out" "$t/autoplay.err"
fi
if run "$t/home" "$pkg/storybook" validate > "$t/validate.out" 2>&1 && grep -q "^content is clean" "$t/validate.out"; then
  ok "validate finds the content clean and exits 0"
else
  bad "validate:"; tail -5 "$t/validate.out"
fi
check "the settings went to ~/.config/storybook" test -f "$t/home/.config/storybook/prefs.json"
if command -v xvfb-run >/dev/null; then
  # The window: the packaged raylib, Skia and GL path, the raster cache in the user's cache folder.
  alsa="$t/asound.conf"
  printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' > "$alsa"
  if xvfb-run -a -s "-screen 0 1280x800x24" /bin/sh -c 'cd "$0" && exec env -i HOME="$0/home" PATH="$0/path" LANG=C.UTF-8 \
      DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" ALSA_CONFIG_PATH="$1" "$2" --screenshot "$0/shot.png" --at 2' \
      "$t" "$alsa" "$pkg/storybook" > "$t/window.out" 2>&1 \
    && [ "$(head -c 8 "$t/shot.png" | od -An -tx1 | tr -d ' \n')" = 89504e470d0a1a0a ]; then
    ok "the window opens under Xvfb and saves a screenshot"
  else
    bad "the window under Xvfb:"; tail -5 "$t/window.out"
  fi
  check "the prepared pictures went to ~/.cache/storybook" test -n "$(find "$t/home/.cache/storybook" -type f 2>/dev/null | head -1)"
else
  echo "  (no xvfb-run: the window was not opened)"
fi
check "nothing was written into the program's folder" test "$before" = "$(snapshot "$pkg")"

# install.sh and uninstall.sh against a home that already has things of its own in the same places.
h="$t/install-home"
mkdir -p "$h/.local/bin" "$h/.local/share/applications" "$h/.local/share/icons/hicolor/48x48/apps"
echo "theirs" > "$h/.local/bin/other-tool"
echo "theirs" > "$h/.local/share/applications/other.desktop"
echo "theirs" > "$h/.local/share/icons/hicolor/48x48/apps/other.png"
home_before="$(contents "$h")"
if sysrun "$h" /bin/sh "$pkg/install.sh" > "$t/install.out" 2>&1; then
  ok "install.sh succeeds"
else
  bad "install.sh:"; cat "$t/install.out"
fi
desktop="$h/.local/share/applications/storybook.desktop"
check "the menu entry starts the installed copy" \
  grep -qx "Exec=\"$h/.local/share/storybook/storybook\"" "$desktop"
check "the menu entry names the icon, and the icons are in the user's icon theme" \
  test "$(grep -c '^Icon=storybook$' "$desktop")" = 1 -a -f "$h/.local/share/icons/hicolor/256x256/apps/storybook.png" \
  -a -f "$h/.local/share/icons/hicolor/16x16/apps/storybook.png"
# A newer download installed over the first replaces it; then the installed copy must stand on its own.
mkdir "$t/unpacked-again"
tar -C "$t/unpacked-again" -xzf "$linux"
if sysrun "$h" /bin/sh "$t/unpacked-again/storybook-linux-x64/install.sh" > "$t/reinstall.out" 2>&1 \
  && grep -q "^replacing the Storybook installed" "$t/reinstall.out"; then
  ok "install.sh run again from a new download replaces the first install"
else
  bad "install.sh run again:"; cat "$t/reinstall.out"
fi
rm -rf "$t/unpacked" "$t/unpacked-again"
if run "$h" "$h/.local/bin/storybook" validate > "$t/installed.out" 2>&1 && grep -q "^content is clean" "$t/installed.out"; then
  ok "the installed command runs (validate, through ~/.local/bin/storybook)"
else
  bad "the installed command:"; tail -5 "$t/installed.out"
fi
if sysrun "$h" /bin/sh "$h/.local/share/storybook/uninstall.sh" > "$t/uninstall.out" 2>&1; then
  ok "uninstall.sh succeeds"
else
  bad "uninstall.sh:"; cat "$t/uninstall.out"
fi
# The runs above wrote settings into the scratch home's own config and cache folders; those are the user's.
rm -rf "$h/.config" "$h/.cache"
home_after="$(contents "$h")"
check "uninstall.sh took away exactly what install.sh put there" test "$home_before" = "$home_after"
[ "$home_before" = "$home_after" ] || diff <(echo "$home_before") <(echo "$home_after") | head -10

echo "win-x64: $(du -h "$windows" | cut -f1) $(basename "$windows") (it cannot run here; its contents:)"
if python3 "$repo/packaging/check_windows.py" "$windows" "$repo/packaging/icons" "$repo/content"; then
  ok "the Windows archive holds Storybook.exe (x64, windowed, with the icon), the content and the notices"
else
  bad "the Windows archive"
fi

echo "package check: $passed checks passed, $failed failed"
[ "$failed" -eq 0 ]
