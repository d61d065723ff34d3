#!/usr/bin/env bash
# The receiver beside what its storage and its web stack can do, in one run on this machine: the bare endpoint of
# ../shared/receiver-baseline (reads the form, answers 200, stores nothing), the receiver on SQLite, the receiver on
# PostgreSQL and pgbench's one-row insert on the same throwaway cluster (synchronous commit on). Each is run ROUNDS
# times, in turn, each receiver freshly started; the table gives the median round of each.
#
#   tools/Tanglemoor.ReceiverLoad/side-by-side.sh [--rounds 3] [--requests 20000] [--clients 64] \
#     [--baseline DIR] [--operator LABEL=Tanglemoor.Operator.dll ...]
#
# Each --operator is measured in turn within each round (say, a build before a change and one after it).
#
# Without --operator it runs this worktree's Release build. Run as root or as a user that may run PostgreSQL.
set -euo pipefail
cd "$(dirname "$0")/../.."
repo=$(pwd)

rounds=3 requests=20000 clients=64 baseline="" operators=()
while [ $# -gt 0 ]; do
  case "$1" in
    --rounds) rounds=$2; shift 2 ;;
    --requests) requests=$2; shift 2 ;;
    --clients) clients=$2; shift 2 ;;
    --baseline) baseline=$2; shift 2 ;;
    --operator) operators+=("$2"); shift 2 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
# The baseline app stands in the shared folder beside the checkouts (or beside the worktrees' folder).
if [ -z "$baseline" ]; then
  for candidate in "$repo/../shared/receiver-baseline" "$repo/../../shared/receiver-baseline"; do
    [ -f "$candidate/Program.cs" ] && baseline=$candidate && break
  done
fi
[ ${#operators[@]} -gt 0 ] || operators=("receiver=$repo/services/Tanglemoor.Operator/bin/Release/net10.0/Tanglemoor.Operator.dll")
load_dll="$repo/tools/Tanglemoor.ReceiverLoad/bin/Release/net10.0/Tanglemoor.ReceiverLoad.dll"
for f in "$load_dll" "${operators[@]#*=}"; do [ -f "$f" ] || { echo "not built: $f (dotnet build -c Release)" >&2; exit 2; }; done
[ -f "$baseline/Program.cs" ] || { echo "no baseline app in $baseline" >&2; exit 2; }
bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
[ -n "$bin" ] || { echo "PostgreSQL's programs are not installed (apt-get install postgresql)" >&2; exit 2; }

work=$(mktemp -d)
as=()
if [ "$(id -u)" = 0 ]; then chown postgres "$work"; as=(runuser -u postgres --); fi
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  [ -f "$work/pg/postmaster.pid" ] && (cd "$work" && "${as[@]}" "$bin/pg_ctl" -D "$work/pg" -m immediate stop) >/dev/null 2>&1
  rm -rf "$work"
}
trap cleanup EXIT

# Below the range the system hands out to clients, so the load's own sockets never hold a port a server is to take.
free_port() { local p; while :; do p=$((20000 + RANDOM % 12000)); (echo >"/dev/tcp/127.0.0.1/$p") 2>/dev/null || { echo $p; return; }; done; }

# The bare endpoint, built outside the repository so that none of its build settings apply.
cp -r "$baseline" "$work/baseline" && chmod -R u+w "$work/baseline"
dotnet build "$work/baseline" -c Release -nologo -v quiet -o "$work/baseline/out" >/dev/null
echo secret-token >"$work/token" && chmod 600 "$work/token"
echo '{}' >"$work/settings.json"

pg_port=$(free_port)
(cd "$work" && "${as[@]}" "$bin/initdb" -D "$work/pg" -U bench --auth=trust -E UTF8 --no-locale) >/dev/null
(cd "$work" && "${as[@]}" "$bin/pg_ctl" -D "$work/pg" -l "$work/pg.log" -w \
  -o "-p $pg_port -k $work -c listen_addresses=127.0.0.1 -c max_connections=400 -c synchronous_commit=on -c fsync=on" start) >/dev/null
psql() { PGOPTIONS="-c client_min_messages=warning" "$bin/psql" -h 127.0.0.1 -p "$pg_port" -U bench -X -q -v ON_ERROR_STOP=1 "$@"; }

# Starts a program that prints "Now listening on: URL" on a free port (PORT in its arguments); waits for that line and
# sets $port. A port taken meanwhile by another program is tried again on another.
serve() {
  local log=$1 attempt; shift
  for attempt in 1 2 3 4 5; do
    port=$(free_port)
    "${@//PORT/$port}" >"$log" 2>&1 &
    pids+=($!)
    for _ in $(seq 600); do
      grep -q "Now listening on" "$log" && return 0
      kill -0 "${pids[-1]}" 2>/dev/null || break
      sleep 0.1
    done
    unset 'pids[-1]'
  done
  echo "did not start: $* ($(tail -n 3 "$log"))" >&2; exit 1
}
stop_last() { local pid=${pids[-1]}; kill "$pid"; wait "$pid" 2>/dev/null || true; unset 'pids[-1]'; }

# One load run against the address; prints "rate p50 p99" (the load command's figures).
load() {
  local out
  out=$(dotnet "$load_dll" --target "$1" --token-file "$work/token" --requests "$requests" --clients "$clients" 2>&1 || true)
  echo "$out" >>"$work/load.log"
  [ "$2" = check ] && ! grep -q "load run passed" <<<"$out" && { echo "the load run FAILED:" >&2; echo "$out" >&2; exit 1; }
  sed -nE 's/.* ([0-9]+) requests\/s, p50 ([0-9.]+) ms, p99 ([0-9.]+) ms/\1 \2 \3/p' <<<"$out" | tee -a "$work/rounds.log"
}

# pgbench: one-row inserts into a table of the receiver's shape, as many transactions as the load run posts.
pgbench_round() {
  psql -d postgres -c "DROP DATABASE IF EXISTS pgbench_round" -c "CREATE DATABASE pgbench_round"
  psql -d pgbench_round -c "CREATE TABLE rows (id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY, idempotency_key text NOT NULL UNIQUE,
    received_utc timestamptz NOT NULL, $(for i in $(seq 15); do printf 'h%d text NOT NULL%s' "$i" "$([ "$i" -lt 15 ] && echo ,)"; done))"
  cat >"$work/insert.sql" <<SQL
INSERT INTO rows (idempotency_key, received_utc, $(for i in $(seq 15); do printf 'h%d%s' "$i" "$([ "$i" -lt 15 ] && echo ,)"; done))
VALUES (gen_random_uuid()::text, now(), '', 'player@example.com', 'Łukasz Ñandú | +63 917 0000000', '5', 'Pal', '0', '3', '4',
  '3 | 1 | 0 | 2 | 0 | 5 | 4', '11', '12', '13', '14', '15', 'bench');
SQL
  local posts=$((requests + requests / 4)) start end
  rm -f "$work"/pgbench_log*
  start=$(date +%s.%N)
  (cd "$work" && "$bin/pgbench" -h 127.0.0.1 -p "$pg_port" -U bench -n -c "$clients" -j 8 -t $(((posts + clients - 1) / clients)) \
    -f insert.sql -l --log-prefix="$work/pgbench_log" pgbench_round) >"$work/pgbench.out" 2>&1
  end=$(date +%s.%N)
  sed -nE 's/^tps = ([0-9]+).*/\1/p' "$work/pgbench.out" | head -n 1 | tr '\n' ' '
  cat "$work"/pgbench_log* | awk '{ print $3 / 1000 }' | sort -n | awk '{ v[NR] = $1 } END {
    p50 = v[int(NR * 0.50 + 0.999)]; p99 = v[int(NR * 0.99 + 0.999)]; printf "%.1f %.1f\n", p50, p99 }'
}

