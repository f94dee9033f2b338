#!/usr/bin/env bash
# The inventory road: a headless stage run picks up the garden's two cans through their click (the stage pauses
# and its pause menu opens the inventory: a window run keeps that screen), then a real window on the same data
# folder shows the finds on the title: I opens the inventory, Escape closes it, the folder button opens it again.
# Usage: tests/EndToEnd/inventory-road.sh ARTIFACT_DIR   (screenshots of each step are kept there)
set -uo pipefail
cd "$(dirname "$0")/../.."
art_root=${1:?usage: inventory-road.sh ARTIFACT_DIR}
art="$art_root/inventory-road"
mkdir -p "$art"
rm -f "$art"/*.png "$art"/*.log
dll=src/DuckPond/bin/Debug/net10.0/duckpond.dll
[ -f "$dll" ] || { echo "inventory-road: $dll is missing (build first)" >&2; exit 1; }
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null && command -v import >/dev/null \
  || { echo "inventory-road: needs xvfb-run, xdotool and imagemagick's import" >&2; exit 1; }

data=$(mktemp -d)
echo "inventory-road: data folder $data, artefacts in $art"

# The pick-ups, in a window so the paused stage with its open inventory is kept as a picture.
timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --data-dir "$data" --start-stage BaseStage --pick-items \
  --frames 500 --screenshot "$art/01-pause-inventory.png" > "$data/pickups.txt" 2>&1
grep -q "Menu: Pause" "$data/duckpond.log" || { cp "$data/duckpond.log" "$art/"; echo "inventory-road: FAILED: the pick-ups did not pause the stage" >&2; exit 1; }
[ -s "$art/01-pause-inventory.png" ] || { echo "inventory-road: FAILED: no picture of the pause inventory" >&2; exit 1; }
mv "$data/duckpond.log" "$art/pickups.log"

cat > "$data/drive.sh" <<'DRIVE'
#!/usr/bin/env bash
set -uo pipefail
dll=$1 data=$2 art=$3
log="$data/duckpond.log"
fail() { echo "inventory-road: FAILED: $*" >&2; [ -f "$log" ] && cp "$log" "$art/duckpond.log"; exit 1; }
wait_log() {
  local pattern=$1 limit=$2 t=0
  while ! grep -qE "$pattern" "$log" 2>/dev/null; do
    sleep 0.5; t=$((t + 1))
    [ $t -ge $((limit * 2)) ] && return 1
    kill -0 "$game" 2>/dev/null || fail "the game exited while waiting for '$pattern'"
  done
}
shot() { import -window root "$art/$1.png" 2>/dev/null || fail "screenshot $1"; echo "inventory-road: screenshot $art/$1.png"; }
last_png=""
changed() {
  local n; n=$(compare -metric AE -fuzz 8% "$1" "$2" null: 2>&1 | awk '{ printf "%d", $1 }')
  [ "${n:-0}" -gt $((W * H / 20)) ]
}
screen() {
  shot "$1"
  if [ -n "$last_png" ] && ! changed "$last_png" "$art/$1.png"; then fail "the screen did not change at step $1"; fi
  last_png="$art/$1.png"
}
px() { awk -v x="$1" -v y="$2" -v w="$W" -v h="$H" 'BEGIN { s = h / 1080; printf "%d %d", w / 2 + x * s, h / 2 - y * s }'; }
key() { xdotool key --clearmodifiers "$1"; }

dotnet "$dll" --data-dir "$data" > "$data/stdout.txt" 2>&1 &
game=$!
trap 'kill "$game" 2>/dev/null; wait "$game" 2>/dev/null' EXIT
win=$(timeout 60 xdotool search --sync --name "Duck Pond" | head -1) || true
[ -n "${win:-}" ] || fail "no window named 'Duck Pond' within 60 s"
eval "$(xdotool getwindowgeometry --shell "$win")"
W=$WIDTH H=$HEIGHT
xdotool mousemove --window "$win" 5 5
xdotool windowfocus --sync "$win" 2>/dev/null || true
wait_log "Scene loaded: Intro" 90 || fail "the title scene did not load within 90 s"
sleep 5
screen 02-title

for try in 1 2 3; do
  key i; sleep 1.5
  shot 03-title-inventory
  changed "$last_png" "$art/03-title-inventory.png" && break
  [ $try -eq 3 ] && fail "I did not open the inventory on the title"
done
last_png="$art/03-title-inventory.png"

key Escape; sleep 1.5
screen 04-closed

# The folder button at the lower left opens it with the pointer.
read -r x y < <(px -860 -440)
xdotool mousemove --window "$win" "$x" "$y"; sleep 0.5
xdotool click 1; sleep 1.5
screen 05-folder-opened
cp "$log" "$art/duckpond.log"
DRIVE
chmod +x "$data/drive.sh"

timeout 400 xvfb-run -a -s "-screen 0 1280x720x24" bash "$data/drive.sh" "$(pwd)/$dll" "$data" "$art"
rc=$?
if [ $rc -ne 0 ]; then
  [ $rc -eq 124 ] && echo "inventory-road: FAILED: the whole run took more than 400 s" >&2
  echo "inventory-road: screenshots and log in $art" >&2
  exit 1
fi
echo "inventory-road: passed; screenshots in $art"
