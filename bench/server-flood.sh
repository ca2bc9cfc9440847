#!/usr/bin/env bash
# Flood benchmark of the game's backend on loopback, on a SQLite file, the server started with an open-file limit of
# 1,024 and its default limits (except the login budget per address, which the login flood stays under):
#   1. IDLE idle connections (5,000 by default) attempted from 127.0.0.2 while 127.0.0.3 asks for getRankData ten
#      times a second: the probe's latency without and during the flood, and whether the server still answers;
#   2. LOGINS logins (1,500) spread over ADDRESSES addresses (300) at once, while 127.0.0.3 asks for getRankData and
#      settles a run twenty times a second each: both probes' latency without and during the flood, and what the
#      logins were answered (200 signed in, 503 hashing busy).
# Each phase has a fresh server. GAME=PATH/Mirrowan.Desktop.dll measures another build (an older one, for a baseline).
# Usage: bench/server-flood.sh [SECONDS_A_PHASE]    (environment: IDLE, LOGINS, ADDRESSES, PORT, GAME)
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

game="${GAME:-.build/game/Mirrowan.Desktop.dll}"
[ -n "${GAME:-}" ] || dotnet build src/Mirrowan.Desktop -c Release -nologo -v quiet -clp:NoSummary -o .build/game >&2
dotnet build bench/Mirrowan.ServerFlood -c Release -nologo -v quiet -clp:NoSummary -o .build/flood >&2

start_server() {
  rm -f "$work"/flood.db*
  # Logins per address stay under their budget: the flood is many clients, not one.
  (ulimit -n 1024; exec dotnet "$game" serve --urls "${base%/}" --db "$work/flood.db" --login-rate-limit 100) \
    2>>"$work/server.log" &
  server_pid=$!
  for _ in $(seq 100); do
    curl -fs "${base}health" >/dev/null 2>&1 && return 0
    sleep 0.1
  done
  echo "the server did not start:" >&2
  cat "$work/server.log" >&2
  exit 1
}

stop_server() {
  if kill -0 "$server_pid" 2>/dev/null; then
    kill "$server_pid"
    wait "$server_pid" 2>/dev/null || true
  else
    wait "$server_pid" 2>/dev/null || true
    echo "the server had died: $(grep -m1 -iE 'exception|out of memory|error' "$work/server.log" || tail -n 1 "$work/server.log")"
  fi
  server_pid=""
}

printf '\nBackend floods on loopback (SQLite, WAL), the server under ulimit -n 1024, %ss a phase, %s\n' "$seconds" "$game"
echo "== connections =="
start_server
dotnet .build/flood/Mirrowan.ServerFlood.dll connections "$base" "$idle" "$seconds" || true
stop_server

echo "== logins =="
start_server
# The probe's player: one account with a session, for the settlements.
reply="$(curl -fs -H 'Content-Type: application/json' -d '{"nickname":"probe","password":"secret-1"}' "${base}store/login")"
token="$(sed 's/.*"token":"\([^"]*\)".*/\1/' <<<"$reply")"
user="$(sed 's/.*"unionId":"\([^"]*\)".*/\1/' <<<"$reply")"
dotnet .build/flood/Mirrowan.ServerFlood.dll logins "$base" "$logins" "$addresses" "$seconds" "$user" "$token"
stop_server
echo "goals: during the connection flood getRankData p99 under 100 ms; during the login flood both routes p99 under 50 ms"
