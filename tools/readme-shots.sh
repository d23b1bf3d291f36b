#!/usr/bin/env bash
# Makes the README's screenshots again from a build of the game:
#   tools/readme-shots.sh            builds (Debug) and writes every shot into docs/
#   JIGSAW_GAME=path tools/readme-shots.sh    plays that Jigsaw.dll or native executable instead
#   OUT=dir tools/readme-shots.sh    writes them into dir
# Each shot runs the game on an X server of its own (Xvfb) with a fresh data folder, a fixed
# random seed and a fixed frame step, and drives it through X input (xdotool) where a screen is
# reached by clicks; the --automation snapshot gives the buttons and pieces. Needs Xvfb, xdotool,
# jq and ImageMagick. The wide shots are taken in 1280 x 800 and scaled to 960 x 600, the tall ones
# in 540 x 960 (the main pages scaled to half).
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out=${OUT:-$root/docs}
work=$(mktemp -d /tmp/readme-shots.XXXXXX)
trap 'stop_game; rm -rf "$work"' EXIT

if [ -z "${JIGSAW_GAME:-}" ]; then
  (cd "$root" && dotnet build src/Jigsaw -v q --nologo >/dev/null)
  JIGSAW_GAME=$root/src/Jigsaw/bin/Debug/net10.0/Jigsaw.dll
fi
mkdir -p "$out"

# The Add picture page lists the Pictures folder of a home made for the run, filled with some of the game's own pictures.
home=$work/home
mkdir -p "$home/Pictures/Holidays" "$home/Downloads"
for i in 3 6 9 12 15 18 20 22; do cp "$root/src/Jigsaw/assets/pictures/puzzle$i.jpg" "$home/Pictures/photo-$i.jpg"; done
cp "$root/src/Jigsaw/assets/pictures/puzzle2.jpg" "$home/Pictures/Holidays/lake.jpg"

XPID="" GPID="" DISP="" WID="" AUTO=""
run=0

game_command() {
  case "$JIGSAW_GAME" in
    *.dll) echo dotnet "$JIGSAW_GAME" ;;
    *) echo "$JIGSAW_GAME" ;;
  esac
}

# start WIDTH HEIGHT [game options...]: a fresh data folder, an X server and the game on it, up to its first frame.
start_game() {
  local width=$1 height=$2
  shift 2
  run=$((run + 1))
  local data=$work/data$run
  AUTO=$work/auto$run.json
  # The server names a free display itself and writes its number into the pipe.
  rm -f "$work/display"
  mkfifo "$work/display"
  Xvfb -displayfd 3 -screen 0 2000x1200x24 -nolisten tcp 3>"$work/display" >/dev/null 2>&1 &
  XPID=$!
  read -r DISP <"$work/display"
  DISPLAY=:$DISP HOME=$home XDG_PICTURES_DIR= $(game_command) --window "${width}x$height" --data-dir "$data" \
    --pictures-dir "$work/pictures" --seed 7 --frame-ms 16 --no-ads --automation "$AUTO" "$@" >"$work/game$run.log" 2>&1 &
  GPID=$!
  for _ in $(seq 600); do
    jq -e '.frame >= 1' "$AUTO" >/dev/null 2>&1 && break
    kill -0 "$GPID" 2>/dev/null || { cat "$work/game$run.log" >&2; exit 1; }
    sleep 0.1
  done
  WID=$(DISPLAY=:$DISP xdotool search --name '^Jigsaw Gallery$' | head -1)
}

stop_game() {
  [ -n "$GPID" ] && { kill "$GPID" 2>/dev/null || true; wait "$GPID" 2>/dev/null || true; }
  [ -n "$XPID" ] && { kill "$XPID" 2>/dev/null || true; wait "$XPID" 2>/dev/null || true; }
  GPID="" XPID=""
}

snap() {
  for _ in 1 2 3 4 5 6 7 8; do jq -r "$1" "$AUTO" 2>/dev/null && return; sleep 0.05; done
  return 1
}

# Waits until the game has drawn COUNT more frames (it never rests with a fixed frame step).
frames() {
  local from
  from=$(snap .frame)
  for _ in $(seq 1000); do
    [ "$(snap .frame)" -ge $((from + ${1:-3})) ] && return
    sleep 0.02
  done
  echo "the game stopped drawing" >&2
  exit 1
}

