#!/usr/bin/env bash
# The outline highlight in a real window under Xvfb, driven by real input events: in the garden pool the player
# starts picking a duck (the C key), then holds the finger (the mouse button) on the base duck: a white outline
# must show round it while the button is held, and go when it is released.
# Usage: tests/EndToEnd/highlight-road.sh ARTIFACT_DIR   (the screenshots are kept there)
set -uo pipefail
cd "$(dirname "$0")/../.."
art_root=${1:?usage: highlight-road.sh ARTIFACT_DIR}
art="$art_root/highlight-road"
mkdir -p "$art"
rm -f "$art"/*.png "$art"/*.log
dll=src/DuckPond/bin/Debug/net10.0/duckpond.dll
[ -f "$dll" ] || { echo "highlight-road: $dll is missing (build first)" >&2; exit 1; }
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null && command -v import >/dev/null \
  || { echo "highlight-road: needs xvfb-run, xdotool and imagemagick's import" >&2; exit 1; }
data=$(mktemp -d)

cat > "$data/drive.sh" <<'DRIVE'
#!/usr/bin/env bash
set -uo pipefail
dll=$1 data=$2 art=$3
log="$data/duckpond.log"
fail() { echo "highlight-road: FAILED: $*" >&2; [ -f "$log" ] && cp "$log" "$art/duckpond.log"; exit 1; }
wait_log() {
  local pattern=$1 limit=$2 t=0
  while ! grep -qE "$pattern" "$log" 2>/dev/null; do
    sleep 0.5; t=$((t + 1))
    [ $t -ge $((limit * 2)) ] && return 1
    kill -0 "$game" 2>/dev/null || fail "the game exited while waiting for '$pattern'"
  done
}
# Near-white pixels (the outline's colour) in a box round a point of a screenshot.
whites() {
  convert "$1" -crop "120x120+$(($2 - 60))+$(($3 - 60))" -depth 8 txt:- | awk 'NR > 1 {
    c = $2; gsub(/[()]/, "", c); split(c, v, ","); if (v[1] > 225 && v[2] > 225 && v[3] > 225) n++ } END { print n + 0 }'
}

dotnet "$dll" --data-dir "$data" --start-stage BaseStage --fixed-quality > "$data/stdout.txt" 2>&1 &
game=$!
trap 'kill "$game" 2>/dev/null; wait "$game" 2>/dev/null' EXIT
win=$(timeout 60 xdotool search --sync --name "Duck Pond" | head -1) || true
[ -n "${win:-}" ] || fail "no window named 'Duck Pond' within 60 s"
eval "$(xdotool getwindowgeometry --shell "$win")"
W=$WIDTH H=$HEIGHT
wait_log "Duck1Base joined the roster" 120 || fail "the base duck did not join the stage within 120 s"
sleep 5
xdotool mousemove --window "$win" $((W / 2)) $((H / 2)); sleep 0.2
xdotool windowfocus "$win" 2>/dev/null; xdotool keydown c; sleep 0.15; xdotool keyup c; sleep 1
import -window root "$data/look.png" 2>/dev/null || fail "screenshot to find the duck"
# The base duck: the duck-yellow pixels nearest the middle of the duck view.
point=$(convert "$data/look.png" -scale 25% -depth 8 txt:- | awk -v cx=$((W / 8)) -v cy=$((H / 8)) 'NR > 1 {
    split($1, p, /[,:]/); c = $2; gsub(/[()]/, "", c); split(c, v, ",")
    if (v[1] > 190 && v[2] > 0.78 * v[1] && v[3] < 90 && v[2] - v[3] > 110) { n++; x[n] = p[1]; y[n] = p[2] } }
  END {
    if (n < 4) exit
    best = 1e18
    for (i = 1; i <= n; i++) { d = (x[i] - cx) ^ 2 + (y[i] - cy) ^ 2; if (d < best) { best = d; bx = x[i]; by = y[i] } }
    for (i = 1; i <= n; i++) if ((x[i] - bx) ^ 2 + (y[i] - by) ^ 2 <= 400) { sx += x[i]; sy += y[i]; k++ }
    printf "%d %d", (sx / k + 0.5) * 4, (sy / k + 0.5) * 4 }')
[ -n "$point" ] || fail "no duck-yellow pixels on screen: the base duck is not in view"
read -r x y <<< "$point"
cp "$data/look.png" "$art/01-picking.png"
before=$(whites "$data/look.png" "$x" "$y")
xdotool mousemove --window "$win" "$x" "$y"; sleep 0.3
xdotool mousedown 1; sleep 1.2
import -window root "$art/02-held.png" 2>/dev/null || fail "screenshot while held"
held=$(whites "$art/02-held.png" "$x" "$y")
xdotool mouseup 1; sleep 1.2
import -window root "$art/03-released.png" 2>/dev/null || fail "screenshot after release"
after=$(whites "$art/03-released.png" "$x" "$y")
echo "highlight-road: white pixels round the duck at ($x, $y): before $before, held $held, released $after"
[ "$held" -gt $((before + 25)) ] || fail "no outline round the duck while the finger was held"
[ "$after" -lt $((held - 20)) ] || fail "the outline stayed after the finger was lifted"
cp "$log" "$art/duckpond.log"
DRIVE
chmod +x "$data/drive.sh"
timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" bash "$data/drive.sh" "$(pwd)/$dll" "$data" "$art" \
  || { echo "highlight-road: FAILED; screenshots and log in $art" >&2; exit 1; }
echo "highlight-road: passed; screenshots in $art"
