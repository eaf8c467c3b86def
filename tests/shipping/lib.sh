# Shared by the shipping checks: counted checks, waits on a log, and the closing count.
passed=0; failed=0
check() { # check NAME COMMAND...: one counted check
  local name=$1; shift
  if "$@"; then passed=$((passed + 1)); echo "  ok    $name"; else failed=$((failed + 1)); echo "  FAIL  $name"; fi
}
wait_for() { # wait_for FILE TEXT SECONDS: until FILE contains TEXT
  local file=$1 text=$2 seconds=$3 i
  for ((i = 0; i < seconds * 10; i++)); do
    grep -qF -- "$text" "$file" 2>/dev/null && return 0
    sleep 0.1
  done
  return 1
}
finish() { echo "shipping: $passed passed, $failed failed"; [ "$failed" -eq 0 ]; }
