#!/usr/bin/env bash
# How many times faster than real time a whole headless Day run with the autopilot goes, as a fresh process
# each time (start-up, scene load and JIT included), for the program as the Release build precompiles it:
# published with ReadyToRun, the game's assemblies and its libraries in one composite image, so start-up runs
# precompiled code instead of waiting for the JIT. Prints each run and the median.
# Also prints the share of the frame loop spent inside the physics library's own step.
# Usage: bench/scripts/headless-speed.sh [SECONDS] [RUNS] [SEED]     (default: 600 s, 7 runs, seed 1)
# On a shared machine run it as root under `nice -n -20` (as the benchmarks page says) so other work does not
# take the core away in the middle of a run.
set -euo pipefail
cd "$(dirname "$0")/../.."

seconds=${1:-600}
runs=${2:-7}
seed=${3:-1}
rid=$(dotnet --info | awk '/^ *RID:/ {print $2; exit}')

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet publish src/Desktop -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true \
  --nologo -v quiet -o "$work/app" >/dev/null

for i in $(seq 1 "$runs"); do
  start=$(date +%s.%N)
  "$work/app/Towline" --headless --scene Day --autopilot --seconds "$seconds" --seed "$seed" \
    --data-dir "$work/data-$i" --figures "$work/figures-$i.json" >/dev/null
  end=$(date +%s.%N)
  echo "$start $end" >"$work/time-$i"
done

python3 - "$work" "$seconds" "$runs" "$rid" <<'PY'
import json, statistics, sys
work, seconds, runs, rid = sys.argv[1], float(sys.argv[2]), int(sys.argv[3]), sys.argv[4]
print(f"published ReadyToRun (composite) for {rid}; Towline --headless --scene Day --autopilot --seconds {seconds:g}, fresh process each run")
speeds = []
for i in range(1, runs + 1):
    f = json.load(open(f"{work}/figures-{i}.json"))
    start, end = map(float, open(f"{work}/time-{i}").read().split())
    process = end - start
    loop = f["wallSeconds"]
    lib = f.get("physicsLibrarySeconds", 0.0)
    speeds.append(seconds / process)
    print(f"run {i}: process {process:.3f} s (x{seconds / process:.0f} real time), frame loop {loop:.3f} s, "
          f"physics library {lib:.3f} s ({loop / lib if lib else 0:.1f}x of it is the whole loop), "
          f"score {f['values'].get('score', 0):.0f}, {f['allocatedBytesPerFrameMean']:.1f} B per steady frame")
print(f"median: x{statistics.median(speeds):.0f} real time over {runs} runs")
PY
