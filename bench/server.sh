#!/usr/bin/env bash
# The server benchmark with every part on CPUs of its own: the two server processes, a throwaway PostgreSQL cluster
# (in a temporary folder, 127.0.0.1 only, its password in a pgpass file; stopped and removed at the end), nginx and wrk.
# Usage: bench/server.sh ["server=CPUS server=CPUS postgres=CPUS nginx=CPUS load=CPUS"]   (CPUS as taskset names them)
set -euo pipefail
cd "$(dirname "$0")/.."
layout="${1:-server=0-3 server=4-7 postgres=8-9 nginx=10-12 load=13-15}"
pg_cpus="$(tr ' ' '\n' <<<"$layout" | sed -n 's/^postgres=//p')"
load_cpus="$(tr ' ' '\n' <<<"$layout" | sed -n 's/^load=//p')"
[ -n "$pg_cpus" ] && [ -n "$load_cpus" ] || { echo "name the postgres= and load= CPUs in the layout" >&2; exit 2; }

pg="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)"
[ -x "$pg/initdb" ] || { echo "PostgreSQL's server programs are missing (Debian package postgresql)" >&2; exit 1; }
as_pg=()
dir="$(mktemp -d)"
if [ "$(id -u)" = 0 ]; then
  as_pg=(runuser -u postgres --)
  chown postgres: "$dir"
fi
stop() { "${as_pg[@]}" "$pg/pg_ctl" -D "$dir/data" -m fast stop >/dev/null 2>&1 || true; rm -rf "$dir"; }
trap stop EXIT
trap 'exit 130' INT TERM
password="$(head -c 24 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')"
(umask 077; printf '%s\n' "$password" > "$dir/pw")
[ "$(id -u)" = 0 ] && chown postgres: "$dir/pw"
"${as_pg[@]}" "$pg/initdb" -D "$dir/data" -U tavlo --pwfile="$dir/pw" --auth=scram-sha-256 -E UTF8 --no-locale >/dev/null
port=""
for _ in 1 2 3 4 5; do
  try=$((20000 + RANDOM % 40000))
  (exec 3<>"/dev/tcp/127.0.0.1/$try") 2>/dev/null && continue
  # A default-sized server (100 connections), durable as deployed; its processes inherit the CPUs.
  if taskset -c "$pg_cpus" "${as_pg[@]}" "$pg/pg_ctl" -D "$dir/data" -l "$dir/log" -w -s start \
      -o "-c listen_addresses=127.0.0.1 -p $try -c unix_socket_directories='$dir'"; then
    port="$try"
    break
  fi
done
[ -n "$port" ] || { echo "the PostgreSQL cluster did not start:" >&2; cat "$dir/log" >&2; exit 1; }
(umask 077; printf '127.0.0.1:%s:*:tavlo:%s\n' "$port" "$password" > "$dir/pgpass")
rm -f "$dir/pw"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build bench/Tavlo.Bench -c Release -v quiet -nologo >/dev/null
export TAVLO_BENCH_CPUS="$layout"
export TAVLO_BENCH_POSTGRES="Host=127.0.0.1;Port=$port;Username=tavlo;Database=postgres;Passfile=$dir/pgpass"
# The benchmark's own process (sign-ins, reading wrk's output) keeps to the load's CPUs.
taskset -c "$load_cpus" dotnet bench/Tavlo.Bench/bin/Release/net10.0/Tavlo.Bench.dll server
