#!/usr/bin/env bash
# Flood benchmark of the game's backend on loopback, on a SQLite file, the server started with an open-file limit of
# 1,024 and its default limits (except the login budget per address, which the login flood stays under):
#   1. IDLE idle connections (5,000 by default) attempted from 127.0.0.2 while 127.0.0.3 asks for getRankData ten
#      times a second: the probe's latency without and during the flood, and whether the server still answers;
#   2. LOGINS logins (1,500) spread over ADDRESSES addresses (300) at once, while 127.0.0.3 asks for getRankData and
#      settles a run twenty times a second each: both probes' latency without and during the flood, and what the
#      logins were answered (200 signed in, 503 hashing busy).
# Usage: bench/server-flood.sh [SECONDS_A_PHASE]    (environment: IDLE, LOGINS, ADDRESSES, PORT)
set -euo pipefail
cd "$(dirname "$0")/.."

seconds="${1:-10}"
idle="${IDLE:-5000}"
logins="${LOGINS:-1500}"
addresses="${ADDRESSES:-300}"
port="${PORT:-18490}"
base="http://127.0.0.1:$port/"

work="$(mktemp -d)"
server_pid=""
cleanup() {
  [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null && wait "$server_pid" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

dotnet build src/Mirrowan.Desktop -c Release -nologo -v quiet -clp:NoSummary -o .build/game >&2
dotnet build bench/Mirrowan.ServerFlood -c Release -nologo -v quiet -clp:NoSummary -o .build/flood >&2

# Logins per address stay under their budget: the flood is many clients, not one.
(ulimit -n 1024; exec dotnet .build/game/Mirrowan.Desktop.dll serve --urls "${base%/}" --db "$work/flood.db" \
  --login-rate-limit 100) 2>>"$work/server.log" &
server_pid=$!
for _ in $(seq 100); do
  curl -fs "${base}health" >/dev/null 2>&1 && break
  sleep 0.1
done
curl -fs "${base}health" >/dev/null || { echo "the server did not start:" >&2; cat "$work/server.log" >&2; exit 1; }

# The probe's player: one account with a session, for the settlements.
reply="$(curl -fs -H 'Content-Type: application/json' -d '{"nickname":"probe","password":"secret-1"}' "${base}store/login")"
token="$(sed 's/.*"token":"\([^"]*\)".*/\1/' <<<"$reply")"
user="$(sed 's/.*"unionId":"\([^"]*\)".*/\1/' <<<"$reply")"

printf '\nBackend floods on loopback (SQLite, WAL), the server under ulimit -n 1024, %ss a phase\n' "$seconds"
echo "== connections =="
dotnet .build/flood/Mirrowan.ServerFlood.dll connections "$base" "$idle" "$seconds"
kill -0 "$server_pid" 2>/dev/null || { echo "the server died:" >&2; tail -n 20 "$work/server.log" >&2; exit 1; }
echo "== logins =="
dotnet .build/flood/Mirrowan.ServerFlood.dll logins "$base" "$logins" "$addresses" "$seconds" "$user" "$token"
echo "goals: during the connection flood getRankData p99 under 100 ms; during the login flood both routes p99 under 50 ms"
