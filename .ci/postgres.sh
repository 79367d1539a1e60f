# Starts a throw-away PostgreSQL cluster for the server tests and exports
# CELVANE_TEST_POSTGRES with its connection string.
start_postgres() {
  local bin
  bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
  if [ -z "$bin" ]; then
    echo "ci: PostgreSQL binaries not found" >&2
    return 1
  fi
  local dir=${CELVANE_PG_DIR:-/tmp/celvane-pg}
  local port=${CELVANE_PG_PORT:-55432}
  # A cluster left running by an earlier run in the same folder is stopped first.
  [ -f "$dir/data/postmaster.pid" ] && runuser -u postgres -- "$bin/pg_ctl" -D "$dir/data" -m immediate stop >/dev/null 2>&1 || true
  rm -rf "$dir"
  mkdir -p "$dir"
  chown postgres:postgres "$dir"
  # initdb refuses a locale the machine has not generated; the cluster's locale does not matter to the tests.
  LC_ALL=C.UTF-8 runuser -u postgres -- "$bin/initdb" -D "$dir/data" -A trust -U postgres >/dev/null
  runuser -u postgres -- "$bin/pg_ctl" -D "$dir/data" -l "$dir/log" -o "-p $port -k $dir -c listen_addresses=127.0.0.1" -w start >/dev/null
  runuser -u postgres -- "$bin/psql" -h 127.0.0.1 -p $port -U postgres -c "CREATE DATABASE celvane_test" >/dev/null
  export CELVANE_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=postgres;Database=celvane_test"
  echo "ci: PostgreSQL on port $port"
}

# Stops the cluster that start_postgres started; safe to call when none runs.
stop_postgres() {
  local bin dir=${CELVANE_PG_DIR:-/tmp/celvane-pg}
  bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
  [ -n "$bin" ] && [ -f "$dir/data/postmaster.pid" ] || return 0
  runuser -u postgres -- "$bin/pg_ctl" -D "$dir/data" -m fast stop >/dev/null 2>&1 || true
}
