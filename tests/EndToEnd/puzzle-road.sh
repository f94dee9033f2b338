#!/usr/bin/env bash
# The garden's bunker keypad in a real window under Xvfb, driven by real clicks: the stage starts at the keypad's
# close-up, a wrong code is typed (the keypad refuses it and empties its display), then the save's code (the hidden
# aid only tells it, as the special duck names would), and the bunker opens: its fade, the camera inside, the way out.
# Usage: tests/EndToEnd/puzzle-road.sh ARTIFACT_DIR   (screenshots of each step are kept there)
set -uo pipefail
cd "$(dirname "$0")/../.."
art_root=${1:?usage: puzzle-road.sh ARTIFACT_DIR}
art="$art_root/puzzle-road"
mkdir -p "$art"
rm -f "$art"/*.png "$art"/*.log
dll=src/DuckPond/bin/Debug/net10.0/duckpond.dll
[ -f "$dll" ] || { echo "puzzle-road: $dll is missing (build first)" >&2; exit 1; }
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null && command -v import >/dev/null \
  || { echo "puzzle-road: needs xvfb-run, xdotool and imagemagick's import" >&2; exit 1; }

root=$(mktemp -d)
cat > "$root/drive.sh" <<'DRIVE'
#!/usr/bin/env bash
set -uo pipefail
dll=$1 data=$2 art=$3 lib=$4
road=puzzle-road
log="$data/duckpond.log"
fail() { echo "puzzle-road: FAILED: $*" >&2; [ -f "$log" ] && cp "$log" "$art/puzzle-road.log"; exit 1; }
. "$lib"

# The keys where the keypad's close-up shows them, as fractions of the window (columns, then rows top down).
key_x=(0.442 0.496 0.553)
key_y=(0.433 0.533 0.635 0.736)
press_key() {
  local c=$1 col row
  case $c in
    0) col=1 row=3 ;;
    *) col=$(( (c - 1) % 3 )) row=$(( (c - 1) / 3 )) ;;
  esac
  local x y
  x=$(awk -v f="${key_x[$col]}" -v w="$W" 'BEGIN { printf "%d", f * w }')
  y=$(awk -v f="${key_y[$row]}" -v h="$H" 'BEGIN { printf "%d", f * h }')
  xdotool mousemove --window "$win" "$x" "$y"; sleep 0.25
  xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.35
}

dotnet "$dll" --data-dir "$data" --start-stage BaseStage --viewpoint 6 --keypad tell > "$data/stdout.txt" 2>&1 &
game=$!
trap 'kill "$game" 2>/dev/null; wait "$game" 2>/dev/null' EXIT
win=$(timeout 60 xdotool search --sync --name "Duck Pond" | head -1) || true
[ -n "${win:-}" ] || fail "no window named 'Duck Pond' within 60 s"
eval "$(xdotool getwindowgeometry --shell "$win")"
W=$WIDTH H=$HEIGHT
xdotool windowfocus "$win" 2>/dev/null || true
wait_log "Puzzle: the save's code is [0-9]{4}" 120 || fail "the stage did not start at the keypad within 120 s"
code=$(grep -oE "Puzzle: the save's code is [0-9]{4}" "$log" | tail -1 | grep -oE "[0-9]{4}$")
wait_log "Puzzle: keypad closed showing '', bunker Invisible, viewpoint 6" 30 || fail "the camera did not reach the keypad"
sleep 1
screen keypad

# A wrong code: every digit one up.
wrong=$(echo "$code" | tr '0123456789' '1234567890')
for ((i = 0; i < 4; i++)); do press_key "${wrong:$i:1}"; done
wait_log "Puzzle: keypad closed showing '$wrong'" 10 || fail "the clicks did not type $wrong on the keypad"
shot wrong-typed
wait_log "Puzzle: keypad closed showing '', bunker Invisible" 10 || fail "the wrong code was not refused"

sleep 1.3
for ((i = 0; i < 4; i++)); do press_key "${code:$i:1}"; done
wait_log "Puzzle: keypad closed showing '$code'" 10 || fail "the clicks did not type the code $code"
wait_log "Puzzle: keypad open showing '$code', bunker Entering" 10 || fail "the right code did not open the keypad"
shot entering
wait_log "Puzzle: keypad open showing '$code', bunker Inside, viewpoint 4" 15 || fail "the camera did not go down into the bunker"
sleep 6
screen bunker
echo "puzzle-road: code $code typed with clicks opened the bunker"
DRIVE
chmod +x "$root/drive.sh"

data="$root/data"; mkdir -p "$data"
if ! timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" bash "$root/drive.sh" "$(pwd)/$dll" "$data" "$art" "$(pwd)/tests/EndToEnd/lib/road-steps.sh"; then
  echo "puzzle-road: FAILED; screenshots and log in $art" >&2
  exit 1
fi
echo "puzzle-road: passed; screenshots in $art"
