#!/usr/bin/env bash
# Screenshots of the stage HUD in a real window under Xvfb, kept as artefacts: a single-player stage with the touch
# HUD, then a hosted shared game with the message log after the player's duck joined and with the emote wheel open.
# Usage: tests/EndToEnd/hud-shots.sh ARTIFACT_DIR
set -uo pipefail
cd "$(dirname "$0")/../.."
art="${1:?usage: hud-shots.sh ARTIFACT_DIR}/hud"
mkdir -p "$art"
rm -f "$art"/*.png "$art"/*.log
dll=src/DuckPond/bin/Debug/net10.0/duckpond.dll
[ -f "$dll" ] || { echo "hud-shots: $dll is missing (build first)" >&2; exit 1; }
command -v xvfb-run >/dev/null && command -v import >/dev/null || { echo "hud-shots: needs xvfb-run and imagemagick's import" >&2; exit 1; }
data=$(mktemp -d)

cat > "$data/drive.sh" <<'DRIVE'
#!/usr/bin/env bash
set -uo pipefail
dll=$1 data=$2 art=$3
fail() { echo "hud-shots: FAILED: $*" >&2; exit 1; }
# Waits until log $1 has a line matching $2, at most $3 seconds.
wait_log() {
  local t=0
  while ! grep -qE "$2" "$1" 2>/dev/null; do
    sleep 0.25; t=$((t + 1))
    [ $t -ge $(($3 * 4)) ] && return 1
  done
  return 0
}
shot() { import -window root "$art/$1.png" 2>/dev/null || fail "screenshot $1"; echo "hud-shots: $art/$1.png"; }
run() {  # name, then the game's options
  local name=$1; shift
  mkdir -p "$data/$name"
  dotnet "$dll" --data-dir "$data/$name" "$@" > "$data/$name/out.txt" 2>&1 &
  game=$!
  log="$data/$name/duckpond.log"
}
stop() { kill "$game" 2>/dev/null; wait "$game" 2>/dev/null; cp "$log" "$art/$1.log"; }

run single --start-stage BaseStage
wait_log "$log" "Duck1Base joined the roster" 120 || { stop single; fail "the single-player stage did not start"; }
sleep 3
shot 01-stage-hud
stop single

run shared --host hud-shots --player-name "Marta" --pick-duck --open-emote-wheel
wait_log "$log" "Message log: " 120 || { stop shared; fail "the shared game did not reach the duck choice"; }
sleep 1.5
shot 02-message-log
wait_log "$log" "Test aid: opening the emote wheel" 60 || { stop shared; fail "the emote wheel did not open"; }
sleep 1.5
shot 03-emote-wheel
stop shared
DRIVE
timeout 400 xvfb-run -a -s "-screen 0 1280x720x24" bash "$data/drive.sh" "$(pwd)/$dll" "$data" "$art"
rc=$?
[ $rc -eq 0 ] || { echo "hud-shots: failed; what there is lies in $art" >&2; exit 1; }
echo "hud-shots: passed; screenshots in $art"
