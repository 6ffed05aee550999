#!/usr/bin/env bash
# How the leaderboard server answers while its Redis is down, and how soon the ranks are back once Redis
# returns without its data. Starts a Redis of its own (no password, loopback, no persistence) and the built
# server with ranks in it, stops Redis, times 20 rank lookups and /health, starts Redis again empty and times
# until the member's rank answers again.
#
#   bench/Backend.Bench/redis-down.sh [REDIS_PORT] [SERVER_PORT]     (needs redis-server and curl)
set -euo pipefail
redis_port=${1:-6499}
server_port=${2:-5599}
root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d)
redis_pid=""
server_pid=""
cleanup() {
    [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null || true
    [ -n "$redis_pid" ] && kill "$redis_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

start_redis() {
    redis-server --port "$redis_port" --bind 127.0.0.1 --save '' --appendonly no >"$work/redis.log" 2>&1 &
    redis_pid=$!
    until redis-cli -p "$redis_port" ping >/dev/null 2>&1; do sleep 0.05; done
}

dotnet build -c Release "$root/src/Backend" >/dev/null
start_redis
"$root/src/Backend/bin/Release/net10.0/Towline.Backend" --urls "http://127.0.0.1:$server_port" --db "$work/lb.db" \
    --redis "127.0.0.1:$redis_port" --ip-limit 0 --player-limit 0 >"$work/server.log" 2>&1 &
server_pid=$!
base="http://127.0.0.1:$server_port"
until curl -sf "$base/health" >/dev/null; do sleep 0.1; done

secret=$(head -c 32 /dev/urandom | base64 | tr '+/' '-_' | tr -d '=')
session=$(curl -sf -X POST "$base/v1/sessions" -H 'content-type: application/json' -d "{\"guestSecret\":\"$secret\"}")
token=$(echo "$session" | sed 's/.*"token":"\([^"]*\)".*/\1/')
player=$(echo "$session" | sed 's/.*"playerId":\([0-9]*\).*/\1/')
curl -sf -X POST "$base/v1/leaderboards/1/scores" -H "authorization: Bearer $token" -H 'content-type: application/json' \
    -d "{\"memberId\":\"$player\",\"score\":50}" >/dev/null

kill "$redis_pid"; wait "$redis_pid" 2>/dev/null || true; redis_pid=""
sleep 0.3
echo "Redis stopped: rank lookups (status, seconds)"
for _ in $(seq 1 20); do curl -s -o /dev/null -w "%{http_code} %{time_total}\n" "$base/v1/leaderboards/1/members/$player"; done \
    | sort -k2 -n | awk '{ t[NR] = $2; s[$1]++ } END { for (k in s) printf "  %s: %d answers\n", k, s[k]; printf "  fastest %s s, median %s s, slowest %s s\n", t[1], t[int((NR + 1) / 2)], t[NR] }'
curl -s -w "  /health: %{http_code} in %{time_total} s\n" "$base/health"

start_redis
started=$(date +%s.%N)
until [ "$(curl -s -o /dev/null -w '%{http_code}' "$base/v1/leaderboards/1/members/$player")" = 200 ]; do sleep 0.05; done
echo "Redis back, empty: the rank answers again after $(echo "$(date +%s.%N) - $started" | bc) s"
echo "load: $(uptime | sed 's/.*load average: //')"
