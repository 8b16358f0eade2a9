#!/usr/bin/env bash
# Load benchmark of the game server: Post_User_Info against SQLite and against PostgreSQL, measured in rounds
# that alternate with a bare ASP.NET Core endpoint (bench/server/Hello, the yardstick) under the same client
# (connections, wrk threads, duration) and on the same CPUs: the server and the yardstick on SERVER_CPUS, wrk on
# WRK_CPUS. Each round gives the ratio of the two throughputs and the server's CPU time per request (read from
# /proc, the steadier figure on a busy machine); the summary gives their medians. Then a SIGKILL in the middle of
# a load run and a check after restart that every acknowledged report is stored; "cluster" runs one and then two
# instances on one PostgreSQL behind a round-robin haproxy.
# Only 127.0.0.1; every run is bounded in time.
#
# Needs (Debian): wrk sqlite3 postgresql curl, util-linux (taskset), and haproxy for "cluster".
# Usage: bench/server/load.sh [hello|sqlite|postgres|cluster|all]
# Environment: ROUNDS (5), DURATION (10, seconds per endpoint and round), CONNECTIONS (256), WRK_THREADS (5),
#              SERVER_CPUS (0-5), WRK_CPUS (6-10), PG_CPUS (11-14, PostgreSQL's own), PIN (1; 0 runs unpinned),
#              KILL_AFTER (6), OUT (a folder for the raw outputs),
#              SERVER_ARGS (more server options, e.g. "--postgres-writers 8")
set -euo pipefail
cd "$(dirname "$0")/../.."

which_db=${1:-all}
ROUNDS=${ROUNDS:-5}
DURATION=${DURATION:-10}
CONNECTIONS=${CONNECTIONS:-256}
WRK_THREADS=${WRK_THREADS:-5}
SERVER_CPUS=${SERVER_CPUS:-0-5}
WRK_CPUS=${WRK_CPUS:-6-10}
PG_CPUS=${PG_CPUS:-11-14}
PIN=${PIN:-1}
KILL_AFTER=${KILL_AFTER:-6}
work=$(mktemp -d /tmp/varzanak-load.XXXXXX)
OUT=${OUT:-$work/out}
mkdir -p "$OUT"
chmod 755 "$work"
server_pid=""
other_pids=()
pg_data=""
PG_BIN=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1 || true)
TICKS=$(getconf CLK_TCK)

for tool in wrk curl sqlite3 taskset; do
  command -v "$tool" >/dev/null || { echo "missing $tool (apt-get install wrk curl sqlite3 postgresql)"; exit 2; }
done

as_pg() { if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }

cleanup() {
  local p
  for p in $server_pid "${other_pids[@]}"; do { kill -9 "$p" && wait "$p"; } 2>/dev/null || true; done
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

# on CPUS CMD… : runs CMD on those CPUs (anywhere with PIN=0)
on() { local cpus=$1; shift; if [ "$PIN" = 1 ]; then taskset -c "$cpus" "$@"; else "$@"; fi; }
# start_on CPUS CMD… & : the same in the background, so that $! is the process itself (for /proc and SIGKILL)
start_on() { local cpus=$1; shift; if [ "$PIN" = 1 ]; then exec taskset -c "$cpus" "$@"; else exec "$@"; fi; }

# count_cpus LIST : how many CPUs a taskset list such as 0-5,8 names
count_cpus() { tr ',' '\n' <<<"$1" | awk -F- '{ n += ($2 == "" ? 1 : $2 - $1 + 1) } END { print n }'; }

if [ "$PIN" = 1 ]; then
  for cpus in "$SERVER_CPUS" "$WRK_CPUS"; do
    taskset -c "$cpus" true 2>/dev/null || { echo "CPUs $cpus are not on this machine (nproc: $(nproc)); set SERVER_CPUS/WRK_CPUS or PIN=0"; exit 2; }
  done
  echo "server and yardstick on CPUs $SERVER_CPUS, wrk ($WRK_THREADS threads) on $WRK_CPUS, PostgreSQL on $PG_CPUS"
fi

# start_server URL DB_ARGS… : runs the server in the background, waits for its health endpoint
start_server() {
  local url=$1; shift
  # shellcheck disable=SC2086
  start_on "$SERVER_CPUS" dotnet "$dll" --urls "$url" --rate-limit 0 --giftcode-rate-limit 0 "$@" ${SERVER_ARGS:-} >>"$OUT/server.log" 2>&1 &
  server_pid=$!
  wait_for "$url/health" "$server_pid"
}

# latency FILE PERCENT : wrk's latency at that percentile (e.g. 99%), in milliseconds
latency() {
  awk -v p="$2" '$1 == p { v = $2; u = v; sub(/[0-9.]+/, "", u); sub(/[a-z]+$/, "", v);
                           printf "%.2f", v * (u == "us" ? 0.001 : u == "s" ? 1000 : u == "m" ? 60000 : 1) }' "$1"
}

