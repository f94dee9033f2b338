#!/usr/bin/env bash
# The developer console in a real window under Xvfb, driven by real key presses: in a stage, F1 shows the console
# and the stage's developer panel, "spawn_duck" and Return open the spawn panel, and a click on its first duck
# spawns that duck (the game's log says so). Screenshots of each step are kept.
# Usage: tests/EndToEnd/console-road.sh ARTIFACT_DIR
set -uo pipefail
cd "$(dirname "$0")/../.."
art_root=${1:?usage: console-road.sh ARTIFACT_DIR}
art="$art_root/console-road"
mkdir -p "$art"
rm -f "$art"/*
dll=src/DuckPond/bin/Debug/net10.0/duckpond.dll
[ -f "$dll" ] || { echo "console-road: $dll is missing (build first)" >&2; exit 1; }

work=$(mktemp -d)
mkdir -p "$work/home" "$work/data"
cat > "$work/drive.sh" <<'DRIVE'
set -uo pipefail
dll=$1 work=$2 art=$3
log="$work/data/duckpond.log"
fail() { echo "console-road: FAILED: $*" >&2; cp "$log" "$art/duckpond.log" 2>/dev/null; exit 1; }
wait_log() {
  local t=0
  while ! grep -qE "$1" "$log" 2>/dev/null; do
    sleep 0.5; t=$((t + 1)); [ $t -ge $(($2 * 2)) ] && return 1
    kill -0 "$game" 2>/dev/null || fail "the game exited while waiting for '$1'"
  done
}
shot() { import -window root "$art/$1.png" 2>/dev/null || fail "screenshot $1"; echo "console-road: screenshot $art/$1.png"; }
key() { xdotool keydown "$1"; sleep 0.12; xdotool keyup "$1"; sleep 0.3; }
HOME="$work/home" XDG_CONFIG_HOME="$work/home/.config" dotnet "$dll" --data-dir "$work/data" --start-stage BaseStage > "$work/stdout.txt" 2>&1 &
game=$!
trap 'kill "$game" 2>/dev/null; wait "$game" 2>/dev/null' EXIT
win=$(timeout 60 xdotool search --sync --name "Duck Pond" | head -1) || true
[ -n "${win:-}" ] || fail "no window within 60 s"
eval "$(xdotool getwindowgeometry --shell "$win")"
W=$WIDTH H=$HEIGHT
wait_log "Duck1Base joined the roster" 120 || fail "the stage did not start"
sleep 4
xdotool windowfocus --sync "$win" 2>/dev/null
xdotool mousemove --window "$win" $((W / 2)) $((H - 20))
key F1
sleep 1
xdotool type --delay 80 "spawn_duck"
sleep 1
shot 01-console
key Return
wait_log "Console command: spawn_duck" 20 || fail "Return did not run the line"
sleep 4
shot 02-spawn-panel
before=$(grep -c "joined the roster" "$log")
# The first entry of the spawn panel's grid (canvas units: the panel's list starts at its top-left).
read -r x y < <(awk -v w="$W" -v h="$H" 'BEGIN { s = h / 1080; printf "%d %d", w / 2 + (-690 + 105) * s, h / 2 - (220 - 105) * s }')
xdotool mousemove --window "$win" "$x" "$y"; sleep 0.3
xdotool mousedown 1; sleep 0.12; xdotool mouseup 1
t=0
while [ "$(grep -c "joined the roster" "$log")" -le "$before" ]; do
  sleep 0.5; t=$((t + 1)); [ $t -ge 40 ] && fail "a click on the first duck spawned nothing"
done
sleep 2
shot 03-spawned
cp "$log" "$art/duckpond.log"
DRIVE
timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" bash "$work/drive.sh" "$(pwd)/$dll" "$work" "$art"
rc=$?
[ $rc -eq 0 ] || { echo "console-road: FAILED (see $art)" >&2; exit 1; }
echo "console-road: passed"
