#!/usr/bin/env bash
# Capture what the game plays into a WAV file and print sox statistics of it.
#   tools/audio-capture/capture.sh [-o OUT.wav] SECONDS [game arguments...]
#       runs the game in its window under xvfb-run for SECONDS (for example: 20 --room 3)
#   tools/audio-capture/capture.sh --probe [-o OUT.wav] SECONDS [music|left|right|game [SCENE]]
#       runs the windowless probe on a copy of the content with a small check scene (or, with
#       game, the named scene of the game, GameScene by default, with music and sound on)
# Needs: apt-get install -y alsa-utils sox xvfb xauth
# The ALSA null device takes samples as fast as they come, so the file is large (hundreds of MB)
# and mostly silence; without -o it is deleted after the statistics.
set -euo pipefail
HERE=$(cd "$(dirname "$0")" && pwd)
ROOT=$(cd "$HERE/../.." && pwd)
PROBE=0
if [ "${1:-}" = "--probe" ]; then PROBE=1; shift; fi
OUT=$(mktemp -d)/capture.wav
KEEP=0
if [ "${1:-}" = "-o" ]; then OUT=$(realpath -m "$2"); KEEP=1; shift 2; fi
SECONDS_TO_RUN=${1:?usage: capture.sh [--probe] [-o OUT.wav] SECONDS [args...]}; shift
mkdir -p "$(dirname "$OUT")"
rm -f "$OUT"

CONF=$(mktemp)
sed "s#@CAPTURE_WAV@#$OUT#" "$HERE/asound.conf" > "$CONF"
export ALSA_CONFIG_PATH="/usr/share/alsa/alsa.conf:$CONF"

if [ "$PROBE" = 1 ]; then
  MODE=${1:-music}
  SCENE=AudioCheck
  if [ "$MODE" = game ]; then SCENE=${2:-GameScene}; fi
  CONTENT=$(mktemp -d)
  cp -r "$ROOT/content/." "$CONTENT/"
  cat > "$CONTENT/scenes/AudioCheck.json" <<'JSON'
{ "comment": "Only the scene's audio, for capture.sh.", "objects": [ { "template": "templates/audio/Audio" } ] }
JSON
  dotnet build "$HERE/Probe" -v q -nologo >/dev/null
  dotnet "$HERE/Probe/bin/Debug/net10.0/AudioProbe.dll" --content-dir "$CONTENT" --seconds "$SECONDS_TO_RUN" --mode "$MODE" --scene "$SCENE" || true
  rm -rf "$CONTENT"
else
  dotnet build "$ROOT/src/Desktop" -v q -nologo >/dev/null
  timeout --signal=INT $((SECONDS_TO_RUN + 30)) xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet "$ROOT/src/Desktop/bin/Debug/net10.0/DreadRooms.dll" --seconds "$SECONDS_TO_RUN" "$@" &
  GAME=$!
  # The game ends by itself after SECONDS of game time; letting it close its audio device is what
  # completes the WAV header (a killed game leaves a file whose header says it is empty).
  wait "$GAME" || true
fi
rm -f "$CONF"

if [ ! -s "$OUT" ]; then echo "capture: no audio reached ALSA (the host did not open the sound device)"; exit 1; fi
echo "capture: $OUT ($(stat -c %s "$OUT") bytes)"
# The null device is not paced in real time and fills the file with silence: trim it first.
TRIM="${OUT%.wav}.trimmed.wav"
sox "$OUT" "$TRIM" silence 1 0.01 0.1% reverse silence 1 0.01 0.1% reverse 2>/dev/null || true
echo "--- whole capture"; sox "$OUT" -n stat 2>&1 | grep -E "Length|RMS +amplitude|Maximum amplitude" || true
if [ -s "$TRIM" ]; then
  echo "--- trimmed (sound only)"; sox "$TRIM" -n stat 2>&1 | grep -E "Length|RMS +amplitude|Maximum amplitude" || true
  echo "--- left channel";  sox "$TRIM" -n remix 1 stat 2>&1 | grep -E "RMS +amplitude" || true
  echo "--- right channel"; sox "$TRIM" -n remix 2 stat 2>&1 | grep -E "RMS +amplitude" || true
  MAX=$(sox "$TRIM" -n stat 2>&1 | awk '/Maximum amplitude/ {print $3}')
  if awk "BEGIN{exit !($MAX > 0.01)}"; then echo "capture: NON-SILENT (peak $MAX)"; else echo "capture: silent (peak $MAX)"; fi
else
  echo "capture: silent (nothing above the trim threshold)"
fi
if [ "$KEEP" = 0 ]; then rm -f "$OUT" "$TRIM"; fi