xdo() { DISPLAY=:$DISP xdotool "$@"; }
move() { xdo mousemove --window "$WID" "$1" "$2"; frames 2; }
click_at() { move "$1" "$2"; xdo mousedown 1; frames 2; xdo mouseup 1; frames 3; }

# The centre of a button of the snapshot, once it is on show and has stopped sliding.
centre() {
  local at="" was=""
  for _ in $(seq 300); do
    at=$(snap ".buttons[] | select(.name == \"$1\") | .rect | \"\((.[0] + .[2] / 2) | floor) \((.[1] + .[3] / 2) | floor)\"" | head -1)
    [ -n "$at" ] && [ "$at" = "$was" ] && { echo "$at"; return; }
    was=$at
    frames 4
  done
  echo "no button $1 on show" >&2
  exit 1
}

click() { click_at $(centre "$1"); }
key() { xdo key --window "$WID" "$1"; frames 4; }
drag() { move "$1" "$2"; xdo mousedown 1; frames 2; move $((($1 + $3) / 2)) $((($2 + $4) / 2)); move "$3" "$4"; xdo mouseup 1; frames 4; }

# Drags every loose piece onto its place, one after another, until the board is finished.
solve() {
  local line
  for _ in $(seq 100); do
    line=$(snap '[.pieces[] | select(.placed == false)] | first | select(. != null)
      | "\((.rect[0] + .rect[2] / 2) | floor) \((.rect[1] + .rect[3] / 2) | floor) \((.home[0] + .home[2] / 2) | floor) \((.home[1] + .home[3] / 2) | floor)"')
    [ -z "$line" ] && return
    drag $line
  done
}

# shot NAME [SIZE]: the window's image as docs/NAME.png, scaled to SIZE (WxH) if given.
shot() {
  frames 30
  local file=$out/$1.png
  DISPLAY=:$DISP import -window "$WID" "$work/shot.png"
  if [ -n "${2:-}" ]; then convert "$work/shot.png" -resize "$2!" "$file"; else cp "$work/shot.png" "$file"; fi
  echo "wrote $file"
}

wide=960x600
language_suffix() { case "$1" in ENGLISH) echo "" ;; *) echo "-${1,,}" ;; esac; }

# The main pages in the tall window, scaled to half, in three languages.
for lang in GERMAN JAPANESE RUSSIAN; do
  start_game 540 960 --lang "$lang"; shot "main-${lang,,}" 270x480; stop_game
done

# Boards of the tall window just opened: 18 and 512 pieces.
for level in 0 5; do
  start_game 540 960 --puzzle 0 --level "$level"; frames 60; shot "level$level"; stop_game
done

# The wide menus.
start_game 1280 800; shot wide-main $wide
click PlayButton; shot wide-gallery $wide
click Picture0; shot wide-difficulty $wide
click Level2; shot wide-pregame $wide
stop_game

start_game 1280 800; click SettingsButton; shot wide-settings $wide; stop_game

start_game 1280 800; click MyPicturesButton; click OwnAdd; shot wide-add-picture $wide
click AddBrowse; key Down; shot wide-browser $wide; stop_game

# The level page with both modes on, and the pages that show the language, in German and Japanese too.
for lang in ENGLISH GERMAN JAPANESE; do
  suffix=$(language_suffix "$lang")
  start_game 1280 800 --lang "$lang"; click PlayButton; click Picture1
  click RotationModeSwitch; click MysteryModeSwitch; shot "wide-modes$suffix" $wide; stop_game

  start_game 1280 800 --lang "$lang" --puzzle 0 --level 2; frames 60
  click MenuHandle; shot "wide-menu$suffix" $wide
  key F1; shot "wide-help$suffix" $wide; stop_game

  start_game 1280 800 --lang "$lang" --puzzle 0 --level 0; frames 60; solve; frames 90
  shot "wide-complete$suffix" $wide; stop_game
done

start_game 1280 800 --puzzle 0 --level 0; frames 60; shot wide-board $wide; stop_game

# A board of 72 pieces with a band drawn with Shift held over the pieces left of the frame.
start_game 1280 800 --puzzle 0 --level 2; frames 60
xdo keydown --window "$WID" shift; frames 2
drag 45 330 300 560
xdo keyup --window "$WID" shift; frames 2
shot wide-selection $wide
stop_game
