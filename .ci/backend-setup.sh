#!/usr/bin/env bash
# Makes sure a local PostgreSQL is installed and running, with a test role and database for the
# leaderboard contract tests, and exports TOWLINE_TEST_PG (an Npgsql connection string) for them.
# Then does the same for Redis (the shared rank index): a server of its own on 127.0.0.1, port
# TOWLINE_REDIS_PORT (6390), with a password and no persistence, and exports TOWLINE_TEST_REDIS.
#
#   source .ci/backend-setup.sh      # as root, on Debian; safe to repeat, quick when already set up
#
# Written to be sourced: it never exits the caller's shell, changes no shell options, and prints no
# password. The passwords are random per machine and kept in root-only files.

towline_backend_setup() {
    local db=towline_test role=towline_test secret_file="${TOWLINE_PG_SECRET_FILE:-${HOME:-/tmp}/.config/towline/test-pg-password}"
    local as_postgres=(runuser -u postgres --)
    command -v runuser >/dev/null 2>&1 || as_postgres=(su postgres -s /bin/sh -c)

    if ! compgen -G "/usr/lib/postgresql/*/bin/postgres" >/dev/null || ! command -v pg_ctlcluster >/dev/null 2>&1; then
        echo "backend-setup: installing PostgreSQL (apt-get)"
        DEBIAN_FRONTEND=noninteractive apt-get update -qq \
            && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >/dev/null \
            || { echo "backend-setup: could not install PostgreSQL" >&2; return 1; }
    fi

    local version cluster port status
    read -r version cluster port status _ < <(pg_lsclusters --no-header 2>/dev/null | head -n 1)
    if [ -z "$version" ]; then
        version=$(ls /usr/lib/postgresql | sort -V | tail -n 1)
        pg_createcluster "$version" main >/dev/null || { echo "backend-setup: could not create a cluster" >&2; return 1; }
        read -r version cluster port status _ < <(pg_lsclusters --no-header | head -n 1)
    fi
    if [ "$status" != "online" ]; then
        pg_ctlcluster "$version" "$cluster" start || { echo "backend-setup: could not start PostgreSQL $version/$cluster" >&2; return 1; }
    fi
    local tries=0
    until pg_isready -q -h 127.0.0.1 -p "$port"; do
        tries=$((tries + 1))
        [ "$tries" -ge 50 ] && { echo "backend-setup: PostgreSQL did not become ready on port $port" >&2; return 1; }
        sleep 0.2
    done

    if [ ! -s "$secret_file" ]; then
        mkdir -p "$(dirname "$secret_file")" && (umask 077 && head -c 24 /dev/urandom | od -An -tx1 | tr -d ' \n' > "$secret_file") \
            || { echo "backend-setup: could not write $secret_file" >&2; return 1; }
    fi
    local password
    password=$(cat "$secret_file")

    # The password goes in on standard input (it is hex, so it needs no quoting), never on a command line.
    "${as_postgres[@]}" psql -q -p "$port" -v ON_ERROR_STOP=1 >/dev/null <<SQL \
        || { echo "backend-setup: could not create the test role" >&2; return 1; }
DO \$\$ BEGIN
    IF NOT EXISTS (SELECT FROM pg_roles WHERE rolname = '$role') THEN CREATE ROLE $role LOGIN; END IF;
END \$\$;
ALTER ROLE $role PASSWORD '$password';
SQL
    if ! "${as_postgres[@]}" psql -q -p "$port" -tAc "SELECT 1 FROM pg_database WHERE datname = '$db'" | grep -q 1; then
        "${as_postgres[@]}" createdb -p "$port" -O "$role" "$db" || { echo "backend-setup: could not create database $db" >&2; return 1; }
    fi

    export TOWLINE_TEST_PG="Host=127.0.0.1;Port=$port;Database=$db;Username=$role;Password=$password"
    echo "backend-setup: PostgreSQL $version on 127.0.0.1:$port, database $db ready; TOWLINE_TEST_PG exported"
}

towline_redis_setup() {
    local port="${TOWLINE_REDIS_PORT:-6390}" secret_file="${TOWLINE_REDIS_SECRET_FILE:-${HOME:-/tmp}/.config/towline/test-redis-password}"
    local dir="${TMPDIR:-/tmp}/towline-test-redis-$port"

    if ! command -v redis-server >/dev/null 2>&1 || ! command -v redis-cli >/dev/null 2>&1; then
        echo "backend-setup: installing Redis (apt-get)"
        # The package's own service may fail to start where there is no init system; only the programs matter here.
        DEBIAN_FRONTEND=noninteractive apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq redis-server redis-tools >/dev/null
        command -v redis-server >/dev/null 2>&1 && command -v redis-cli >/dev/null 2>&1 \
            || { echo "backend-setup: could not install Redis" >&2; return 1; }
    fi
    if [ ! -s "$secret_file" ]; then
        mkdir -p "$(dirname "$secret_file")" && (umask 077 && head -c 24 /dev/urandom | od -An -tx1 | tr -d ' \n' > "$secret_file") \
            || { echo "backend-setup: could not write $secret_file" >&2; return 1; }
    fi
    local password
    password=$(cat "$secret_file")

    # The password reaches redis-cli through its environment and redis-server through its standard input.
    if ! REDISCLI_AUTH="$password" redis-cli -h 127.0.0.1 -p "$port" ping 2>/dev/null | grep -q PONG; then
        mkdir -p "$dir" || { echo "backend-setup: could not create $dir" >&2; return 1; }
        printf '%s\n' "port $port" "bind 127.0.0.1" "protected-mode yes" "daemonize yes" "save \"\"" "appendonly no" \
            "dir $dir" "pidfile $dir/redis.pid" "logfile $dir/redis.log" "requirepass $password" \
            | redis-server - >/dev/null || { echo "backend-setup: could not start Redis on port $port" >&2; return 1; }
        local tries=0
        until REDISCLI_AUTH="$password" redis-cli -h 127.0.0.1 -p "$port" ping 2>/dev/null | grep -q PONG; do
            tries=$((tries + 1))
            [ "$tries" -ge 50 ] && { echo "backend-setup: Redis did not answer on port $port (see $dir/redis.log)" >&2; return 1; }
            sleep 0.1
        done
    fi
    export TOWLINE_TEST_REDIS="127.0.0.1:$port,password=$password"
    echo "backend-setup: Redis $(redis-server --version | grep -oE 'v=[0-9.]+' | cut -c3-) on 127.0.0.1:$port ready; TOWLINE_TEST_REDIS exported"
}

towline_backend_setup
towline_backend_setup_status=$?
towline_redis_setup || towline_backend_setup_status=1
unset -f towline_backend_setup towline_redis_setup
# 'return' works only when sourced; run directly, fall through to the exit status.
return "$towline_backend_setup_status" 2>/dev/null || exit "$towline_backend_setup_status"
