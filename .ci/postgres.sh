# Sourced by .ci/run: a PostgreSQL cluster of the run's own in a temporary folder, owned by an unprivileged user,
# listening only on a unix socket in that folder and on a loopback port; its connection string goes to the server's
# tests in GRITRALLY_TEST_POSTGRES. stop_postgres ends it and removes the folder.

start_postgres() {
  local bin user port
  bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
  if [ -z "$bin" ]; then echo "postgresql: not installed, its tests will skip"; return 0; fi
  user=postgres
  id -u "$user" >/dev/null 2>&1 || user=nobody
  PG_DIR=$(mktemp -d /tmp/gritrally-pg.XXXXXX)
  chown "$user" "$PG_DIR"
  port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])' 2>/dev/null || echo 55432)
  run_as() { if [ "$(id -u)" -eq 0 ]; then runuser -u "$user" -- "$@"; else "$@"; fi; }
  run_as "$bin/initdb" -D "$PG_DIR/data" -U gritrally -A trust -E UTF8 --no-locale >"$PG_DIR/initdb.log" 2>&1
  run_as "$bin/pg_ctl" -D "$PG_DIR/data" -l "$PG_DIR/server.log" -w -t 60 \
    -o "-c listen_addresses=127.0.0.1 -p $port -k $PG_DIR -c fsync=on -c max_connections=200" start >/dev/null
  export GRITRALLY_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=gritrally;Database=postgres"
  PG_BIN=$bin
  PG_USER=$user
  echo "postgresql: a cluster of its own on 127.0.0.1:$port"
}

stop_postgres() {
  [ -n "${PG_DIR:-}" ] || return 0
  if [ "$(id -u)" -eq 0 ]; then runuser -u "$PG_USER" -- "$PG_BIN/pg_ctl" -D "$PG_DIR/data" -m fast -w stop >/dev/null 2>&1 || true
  else "$PG_BIN/pg_ctl" -D "$PG_DIR/data" -m fast -w stop >/dev/null 2>&1 || true; fi
  rm -rf "$PG_DIR"
}
