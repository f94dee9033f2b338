#!/usr/bin/env bash
# The new-game road in a real window under Xvfb, driven by real input events: title → "Play" → controls → stage →
# duck sets → play → the stage, then a click on the first duck, which must quack (the game's log says so), and a
# tap on the HUD's next-duck button once a second duck is there, which must select it.
# Usage: tests/EndToEnd/new-game-road.sh ARTIFACT_DIR   (screenshots of each screen are kept there)
set -uo pipefail
cd "$(dirname "$0")/../.."
art_root=${1:?usage: new-game-road.sh ARTIFACT_DIR}
art="$art_root/new-game-road"
mkdir -p "$art"
rm -f "$art"/*.png "$art"/*.log
dll=src/DuckPond/bin/Debug/net10.0/duckpond.dll
[ -f "$dll" ] || { echo "new-game-road: $dll is missing (build first)" >&2; exit 1; }
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null && command -v import >/dev/null \
  || { echo "new-game-road: needs xvfb-run, xdotool and imagemagick's import" >&2; exit 1; }

data=$(mktemp -d)
log="$data/duckpond.log"
echo "new-game-road: data folder $data, artefacts in $art"

# The driver runs inside the X server's session so xdotool and import see the game's display.
cat > "$data/drive.sh" <<'DRIVE'
#!/usr/bin/env bash
set -uo pipefail
road=new-game-road
. "$ROAD_LIB"
dll=$1 data=$2 art=$3
log="$data/duckpond.log"
fail() { echo "new-game-road: FAILED: $*" >&2; [ -f "$log" ] && cp "$log" "$art/duckpond.log"; exit 1; }






dotnet "$dll" --data-dir "$data" > "$data/stdout.txt" 2>&1 &
game=$!
trap 'kill "$game" 2>/dev/null; wait "$game" 2>/dev/null' EXIT

win=$(timeout 60 xdotool search --sync --name "Duck Pond" | head -1) || true
[ -n "${win:-}" ] || fail "no window named 'Duck Pond' within 60 s"
eval "$(xdotool getwindowgeometry --shell "$win")"
W=$WIDTH H=$HEIGHT
echo "new-game-road: window $win ${W}x${H}"

wait_log "Scene loaded: Intro" 90 || fail "the title scene did not load within 90 s"
# The title's cover fades out 1.2 s after localisation is ready, over 2 s; the inputs come on at its end.
sleep 5
screen 01-title
# "Play" (the first title button: column top at -60, buttons 112 high). On a slow machine the title's inputs may
# still be off: a press that changed nothing is tried again, three times at most.
for try in 1 2 3; do
  tap 0 -116
  sleep 2.5
  import -window root "$data/after-play.png" 2>/dev/null || fail "screenshot after Play"
  changed "$last_png" "$data/after-play.png" && break
  echo "new-game-road: the title did not react to Play yet, try $try"
done
screen 02-controls
tap 208 260                     # the keyboard map (touch and keyboard; a controller adds a third)
sleep 1
screen 03-controls-keyboard
tap 0 -384                      # "Continue"
sleep 2.5
screen 04-stage
tap 578 20                      # next stage
sleep 1
screen 05-stage-next
tap -578 20                     # back to the first stage
sleep 1
tap 0 -384                      # "Next"
sleep 2.5
screen 06-sets
tap 0 -384                      # "Play" (single player: the game starts)
wait_log "Scene loaded: BaseStage" 120 || fail "the stage did not load within 120 s of play"
wait_log "Duck1Base joined the roster" 60 || fail "the first duck did not join the stage within 60 s"
# The stage's cover fades out and its inputs come on once the local player is there.
sleep 4
shot 07-stage
# Click where the duck view shows the first duck: the base duck is the one duck-yellow thing on the water, so the
# centre of the yellow pixels of a fresh screenshot is where it floats now (it drifts, so each try looks again).
quacked=0
for try in 1 2 3; do
  import -window root "$data/look.png" 2>/dev/null || fail "screenshot to find the duck"
  # Duck yellow: red and green high and close (orange rings have less green), little blue (cushions have more).
  # The duck view keeps the current duck near the middle of the screen: of the yellow pixels the click takes the
  # ones around the yellow pixel nearest the middle, so a stray yellow thing at the edge of the view is left alone.
  point=$(convert "$data/look.png" -scale 25% -depth 8 txt:- | awk -v cx=$((W / 8)) -v cy=$((H / 8)) 'NR > 1 {
      split($1, p, /[,:]/); c = $2; gsub(/[()]/, "", c); split(c, v, ",")
      if (v[1] > 190 && v[2] > 0.78 * v[1] && v[3] < 90 && v[2] - v[3] > 110) { n++; x[n] = p[1]; y[n] = p[2] } }
    END {
      if (n < 4) exit
      best = 1e18
      for (i = 1; i <= n; i++) { d = (x[i] - cx) ^ 2 + (y[i] - cy) ^ 2; if (d < best) { best = d; bx = x[i]; by = y[i] } }
      for (i = 1; i <= n; i++) if ((x[i] - bx) ^ 2 + (y[i] - by) ^ 2 <= 400) { sx += x[i]; sy += y[i]; k++ }
      printf "%d %d", (sx / k + 0.5) * 4, (sy / k + 0.5) * 4 }')
  [ -n "$point" ] || fail "no duck-yellow pixels on screen: the first duck is not in view (see 07-stage.png)"
  read -r x y <<< "$point"
  echo "new-game-road: clicking the first duck at ($x, $y), try $try"
  xdotool mousemove --window "$win" "$x" "$y"; sleep 0.2
  xdotool mousedown 1; sleep 0.12; xdotool mouseup 1
  if wait_log "Duck Duck1Base quacks" 6; then quacked=1; break; fi
done
[ $quacked -eq 1 ] || { shot 08-after-click; fail "no quack of the first duck in the log after three clicks on it"; }
shot 08-quack
echo "new-game-road: the first duck quacked"
# The HUD's next-duck arrow (bottom middle, right of centre) selects the second duck once the timer has spawned it.
wait_log "joined the roster \(2 ducks\)" 90 || fail "no second duck joined the stage within 90 s"
sleep 1
switched=0
for try in 1 2 3; do
  tap 78 -442
  if wait_log "HUD: duck 1 \(" 4; then switched=1; break; fi
done
[ $switched -eq 1 ] || { shot 09-after-next-duck; fail "the HUD's next-duck button did not select the second duck"; }
grep -q "MobileButton clicked: RightArrow" "$log" || fail "the next-duck tap did not reach the HUD's button"
shot 09-next-duck
cp "$log" "$art/duckpond.log"
echo "new-game-road: the HUD's next-duck button selected the second duck"
DRIVE
chmod +x "$data/drive.sh"

ROAD_LIB="$(pwd)/tests/EndToEnd/lib/road-steps.sh" timeout 600 xvfb-run -a -s "-screen 0 1280x720x24" bash "$data/drive.sh" "$(pwd)/$dll" "$data" "$art"
rc=$?
if [ $rc -ne 0 ]; then
  [ $rc -eq 124 ] && echo "new-game-road: FAILED: the whole run took more than 600 s" >&2
  echo "new-game-road: screenshots and log in $art" >&2
  exit 1
fi
echo "new-game-road: passed; screenshots in $art"
