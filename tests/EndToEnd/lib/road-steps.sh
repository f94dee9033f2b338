# Shared steps of the real-window roads, sourced by each road's driver (which runs inside the X server's session).
# The driver defines fail() and sets: road (its name, for messages), art (artefact folder), log (the game's log),
# game (the game's process id, or empty), and once the window is up win, W and H (its id and size).

# Waits until the log has a line matching $1, at most $2 seconds.
wait_log() {
  local pattern=$1 limit=$2 t=0
  while ! grep -qE "$pattern" "$log" 2>/dev/null; do
    sleep 0.5; t=$((t + 1))
    [ $t -ge $((limit * 2)) ] && return 1
    if [ -n "${game:-}" ]; then kill -0 "$game" 2>/dev/null || fail "the game exited while waiting for '$pattern'"; fi
  done
  return 0
}

# Waits until the log has at least $2 lines matching $1, at most $3 seconds.
wait_count() {
  local pattern=$1 n=$2 limit=$3 t=0
  while [ "$(grep -cE "$pattern" "$log" 2>/dev/null)" -lt "$n" ]; do
    sleep 0.5; t=$((t + 1))
    [ $t -ge $((limit * 2)) ] && return 1
    if [ -n "${game:-}" ]; then kill -0 "$game" 2>/dev/null || fail "the game exited while waiting for '$pattern'"; fi
  done
  return 0
}

shot() { import -window root "$art/$1.png" 2>/dev/null || fail "screenshot $1"; echo "$road: screenshot $art/$1.png"; }

# Canvas point (1080-high canvas, origin at the centre, y up) to window pixels.
px() { awk -v x="$1" -v y="$2" -v w="$W" -v h="$H" 'BEGIN { s = h / 1080; printf "%d %d", w / 2 + x * s, h / 2 - y * s }'; }

# A press and release at a canvas point: the mouse is the finger of the phone build.
tap() {
  read -r x y < <(px "$1" "$2")
  xdotool mousemove --window "$win" "$x" "$y"; sleep 0.2
  xdotool mousedown 1; sleep 0.12; xdotool mouseup 1
}

# Whether two screenshots differ in more than a twentieth of their pixels (ducks bob and water moves, so a few
# thousand pixels always differ).
changed() {
  local n; n=$(compare -metric AE -fuzz 8% "$1" "$2" null: 2>&1 | awk '{ printf "%d", $1 }')
  [ "${n:-0}" -gt $((W * H / 20)) ]
}

# A screenshot of a step that should change the screen.
last_png=""
screen() {
  shot "$1"
  if [ -n "$last_png" ] && ! changed "$last_png" "$art/$1.png"; then
    fail "the screen did not change at step $1 (a click went nowhere?)"
  fi
  last_png="$art/$1.png"
}
