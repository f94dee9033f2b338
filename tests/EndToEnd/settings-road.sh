#!/usr/bin/env bash
# The settings road in a real window under Xvfb, driven by real input events: title → the settings button → the
# music volume to half → the language list → Japanese → back → the title is in Japanese → quit → start again →
# the title is still in Japanese and the music still at half (the game's log says what it applied at start-up).
# Usage: tests/EndToEnd/settings-road.sh ARTIFACT_DIR   (screenshots of each step are kept there)
set -uo pipefail
cd "$(dirname "$0")/../.."
art_root=${1:?usage: settings-road.sh ARTIFACT_DIR}
art="$art_root/settings-road"
mkdir -p "$art"
rm -f "$art"/*.png "$art"/*.log
dll=src/DuckPond/bin/Debug/net10.0/duckpond.dll
[ -f "$dll" ] || { echo "settings-road: $dll is missing (build first)" >&2; exit 1; }
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null && command -v import >/dev/null \
  || { echo "settings-road: needs xvfb-run, xdotool and imagemagick's import" >&2; exit 1; }

data=$(mktemp -d)
echo "settings-road: data folder $data, artefacts in $art"

cat > "$data/drive.sh" <<'DRIVE'
#!/usr/bin/env bash
set -uo pipefail
road=settings-road
. "$ROAD_LIB"
dll=$1 data=$2 art=$3
log="$data/duckpond.log"
fail() { echo "settings-road: FAILED: $*" >&2; [ -f "$log" ] && cp "$log" "$art/duckpond.log"; exit 1; }



# Pixels that differ between two pictures inside a canvas box (x y w h, canvas units around the centre).
differ_in() {
  read -r x0 y0 < <(px "$3" "$4")
  local w h; w=$(awk -v v="$5" -v s="$H" 'BEGIN { printf "%d", v * s / 1080 }'); h=$(awk -v v="$6" -v s="$H" 'BEGIN { printf "%d", v * s / 1080 }')
  local g="${w}x${h}+$((x0 - w / 2))+$((y0 - h / 2))"
  convert "$1" -crop "$g" +repage "$data/a.png" && convert "$2" -crop "$g" +repage "$data/b.png" || fail "cropping $1"
  compare -metric AE -fuzz 8% "$data/a.png" "$data/b.png" null: 2>&1 | awk '{ printf "%d", $1 }'
}



start_game() {
  : > "$log"
  dotnet "$dll" --data-dir "$data" >> "$data/stdout.txt" 2>&1 &
  game=$!
  win=$(timeout 60 xdotool search --sync --name "Duck Pond" | head -1) || true
  [ -n "${win:-}" ] || fail "no window named 'Duck Pond' within 60 s"
  eval "$(xdotool getwindowgeometry --shell "$win")"
  W=$WIDTH H=$HEIGHT
  wait_log "Scene loaded: Intro" 90 || fail "the title scene did not load within 90 s"
  # The title's cover fades out 1.2 s after localisation is ready, over 2 s; the inputs come on at its end.
  sleep 5
}

stop_game() {
  xdotool windowclose "$win" 2>/dev/null || kill "$game" 2>/dev/null
  for _ in $(seq 1 40); do kill -0 "$game" 2>/dev/null || break; sleep 0.5; done
  kill "$game" 2>/dev/null; wait "$game" 2>/dev/null
}
trap 'kill "$game" 2>/dev/null' EXIT

start_game
shot 01-title-en
for try in 1 2 3; do
  tap 868 448                   # the round settings button at the top right
  wait_log "SettingsScreen Start after delay" 5 && break
  echo "settings-road: the title did not open the settings yet, try $try"
done
sleep 1.5
shot 02-settings-en
tap 230 226                     # the middle of the music slider: half volume
sleep 0.5
tap 230 -326                    # the language drop-down
sleep 1
shot 03-language-list
[ "$(differ_in "$art/02-settings-en.png" "$art/03-language-list.png" 230 -80 400 300)" -gt 2000 ] || fail "the language list did not open"
# The list shows the languages in the game's order, English first; Japanese is the eleventh row.
tap 230 -87
wait_log "Language chosen: ja" 5 || fail "choosing Japanese in the list did not switch the language"
sleep 1
shot 04-settings-ja
tap 520 380                     # the close button: back to the title
sleep 2
shot 05-title-ja
# The title's button labels are now Japanese.
[ "$(differ_in "$art/01-title-en.png" "$art/05-title-ja.png" 0 -200 560 260)" -gt 1500 ] || fail "the title's texts did not change language"
stop_game
cp "$log" "$art/duckpond-first.log"

start_game
wait_log "Settings: language ja, music 0.5" 5 || fail "after a restart the game did not start in Japanese with the music at half"
shot 06-title-ja-again
[ "$(differ_in "$art/01-title-en.png" "$art/06-title-ja-again.png" 0 -200 560 260)" -gt 1500 ] || fail "after a restart the title is not in Japanese"
stop_game
cp "$log" "$art/duckpond.log"
echo "settings-road: the language and the music volume were kept"
DRIVE
chmod +x "$data/drive.sh"

ROAD_LIB="$(pwd)/tests/EndToEnd/lib/road-steps.sh" timeout 600 xvfb-run -a -s "-screen 0 1280x720x24" bash "$data/drive.sh" "$(pwd)/$dll" "$data" "$art"
rc=$?
if [ $rc -ne 0 ]; then
  [ $rc -eq 124 ] && echo "settings-road: FAILED: the whole run took more than 600 s" >&2
  echo "settings-road: screenshots and log in $art" >&2
  exit 1
fi
echo "settings-road: passed; screenshots in $art"
