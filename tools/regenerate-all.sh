#!/usr/bin/env bash
# Regenerates every generated asset from its generator, so the committed files are always the
# generators' output:
#   rooms/Level_1..20.json, templates/rooms/{door,slime,trap,lamp}.json, templates/game/Player.json,
#   templates/monsters/*.json          tools/RoomGen
#   models/*.obj                       tools/ModelGen
#   textures/*.png                     tools/TexGen (and packaging/icons with --system-icons)
#   audio/*.wav                        tools/SoundGen
#   lightmaps/*                        tools/LightBake (after the rooms: it bakes them)
#   fonts/ui.ttf                       tools/fonts/subset.py (from strings/*.json)
# Usage, from anywhere in the repository:
#   tools/regenerate-all.sh            regenerate into content/ and packaging/icons (then commit what changed)
#   tools/regenerate-all.sh --check    regenerate the committed tree (HEAD) in a temporary folder and compare
#                                      byte for byte; names every file that differs, exits 1 if any does
# Each generator's time is printed. Needs the .NET 10 SDK, and for the font python3 with the Debian
# packages fonts-wqy-microhei and python3-fonttools.
set -uo pipefail
cd "$(dirname "$0")/.."
ROOT=$(pwd)
MODE=write
case "${1:-}" in
  "") ;;
  --check) MODE=check ;;
  -h|--help) sed -n '2,18p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
  *) echo "regenerate: unknown option '$1' (--help lists the options)" >&2; exit 2 ;;
esac

TOOLS=(RoomGen ModelGen TexGen SoundGen LightBake)
build_log=$(mktemp)
for t in "${TOOLS[@]}"; do
  dotnet build "tools/$t" -c Release -v q -nologo >"$build_log" 2>&1 || { cat "$build_log"; rm -f "$build_log"; echo "regenerate: tools/$t does not build"; exit 1; }
done
rm -f "$build_log"
tool() { echo "dotnet $ROOT/tools/$1/bin/Release/net10.0/$1.dll"; }

if [ "$MODE" = check ]; then
  WORK=$(mktemp -d)
  trap 'rm -rf "$WORK"' EXIT
  # the committed files, and a second copy with every generated file taken out, to regenerate
  mkdir -p "$WORK/kept" "$WORK/made"
  if git rev-parse --verify -q HEAD >/dev/null 2>&1; then
    git archive HEAD content packaging/icons | tar -x -C "$WORK/kept"
  else
    cp -r content "$WORK/kept/"; mkdir -p "$WORK/kept/packaging"; cp -r packaging/icons "$WORK/kept/packaging/"
  fi
  cp -r "$WORK/kept/." "$WORK/made/"
  M=$WORK/made/content
  rm -f "$M"/rooms/Level_{1..20}.json "$M"/templates/rooms/{door,slime,trap,lamp}.json "$M"/templates/game/Player.json
  rm -rf "$M"/templates/monsters "$M"/models "$M"/textures "$M"/audio "$M"/lightmaps "$M"/fonts/ui.ttf "$WORK"/made/packaging/icons
  CONTENT=$M; ICONS=$WORK/made/packaging/icons
else
  CONTENT=$ROOT/content; ICONS=$ROOT/packaging/icons
fi

FAILED=0
step() { # name, command...: runs one generator quietly, prints its time, shows its output when it fails
  local name=$1; shift
  local out start
  out=$(mktemp); start=$(date +%s%N)
  if "$@" >"$out" 2>&1; then
    local ms=$(( ($(date +%s%N) - start) / 1000000 ))
    printf 'regenerate: %-10s %3d.%d s\n' "$name" $((ms / 1000)) $((ms % 1000 / 100))
  else
    echo "regenerate: $name FAILED:"; tail -20 "$out"; FAILED=1
  fi
  rm -f "$out"
}
step rooms     $(tool RoomGen) --content "$CONTENT"
step models    $(tool ModelGen) "$CONTENT/models"
step textures  $(tool TexGen) "$CONTENT/textures"
step icons     $(tool TexGen) --system-icons "$ICONS"
step sounds    $(tool SoundGen) "$CONTENT/audio"
step lightmaps $(tool LightBake) --content-dir "$CONTENT"
step font      /usr/bin/python3 tools/fonts/subset.py "$CONTENT"
[ "$FAILED" = 0 ] || { echo "regenerate: a generator failed"; exit 1; }

if [ "$MODE" = check ]; then
  differ=$(cd "$WORK" && diff -rq kept made 2>&1 | sed -E \
    -e 's#^Files kept/(.*) and made/.* differ$#  \1 differs from what its generator makes#' \
    -e 's#^Only in kept/(.*): (.*)$#  \1/\2 is committed but no generator makes it#' \
    -e 's#^Only in made/(.*): (.*)$#  \1/\2 is made by a generator but not committed#')
  if [ -n "$differ" ]; then
    echo "regenerate: the committed files are not what the generators make:"
    echo "$differ"
    echo "regenerate: change the generator (a room: tools/RoomGen/Rooms/RoomN.cs), run tools/regenerate-all.sh and commit its output; hand edits of generated files are overwritten"
    exit 1
  fi
  echo "regenerate: every generated file is as committed"
fi
