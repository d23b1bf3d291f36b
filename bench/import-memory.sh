#!/usr/bin/env bash
# Peak memory of importing the largest own pictures the game accepts (40 megapixels, or the
# largest file under 100 MB), one process per import; see docs/performance.md. Needs ImageMagick.
# The fixtures are made once into a folder under /tmp (kept between runs: `rm -r` it to remake).
set -euo pipefail
cd "$(dirname "$0")/.."
fixtures="${TMPDIR:-/tmp}/jigsaw-import-fixtures"
mkdir -p "$fixtures"

dotnet build -c Release bench/ImportMemory -o bench/out/import-memory >/dev/null
measure=bench/out/import-memory/ImportMemory

# 5000 × 8000 = 40 megapixels: a plasma with grain, so the files are as large as photographs
# compress to; the 16-bit and the QOI one are smooth, as grain would not fit them in 100 MB.
# fixture NAME FORMAT ARGS...: FORMAT is ImageMagick's output prefix (PNG24: and so on), or "".
fixture() {
  local name="$1" format="$2"; shift 2
  [ -s "$fixtures/$name" ] || convert "$@" "$format$fixtures/$name"
}
fixture base.miff "" -seed 7 -size 1250x2000 plasma:fractal -resize '5000x8000!' -attenuate 0.3 +noise Gaussian
fixture smooth.miff "" -seed 7 -size 1250x2000 plasma:fractal -resize '5000x8000!'
fixture rgb.png PNG24: "$fixtures/base.miff" -depth 8
fixture rgba.png PNG32: "$fixtures/base.miff" -alpha set -channel A -evaluate set 80% +channel -depth 8
fixture rgba16.png PNG64: "$fixtures/smooth.miff" -depth 8 -alpha set -channel A -evaluate set 80% +channel -depth 16
fixture palette.png PNG8: "$fixtures/base.miff" -colors 256
fixture interlaced.png PNG24: "$fixtures/base.miff" -depth 8 -interlace PNG
fixture photo.jpg "" "$fixtures/base.miff" -quality 92
fixture finest.jpg "" "$fixtures/base.miff" -quality 100 -sampling-factor 1x1
fixture progressive.jpg "" "$fixtures/base.miff" -quality 100 -sampling-factor 1x1 -interlace JPEG
fixture progressive-halved.jpg "" "$fixtures/base.miff" -quality 92 -sampling-factor 2x2 -interlace JPEG
# The largest progressive JPEG without halved colour that is taken (22 megapixels; see OwnPictureRules).
fixture progressive-largest.jpg "" "$fixtures/base.miff" -resize '3700x6000!' -quality 100 -sampling-factor 1x1 -interlace JPEG
# The largest 24-bit BMP under 100 MB.
fixture largest.bmp BMP3: "$fixtures/base.miff" -resize '4800x7280!' -type TrueColor
fixture smooth.png PNG32: "$fixtures/smooth.miff" -depth 8
[ -s "$fixtures/rgba.qoi" ] || "$measure" --qoi "$fixtures/smooth.png" "$fixtures/rgba.qoi"

printf 'file\tpeak above the resident set before\ttime\toutcome\n'
for f in rgb.png rgba.png rgba16.png palette.png interlaced.png photo.jpg finest.jpg progressive.jpg progressive-halved.jpg progressive-largest.jpg largest.bmp rgba.qoi; do
  "$measure" "$fixtures/$f"
done
ls -l "$fixtures" | awk 'NR > 1 && $NF !~ /miff$|smooth/ { printf "%s %d MB\n", $NF, $5 / 1048576 }'
