#!/usr/bin/env bash
# Frames per second of the game itself in the desktop window at the default 540×960 size, the whole world
# loaded and the bot driving: the median of several --frames runs (under a virtual X server when DISPLAY is unset).
# Usage: benchmarks/world-fps.sh [runs=5] [frames=900]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
frames=${2:-900}
dotnet build src/TrashTruck.Desktop -c Release -nologo -v q -clp:ErrorsOnly
exe=src/TrashTruck.Desktop/bin/Release/net10.0/TrashTruck.Desktop
runner=()
if [ -z "${DISPLAY:-}" ]; then runner=(xvfb-run -a -s "-screen 0 1280x1024x24"); fi
results=()
for _ in $(seq "$runs"); do
  data=$(mktemp -d)
  fps=$("${runner[@]}" "$exe" --frames "$frames" --autopilot --seed 1 --data-dir "$data" 2>/dev/null \
    | sed -n 's/.* \([0-9.]*\) FPS after warm-up.*/\1/p')
  rm -rf "$data"
  results+=("$fps")
done
median=$(printf '%s\n' "${results[@]}" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}')
echo "runs: ${results[*]}"
echo "median: $median FPS, the whole world, $frames frames"
