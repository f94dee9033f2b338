#!/usr/bin/env bash
# The collection road in a real window under Xvfb, driven by real input events: a new game → the stage → the
# pause key (Tab) → "Collection" → the first card (the base duck) → a name typed on the keyboard → Enter → the
# cross back to the pause menu → the pause key again → the duck's label shows the name (the game's log says so).
# Usage: tests/EndToEnd/collection-road.sh ARTIFACT_DIR   (screenshots of each screen are kept there)
set -uo pipefail
cd "$(dirname "$0")/../.."
art_root=${1:?usage: collection-road.sh ARTIFACT_DIR}
art="$art_root/collection-road"
mkdir -p "$art"
rm -f "$art"/*.png "$art"/*.log
dll=src/DuckPond/bin/Debug/net10.0/duckpond.dll
[ -f "$dll" ] || { echo "collection-road: $dll is missing (build first)" >&2; exit 1; }
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null && command -v import >/dev/null \
  || { echo "collection-road: needs xvfb-run, xdotool and imagemagick's import" >&2; exit 1; }

data=$(mktemp -d)
echo "collection-road: data folder $data, artefacts in $art"

cat > "$data/drive.sh" <<'DRIVE'
#!/usr/bin/env bash
set -uo pipefail
road=collection-road
. "$ROAD_LIB"
dll=$1 data=$2 art=$3
log=""
game=""
fail() {
  echo "collection-road: FAILED: $*" >&2
  [ -n "$log" ] && [ -f "$log" ] && cp "$log" "$art/failed-run.log"
  for f in "$data"/run*.stdout; do [ -f "$f" ] && cp "$f" "$art/"; done
  exit 1
}






start_game() {
  log="$data/$1.log"
  dotnet "$dll" --data-dir "$data/game" > "$data/$1.stdout" 2>&1 &
  game=$!
  win=$(timeout 60 xdotool search --sync --name "Duck Pond" | head -1) || true
  [ -n "${win:-}" ] || fail "no window named 'Duck Pond' within 60 s ($1)"
  eval "$(xdotool getwindowgeometry --shell "$win")"
  W=$WIDTH H=$HEIGHT
  # The game writes its log into its data folder.
  log="$data/game/duckpond.log"
  wait_log "Scene loaded: Intro" 90 || fail "the title scene did not load within 90 s ($1)"
  # The title's cover fades out 1.2 s after localisation is ready, over 2 s; the inputs come on at its end.
  sleep 5
}
trap '[ -n "$game" ] && kill "$game" 2>/dev/null; wait 2>/dev/null' EXIT

start_game run1
tap 0 -116; sleep 2.5            # "Play"
tap 0 -384; sleep 2.5            # controls: "Continue"
tap 0 -384; sleep 2.5            # stage: "Next"
tap 0 -384                       # sets: "Play"
wait_log "Scene loaded: BaseStage" 120 || fail "the stage did not load within 120 s of play"
wait_log "Duck Duck1Base joined the roster" 60 || fail "the first duck did not join the stage"
sleep 3
xdotool windowfocus "$win" 2>/dev/null   # real key events go to the focused window
xdotool keydown Tab; sleep 0.15; xdotool keyup Tab
wait_log "PauseManager: the stage is paused" 10 || fail "the pause key did not pause the stage"
sleep 1
shot 01-pause
tap 0 119; sleep 1.5             # "Collection"
shot 02-collection
tap -556 144; sleep 0.6          # the first card: the base duck, found from the start
xdotool type --delay 120 "Quacky"; sleep 0.4
shot 03-naming
xdotool keydown Return; sleep 0.15; xdotool keyup Return
wait_log "Duck Duck1Base shows the name 'Quacky'" 10 || fail "naming the card did not rename the duck"
sleep 0.6
shot 04-named
tap 800 391; sleep 1.5           # the cross: back to the pause menu
shot 05-pause-again
xdotool keydown Tab; sleep 0.15; xdotool keyup Tab
sleep 2
shot 06-stage-named
cp "$log" "$art/run1.log"
echo "collection-road: the duck took the name given on its card"
DRIVE
chmod +x "$data/drive.sh"

ROAD_LIB="$(pwd)/tests/EndToEnd/lib/road-steps.sh" timeout 600 xvfb-run -a -s "-screen 0 1280x720x24" bash "$data/drive.sh" "$(pwd)/$dll" "$data" "$art"
rc=$?
if [ $rc -ne 0 ]; then
  [ $rc -eq 124 ] && echo "collection-road: FAILED: the whole run took more than 600 s" >&2
  echo "collection-road: screenshots and logs in $art" >&2
  exit 1
fi
echo "collection-road: passed; screenshots in $art"
