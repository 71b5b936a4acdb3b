#!/usr/bin/env bash
# The macOS application bundle of an osx-x64 or osx-arm64 standalone copy:
#   packaging/make-app.sh PUBLISHED_FOLDER VERSION OUT/DreadRooms.app
# The published folder becomes Contents/MacOS (the executable with its runtime, window library
# and content beside it, where the game looks for them), Contents/Info.plist names the bundle,
# its identifier, version, icon and the oldest macOS the runtime supports, and the icon is
# Contents/Resources/DreadRooms.icns (painted by tools/TexGen). The bundle is not signed beyond
# what the build did; a downloaded copy is opened the first time with right-click, Open.
set -euo pipefail
HERE=$(cd "$(dirname "$0")" && pwd)
[ $# -eq 3 ] || { echo "usage: make-app.sh PUBLISHED_FOLDER VERSION OUT/DreadRooms.app" >&2; exit 2; }
SRC=$1 VERSION=$2 APP=$3
[ -f "$SRC/DreadRooms" ] || { echo "make-app.sh: $SRC has no DreadRooms executable (publish for osx-x64 or osx-arm64 first)" >&2; exit 1; }
[[ "$VERSION" =~ ^[0-9]+(\.[0-9]+){0,2}$ ]] || { echo "make-app.sh: '$VERSION' is not a bundle version (up to three numbers)" >&2; exit 2; }
rm -rf "$APP"
mkdir -p "$APP/Contents/MacOS" "$APP/Contents/Resources"
cp -R "$SRC/." "$APP/Contents/MacOS/"
chmod 755 "$APP/Contents/MacOS/DreadRooms"
sed "s/@VERSION@/$VERSION/g" "$HERE/macos/Info.plist" > "$APP/Contents/Info.plist"
printf 'APPL????' > "$APP/Contents/PkgInfo"
cp "$HERE/icons/DreadRooms.icns" "$APP/Contents/Resources/DreadRooms.icns"
