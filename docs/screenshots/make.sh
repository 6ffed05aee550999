#!/usr/bin/env bash
# Makes the README's screenshots with the game's own --screenshot: the menu, a run with a vehicle in tow, a sale
# and the lose panel. Each moment is found first in a headless run of the same seed (from the figures it writes),
# and every run steps at a fixed frame time, so the window plays exactly what the headless run played and the
# pictures come out the same each time. Needs an X display: DISPLAY if set, otherwise xvfb-run.
# Usage: docs/screenshots/make.sh [seed]
set -euo pipefail
cd "$(dirname "$0")/../.."
SEED="${1:-2}"
OUT=docs/screenshots
STEP=0.016666666666666666
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
GAME=(dotnet src/Desktop/bin/Release/net10.0/Towline.dll)
TMP=$(mktemp -d)
trap 'rm -rf "$TMP"' EXIT

window() {
  if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi
}

# The value of one of the run's figures after SECONDS of headless play: figure NAME SECONDS [options...]
figure() {
  local name=$1 seconds=$2; shift 2
  rm -rf "$TMP/probe"
  "${GAME[@]}" --headless --seconds "$seconds" --frame-time "$STEP" --seed "$SEED" --data-dir "$TMP/probe" \
    --figures "$TMP/probe.json" "$@" >/dev/null
  python3 -c "import json,sys; print(json.load(open(sys.argv[1]))['values'].get(sys.argv[2], 0))" "$TMP/probe.json" "$name"
}

# The first moment (to a tenth of a second, within LIMIT seconds) at which a figure reaches 1: first NAME LIMIT [options...]
first() {
  local name=$1 lo=0 hi=$2; shift 2
  if python3 -c "import sys; sys.exit(0 if float(sys.argv[1]) >= 1 else 1)" "$(figure "$name" "$hi" "$@")"; then :; else
    echo "make.sh: '$name' never reached 1 within $hi s (seed $SEED); try another seed" >&2; exit 1
  fi
  while python3 -c "import sys; sys.exit(0 if float(sys.argv[2]) - float(sys.argv[1]) > 0.1 else 1)" "$lo" "$hi"; do
    local mid; mid=$(python3 -c "import sys; print(round((float(sys.argv[1]) + float(sys.argv[2])) / 2, 3))" "$lo" "$hi")
    if python3 -c "import sys; sys.exit(0 if float(sys.argv[1]) >= 1 else 1)" "$(figure "$name" "$mid" "$@")"; then hi=$mid; else lo=$mid; fi
  done
  echo "$hi"
}

plus() { python3 -c "import sys; print(round(float(sys.argv[1]) + float(sys.argv[2]), 3))" "$1" "$2"; }

# shot FILE SECONDS [options...]: a fresh player's window after SECONDS of play
shot() {
  local file=$1 seconds=$2; shift 2
  rm -rf "$TMP/shot"
  window "${GAME[@]}" --seconds "$seconds" --frame-time "$STEP" --seed "$SEED" --data-dir "$TMP/shot" \
    --screenshot "$OUT/$file" "$@" >/dev/null
  echo "$OUT/$file at $seconds s"
}

hooked=$(first vehiclesHooked 120 --scene Day --autopilot)
sold=$(first vehiclesSold 240 --scene Day --autopilot)
lost=$(first lost 180 --scene Day)

shot menu.png 5
shot tow.png "$(plus "$hooked" 2.5)" --scene Day --autopilot
shot sale.png "$(plus "$sold" 1.4)" --scene Day --autopilot
shot lose.png "$(plus "$lost" 2)" --scene Day
