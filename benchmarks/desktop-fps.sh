#!/usr/bin/env bash
# Frames per second of the desktop window with N extra lit boxes in the demo scene, at the default
# 540×960 size: the median of several --frames runs (under a virtual X server when DISPLAY is unset).
# Usage: benchmarks/desktop-fps.sh [boxes=500] [runs=5] [--unlimited-fps]
set -euo pipefail
cd "$(dirname "$0")/.."
boxes=${1:-500}
runs=${2:-5}
extra=${3:-}
dotnet build src/TrashTruck.Desktop -c Release -nologo -v q -clp:ErrorsOnly
exe=src/TrashTruck.Desktop/bin/Release/net10.0/TrashTruck.Desktop
runner=()
if [ -z "${DISPLAY:-}" ]; then runner=(xvfb-run -a -s "-screen 0 1280x1024x24"); fi
data=$(mktemp -d)
results=()
for _ in $(seq "$runs"); do
  fps=$("${runner[@]}" "$exe" --frames 600 --demo-boxes "$boxes" --data-dir "$data" $extra 2>/dev/null \
    | sed -n 's/.* \([0-9.]*\) FPS after warm-up.*/\1/p')
  results+=("$fps")
done
rm -rf "$data"
median=$(printf '%s\n' "${results[@]}" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}')
echo "runs: ${results[*]}"
echo "median: $median FPS with $boxes extra boxes ${extra}"
