#!/usr/bin/env bash
# The standalone server with its metrics on under load (backend HTTP load, room relay load, cloud-function calls);
# /metrics is scraped before, during and after. Build first: dotnet build -c Release KernelToss.sln
set -u
cd "$(dirname "$0")/.."
w=$(mktemp -d); echo "work $w"
dotnet src/KernelToss.Server/bin/Release/net10.0/KernelToss.Server.dll --urls http://127.0.0.1:0 --data-dir $w/data --rooms-port 0 \
  --Metrics:Enabled=true --Metrics:Urls=http://127.0.0.1:0 --RealtimeToken:Secret=rooms-load-tools-only \
  --Logging:Console:FormatterName=json --Rooms:MaxConcurrentUsers=100000 > $w/server.log 2>&1 &
spid=$!
for i in $(seq 100); do grep -q "Now listening" $w/server.log && break; sleep 0.1; done
main=$(grep -o '"Now listening on: http://[0-9.:]*' $w/server.log | head -1 | sed 's/.*: //')
met=$(grep -o 'Metrics on http://[0-9.:]*' $w/server.log | head -1 | sed 's/Metrics on //')
rport=$(grep -o 'Room server listening on 0.0.0.0:[0-9]*' $w/server.log | head -1 | sed 's/.*://')
echo "server $spid main $main metrics $met rooms $rport"
curl -s $met/metrics > $w/metrics-before.txt
# cloud functions: 40 players each registering a game 15 times (the bet is taken, the previous game forfeited)
fn() {
  t=$(curl -s -X POST $main/Client/LoginWithCustomID -H 'Content-Type: application/json' -d "{\"CustomId\":\"load-$1\",\"CreateAccount\":true,\"TitleId\":\"KT\"}" | sed 's/.*"SessionTicket":"\([^"]*\)".*/\1/')
  for k in $(seq 15); do
    curl -s -o /dev/null -X POST $main/CloudScript/ExecuteFunction -H 'Content-Type: application/json' -H "X-Authorization: $t" -d '{"FunctionName":"RegistrationGame","FunctionParameter":{"leagueItemIndex":0}}'
  done
  curl -s -o /dev/null -X POST $main/CloudScript/ExecuteFunction -H 'Content-Type: application/json' -H "X-Authorization: $t" -d '{"FunctionName":"RegistrationGame","FunctionParameter":{"leagueItemIndex":99}}'
}
export -f fn; export main
timeout 200 dotnet run -c Release --no-build --project bench/KernelToss.Benchmarks -- rooms --port $rport --pid $spid --clients 400 --threads 4 --probes 100 --seconds 12 > $w/rooms.txt 2>&1 &
rl=$!
timeout 200 dotnet run -c Release --no-build --project bench/KernelToss.Benchmarks -- backend --url $main --pid $spid --clients 50 --seconds 5 > $w/backend.txt 2>&1 &
bl=$!
seq 40 | xargs -P 10 -I{} bash -c 'fn {}'
sleep 3
curl -s $met/metrics > $w/metrics-during.txt
wait $bl; wait $rl
curl -s $met/metrics > $w/metrics-after.txt
kill -TERM $spid; wait $spid; echo "server exit $?"
echo "scrapes and logs in $w"
