#!/usr/bin/env bash
# Renders packaging/icons/duelora.svg into the committed icon files: PNGs for the hicolor theme
# and the window, duelora.ico (Windows) and duelora.icns (macOS), each holding PNG images.
# Needs rsvg-convert (Debian package librsvg2-bin); run it after changing the SVG.
set -euo pipefail
cd "$(dirname "$0")/../packaging/icons"

for size in 16 32 48 64 128 256 512; do
  rsvg-convert -w "$size" -h "$size" duelora.svg -o "duelora-$size.png"
done
cp duelora-256.png ../../src/Duelora.Desktop/Gallery/Assets/logo.png

be32() { printf "\\x$(printf %02x $(($1 >> 24 & 255)))\\x$(printf %02x $(($1 >> 16 & 255)))\\x$(printf %02x $(($1 >> 8 & 255)))\\x$(printf %02x $(($1 & 255)))"; }
le16() { printf "\\x$(printf %02x $(($1 & 255)))\\x$(printf %02x $(($1 >> 8 & 255)))"; }
le32() { le16 $(($1 & 65535)); le16 $(($1 >> 16 & 65535)); }

# ICO: a header, one directory entry per image, then the PNG data (a size of 256 is written as 0).
ico_sizes=(16 32 48 256)
{
  le16 0; le16 1; le16 ${#ico_sizes[@]}
  offset=$((6 + 16 * ${#ico_sizes[@]}))
  for size in "${ico_sizes[@]}"; do
    length=$(stat -c %s "duelora-$size.png")
    printf "\\x$(printf %02x $((size & 255)))\\x$(printf %02x $((size & 255)))\\x00\\x00"
    le16 1; le16 32; le32 "$length"; le32 "$offset"
    offset=$((offset + length))
  done
  for size in "${ico_sizes[@]}"; do cat "duelora-$size.png"; done
} > duelora.ico

# ICNS: "icns" and the total length, then typed entries (type, length with its 8-byte head, PNG).
icns_entries=("icp4 16" "icp5 32" "icp6 64" "ic07 128" "ic08 256" "ic09 512")
total=8
for entry in "${icns_entries[@]}"; do
  set -- $entry
  total=$((total + 8 + $(stat -c %s "duelora-$2.png")))
done
{
  printf icns; be32 "$total"
  for entry in "${icns_entries[@]}"; do
    set -- $entry
    printf %s "$1"; be32 $((8 + $(stat -c %s "duelora-$2.png"))); cat "duelora-$2.png"
  done
} > duelora.icns
