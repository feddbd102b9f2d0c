#!/usr/bin/env bash
# Makes the PNG fixtures of the row reader's tests with ImageMagick: one picture (a colour
# gradient with a transparent corner) in every colour type, bit depth and interlacing the
# format has, so that each is compared with the whole-picture decoder's reading.
set -euo pipefail
cd "$(dirname "$0")"
src="-size 150x100 gradient:#d03070-#20c0f0 ( -size 150x100 radial-gradient:white-black ) -alpha off -compose copy_opacity -composite"
convert $src -define png:color-type=6 -depth 8 rgba8.png
convert $src -define png:color-type=6 -depth 16 rgba16.png
convert $src -alpha off -define png:color-type=2 -depth 8 rgb8.png
convert $src -alpha off -define png:color-type=2 -depth 16 -interlace PNG rgb16-interlaced.png
convert $src -colorspace gray -define png:color-type=4 -depth 8 greyalpha8.png
convert $src -alpha off -colorspace gray -define png:color-type=0 -depth 8 -interlace PNG grey8-interlaced.png
convert $src -alpha off -colorspace gray -threshold 50% -define png:color-type=0 -define png:bit-depth=1 grey1.png
convert $src -colors 200 -define png:color-type=3 palette8.png
convert $src -alpha off -colors 12 -define png:color-type=3 -define png:bit-depth=4 palette4.png
