#!/bin/sh
# Installs Skillet for you alone, under ~/.local, with no root rights needed:
#   the game         ~/.local/lib/skillet/  (uninstall.sh there removes everything again)
#   the command      ~/.local/bin/skillet
#   the menu entry   ~/.local/share/applications, icons in ~/.local/share/icons/hicolor
# Run it from the unpacked package: ./install.sh
set -eu
here=$(cd "$(dirname "$0")" && pwd)
: "${HOME:?HOME is not set}"
lib="$HOME/.local/lib/skillet"
bin="$HOME/.local/bin"
share="${XDG_DATA_HOME:-$HOME/.local/share}"
id=com.skillet.partycooking

if [ ! -x "$here/skillet" ]; then
  echo "install.sh: run me from the unpacked Skillet package (no skillet beside me)" >&2
  exit 1
fi

# a previous install is replaced whole
if [ -x "$lib/uninstall.sh" ]; then "$lib/uninstall.sh" --quiet; fi
mkdir -p "$lib" "$bin" "$share/applications" "$share/metainfo"
for entry in "$here"/* "$here"/.[!.]*; do
  [ -e "$entry" ] || continue
  case "$(basename "$entry")" in share|install.sh) continue ;; esac
  cp -R "$entry" "$lib/"
done
ln -sf "$lib/skillet" "$bin/skillet"

# the menu entry starts the game by its full path: ~/.local/bin may not be on PATH
sed "s|^Exec=.*|Exec=\"$lib/skillet\"|" "$here/share/applications/$id.desktop" > "$share/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$share/metainfo/"
for dir in "$here"/share/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$share/icons/hicolor/$size/apps"
  cp "$dir/skillet.png" "$share/icons/hicolor/$size/apps/skillet.png"
done

# an icon cache is refreshed only where the user has one (without one, menus read the folders)
if [ -f "$share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
fi

echo "Skillet is installed: start it from your menu, or run $bin/skillet"
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH: add it to run plain 'skillet')" ;; esac
echo "To remove it: $lib/uninstall.sh"
