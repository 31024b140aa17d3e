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
. scripts/pg-cluster.sh
if [ -z "$(pg_bin)" ] && [ "$(id -u)" = 0 ]; then
  echo "installing: postgresql"
  export DEBIAN_FRONTEND=noninteractive
  { apt-get update -qq && apt-get install -y -qq postgresql >/dev/null; } || echo "could not install postgresql" >&2
fi
unset TAVLO_TEST_POSTGRES
if [ -x "$(pg_bin)/initdb" ]; then
  trap 'pg_cluster_stop immediate' EXIT
  trap 'exit 130' INT TERM
  # Durability is worth nothing to a cluster deleted at the end; many test servers connect at once.
  pg_cluster_start "-c max_connections=400 -c fsync=off -c synchronous_commit=off -c full_page_writes=off"
  export TAVLO_TEST_POSTGRES="Host=127.0.0.1;Port=$pg_port;Username=tavlo;Password=$pg_password;Database=postgres"
  echo "server tests on SQLite and on PostgreSQL (a throwaway cluster on 127.0.0.1:$pg_port)"
else
  echo "PostgreSQL's server programs are missing (Debian package postgresql): the server tests run on SQLite only"
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build Tavlo.slnx -c Release -v quiet -nologo
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Tavlo.slnx -c Release --no-build -v quiet -nologo "$@"
