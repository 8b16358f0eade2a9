#!/usr/bin/env bash
# Builds the release packages, named with the game's version:
#   tools/release/build.sh [OUT_DIR] [RID ...]      (default: dist/, linux-x64 linux-arm64 win-x64 osx-arm64)
# Each is self-contained (no .NET needed on the player's machine) and carries the content beside the program:
#   linux-*  a folder and its .tar.gz (with install.sh), and a .deb: the program in /opt/varzanak, the launcher
#            /usr/bin/varzanak, the menu entry, the icons and the AppStream metainfo (needs dpkg-deb)
#   win-*    a folder and its .zip: Varzanak.exe carries the icon and the version (needs zip)
#   osx-*    Varzanak.app (Info.plist, the .icns icon; not signed) in a folder and its .tar.gz
set -euo pipefail
repo="$(cd "$(dirname "$0")/../.." && pwd)"
release="$repo/tools/release"
out="$(mkdir -p "${1:-$repo/dist}" && cd "${1:-$repo/dist}" && pwd)"
shift || true
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 linux-arm64 win-x64 osx-arm64)

# The id software centres and macOS know the game by.
app_id=io.github.varzanak.Varzanak
icons="$repo/content/Icons/app"

version=$(sed -n 's/^[[:space:]]*"GameVersion"[[:space:]]*:[[:space:]]*"\{0,1\}\([0-9][0-9]*\)"\{0,1\}.*/\1/p' "$repo/content/build-settings.json")
if [ -z "$version" ]; then
  echo "GameVersion is missing from content/build-settings.json" >&2
  exit 2
fi
# The release date is the day of the last commit, so that a rebuild of the same sources gives the same files.
release_date=$(git -C "$repo" log -1 --format=%cs 2>/dev/null || date -u +%F)

publish() { # publish RID DIR
  dotnet publish "$repo/src/Varzanak.Desktop" -c Release -r "$1" -o "$2" -p:DebugType=none -nologo -v quiet
}

# A 32-bit big-endian number, as the .icns format wants its lengths.
be32() {
  local n=$1
  printf "\\$(printf %03o $(((n >> 24) & 255)))\\$(printf %03o $(((n >> 16) & 255)))\\$(printf %03o $(((n >> 8) & 255)))\\$(printf %03o $((n & 255)))"
}

# An Apple icon file from the game's PNG icons: "icns", the whole length, then one typed PNG entry per size.
make_icns() { # make_icns OUT_FILE
  local body entry type size png
  body=$(mktemp)
  for entry in icp4:16 icp5:32 icp6:64 ic07:128 ic08:256 ic09:512 ic11:32 ic12:64 ic13:256 ic14:512; do
    type=${entry%%:*}; size=${entry#*:}; png="$icons/varzanak-$size.png"
    { printf '%s' "$type"; be32 $(($(wc -c < "$png") + 8)); cat "$png"; } >> "$body"
  done
  { printf 'icns'; be32 $(($(wc -c < "$body") + 8)); cat "$body"; } > "$1"
  rm -f "$body"
}

build_deb() { # build_deb PUBLISHED_DIR RID
  local dir=$1 arch root deb png size
  case "$2" in
    linux-x64) arch=amd64 ;;
    linux-arm64) arch=arm64 ;;
    linux-arm) arch=armhf ;;
    *) echo "no Debian architecture for $2" >&2; return 2 ;;
  esac
  root=$(mktemp -d)
  mkdir -p "$root/DEBIAN" "$root/opt/varzanak" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo"
  cp -R "$dir/." "$root/opt/varzanak/"
  # the per-user installer is for the unpacked folder; the package manager installs and removes this one
  rm -f "$root/opt/varzanak/install.sh" "$root/opt/varzanak/uninstall.sh" "$root/opt/varzanak/varzanak.desktop" "$root/opt/varzanak/README.md"
  printf '#!/bin/sh\nexec /opt/varzanak/Varzanak "$@"\n' > "$root/usr/bin/varzanak"
  chmod 0755 "$root/usr/bin/varzanak"
  sed -e 's|^Exec=.*|Exec=varzanak|' -e "s|^Icon=.*|Icon=$app_id|" "$release/varzanak.desktop" > "$root/usr/share/applications/$app_id.desktop"
  for png in "$icons"/varzanak-*.png; do
    size=$(basename "$png" .png); size=${size#varzanak-}
    mkdir -p "$root/usr/share/icons/hicolor/${size}x${size}/apps"
    cp "$png" "$root/usr/share/icons/hicolor/${size}x${size}/apps/$app_id.png"
  done
  sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$release_date/" "$release/$app_id.metainfo.xml" > "$root/usr/share/metainfo/$app_id.metainfo.xml"
  cat > "$root/DEBIAN/control" <<CONTROL
Package: varzanak
Version: $version
Architecture: $arch
Maintainer: The Varzanak team <team@varzanak.invalid>
Section: games
Priority: optional
Installed-Size: $(du -sk "$root/opt" "$root/usr" | awk '{s += $1} END {print s}')
Depends: libc6, libgcc-s1, libstdc++6, libicu72 | libicu74 | libicu76, libgl1
Recommends: libgl1-mesa-dri, libegl1, xdg-utils
Description: word-puzzle journey in Persian
 Varzanak is a casual word-puzzle game for Persian speakers: a hero's journey
 through khans, each a puzzle of its own (picture words, letter hunts, letter
 swaps and a quiz), held together by level maps, coins and medals.
CONTROL
  chmod -R u+rwX,go+rX,go-w "$root"
  deb="$out/varzanak_${version}_$arch.deb"
  rm -f "$deb"
  dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" > /dev/null
  rm -rf "$root"
  echo "  $deb ($(du -h "$deb" | cut -f1))"
}

for rid in "${rids[@]}"; do
  name="varzanak-$version-$rid"
  dir="$out/$name"
  rm -rf "$dir" "$out/$name.tar.gz" "$out/$name.zip"
  echo "building $name"
  case "$rid" in
    linux-*)
      publish "$rid" "$dir"
      cp "$release/install.sh" "$release/uninstall.sh" "$release/varzanak.desktop" "$dir/"
      chmod +x "$dir/install.sh" "$dir/uninstall.sh" "$dir/Varzanak"
      ;;
    osx-*)
      bundle="$dir/Varzanak.app/Contents"
      publish "$rid" "$bundle/MacOS"
      chmod +x "$bundle/MacOS/Varzanak"
      mkdir -p "$bundle/Resources"
      sed "s/@VERSION@/$version/g" "$release/Info.plist" > "$bundle/Info.plist"
      printf 'APPL????' > "$bundle/PkgInfo"
      make_icns "$bundle/Resources/Varzanak.icns"
      ;;
    *)
      publish "$rid" "$dir"
      ;;
  esac
  cp "$release/PLAYERS.md" "$dir/README.md"
  case "$rid" in
    win-*)
      (cd "$out" && zip -qr -X "$name.zip" "$name")
      echo "  $out/$name.zip ($(du -h "$out/$name.zip" | cut -f1))"
      ;;
    *)
      tar -C "$out" -czf "$out/$name.tar.gz" "$name"
      echo "  $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
      ;;
  esac
  case "$rid" in linux-*) build_deb "$dir" "$rid" ;; esac
done
