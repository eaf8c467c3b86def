#!/usr/bin/env bash
# The cluster under load with kills: tools/cluster starts PostgreSQL, two backends behind HAProxy and two room servers;
# CLIENTS headless players (bench tool `cluster`) sign in through the load balancer, search their league's pool,
# play recorded bet matches and settle, while one backend and then one room server are SIGKILLed and restarted.
# Ends with the money audit on the cluster's database. Usage: bench/cluster-run.sh [DIR]
# (CLIENTS, SECONDS_TOTAL, PLAN; EXTRA_SETTINGS: more --Section:Key=value for every server).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
dir="${1:-$(mktemp -d /tmp/kt-cluster-run-XXXXXX)}"
clients="${CLIENTS:-2000}"; seconds="${SECONDS_TOTAL:-420}"
plan="${PLAN:-90 kill backend-1; 150 restart backend-1; 210 kill rooms-2; 280 restart rooms-2}"
mkdir -p "$dir"
echo "cluster in $dir; $clients players, $seconds s; plan: $plan"

# One machine's players share one address: the per-address bounds are lifted here, and nothing else.
# Matches lost with their room server are void after RecordLostMinutes: 2 here, so the run sees them refunded.
# Scripts' detection is off: these players are scripts, and held winnings would only hide the payouts from the audit.
export CLUSTER_MAX_CONN_PER_ADDRESS=$((clients * 4))
"$root/tools/cluster" start "$dir" \
  --Backend:MaxNewAccountsPerAddressPerHour=0 --Backend:MaxNewAccountsPerAddressPerDay=0 \
  --Limits:MaxConnectionsPerAddress=$((clients * 4)) --Rooms:MaxConnectionsPerAddress=$((clients * 4)) \
  --Rooms:MaxRoomsCreatedPerMinute=100000 --Backend:StartingBalance=2000 \
  --Rules:DetectScripts=false --Rules:RecordLostMinutes=2 --Storage:MaxConnections=64 --Metrics:Enabled=true \
  ${EXTRA_SETTINGS:-} | tee "$dir/start.out"
trap '"$root/tools/cluster" stop "$dir"' EXIT
lb=$(tail -1 "$dir/start.out" | sed 's/^BackendAddress=//')

# shellcheck disable=SC1091
. "$dir/run/ports"
bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)
sql() { PGPASSWORD="$(sed -n 's/^PGPASS=//p' "$dir/cluster.env")" "$bin/psql" -h 127.0.0.1 -p "$PG" -U kerneltoss -d kerneltoss -v ON_ERROR_STOP=1 -tA "$@"; }
# Every league open to newcomers (the test's content: players spread over leagues whose pools hash to both servers).
sql -c "UPDATE title_data SET value = regexp_replace(value, '\"statisticName\":\"Level\",\"value\":[0-9]+', '\"statisticName\":\"Level\",\"value\":0', 'g') WHERE key = 'LeagueSettings'"
sleep 6  # the backends re-read title data every 5 s

dotnet build -c Release "$root/bench/KernelToss.Benchmarks" -v quiet --nologo >/dev/null
dotnet "$root/bench/KernelToss.Benchmarks/bin/Release/net10.0/KernelToss.Benchmarks.dll" cluster --url "$lb" --clients "$clients" \
  --seconds "$seconds" --leagues 0,1,2,3 --threads 6 --cluster "$dir" --plan "$plan" \
  --metrics "rooms-1=http://127.0.0.1:$MR1,rooms-2=http://127.0.0.1:$MR2" | tee "$dir/load.out"

echo
echo "Money audit ($(date -u +%FT%TZ)):"
# Each account's ledger sums to its balance; each won game paid its pot once; each registration took one bet.
sql <<'EOF'
SELECT 'accounts whose ledger does not sum to the balance: ' || COUNT(*) FROM balances b
  WHERE b.amount <> (SELECT COALESCE(SUM(l.amount), 0) FROM ledger l WHERE l.account_id = b.account_id AND l.code = b.code);
SELECT 'ledger rows whose running balance is wrong: ' || COUNT(*) FROM (
  SELECT balance, SUM(amount) OVER (PARTITION BY account_id, code ORDER BY id) AS running FROM ledger) r WHERE r.balance <> r.running;
SELECT 'accounts paid a pot more often than they won: ' || COUNT(*) FROM accounts a
  WHERE (SELECT COUNT(*) FROM ledger WHERE account_id = a.id AND reason = 'pot')
      > (SELECT COUNT(*) FROM registered_games WHERE account_id = a.id AND outcome = 1);
SELECT 'accounts with more bets than registrations: ' || COUNT(*) FROM accounts a
  WHERE (SELECT COUNT(*) FROM ledger WHERE account_id = a.id AND reason = 'bet')
      <> (SELECT COUNT(*) FROM registered_games WHERE account_id = a.id);
SELECT 'records settled twice for a seat: ' || COUNT(*) FROM (SELECT record, seat FROM match_settlements GROUP BY record, seat HAVING COUNT(*) > 1) d;
SELECT 'registered games: ' || COUNT(*) || ', closed ' || COUNT(closed) || ', open ' || (COUNT(*) - COUNT(closed)) FROM registered_games;
SELECT 'closed by ' || COALESCE(closed_by, '(open)') || ', outcome ' || COALESCE(outcome::text, '-') || ': ' || COUNT(*)
  FROM registered_games GROUP BY closed_by, outcome ORDER BY closed_by, outcome;
SELECT 'ledger by reason: ' || string_agg(reason || ' ' || n || ' (' || total || ')', ', ') FROM
  (SELECT reason, COUNT(*) n, SUM(amount) total FROM ledger GROUP BY reason ORDER BY reason) r;
EOF
