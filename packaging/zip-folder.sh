#!/usr/bin/env bash
# Packs one folder into a zip that opens to that folder, keeping the programs' executable
# bits (macOS needs them inside a bundle):
#   packaging/zip-folder.sh PARENT NAME OUT.zip     # zips PARENT/NAME as NAME/...
# Uses zip when installed, else Python's zipfile (which keeps the modes too).
set -euo pipefail
[ $# -eq 3 ] || { echo "usage: zip-folder.sh PARENT NAME OUT.zip" >&2; exit 2; }
PARENT=$1 NAME=$2 OUT=$3
[ -d "$PARENT/$NAME" ] || { echo "zip-folder.sh: $PARENT/$NAME is not a folder" >&2; exit 1; }
mkdir -p "$(dirname "$OUT")"
OUT=$(cd "$(dirname "$OUT")" && pwd)/$(basename "$OUT")
rm -f "$OUT"
if command -v zip >/dev/null 2>&1; then
  (cd "$PARENT" && zip -qry -9 "$OUT" "$NAME")
elif command -v python3 >/dev/null 2>&1; then
  (cd "$PARENT" && python3 -m zipfile -c "$OUT" "$NAME")
else
  echo "zip-folder.sh: neither zip nor python3 is installed (apt-get install zip)" >&2; exit 1
fi
