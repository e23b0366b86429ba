#!/usr/bin/env bash
# A local cluster of the service on loopback ports: its own PostgreSQL (initdb'd once under
# .cluster/, port 55432), N service nodes (default 3, ports 5101…) on that one database, and
# nginx in front of them on 127.0.0.1:5100. The nodes share the data directory (uploads) and
# trust X-Forwarded-For from nginx only (loopback), so the address rate limits see the client.
#
#   scripts/cluster.sh start [N]     build if needed, start PostgreSQL, N nodes and nginx
#   scripts/cluster.sh stop          stop nginx, the nodes and PostgreSQL (the data stays)
#   scripts/cluster.sh kill I        SIGKILL node I (a crash)
#   scripts/cluster.sh revive I      start node I again
#   scripts/cluster.sh env           print DUELORA_CLUSTER_URL and DUELORA_CLUSTER_DB for scripts
#   scripts/cluster.sh chaos [S]     until stopped: every S seconds (default 4) SIGKILL the next node,
#                                    revive it a second later; each kill is a line in .cluster/kills.log,
#                                    each revival (how long it took, or why it failed) one in revivals.log
#
# Extra settings for every node go in DUELORA_CLUSTER_ARGS (e.g. "--Duelora:RateLimits:withdrawal:PerAccount 100000");
# "start" keeps them with the ports below in .cluster/settings, which the other commands use.
# DUELORA_CLUSTER_PORT moves nginx (the nodes follow it: PORT+1…) and DUELORA_CLUSTER_PG_PORT the
# database, so two checkouts can run a cluster each; DUELORA_CLUSTER_STATE moves .cluster/. A start
# refuses a port some other program already listens on, so two clusters never share one unnoticed.
#
# Pinning, so that load, proxy, nodes and database do not take each other's cores (taskset lists,
# e.g. "0-3" or "4,5"; unset: no pinning): DUELORA_CLUSTER_CPUS_PG, DUELORA_CLUSTER_CPUS_NGINX, and
# DUELORA_CLUSTER_CPUS_NODES with one list per node, blank-separated ("5-6 7-8 9-10"); each node's
# runtime is told how many cores it has (DOTNET_PROCESSOR_COUNT), so it sizes its thread pool and
# GC heaps for them, and nginx runs one worker per core of its list (2 unpinned). Pin the load
# generator yourself (taskset -c … dotnet run …). DUELORA_CLUSTER_POOL sets each node's most
# PostgreSQL connections (60; nodes × pool must stay under the database's max_connections, 300).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
state=${DUELORA_CLUSTER_STATE:-"$root/.cluster"}
# Whatever runs after "start" (kill, revive, chaos, env, stop; a benchmark's node kills) acts on
# the cluster as it was started, whatever its own environment holds: a revived node gets the
# ports, settings and cores its cluster started with.
if [ "${1:-}" != start ] && [ -f "$state/settings" ]; then
  # shellcheck source=/dev/null
  . "$state/settings"
fi
pg_port=${DUELORA_CLUSTER_PG_PORT:-55432}
nginx_port=${DUELORA_CLUSTER_PORT:-5100}
first_node_port=$((nginx_port + 1))

need=()
command -v nginx >/dev/null || [ -x /usr/sbin/nginx ] || need+=(nginx)
ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 || need+=(postgresql)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}"
  else
    echo "missing OS packages (install them as root): ${need[*]}" >&2
    exit 1
  fi
fi
nginx_bin=$(command -v nginx || echo /usr/sbin/nginx)
pg_bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)

