# A throwaway PostgreSQL cluster, sourced by test.sh and bench/server.sh.
#   pg_cluster_start "SERVER OPTIONS" [LAUNCHER...]   e.g. pg_cluster_start "-c fsync=off" taskset -c 8-9
# makes a cluster in a temporary folder with the user tavlo and a random password (scram-sha-256), starts it through
# LAUNCHER on 127.0.0.1 on a free port, and sets pg_dir, pg_port and pg_password; pg_cluster_stop [fast|immediate]
# stops it and removes the folder. initdb refuses to run as root, so root runs the cluster as the postgres user.
pg_bin() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1; }

pg_cluster_start() {
  local options="$1" try
  shift
  pg="$(pg_bin)"
  as_pg=()
  pg_dir="$(mktemp -d)"
  if [ "$(id -u)" = 0 ]; then
    as_pg=(runuser -u postgres --)
    chown postgres: "$pg_dir"
  fi
  pg_password="$(head -c 24 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')"
  (umask 077; printf '%s\n' "$pg_password" > "$pg_dir/pw")
  [ "$(id -u)" = 0 ] && chown postgres: "$pg_dir/pw"
  "${as_pg[@]}" "$pg/initdb" -D "$pg_dir/data" -U tavlo --pwfile="$pg_dir/pw" --auth=scram-sha-256 -E UTF8 --no-locale >/dev/null
  rm -f "$pg_dir/pw"
  pg_port=""
  for _ in 1 2 3 4 5; do
    try=$((20000 + RANDOM % 40000))
    (exec 3<>"/dev/tcp/127.0.0.1/$try") 2>/dev/null && continue
    if "$@" "${as_pg[@]}" "$pg/pg_ctl" -D "$pg_dir/data" -l "$pg_dir/log" -w -s start \
        -o "-c listen_addresses=127.0.0.1 -p $try -c unix_socket_directories='$pg_dir' $options"; then
      pg_port="$try"
      return 0
    fi
  done
  echo "the PostgreSQL cluster did not start:" >&2
  cat "$pg_dir/log" >&2
  return 1
}

pg_cluster_stop() {
  [ -n "${pg_dir:-}" ] || return 0
  "${as_pg[@]}" "$pg/pg_ctl" -D "$pg_dir/data" -m "${1:-fast}" stop >/dev/null 2>&1 || true
  rm -rf "$pg_dir"
}
