#!/usr/bin/env bash
# Installs the Debian package on this machine, plays it from the launcher, removes it, and says
# what happened at each step (needs root; the machine must not have dreadrooms installed):
#   packaging/check-deb.sh dist/dreadrooms_VERSION_amd64.deb
# The game is played as a throwaway user home, so no real player's data is read or written;
# that data folder must still be there after the removal.
set -uo pipefail
[ $# -eq 1 ] && [ -f "$1" ] || { echo "usage: check-deb.sh PACKAGE.deb" >&2; exit 2; }
DEB=$(cd "$(dirname "$1")" && pwd)/$(basename "$1")
[ "$(id -u)" = 0 ] || { echo "check-deb.sh: needs root (dpkg -i)" >&2; exit 2; }
if dpkg -s dreadrooms >/dev/null 2>&1; then echo "check-deb.sh: dreadrooms is installed already; remove it first (dpkg -r dreadrooms)" >&2; exit 2; fi
FAILED=0
step() { if [ "$1" = ok ]; then echo "ok: $2"; else echo "FAILED: $2"; FAILED=1; fi; }
PLAY=$(mktemp -d)
trap 'rm -rf "$PLAY"' EXIT

if ! dpkg -i "$DEB" >"$PLAY/install.txt" 2>&1; then
  cat "$PLAY/install.txt"; dpkg -r dreadrooms >/dev/null 2>&1
  echo "FAILED: dpkg -i (missing dependencies? apt-get install $DEB pulls them in)"; exit 1
fi
step ok "dpkg -i installed $(dpkg-query -W -f='${Package} ${Version}' dreadrooms)"
dpkg -L dreadrooms | while read -r f; do [ -f "$f" ] && echo "$f"; done > "$PLAY/files.txt"
echo "    $(wc -l < "$PLAY/files.txt") files, $(dpkg-query -W -f='${Installed-Size}' dreadrooms) KB installed"

[ "$(command -v dreadrooms)" = /usr/bin/dreadrooms ] && step ok "dreadrooms is on the PATH" || step no "dreadrooms is not on the PATH"
VERSION_LINE=$(cd "$PLAY" && dreadrooms --version 2>&1); rc=$?
[ $rc -eq 0 ] && [ "$(printf '%s\n' "$VERSION_LINE" | wc -l)" -eq 1 ] && [[ "$VERSION_LINE" == DreadRooms\ * ]] &&
  step ok "dreadrooms --version: $VERSION_LINE" || step no "dreadrooms --version (exit $rc): $VERSION_LINE"

# A headless run as a fresh user: from a folder that is not a checkout, so the installed content is used.
mkdir -p "$PLAY/home"
(cd "$PLAY" && env -u XDG_DATA_HOME HOME="$PLAY/home" dreadrooms --headless --seconds 3 >"$PLAY/headless.txt" 2>&1); rc=$?
DATA="$PLAY/home/.local/share/dreadrooms"
if [ $rc -eq 0 ] && grep -q "content folder /usr/lib/dreadrooms/content" "$PLAY/headless.txt" && grep -q "scene loaded: MenuScene" "$PLAY/headless.txt" \
   && ! grep -q ERROR "$PLAY/headless.txt" && [ -f "$DATA/store.json" ]; then
  step ok "dreadrooms --headless --seconds 3 played to the menu, progress kept in $DATA"
else
  tail -20 "$PLAY/headless.txt"; step no "dreadrooms --headless --seconds 3 (exit $rc)"
fi
if command -v xvfb-run >/dev/null 2>&1; then
  # In a window on a virtual screen: the game plays 3 s and, where xprop is installed, its
  # window is asked for the icon the game gave it.
  cat > "$PLAY/window.sh" <<'INNER'
dreadrooms --seconds 3 & game=$!
icon=none
if command -v xprop >/dev/null 2>&1 && command -v xwininfo >/dev/null 2>&1; then
  for i in $(seq 1 40); do
    w=$(xwininfo -root -tree 2>/dev/null | awk '/"DreadRooms"/ {print $1; exit}')
    [ -n "$w" ] && break; sleep 0.1
  done
  [ -n "$w" ] && sleep 0.5 && icon=$(xprop -id "$w" _NET_WM_ICON 2>/dev/null | grep -o 'Icon ([0-9]* x [0-9]*)' | tr '\n' ' ')
fi
wait $game; rc=$?
echo "icon: ${icon:-missing}"
exit $rc
INNER
  (cd "$PLAY" && env -u XDG_DATA_HOME HOME="$PLAY/home" timeout 60 xvfb-run -a -s "-screen 0 1280x720x24" bash "$PLAY/window.sh" >"$PLAY/window.txt" 2>&1); rc=$?
  ICON=$(grep '^icon: ' "$PLAY/window.txt" | cut -c7-)
  [ $rc -eq 0 ] && ! grep -q ERROR "$PLAY/window.txt" && [ "$ICON" != missing ] && step ok "dreadrooms --seconds 3 in a window under Xvfb; its icon sizes (as xprop shows them): $ICON" ||
    { tail -20 "$PLAY/window.txt"; step no "dreadrooms in a window under Xvfb (exit $rc, icon: $ICON)"; }
fi

if dpkg -r dreadrooms >"$PLAY/remove.txt" 2>&1; then step ok "dpkg -r dreadrooms"; else cat "$PLAY/remove.txt"; step no "dpkg -r dreadrooms"; fi
LEFT=$(while read -r f; do [ -e "$f" ] && echo "$f"; done < "$PLAY/files.txt")
[ -z "$LEFT" ] && [ ! -e /usr/lib/dreadrooms ] && step ok "every installed file is gone, /usr/lib/dreadrooms too" ||
  step no "left after removal: $(echo "$LEFT" | head -5) $( [ -e /usr/lib/dreadrooms ] && echo /usr/lib/dreadrooms)"
[ -f "$DATA/store.json" ] && step ok "the player's data folder is left alone ($(ls "$DATA" | tr '\n' ' '))" || step no "the player's data folder is gone"
exit $FAILED
