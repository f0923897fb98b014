#!/usr/bin/env bash
# Makes the small PNG and JPEG files the picture fuzz starts from (tests/Aralaro.Engine.Tests/Imaging/Pictures):
# a PNG of every colour type and bit depth, plain and interlaced, and JPEGs baseline and progressive,
# grey, 4:2:0, 4:2:2, 4:4:4, CMYK, with restart intervals and arithmetic-coded (which must be refused).
# They are committed; run this only to make them again. Odd sizes leave part-filled blocks and passes.
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/ensure-packages.sh imagemagick libjpeg-turbo-progs
out=tests/Aralaro.Engine.Tests/Imaging/Pictures
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
rm -f "$out"/*.png "$out"/*.jpg

convert -size 13x11 gradient:red-blue -fill yellow -draw "circle 6,5 6,1" -fill "#00800080" -draw "rectangle 1,1 4,9" \
    -define png:exclude-chunks=date,time "$work/base.png"
png() { # name colour-type bit-depth interlace [extra options…]
    local name=$1 type=$2 depth=$3 interlace=$4
    shift 4
    convert "$work/base.png" "$@" -strip -interlace "$interlace" -define png:color-type="$type" -define png:bit-depth="$depth" "$out/$name.png"
}
for depth in 1 2 4 8 16; do
    png "grey-$depth" 0 "$depth" None -colorspace Gray
    png "grey-$depth-interlaced" 0 "$depth" PNG -colorspace Gray
done
for depth in 1 2 4 8; do
    png "palette-$depth" 3 "$depth" None -colors $((depth < 8 ? (1 << depth) : 200))
    png "palette-$depth-interlaced" 3 "$depth" PNG -colors $((depth < 8 ? (1 << depth) : 200))
done
for depth in 8 16; do
    png "rgb-$depth" 2 "$depth" None -alpha off
    png "rgb-$depth-interlaced" 2 "$depth" PNG -alpha off
    png "grey-alpha-$depth" 4 "$depth" None -colorspace Gray -alpha on
    png "grey-alpha-$depth-interlaced" 4 "$depth" PNG -colorspace Gray -alpha on
    png "rgba-$depth" 6 "$depth" None -alpha on
    png "rgba-$depth-interlaced" 6 "$depth" PNG -alpha on
done

convert -size 37x29 gradient:orange-navy -fill white -draw "circle 18,14 18,4" "$work/base.ppm"
convert -size 37x29 gradient:orange-navy -fill white -draw "circle 18,14 18,4" -colorspace Gray "$work/base.pgm"
cjpeg -quality 80 -sample 2x2 "$work/base.ppm" > "$out/baseline-420.jpg"
cjpeg -quality 80 -sample 2x1 "$work/base.ppm" > "$out/baseline-422.jpg"
cjpeg -quality 80 -sample 1x1 "$work/base.ppm" > "$out/baseline-444.jpg"
cjpeg -quality 80 "$work/base.pgm" > "$out/grey.jpg"
cjpeg -quality 80 -progressive -sample 2x2 "$work/base.ppm" > "$out/progressive-420.jpg"
cjpeg -quality 80 -progressive "$work/base.pgm" > "$out/progressive-grey.jpg"
cjpeg -quality 80 -restart 1 -sample 2x2 "$work/base.ppm" > "$out/restart-420.jpg"
cjpeg -quality 80 -restart 1 -progressive -sample 1x1 "$work/base.ppm" > "$out/restart-progressive-444.jpg"
cjpeg -quality 80 -optimize -sample 2x2 "$work/base.ppm" > "$out/optimised-420.jpg"
convert "$work/base.ppm" -colorspace CMYK -quality 80 "$work/cmyk.jpg"
jpegtran -copy none "$work/cmyk.jpg" > "$out/cmyk.jpg"
jpegtran -copy none -arithmetic "$out/baseline-420.jpg" > "$out/arithmetic-420.jpg"
ls -l "$out"
