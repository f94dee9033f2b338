#!/usr/bin/env bash
# Ten instant clicks on the first duck in a real window under Xvfb: each is a press and a release with no hold
# between them (as a touchpad tap is), so both usually reach the window between two frames. Every one of them
# must make the duck quack: the game's log must say so ten times.
# Usage: tests/EndToEnd/quick-clicks.sh ARTIFACT_DIR   (screenshots and the log are kept there)
set -uo pipefail
cd "$(dirname "$0")/../.."
art_root=${1:?usage: quick-clicks.sh ARTIFACT_DIR}
art="$art_root/quick-clicks"
mkdir -p "$art"
rm -f "$art"/*.png "$art"/*.log
dll=src/DuckPond/bin/Debug/net10.0/duckpond.dll
[ -f "$dll" ] || { echo "quick-clicks: $dll is missing (build first)" >&2; exit 1; }
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null && command -v import >/dev/null \
  || { echo "quick-clicks: needs xvfb-run, xdotool and imagemagick's import" >&2; exit 1; }

data=$(mktemp -d)
echo "quick-clicks: data folder $data, artefacts in $art"

cat > "$data/drive.sh" <<'DRIVE'
#!/usr/bin/env bash
set -uo pipefail
dll=$1 data=$2 art=$3
log="$data/duckpond.log"
fail() { echo "quick-clicks: FAILED: $*" >&2; [ -f "$log" ] && cp "$log" "$art/duckpond.log"; exit 1; }

wait_log() {
  local pattern=$1 limit=$2 t=0
  while ! grep -qE "$pattern" "$log" 2>/dev/null; do
    sleep 0.5; t=$((t + 1))
    [ $t -ge $((limit * 2)) ] && return 1
    kill -0 "$game" 2>/dev/null || fail "the game exited while waiting for '$pattern'"
  done
}
quacks() { grep -c "Duck Duck1Base quacks" "$log" 2>/dev/null || true; }

# The stage straight from the title (the harness's start aid): this test is about the clicks, not the menus.
dotnet "$dll" --data-dir "$data" --start-stage BaseStage > "$data/stdout.txt" 2>&1 &
game=$!
trap 'kill "$game" 2>/dev/null; wait "$game" 2>/dev/null' EXIT

win=$(timeout 60 xdotool search --sync --name "Duck Pond" | head -1) || true
[ -n "${win:-}" ] || fail "no window named 'Duck Pond' within 60 s"
eval "$(xdotool getwindowgeometry --shell "$win")"
W=$WIDTH H=$HEIGHT
wait_log "Duck1Base joined the roster" 120 || fail "the first duck did not join the stage within 120 s"
grep -q "mouse presses are counted from the window's events" "$log" || echo "quick-clicks: note: the window counts presses from its state only"
# The stage's cover fades out and its inputs come on once the local player is there.
sleep 4
import -window root "$art/01-stage.png" 2>/dev/null || fail "screenshot of the stage"

# Where the duck floats now: the centre of the duck-yellow pixels nearest the middle of the view (as in
# new-game-road.sh). It drifts, so each click looks again.
find_duck() {
  import -window root "$data/look.png" 2>/dev/null || return 1
  convert "$data/look.png" -scale 25% -depth 8 txt:- | awk -v cx=$((W / 8)) -v cy=$((H / 8)) 'NR > 1 {
      split($1, p, /[,:]/); c = $2; gsub(/[()]/, "", c); split(c, v, ",")
      if (v[1] > 190 && v[2] > 0.78 * v[1] && v[3] < 90 && v[2] - v[3] > 110) { n++; x[n] = p[1]; y[n] = p[2] } }
    END {
      if (n < 4) exit
      best = 1e18
      for (i = 1; i <= n; i++) { d = (x[i] - cx) ^ 2 + (y[i] - cy) ^ 2; if (d < best) { best = d; bx = x[i]; by = y[i] } }
      for (i = 1; i <= n; i++) if ((x[i] - bx) ^ 2 + (y[i] - by) ^ 2 <= 400) { sx += x[i]; sy += y[i]; k++ }
      printf "%d %d", (sx / k + 0.5) * 4, (sy / k + 0.5) * 4 }'
}

before=$(quacks)
for i in $(seq 1 10); do
  point=$(find_duck)
  [ -n "$point" ] || fail "no duck-yellow pixels on screen before click $i: the first duck is not in view"
  read -r x y <<< "$point"
  xdotool mousemove --window "$win" "$x" "$y"
  sleep 0.15
  # One instant click: press and release in one go, no hold.
  xdotool click 1
  sleep 0.35
done
sleep 1
n=$(( $(quacks) - before ))
import -window root "$art/02-after-clicks.png" 2>/dev/null
cp "$log" "$art/duckpond.log"
echo "quick-clicks: $n quacks for 10 instant clicks"
[ "$n" -eq 10 ] || fail "ten instant clicks gave $n quacks"
DRIVE
chmod +x "$data/drive.sh"

timeout 400 xvfb-run -a -s "-screen 0 1280x720x24" bash "$data/drive.sh" "$(pwd)/$dll" "$data" "$art"
rc=$?
if [ $rc -ne 0 ]; then
  [ $rc -eq 124 ] && echo "quick-clicks: FAILED: the whole run took more than 400 s" >&2
  echo "quick-clicks: screenshots and log in $art" >&2
  exit 1
fi
echo "quick-clicks: passed; screenshots in $art"
