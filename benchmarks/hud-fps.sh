#!/usr/bin/env bash
# Frames per second of the game itself in the default 540×960 window while the bot drives, with the whole HUD
# on screen (counters, bars, minimap): the median of several --frames runs (under a virtual X server when
# DISPLAY is unset). Frames are not held back to 60 in a --frames run, so the figure is the headroom.
# Usage: benchmarks/hud-fps.sh [runs=5]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
dotnet build src/TrashTruck.Desktop -c Release -nologo -v q -clp:ErrorsOnly
exe=src/TrashTruck.Desktop/bin/Release/net10.0/TrashTruck.Desktop
runner=()
if [ -z "${DISPLAY:-}" ]; then runner=(xvfb-run -a -s "-screen 0 1280x1024x24"); fi
results=()
for _ in $(seq "$runs"); do
  data=$(mktemp -d)
  fps=$("${runner[@]}" "$exe" --autopilot --seed 1 --frames 900 --data-dir "$data" 2>/dev/null \
    | sed -n 's/.* \([0-9.]*\) FPS after warm-up.*/\1/p')
  rm -rf "$data"
  results+=("$fps")
done
median=$(printf '%s\n' "${results[@]}" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}')
echo "runs: ${results[*]}"
echo "median: $median FPS with the HUD while the bot drives"
