#!/usr/bin/env bash
# Launches the game in a real window many times in a row under Xvfb and counts the launches that
# did not end cleanly (a signal, or any exit code other than 0). Each worker has its own Xvfb
# display and its own data folder. A crashed launch keeps its output, and the runtime's crash
# report and dump, under OUT/crash-N/.
#
#   tools/launch-loop/launch-loop.sh [COUNT=500] [WORKERS=6] [SECONDS=0.4] [-- extra game options]
#
# Build first: dotnet build src/Desktop -c Release. Prints one line per failure and a summary;
# exits 1 when any launch failed.
set -u
count=${1:-500}; workers=${2:-6}; seconds=${3:-0.4}
shift $(( $# < 3 ? $# : 3 )); [ "${1:-}" = "--" ] && shift
extra=("$@")
root=$(cd "$(dirname "$0")/../.." && pwd)
dll="$root/src/Desktop/bin/Release/net10.0/DreadRooms.dll"
[ -f "$dll" ] || { echo "launch-loop: $dll is missing; run: dotnet build src/Desktop -c Release" >&2; exit 2; }
command -v Xvfb >/dev/null || { echo "launch-loop: Xvfb is not installed (apt-get install -y xvfb)" >&2; exit 2; }
out=$(mktemp -d /tmp/launch-loop.XXXXXX)
echo "launch-loop: $count launches, $workers workers, $seconds s each; results in $out"

xpids=()
cleanup() { for p in "${xpids[@]}"; do kill "$p" 2>/dev/null; done; }
trap cleanup EXIT

base=$(( 200 + RANDOM % 500 ))
for ((w = 0; w < workers; w++)); do
  disp=$(( base + w ))
  Xvfb ":$disp" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
  xpids+=($!)
done
sleep 1

worker() {
  local w=$1 disp=$(( base + w )) i rc dir
  for ((i = w; i < count; i += workers)); do
    dir="$out/run-$i"; mkdir -p "$dir"
    DISPLAY=":$disp" DOTNET_DbgEnableMiniDump=1 DOTNET_DbgMiniDumpType=1 DOTNET_EnableCrashReport=1 \
      DOTNET_DbgMiniDumpName="$dir/dump.%p" \
      timeout 60 dotnet "$dll" --data-dir "$out/data-$w" --seconds "$seconds" "${extra[@]}" >"$dir/out.txt" 2>&1
    rc=$?
    echo "$i $rc" >>"$out/results-$w"
    if [ "$rc" -ne 0 ]; then
      mv "$dir" "$out/crash-$i"
      echo "launch $i: exit $rc$( [ "$rc" -gt 128 ] && echo " (signal $((rc - 128)))" )"
    else
      rm -rf "$dir"
    fi
  done
}

wpids=()
for ((w = 0; w < workers; w++)); do worker "$w" & wpids+=($!); done
wait "${wpids[@]}"
cat "$out"/results-* >"$out/results.txt"
total=$(wc -l <"$out/results.txt")
failed=$(awk '$2 != 0' "$out/results.txt" | wc -l)
signals=$(awk '$2 > 128' "$out/results.txt" | wc -l)
echo "launch-loop: $total launches, $failed failed ($signals by a signal); results in $out"
[ "$failed" -eq 0 ]
