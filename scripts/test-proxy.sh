#!/usr/bin/env bash
# The backend behind a real reverse proxy: a throwaway PostgreSQL, two "serve" processes on it trusting the proxy,
# and nginx (Debian's package, installed when missing) in front, balancing between them. Checks that settlements
# through either process are stored, that only replayed values are ranked and show in the rankings of both, that a
# client flooding through the proxy is limited by its own address while another client is served, and that a
# client's own X-Forwarded-For buys it nothing.
# Usage: scripts/test-proxy.sh [GAME_DLL]    (default: the Release build of src/Mirrowan.Desktop)
set -euo pipefail
cd "$(dirname "$0")/.."
game="${1:-src/Mirrowan.Desktop/bin/Release/net10.0/Mirrowan.Desktop.dll}"

need=()
command -v nginx >/dev/null || [ -x /usr/sbin/nginx ] || need+=(nginx)
command -v curl >/dev/null || need+=(curl)
if [ ${#need[@]} -gt 0 ]; then
  sudo=""; [ "$(id -u)" -ne 0 ] && sudo="sudo"
  echo "Installing: ${need[*]}" >&2
  $sudo apt-get update -qq >&2
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${need[@]}" >&2
fi
nginx_bin="$(command -v nginx || echo /usr/sbin/nginx)"
[ -f "$game" ] || dotnet build src/Mirrowan.Desktop -c Release -nologo -v quiet -clp:NoSummary >&2

free_port() {
  local port=$1
  while (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; do port=$((port + 1)); done
  echo "$port"
}

work="$(mktemp -d "${TMPDIR:-/tmp}/mirrowan-proxy.XXXXXX")"
chmod 755 "$work"
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  for pid in "${pids[@]}"; do wait "$pid" 2>/dev/null || true; done
  scripts/start-test-postgres.sh stop
  rm -rf "$work"
}
trap cleanup EXIT

eval "$(MIRROWAN_TEST_POSTGRES_PORT='' scripts/start-test-postgres.sh)"
pg_port="$(sed 's/.*Port=\([0-9]*\).*/\1/' <<<"$MIRROWAN_TEST_POSTGRES")"
# The password goes through the environment, never onto a command line.
PGPASSWORD="$(sed 's/.*Password=\([^;]*\).*/\1/' <<<"$MIRROWAN_TEST_POSTGRES")"
export PGPASSWORD
db="Host=127.0.0.1;Port=$pg_port;Username=postgres;Database=postgres"

first="$(free_port 18600)"
second="$(free_port $((first + 1)))"
proxy="$(free_port $((second + 1)))"
for port in "$first" "$second"; do
  dotnet "$game" serve --urls "http://127.0.0.1:$port" --db "$db" --trusted-proxy 127.0.0.1 \
    --rate-limit 5 --burst 10 2>>"$work/serve-$port.log" &
  pids+=($!)
done

mkdir -p "$work/temp"
chmod 777 "$work/temp"
cat > "$work/nginx.conf" <<NGINX
worker_processes 1;
pid $work/nginx.pid;
error_log $work/nginx-error.log;
events { worker_connections 256; }
http {
  access_log off;
  client_body_temp_path $work/temp/body;
  proxy_temp_path $work/temp/proxy;
  fastcgi_temp_path $work/temp/fastcgi;
  uwsgi_temp_path $work/temp/uwsgi;
  scgi_temp_path $work/temp/scgi;
  upstream backend { server 127.0.0.1:$first; server 127.0.0.1:$second; }
  server {
    listen 127.0.0.1:$proxy;
    location / {
      proxy_pass http://backend;
      proxy_http_version 1.1;
      proxy_set_header Connection "";
      proxy_set_header Host \$host;
      proxy_set_header X-Forwarded-For \$proxy_add_x_forwarded_for;
    }
  }
}
NGINX
"$nginx_bin" -e "$work/nginx-error.log" -p "$work" -c "$work/nginx.conf" -g 'daemon off;' &
pids+=($!)

up() { curl -fs -o /dev/null "http://127.0.0.1:$1/health"; }
for _ in $(seq 150); do
  up "$first" && up "$second" && up "$proxy" && break
  sleep 0.2
done
if ! { up "$first" && up "$second" && up "$proxy"; }; then
  echo "test-proxy: the servers or the proxy did not start" >&2
  cat "$work"/serve-*.log "$work/nginx-error.log" >&2 || true
  exit 1
fi

fail() { echo "test-proxy: FAILED: $*" >&2; exit 1; }
json_field() { sed "s/.*\"$1\":\"\\([^\"]*\\)\".*/\\1/"; }

# Two players sign in through the proxy; each settles through another process, straight to it.
settle() { # port token union_id life soul merit
  curl -s -H "Authorization: Bearer $2" \
    "http://127.0.0.1:$1/normalLevelEnd?userID=$3&lifeTime=$4&soul=$5&merit=$6"
}
login() {
  curl -fs --interface "$2" -H 'Content-Type: application/json' \
    -d "{\"nickname\":\"$1\",\"password\":\"secret-1\"}" "http://127.0.0.1:$proxy/store/login"
}
a="$(login proxyA 127.0.0.5)"; b="$(login proxyB 127.0.0.6)"
[ "$(settle "$first" "$(json_field token <<<"$a")" "$(json_field unionId <<<"$a")" 70 500 300)" = "结束成功" ] \
  || fail "a settlement through the first process"
[ "$(settle "$second" "$(json_field token <<<"$b")" "$(json_field unionId <<<"$b")" 90 600 200)" = "结束成功" ] \
  || fail "a settlement through the second process"
sql() { "$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1)/psql" -h 127.0.0.1 -p "$pg_port" -U postgres -d postgres -tAc "$1"; }
settled="$(sql "SELECT a.nickname || ' ' || p.life_time || ' ' || p.soul || ' ' || p.merit FROM players p JOIN accounts a ON a.id = p.account_id ORDER BY a.nickname")"
[ "$settled" = $'proxyA 70 500 300\nproxyB 90 600 200' ] || fail "the settlements are not stored: $settled"
# Settlements without a proof are not ranked; the values a replay would store are, by both processes.
if curl -fs "http://127.0.0.1:$first/getRankData" | grep -q proxyA; then fail "an unverified settlement is ranked"; fi
sql "INSERT INTO verified_players SELECT account_id, life_time, soul, merit, updated_at FROM players" >/dev/null
for port in "$first" "$second"; do
  ok=""
  # Each process keeps its rankings answer for a second.
  for _ in $(seq 20); do
    rankings="$(curl -fs "http://127.0.0.1:$port/getRankData")"
    if grep -q '"userName":"proxyA","rankValue":300' <<<"$rankings" && grep -q '"userName":"proxyB","rankValue":600' <<<"$rankings"; then
      ok=yes; break
    fi
    sleep 0.2
  done
  [ -n "$ok" ] || fail "the rankings of the process on $port lack a settlement: $rankings"
done

# One client floods through the proxy, naming itself another address in an X-Forwarded-For of its own each time; the
# budget spent is still its own.
codes="$(for i in $(seq 60); do
  curl -s --interface 127.0.0.2 -H "X-Forwarded-For: 10.9.9.$i" -o /dev/null -w '%{http_code}\n' \
    "http://127.0.0.1:$proxy/getRankData"
done)"
limited="$(grep -c '^429$' <<<"$codes" || true)"
[ "$limited" -gt 0 ] || fail "the flooding client was never limited: $(sort <<<"$codes" | uniq -c | tr '\n' ' ')"
other="$(curl -s --interface 127.0.0.3 -o /dev/null -w '%{http_code}' "http://127.0.0.1:$proxy/getRankData")"
[ "$other" = 200 ] || fail "another client was answered $other while the first flooded"
echo "test-proxy: passed (two processes behind nginx; the flooding client got $limited of 60 refused, the other client 200)"
