#!/usr/bin/env bash
# Removes exactly what install.sh put in place. The player's data (settings.db, the log, device-id) stays.
set -euo pipefail
data="${XDG_DATA_HOME:-$HOME/.local/share}"
rm -rf "$data/varzanak/app" "$data/varzanak/app.new"
rm -f "$data/applications/varzanak.desktop"
for dir in "$data"/icons/hicolor/*/apps; do
  rm -f "$dir/varzanak.png"
done
echo "Varzanak removed. Your progress is kept in $data/varzanak; delete that folder to remove it too."
