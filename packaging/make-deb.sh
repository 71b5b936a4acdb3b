#!/usr/bin/env bash
# The Debian package of a linux-x64 standalone copy, built offline with dpkg-deb:
#   packaging/make-deb.sh PUBLISHED_FOLDER VERSION OUT.deb     # the package
#   packaging/make-deb.sh --tree PUBLISHED_FOLDER VERSION DIR  # only the tree it packs (for checks)
# Lays out the game under /usr/lib/dreadrooms, the launcher /usr/bin/dreadrooms, the desktop
# entry, the icons in the hicolor theme (from content/textures/app_icon_N.png), the AppStream
# metadata and the licence files under /usr/share/doc/dreadrooms. No maintainer scripts: the
# icon cache and the desktop database are refreshed by their own packages' dpkg triggers, and
# nothing of the player's (~/.local/share/dreadrooms) is ever touched by installing or removing.
set -euo pipefail
HERE=$(cd "$(dirname "$0")" && pwd)
ROOT=$(cd "$HERE/.." && pwd)
TREE_ONLY=
[ "${1:-}" = "--tree" ] && { TREE_ONLY=1; shift; }
[ $# -eq 3 ] || { echo "usage: make-deb.sh [--tree] PUBLISHED_FOLDER VERSION OUT" >&2; exit 2; }
SRC=$1 VERSION=$2 OUT=$3
[ -x "$SRC/DreadRooms" ] || { echo "make-deb.sh: $SRC has no DreadRooms executable (publish for linux-x64 first)" >&2; exit 1; }
[[ "$VERSION" =~ ^[0-9][A-Za-z0-9.+~-]*$ ]] || { echo "make-deb.sh: '$VERSION' is not a package version" >&2; exit 2; }
ID=org.dreadrooms.DreadRooms
if [ -n "$TREE_ONLY" ]; then TREE=$OUT; rm -rf "$TREE"; mkdir -p "$TREE"; else TREE=$(mktemp -d); trap 'rm -rf "$TREE"' EXIT; fi

install -d "$TREE/usr/lib/dreadrooms" "$TREE/usr/bin" "$TREE/usr/share/applications" "$TREE/usr/share/metainfo" "$TREE/usr/share/doc/dreadrooms" "$TREE/DEBIAN"
cp -R "$SRC/." "$TREE/usr/lib/dreadrooms/"
install -m 755 "$HERE/linux/dreadrooms" "$TREE/usr/bin/dreadrooms"
install -m 644 "$HERE/linux/$ID.desktop" "$TREE/usr/share/applications/$ID.desktop"
# The release date is the commit's, so the same commit gives the same metadata.
DATE=$(git -C "$ROOT" log -1 --format=%cs 2>/dev/null || date -u +%F)
sed -e "s/@VERSION@/$VERSION/" -e "s/@DATE@/$DATE/" "$HERE/linux/$ID.metainfo.xml" > "$TREE/usr/share/metainfo/$ID.metainfo.xml"
for png in "$ROOT"/content/textures/app_icon_*.png; do
  n=$(basename "$png" .png); n=${n#app_icon_}
  install -D -m 644 "$png" "$TREE/usr/share/icons/hicolor/${n}x${n}/apps/dreadrooms.png"
done
install -m 644 "$HERE/linux/copyright" "$TREE/usr/share/doc/dreadrooms/copyright"
install -m 644 "$ROOT/content/fonts/LICENSE-wqy-microhei.txt" "$TREE/usr/share/doc/dreadrooms/LICENSE-wqy-microhei.txt"
[ -f "$ROOT/LICENSE" ] && install -m 644 "$ROOT/LICENSE" "$TREE/usr/share/doc/dreadrooms/LICENSE"

# Plain modes whatever the build left: folders and programs 755, everything else 644.
find "$TREE" -type d -exec chmod 755 {} +
find "$TREE/usr/lib/dreadrooms" -type f -exec chmod 644 {} +
chmod 755 "$TREE/usr/lib/dreadrooms/DreadRooms" "$TREE/usr/bin/dreadrooms"
[ -f "$TREE/usr/lib/dreadrooms/createdump" ] && chmod 755 "$TREE/usr/lib/dreadrooms/createdump"

SIZE=$(du -sk --exclude=DEBIAN "$TREE" | cut -f1)
sed -e "s/@VERSION@/$VERSION/" -e "s/@SIZE@/$SIZE/" "$HERE/linux/control" > "$TREE/DEBIAN/control"
(cd "$TREE" && find usr -type f -print0 | sort -z | xargs -0 md5sum) > "$TREE/DEBIAN/md5sums"
chmod 644 "$TREE/DEBIAN/control" "$TREE/DEBIAN/md5sums"
[ -n "$TREE_ONLY" ] && exit 0

command -v dpkg-deb >/dev/null 2>&1 || { echo "make-deb.sh: dpkg-deb is not installed (apt-get install dpkg)" >&2; exit 1; }
mkdir -p "$(dirname "$OUT")"
dpkg-deb --root-owner-group -Zxz --build "$TREE" "$OUT" >/dev/null
