#!/usr/bin/env bash
# The benchmarks page's table of autopilot runs: builds the game once, plays the Day scene (or $SCENE) headless with the
# autopilot for each seed through the built program (fresh data directory each), and prints the table in
# Markdown from the figures files, followed by the wall time of each run.
# Usage: [SCENE=Night|Winter] bench/scripts/autopilot-table.sh [SECONDS] [SEEDS...]     (default: Day, 600 s, seeds 1 to 5)
set -euo pipefail
cd "$(dirname "$0")/../.."

seconds=${1:-600}
shift || true
seeds=("$@")
if [ ${#seeds[@]} -eq 0 ]; then seeds=(1 2 3 4 5); fi

dotnet build src/Desktop -c Release -warnaserror --nologo -v quiet >/dev/null
game=src/Desktop/bin/Release/net10.0/Towline.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for seed in "${seeds[@]}"; do
  start=$(date +%s.%N)
  dotnet "$game" --headless --scene "${SCENE:-Day}" --autopilot --seconds "$seconds" --seed "$seed" \
    --data-dir "$work/data-$seed" --figures "$work/figures-$seed.json" >/dev/null
  end=$(date +%s.%N)
  echo "$start $end" >"$work/time-$seed"
done

python3 - "$work" "$seconds" "${seeds[@]}" <<'PY'
import json, sqlite3, sys
work, seconds, seeds = sys.argv[1], float(sys.argv[2]), sys.argv[3:]
scene = __import__("os").environ.get("SCENE", "Day")
print(f"`dotnet src/Desktop/bin/Release/net10.0/Towline.dll --headless --scene {scene} --autopilot --seconds {seconds:g} --seed N --data-dir DIR --figures f.json` (a fresh DIR per seed)")
print()
print("| seed | lost | score | hooked | sold | Money | mines (BlownUp) | soldiers killed (DeadOrk) | shots / hits | objects at 1 min / end | top speed |")
print("|---|---|---|---|---|---|---|---|---|---|---|")
walls = []
for seed in seeds:
    f = json.load(open(f"{work}/figures-{seed}.json"))
    v = f["values"]
    n = lambda k: f"{v[k]:.0f}" if k in v else "–"
    # The lifetime counters the hazards keep in the store, beside the run's own counts of the same events.
    db = sqlite3.connect(f"{work}/data-{seed}/settings.db")
    store = dict(db.execute("SELECT key, ival FROM kv WHERE type = 0"))
    db.close()
    print(f"| {seed} | {n('lost')} | {n('score')} | {n('vehiclesHooked')} | {n('vehiclesSold')} | {n('Money')} | "
          f"{n('minesExploded')} ({store.get('BlownUp', 0)}) | {n('soldiersKilled')} ({store.get('DeadOrk', 0)}) | "
          f"{n('shotsFired')} / {n('hitsTaken')} | {n('objectsAt60s')} / {n('objects')} | {v.get('topSpeed', '–')} m/s |")
    start, end = map(float, open(f"{work}/time-{seed}").read().split())
    walls.append((seed, end - start, f["wallSeconds"], f["allocatedBytesPerFrameMean"]))
print()
for seed, process, loop, alloc in walls:
    print(f"seed {seed}: {process:.2f} s for the whole process (start and JIT included), "
          f"{loop:.2f} s in the frame loop (x{seconds / loop:.0f} real time), {alloc:.1f} managed bytes per steady frame")
PY
