#!/bin/sh
# Installs Tovi 123 for this user, under ~/.local: the game in ~/.local/lib/tovi123, a starter in
# ~/.local/bin, the menu entry and the icons under ~/.local/share. No administrator needed.
set -eu

src=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/tovi123"
bin="$HOME/.local/bin"

[ -x "$src/game/Tovi123" ] || { echo "install: run this from the unpacked Tovi 123 folder" >&2; exit 1; }

# a fresh copy of the game (an older one is replaced; progress lives elsewhere and stays)
rm -rf "$lib.new"
mkdir -p "$lib.new"
cp -R "$src/game/." "$lib.new/"
rm -rf "$lib"
mv "$lib.new" "$lib"

mkdir -p "$bin"
ln -sf "$lib/Tovi123" "$bin/tovi123"

for png in "$src"/icons/hicolor/*/apps/tovi123.png; do
    size=$(basename "$(dirname "$(dirname "$png")")")
    mkdir -p "$data/icons/hicolor/$size/apps"
    cp "$png" "$data/icons/hicolor/$size/apps/tovi123.png"
done

# the menu entry starts the installed copy by its full path, so ~/.local/bin need not be on PATH
mkdir -p "$data/applications"
# (quoted as desktop entries want: \ " ` $ get a doubled backslash, % is doubled)
escaped=$(printf '%s' "$lib/Tovi123" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$escaped" ;;
        *) printf '%s\n' "$line" ;;
    esac
done < "$src/tovi123.desktop" > "$data/applications/tovi123.desktop"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

echo "Tovi 123 is installed: start it from the applications menu (or run $bin/tovi123)."
