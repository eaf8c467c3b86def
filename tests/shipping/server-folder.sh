#!/usr/bin/env bash
# The server as operators run it: dotnet publish's folder, started with the command line and settings of the
# Dockerfile (its ENTRYPOINT, CMD and ENV; only the ports become free ones on loopback) and with the systemd
# unit's ExecStart for a role. Checks /health, /ready, /metrics on its own address, a JSON log line with the
# request id, and a clean SIGTERM stop. Ends with "N passed, N failed".
set -uo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
. "$here/lib.sh"
command -v curl >/dev/null || { echo "  skip  the server folder test needs curl (.ci/run installs it)"; echo "0 passed, 0 failed"; exit 0; }
deploy="$root/src/KernelToss.Server/deploy"
work=$(mktemp -d)
pids=()
cleanup() { for p in "${pids[@]}"; do kill -9 "$p" 2>/dev/null; done; rm -rf "$work"; }
trap cleanup EXIT

echo "Server folder: dotnet publish"
if ! dotnet publish "$root/src/KernelToss.Server" -c Release -o "$work/server" -nologo -v quiet >"$work/publish.log" 2>&1; then
  cat "$work/publish.log"; check "dotnet publish makes the server folder" false; finish; exit 1
fi
check "dotnet publish makes the server folder" test -x "$work/server/KernelToss.Server"

# The Dockerfile's instructions, continuation lines joined: one "INSTRUCTION args" per line.
joined=$(sed -e ':a' -e '/\\$/N; s/\\\n//; ta' "$deploy/Dockerfile" | grep -v '^\s*#')
json_words() { sed -e 's/^[A-Z]* *\[//' -e 's/\]\s*$//' -e 's/"//g' -e 's/,/ /g'; }
read -r -a entry <<<"$(grep '^ENTRYPOINT' <<<"$joined" | json_words)"
read -r -a cmd <<<"$(grep '^CMD' <<<"$joined" | json_words)"
read -r -a envs <<<"$(grep '^ENV' <<<"$joined" | sed -e 's/^ENV *//')"

# Free ports on loopback instead of the deployment's fixed ones, given after (so over) its own settings.
free=(Urls=http://127.0.0.1:0 Rooms__Port=0 Metrics__Enabled=true Metrics__Urls=http://127.0.0.1:0)
# start NAME LOG [SETTING=VALUE ...] COMMAND...: starts the server, waits for its addresses
start() {
  local name=$1 log=$2; shift 2
  env "$@" >"$log" 2>&1 &
  pids+=($!); last_pid=$!
  wait_for "$log" "Now listening on" 60 || { echo "    $name did not start:"; tail -20 "$log"; return 1; }
  main=$(grep -o 'Now listening on: http://[0-9.:]*' "$log" | head -1 | sed 's/.*: //')
  metrics=$(grep -o 'Metrics on http://[0-9.:]*' "$log" | head -1 | sed 's/Metrics on //' || true)
  return 0
}
stop() { kill -TERM "$1"; wait "$1"; }

dockerized=("${entry[@]/#\/app/$work/server}")
args=("${cmd[@]/#\/data/$work/data-docker}")
echo "Server folder: as the Dockerfile runs it: ${entry[*]} ${cmd[*]}"
if start docker "$work/docker.log" "${envs[@]}" "${free[@]}" "${dockerized[@]}" "${args[@]}"; then
  check "the server listens where the settings say (loopback, a free port)" bash -c "[[ '$main' == http://127.0.0.1:* && '$main' != *:5080 ]]"
  check "the Dockerfile's command serves /health" bash -c "curl -sf '$main/health' | grep -qx ok"
  check "/ready reports the store and the room server ready" bash -c "curl -sf '$main/ready' | tr '\n' ' ' | grep -qx 'store: ready ([^)]*) rooms: ready '"
  check "the image's health check command passes" "$work/server/KernelToss.Server" --probe "$main/ready"
  curl -sf -X POST "$main/Client/LoginWithCustomID" -H 'Content-Type: application/json' \
    -d '{"CustomId":"shipping-check","CreateAccount":true,"TitleId":"KT"}' >/dev/null
  scraped=$(curl -sf "$metrics/metrics")
  check "/metrics counts the sign-in's session and currency" bash -c "grep -qx 'kerneltoss_sessions_created_total 1' <<<'$scraped' \
    && grep -q '^kerneltoss_currency_issued_total{currency=\"[^\"]*\",source=\"StartingBalance\"} ' <<<'$scraped'"
  check "/metrics has request latency by route" bash -c "grep -q 'http_server_request_duration_seconds_count{.*http_route=\"/Client/LoginWithCustomID\"' <<<'$scraped'"
  check "/metrics is not served on the service's address" test "$(curl -s -o /dev/null -w '%{http_code}' "$main/metrics")" = 404
  check "a request's JSON log line carries its request id" bash -c "grep '^{' '$work/docker.log' | grep 'POST /Client/LoginWithCustomID' | grep -q '\"RequestId\":\"[^\"]'"
  check "SIGTERM stops the server cleanly (exit 0)" stop "$last_pid"
else
  check "the Dockerfile's command starts the server" false
fi

# The systemd unit's ExecStart, for the backend role.
exec_start=$(grep '^ExecStart=' "$deploy/kerneltoss@.service" | sed -e 's/^ExecStart=//' -e 's/%i/backend/g')
read -r -a unit <<<"$exec_start"
unit=("${unit[@]/#\/opt\/kerneltoss/$work/server}")
unit=("${unit[@]/#\/var\/lib\/kerneltoss/$work/data-unit}")
echo "Server folder: as the systemd unit runs it: $exec_start"
if start unit "$work/unit.log" Logging__Console__FormatterName=systemd Urls=http://127.0.0.1:0 Rooms__Port=0 "${unit[@]}"; then
  check "without Metrics:Enabled nothing serves metrics" bash -c "! grep -q 'Metrics on' '$work/unit.log'"
  check "the unit's role reaches the server: backend only, no room server" bash -c "curl -sf '$main/ready' | tr '\n' ' ' | grep -qx 'store: ready ([^)]*) ' \
    && grep -q 'role backend' '$work/unit.log'"
  check "the unit's data folder is used" test -f "$work/data-unit/backend/secrets.json"
  check "SIGTERM stops the unit's server cleanly (exit 0)" stop "$last_pid"
else
  check "the unit's command starts the server" false
fi
check "a room server alone with no backend to register with is refused with exit 3, naming --backend" bash -c "'$work/server/KernelToss.Server' --role rooms --data-dir '$work/data-rooms' 2>&1 >/dev/null | grep -q \"role 'rooms' needs the backend it registers with: --backend\"; test \${PIPESTATUS[0]} -eq 3"
finish
