#!/usr/bin/env bash
# Load benchmark of the game server: Post_User_Info at 256 connections for 30 s against SQLite and against
# PostgreSQL, beside the same server's health endpoint and a bare ASP.NET Core endpoint (bench/server/Hello, the
# yardstick), then a SIGKILL in the middle of a load run and a check after restart that every acknowledged report
# is stored; "cluster" runs one and then two instances on one PostgreSQL behind a round-robin haproxy.
# Only 127.0.0.1; every run is bounded in time.
#
# Needs (Debian): wrk sqlite3 postgresql curl, and haproxy for "cluster".
# Usage: bench/server/load.sh [hello|sqlite|postgres|cluster|all]
# Environment: DURATION (30), CONNECTIONS (256), KILL_AFTER (6), OUT (a folder for the raw outputs),
#              SERVER_ARGS (more server options, e.g. "--postgres-writers 8")
set -euo pipefail
cd "$(dirname "$0")/../.."

which_db=${1:-all}
DURATION=${DURATION:-30}
CONNECTIONS=${CONNECTIONS:-256}
KILL_AFTER=${KILL_AFTER:-6}
work=$(mktemp -d /tmp/varzanak-load.XXXXXX)
OUT=${OUT:-$work/out}
mkdir -p "$OUT"
chmod 755 "$work"
server_pid=""
other_pids=()
hello_rps=""
pg_data=""
PG_BIN=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1 || true)

for tool in wrk curl sqlite3; do
  command -v "$tool" >/dev/null || { echo "missing $tool (apt-get install wrk curl sqlite3 postgresql)"; exit 2; }
done

as_pg() { if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }

