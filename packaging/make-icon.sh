#!/usr/bin/env bash
# Makes the game's icon: one jigsaw piece cut from the rocket picture (puzzle1), with a dark rim
# and a soft shadow, 256 x 256 with transparency. Needs ImageMagick. Writes the icon the window
# uses (src/Jigsaw/assets/icon.png) and the one a Linux menu uses (packaging/jigsaw-gallery.png).
set -euo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The piece: a square body with tabs on the top and the right, blanks on the left and the bottom.
convert -size 256x256 xc:black -fill white \
  -draw "rectangle 40,52 204,216" \
  -draw "circle 122,40 122,66" -draw "circle 216,134 242,134" \
  -fill black -draw "circle 40,134 62,134" -draw "circle 122,216 122,238" \
  "$work/mask.png"
convert src/Jigsaw/assets/pictures/puzzle1.jpg -crop 900x900+170+560 +repage -resize 256x256 "$work/picture.png"
convert "$work/picture.png" "$work/mask.png" -alpha off -compose CopyOpacity -composite "$work/piece.png"
convert "$work/mask.png" -morphology Dilate Disk:3 -background "#2b1d3a" -alpha shape "$work/rim.png"
convert "$work/mask.png" -morphology Dilate Disk:3 -blur 0x5 -background black -alpha shape \
  -channel A -evaluate multiply 0.45 +channel -geometry +4+6 "$work/shadow.png"
convert -size 256x256 xc:none "$work/shadow.png" -geometry +4+6 -composite "$work/rim.png" -composite \
  "$work/piece.png" -composite -strip -depth 8 PNG32:src/Jigsaw/assets/icon.png
cp src/Jigsaw/assets/icon.png packaging/jigsaw-gallery.png
