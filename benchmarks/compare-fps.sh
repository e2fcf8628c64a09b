#!/usr/bin/env bash
# Frames per second of this tree's desktop build against an earlier build, runs taken in turns so the shared
# machine's noise falls on both alike: the median of each and their ratio. BEFORE is the output folder of the
# earlier build (for example: git worktree add /tmp/before <commit> && dotnet build /tmp/before/src/TrashTruck.Desktop
# -c Release, then BEFORE=/tmp/before/src/TrashTruck.Desktop/bin/Release/net10.0). The arguments go to both games.
# Usage: BEFORE=DIR benchmarks/compare-fps.sh [runs=5] -- ARGS...   e.g. -- --demo-particles 2000 --frames 600
set -euo pipefail
cd "$(dirname "$0")/.."
runs=5
if [ "${1:-}" != "--" ] && [ -n "${1:-}" ]; then runs=$1; shift; fi
[ "${1:-}" = "--" ] && shift
: "${BEFORE:?set BEFORE to the folder of the build to compare against}"
dotnet build src/TrashTruck.Desktop -c Release -nologo -v q -clp:ErrorsOnly
now=src/TrashTruck.Desktop/bin/Release/net10.0/TrashTruck.Desktop
before=$BEFORE/TrashTruck.Desktop
runner=()
if [ -z "${DISPLAY:-}" ]; then runner=(xvfb-run -a -s "-screen 0 1280x1024x24"); fi
fps() {
  local data
  data=$(mktemp -d)
  "${runner[@]}" "$1" "${@:2}" --data-dir "$data" 2>/dev/null | sed -n 's/.* \([0-9.]*\) FPS after warm-up.*/\1/p'
  rm -rf "$data"
}
a=(); b=()
for _ in $(seq "$runs"); do
  b+=("$(fps "$before" "$@")")
  a+=("$(fps "$now" "$@")")
done
median() { printf '%s\n' "$@" | sort -n | awk '{v[NR]=$1} END {print v[int((NR+1)/2)]}'; }
ma=$(median "${a[@]}"); mb=$(median "${b[@]}")
echo "before: ${b[*]}"
echo "now:    ${a[*]}"
echo "median: $mb FPS before, $ma FPS now (ratio $(awk -v a="$ma" -v b="$mb" 'BEGIN {printf "%.2f", a / b}')) with: $*"
