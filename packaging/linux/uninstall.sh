#!/bin/sh
# Removes what install.sh put under ~/.local. Your settings and preferences in the config folder
# (~/.config/skillet) stay; delete that folder too to forget them.
set -eu
: "${HOME:?HOME is not set}"
lib="$HOME/.local/lib/skillet"
bin="$HOME/.local/bin"
share="${XDG_DATA_HOME:-$HOME/.local/share}"
id=com.skillet.partycooking

# the command only if it is ours (another skillet on the same place is left alone)
if [ -L "$bin/skillet" ] && [ "$(readlink "$bin/skillet")" = "$lib/skillet" ]; then rm -f "$bin/skillet"; fi
rm -f "$share/applications/$id.desktop" "$share/metainfo/$id.metainfo.xml"
for icon in "$share"/icons/hicolor/*/apps/skillet.png; do
  [ -e "$icon" ] && rm -f "$icon"
done
rm -rf "$lib"

# an icon cache is refreshed only where the user has one (without one, menus read the folders)
if [ -f "$share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
fi
[ "${1:-}" = "--quiet" ] || echo "Skillet is removed (your settings in ~/.config/skillet stay)."
