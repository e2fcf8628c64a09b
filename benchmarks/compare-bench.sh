#!/usr/bin/env bash
# A measurement of the benchmark program (--physics, --mesh-batch, --visibility, ...) in this tree against the same
# in an earlier build, runs taken in turns so the shared machine's noise falls on both alike: each line of the earlier
# build's output above the same line of this one's. BEFORE is the output folder of the earlier build's benchmark
# program (for example: git worktree add /tmp/before <commit> && dotnet build /tmp/before/benchmarks/TrashTruck.Benchmarks
# -c Release, then BEFORE=/tmp/before/benchmarks/TrashTruck.Benchmarks/bin/Release/net10.0). The arguments go to both.
# Usage: BEFORE=DIR benchmarks/compare-bench.sh [runs=1] -- ARGS...   e.g. -- --physics
set -euo pipefail
cd "$(dirname "$0")/.."
runs=1
if [ "${1:-}" != "--" ] && [ -n "${1:-}" ]; then runs=$1; shift; fi
[ "${1:-}" = "--" ] && shift
: "${BEFORE:?set BEFORE to the folder of the build to compare against}"
if [ $# -eq 0 ]; then echo "say what to measure, for example: -- --physics" >&2; exit 2; fi
before=$BEFORE/TrashTruck.Benchmarks
if [ ! -x "$before" ]; then echo "no benchmark program in $BEFORE" >&2; exit 2; fi
dotnet build benchmarks/TrashTruck.Benchmarks -c Release -nologo -v q -clp:ErrorsOnly
now=benchmarks/TrashTruck.Benchmarks/bin/Release/net10.0/TrashTruck.Benchmarks
b=$(mktemp)
a=$(mktemp)
trap 'rm -f "$a" "$b"' EXIT
for run in $(seq "$runs"); do
  "$before" "$@" >"$b"
  "$now" "$@" >"$a"
  echo "run $run of $runs: $*"
  if [ "$(wc -l <"$b")" = "$(wc -l <"$a")" ]; then
    paste -d '\n' <(sed 's/^/before: /' "$b") <(sed 's/^/now:    /' "$a")
  else
    sed 's/^/before: /' "$b"
    sed 's/^/now:    /' "$a"
  fi
done
