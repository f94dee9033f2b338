#!/usr/bin/env bash
# The alien terminal's road, in a real window under Xvfb, driven by real key events: the space stage opens on the
# console's viewpoint with the console's right buttons pressed (a test aid), the road reads the password off the
# console's display (the log says what it shows), then types the user name, the password and "ls" on the keyboard,
# checks that the shell ran the command and that the screen shows the listing, leaves the viewpoint with Escape and
# checks that the game's keys work again (a viewpoint key moves the camera).
# Usage: tests/EndToEnd/terminal-road.sh ARTIFACT_DIR   (screenshots and the log are kept there)
set -uo pipefail
cd "$(dirname "$0")/../.."
art_root=${1:?usage: terminal-road.sh ARTIFACT_DIR}
art="$art_root/terminal-road"
mkdir -p "$art"
rm -f "$art"/*.png "$art"/*.log
dll=src/DuckPond/bin/Debug/net10.0/duckpond.dll
[ -f "$dll" ] || { echo "terminal-road: $dll is missing (build first)" >&2; exit 1; }
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null && command -v import >/dev/null \
  || { echo "terminal-road: needs xvfb-run, xdotool and imagemagick's import" >&2; exit 1; }

data=$(mktemp -d)
cat > "$data/drive.sh" <<'DRIVE'
#!/usr/bin/env bash
set -uo pipefail
dll=$1 data=$2 art=$3
road=terminal-road
log="$data/duckpond.log"
fail() { echo "terminal-road: FAILED: $*" >&2; [ -f "$log" ] && cp "$log" "$art/duckpond.log"; exit 1; }
# shellcheck source=lib/road-steps.sh
source "$ROAD_LIB"
# A key held as a finger holds it, then let go.
press() { xdotool keydown "$1"; sleep 0.12; xdotool keyup "$1"; sleep 0.25; }
typeline() { xdotool type --delay 90 "$1"; sleep 0.3; press Return; sleep 0.8; }

dotnet "$dll" --data-dir "$data" --start-stage SpaceStage --viewpoint 6 --keypad 125 > "$data/stdout.txt" 2>&1 &
game=$!
trap 'kill "$game" 2>/dev/null; wait "$game" 2>/dev/null' EXIT
win=$(timeout 60 xdotool search --sync --name "Duck Pond" | head -1) || true
[ -n "${win:-}" ] || fail "no window named 'Duck Pond' within 60 s"
eval "$(xdotool getwindowgeometry --shell "$win")"
W=$WIDTH H=$HEIGHT
wait_log "Terminal: the keyboard types on the alien terminal" 150 || fail "the console's viewpoint did not give the terminal the keyboard"
wait_log "Puzzle: console showing '[0-9a-f]{8}'" 30 || fail "the console's display shows no password"
password=$(grep -oE "Puzzle: console showing '[0-9a-f]{8}'" "$log" | head -1 | grep -oE "[0-9a-f]{8}")
xdotool mousemove --window "$win" 5 5
xdotool windowfocus --sync "$win" 2>/dev/null || true
sleep 1
shot 01-console

typeline "r.pame"
typeline "$password"
typeline "ls"
wait_log "CMD: ls" 20 || fail "the shell did not run 'ls' (was the login refused?)"
sleep 1
screen 02-listing

press Escape
wait_log "Terminal: the keyboard is given back to the game" 20 || fail "leaving the viewpoint did not give the keyboard back"
sleep 1.5
screen 03-left
# The viewpoint key works again: the camera moves to the next viewpoint.
press x
wait_log "ERR.*hotspot|hotspot$" 10 || fail "the game's keys did not come back after leaving the terminal"
sleep 1.5
screen 04-next-viewpoint
cp "$log" "$art/duckpond.log"
DRIVE
chmod +x "$data/drive.sh"

ROAD_LIB="$(pwd)/tests/EndToEnd/lib/road-steps.sh" timeout 400 xvfb-run -a -s "-screen 0 1280x720x24" bash "$data/drive.sh" "$(pwd)/$dll" "$data" "$art"
rc=$?
if [ $rc -ne 0 ]; then
  [ $rc -eq 124 ] && echo "terminal-road: FAILED: the whole run took more than 400 s" >&2
  echo "terminal-road: screenshots and log in $art" >&2
  exit 1
fi
echo "terminal-road: passed; screenshots in $art"
