#!/usr/bin/env bash
# The road into each stage that is not the garden pool, in a real window under Xvfb, driven by real input events:
# title → "Play" → controls → the stage chooser, "next stage" pressed N times → duck sets → play, then the stage's
# scene must load and its first duck join (the game's log says so). One fresh run per stage.
# Usage: tests/EndToEnd/stage-road.sh ARTIFACT_DIR   (a screenshot of each stage is kept there)
set -uo pipefail
cd "$(dirname "$0")/../.."
art_root=${1:?usage: stage-road.sh ARTIFACT_DIR}
art="$art_root/stage-road"
mkdir -p "$art"
rm -f "$art"/*.png "$art"/*.log
dll=src/DuckPond/bin/Debug/net10.0/duckpond.dll
[ -f "$dll" ] || { echo "stage-road: $dll is missing (build first)" >&2; exit 1; }
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null && command -v import >/dev/null \
  || { echo "stage-road: needs xvfb-run, xdotool and imagemagick's import" >&2; exit 1; }

root=$(mktemp -d)
cat > "$root/drive.sh" <<'DRIVE'
#!/usr/bin/env bash
set -uo pipefail
dll=$1 data=$2 art=$3 nexts=$4 scene=$5
log="$data/duckpond.log"
fail() { echo "stage-road: FAILED ($scene): $*" >&2; [ -f "$log" ] && cp "$log" "$art/$scene.log"; exit 1; }
wait_log() {
  local pattern=$1 limit=$2 t=0
  while ! grep -qE "$pattern" "$log" 2>/dev/null; do
    sleep 0.5; t=$((t + 1))
    [ $t -ge $((limit * 2)) ] && return 1
    kill -0 "$game" 2>/dev/null || fail "the game exited while waiting for '$pattern'"
  done
  return 0
}
# Canvas point (1080-high canvas, origin at the centre, y up) to window pixels.
px() { awk -v x="$1" -v y="$2" -v w="$W" -v h="$H" 'BEGIN { s = h / 1080; printf "%d %d", w / 2 + x * s, h / 2 - y * s }'; }
tap() {
  read -r x y < <(px "$1" "$2")
  xdotool mousemove --window "$win" "$x" "$y"; sleep 0.2
  xdotool mousedown 1; sleep 0.12; xdotool mouseup 1
}
changed() {
  local n; n=$(compare -metric AE -fuzz 8% "$1" "$2" null: 2>&1 | awk '{ printf "%d", $1 }')
  [ "${n:-0}" -gt $((W * H / 20)) ]
}

dotnet "$dll" --data-dir "$data" > "$data/stdout.txt" 2>&1 &
game=$!
trap 'kill "$game" 2>/dev/null; wait "$game" 2>/dev/null' EXIT
win=$(timeout 60 xdotool search --sync --name "Duck Pond" | head -1) || true
[ -n "${win:-}" ] || fail "no window named 'Duck Pond' within 60 s"
eval "$(xdotool getwindowgeometry --shell "$win")"
W=$WIDTH H=$HEIGHT
wait_log "Scene loaded: Intro" 90 || fail "the title scene did not load within 90 s"
sleep 5
import -window root "$data/title.png" 2>/dev/null || fail "screenshot of the title"
# "Play": on a slow machine the title's inputs may still be off, so a press that changed nothing is tried again.
for try in 1 2 3; do
  tap 0 -116
  sleep 2.5
  import -window root "$data/after-play.png" 2>/dev/null || fail "screenshot after Play"
  changed "$data/title.png" "$data/after-play.png" && break
done
tap 0 -384                      # controls: "Continue"
sleep 2.5
for ((i = 0; i < nexts; i++)); do tap 578 20; sleep 1; done   # next stage
import -window root "$art/$scene-chooser.png" 2>/dev/null || true
tap 0 -384                      # "Next"
sleep 2.5
tap 0 -384                      # "Play" (single player: the game starts)
wait_log "Scene loaded: $scene " 120 || fail "the stage '$scene' did not load within 120 s of play"
wait_log "Duck1Base joined the roster" 60 || fail "the first duck did not join '$scene' within 60 s"
grep -q "The stage did not load" "$log" && fail "the stage load failed"
sleep 4
import -window root "$art/$scene.png" 2>/dev/null || fail "screenshot of the stage"
echo "stage-road: $scene loaded with its first duck; screenshot $art/$scene.png"
DRIVE
chmod +x "$root/drive.sh"

status=0
n=1
for scene in MainScene dlc2Env hyppospace; do
  data="$root/$scene"; mkdir -p "$data"
  timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" bash "$root/drive.sh" "$(pwd)/$dll" "$data" "$art" "$n" "$scene" || status=1
  n=$((n + 1))
done
if [ $status -ne 0 ]; then echo "stage-road: FAILED; screenshots and logs in $art" >&2; exit 1; fi
echo "stage-road: passed; screenshots in $art"
