#!/usr/bin/env bash
# The server benchmark with every part on CPUs of its own: the two server processes, a throwaway PostgreSQL cluster
# (in a temporary folder, 127.0.0.1 only, its password in a pgpass file; stopped and removed at the end), nginx and wrk.
# Usage: bench/server.sh ["server=CPUS server=CPUS postgres=CPUS nginx=CPUS load=CPUS"]   (CPUS as taskset names them)
set -euo pipefail
cd "$(dirname "$0")/.."
layout="${1:-server=0-3 server=4-7 postgres=8-9 nginx=10-12 load=13-14}"
pg_cpus="$(tr ' ' '\n' <<<"$layout" | sed -n 's/^postgres=//p')"
load_cpus="$(tr ' ' '\n' <<<"$layout" | sed -n 's/^load=//p')"
[ -n "$pg_cpus" ] && [ -n "$load_cpus" ] || { echo "name the postgres= and load= CPUs in the layout" >&2; exit 2; }

. scripts/pg-cluster.sh
[ -x "$(pg_bin)/initdb" ] || { echo "PostgreSQL's server programs are missing (Debian package postgresql)" >&2; exit 1; }
trap pg_cluster_stop EXIT
trap 'exit 130' INT TERM
# A default-sized server (100 connections), durable as deployed; its processes inherit the CPUs.
pg_cluster_start "" taskset -c "$pg_cpus"
(umask 077; printf '127.0.0.1:%s:*:tavlo:%s\n' "$pg_port" "$pg_password" > "$pg_dir/pgpass")

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build bench/Tavlo.Bench -c Release -v quiet -nologo >/dev/null
export TAVLO_BENCH_CPUS="$layout"
export TAVLO_BENCH_POSTGRES="Host=127.0.0.1;Port=$pg_port;Username=tavlo;Database=postgres;Passfile=$pg_dir/pgpass"
# The benchmark's own process (sign-ins, reading wrk's output) keeps to the load's CPUs.
taskset -c "$load_cpus" dotnet bench/Tavlo.Bench/bin/Release/net10.0/Tavlo.Bench.dll server
