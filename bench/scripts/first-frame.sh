#!/usr/bin/env bash
# Launch to the first drawn frame of the loading scene: starts the game N times in a window and prints the figures
# file's firstFrameSeconds (process start to the end of the first frame) of each launch, then the median. The data
# directory is kept between launches, as a player's is, and one launch before the timed ones fills it.
# Needs an X display (DISPLAY, e.g. an Xvfb). Usage: bench/scripts/first-frame.sh [RUNS] [PROGRAM_DIR]
#   PROGRAM_DIR: a built or published game, or an unpacked Linux package (default: builds src/Desktop in Release).
set -euo pipefail
cd "$(dirname "$0")/../.."

runs=${1:-9}
. bench/scripts/game-program.sh "${2:-}"

"$game" --scene Loading --seconds 0.2 --data-dir "$work/data" >/dev/null 2>&1
for i in $(seq 1 "$runs"); do
  "$game" --scene Loading --seconds 0.2 --data-dir "$work/data" --figures "$work/f.json" >/dev/null 2>&1
  python3 -c "import json,sys; print(json.load(open(sys.argv[1]))['firstFrameSeconds'])" "$work/f.json"
done | tee "$work/all"
python3 -c "import statistics,sys; v=[float(x) for x in open(sys.argv[1])]; print(f'median {statistics.median(v):.3f} s of {len(v)} launches (min {min(v):.3f}, max {max(v):.3f})')" "$work/all"
