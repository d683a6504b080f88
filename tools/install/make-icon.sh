#!/usr/bin/env bash
# Draws selvorn.png, the desktop icon, the splash screen's logo (a gold crescent in its halo on the night sky), with ImageMagick.
# Run it after changing the shapes; the game and the installer only use the files it made.
set -euo pipefail
cd "$(dirname "$0")"
convert -size 256x256 xc:none \
    -fill '#121721' -draw 'roundrectangle 8,8 247,247 44,44' \
    \( -size 224x224 radial-gradient:'rgba(237,204,133,0.45)-rgba(237,204,133,0)' \) -geometry +16+16 -composite \
    \( -size 256x256 xc:none -fill '#edcc85' -draw 'circle 128,128 128,54' \
       \( -size 256x256 xc:none -fill white -draw 'circle 152,112 152,48' \) -compose DstOut -composite \) \
    -compose Over -composite \
    -depth 8 -strip selvorn.png
