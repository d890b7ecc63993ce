#!/usr/bin/env bash
# Builds what a parent downloads: a self-contained folder and an archive for each platform asked for.
#
#   packaging/make-packages.sh [--out DIR] [linux-x64] [win-x64]     (both when none is named)
#
# Writes DIR/storybook-linux-x64/ and DIR/storybook-linux-x64.tar.gz, DIR/Storybook-win-x64/ and
# DIR/Storybook-win-x64.zip (DIR defaults to artifacts/packages). Needs the .NET SDK, python3, tar, gzip and zip;
# the .NET runtime packs come from NuGet on the first run. The builds themselves go to artifacts/build, apart
# from a developer's bin/ and obj/ folders.
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
here="$repo/packaging"
out="$repo/artifacts/packages"
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) [ $# -ge 2 ] || { echo "make-packages: --out needs a folder" >&2; exit 2; }; out="$2"; shift 2 ;;
    linux-x64|win-x64) rids+=("$1"); shift ;;
    -h|--help) sed -n 2,9p "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "make-packages: unknown argument '$1' (linux-x64, win-x64, --out DIR)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)
for tool in dotnet python3 tar gzip zip; do
  command -v "$tool" >/dev/null || { echo "make-packages: $tool is missing" >&2; exit 1; }
done
mkdir -p "$out"
out="$(cd "$out" && pwd)"
build="$repo/artifacts/build"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# The package's files are a fixed list: the program, its content, its notices; nothing else of the repo.
publish() { # rid, folder for the program
  dotnet publish "$repo/src/Storybook.Desktop/Storybook.Desktop.csproj" -c Release -r "$1" \
    -p:StorybookPackage=true --artifacts-path "$build" -o "$2" -nologo -v quiet -clp:ErrorsOnly
  # Debug symbols of the native libraries ride along in their NuGet packages; a parent has no use for them.
  find "$2" -name '*.pdb' -delete
  python3 "$here/notices.py" "$build/obj/Storybook.Desktop/project.assets.json" "$1" "$3/licenses"
}

common() { # package folder
  cp -R "$repo/content" "$1/content"
  cp "$repo/content/CREDITS.md" "$1/CREDITS.md"
}

size() { du -sh "$1" | cut -f1; }

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64)
      name=storybook-linux-x64
      pkg="$out/$name"
      rm -rf "$pkg" "$pkg.tar.gz"
      mkdir -p "$pkg/bin"
      publish "$rid" "$pkg/bin" "$pkg"
      common "$pkg"
      install -m 755 "$here/linux/storybook" "$pkg/storybook"
      install -m 755 "$here/linux/install.sh" "$pkg/install.sh"
      install -m 755 "$here/linux/uninstall.sh" "$pkg/uninstall.sh"
      install -m 644 "$here/linux/README.txt" "$pkg/README.txt"
      install -D -m 644 "$here/linux/storybook.desktop" "$pkg/share/applications/storybook.desktop"
      for png in "$here"/icons/storybook-*.png; do
        s="$(basename "$png" .png)"; s="${s#storybook-}"
        install -D -m 644 "$png" "$pkg/share/icons/hicolor/${s}x${s}/apps/storybook.png"
      done
      tar -C "$out" --sort=name --owner=0 --group=0 --numeric-owner -cf - "$name" | gzip -9 -n > "$pkg.tar.gz"
      echo "$pkg.tar.gz: $(size "$pkg.tar.gz") (unpacked $(size "$pkg"))"
      ;;
    win-x64)
      name=Storybook-win-x64
      pkg="$out/$name"
      rm -rf "$pkg" "$pkg.zip"
      mkdir -p "$pkg"
      publish "$rid" "$pkg" "$pkg"
      common "$pkg"
      # Windows readers expect CRLF line ends in a text file.
      sed 's/$/\r/' "$here/windows/README.txt" > "$pkg/README.txt"
      (cd "$out" && zip -q -r -9 -X "$name.zip" "$name")
      echo "$pkg.zip: $(size "$pkg.zip") (unpacked $(size "$pkg"))"
      ;;
  esac
done
