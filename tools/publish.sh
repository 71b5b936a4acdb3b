#!/usr/bin/env bash
# Standalone copies of the game: the .NET runtime, the game, its native window library and the
# content in one folder per platform, runnable on a machine without the .NET SDK.
#   tools/publish.sh                 # linux-x64 win-x64 osx-x64 osx-arm64
#   tools/publish.sh linux-x64       # just one
# Each lands in dist/DreadRooms-RID (start it with ./DreadRooms, or DreadRooms.exe on Windows)
# and is packed as dist/DreadRooms-RID.tar.gz (.zip for Windows when zip is installed). The first
# publish for a platform fetches that platform's runtime pack from NuGet.
set -euo pipefail
cd "$(dirname "$0")/.."
RIDS=("$@")
[ ${#RIDS[@]} -eq 0 ] && RIDS=(linux-x64 win-x64 osx-x64 osx-arm64)
mkdir -p dist
for rid in "${RIDS[@]}"; do
  out="dist/DreadRooms-$rid"
  rm -rf "$out"
  echo "publishing $rid..."
  dotnet publish src/Desktop -c Release -r "$rid" --self-contained true -p:DebugType=none -o "$out" -v q --nologo >/dev/null
  if [[ "$rid" == win-* ]] && command -v zip >/dev/null 2>&1; then
    (cd dist && rm -f "DreadRooms-$rid.zip" && zip -qr "DreadRooms-$rid.zip" "DreadRooms-$rid")
    pack="dist/DreadRooms-$rid.zip"
  else
    tar -C dist -czf "dist/DreadRooms-$rid.tar.gz" "DreadRooms-$rid"
    pack="dist/DreadRooms-$rid.tar.gz"
  fi
  echo "$rid: $(du -sh "$out" | cut -f1) in $out, $(du -h "$pack" | cut -f1) packed as $pack"
done
