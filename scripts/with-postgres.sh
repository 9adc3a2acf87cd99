#!/usr/bin/env bash
# Runs a command with a throwaway PostgreSQL cluster: made in a temporary
# folder, listening on 127.0.0.1 only at a free port, removed afterwards.
# The command finds its connection string in $GLIMMERPOP_POSTGRES. When no
# cluster can be started it says so in one line and runs the command
# without it (the tests then skip PostgreSQL).
#
#   scripts/with-postgres.sh COMMAND [ARG...]
#
# Uses Debian's postgresql package (scripts/setup.sh installs it). As root
# the cluster runs as the "postgres" user, since PostgreSQL refuses root.
set -uo pipefail

if (($# == 0)); then
  echo "usage: $0 COMMAND [ARG...]" >&2
  exit 2
fi

note() { echo "with-postgres: $*" >&2; }

find_bin() {
  local dir
  for dir in $(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V -r); do
    if [[ -x $dir/initdb && -x $dir/pg_ctl ]]; then
      echo "$dir"
      return 0
    fi
  done
  if command -v initdb >/dev/null 2>&1 && command -v pg_ctl >/dev/null 2>&1; then
    dirname "$(command -v initdb)"
    return 0
  fi
  return 1
}

cluster=""
bin=""
connection=""
why=""
as_owner=()
stop_cluster() {
  if [[ -n $cluster && -d $cluster ]]; then
    "${as_owner[@]}" "$bin/pg_ctl" -D "$cluster/data" -m immediate -w stop >/dev/null 2>&1 || true
    rm -rf "$cluster"
  fi
}

start_cluster() { # sets $connection, or $why on failure
  bin=$(find_bin) || {
    why="PostgreSQL is not installed (no initdb; sudo scripts/setup.sh installs it)"
    return 1
  }
  local parent=${TMPDIR:-/tmp}
  [[ $(id -u) -eq 0 ]] && parent=/tmp # the "postgres" user must reach it
  cluster=$(mktemp -d "$parent/glimmerpop-pg.XXXXXX") || {
    why="no temporary folder"
    return 1
  }
  chmod 755 "$cluster"
  if [[ $(id -u) -eq 0 ]]; then
    if ! id postgres >/dev/null 2>&1; then
      why="running as root and there is no \"postgres\" user to run the cluster as"
      return 1
    fi
    chown postgres: "$cluster"
    as_owner=(runuser -u postgres --)
  fi
  local password
  password=$(head -c 18 /dev/urandom | base64 | tr -d '/+=')
  printf '%s\n' "$password" >"$cluster/pw"
  [[ $(id -u) -eq 0 ]] && chown postgres: "$cluster/pw"
  if ! "${as_owner[@]}" "$bin/initdb" -D "$cluster/data" -U glimmerpop -A scram-sha-256 --pwfile="$cluster/pw" \
    -E UTF8 --locale=C.UTF-8 >"$cluster/initdb.log" 2>&1; then
    why="initdb failed: $(tail -n 1 "$cluster/initdb.log")"
    return 1
  fi
  rm -f "$cluster/pw"
  local port attempt
  for attempt in 1 2 3 4 5; do
    port=$((20000 + RANDOM % 40000))
    if "${as_owner[@]}" "$bin/pg_ctl" -D "$cluster/data" -l "$cluster/server.log" -w -t 30 \
      -o "-c listen_addresses=127.0.0.1 -p $port -k $cluster -c max_connections=300" start >/dev/null 2>&1; then
      if PGPASSWORD=$password "$bin/psql" -q -h 127.0.0.1 -p "$port" -U glimmerpop -d postgres \
        -c "CREATE DATABASE glimmerpop" >/dev/null 2>"$cluster/psql.log"; then
        connection="Host=127.0.0.1;Port=$port;Username=glimmerpop;Password=$password;Database=glimmerpop"
        return 0
      fi
      why="the cluster started but cannot be used: $(tail -n 1 "$cluster/psql.log")"
      return 1
    fi
  done
  why="the cluster does not start: $(tail -n 1 "$cluster/server.log" 2>/dev/null)"
  return 1
}

trap stop_cluster EXIT
trap 'exit 130' INT TERM

if start_cluster; then
  export GLIMMERPOP_POSTGRES=$connection
else
  stop_cluster
  cluster=""
  unset GLIMMERPOP_POSTGRES
  note "no PostgreSQL for this run, what needs it is skipped: $why"
fi

"$@"
