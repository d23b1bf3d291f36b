#!/usr/bin/env bash
# CPU used while the view is zoomed with the wheel and panned with a right-button drag, the same
# scripted X input (xdotool) sent to the game and, where it is installed, to Palapeli, each in a
# 1280 x 800 window on one Xvfb server of their own. Each program opens a board (the game with
# --puzzle 0 --level L for each level of LEVELS, Palapeli its collection's first puzzle), settles,
# then its user and system time is read from /proc over SPAN seconds of the input. The rounds
# (ROUNDS, default 3) alternate the programs, so a busy moment of the machine falls on both.
# Prints cores used (1.00 = one core busy all the time) and the machine's load average.
# Needs Xvfb and xdotool. `bench/pan-zoom-cpu.sh built` uses bench/out as it is.
set -euo pipefail
cd "$(dirname "$0")/.."
settle="${SETTLE_SECONDS:-6}"
span="${SPAN_SECONDS:-20}"
rounds="${ROUNDS:-3}"
levels="${LEVELS:-2 5 7}"

if [ "${1:-}" != "built" ]; then
  rm -rf bench/out/game
  dotnet build -c Release src/Jigsaw -o bench/out/game >/dev/null
fi

. bench/display.sh pan-zoom-cpu

# One cycle of the input, about a second on a quiet machine (longer on a loaded one, for both
# programs alike): three notches in about the window's centre, a
# right-button drag 180 pixels up and left and back (a step every 16 ms), three notches out.
# Both programs pan with the right button and zoom about the pointer with the wheel.
cycle=(mousemove --sync 640 400)
for _ in 1 2 3; do cycle+=(click 4 sleep 0.05); done
cycle+=(mousedown 3)
for _ in $(seq 20); do cycle+=(mousemove_relative -- -8 -4 sleep 0.016); done
for _ in $(seq 20); do cycle+=(mousemove_relative -- 8 4 sleep 0.016); done
cycle+=(mouseup 3)
for _ in 1 2 3; do cycle+=(click 5 sleep 0.05); done

# Cores used by the process of that id while the input runs for the span.
cpu_under_input() {
  local pid=$1 before after end
  before=$(awk '{print $14 + $15}' "/proc/$pid/stat")
  end=$((SECONDS + span))
  while [ "$SECONDS" -lt "$end" ]; do xdotool "${cycle[@]}"; done
  after=$(awk '{print $14 + $15}' "/proc/$pid/stat")
  awk -v d=$((after - before)) -v t="$ticks" -v s="$span" 'BEGIN { printf "%.3f", d / t / s }'
}

# Starts the command, runs its preparation, measures it under the input, and stops it.
measure() {
  local label=$1 prepare=$2
  shift 2
  "$@" >/dev/null 2>&1 &
  local pid=$!
  sleep "$settle"
  if ! kill -0 "$pid" 2>/dev/null; then
    printf '%-46s %s\n' "$label" "exited early"
    return
  fi
  "$prepare" "$pid"
  printf '%-46s %s cores (load %s)\n' "$label" "$(cpu_under_input "$pid")" "$(cut -d' ' -f1 /proc/loadavg)"
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
}

game_ready() { xdotool search --sync --name '^Jigsaw Gallery$' windowmove 0 0 >/dev/null; }

# Palapeli opens on its collection: the window is sized as the game's, the first puzzle opened
# with a double click, and the note about saving answered.
palapeli_ready() {
  local window
  window=$(xdotool search --sync --pid "$1" | tail -1)
  xdotool windowsize "$window" 1280 800 windowmove "$window" 0 0
  sleep 1
  xdotool mousemove --sync 150 120 click --repeat 2 --delay 80 1
  sleep 6
  xdotool key Return
  sleep 2
}

# Debian puts it among the games, outside a plain PATH.
palapeli=$(PATH="$PATH:/usr/games" command -v palapeli || true)
for round in $(seq "$rounds"); do
  echo "round $round"
  for level in $levels; do
    measure "game: level $level board, zoom and pan" game_ready \
      bench/out/game/Jigsaw --data-dir "$work/game-$round-$level" --window 1280x800 --puzzle 0 --level "$level"
  done
  if [ -n "$palapeli" ]; then
    measure "Palapeli: 77-piece puzzle, zoom and pan" palapeli_ready env HOME="$work/palapeli-$round" QT_QPA_PLATFORM=xcb "$palapeli"
  else
    echo "Palapeli is not installed here (apt-get install palapeli); not measured"
  fi
done