cleanup() {
  [ -n "$server_pid" ] && kill -9 "$server_pid" 2>/dev/null || true
  for p in "${other_pids[@]}"; do kill -9 "$p" 2>/dev/null || true; done
  [ -n "$pg_data" ] && as_pg "$PG_BIN/pg_ctl" -D "$pg_data" -m immediate stop >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT

# free_port BASE : a port in BASE..BASE+14999 that nothing listens on (servers and PostgreSQL use different ranges)
free_port() {
  local p
  for _ in $(seq 1 50); do
    p=$(($1 + RANDOM % 15000))
    (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null && continue
    if command -v ss >/dev/null && ss -Hltn "sport = :$p" | grep -q .; then continue; fi
    echo "$p"; return
  done
  echo "no free port" >&2; exit 1
}

echo "building the server…"
dotnet build src/Varzanak.Server -c Release -v q -nologo >/dev/null
dotnet build bench/server/Hello -c Release -v q -nologo >/dev/null
dll=src/Varzanak.Server/bin/Release/net10.0/Varzanak.Server.dll
hello_dll=bench/server/Hello/bin/Release/net10.0/Hello.dll

# wait_for URL PID : until URL answers (30 s at most) or PID ends
wait_for() {
  for _ in $(seq 1 300); do
    curl -sf "$1" >/dev/null 2>&1 && return 0
    kill -0 "$2" 2>/dev/null || { echo "the server did not start:"; tail -20 "$OUT/server.log"; exit 1; }
    sleep 0.1
  done
  echo "$1 did not answer in 30 s"; exit 1
}

# start_server URL DB_ARGS… : runs the server in the background, waits for its health endpoint
start_server() {
  local url=$1; shift
  # shellcheck disable=SC2086
  dotnet "$dll" --urls "$url" --rate-limit 0 --giftcode-rate-limit 0 "$@" ${SERVER_ARGS:-} >>"$OUT/server.log" 2>&1 &
  server_pid=$!
  wait_for "$url/health" "$server_pid"
}

# latency FILE PERCENT : wrk's latency at that percentile (e.g. 99%)
latency() { awk -v p="$2" '$1 == p { print $2 }' "$1"; }

# of_hello RPS : "(N% of hello)", against the bare endpoint measured just before
of_hello() { [ -n "$hello_rps" ] && awk -v a="$1" -v b="$hello_rps" 'BEGIN {printf " (%.0f%% of hello)", 100 * a / b}'; true; }

# The bare endpoint runs beside the servers for the whole invocation; it is measured right before each measured
# run (hello_before), so that a ratio compares runs under the same load of the machine.
hello_url=""
start_hello() {
  local port pid
  port=$(free_port 20000); hello_url="http://127.0.0.1:$port"
  dotnet "$hello_dll" --urls "$hello_url" >>"$OUT/server.log" 2>&1 &
  pid=$!; other_pids+=("$pid")
  wait_for "$hello_url/" "$pid"
  wrk -t8 -c"$CONNECTIONS" -d5s "$hello_url/" >/dev/null
}

# hello_before TAG : measures the bare endpoint now, for the ratio of the run that follows
hello_before() {
  wrk -t8 -c"$CONNECTIONS" -d"${DURATION}s" --latency "$hello_url/" >"$OUT/hello-$1.txt"
  hello_rps=$(awk '/Requests\/sec/ {print $2}' "$OUT/hello-$1.txt")
  echo "hello before $1: $hello_rps req/s, p50 $(latency "$OUT/hello-$1.txt" 50%), p99 $(latency "$OUT/hello-$1.txt" 99%)" | tee -a "$OUT/summary.txt"
}

run_hello() { hello_before alone; }

stop_server() { kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; server_pid=""; }

field() { awk -v k="$1" '$1 == k { print $2 }' "$2"; }

# query DB SQL : prints the result rows, fields separated by a space
query() {
  if [ "$1" = sqlite ]; then sqlite3 -separator ' ' "$work/sqlite/server.db" "$2"
  else PGPASSWORD=$pg_password "$PG_BIN/psql" -h 127.0.0.1 -p "$pg_port" -U varzanak -d postgres -At -F ' ' -c "$2"; fi
}

start_postgres() {
  [ -n "$PG_BIN" ] || { echo "PostgreSQL is not installed (apt-get install postgresql)"; exit 2; }
  pg_port=$(free_port 35000)
  pg_password=$(head -c 12 /dev/urandom | od -An -tx1 | tr -d ' \n')
  rm -rf "$work/pg"   # the cluster of an earlier run in this invocation, stopped by now
  mkdir -p "$work/pg"
  echo "$pg_password" >"$work/pg/pw"
  [ "$(id -u)" = 0 ] && chown -R postgres:postgres "$work/pg"
  pg_data=$work/pg/data
  as_pg "$PG_BIN/initdb" -D "$pg_data" -U varzanak --pwfile="$work/pg/pw" --auth=scram-sha-256 -E UTF8 >"$OUT/initdb.log"
  rm -f "$work/pg/pw"
  # Durable settings as in production: fsync and synchronous commits stay on.
  as_pg "$PG_BIN/pg_ctl" -D "$pg_data" -w -t 60 -l "$work/pg/log" \
    -o "-p $pg_port -c listen_addresses=127.0.0.1 -k $work/pg -c max_connections=200 -c shared_buffers=256MB" start >/dev/null
  pg_conn="Host=127.0.0.1;Port=$pg_port;Username=varzanak;Password=$pg_password;Database=postgres;Maximum Pool Size=64"
}

db_args() {
  if [ "$1" = sqlite ]; then echo "--data-dir $work/sqlite"; else echo ""; fi
}

run_db() {
  local db=$1 port url
  port=$(free_port 20000); url="http://127.0.0.1:$port"
  if [ "$db" = postgres ]; then start_postgres; export VARZANAK_Database=$pg_conn; else unset VARZANAK_Database; fi
  # shellcheck disable=SC2046
  start_server "$url" $(db_args "$db")

  echo "[$db] warm-up 5 s"
  wrk -t8 -c"$CONNECTIONS" -d5s -s bench/server/report.lua "$url" -- warm >/dev/null
  wrk -t8 -c"$CONNECTIONS" -d5s "$url/health" >/dev/null

  echo "[$db] health endpoint, $CONNECTIONS connections, ${DURATION} s"
  wrk -t8 -c"$CONNECTIONS" -d"${DURATION}s" --latency "$url/health" >"$OUT/$db-health.txt"

  local before after
  echo "== $db ==" | tee -a "$OUT/summary.txt"
  hello_before "$db"
  before=$(query "$db" "SELECT COUNT(*) FROM user_reports")
  echo "[$db] Post_User_Info, $CONNECTIONS connections, ${DURATION} s"
  # Same client as for the health endpoint: 8 threads sharing the connections.
  wrk -t8 -c"$CONNECTIONS" -d"${DURATION}s" --latency -s bench/server/report.lua "$url" -- "load" >"$OUT/$db-report.txt"
  sleep 1
  after=$(query "$db" "SELECT COUNT(*) FROM user_reports")
  local rows=$((after - before))

  local hrps rrps acked notok p50 p99 errs
  hrps=$(awk '/Requests\/sec/ {print $2}' "$OUT/$db-health.txt")
  rrps=$(awk '/Requests\/sec/ {print $2}' "$OUT/$db-report.txt")
  acked=$(field ACKED "$OUT/$db-report.txt"); notok=$(field NOT_OK "$OUT/$db-report.txt")
  p50=$(field P50_MS "$OUT/$db-report.txt"); p99=$(field P99_MS "$OUT/$db-report.txt")
  errs=$(awk '/Socket errors/ {print $0}' "$OUT/$db-report.txt"); errs=${errs:-"Socket errors: none"}
  {
    echo "health:          $hrps req/s, p50 $(awk '/ 50%/ {print $2}' "$OUT/$db-health.txt"), p99 $(awk '/ 99%/ {print $2}' "$OUT/$db-health.txt")"
    echo "Post_User_Info:  $rrps req/s ($(awk -v a="$rrps" -v b="$hrps" 'BEGIN {printf "%.0f", 100 * a / b}')% of health)$(of_hello "$rrps"), p50 ${p50} ms, p99 ${p99} ms"
    echo "answers:         $acked UPDATE_OK, $notok other; $errs"
    # At most one request per connection was in flight when wrk stopped: stored, its answer never read.
    echo "rows:            $rows new rows for $acked acknowledged ($((rows - acked)) stored whose answer wrk did not read when it stopped; at most $CONNECTIONS)"
  } | tee -a "$OUT/summary.txt"

  kill_run "$db" "$url"
  stop_server
  if [ "$db" = postgres ]; then as_pg "$PG_BIN/pg_ctl" -D "$pg_data" -m fast stop >/dev/null; pg_data=""; fi
}

# check_acked DB PREFIX FILE : how many acknowledged values have no row
check_acked() {
  local db=$1 prefix=$2 file=$3
  query "$db" "SELECT owner_id, key_value FROM user_reports WHERE owner_id LIKE '$prefix%'" >"$work/rows.txt"
  awk 'NR == FNR { have[$1 " " $2] = 1; next }
       { for (v = 1; v <= $2; v++) if (!(($1 " " v) in have)) { missing++; print $1, v > "/dev/stderr" } }
       END { print missing + 0 }' "$work/rows.txt" "$file" 2>>"$OUT/missing.txt"
}

kill_run() {
  local db=$1 url=$2
  # One connection per wrk thread: each thread knows exactly which of its values were acknowledged.
  echo "[$db] SIGKILL after ${KILL_AFTER} s of load"
  ACKED_FILE="$OUT/$db-kill-acked.txt" wrk -t"$CONNECTIONS" -c"$CONNECTIONS" -d"$((KILL_AFTER + 4))s" \
    -s bench/server/report.lua "$url" -- "kill" >"$OUT/$db-kill.txt" 2>&1 &
  local wrk_pid=$!
  sleep "$KILL_AFTER"
  kill -9 "$server_pid"; wait "$server_pid" 2>/dev/null || true; server_pid=""
  wait "$wrk_pid" || true
  # shellcheck disable=SC2046
  start_server "$url" $(db_args "$db")
  local acked missing
  acked=$(awk '{ s += $2 } END { print s + 0 }' "$OUT/$db-kill-acked.txt")
  missing=$(check_acked "$db" kill "$OUT/$db-kill-acked.txt")
  echo "kill:            $acked acknowledged before SIGKILL ($(awk '/Socket errors/' "$OUT/$db-kill.txt" | xargs)), $missing of them missing after restart" | tee -a "$OUT/summary.txt"
}

# haproxy_config PORT BACKEND_PORT… : round robin over the instances, keeping connections to them open
haproxy_config() {
  local port=$1; shift
  cat <<CFG
global
    maxconn 4000
defaults
    mode http
    timeout connect 5s
    timeout client 60s
    timeout server 60s
    http-reuse always
    option http-keep-alive
frontend game
    bind 127.0.0.1:$port
    default_backend servers
backend servers
    balance roundrobin
    option httpchk GET /health/ready
CFG
  local i=0
  for b in "$@"; do i=$((i + 1)); echo "    server s$i 127.0.0.1:$b check inter 2s"; done
}

# One and then two instances on one PostgreSQL behind haproxy: what a second instance adds on this machine.
run_cluster() {
  command -v haproxy >/dev/null || { echo "missing haproxy (apt-get install haproxy)"; exit 2; }
  start_postgres
  export VARZANAK_Database=$pg_conn
  local ports=() pids=() n proxy_port proxy_pid url before after acked rps p99
  for i in 1 2; do
    ports+=("$(free_port 20000)")
    # shellcheck disable=SC2086
    dotnet "$dll" --urls "http://127.0.0.1:${ports[-1]}" --rate-limit 0 --giftcode-rate-limit 0 --postgres-pool 48 ${SERVER_ARGS:-} >>"$OUT/server.log" 2>&1 &
    pids+=("$!"); other_pids+=("$!")
    wait_for "http://127.0.0.1:${ports[-1]}/health/ready" "${pids[-1]}"
  done
  for n in 1 2; do
    proxy_port=$(free_port 20000); url="http://127.0.0.1:$proxy_port"
    haproxy_config "$proxy_port" "${ports[@]:0:$n}" >"$work/haproxy-$n.cfg"
    haproxy -db -f "$work/haproxy-$n.cfg" >>"$OUT/haproxy.log" 2>&1 &
    proxy_pid=$!; other_pids+=("$proxy_pid")
    wait_for "$url/health/ready" "$proxy_pid"
    echo "[cluster] $n instance(s) behind haproxy: warm-up 5 s, then $CONNECTIONS connections, ${DURATION} s"
    wrk -t8 -c"$CONNECTIONS" -d5s -s bench/server/report.lua "$url" -- "warm$n" >/dev/null
    if [ "$n" = 1 ]; then echo "== cluster (PostgreSQL, haproxy round robin) ==" | tee -a "$OUT/summary.txt"; fi
    hello_before "cluster$n"
    before=$(query postgres "SELECT COUNT(*) FROM user_reports")
    wrk -t8 -c"$CONNECTIONS" -d"${DURATION}s" --latency -s bench/server/report.lua "$url" -- "cluster$n" >"$OUT/cluster-$n.txt"
    sleep 1
    after=$(query postgres "SELECT COUNT(*) FROM user_reports")
    kill "$proxy_pid"; wait "$proxy_pid" 2>/dev/null || true
    rps=$(awk '/Requests\/sec/ {print $2}' "$OUT/cluster-$n.txt")
    acked=$(field ACKED "$OUT/cluster-$n.txt"); p99=$(field P99_MS "$OUT/cluster-$n.txt")
    {
      echo "$n instance(s):     $rps req/s$(of_hello "$rps"), p50 $(field P50_MS "$OUT/cluster-$n.txt") ms, p99 $p99 ms; $acked UPDATE_OK, $(field NOT_OK "$OUT/cluster-$n.txt") other; $((after - before)) new rows"
    } | tee -a "$OUT/summary.txt"
  done
  for p in "${pids[@]}"; do kill "$p"; wait "$p" 2>/dev/null || true; done
  as_pg "$PG_BIN/pg_ctl" -D "$pg_data" -m fast stop >/dev/null; pg_data=""
  unset VARZANAK_Database
}

start_hello
case "$which_db" in
  hello) run_hello ;;
  sqlite) run_db sqlite ;;
  postgres) run_db postgres ;;
  cluster) run_cluster ;;
  all) run_db sqlite; run_db postgres; run_cluster ;;
  *) echo "usage: $0 [hello|sqlite|postgres|cluster|all]"; exit 2 ;;
esac
echo; cat "$OUT/summary.txt"
