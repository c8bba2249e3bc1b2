# Sourced by .ci/run: a PostgreSQL cluster of the run's own in a temporary folder, owned by an unprivileged user and
# listening only on a unix socket in that folder (no TCP port at all); its connection string goes to the server's
# tests in GRITRALLY_TEST_POSTGRES. stop_postgres ends it and removes the folder.

start_postgres() {
  PG_BIN=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1 || true)
  if [ -z "$PG_BIN" ]; then echo "postgresql: not installed, its tests will skip"; return 0; fi
  PG_USER=postgres
  id -u "$PG_USER" >/dev/null 2>&1 || PG_USER=nobody
  PG_DIR=$(mktemp -d /tmp/gritrally-pg.XXXXXX)
  chown "$PG_USER" "$PG_DIR"
  if ! as_pg_user "$PG_BIN/initdb" -D "$PG_DIR/data" -U gritrally -A trust -E UTF8 --no-locale >"$PG_DIR/initdb.log" 2>&1 ||
     ! as_pg_user "$PG_BIN/pg_ctl" -D "$PG_DIR/data" -l "$PG_DIR/server.log" -w -t 60 \
       -o "-c listen_addresses='' -k $PG_DIR -c max_connections=200" start >/dev/null; then
    echo "postgresql: the cluster did not start" >&2
    cat "$PG_DIR/initdb.log" "$PG_DIR/server.log" >&2 2>/dev/null || true
    return 1
  fi
  export GRITRALLY_TEST_POSTGRES="Host=$PG_DIR;Username=gritrally;Database=postgres"
  echo "postgresql: a cluster of its own on the socket in $PG_DIR"
}

stop_postgres() {
  [ -n "${PG_DIR:-}" ] || return 0
  as_pg_user "$PG_BIN/pg_ctl" -D "$PG_DIR/data" -m fast -w stop >/dev/null 2>&1 || true
  rm -rf "$PG_DIR"
}

as_pg_user() {
  if [ "$(id -u)" -eq 0 ]; then runuser -u "$PG_USER" -- "$@"; else "$@"; fi
}
