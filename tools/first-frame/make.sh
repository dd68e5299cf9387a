#!/usr/bin/env bash
# Draws the pictures the title's first frame shows, at the window's first size (1280x720) and full HD (a window
# remembered fullscreen on the most common screen), and keeps them packed in assets/FirstFrame: a first start reads
# them instead of drawing them. Run it again after changing any drawing of the title (a test says when).
# Needs a display: run it under xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" on a machine without one.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build -c Release src/GiddyWheels.Desktop >/dev/null
program=src/GiddyWheels.Desktop/bin/Release/net10.0/GiddyWheels
out=assets/FirstFrame
# The copies beside the program would be read instead of drawn: every picture is drawn afresh from its SVG.
rm -rf "$out" "$(dirname "$program")/assets/FirstFrame"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
for size in 1280x720 1920x1080; do
  GIDDYWHEELS_DATA="$data" GIDDYWHEELS_RASTER_PACKING=high "$program" --scene MainMenu --frames 1 --size "$size" >/dev/null
done
mkdir -p "$out"
cp "$data"/RasterCache/*.rgba.lz4 "$out"/
echo "$(ls "$out" | wc -l) pictures, $(du -sh "$out" | cut -f1), in $out"
