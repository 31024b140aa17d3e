#!/usr/bin/env bash
# Runs the whole test suite. On a fresh Debian machine it first installs what the window
# tests and the load-balancer tests need (as root), or names the missing packages and stops.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
dpkg -s libgl1 >/dev/null 2>&1 || need+=(libgl1)
dpkg -s libegl1 >/dev/null 2>&1 || need+=(libegl1)
# The several-process server tests run nginx in front of the processes (as a user, from a temporary folder).
[ -x /usr/sbin/nginx ] || need+=(nginx)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    echo "installing: ${need[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq "${need[@]}" >/dev/null
  else
    echo "missing Debian packages: ${need[*]}; install them (sudo apt-get install ${need[*]}) and run again" >&2
    exit 1
  fi
fi

# The server tests also run on PostgreSQL when its server programs are here (Debian's postgresql package):
# a throwaway cluster in a temporary folder, on 127.0.0.1 only, on a free port, stopped at the end.
pg_bin() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1; }
if [ -z "$(pg_bin)" ] && [ "$(id -u)" = 0 ]; then
  echo "installing: postgresql"
  export DEBIAN_FRONTEND=noninteractive
  { apt-get update -qq && apt-get install -y -qq postgresql >/dev/null; } || echo "could not install postgresql" >&2
fi
pg="$(pg_bin)"
if [ -n "$pg" ] && [ -x "$pg/initdb" ]; then
  # initdb refuses to run as root, so root runs the cluster as the package's postgres user.
  as_pg=()
  pg_dir="$(mktemp -d)"
  if [ "$(id -u)" = 0 ]; then
    as_pg=(runuser -u postgres --)
    chown postgres: "$pg_dir"
  fi
  pg_stop() { "${as_pg[@]}" "$pg/pg_ctl" -D "$pg_dir/data" -m immediate stop >/dev/null 2>&1 || true; rm -rf "$pg_dir"; }
  trap pg_stop EXIT
  trap 'exit 130' INT TERM
  pg_password="$(head -c 24 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')"
  (umask 077; printf '%s\n' "$pg_password" > "$pg_dir/pw")
  [ "$(id -u)" = 0 ] && chown postgres: "$pg_dir/pw"
  "${as_pg[@]}" "$pg/initdb" -D "$pg_dir/data" -U tavlo --pwfile="$pg_dir/pw" --auth=scram-sha-256 -E UTF8 --no-locale >/dev/null
  unset TAVLO_TEST_POSTGRES
  for _ in 1 2 3 4 5; do
    pg_port=$((20000 + RANDOM % 40000))
    (exec 3<>"/dev/tcp/127.0.0.1/$pg_port") 2>/dev/null && continue
    # Durability is worth nothing to a cluster deleted at the end; many test servers connect at once.
    if "${as_pg[@]}" "$pg/pg_ctl" -D "$pg_dir/data" -l "$pg_dir/log" -w -s start -o "-c listen_addresses=127.0.0.1 -p $pg_port \
        -c unix_socket_directories='$pg_dir' -c max_connections=400 -c fsync=off -c synchronous_commit=off -c full_page_writes=off"; then
      export TAVLO_TEST_POSTGRES="Host=127.0.0.1;Port=$pg_port;Username=tavlo;Password=$pg_password;Database=postgres"
      break
    fi
  done
  [ -n "${TAVLO_TEST_POSTGRES:-}" ] || { echo "the test PostgreSQL cluster did not start:" >&2; cat "$pg_dir/log" >&2; exit 1; }
  echo "server tests on SQLite and on PostgreSQL (a throwaway cluster on 127.0.0.1:$pg_port)"
else
  echo "PostgreSQL's server programs are missing (Debian package postgresql): the server tests run on SQLite only"
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build Tavlo.slnx -c Release -v quiet -nologo
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Tavlo.slnx -c Release --no-build -v quiet -nologo "$@"
