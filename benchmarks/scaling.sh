#!/usr/bin/env bash
# How the game's cost grows with the trash: at 1x, 10x and 100x the pieces every spawner keeps, the logic of one
# frame of the whole world (headless, in process: benchmarks --world --scale N) and the whole frame in the window
# at 540x960 (all seven locations open from a level-7 save, the bot driving, no 60 FPS wait), medians of several runs.
# Usage: benchmarks/scaling.sh [runs=3] [frames=900] [scales="1 10 100"]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
frames=${2:-900}
scales=${3:-"1 10 100"}
dotnet build src/TrashTruck.Desktop -c Release -nologo -v q -clp:ErrorsOnly
dotnet build benchmarks/TrashTruck.Benchmarks -c Release -nologo -v q -clp:ErrorsOnly
bench=benchmarks/TrashTruck.Benchmarks/bin/Release/net10.0/TrashTruck.Benchmarks
exe=src/TrashTruck.Desktop/bin/Release/net10.0/TrashTruck.Desktop
runner=()
if [ -z "${DISPLAY:-}" ]; then runner=(xvfb-run -a -s "-screen 0 1280x1024x24"); fi
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
rows=()
for scale in $scales; do
  logic=$("$bench" --world --scale "$scale")
  pieces=$(sed -n 's/.*trash, \([0-9]*\) pieces out.*/\1/p' <<<"$logic")
  logic_ms=$(sed -n 's/.*; median \([0-9.]*\) ms per frame.*/\1/p' <<<"$logic")
  frame_ms=(); world_ms=()
  for _ in $(seq "$runs"); do
    data=$(mktemp -d)
    "$bench" --level7-save "$data" >/dev/null
    out=$("${runner[@]}" "$exe" --frames "$frames" --autopilot --seed 1 --unlimited-fps --trash-scale "$scale" --data-dir "$data" 2>&1 || true)
    rm -rf "$data"
    fps=$(sed -n 's/.* \([0-9.]*\) FPS after warm-up.*/\1/p' <<<"$out" | tail -1)
    frame_ms+=("$(awk -v f="$fps" 'BEGIN {printf "%.2f", 1000 / f}')")
    world_ms+=("$(sed -n "s/.*the world's part of a frame took \([0-9.]*\) ms.*/\1/p" <<<"$out" | tail -1)")
  done
  rows+=("$(printf '%5sx  %8s pieces  logic %8s ms  whole frame %7s ms (%s FPS)  drawing the world %7s ms' \
    "$scale" "$pieces" "$logic_ms" "$(median "${frame_ms[@]}")" \
    "$(awk -v m="$(median "${frame_ms[@]}")" 'BEGIN {printf "%.1f", 1000 / m}')" "$(median "${world_ms[@]}")")")
done
printf '%s\n' "${rows[@]}"
