#!/bin/sh
# Removes what install.sh put under ~/.local. The child's progress and settings
# (~/.local/share/tovi123) are kept; delete that folder as well to forget them.
set -eu

data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/tovi123"

rm -rf "$lib"
[ -L "$HOME/.local/bin/tovi123" ] && rm -f "$HOME/.local/bin/tovi123"
rm -f "$data/applications/tovi123.desktop"
# the cache folder (atlas textures, mipmaps, sounds) is only a cache: the game makes it again when needed
rm -rf "${XDG_CACHE_HOME:-$HOME/.cache}/tovi123"
for icon in "$data"/icons/hicolor/*/apps/tovi123.png; do
    [ -f "$icon" ] && rm -f "$icon"
done

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

echo "Tovi 123 is removed. Progress is kept in $data/tovi123 (delete it to forget it)."
