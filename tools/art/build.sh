#!/usr/bin/env bash
# Rebuilds the level files and pictures from the lists in this folder and in tools/Varzanak.Content/Sources,
# then the content manifest, and validates the result.
# Needs node/npm (for the emoji art and the font) and the .NET SDK.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
(cd "$here" && npm install --no-audit --no-fund)
cp "$here/node_modules/vazirmatn/fonts/ttf/Vazirmatn-Regular.ttf" \
   "$here/node_modules/vazirmatn/fonts/ttf/Vazirmatn-Bold.ttf" \
   "$here/node_modules/vazirmatn/OFL.txt" "$repo/content/Fonts/"
tool=(dotnet run --project "$repo/tools/Varzanak.Content" --)
for step in words-list khan1-levels khan1-pictures khan4-levels khan4-pictures icons generate manifest validate; do
  "${tool[@]}" "$step" "$repo/content"
done
