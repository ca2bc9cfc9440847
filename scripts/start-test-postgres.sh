#!/usr/bin/env bash
# Starts a throwaway PostgreSQL cluster on 127.0.0.1 for the backend tests, installing Debian's postgresql package
# when it is missing, and prints the lines that point the tests (and the stop below) at it:
#   eval "$(scripts/start-test-postgres.sh)"      # sets MIRROWAN_TEST_POSTGRES and MIRROWAN_TEST_POSTGRES_DIR
#   scripts/start-test-postgres.sh stop           # stops that cluster and removes it
# Each start gets a folder of its own and the first free port from 55432 up (MIRROWAN_TEST_POSTGRES_PORT chooses
# one), so that test runs side by side never share or stop each other's cluster.
# The cluster runs as a non-root user, listens on loopback only, and takes a random password for each start.
# Its data is throwaway and is not flushed to disk, unless MIRROWAN_TEST_POSTGRES_DURABLE=1 (for benchmarks, whose
# commits should cost what a real server's do).
set -euo pipefail

sudo=""
[ "$(id -u)" -ne 0 ] && sudo="sudo"

bindir() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1; }

# As root, the cluster belongs to the package's own system user; otherwise to whoever runs this.
as_owner() {
  if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

if [ "${1:-start}" = stop ]; then
  dir="${MIRROWAN_TEST_POSTGRES_DIR:-}"
  [ -n "$dir" ] || exit 0
  bin="$(bindir)"
  if [ -n "$bin" ] && [ -f "$dir/data/postmaster.pid" ]; then
    as_owner "$bin/pg_ctl" -D "$dir/data" -m immediate stop >&2 || true
  fi
  rm -rf "$dir"
  exit 0
fi

if [ -z "$(bindir)" ]; then
  echo "Installing: postgresql" >&2
  $sudo apt-get update -qq >&2
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends postgresql >&2
fi
bin="$(bindir)"

dir="$(mktemp -d "${TMPDIR:-/tmp}/mirrowan-test-postgres.XXXXXX")"
password="$(head -c 24 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')"
printf '%s\n' "$password" > "$dir/pwfile"
chmod 600 "$dir/pwfile"
[ "$(id -u)" -eq 0 ] && chown -R postgres: "$dir"

as_owner "$bin/initdb" -D "$dir/data" -U postgres --pwfile="$dir/pwfile" --auth=scram-sha-256 \
  --encoding=UTF8 --locale=C.UTF-8 >"$dir/initdb.log" 2>&1 || { cat "$dir/initdb.log" >&2; exit 1; }
rm -f "$dir/pwfile"

port_in_use() { (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }

# Throwaway data: no need to survive a power cut. A port taken between the check and the start is tried again.
flush="-c fsync=off -c synchronous_commit=off -c full_page_writes=off"
[ "${MIRROWAN_TEST_POSTGRES_DURABLE:-}" = 1 ] && flush=""
port="${MIRROWAN_TEST_POSTGRES_PORT:-55432}"
for _ in $(seq 50); do
  if ! port_in_use "$port" && as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w \
    -o "-c listen_addresses=127.0.0.1 -c port=$port -c unix_socket_directories=$dir -c max_connections=300 $flush" \
    start >&2; then
    echo "export MIRROWAN_TEST_POSTGRES_DIR='$dir'"
    echo "export MIRROWAN_TEST_POSTGRES='Host=127.0.0.1;Port=$port;Username=postgres;Password=$password;Database=postgres;Maximum Pool Size=40'"
    exit 0
  fi
  [ -n "${MIRROWAN_TEST_POSTGRES_PORT:-}" ] && break
  port=$((port + 1))
done
echo "PostgreSQL did not start; its log:" >&2
cat "$dir/server.log" >&2 || true
exit 1