# cpu_ticks PID… : user plus system CPU time of these processes so far (all their threads), in clock ticks
cpu_ticks() {
  local p t=0
  for p in "$@"; do t=$((t + $(sed 's/.*) //' "/proc/$p/stat" | awk '{ print $12 + $13 }'))); done
  echo "$t"
}

# load NAME "PID…" WRK_ARGS… : one measured run of DURATION s on the server processes PID…; sets rps, requests,
# p50, p99 (ms), cpu_us (their CPU time per request, µs) and wrk_busy (share of wrk's CPUs that wrk used)
TIMEFORMAT='%U %S'
load() {
  local name=$1 pids=$2; shift 2
  local t0 t1
  # shellcheck disable=SC2086
  t0=$(cpu_ticks $pids)
  { time on "$WRK_CPUS" wrk -t"$WRK_THREADS" -c"$CONNECTIONS" -d"${DURATION}s" --latency "$@" >"$OUT/$name.txt" 2>&1; } 2>"$OUT/$name.time"
  # shellcheck disable=SC2086
  t1=$(cpu_ticks $pids)
  rps=$(awk '/Requests\/sec/ { printf "%.0f", $2 }' "$OUT/$name.txt")
  requests=$(awk '/requests in/ { print $1 }' "$OUT/$name.txt")
  p50=$(latency "$OUT/$name.txt" 50%); p99=$(latency "$OUT/$name.txt" 99%)
  cpu_us=$(awk -v t=$((t1 - t0)) -v hz="$TICKS" -v n="$requests" 'BEGIN { printf "%.1f", t / hz * 1e6 / n }')
  wrk_busy=$(awk -v d="$DURATION" -v c="$(count_cpus "$WRK_CPUS")" '{ printf "%.0f%%", 100 * ($1 + $2) / d / c }' "$OUT/$name.time")
}

# median NUMBER… : the middle one (the mean of the middle two for an even count)
median() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }

loadavg() { cut -d' ' -f1-3 /proc/loadavg; }

# The yardstick runs beside the servers for the whole invocation, on the same CPUs, idle while a server is loaded.
hello_url=""
hello_pid=""
start_hello() {
  local port
  port=$(free_port 20000); hello_url="http://127.0.0.1:$port"
  start_on "$SERVER_CPUS" dotnet "$hello_dll" --urls "$hello_url" >>"$OUT/server.log" 2>&1 &
  hello_pid=$!; other_pids+=("$hello_pid")
  wait_for "$hello_url/" "$hello_pid"
  on "$WRK_CPUS" wrk -t"$WRK_THREADS" -c"$CONNECTIONS" -d5s "$hello_url/" >/dev/null
}

