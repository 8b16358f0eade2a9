#!/usr/bin/env bash
# Installs the game for the current user, following the freedesktop conventions:
#   the program under ~/.local/share/varzanak/app, the menu entry under ~/.local/share/applications,
#   the icons under ~/.local/share/icons/hicolor. Run it from the unpacked release folder.
set -euo pipefail
src="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
app="$data/varzanak/app"
if [ ! -x "$src/Varzanak" ] || [ ! -d "$src/content" ]; then
  echo "Run this script from the unpacked release folder (Varzanak and content/ beside it)." >&2
  exit 2
fi
if [ "$src" != "$app" ]; then
  rm -rf "$app.new"
  mkdir -p "$app.new"
  cp -R "$src/." "$app.new/"
  rm -rf "$app"
  mv "$app.new" "$app"
fi
mkdir -p "$data/applications"
# Exec is quoted in the entry: a double quote, backquote, dollar or backslash in the path gets the entry's
# double escape, a percent sign is doubled; then the result is made safe for sed's replacement.
escaped=$(printf '%s' "$app" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')
replacement=$(printf '%s' "$escaped" | sed 's/[|&\\]/\\&/g')
sed "s|@APP@|$replacement|" "$src/varzanak.desktop" > "$data/applications/varzanak.desktop"
for png in "$app"/content/Icons/app/varzanak-*.png; do
  size=$(basename "$png" .png); size=${size#varzanak-}
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data/icons/hicolor/${size}x${size}/apps/varzanak.png"
done
echo "Varzanak installed in $app; start it from the menu (Games) or with \"$app/Varzanak\"."
