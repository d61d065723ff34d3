#!/usr/bin/env bash
# Builds the whole solution and runs every test. Window tests need an X display: when there is
# none, this runs the tests under Xvfb, installing it first when it is missing and we may. The
# storage tests of the operator service also run on PostgreSQL, on a cluster this script starts.
set -euo pipefail
cd "$(dirname "$0")"

# PostgreSQL's programs from Debian's package, newest version first.
postgres_bin() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1; }

window_packages=()
command -v xvfb-run >/dev/null 2>&1 || window_packages+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/libGL.so.1 ] || [ -e /usr/lib/aarch64-linux-gnu/libGL.so.1 ] || window_packages+=(libgl1 libgl1-mesa-dri)
command -v xdotool >/dev/null 2>&1 || window_packages+=(xdotool)
# The window reads short clicks from the X server's input extension.
[ -e /usr/lib/x86_64-linux-gnu/libXi.so.6 ] || [ -e /usr/lib/aarch64-linux-gnu/libXi.so.6 ] || window_packages+=(libxi6)
need_packages=()
[ -n "${DISPLAY:-}" ] || need_packages+=("${window_packages[@]}")
[ -n "${TANGLEMOOR_TEST_POSTGRES:-}" ] || [ -n "$(postgres_bin)" ] || need_packages+=(postgresql)
if [ ${#need_packages[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing ${need_packages[*]} for the tests ..."
    apt-get update -qq >/dev/null
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need_packages[@]}" >/dev/null
  else
    echo "Note: cannot install ${need_packages[*]}; the tests that need them (window, PostgreSQL) will be skipped." >&2
  fi
fi

# The PostgreSQL storage tests run on a throwaway cluster of our own, on a free loopback port, owned by a user that
# is not root (PostgreSQL refuses root), removed at the end. A cluster given in TANGLEMOOR_TEST_POSTGRES is used as is.
pg_root=""
pg_as=()
start_postgres() {
  local bin port attempt
  bin=$(postgres_bin)
  [ -n "$bin" ] || return 1
  pg_root=$(mktemp -d)
  if [ "$(id -u)" = 0 ]; then
    id postgres >/dev/null 2>&1 || return 1 # made by the package
    chown postgres "$pg_root"
    pg_as=(runuser -u postgres --)
  fi
  (cd "$pg_root" && "${pg_as[@]}" "$bin/initdb" -D "$pg_root/data" -U tanglemoor --auth=trust -E UTF8 --no-locale --no-sync) \
    >"$pg_root/initdb.log" 2>&1 || return 1
  for attempt in 1 2 3 4 5; do
    port=$((20000 + RANDOM % 40000))
    (echo >"/dev/tcp/127.0.0.1/$port") 2>/dev/null && continue # taken
    if (cd "$pg_root" && "${pg_as[@]}" "$bin/pg_ctl" -D "$pg_root/data" -l "$pg_root/server.log" -w -t 60 \
        -o "-p $port -k $pg_root -c listen_addresses=127.0.0.1 -c max_connections=400" start) >/dev/null 2>&1; then
      export TANGLEMOOR_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=tanglemoor;Database=postgres"
      return 0
    fi
  done
  return 1
}
stop_postgres() {
  [ -n "$pg_root" ] || return 0
  [ -f "$pg_root/data/postmaster.pid" ] && (cd "$pg_root" && "${pg_as[@]}" "$(postgres_bin)/pg_ctl" -D "$pg_root/data" -m immediate stop) >/dev/null 2>&1
  rm -rf "$pg_root"
}
trap stop_postgres EXIT
if [ -z "${TANGLEMOOR_TEST_POSTGRES:-}" ]; then
  if start_postgres; then
    echo "PostgreSQL test cluster on 127.0.0.1:${TANGLEMOOR_TEST_POSTGRES#*Port=}" | sed 's/;.*//'
  else
    echo "Note: no PostgreSQL test cluster could be started; the PostgreSQL tests will be skipped." >&2
    [ -n "$pg_root" ] && tail -n 5 "$pg_root"/*.log 2>/dev/null >&2 || true
  fi
fi

dotnet build Tanglemoor.slnx -c Release -warnaserror -nologo -v quiet

log=$(mktemp)
export TANGLEMOOR_TEST_LOG="$log"
run_tests() {
  set -o pipefail
  dotnet test tests/Tanglemoor.Tests -c Release --no-build -nologo "$@" 2>&1 | tee "$TANGLEMOOR_TEST_LOG"
}

set +e
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  xvfb-run -a -s "-screen 0 1280x1024x24" bash -c "$(declare -f run_tests); run_tests $*"
else
  run_tests "$@"
fi
status=$?
set -e

# One closing line with the totals of every test project.
awk '/(Passed|Failed)! +- Failed: +[0-9]+, Passed: +[0-9]+/ {
  gsub(",", ""); for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) }
} END { printf "%d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit $status
