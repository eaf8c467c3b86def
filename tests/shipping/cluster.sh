#!/usr/bin/env bash
# tools/cluster as an operator runs it: PostgreSQL, two backends behind HAProxy, two room servers, one address.
# Checks the last line, sessions on either backend, the load balancer's health checks on /ready (a SIGKILLed
# backend is taken out and calls go on; restarted, it comes back), that a client cannot forge its address through
# the load balancer, that the backends name both room servers for the six leagues, and a clean stop.
# HAProxy and PostgreSQL are needed (.ci/run installs them): missing, this check fails. Ends with "N passed, N failed".
set -uo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
. "$here/lib.sh"
dir=$(mktemp -d /tmp/kt-cluster-check-XXXXXX)
cleanup() { "$root/tools/cluster" stop "$dir" >/dev/null 2>&1; rm -rf "$dir"; }
trap cleanup EXIT

echo "Cluster: tools/cluster start"
for tool in haproxy curl; do check "$tool is installed" bash -c "command -v $tool >/dev/null"; done
# Three new accounts an hour per client address, so the check below sees where the limit falls.
"$root/tools/cluster" start "$dir" --Backend:MaxNewAccountsPerAddressPerHour=3 >"$dir/start.out" 2>&1
rc=$?
[ $rc -eq 0 ] || tail -30 "$dir/start.out"
check "the cluster starts (exit 0)" test $rc -eq 0
last=$(tail -1 "$dir/start.out")
check "its last line is BackendAddress=http://HOST:PORT ($last)" grep -Eq '^BackendAddress=http://127\.0\.0\.1:[0-9]+$' <<<"$last"
lb=${last#BackendAddress=}
. "$dir/run/ports" 2>/dev/null || true
for name in backend-1 backend-2 haproxy rooms-1 rooms-2; do
  check "$name runs" bash -c "kill -0 \$(cat '$dir/run/$name.pid')"
done
check "PostgreSQL's data is under DIR" test -f "$dir/postgres/data/PG_VERSION"
check "the secrets file is owner-only" test "$(stat -c %a "$dir/cluster.env")" = 600

post() { # post BASE PATH BODY [TICKET] [EXTRA-HEADER]: prints "STATUS BODY"
  local args=(-s -o "$dir/body" -w '%{http_code}' -X POST "$1/$2" -H 'Content-Type: application/json' -d "$3")
  [ -n "${4:-}" ] && args+=(-H "X-Authorization: $4")
  [ -n "${5:-}" ] && args+=(-H "$5")
  local code; code=$(curl "${args[@]}"); echo "$code $(cat "$dir/body")"
}
ticket_of() { sed -n 's/.*"SessionTicket":"\([^"]*\)".*/\1/p' <<<"$1"; }

check "the load balancer answers /ready" curl -fs "$lb/ready" -o /dev/null
login=$(post "$lb" Client/LoginWithCustomID '{"CustomId":"cluster-check-1","CreateAccount":true}' "" "X-Forwarded-For: 198.51.100.1")
ticket=$(ticket_of "$login")
check "a player signs in through the load balancer" test -n "$ticket"
for b in "$B1" "$B2"; do
  r=$(post "http://127.0.0.1:$b" Client/GetPlayerStatistics '{}' "$ticket")
  check "its session works on the backend at :$b" test "${r%% *}" = 200
done
# The client sent X-Forwarded-For itself: the load balancer replaces it, so every account counts for 127.0.0.1.
for i in 2 3 4; do
  codes+=" $(post "$lb" Client/LoginWithCustomID "{\"CustomId\":\"cluster-check-$i\",\"CreateAccount\":true}" "" "X-Forwarded-For: 198.51.100.$i" | cut -d' ' -f1)"
done
check "a forged X-Forwarded-For through the load balancer counts for the real address (200 200 429: got$codes)" test "$codes" = " 200 200 429"

# Each backend reads the live room servers at most once a second: the second one may take that long to be named.
both=$(printf '%s\n' "$R1" "$R2" | sort | tr '\n' ' ')
for attempt in $(seq 20); do
  servers=$(for l in 0 1 2 3 4 5; do post "$lb" Client/GetRoomServer "{\"League\":$l}" "$ticket" | sed -n 's/.*"Port":\([0-9]*\).*/\1/p'; done | sort -u | tr '\n' ' ')
  [ "$servers" = "$both" ] && break
  sleep 0.5
done
check "the six leagues' pools are on both room servers (ports: $servers)" test "$servers" = "$both"

echo "Cluster: SIGKILL of backend-1"
"$root/tools/cluster" kill "$dir" backend-1 >/dev/null
ok=0
for i in $(seq 20); do
  r=$(post "$lb" Client/GetPlayerStatistics '{}' "$ticket"); [ "${r%% *}" = 200 ] && ok=$((ok + 1))
done
check "calls through the load balancer go on while a backend is dead ($ok of 20 answered)" test $ok -eq 20
check "HAProxy takes the dead backend out on its /ready check" bash -c "sleep 3; grep -q 'backend-1 is DOWN' '$dir/logs/haproxy.log'"
"$root/tools/cluster" restart "$dir" backend-1 >/dev/null 2>&1
check "restarted, it is checked back in" wait_for "$dir/logs/haproxy.log" "backend-1 is UP" 20

echo "Cluster: tools/cluster stop"
pids=$(cat "$dir"/run/*.pid 2>/dev/null | tr '\n' ' ')
"$root/tools/cluster" stop "$dir" >"$dir/stop.out" 2>&1
check "the cluster stops (exit 0)" test $? -eq 0
check "every server stopped on SIGTERM, none was killed" bash -c "! grep -q 'killed' '$dir/stop.out' && test \$(grep -c ' stopped$' '$dir/stop.out') -eq 6"
check "no process of the cluster is left ($pids)" bash -c "for p in $pids; do [ -d /proc/\$p ] && ! grep -q '^State:.*Z' /proc/\$p/status && exit 1; done; exit 0"
check "nothing listens on the load balancer's port any more" bash -c "! curl -s --max-time 2 '$lb/ready' -o /dev/null"
finish
