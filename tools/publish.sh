#!/usr/bin/env bash
# Standalone copies of the game, packed the way each system installs programs: the .NET
# runtime, the game, its native window library and the content, runnable on a machine without
# the .NET SDK.
#   tools/publish.sh                 # linux-x64 win-x64 osx-x64 osx-arm64
#   tools/publish.sh linux-x64       # just one
# What lands in dist/ (VERSION is the one in Directory.Build.props):
#   linux-x64   DreadRooms-linux-x64/ (start ./DreadRooms), DreadRooms-linux-x64.tar.gz and the
#               Debian package dreadrooms_VERSION_amd64.deb (packaging/make-deb.sh)
#   win-x64     DreadRooms-win-x64/ and DreadRooms-win-x64.zip, which opens to that folder with
#               DreadRooms.exe (icon and version resource) at its top
#   osx-*       DreadRooms-osx-*/DreadRooms.app and DreadRooms-osx-*.zip, which opens to the
#               bundle (packaging/make-app.sh)
# The first publish for a platform fetches that platform's runtime pack from NuGet.
set -euo pipefail
cd "$(dirname "$0")/.."
RIDS=("$@")
[ ${#RIDS[@]} -eq 0 ] && RIDS=(linux-x64 win-x64 osx-x64 osx-arm64)
VERSION=$(dotnet msbuild src/Desktop -getProperty:Version -nologo)
[ -n "$VERSION" ] || { echo "publish.sh: cannot read the version from the build" >&2; exit 1; }
mkdir -p dist
size() { du -sh "$1" | cut -f1; }
for rid in "${RIDS[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-x64|osx-arm64) ;; *) echo "publish.sh: no package for '$rid' (linux-x64, win-x64, osx-x64, osx-arm64)" >&2; exit 2;; esac
  out="dist/DreadRooms-$rid"
  rm -rf "$out"
  echo "publishing $rid $VERSION..."
  case "$rid" in
    osx-*)
      stage="dist/.publish-$rid"; rm -rf "$stage"
      dotnet publish src/Desktop -c Release -r "$rid" --self-contained true -p:DebugType=none -o "$stage" -v q --nologo >/dev/null
      packaging/make-app.sh "$stage" "$VERSION" "$out/DreadRooms.app"
      rm -rf "$stage"
      packaging/zip-folder.sh "$out" DreadRooms.app "dist/DreadRooms-$rid.zip"
      echo "$rid: $(size "$out") in $out/DreadRooms.app, $(size "dist/DreadRooms-$rid.zip") packed as dist/DreadRooms-$rid.zip"
      ;;
    win-*)
      dotnet publish src/Desktop -c Release -r "$rid" --self-contained true -p:DebugType=none -o "$out" -v q --nologo >/dev/null
      packaging/zip-folder.sh dist "DreadRooms-$rid" "dist/DreadRooms-$rid.zip"
      echo "$rid: $(size "$out") in $out, $(size "dist/DreadRooms-$rid.zip") packed as dist/DreadRooms-$rid.zip"
      ;;
    linux-*)
      dotnet publish src/Desktop -c Release -r "$rid" --self-contained true -p:DebugType=none -o "$out" -v q --nologo >/dev/null
      tar -C dist -czf "dist/DreadRooms-$rid.tar.gz" "DreadRooms-$rid"
      line="$rid: $(size "$out") in $out, $(size "dist/DreadRooms-$rid.tar.gz") packed as dist/DreadRooms-$rid.tar.gz"
      deb="dist/dreadrooms_${VERSION}_amd64.deb"
      if command -v dpkg-deb >/dev/null 2>&1; then
        packaging/make-deb.sh "$out" "$VERSION" "$deb"
        line="$line, $(size "$deb") as $deb"
      else
        line="$line; no Debian package: dpkg-deb is not installed here (a Debian or Ubuntu machine has it)"
      fi
      echo "$line"
      ;;
  esac
done
