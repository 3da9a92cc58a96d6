#!/usr/bin/env bash
# Measures the README's leaderboard load table: every run on a fresh database and fresh service
# processes, against a private PostgreSQL 15 (fsync and synchronous_commit on) and a redis-server
# without persistence, all on free loopback ports, in a temporary folder that is removed after.
# Prints the load tool's lines with the machine's load average before each run and during it
# (the highest and the mean of one sample a second), the cores that other programs kept busy
# meanwhile (all busy CPU time less that of this script's processes and the database's), how long
# the services took to build their ranks at the start, and the service log's fail lines.
# Build first: dotnet build -c Release benchmarks/Tobo.Leaderboard.Load
# Bare reports go to a service run with --require-proof false; "proof" is the 10k run again with a
# service that requires proof and reports that carry a genuine game's recording (--recordings), each
# player's game proven first.
# Usage: measure.sh [MODE:RUN ...]  MODE sqlite|pg|redis|pgalone, RUN 10k|proof|rising|64|1m; default all 20.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
pgbin=/usr/lib/postgresql/15/bin
load=(dotnet "$root/benchmarks/Tobo.Leaderboard.Load/bin/Release/net10.0/Tobo.Leaderboard.Load.dll")
svc=(dotnet "$root/src/Tobo.Leaderboard/bin/Release/net10.0/Tobo.Leaderboard.dll" --rate-per-token 0 --rate-per-address 0)
[[ -f ${svc[1]%/*}/Tobo.Verifier.dll ]] || { echo "the service's verifier is missing beside it: build again" >&2; exit 2; }
[[ -f ${load[1]} && -f ${svc[1]} ]] || { echo "build first: dotnet build -c Release benchmarks/Tobo.Leaderboard.Load" >&2; exit 2; }

runs=("$@")
[[ ${#runs[@]} -gt 0 ]] || for m in sqlite pg redis pgalone; do for r in 10k proof rising 64 1m; do runs+=("$m:$r"); done; done
for run in "${runs[@]}"; do
    [[ $run =~ ^(sqlite|pg|redis|pgalone):(10k|proof|rising|64|1m)$ ]] || { echo "not a run: $run (MODE:RUN, see the head of $0)" >&2; exit 2; }
done

# Under /tmp and open to all: as root the database server runs as postgres and must reach its folder.
work=$(mktemp -d /tmp/tobo-measure-XXXXXX)
chmod 755 "$work"
pids=()
as_pg() { if [[ $EUID -eq 0 ]]; then runuser -u postgres -- "$@"; else "$@"; fi; }
stop_all() {
    for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
    for pid in "${pids[@]}"; do wait "$pid" 2>/dev/null || true; done
    pids=()
}
cleanup() {
    stop_all
    [[ -f $work/pg/data/postmaster.pid ]] && as_pg "$pgbin/pg_ctl" -D "$work/pg/data" -m fast -w stop >/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT
free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }
secret() { head -c 24 /dev/urandom | base64 | tr -d '/+='; }
wait_for() { # what, pid, command...
    local what=$1 pid=$2; shift 2
    for _ in $(seq 600); do
        "$@" >/dev/null 2>&1 && return 0
        kill -0 "$pid" 2>/dev/null || { echo "$what exited before it was ready" >&2; exit 1; }
        sleep 0.2
    done
    echo "$what was not ready in 120 s" >&2; exit 1
}

# Passwords go in the environment (which only we may read) or through stdin, never on a command line.
export PGPASSWORD; PGPASSWORD=$(secret)
pgport=$(free_port)
mkdir "$work/pg"
(umask 077; printf '%s\n' "$PGPASSWORD" >"$work/pg/pass")
[[ $EUID -ne 0 ]] || chown -R postgres:postgres "$work/pg"
as_pg "$pgbin/initdb" -D "$work/pg/data" -U tobo --pwfile="$work/pg/pass" --auth=scram-sha-256 -E UTF8 --locale=C >/dev/null
rm "$work/pg/pass"
as_pg "$pgbin/pg_ctl" -D "$work/pg/data" -l "$work/pg/server.log" -w -t 120 start -o \
    "-p $pgport -k $work/pg -c listen_addresses=127.0.0.1 -c fsync=on -c synchronous_commit=on -c max_connections=450" >/dev/null
db="Host=127.0.0.1;Port=$pgport;Database=tobo;Username=tobo;Maximum Pool Size=200"
sql() { PGOPTIONS="-c client_min_messages=warning" "$pgbin/psql" -h 127.0.0.1 -p "$pgport" -U tobo -d postgres -qX -v ON_ERROR_STOP=1 "$@"; }

# CPU time in clock ticks: the machine's busy time, and that of this script's and the database's processes.
busy_ticks() { awk '/^cpu /{ print $2 + $3 + $4 + $7 + $8 + $9; exit }' /proc/stat; }
our_ticks() {
    # Processes may end while they are read.
    { cat /proc/[0-9]*/stat 2>/dev/null || true; } | awk -v a=$$ -v b="$(head -1 "$work/pg/data/postmaster.pid")" '
        { pid = $1; sub(/^[^(]*\(.*\) /, ""); parent[pid] = $2; t[pid] = $12 + $13 + $14 + $15 }
        END { ours[a] = ours[b] = 1
              do { more = 0; for (p in parent) if (!(p in ours) && (parent[p] in ours)) { ours[p] = 1; more = 1 } } while (more)
              for (p in ours) sum += t[p]; print sum }'
}

start_service() { # log, service options...
    local port log=$1 env=(); shift
    port=$(free_port)
    [[ -z $redis ]] || env=(redis="$redis")
    env "${env[@]}" "${svc[@]}" --require-proof "$proof" --urls "http://127.0.0.1:$port" "$@" >"$log.$port" 2>&1 &
    pids+=($!)
    wait_for "the service on port $port" $! curl -sf "http://127.0.0.1:$port/health"
    urls+=(--url "http://127.0.0.1:$port")
}

for run in "${runs[@]}"; do
    mode=${run%:*} what=${run#*:}
    out="$work/$mode-$what"
    mkdir "$out"
    before=$(cut -d' ' -f1-3 /proc/loadavg)
    # A fresh database, and for 1m a million players seeded straight before any service starts.
    if [[ $mode == sqlite ]]; then
        target=(--db-file "$out/lb.db")
    else
        sql -c 'DROP DATABASE IF EXISTS tobo WITH (FORCE)' -c 'CREATE DATABASE tobo'
        target=(--db "$db")
    fi
    [[ $what != 1m ]] || "${load[@]}" seed "${target[@]}" --players 1000000 | sed "s/^/[$run] /"
    urls=() redis= proof=false
    [[ $what != proof ]] || proof=true
    case $mode in
        sqlite) start_service "$out/service" "${target[@]}" ;;
        pg) start_service "$out/service" "${target[@]}" --single-instance ;;
        redis)
            rport=$(free_port) rpass=$(secret)
            printf 'requirepass %s\n' "$rpass" | redis-server - --port "$rport" --bind 127.0.0.1 --save '' \
                --appendonly no --dir "$out" --logfile "$out/redis.log" >/dev/null &
            pids+=($!)
            wait_for "redis-server" $! env REDISCLI_AUTH="$rpass" redis-cli -p "$rport" ping
            redis="127.0.0.1:$rport,password=$rpass"
            for _ in 1 2; do start_service "$out/service" "${target[@]}"; done ;;
        pgalone) for _ in 1 2; do start_service "$out/service" "${target[@]}"; done ;;
    esac
    case $what in
        10k) args=(--clients 16 --what reports) ;;
        proof) args=(--clients 16 --what reports --recordings) ;;
        rising) args=(--clients 16 --what reports --rising) ;;
        64) args=(--clients 64 --what reports) ;;
        1m) args=(--clients 16 --what both) ;;
    esac
    while cut -d' ' -f1 /proc/loadavg; do sleep 1; done >"$out/load" &
    sampler=$!
    pids+=($sampler)
    started=$(date +%s.%N) busy=$(busy_ticks) ours=$(our_ticks)
    "${load[@]}" run "${urls[@]}" --players 10000 "${args[@]}" | sed "s/^/[$run] /" || echo "[$run] the load tool failed ($?)"
    others=$(awk -v s="$started" -v e="$(date +%s.%N)" -v b=$(( $(busy_ticks) - busy )) -v o=$(( $(our_ticks) - ours )) \
        -v hz="$(getconf CLK_TCK)" 'BEGIN { printf "%.1f", (b - o) / hz / (e - s) }')
    kill $sampler; wait $sampler 2>/dev/null || true
    sort -n "$out/load" | awk -v run="$run" -v before="$before" -v others="$others" \
        '{ v[NR] = $1; sum += $1 } END { printf "[%s] load before %s; during: highest %s, mean %.1f of %d samples; other programs kept %s of '"$(nproc)"' cores busy\n", run, before, v[NR], sum / NR, NR, others }'
    stop_all
    grep -hE 'Rank index built|Redis merged' "$out"/service.* | sed "s/^ */[$run] service: /" || true
    fails=$(cat "$out"/service.* | grep -cE '^(fail|crit):' || true)
    echo "[$run] service log: $fails fail/crit lines"
    [[ $fails -eq 0 ]] || cat "$out"/service.* | grep -EA1 '^(fail|crit):' | grep -vE '^(fail|crit):|^--' | sort | uniq -c | sort -rn | head -5 | sed "s/^/[$run]   /"
done
