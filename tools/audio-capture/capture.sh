#!/usr/bin/env bash
# Records what the game plays, in real time, and prints its figures: integrated loudness,
# loudness range, sample and true peak, and the longest digital silence (under -70 dBFS).
#   tools/audio-capture/capture.sh [-o OUT.wav] [--set KEY=N]... [--skip S] [--measure "MEASURE ARGS"] SECONDS [game arguments...]
#       runs the game (Release build) in its window under xvfb-run for SECONDS of game time, for
#       example: 20 --room 3, or 30 --script tools/audio-capture/menu.txt
#   tools/audio-capture/capture.sh --probe [-o OUT.wav] SECONDS [music|left|right|game [SCENE]]
#       runs the windowless probe on a copy of the content with a small check scene (or, with
#       game, the named scene of the game, GameScene by default, with music and sound on)
# --set KEY=N stores a whole number under KEY before the run (music=0: the music option off;
# option_calibrated=1: no brightness calibration on the first menu), after one headless frame
# has made the saved record (whose first creation would switch the music back on).
# --skip S leaves the first S seconds of the recording out of the figures; --skip onset leaves out
# the silence before the game opens its sound device and after it closes;
# --measure passes more arguments to the measurer (SoundGen --measure: --section NAME FROM TO,
# --timeline STEP), with times counted after the skip.
#
# How: a PulseAudio server of its own (in a temporary folder, nothing of the machine's is used)
# with a null sink as the default output; the game's sound goes there, and parecord records the
# sink's monitor. The null sink plays in real time, so the recording is as long as the run and
# its silences are the game's own. Needs, once:
#   apt-get install -y --no-install-recommends pulseaudio pulseaudio-utils xvfb xauth
set -euo pipefail
HERE=$(cd "$(dirname "$0")" && pwd)
ROOT=$(cd "$HERE/../.." && pwd)
PROBE=0
if [ "${1:-}" = "--probe" ]; then PROBE=1; shift; fi
WORK=$(mktemp -d)
OUT=$WORK/capture.wav
KEEP=0
SKIP=0
MEASURE=""
SETS=()
while [ $# -gt 0 ]; do
  case "$1" in
    -o) OUT=$(realpath -m "$2"); KEEP=1; shift 2 ;;
    --set) SETS+=("$2"); shift 2 ;;
    --skip) SKIP=$2; shift 2 ;;
    --measure) MEASURE=$2; shift 2 ;;
    *) break ;;
  esac
done
SECONDS_TO_RUN=${1:?usage: capture.sh [--probe] [-o OUT.wav] [--skip S] [--measure ARGS] SECONDS [args...]}; shift
mkdir -p "$(dirname "$OUT")"
rm -f "$OUT"
for tool in pulseaudio parecord pactl; do
  command -v $tool >/dev/null || { echo "capture: $tool is missing: apt-get install -y --no-install-recommends pulseaudio pulseaudio-utils"; exit 1; }
done

# The sound server, its null sink and the recorder; stopped by their process ids on the way out.
export XDG_RUNTIME_DIR=$WORK/run HOME=$WORK/home
mkdir -p "$XDG_RUNTIME_DIR" "$HOME"; chmod 700 "$XDG_RUNTIME_DIR"
SOCK=$WORK/pulse.sock
pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit --system=false \
  -L "module-null-sink sink_name=capture rate=48000 channels=2" \
  -L "module-native-protocol-unix auth-anonymous=1 socket=$SOCK" >"$WORK/pulse.log" 2>&1 &
PULSE=$!
REC=""
cleanup() {
  [ -n "$REC" ] && kill -INT "$REC" 2>/dev/null && wait "$REC" 2>/dev/null || true
  kill "$PULSE" 2>/dev/null && wait "$PULSE" 2>/dev/null || true
  if [ "$KEEP" = 0 ]; then rm -rf "$WORK"; else rm -rf "$WORK/run" "$WORK/home"; fi
}
trap cleanup EXIT
export PULSE_SERVER=unix:$SOCK
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl info >/dev/null 2>&1 || { echo "capture: the sound server did not start:"; cat "$WORK/pulse.log"; exit 1; }
pactl set-default-sink capture

if [ "$PROBE" = 1 ]; then
  dotnet build "$HERE/Probe" -v q -nologo >/dev/null
else
  dotnet build "$ROOT/src/Desktop" -c Release -v q -nologo >/dev/null
fi
dotnet build "$ROOT/tools/SoundGen" -c Release -v q -nologo >/dev/null

parecord -d capture.monitor --file-format=wav --format=s16le --rate=48000 --channels=2 "$OUT" &
REC=$!
sleep 0.3

if [ "$PROBE" = 1 ]; then
  MODE=${1:-music}
  SCENE=AudioCheck
  if [ "$MODE" = game ]; then SCENE=${2:-GameScene}; fi
  CONTENT=$WORK/content
  cp -r "$ROOT/content/." "$CONTENT/"
  cat > "$CONTENT/scenes/AudioCheck.json" <<'JSON'
{ "comment": "Only the scene's audio, for capture.sh.", "objects": [ { "template": "templates/audio/Audio" } ] }
JSON
  dotnet "$HERE/Probe/bin/Debug/net10.0/AudioProbe.dll" --content-dir "$CONTENT" --seconds "$SECONDS_TO_RUN" --mode "$MODE" --scene "$SCENE" || true
else
  DATA=$WORK/data
  if [ ${#SETS[@]} -gt 0 ]; then
    dotnet "$ROOT/src/Desktop/bin/Release/net10.0/DreadRooms.dll" --headless --frames 2 --data-dir "$DATA" >/dev/null 2>&1 || true
    python3 - "$DATA/store.json" "${SETS[@]}" <<'PY'
import json, sys
path = sys.argv[1]
store = json.load(open(path))
for kv in sys.argv[2:]:
    k, v = kv.split("=", 1)
    store[k] = {"t": "i", "v": int(v)}
open(path, "w").write(json.dumps(store, indent=2))
PY
  fi
  timeout --signal=INT $((${SECONDS_TO_RUN%.*} + 60)) xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet "$ROOT/src/Desktop/bin/Release/net10.0/DreadRooms.dll" --data-dir "$DATA" --seconds "$SECONDS_TO_RUN" "$@" \
    >"$WORK/game.log" 2>&1 || true
  grep -E "audio|run$|lost|won|scene loaded" "$WORK/game.log" | sed 's/^/game: /' || true
fi
sleep 0.3
kill -INT "$REC" 2>/dev/null; wait "$REC" 2>/dev/null || true
REC=""

if [ ! -s "$OUT" ]; then echo "capture: nothing was recorded"; exit 1; fi
# shellcheck disable=SC2086
dotnet "$ROOT/tools/SoundGen/bin/Release/net10.0/SoundGen.dll" --measure "$OUT" --skip "$SKIP" $MEASURE
if [ "$KEEP" = 1 ]; then echo "capture: kept $OUT"; fi
