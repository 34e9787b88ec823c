#!/usr/bin/env bash
# Shows screenshots as a player without full colour vision sees them, to check that marks which
# differ in colour also differ in shape.
# Usage: scripts/colour-vision.sh [-o FOLDER] PICTURE.png...
# For each PICTURE it writes PICTURE-grey.png (no colour at all), PICTURE-deutan.png (deuteranopia,
# the commonest red-green deficiency) and PICTURE-vision.png (the three side by side), next to the
# picture or in FOLDER. The deuteranopia simulation is the severity-1.0 matrix of Machado, Oliveira
# and Fernandes (2009), applied in linear RGB. Needs ImageMagick's convert.
set -euo pipefail

# Machado et al. 2009, deuteranopia, severity 1.0: three rows, giving the simulated linear R, G, B.
deutan='0.367322 0.860646 -0.227968  0.280085 0.672501 0.047413  -0.011820 0.042940 0.968881'

folder=""
if [[ "${1:-}" == "-o" ]]; then
  folder="${2:?-o needs a folder}"
  shift 2
  mkdir -p "$folder"
fi

if [[ $# -eq 0 ]]; then
  echo "usage: $0 [-o FOLDER] PICTURE.png..." >&2
  exit 2
fi

command -v convert >/dev/null || { echo "$0: ImageMagick's convert is needed" >&2; exit 2; }

for picture in "$@"; do
  [[ -f "$picture" ]] || { echo "$0: no file $picture" >&2; exit 1; }
  base="${picture%.*}"
  if [[ -n "$folder" ]]; then
    base="$folder/$(basename "$base")"
  fi

  convert "$picture" -alpha off -colorspace Gray "$base-grey.png"
  # -colorspace RGB is linear RGB in ImageMagick 6.7.7 and later; the matrix belongs there.
  convert "$picture" -alpha off -colorspace RGB -color-matrix "$deutan" -colorspace sRGB "$base-deutan.png"
  convert "$picture" -alpha off "$base-grey.png" -colorspace sRGB "$base-deutan.png" +append "$base-vision.png"
  echo "$base-grey.png $base-deutan.png $base-vision.png"
done
