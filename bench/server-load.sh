#!/usr/bin/env bash
# Load benchmark of the game's backend on loopback with wrk: a local "serve" over a SQLite file (BACKEND=sqlite), a
# throwaway PostgreSQL cluster that flushes its commits to disk (BACKEND=postgres), or each in turn (BACKEND=both, the
# default), seeded with PLAYERS players (1,000,000 by default), then, in one run, the throughput and latency of the
# constant endpoint (/health), of the settlement (random players and values, each with the player's own session) and
# of getRankData, their ratios, and the latency of getRankData paced at half of its maximum rate.
# Then the CPU of replaying a ranked run and the replays per second per core.
# Usage: bench/server-load.sh [DURATION_SECONDS]    (environment: BACKEND, PLAYERS, PORT, THREADS, CONNECTIONS, and
# GAME, a folder with another build of the game to measure instead of this checkout's)
set -euo pipefail
cd "$(dirname "$0")/.."

duration="${1:-10}"
players="${PLAYERS:-1000000}"
port="${PORT:-18480}"
threads="${THREADS:-4}"
connections="${CONNECTIONS:-64}"
backends="${BACKEND:-both}"
[ "$backends" = both ] && backends="sqlite postgres"
base="http://127.0.0.1:$port"

need=()
command -v wrk >/dev/null || need+=(wrk)
command -v sqlite3 >/dev/null || need+=(sqlite3)
if [ ${#need[@]} -gt 0 ]; then
  sudo=""; [ "$(id -u)" -ne 0 ] && sudo="sudo"
  $sudo apt-get update -qq >&2
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${need[@]}" >&2
fi

work="$(mktemp -d)"
server_pid=""
cleanup() {
  [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null && wait "$server_pid" 2>/dev/null
  [ -n "${MIRROWAN_TEST_POSTGRES_DIR:-}" ] && scripts/start-test-postgres.sh stop
  rm -rf "$work"
}
trap cleanup EXIT

game="${GAME:-.build/game}"
[ -z "${GAME:-}" ] && dotnet build src/Mirrowan.Desktop -c Release -nologo -v quiet -clp:NoSummary -o .build/game >&2
# Its session-hashes command writes the stored form of each bench player's token ("bench-token-N").
dotnet build bench/Mirrowan.ServerFlood -c Release -nologo -v quiet -clp:NoSummary -o .build/flood >&2
dotnet .build/flood/Mirrowan.ServerFlood.dll session-hashes "$players" > "$work/sessions.csv"

bench_backend() {
backend="$1"
if [ "$backend" = postgres ]; then
  # A cluster that flushes each commit as a real one would: what group commit saves is that flush.
  eval "$(MIRROWAN_TEST_POSTGRES_DURABLE=1 scripts/start-test-postgres.sh)"
  pg_port="$(sed 's/.*Port=\([0-9]*\).*/\1/' <<<"$MIRROWAN_TEST_POSTGRES")"
  # The password goes through the environment, never onto a command line.
  PGPASSWORD="$(sed 's/.*Password=\([^;]*\).*/\1/' <<<"$MIRROWAN_TEST_POSTGRES")"
  export PGPASSWORD
  db="Host=127.0.0.1;Port=$pg_port;Username=postgres;Database=postgres;Maximum Pool Size=100"
else
  db="$work/bench.db"
  rm -f "$db" "$db-wal" "$db-shm"
fi

# wrk's connections all come from one address: the bound on connections per address would close half of them.
start_server() {
  dotnet "$game/Mirrowan.Desktop.dll" serve --urls "$base" --db "$db" --rate-limit 0 --max-connections-per-address 0 \
    2>>"$work/server.log" &
  server_pid=$!
  for _ in $(seq 100); do
    curl -fs "$base/health" >/dev/null 2>&1 && return 0
    sleep 0.1
  done
  echo "the server did not start:" >&2
  cat "$work/server.log" >&2
  exit 1
}

stop_server() {
  kill "$server_pid"
  wait "$server_pid" 2>/dev/null || true
  server_pid=""
}

# The server creates the schema; the players go straight into the database while it is stopped.
start_server
stop_server
echo "Seeding $players players..." >&2
if [ "$backend" = postgres ]; then
  psql -q -h 127.0.0.1 -p "$pg_port" -U postgres -d postgres -v ON_ERROR_STOP=1 >/dev/null <<SQL
INSERT INTO accounts (id, union_id, short_id, nickname, nickname_key, password_hash, created_at) OVERRIDING SYSTEM VALUE
SELECT x, 'bench' || x, 'b' || lpad(x::text, 8, '0'), '玩家' || x, '玩家' || x, 'pbkdf2-sha512\$1\$AA==\$AA==', 0
FROM generate_series(1, $players) AS x;
SELECT setval(pg_get_serial_sequence('accounts', 'id'), $players);
CREATE TEMP TABLE bench_sessions (token_hash TEXT, account_id BIGINT);
\copy bench_sessions FROM '$work/sessions.csv' WITH (FORMAT csv)
INSERT INTO sessions (token_hash, account_id, created_at, expires_at) SELECT token_hash, account_id, 0, 4102444800000 FROM bench_sessions;
INSERT INTO players (account_id, life_time, soul, merit, updated_at)
SELECT id, (random() * 100000)::int, (random() * 100000)::int, (random() * 100000)::int, 0 FROM accounts;
INSERT INTO verified_players SELECT * FROM players;
VACUUM ANALYZE;
SQL
else
sqlite3 "$work/bench.db" >/dev/null <<SQL
PRAGMA journal_mode = WAL;
PRAGMA synchronous = OFF;
BEGIN;
WITH RECURSIVE n(x) AS (SELECT 1 UNION ALL SELECT x + 1 FROM n WHERE x < $players)
INSERT INTO accounts (id, union_id, short_id, nickname, nickname_key, password_hash, created_at)
SELECT x, 'bench' || x, printf('b%08d', x), '玩家' || x, '玩家' || x, 'pbkdf2-sha512\$1\$AA==\$AA==', 0 FROM n;
CREATE TEMP TABLE bench_sessions (token_hash TEXT, account_id INTEGER);
.import --csv $work/sessions.csv bench_sessions
INSERT INTO sessions (token_hash, account_id, created_at, expires_at) SELECT token_hash, account_id, 0, 4102444800000 FROM bench_sessions;
INSERT INTO players (account_id, life_time, soul, merit, updated_at)
SELECT id, abs(random()) % 100000, abs(random()) % 100000, abs(random()) % 100000, 0 FROM accounts;
INSERT INTO verified_players SELECT * FROM players;
COMMIT;
SQL
fi
start_server

cat > "$work/settle.lua" <<LUA
math.randomseed(os.time())
request = function()
  local player = math.random($players)
  local path = string.format("/normalLevelEnd?userID=bench%d&lifeTime=%d&soul=%d&merit=%d",
    player, math.random(0, 100000), math.random(0, 100000), math.random(0, 100000))
  return wrk.format("GET", path, { Authorization = "Bearer bench-token-" .. player })
end
LUA

# The server process's CPU time so far, in clock ticks (user and system).
server_ticks() { awk '{print $14 + $15}' "/proc/$server_pid/stat"; }
ticks_per_second="$(getconf CLK_TCK)"

# One wrk run; prints "requests/s p50 p99 non-2xx µs-of-server-CPU-per-request".
measure() {
  local out before after
  before="$(server_ticks)"
  out="$(wrk -t"$threads" -c"$connections" -d"${duration}s" --latency "$@")"
  after="$(server_ticks)"
  echo "$out" >>"$work/wrk.log"
  local rps p50 p99 errors requests cpu
  rps="$(awk '/^Requests\/sec:/ {print $2}' <<<"$out")"
  p50="$(awk '$1 == "50%" {print $2}' <<<"$out")"
  p99="$(awk '$1 == "99%" {print $2}' <<<"$out")"
  errors="$(awk '/Non-2xx/ {print $NF}' <<<"$out")"
  requests="$(awk '/requests in/ {print $1}' <<<"$out")"
  cpu="$(awk -v t=$((after - before)) -v hz="$ticks_per_second" -v n="$requests" 'BEGIN { printf "%.1f", t * 1e6 / hz / n }')"
  echo "$rps $p50 $p99 ${errors:-0} $cpu"
}

echo "Warming up..." >&2
wrk -t2 -c16 -d3s "$base/getRankData" >/dev/null
wrk -t2 -c16 -d3s -s "$work/settle.lua" "$base" >/dev/null

read -r health_rps health_p50 health_p99 health_err health_cpu <<<"$(measure "$base/health")"
read -r settle_rps settle_p50 settle_p99 settle_err settle_cpu <<<"$(measure -s "$work/settle.lua" "$base")"
read -r rank_rps rank_p50 rank_p99 rank_err rank_cpu <<<"$(measure "$base/getRankData")"

# Half of getRankData's maximum rate: each of the paced connections waits between its requests; a first paced run
# measures the time a request itself takes, and the second waits that much less.
paced=64
target="$(awk -v r="$rank_rps" 'BEGIN { print r / 2 }')"
paced_run() {
  cat > "$work/paced.lua" <<LUA
request = function() return wrk.format("GET", "/getRankData") end
delay = function() return $1 end
LUA
  local oldc="$connections"
  connections="$paced"
  measure -s "$work/paced.lua" "$base"
  connections="$oldc"
}
delay_ms="$(awk -v c="$paced" -v t="$target" 'BEGIN { printf "%d", c * 1000 / t + 0.5 }')"
read -r half_rps half_p50 half_p99 half_err half_cpu <<<"$(paced_run "$delay_ms")"
delay_ms="$(awk -v c="$paced" -v t="$target" -v d="$delay_ms" -v m="$half_rps" \
  'BEGIN { own = c * 1000 / m - d; n = c * 1000 / t - own; if (n < 0) n = 0; printf "%d", n + 0.5 }')"
read -r half_rps half_p50 half_p99 half_err half_cpu <<<"$(paced_run "$delay_ms")"

printf '\nBackend load on loopback: %s players (%s), wrk %s threads, %s connections, %ss a run\n' \
  "$players" "$([ "$backend" = postgres ] && echo PostgreSQL || echo 'SQLite, WAL')" "$threads" "$connections" "$duration"
printf '%-28s %12s %10s %10s %8s %14s\n' endpoint requests/s p50 p99 non-2xx "server CPU/req"
printf '%-28s %12s %10s %10s %8s %12sµs\n' "/health (constant)" "$health_rps" "$health_p50" "$health_p99" "$health_err" "$health_cpu"
printf '%-28s %12s %10s %10s %8s %12sµs\n' "normalLevelEnd (settlement)" "$settle_rps" "$settle_p50" "$settle_p99" "$settle_err" "$settle_cpu"
printf '%-28s %12s %10s %10s %8s %12sµs\n' "getRankData" "$rank_rps" "$rank_p50" "$rank_p99" "$rank_err" "$rank_cpu"
printf '%-28s %12s %10s %10s %8s %12sµs\n' "getRankData paced at ${target%.*}/s" "$half_rps" "$half_p50" "$half_p99" "$half_err" "$half_cpu"
awk -v h="$health_rps" -v s="$settle_rps" -v r="$rank_rps" 'BEGIN {
  printf "settlement / constant: %.1f%% (goal at least 40%%)\n", 100 * s / h
  printf "getRankData / constant: %.1f%%\n", 100 * r / h
}'
echo "getRankData p99 at half its maximum rate: $half_p99 (goal under 20ms)"
stop_server
if [ "$backend" = postgres ]; then
  scripts/start-test-postgres.sh stop
  unset MIRROWAN_TEST_POSTGRES_DIR
fi
}

for backend in $backends; do
  bench_backend "$backend"
done
# A ranked settlement costs the server a replay of its run on top of the request.
printf '\nReplay of a settled run (one thread):\n'
dotnet run -c Release --project bench/Mirrowan.Benchmarks -- replay 2>/dev/null
