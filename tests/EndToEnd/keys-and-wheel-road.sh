#!/usr/bin/env bash
# The new-game road with the keyboard alone, in a real window under Xvfb at first launch: the first arrow key
# focuses the title's first button and Enter walks title → controls → stage → duck sets; there the mouse wheel
# scrolls the set list, and Enter on the hovered "Play" starts the game.
# Usage: tests/EndToEnd/keys-and-wheel-road.sh ARTIFACT_DIR   (screenshots of each step are kept there)
set -uo pipefail
cd "$(dirname "$0")/../.."
art_root=${1:?usage: keys-and-wheel-road.sh ARTIFACT_DIR}
art="$art_root/keys-and-wheel-road"
mkdir -p "$art"
rm -f "$art"/*.png "$art"/*.log
dll=src/DuckPond/bin/Debug/net10.0/duckpond.dll
[ -f "$dll" ] || { echo "keys-and-wheel-road: $dll is missing (build first)" >&2; exit 1; }
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null && command -v import >/dev/null \
  || { echo "keys-and-wheel-road: needs xvfb-run, xdotool and imagemagick's import" >&2; exit 1; }

data=$(mktemp -d)
echo "keys-and-wheel-road: data folder $data, artefacts in $art"

cat > "$data/drive.sh" <<'DRIVE'
#!/usr/bin/env bash
set -uo pipefail
road=keys-and-wheel-road
. "$ROAD_LIB"
dll=$1 data=$2 art=$3
log="$data/duckpond.log"
fail() { echo "keys-and-wheel-road: FAILED: $*" >&2; [ -f "$log" ] && cp "$log" "$art/duckpond.log"; exit 1; }

wait_log() {
  local pattern=$1 limit=$2 t=0
  while ! grep -qE "$pattern" "$log" 2>/dev/null; do
    sleep 0.5; t=$((t + 1))
    [ $t -ge $((limit * 2)) ] && return 1
    kill -0 "$game" 2>/dev/null || fail "the game exited while waiting for '$pattern'"
  done
}


# A step that should change the screen: more than a twentieth of the pixels (or 1/$3) differ from the shot before.
last_png=""
changed() {
  local n; n=$(compare -metric AE -fuzz 8% "$1" "$2" null: 2>&1 | awk '{ printf "%d", $1 }')
  [ "${n:-0}" -gt $((W * H / ${3:-20})) ]
}
screen() {
  shot "$1"
  if [ -n "$last_png" ] && ! changed "$last_png" "$art/$1.png"; then fail "the screen did not change at step $1"; fi
  last_png="$art/$1.png"
}

key() { xdotool key --clearmodifiers "$1"; }

dotnet "$dll" --data-dir "$data" > "$data/stdout.txt" 2>&1 &
game=$!
trap 'kill "$game" 2>/dev/null; wait "$game" 2>/dev/null' EXIT

win=$(timeout 60 xdotool search --sync --name "Duck Pond" | head -1) || true
[ -n "${win:-}" ] || fail "no window named 'Duck Pond' within 60 s"
eval "$(xdotool getwindowgeometry --shell "$win")"
W=$WIDTH H=$HEIGHT
# Keys go to the focused window; the pointer rests in a corner and stays there until the wheel step.
xdotool mousemove --window "$win" 5 5
xdotool windowfocus --sync "$win" 2>/dev/null || true
wait_log "Scene loaded: Intro" 90 || fail "the title scene did not load within 90 s"
sleep 5
screen 01-title

# The first arrow key focuses "Play"; Enter presses it. A slow machine may still have the title's inputs off:
# the pair is tried again, three times at most.
for try in 1 2 3; do
  key Down; sleep 0.5
  key Return; sleep 2.5
  import -window root "$data/after-play.png" 2>/dev/null || fail "screenshot after Play"
  changed "$last_png" "$data/after-play.png" && break
  echo "keys-and-wheel-road: the title did not react to the keys yet, try $try"
done
screen 02-controls
key Return; sleep 2.5        # "Continue" has the focus
screen 03-stage
key Return; sleep 2.5        # "Next"
screen 04-sets

# The wheel over the set list scrolls it.
read -r x y < <(px 0 -20)
xdotool mousemove --window "$win" "$x" "$y"; sleep 0.5
shot 05-sets-before-wheel
last_png="$art/05-sets-before-wheel.png"
for i in 1 2 3 4 5; do xdotool click 5; sleep 0.1; done
sleep 1
shot 06-sets-scrolled
# The cards look alike, so a scrolled list differs from the one before in fewer pixels than a new screen does;
# the pointer alone (hovering a card) changes far fewer still.
changed "$last_png" "$art/06-sets-scrolled.png" 60 || fail "the wheel did not scroll the set list"
last_png="$art/06-sets-scrolled.png"

# The pointer has the focus now (a hovered control is the selected one): resting it on "Play", Enter starts the game.
read -r x y < <(px 0 -384)
xdotool mousemove --window "$win" "$x" "$y"; sleep 0.5
key Return
wait_log "Scene loaded: BaseStage" 120 || { shot 07-no-stage; fail "the stage did not load within 120 s of Enter"; }
wait_log "Duck1Base joined the roster" 60 || fail "the first duck did not join the stage within 60 s"
sleep 3
shot 07-stage
cp "$log" "$art/duckpond.log"
echo "keys-and-wheel-road: the keyboard started a game and the wheel scrolled the set list"
DRIVE
chmod +x "$data/drive.sh"

ROAD_LIB="$(pwd)/tests/EndToEnd/lib/road-steps.sh" timeout 600 xvfb-run -a -s "-screen 0 1280x720x24" bash "$data/drive.sh" "$(pwd)/$dll" "$data" "$art"
rc=$?
if [ $rc -ne 0 ]; then
  [ $rc -eq 124 ] && echo "keys-and-wheel-road: FAILED: the whole run took more than 600 s" >&2
  echo "keys-and-wheel-road: screenshots and log in $art" >&2
  exit 1
fi
echo "keys-and-wheel-road: passed; screenshots in $art"
