#!/usr/bin/env bash
# The mini-games road in real windows under Xvfb, driven by real input events. The arcade duck (with a coin in) is
# in the garden: a click on it opens the jump runner; Space goes through its title and ready screens and jumps;
# the run ends in game over; Tab closes the runner. Then the pet duck comes and the pet, seen up close, is kept as
# a picture at each stage: the egg, the chick, the grown pet. The game's log says what happened at each step.
# Usage: tests/EndToEnd/minigames-road.sh ARTIFACT_DIR   (screenshots of each step are kept there)
set -uo pipefail
cd "$(dirname "$0")/../.."
art_root=${1:?usage: minigames-road.sh ARTIFACT_DIR}
art="$art_root/minigames-road"
mkdir -p "$art"
rm -f "$art"/*.png "$art"/*.log
dll=src/DuckPond/bin/Debug/net10.0/duckpond.dll
[ -f "$dll" ] || { echo "minigames-road: $dll is missing (build first)" >&2; exit 1; }
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null && command -v import >/dev/null \
  || { echo "minigames-road: needs xvfb-run, xdotool and imagemagick's import" >&2; exit 1; }

data=$(mktemp -d)
echo "minigames-road: data folder $data, artefacts in $art"

cat > "$data/drive.sh" <<'DRIVE'
#!/usr/bin/env bash
set -uo pipefail
road=minigames-road
. "$ROAD_LIB"
dll=$1 data=$2 art=$3
log=""
game=""
fail() {
  echo "minigames-road: FAILED: $*" >&2
  [ -n "$log" ] && [ -f "$log" ] && cp "$log" "$art/failed-run.log"
  exit 1
}
press() { xdotool keydown "$1"; sleep 0.12; xdotool keyup "$1"; }

start_game() {
  local name=$1; shift
  mkdir -p "$data/$name"
  log="$data/$name/duckpond.log"
  dotnet "$dll" --data-dir "$data/$name" --start-stage BaseStage "$@" > "$data/$name.stdout" 2>&1 &
  game=$!
  win=$(timeout 60 xdotool search --sync --name "Duck Pond" | head -1) || true
  [ -n "${win:-}" ] || fail "no window named 'Duck Pond' within 60 s ($name)"
  eval "$(xdotool getwindowgeometry --shell "$win")"
  W=$WIDTH H=$HEIGHT
  xdotool windowfocus --sync "$win" 2>/dev/null || true
  wait_log "Duck1Base joined the roster" 120 || fail "the garden did not start with its first duck ($name)"
}
stop_game() { kill "$game" 2>/dev/null; wait "$game" 2>/dev/null; game=""; }
trap '[ -n "$game" ] && kill "$game" 2>/dev/null; wait 2>/dev/null' EXIT

# ---- the runner, opened by a click on the arcade duck ----
start_game arcade --mini-game arcade
wait_count "Arcade duck at screen" 3 60 || fail "the arcade duck did not come"
# C shows the pointer; from then on it follows the mouse.
xdotool mousemove --window "$win" $((W / 2)) $((H / 2)); sleep 0.2
xdotool windowfocus "$win" 2>/dev/null; press c; sleep 1
for try in 1 2 3 4 5; do
  read -r x y < <(grep -E "Arcade duck at screen" "$log" | tail -1 | sed -E 's/.*at screen (-?[0-9]+) (-?[0-9]+).*/\1 \2/')
  xdotool mousemove --window "$win" "$x" "$y"; sleep 0.3
  xdotool mousedown 1; sleep 0.12; xdotool mouseup 1
  wait_log "Runner: open" 3 && break
  [ $try -eq 5 ] && fail "clicks on the arcade duck did not open the runner"
done
sleep 1.5
screen 01-runner-title
xdotool windowfocus --sync "$win" 2>/dev/null || true
press space
wait_log "Runner: ready" 10 || fail "Space did not leave the runner's title"
sleep 0.8
shot 02-runner-ready
press space
wait_log "Runner: run" 10 || fail "Space did not start the run"
sleep 1.2
shot 03-runner-running
# A few jumps, then the duck runs into what comes and the run ends.
for i in 1 2 3; do press space; sleep 0.7; done
wait_log "Runner: game over" 90 || fail "the run did not end in game over"
sleep 3.5
# The game-over card sits where the title card was: the log says what it is, the picture is kept.
shot 04-runner-game-over
last_png="$art/04-runner-game-over.png"
press Tab
wait_log "Runner: closed" 10 || fail "Tab did not close the runner"
sleep 1.5
screen 05-runner-closed
cp "$log" "$art/arcade.log"
stop_game

# ---- the pet: egg, chick, grown ----
last_png=""
start_game pet --mini-game pet
wait_log "Pet: egg" 60 || fail "the pet duck did not start the pet"
sleep 1
shot 06-pet-egg
wait_log "Pet: size 1" 30 || fail "the egg did not hatch"
sleep 1.5
shot 07-pet-chick
wait_log "Pet: size 3" 30 || fail "the pet did not grow"
sleep 1.5
shot 08-pet-grown
changed "$art/06-pet-egg.png" "$art/07-pet-chick.png" || fail "the hatched pet looks like the egg"
cp "$log" "$art/pet.log"
stop_game
DRIVE
chmod +x "$data/drive.sh"

ROAD_LIB="$(pwd)/tests/EndToEnd/lib/road-steps.sh" timeout 600 xvfb-run -a -s "-screen 0 1280x720x24" bash "$data/drive.sh" "$(pwd)/$dll" "$data" "$art"
rc=$?
if [ $rc -ne 0 ]; then
  [ $rc -eq 124 ] && echo "minigames-road: FAILED: the whole run took more than 600 s" >&2
  echo "minigames-road: screenshots and log in $art" >&2
  exit 1
fi
echo "minigames-road: passed; screenshots in $art"
