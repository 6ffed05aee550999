#!/usr/bin/env bash
# A windowed Day run with the autopilot on "Medium", its working set (VmRSS) sampled every 30 s of wall time, printed as
# "seconds kB" lines, then the figures file. Needs an X display (DISPLAY, e.g. an Xvfb).
# Usage: bench/scripts/window-memory.sh [GAME_SECONDS] [PROGRAM_DIR]     (default 1800 s; builds src/Desktop)
set -euo pipefail
cd "$(dirname "$0")/../.."

seconds=${1:-1800}
. bench/scripts/game-program.sh "${2:-}"

# One pass through the loading scene stores the default quality ("Medium") in the fresh data directory.
"$game" --scene Loading --seconds 3 --data-dir "$work/data" >/dev/null 2>&1
"$game" --scene Day --autopilot --seconds "$seconds" --data-dir "$work/data" --figures "$work/f.json" >/dev/null 2>&1 &
pid=$!
start=$(date +%s)
while kill -0 "$pid" 2>/dev/null; do
  sleep 30
  rss=$(awk '/VmRSS/ {print $2}' "/proc/$pid/status" 2>/dev/null || true)
  [ -n "$rss" ] && echo "$(( $(date +%s) - start )) $rss"
done
wait "$pid"
cat "$work/f.json"