declare -A results
for round in $(seq "$rounds"); do
  echo "round $round of $rounds ($(uptime | sed 's/.*load/load/'))" >&2
  [ "$round" = 1 ] || sed 's/^/  /' "$work/rounds.log" >&2
  : >"$work/rounds.log"
  serve "$work/baseline.log" dotnet "$work/baseline/out/baseline.dll" --urls "http://127.0.0.1:PORT"
  results["bare endpoint"]+="$(load "http://127.0.0.1:$port" nocheck)"$'\n'
  stop_last
  for operator in "${operators[@]}"; do
    label=${operator%%=*} dll=${operator#*=}
    rm -rf "$work/data"
    serve "$work/sqlite.log" dotnet "$dll" --urls "http://127.0.0.1:PORT" --remote-settings "$work/settings.json" \
      --token-file "$work/token" --data "$work/data"
    results["$label, SQLite"]+="$(load "http://127.0.0.1:$port" check)"$'\n'
    stop_last
    psql -d postgres -c "DROP DATABASE IF EXISTS receiver_round" -c "CREATE DATABASE receiver_round"
    serve "$work/postgres.log" dotnet "$dll" --urls "http://127.0.0.1:PORT" --remote-settings "$work/settings.json" \
      --token-file "$work/token" --postgres "Host=127.0.0.1;Port=$pg_port;Username=bench;Database=receiver_round"
    results["$label, PostgreSQL"]+="$(load "http://127.0.0.1:$port" check)"$'\n'
    stop_last
  done
  results["pgbench one-row insert"]+="$(pgbench_round)"$'\n'
done

# The median round of each, by rate.
echo "$((requests + requests / 4)) posts ($requests distinct) from $clients clients, median of $rounds rounds; $(uptime | sed 's/.*load/load/')"
printf '| %-34s | %10s | %8s | %8s | %s\n' "What" "Posts/s" "p50 ms" "p99 ms" "every round (posts/s)"
for what in "bare endpoint" "${operators[@]/=*/, SQLite}" "${operators[@]/=*/, PostgreSQL}" "pgbench one-row insert"; do
  rows=$(printf '%s' "${results[$what]}" | sed '/^$/d' | sort -n)
  median=$(sed -n "$(( ($(wc -l <<<"$rows") + 1) / 2 ))p" <<<"$rows")
  read -r rate p50 p99 <<<"$median"
  printf '| %-34s | %10s | %8s | %8s | %s\n' "$what" "$rate" "$p50" "$p99" "$(awk '{ printf "%s ", $1 }' <<<"$rows")"
done