# Runs a PostgreSQL program as the owner of the cluster (postgres when we are root: initdb refuses root).
as_pg() {
  if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

db_url() {
  echo "Host=127.0.0.1;Port=$pg_port;Username=duelora;Password=$(cat "$state/pg-password");Database=duelora;Maximum Pool Size=${DUELORA_CLUSTER_POOL:-60}"
}

node_count() { cat "$state/nodes" 2>/dev/null || echo 3; }

# True when something listens on 127.0.0.1:$1.
listening() { (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }

# Fails, naming the port and what moves it, when another program already listens there: a node or
# a database of another checkout's cluster would otherwise answer in ours, and ours fail to start.
need_free() {
  if listening "$1"; then
    echo "port $1 ($2) is already taken, by another cluster or program: set $3 to move it" >&2
    return 1
  fi
}

node_running() { [ -f "$state/node$1.pid" ] && kill -0 "$(cat "$state/node$1.pid")" 2>/dev/null; }

nginx_running() { [ -f "$state/nginx.pid" ] && kill -0 "$(cat "$state/nginx.pid")" 2>/dev/null; }

pg_running() { [ -d "$state/pg/data" ] && as_pg "$pg_bin/pg_ctl" -D "$state/pg/data" status >/dev/null 2>&1; }

# Prints the taskset prefix for the cores listed in $1, one word a line (nothing when it is empty).
pin() {
  [ -n "$1" ] && printf '%s\n' taskset -c "$1"
  return 0
}

# The number of cores in a taskset list such as "0-3,8".
cpu_count() {
  local n=0 part
  for part in ${1//,/ }; do
    if [[ $part == *-* ]]; then n=$((n + ${part#*-} - ${part%-*} + 1)); else n=$((n + 1)); fi
  done
  echo "$n"
}

# The taskset list of node $1 (1-based) from DUELORA_CLUSTER_CPUS_NODES, or nothing.
node_cpus() {
  local lists
  read -r -a lists <<<"${DUELORA_CLUSTER_CPUS_NODES:-}"
  echo "${lists[$(($1 - 1))]:-}"
}

start_pg() {
  mkdir -p "$state"
  if [ ! -f "$state/pg-password" ]; then
    head -c 18 /dev/urandom | od -An -tx1 | tr -d ' \n' >"$state/pg-password"
    chmod 600 "$state/pg-password"
  fi
  if [ ! -d "$state/pg" ]; then
    mkdir -p "$state/pg"
    cp "$state/pg-password" "$state/pg/.pwfile"
    [ "$(id -u)" = 0 ] && chown -R postgres "$state/pg"
    chmod 700 "$state/pg"
    as_pg "$pg_bin/initdb" -D "$state/pg/data" -U duelora --auth=scram-sha-256 --pwfile="$state/pg/.pwfile" -E UTF8 >"$state/initdb.log"
    rm -f "$state/pg/.pwfile"
  fi
  if ! pg_running; then
    need_free "$pg_port" "the database" DUELORA_CLUSTER_PG_PORT || return 1
    local pg_pin
    mapfile -t pg_pin < <(pin "${DUELORA_CLUSTER_CPUS_PG:-}")
    as_pg "${pg_pin[@]}" "$pg_bin/pg_ctl" -D "$state/pg/data" -l "$state/pg/postgres.log" -w \
      -o "-p $pg_port -c listen_addresses=127.0.0.1 -k $state/pg -c max_connections=300" start >/dev/null
  fi
  if ! PGPASSWORD=$(cat "$state/pg-password") "$pg_bin/psql" -h 127.0.0.1 -p $pg_port -U duelora -d postgres -tAc \
      "SELECT 1 FROM pg_database WHERE datname = 'duelora'" | grep -q 1; then
    PGPASSWORD=$(cat "$state/pg-password") "$pg_bin/psql" -h 127.0.0.1 -p $pg_port -U duelora -d postgres -qc "CREATE DATABASE duelora"
  fi
}

service_dll="$root/src/Duelora.Service/bin/Release/net10.0/Duelora.Service.dll"

start_node() {
  local i=$1 port=$((first_node_port + $1 - 1)) cpus pid
  if node_running "$i"; then
    echo "node $i runs already (pid $(cat "$state/node$i.pid"))"
    return 0
  fi
  need_free "$port" "node $i" DUELORA_CLUSTER_PORT || return 1
  cpus=$(node_cpus "$i")
  mkdir -p "$state/data"
  local launch=()
  [ -n "$cpus" ] && launch=(taskset -c "$cpus" env "DOTNET_PROCESSOR_COUNT=$(cpu_count "$cpus")")
  # The connection string (with its password) goes in the environment, not on a command line others can list.
  # shellcheck disable=SC2086
  DUELORA__CONNECTIONSTRING="$(db_url)" nohup "${launch[@]}" dotnet "$service_dll" --urls "http://127.0.0.1:$port" \
    --Duelora:Storage postgres \
    --Duelora:DataDirectory "$state/data" --Duelora:BehindProxy true ${DUELORA_CLUSTER_ARGS:-} \
    >"$state/node$i.log" 2>&1 &
  pid=$!
  echo "$pid" >"$state/node$i.pid"
  for _ in $(seq 1 120); do
    curl -s -o /dev/null "http://127.0.0.1:$port/privacy.html" && return 0
    # A node that ended (a refused database, a port taken meanwhile) will never answer: say why now.
    if ! kill -0 "$pid" 2>/dev/null; then
      echo "node $i ended before it answered (see $state/node$i.log):" >&2
      grep -m 3 -E 'Unhandled exception|Exception|MessageText' "$state/node$i.log" >&2 || tail -n 5 "$state/node$i.log" >&2
      rm -f "$state/node$i.pid"
      return 1
    fi
    sleep 0.5
  done
  echo "node $i did not answer; see $state/node$i.log" >&2
  return 1
}

stop_node() {
  local pidfile="$state/node$1.pid" signal=${2:-TERM}
  if [ -f "$pidfile" ]; then
    kill -s "$signal" "$(cat "$pidfile")" 2>/dev/null || true
    rm -f "$pidfile"
  fi
}

start_nginx() {
  local n=$1 servers="" i
  for i in $(seq 1 "$n"); do
    servers+="    server 127.0.0.1:$((first_node_port + i - 1)) max_fails=1 fail_timeout=2s;"$'\n'
  done
  mkdir -p "$state/nginx"
  chmod 1777 "$state/nginx"
  local workers=2
  [ -n "${DUELORA_CLUSTER_CPUS_NGINX:-}" ] && workers=$(cpu_count "$DUELORA_CLUSTER_CPUS_NGINX")
  cat >"$state/nginx.conf" <<CONF
worker_processes $workers;
worker_rlimit_nofile 65536;
pid $state/nginx.pid;
error_log $state/nginx-error.log warn;
events { worker_connections 16384; }
http {
  access_log off;
  client_body_temp_path $state/nginx/body;
  proxy_temp_path $state/nginx/proxy;
  fastcgi_temp_path $state/nginx/fastcgi;
  uwsgi_temp_path $state/nginx/uwsgi;
  scgi_temp_path $state/nginx/scgi;
  client_max_body_size 8m;
  upstream duelora {
$servers    keepalive 128;
  }
  server {
    listen 127.0.0.1:$nginx_port;
    proxy_http_version 1.1;
    proxy_set_header Connection "";
    proxy_set_header Host \$host;
    proxy_set_header X-Forwarded-For \$remote_addr;
    proxy_set_header X-Forwarded-Proto \$scheme;
    # Event streams: each event passes at once (no buffering), and a quiet stream (heartbeats
    # every 15 s) is not cut; a stream whose node dies ends, and its client reconnects to another.
    location = /duelora/coredata/events {
      proxy_pass http://duelora;
      proxy_buffering off;
      proxy_cache off;
      proxy_read_timeout 1h;
      proxy_next_upstream error timeout;
    }
    location / {
      # A request with an Idempotency-Key may go to the next node even after a node took it:
      # the service replays its first answer, so nothing happens twice.
      error_page 418 = @keyed;
      if (\$http_idempotency_key) { return 418; }
      proxy_pass http://duelora;
      # GETs go on to the next node; a POST a node already took is not sent again (nginx
      # cannot know it is safe): the app sends a form that only reads once more itself.
      proxy_next_upstream error timeout http_502 http_503 http_504;
    }
    location @keyed {
      proxy_pass http://duelora;
      proxy_next_upstream error timeout http_502 http_503 http_504 non_idempotent;
    }
  }
}
CONF
  local nginx_pin
  mapfile -t nginx_pin < <(pin "${DUELORA_CLUSTER_CPUS_NGINX:-}")
  if nginx_running; then
    "$nginx_bin" -p "$state" -c "$state/nginx.conf" -s reload
  else
    "${nginx_pin[@]}" "$nginx_bin" -p "$state" -c "$state/nginx.conf"
  fi
}

case "${1:-}" in
  start)
    n=${2:-3}
    # Past this the busiest moments end in "too many clients" from the database, not in a queue at the pool.
    if [ $((n * ${DUELORA_CLUSTER_POOL:-60})) -gt 290 ]; then
      echo "$n nodes × a pool of ${DUELORA_CLUSTER_POOL:-60} passes the database's 300 connections (less 10 for the nodes' event listeners and psql); lower DUELORA_CLUSTER_POOL" >&2
      exit 2
    fi
    # Every port is checked before anything starts, so a refused start leaves nothing running.
    nginx_running || need_free "$nginx_port" nginx DUELORA_CLUSTER_PORT || exit 1
    for i in $(seq 1 "$n"); do
      node_running "$i" || need_free "$((first_node_port + i - 1))" "node $i" DUELORA_CLUSTER_PORT || exit 1
    done
    pg_running || need_free "$pg_port" "the database" DUELORA_CLUSTER_PG_PORT || exit 1
    [ -f "$service_dll" ] || dotnet build src/Duelora.Service -c Release -nologo -v q
    mkdir -p "$state"
    {
      printf 'DUELORA_CLUSTER_PORT=%q\n' "$nginx_port"
      printf 'DUELORA_CLUSTER_PG_PORT=%q\n' "$pg_port"
      printf 'DUELORA_CLUSTER_ARGS=%q\n' "${DUELORA_CLUSTER_ARGS:-}"
      printf 'DUELORA_CLUSTER_CPUS_NODES=%q\n' "${DUELORA_CLUSTER_CPUS_NODES:-}"
    } >"$state/settings"
    start_pg
    echo "$n" >"$state/nodes"
    for i in $(seq 1 "$n"); do start_node "$i"; done
    start_nginx "$n"
    echo "cluster up: $n nodes behind http://127.0.0.1:$nginx_port/duelora/coredata/"
    ;;
  stop)
    [ -f "$state/nginx.pid" ] && "$nginx_bin" -p "$state" -c "$state/nginx.conf" -s stop 2>/dev/null || true
    for i in $(seq 1 "$(node_count)"); do stop_node "$i"; done
    if [ -d "$state/pg/data" ]; then
      as_pg "$pg_bin/pg_ctl" -D "$state/pg/data" -m fast -w stop >/dev/null 2>&1 || true
    fi
    echo "cluster stopped"
    ;;
  kill) stop_node "$2" KILL ;;
  revive) start_node "$2" ;;
  chaos)
    interval=${2:-4} i=0 n=$(node_count)
    while true; do
      sleep "$interval"
      # The next node is killed once the last one is back; one that did not come back is started
      # again instead, so never more than one node is down.
      if [ "$i" = 0 ] || node_running "$i"; then
        i=$((i % n + 1))
        stop_node "$i" KILL
        echo "$(date -u +%H:%M:%S) node $i killed" >>"$state/kills.log"
        sleep 1
      fi
      started=$(date +%s%N)
      if start_node "$i" 2>"$state/revive.err"; then
        ms=$((($(date +%s%N) - started) / 1000000))
        echo "$(date -u +%H:%M:%S) node $i back in $((ms / 1000)).$((ms % 1000 / 100)) s" >>"$state/revivals.log"
      else
        echo "$(date -u +%H:%M:%S) node $i did not come back: $(tr '\n' ' ' <"$state/revive.err")" >>"$state/revivals.log"
      fi
    done
    ;;
  env)
    echo "DUELORA_CLUSTER_URL=http://127.0.0.1:$nginx_port/duelora/coredata/"
    echo "DUELORA_CLUSTER_DB=$(db_url)"
    ;;
  *)
    echo "usage: scripts/cluster.sh start [N] | stop | kill I | revive I | env | chaos [S]" >&2
    exit 2
    ;;
esac
