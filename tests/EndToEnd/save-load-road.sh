#!/usr/bin/env bash
# The save road in a real window under Xvfb, driven by real input events: a new game → the first pool duck → the
# pause key and the pause menu → "Save game" → slot 2 → "Main menu" → the title → the program closed → started
# again on the same data folder → "Load game" → slot 2 → the stage comes back with the ducks it had (the game's
# log says which ducks joined in each run).
# Usage: tests/EndToEnd/save-load-road.sh ARTIFACT_DIR   (screenshots of each screen are kept there)
set -uo pipefail
cd "$(dirname "$0")/../.."
art_root=${1:?usage: save-load-road.sh ARTIFACT_DIR}
art="$art_root/save-load-road"
mkdir -p "$art"
rm -f "$art"/*.png "$art"/*.log
dll=src/DuckPond/bin/Debug/net10.0/duckpond.dll
[ -f "$dll" ] || { echo "save-load-road: $dll is missing (build first)" >&2; exit 1; }
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null && command -v import >/dev/null \
  || { echo "save-load-road: needs xvfb-run, xdotool and imagemagick's import" >&2; exit 1; }

data=$(mktemp -d)
echo "save-load-road: data folder $data, artefacts in $art"

cat > "$data/drive.sh" <<'DRIVE'
#!/usr/bin/env bash
set -uo pipefail
road=save-load-road
. "$ROAD_LIB"
dll=$1 data=$2 art=$3
log=""
game=""
fail() {
  echo "save-load-road: FAILED: $*" >&2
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

# ---- the first run: a new game, saved into slot 2 -------------------------------------------------------
start_game run1
shot 01-title
tap 0 -116; sleep 2.5            # "Play"
tap 0 -384; sleep 2.5            # controls: "Continue"
tap 0 -384; sleep 2.5            # stage: "Next"
shot 02-sets
tap 0 -384                       # sets: "Play"
wait_log "Scene loaded: BaseStage" 120 || fail "the stage did not load within 120 s of play"
wait_log "Duck Duck1Base joined the roster" 60 || fail "the first duck did not join the stage"
# The first pool duck comes after a minute of game time.
wait_count "joined the roster" 2 90 || fail "no pool duck joined within 90 s"
sleep 2
shot 03-stage
xdotool windowfocus "$win" 2>/dev/null   # real key events go to the focused window
xdotool keydown Tab; sleep 0.15; xdotool keyup Tab
wait_log "PauseManager: the stage is paused" 10 || fail "the pause key did not pause the stage"
sleep 1
shot 04-pause
tap 0 -235; sleep 1.5            # "Save game"
shot 05-save-screen
tap -370 -50                     # the card of slot 2
wait_log "PauseManager: saved slot 1 " 10 || fail "the save into slot 2 was not made"
sleep 0.6
shot 06-saving
sleep 1.5                        # the pause menu comes back 1.3 s after the save
tap 0 -353                       # "Main menu"
wait_count "Scene loaded: Intro" 2 60 || fail "the stage was not left for the title"
sleep 4
shot 07-title-again
before=$(grep -oE "Duck [A-Za-z0-9]+ joined the roster" "$log" | awk '{ print $2 }' | sort | tr '\n' ' ')
echo "save-load-road: ducks before: $before"
grep -q "SaveSlot1.sav" "$data/game/cloud/save" 2>/dev/null || fail "slot 2 is not in the saved game on disk"
cp "$log" "$art/run1.log"
kill "$game"; wait "$game" 2>/dev/null
rm -f "$log"

# ---- the second run: load slot 2 ------------------------------------------------------------------------
start_game run2
tap 0 -258; sleep 2.5            # "Load game"
shot 08-load-screen
tap -370 -50                     # the card of slot 2
wait_log "Scene loaded: BaseStage" 120 || fail "the saved stage did not load within 120 s"
n=$(echo "$before" | wc -w)
wait_count "joined the roster" "$n" 60 || fail "the saved ducks did not all come back"
sleep 3
shot 09-loaded-stage
after=$(grep -oE "Duck [A-Za-z0-9]+ joined the roster" "$log" | awk '{ print $2 }' | sort | tr '\n' ' ')
echo "save-load-road: ducks after: $after"
cp "$log" "$art/run2.log"
[ "$before" = "$after" ] || fail "the loaded stage has other ducks: before '$before', after '$after'"
echo "save-load-road: the saved ducks came back"
DRIVE
chmod +x "$data/drive.sh"

ROAD_LIB="$(pwd)/tests/EndToEnd/lib/road-steps.sh" timeout 900 xvfb-run -a -s "-screen 0 1280x720x24" bash "$data/drive.sh" "$(pwd)/$dll" "$data" "$art"
rc=$?
if [ $rc -ne 0 ]; then
  [ $rc -eq 124 ] && echo "save-load-road: FAILED: the whole run took more than 900 s" >&2
  echo "save-load-road: screenshots and logs in $art" >&2
  exit 1
fi
echo "save-load-road: passed; screenshots in $art"
