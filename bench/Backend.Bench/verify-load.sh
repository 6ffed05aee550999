#!/usr/bin/env bash
# A verifying board under a burst of runs: makes CLIENTS hand-driven runs of SECONDS with the built game (the scripted hand,
# one seed each), starts the built server with --verify and VERIFIERS verifier processes, then has CLIENTS clients (each a
# player of its own) send their runs with their replays at once and follow each to its verdict. Prints the time from sending to
# the verdict (p50, p90, max), how many were accepted, and the verdicts per second. On SQLite (then use one verifier) unless
# TOWLINE_POSTGRES is set: a database of its own for the run, whose queue holds nothing else. Also verifies the runs with one
# process (--bench) for the rate per core.
#
#   bench/Backend.Bench/verify-load.sh [CLIENTS] [VERIFIERS] [SECONDS] [SERVER_PORT]     (needs curl and python3)
set -euo pipefail
clients=${1:-64}
verifiers=${2:-2}
seconds=${3:-600}
port=${4:-5598}
root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d)
pids=()
cleanup() {
    for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
    rm -rf "$work"
}
trap cleanup EXIT

dotnet build -c Release "$root/src/Backend" >/dev/null
dotnet build -c Release "$root/src/Verifier" >/dev/null
dotnet build -c Release "$root/src/Desktop" >/dev/null
game="$root/src/Desktop/bin/Release/net10.0/Towline"
echo "making $clients runs of $seconds s with the scripted hand"
for i in $(seq 1 "$clients"); do
    "$game" --headless --scene Loading --hand --seed "$i" --seconds "$seconds" --data-dir "$work/game$i" >/dev/null 2>&1 &
    if (( i % 8 == 0 )); then wait; fi
done
wait
ls "$work"/game*/replays/*.twreplay | xargs ls -l | awk '{ s += $5; n++; if ($5 > m) m = $5 } END { printf "replays: %d, %.0f bytes on average, largest %d\n", n, s / n, m }'

echo "one verifier process, all the runs round after round for 30 s:"
"$root/src/Verifier/bin/Release/net10.0/Towline.Verifier" --bench 30 "$work"/game*/replays/*.twreplay

storage=(--db "$work/lb.db")
[ -n "${TOWLINE_POSTGRES:-}" ] && storage=()
"$root/src/Backend/bin/Release/net10.0/Towline.Backend" --urls "http://127.0.0.1:$port" "${storage[@]}" --verify --ip-limit 0 --player-limit 0 \
    >"$work/server.log" 2>&1 &
pids+=($!)
until curl -sf "http://127.0.0.1:$port/health" >/dev/null; do sleep 0.1; done
for v in $(seq 1 "$verifiers"); do
    "$root/src/Verifier/bin/Release/net10.0/Towline.Verifier" "${storage[@]}" --name "v$v" >"$work/v$v.log" 2>&1 &
    pids+=($!)
done
sleep 2

python3 - "$port" "$work" "$clients" <<'PY'
import glob, json, os, sys, threading, time, urllib.request, base64
port, work, clients = sys.argv[1], sys.argv[2], int(sys.argv[3])
url = f"http://127.0.0.1:{port}"
def call(method, path, body=None, token=None, kind="application/json"):
    request = urllib.request.Request(url + path, data=body, method=method)
    if body is not None: request.add_header("Content-Type", kind)
    if token: request.add_header("Authorization", "Bearer " + token)
    with urllib.request.urlopen(request) as answer: return json.load(answer)
files = sorted(glob.glob(f"{work}/game*/replays/*.twreplay"))[:clients]
tokens = [call("POST", "/v1/sessions", json.dumps({"guestSecret": base64.urlsafe_b64encode(os.urandom(32)).decode().rstrip("=")}).encode())["token"] for _ in files]
results = [None] * len(files)
start = threading.Barrier(len(files))
def client(i):
    replay = open(files[i], "rb").read()
    score = int(os.path.basename(files[i]).split("-")[3])
    start.wait()
    sent = time.monotonic()
    run = call("POST", f"/v1/leaderboards/1/replays?score={score}", replay, tokens[i], "application/octet-stream")["runId"]
    while True:
        status = call("GET", f"/v1/runs/{run}", token=tokens[i])
        if status["status"] in ("accepted", "refused"): break
        time.sleep(0.02)
    results[i] = (time.monotonic() - sent, status["status"], status["reason"])
began = time.monotonic()
threads = [threading.Thread(target=client, args=(i,)) for i in range(len(files))]
for t in threads: t.start()
for t in threads: t.join()
took = time.monotonic() - began
times = sorted(r[0] for r in results)
pick = lambda q: times[min(len(times) - 1, int(q * len(times)))]
accepted = sum(1 for r in results if r[1] == "accepted")
print(f"{len(files)} clients at once: submit to verdict p50 {pick(0.5):.2f} s, p90 {pick(0.9):.2f} s, max {times[-1]:.2f} s; "
      f"{accepted} accepted; {len(files) / took:.1f} verdicts per second")
for r in results:
    if r[1] != "accepted": print("  refused:", r[2])
PY
uptime
