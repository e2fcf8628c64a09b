#!/usr/bin/env bash
# Frames per second of this tree's desktop build against an earlier build, and what handing the 3D world to the
# library cost the main thread a frame (the "[Drawing]" log line, when the earlier build has it), runs taken in
# turns so the shared machine's noise falls on both alike: the median of each and their ratio. BEFORE is the output folder of the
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
log=$(mktemp)
run() {
  local data
  data=$(mktemp -d)
  "${runner[@]}" "$1" "${@:2}" --data-dir "$data" >"$log" 2>/dev/null || true
  rm -rf "$data"
  fps=$(sed -n 's/.* \([0-9.]*\) FPS after warm-up.*/\1/p' "$log")
  ms=$(sed -n "s/.*the world's part of a frame took \([0-9.]*\) ms.*/\1/p" "$log")
}
a=(); b=(); am=(); bm=()
for _ in $(seq "$runs"); do
  run "$before" "$@"; b+=("$fps"); bm+=("${ms:-0}")
  run "$now" "$@"; a+=("$fps"); am+=("${ms:-0}")
done
rm -f "$log"
median() { printf '%s\n' "$@" | sort -n | awk '{v[NR]=$1} END {print v[int((NR+1)/2)]}'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN {if (a > 0 && b > 0) printf "%.2f", a / b; else print "-"}'; }
ma=$(median "${a[@]}"); mb=$(median "${b[@]}"); wa=$(median "${am[@]}"); wb=$(median "${bm[@]}")
echo "before: ${b[*]} FPS; world ${bm[*]} ms"
echo "now:    ${a[*]} FPS; world ${am[*]} ms"
echo "median: $mb FPS before, $ma FPS now (ratio $(ratio "$ma" "$mb")); world's part $wb ms before, $wa ms now (before/now $(ratio "$wb" "$wa")) with: $*"
