#!/usr/bin/env bash
# The backend load table in one run: SQLite (one instance), PostgreSQL with one and with two instances, each in a
# closed loop and at an offered open-loop rate. Every backend instance and the database run on cores of their own,
# the load tool apart, with the same cores per instance: instance 1 on $A, instance 2 on $B, PostgreSQL on $DB1 for
# one instance and on $DB2 (as many again) for two, the load tool on $LOAD.
set -euo pipefail
cd "$(dirname "$0")/../../.."
A=${A:-0-1} B=${B:-2-3} DB1=${DB1:-4-6} DB2=${DB2:-4-9} LOAD=${LOAD:-10-14}
CLIENTS=${CLIENTS:-500} SECONDS_PER_PHASE=${SECONDS_PER_PHASE:-6} RATE=${RATE:-4000}
dotnet build -c Release bench/KernelToss.Benchmarks >/dev/null
tool=(taskset -c "$LOAD" dotnet bench/KernelToss.Benchmarks/bin/Release/net10.0/KernelToss.Benchmarks.dll backend
      --clients "$CLIENTS" --seconds "$SECONDS_PER_PHASE")
for load in "" "--rate $RATE"; do
  # shellcheck disable=SC2086
  "${tool[@]}" $load --store sqlite --server-cores "$A" 2>&1 | grep -v '^warn:'
  # shellcheck disable=SC2086
  "${tool[@]}" $load --store postgres --instances 1 --server-cores "$A" --db-cores "$DB1" 2>&1 | grep -v '^warn:'
  # shellcheck disable=SC2086
  "${tool[@]}" $load --store postgres --instances 2 --server-cores "$A/$B" --db-cores "$DB2" 2>&1 | grep -v '^warn:'
done
