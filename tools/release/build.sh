#!/usr/bin/env bash
# Builds the release folders and one .tar.gz per platform, named with the game's version:
#   tools/release/build.sh [OUT_DIR] [RID ...]      (default: dist/, linux-x64 linux-arm64 win-x64 osx-arm64)
# Each folder is self-contained (no .NET needed on the player's machine) and carries the content beside the program.
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
out="$(mkdir -p "${1:-$repo/dist}" && cd "${1:-$repo/dist}" && pwd)"
shift || true
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 linux-arm64 win-x64 osx-arm64)

version=$(sed -n 's/^[[:space:]]*"GameVersion"[[:space:]]*:[[:space:]]*"\{0,1\}\([0-9][0-9]*\)"\{0,1\}.*/\1/p' "$repo/content/build-settings.json")
if [ -z "$version" ]; then
  echo "GameVersion is missing from content/build-settings.json" >&2
  exit 2
fi

for rid in "${rids[@]}"; do
  name="varzanak-$version-$rid"
  dir="$out/$name"
  rm -rf "$dir" "$out/$name.tar.gz"
  echo "building $name"
  dotnet publish "$repo/src/Varzanak.Desktop" -c Release -r "$rid" -o "$dir" -p:DebugType=none -nologo -v quiet
  case "$rid" in
    linux-*)
      cp "$repo/tools/release/install.sh" "$repo/tools/release/uninstall.sh" "$repo/tools/release/varzanak.desktop" "$dir/"
      chmod +x "$dir/install.sh" "$dir/uninstall.sh" "$dir/Varzanak"
      ;;
    osx-*) chmod +x "$dir/Varzanak" ;;
  esac
  cp "$repo/tools/release/PLAYERS.md" "$dir/README.md"
  tar -C "$out" -czf "$out/$name.tar.gz" "$name"
  size=$(du -h "$out/$name.tar.gz" | cut -f1)
  echo "  $out/$name.tar.gz ($size)"
done
