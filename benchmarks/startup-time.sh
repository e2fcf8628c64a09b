#!/usr/bin/env bash
# Start-up time as a player feels it: process start to the first frame of the loading screen and to the first
# frame of the main scene, in the default window, the median of several runs, against the floor (an empty window
# of the same library opened by a tiny program, measured in the same run). Under a virtual X server when DISPLAY
# is unset. Usage: benchmarks/startup-time.sh [runs=9]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-9}
dotnet build src/TrashTruck.Desktop -c Release -nologo -v q -clp:ErrorsOnly
dotnet build benchmarks/TrashTruck.StartupTime -c Release -nologo -v q -clp:ErrorsOnly
exe=src/TrashTruck.Desktop/bin/Release/net10.0/TrashTruck.Desktop
harness=benchmarks/TrashTruck.StartupTime/bin/Release/net10.0/TrashTruck.StartupTime
runner=()
if [ -z "${DISPLAY:-}" ]; then runner=(xvfb-run -a -s "-screen 0 1280x1024x24"); fi
"${runner[@]}" "$harness" "$exe" "$runs" "TrashTruck"
