#!/usr/bin/env bash
# The multiplayer road in two real windows under one Xvfb screen, driven by real input events, with the lobby
# service between them: the first player names themselves and hosts a public room through the screens; the second
# opens the public room list, gives a name, finds the room and joins it. Both logs must show the join; then each
# player takes a card of the duck choice and the host's pond holds both ducks.
# Usage: tests/EndToEnd/multiplayer-road.sh ARTIFACT_DIR   (screenshots of every screen are kept there)
set -uo pipefail
cd "$(dirname "$0")/../.."
art_root=${1:?usage: multiplayer-road.sh ARTIFACT_DIR}
art="$art_root/multiplayer-road"
mkdir -p "$art"
rm -f "$art"/*.png "$art"/*.log
dll=src/DuckPond/bin/Debug/net10.0/duckpond.dll
[ -f "$dll" ] || { echo "multiplayer-road: $dll is missing (build first)" >&2; exit 1; }
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null && command -v import >/dev/null \
  || { echo "multiplayer-road: needs xvfb-run, xdotool and imagemagick's import" >&2; exit 1; }

work=$(mktemp -d)
echo "multiplayer-road: work folder $work, artefacts in $art"

cat > "$work/drive.sh" <<'DRIVE'
#!/usr/bin/env bash
set -uo pipefail
dll=$1 work=$2 art=$3
hostdir="$work/host" clientdir="$work/client"
mkdir -p "$hostdir" "$clientdir"
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done; wait 2>/dev/null; }
trap cleanup EXIT
keep_logs() {
  cp "$hostdir/duckpond.log" "$art/host.log" 2>/dev/null
  cp "$clientdir/duckpond.log" "$art/client.log" 2>/dev/null
  cp "$work/lobby.txt" "$art/lobby.log" 2>/dev/null
}
fail() { echo "multiplayer-road: FAILED: $*" >&2; keep_logs; exit 1; }

# Waits until file $1 has a line matching $2, at most $3 seconds.
wait_in() {
  local file=$1 pattern=$2 limit=$3 t=0
  while ! grep -qE "$pattern" "$file" 2>/dev/null; do
    sleep 0.5; t=$((t + 1))
    [ $t -ge $((limit * 2)) ] && return 1
  done
  return 0
}

shot() { import -window "$1" "$art/$2.png" 2>/dev/null || fail "screenshot $2"; echo "multiplayer-road: screenshot $art/$2.png"; }

# Canvas point (1080-high canvas, origin at the centre, y up) to window pixels.
px() { awk -v x="$1" -v y="$2" -v w="$W" -v h="$H" 'BEGIN { s = h / 1080; printf "%d %d", w / 2 + x * s, h / 2 - y * s }'; }

tap() {
  local win=$1; read -r x y < <(px "$2" "$3")
  # No window manager runs here: the keyboard goes to the window given the focus.
  xdotool windowfocus --sync "$win" 2>/dev/null
  xdotool mousemove --window "$win" "$x" "$y"; sleep 0.2
  xdotool mousedown 1; sleep 0.12; xdotool mouseup 1
}

# Taps until the log says the menus switched to screen $4 (a tap during a switch is lost), five tries at most.
tap_to() {
  local win=$1 x=$2 y=$3 screen=$4 log=$5 n
  n=$(grep -c "Menu: $screen\$" "$log" 2>/dev/null); n=${n:-0}
  for try in 1 2 3 4 5; do
    tap "$win" "$x" "$y"
    for t in $(seq 1 10); do
      sleep 0.5
      [ "$(grep -c "Menu: $screen\$" "$log" 2>/dev/null)" -gt "$n" ] && { sleep 0.8; return 0; }
    done
    echo "multiplayer-road: no switch to $screen yet, try $try"
  done
  fail "the menus never switched to $screen"
}

# Puts window $1 at x = $2 and keeps it there: the window library centres a new window on the screen once it is up,
# which can undo an earlier move and leave the second window over the first one's right half (taps there would go
# to the wrong window). Moved until it is seen in place twice, a second apart.
place_window() {
  local win=$1 x=$2 seen=0
  for t in $(seq 1 30); do
    xdotool windowmove "$win" "$x" 0
    sleep 1
    eval "$(xdotool getwindowgeometry --shell "$win")"
    if [ "$X" -eq "$x" ] && [ "$Y" -eq 0 ]; then seen=$((seen + 1)); [ $seen -ge 2 ] && return 0; else seen=0; fi
  done
  fail "window $win would not stay at x = $x"
}

# Types into the field under the pointer and presses Enter, which ends the editing.
type_in() { sleep 0.3; xdotool type --delay 60 "$1"; sleep 0.2; xdotool keydown Return; sleep 0.12; xdotool keyup Return; sleep 0.5; }

port=$(( 40000 + RANDOM % 20000 ))
dotnet "$dll" lobby --port "$port" > "$work/lobby.txt" 2>&1 &
pids+=($!)
wait_in "$work/lobby.txt" "listening" 30 || fail "the lobby did not start"

dotnet "$dll" --data-dir "$hostdir" --lobby "127.0.0.1:$port" --open-multiplayer > "$hostdir/stdout.txt" 2>&1 &
host_pid=$!; pids+=($host_pid)
hwin=$(timeout 60 xdotool search --sync --name "Duck Pond" | head -1) || true
[ -n "${hwin:-}" ] || fail "no host window within 60 s"
place_window "$hwin" 0
eval "$(xdotool getwindowgeometry --shell "$hwin")"
W=$WIDTH H=$HEIGHT

dotnet "$dll" --data-dir "$clientdir" --lobby "127.0.0.1:$port" --open-multiplayer > "$clientdir/stdout.txt" 2>&1 &
client_pid=$!; pids+=($client_pid)
# The second window is the one named so that is not the host's.
cwin=""
for t in $(seq 1 120); do
  cwin=$(xdotool search --name "Duck Pond" 2>/dev/null | grep -vx "$hwin" | head -1)
  [ -n "$cwin" ] && break
  sleep 0.5
done
[ -n "${cwin:-}" ] || fail "no client window within 60 s"
place_window "$cwin" "$W"
place_window "$hwin" 0
echo "multiplayer-road: host window $hwin, client window $cwin, ${W}x${H} each"

# --- the host: join or host → host → stage → sets → name → start ---
wait_in "$hostdir/duckpond.log" "Test aid: opening the multiplayer screens" 90 || fail "the host's title did not open its multiplayer screens"
sleep 2.5
shot "$hwin" 01-host-join-or-host
hlog="$hostdir/duckpond.log" clog="$clientdir/duckpond.log"
tap_to "$hwin" 225 -125 Stages "$hlog"         # "Host"
shot "$hwin" 02-host-stage
tap_to "$hwin" 0 -384 DLCs "$hlog"             # "Next"
shot "$hwin" 03-host-sets
tap_to "$hwin" 0 -384 MultiplayerHost "$hlog"  # "Play": a host goes on to the host screen
shot "$hwin" 04-host-screen
tap "$hwin" 120 160                        # the name field
type_in "Hosty"
shot "$hwin" 05-host-named
tap_to "$hwin" 0 -384 MultiplayerConnection "$hlog"   # "Start hosting"
shot "$hwin" 06-host-connecting
wait_in "$work/lobby.txt" "registered by" 90 || fail "the host never registered its room with the lobby"
wait_in "$hostdir/duckpond.log" "Scene loaded: BaseStage" 120 || fail "the host's stage did not load"
room=$(grep -oE "'Hosty-[0-9]{4}' registered" "$work/lobby.txt" | head -1 | tr -d "'" | awk '{print $1}')
[ -n "$room" ] || fail "the lobby registered no room named after the host"
echo "multiplayer-road: the host's room is $room"

# --- the client: join → public → name → the list → the room ---
wait_in "$clientdir/duckpond.log" "Test aid: opening the multiplayer screens" 90 || fail "the client's title did not open its multiplayer screens"
sleep 2.5
tap "$cwin" -225 -125; sleep 1.5           # "Join"
shot "$cwin" 07-client-private-or-public
tap_to "$cwin" 225 -125 MultiplayerJoinLobby "$clog"   # "Public"
shot "$cwin" 08-client-asks-name
tap "$cwin" 120 -50                        # the name field of the list's prompt
type_in "Clienty"
wait_in "$clientdir/duckpond.log" "Room list: [1-9][0-9]* of" 60 || fail "the client's room list never showed the room"
sleep 1
shot "$cwin" 09-client-room-list
tap_to "$cwin" -300 126 MultiplayerConnection "$clog"   # the first row
shot "$cwin" 10-client-connecting
wait_in "$clientdir/duckpond.log" "Welcomed into '$room'" 90 || fail "the client was not welcomed into $room"
wait_in "$hostdir/duckpond.log" "joining from" 30 || fail "the host never saw the client join"
wait_in "$clientdir/duckpond.log" "Scene loaded: BaseStage" 120 || fail "the client's stage did not load"
wait_in "$clientdir/duckpond.log" "Menu: Collection" 60 || fail "the client's duck choice never opened"
grep -q "Could not join" "$clientdir/duckpond.log" && fail "the client's join failed after its welcome"
sleep 6
shot "$hwin" 11-host-stage
shot "$cwin" 12-client-stage

# --- each player takes the first card of the duck choice: both ducks join the host's pond ---
tap "$hwin" -558 147
wait_in "$hostdir/duckpond.log" "joined the roster \\(1 ducks\\)" 30 || fail "the host's chosen duck did not join its pond"
tap "$cwin" -558 147
wait_in "$hostdir/duckpond.log" "joined the roster \\(2 ducks\\)" 30 || fail "the client's chosen duck did not join the host's pond"
wait_in "$clientdir/duckpond.log" "Clienty</color> joined the pond" 30 || fail "the client never saw its own duck arrive"
sleep 3
shot "$hwin" 13-host-two-ducks
shot "$cwin" 14-client-two-ducks
keep_logs
echo "multiplayer-road: the client joined the host's public room and both players' ducks swim in it"
DRIVE
chmod +x "$work/drive.sh"

timeout 900 xvfb-run -a -s "-screen 0 2560x720x24" bash "$work/drive.sh" "$(pwd)/$dll" "$work" "$art"
rc=$?
if [ $rc -ne 0 ]; then
  [ $rc -eq 124 ] && echo "multiplayer-road: FAILED: the whole run took more than 900 s" >&2
  echo "multiplayer-road: screenshots and logs in $art" >&2
  exit 1
fi
echo "multiplayer-road: passed; screenshots in $art"
