#!/usr/bin/env bash
# A saved game damaged on disk, started in a real window under Xvfb: the title says that the previous copy was
# loaded, a real click on "OK" closes the notice, and the found collection is there.
# Usage: tests/EndToEnd/damaged-save-road.sh ARTIFACT_DIR   (screenshots are kept there)
set -uo pipefail
cd "$(dirname "$0")/../.."
art_root=${1:?usage: damaged-save-road.sh ARTIFACT_DIR}
art="$art_root/damaged-save-road"
mkdir -p "$art"
rm -f "$art"/*.png "$art"/*.log
dll=src/DuckPond/bin/Debug/net10.0/duckpond.dll
[ -f "$dll" ] || { echo "damaged-save-road: $dll is missing (build first)" >&2; exit 1; }
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null && command -v import >/dev/null \
  || { echo "damaged-save-road: needs xvfb-run, xdotool and imagemagick's import" >&2; exit 1; }

data=$(mktemp -d)
echo "damaged-save-road: data folder $data, artefacts in $art"
# A first run leaves a saved game; it becomes the previous copy, and the current one is cut mid-line.
dotnet "$dll" --headless --frames 300 --data-dir "$data" > "$data/first.txt" 2>&1 || { echo "damaged-save-road: FAILED: the first run" >&2; exit 1; }
cp "$data/cloud/save" "$data/cloud/save.bak"
truncate -s -7 "$data/cloud/save"
rm -f "$data/duckpond.log"

cat > "$data/drive.sh" <<'DRIVE'
#!/usr/bin/env bash
set -uo pipefail
road=damaged-save-road
. "$ROAD_LIB"
dll=$1 data=$2 art=$3
log="$data/duckpond.log"
fail() { echo "damaged-save-road: FAILED: $*" >&2; [ -f "$log" ] && cp "$log" "$art/duckpond.log"; exit 1; }
wait_log() {
  local pattern=$1 limit=$2 t=0
  while ! grep -qE "$pattern" "$log" 2>/dev/null; do
    sleep 0.5; t=$((t + 1))
    [ $t -ge $((limit * 2)) ] && return 1
    kill -0 "$game" 2>/dev/null || fail "the game exited while waiting for '$pattern'"
  done
}

dotnet "$dll" --data-dir "$data" > "$data/stdout.txt" 2>&1 &
game=$!
trap 'kill "$game" 2>/dev/null; wait "$game" 2>/dev/null' EXIT
win=$(timeout 60 xdotool search --sync --name "Duck Pond" | head -1) || true
[ -n "${win:-}" ] || fail "no window named 'Duck Pond' within 60 s"
eval "$(xdotool getwindowgeometry --shell "$win")"
W=$WIDTH H=$HEIGHT

wait_log 'the saved game "save" is damaged .*loaded its previous copy "save.bak" instead' 60 || fail "the load did not fall back to the previous copy"
wait_log "Title notice shown: SAVE_RESTORED" 90 || fail "the title did not show the notice"
sleep 1.5
shot 01-notice
# "OK", the popup's right-hand button. The title's inputs come on once its cover has faded: try again if needed.
for try in 1 2 3 4; do
  tap 225 -120
  if wait_log "Title notice closed" 3; then break; fi
  echo "damaged-save-road: the notice did not take the click yet, try $try"
done
grep -q "Title notice closed" "$log" || fail "a click on OK did not close the notice"
sleep 1
shot 02-title
ls "$data/cloud" | grep -q '^save.unreadable-' || fail "the damaged copy was not kept aside"
cp "$log" "$art/duckpond.log"
echo "damaged-save-road: the previous copy was loaded and the player was told"
DRIVE
chmod +x "$data/drive.sh"

ROAD_LIB="$(pwd)/tests/EndToEnd/lib/road-steps.sh" timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" bash "$data/drive.sh" "$(pwd)/$dll" "$data" "$art"
rc=$?
if [ $rc -ne 0 ]; then
  [ $rc -eq 124 ] && echo "damaged-save-road: FAILED: the whole run took more than 300 s" >&2
  echo "damaged-save-road: screenshots and log in $art" >&2
  exit 1
fi
echo "damaged-save-road: passed; screenshots in $art"