run_hello() {
  local r all=()
  echo "== hello alone ==" | tee -a "$OUT/summary.txt"
  for r in $(seq 1 "$ROUNDS"); do
    local la; la=$(loadavg)
    load "hello-$r" "$hello_pid" "$hello_url/"
    all+=("$rps")
    echo "round $r (load $la): $rps req/s, $cpu_us µs CPU/request, p50 $p50 ms, p99 $p99 ms, wrk busy $wrk_busy" | tee -a "$OUT/summary.txt"
  done
  echo "median: $(median "${all[@]}") req/s" | tee -a "$OUT/summary.txt"
}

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
  # Durable settings as in production: fsync and synchronous commits stay on. On CPUs of its own, as a database
  # on a machine of its own would be.
  # shellcheck disable=SC2046
  as_pg $([ "$PIN" = 1 ] && echo taskset -c "$PG_CPUS") "$PG_BIN/pg_ctl" -D "$pg_data" -w -t 60 -l "$work/pg/log" \
    -o "-p $pg_port -c listen_addresses=127.0.0.1 -k $work/pg -c max_connections=200 -c shared_buffers=256MB" start >/dev/null
  pg_conn="Host=127.0.0.1;Port=$pg_port;Username=varzanak;Password=$pg_password;Database=postgres;Maximum Pool Size=64"
}

