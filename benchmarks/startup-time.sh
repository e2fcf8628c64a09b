#!/usr/bin/env bash
# Start-up time as a player feels it: process start to the first frame of the loading screen and to the first
# frame of the main scene, in the default window, the median of several runs, against the floor (an empty window
# of the same library opened by a tiny program, measured in the same run). Under a virtual X server when DISPLAY
# is unset. The game is built as the README's run command builds it (the Debug configuration, precompiled to
# native code by the desktop project's build); CONFIG=Release measures a Release build instead, and BEFORE=DIR
# also measures an earlier build's output folder (its TrashTruck.Desktop), in turns with this one.
# Usage: [CONFIG=Debug|Release] [BEFORE=DIR] benchmarks/startup-time.sh [runs=9]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-9}
config=${CONFIG:-Debug}
dotnet build src/TrashTruck.Desktop -c "$config" -nologo -v q -clp:ErrorsOnly
dotnet build benchmarks/TrashTruck.StartupTime -c Release -nologo -v q -clp:ErrorsOnly
exe=src/TrashTruck.Desktop/bin/$config/net10.0/TrashTruck.Desktop
harness=benchmarks/TrashTruck.StartupTime/bin/Release/net10.0/TrashTruck.StartupTime
runner=()
if [ -z "${DISPLAY:-}" ]; then runner=(xvfb-run -a -s "-screen 0 1280x1024x24"); fi
if [ -n "${BEFORE:-}" ]; then
  "${runner[@]}" "$harness" "$BEFORE/TrashTruck.Desktop" "$runs" "before" "$exe" "this tree"
else
  "${runner[@]}" "$harness" "$exe" "$runs" "TrashTruck ($config)"
fi
