#!/usr/bin/env bash
# CPU used by the game left untouched, beside an empty Raylib window drawing at 60 frames a
# second (the library's floor) and, where it is installed, Palapeli, all on one Xvfb server of
# their own: each program is started, left 5 s to settle, then its user and system time is read
# from /proc over the next 20 s. Prints cores used (1.00 = one core busy all the time).
# Needs Xvfb. `bench/idle-cpu.sh built` skips the Release build and uses bench/out as it is.
set -euo pipefail
cd "$(dirname "$0")/.."
settle="${SETTLE_SECONDS:-5}"
span="${SPAN_SECONDS:-20}"

if [ "${1:-}" != "built" ]; then
  rm -rf bench/out/game bench/out/empty
  dotnet build -c Release src/Jigsaw -o bench/out/game >/dev/null
  dotnet build -c Release bench/EmptyWindow -o bench/out/empty >/dev/null
fi

. bench/display.sh idle-cpu

# Cores used by the process of that id over the span, from its user and system ticks.
cpu_of() {
  local pid=$1 before after
  before=$(awk '{print $14 + $15}' "/proc/$pid/stat")
  sleep "$span"
  after=$(awk '{print $14 + $15}' "/proc/$pid/stat")
  awk -v d=$((after - before)) -v t="$ticks" -v s="$span" 'BEGIN { printf "%.3f", d / t / s }'
}

# Starts the command, lets it settle, prints its figure with the label, and stops it.
measure() {
  local label=$1
  shift
  "$@" >/dev/null 2>&1 &
  local pid=$!
  sleep "$settle"
  if ! kill -0 "$pid" 2>/dev/null; then
    printf '%-44s %s\n' "$label" "exited early"
    return
  fi
  printf '%-44s %s cores\n' "$label" "$(cpu_of "$pid")"
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
}

measure "empty Raylib window, 540 x 960, 60 Hz" bench/out/empty/EmptyWindow "$work/empty-frames"
measure "game: main menu, untouched" bench/out/game/Jigsaw --data-dir "$work/menu" --window 540x960
measure "game: 512-piece board, untouched" bench/out/game/Jigsaw --data-dir "$work/board" --window 540x960 --puzzle 0 --level 5
# Debian puts it among the games, outside a plain PATH.
palapeli=$(PATH="$PATH:/usr/games" command -v palapeli || true)
if [ -n "$palapeli" ]; then
  measure "Palapeli: its collection, untouched" env HOME="$work/palapeli" QT_QPA_PLATFORM=xcb "$palapeli"
else
  echo "Palapeli is not installed here (apt-get install palapeli); not measured"
fi
