#!/usr/bin/env bash
# The photo road in a real window under Xvfb: a stage is started, P is pressed, and the photo must be a PNG of
# 3840 × 2160 in the pictures folder (HOME points at a fresh folder, so ~/Pictures/Wavelume).
# Usage: tests/EndToEnd/photo-road.sh ARTIFACT_DIR
set -uo pipefail
cd "$(dirname "$0")/../.."
art_root=${1:?usage: photo-road.sh ARTIFACT_DIR}
art="$art_root/photo-road"
mkdir -p "$art"
rm -f "$art"/*
dll=src/DuckPond/bin/Debug/net10.0/duckpond.dll
[ -f "$dll" ] || { echo "photo-road: $dll is missing (build first)" >&2; exit 1; }

work=$(mktemp -d)
mkdir -p "$work/home" "$work/data"
cat > "$work/drive.sh" <<'DRIVE'
#!/usr/bin/env bash
set -uo pipefail
dll=$1 work=$2 art=$3
log="$work/data/duckpond.log"
fail() { echo "photo-road: FAILED: $*" >&2; cp "$log" "$art/duckpond.log" 2>/dev/null; exit 1; }
wait_log() {
  local t=0
  while ! grep -qE "$1" "$log" 2>/dev/null; do
    sleep 0.5; t=$((t + 1)); [ $t -ge $(($2 * 2)) ] && return 1
    kill -0 "$game" 2>/dev/null || fail "the game exited while waiting for '$1'"
  done
}
HOME="$work/home" XDG_CONFIG_HOME="$work/home/.config" dotnet "$dll" --data-dir "$work/data" --start-stage BaseStage > "$work/stdout.txt" 2>&1 &
game=$!
trap 'kill "$game" 2>/dev/null; wait "$game" 2>/dev/null' EXIT
win=$(timeout 60 xdotool search --sync --name "Duck Pond" | head -1) || true
[ -n "${win:-}" ] || fail "no window within 60 s"
wait_log "Duck1Base joined the roster" 120 || fail "the stage did not start"
sleep 4
xdotool windowfocus --sync "$win" 2>/dev/null
xdotool mousemove --window "$win" 640 360
for try in 1 2 3; do
  xdotool keydown p; sleep 0.12; xdotool keyup p
  wait_log "Took screenshot to:" 20 && break
  echo "photo-road: no photo yet, try $try"
done
grep -q "Took screenshot to:" "$log" || fail "no photo was written"
photo="$work/home/Pictures/Wavelume/photo1.png"
[ -s "$photo" ] || fail "no photo at $photo"
size=$(/usr/bin/identify -format '%wx%h' "$photo")
[ "$size" = "3840x2160" ] || fail "the photo is $size, not 3840x2160"
colours=$(/usr/bin/identify -format '%k' "$photo")
[ "${colours:-0}" -ge 64 ] || fail "the photo is (nearly) one flat colour ($colours colours)"
convert "$photo" -resize 25% "$art/photo1-quarter.png"
cp "$log" "$art/duckpond.log"
echo "photo-road: photo $size with $colours colours"
DRIVE
timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" bash "$work/drive.sh" "$(pwd)/$dll" "$work" "$art"
rc=$?
[ $rc -eq 0 ] || { echo "photo-road: FAILED (see $art)" >&2; exit 1; }
echo "photo-road: passed"
