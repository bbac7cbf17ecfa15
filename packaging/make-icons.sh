#!/usr/bin/env bash
# Draws the game's icon (the arena seen from above: the palisade, the sand, the ring, one
# soldier on his blue disc and four zombies closing in) at 1024 px with ImageMagick and writes
# the hicolor sizes into content/icons/. Run by hand when the art changes; the PNGs are committed.
set -euo pipefail
cd "$(dirname "$0")/.."
out=content/icons
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

zombie=()
for at in "250 330" "790 360" "700 790" "300 760"; do
  read -r x y <<<"$at"
  zombie+=(-fill '#4e8f3e' -draw "circle $x,$y $x,$((y - 50))"
           -fill '#35582d' -draw "roundrectangle $((x - 35)),$((y + 40)) $((x + 35)),$((y + 140)) 20,20")
done

convert -size 1024x1024 xc:none \
  -fill '#262a3d' -draw "circle 512,512 512,16" \
  -fill '#6b4a2b' -draw "circle 512,512 512,70" \
  -fill '#e0c48c' -draw "circle 512,512 512,118" \
  -fill none -stroke '#fff4d6' -strokewidth 14 -draw "circle 512,512 512,300" \
  -stroke none -fill '#3a86ff' -draw "ellipse 512,640 150,60 0,360" \
  -fill '#ffffff' -draw "ellipse 512,640 110,40 0,360" -fill '#3a86ff' -draw "ellipse 512,640 86,28 0,360" \
  -fill '#7a5230' -draw "roundrectangle 452,440 572,640 30,30" \
  -fill '#c9a36b' -draw "rectangle 452,520 572,545" \
  -fill '#e8b98e' -draw "circle 512,390 512,326" \
  -fill '#3b2a1d' -draw "ellipse 512,360 66,40 180,360" \
  "${zombie[@]}" \
  "$work/big.png"
for s in 16 24 32 48 64 128 256 512; do
  convert "$work/big.png" -filter Lanczos -resize "${s}x${s}" -strip "png32:$out/ringhold-$s.png"
done
echo "icons written to $out"