# The database's own processes: PostgreSQL's children (the server's connections among them).
db_pids() { [ -n "$pg_data" ] && pgrep -P "$(head -1 "$pg_data/postmaster.pid")" | tr '\n' ' '; true; }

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
  on "$WRK_CPUS" wrk -t"$WRK_THREADS" -c"$CONNECTIONS" -d5s -s bench/server/report.lua "$url" -- warm >/dev/null

  echo "== $db: $ROUNDS rounds of ${DURATION} s each for the yardstick and Post_User_Info, $CONNECTIONS connections, $(date -u +%H:%M) UTC ==" | tee -a "$OUT/summary.txt"
  local r e la before after acked=0 notok=0 errs="" ratios=() h_cpus=() r_cpus=() h_rps h_cpu h_busy r_rps r_cpu r_busy r_p50 r_p99 db_cpu db_us dbs=()
  before=$(query "$db" "SELECT COUNT(*) FROM user_reports")
  for r in $(seq 1 "$ROUNDS"); do
    la=$(loadavg)
    # Which goes first alternates, so that a machine growing busier or quieter does not favour either.
    for e in $( ((r % 2)) && echo "hello report" || echo "report hello"); do
      if [ "$e" = hello ]; then
        load "$db-hello-$r" "$hello_pid" "$hello_url/"
        h_rps=$rps; h_cpu=$cpu_us; h_busy=$wrk_busy
      else
        local dbp; dbp=$(db_pids)
        # shellcheck disable=SC2086
        db_cpu=$(if [ -n "$dbp" ]; then cpu_ticks $dbp; else echo 0; fi)
        load "$db-report-$r" "$server_pid" -s bench/server/report.lua "$url" -- "load"
        r_rps=$rps; r_cpu=$cpu_us; r_p50=$p50; r_p99=$p99; r_busy=$wrk_busy
        # shellcheck disable=SC2086
        db_us=$(if [ -n "$dbp" ]; then awk -v t=$(($(cpu_ticks $dbp) - db_cpu)) -v hz="$TICKS" -v n="$requests" 'BEGIN { printf "%.1f", t / hz * 1e6 / n }'; fi)
        acked=$((acked + $(field ACKED "$OUT/$db-report-$r.txt"))); notok=$((notok + $(field NOT_OK "$OUT/$db-report-$r.txt")))
        errs+=$(awk '/Socket errors/ { print " round '"$r"': " $0 ";" }' "$OUT/$db-report-$r.txt")
      fi
    done
    local ratio; ratio=$(awk -v a="$r_rps" -v b="$h_rps" 'BEGIN { printf "%.1f", 100 * a / b }')
    ratios+=("$ratio"); h_cpus+=("$h_cpu"); r_cpus+=("$r_cpu"); [ -n "$db_us" ] && dbs+=("$db_us")
    echo "round $r (load $la): yardstick $h_rps req/s ($h_cpu µs CPU/request, wrk busy $h_busy); Post_User_Info $r_rps req/s ($r_cpu µs CPU/request$([ -n "$db_us" ] && echo ", PostgreSQL $db_us µs"), p50 $r_p50 ms, p99 $r_p99 ms, wrk busy $r_busy) = $ratio %" | tee -a "$OUT/summary.txt"
  done
  sleep 1
  after=$(query "$db" "SELECT COUNT(*) FROM user_reports")
  {
    echo "median: Post_User_Info at $(median "${ratios[@]}") % of the yardstick (rounds: ${ratios[*]}); CPU per request $(median "${r_cpus[@]}") µs against $(median "${h_cpus[@]}") µs$([ ${#dbs[@]} -gt 0 ] && echo ", plus PostgreSQL's $(median "${dbs[@]}") µs")"
    echo "answers:         $acked UPDATE_OK, $notok other;${errs:- no socket errors}"
    # At most one request per connection was in flight when wrk stopped: stored, its answer never read.
    echo "rows:            $((after - before)) new rows for $acked acknowledged ($((after - before - acked)) stored whose answer wrk did not read when it stopped; at most $((CONNECTIONS * ROUNDS)))"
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
  on "$WRK_CPUS" env ACKED_FILE="$OUT/$db-kill-acked.txt" wrk -t"$CONNECTIONS" -c"$CONNECTIONS" -d"$((KILL_AFTER + 4))s" \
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
  local ports=() pids=() n proxy_port proxy_pid url before after h_rps
  for i in 1 2; do
    ports+=("$(free_port 20000)")
    # shellcheck disable=SC2086
    start_on "$SERVER_CPUS" dotnet "$dll" --urls "http://127.0.0.1:${ports[-1]}" --rate-limit 0 --giftcode-rate-limit 0 --postgres-pool 48 ${SERVER_ARGS:-} >>"$OUT/server.log" 2>&1 &
    pids+=("$!"); other_pids+=("$!")
    wait_for "http://127.0.0.1:${ports[-1]}/health/ready" "${pids[-1]}"
  done
  echo "== cluster (PostgreSQL, haproxy round robin), each beside the yardstick measured just before ==" | tee -a "$OUT/summary.txt"
  for n in 1 2; do
    proxy_port=$(free_port 20000); url="http://127.0.0.1:$proxy_port"
    haproxy_config "$proxy_port" "${ports[@]:0:$n}" >"$work/haproxy-$n.cfg"
    start_on "$PG_CPUS" haproxy -db -f "$work/haproxy-$n.cfg" >>"$OUT/haproxy.log" 2>&1 &
    proxy_pid=$!; other_pids+=("$proxy_pid")
    wait_for "$url/health/ready" "$proxy_pid"
    echo "[cluster] $n instance(s) behind haproxy: warm-up 5 s, then $CONNECTIONS connections, ${DURATION} s"
    on "$WRK_CPUS" wrk -t"$WRK_THREADS" -c"$CONNECTIONS" -d5s -s bench/server/report.lua "$url" -- "warm$n" >/dev/null
    load "cluster-hello-$n" "$hello_pid" "$hello_url/"
    h_rps=$rps
    before=$(query postgres "SELECT COUNT(*) FROM user_reports")
    load "cluster-$n" "${pids[*]:0:$n}" -s bench/server/report.lua "$url" -- "cluster$n"
    sleep 1
    after=$(query postgres "SELECT COUNT(*) FROM user_reports")
    kill "$proxy_pid"; wait "$proxy_pid" 2>/dev/null || true
    echo "$n instance(s) (load $(loadavg)): $rps req/s ($(awk -v a="$rps" -v b="$h_rps" 'BEGIN { printf "%.0f", 100 * a / b }') % of the yardstick's $h_rps), p50 $p50 ms, p99 $p99 ms, $cpu_us µs CPU/request; $(field ACKED "$OUT/cluster-$n.txt") UPDATE_OK, $(field NOT_OK "$OUT/cluster-$n.txt") other; $((after - before)) new rows" | tee -a "$OUT/summary.txt"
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
