#!/usr/bin/env bash
# A windowed Day run with the autopilot at a chosen quality (default 2, "High"), then the figures file's frame and
# allocation fields. Needs an X display (DISPLAY, e.g. an Xvfb at 1280x720).
# Usage: bench/scripts/window-frames.sh [GAME_SECONDS] [QUALITY] [PROGRAM_DIR] [SEED]   (default 60 s, 2; builds src/Desktop)
set -euo pipefail
cd "$(dirname "$0")/../.."

seconds=${1:-60}
quality=${2:-2}
seed=${4:-1}
. bench/scripts/game-program.sh "${3:-}"

# One pass through the loading scene makes the store; the quality is then set in it as the settings panel would.
"$game" --scene Loading --seconds 3 --data-dir "$work/data" >/dev/null 2>&1
sqlite3 "$work/data/settings.db" "INSERT OR REPLACE INTO kv(key, type, ival, sval) VALUES ('Graphics', 0, $quality, NULL)"
"$game" --scene Day --autopilot --seconds "$seconds" --seed "$seed" --data-dir "$work/data" --figures "$work/f.json" >/dev/null 2>&1
python3 - "$work/f.json" <<'PY'
import json, sys
f = json.load(open(sys.argv[1]))
keys = ["mode", "frames", "steadyFrames", "frameTimeMeanMs", "frameTimeP99Ms", "frameIntervalSteadyMeanMs",
        "frameIntervalSteadyMaxMs", "allocatedBytesPerFrameMean", "allocatedBytesPerFrameMax", "gen0Collections"]
print(" ".join(f"{k}={f.get(k)}" for k in keys))
PY
