#!/usr/bin/env bash
# Full screen under a virtual X display, with a window manager and without: toggles both ways with F11 and
# Alt+Enter, and the choice survives a restart. Prints the window's geometry at each step and saves a
# screenshot of each state in OUT_DIR. Needs xvfb-run, xdotool, xwininfo, ImageMagick's import and openbox.
# Usage: tools/fullscreen-check.sh OUT_DIR      (build first: dotnet build -c Release src/KernelToss.App)
set -u
out=$(realpath -m "${1:?usage: fullscreen-check.sh OUT_DIR}")
mkdir -p "$out"
app=$(cd "$(dirname "$0")/.." && pwd)/src/KernelToss.App/bin/Release/net10.0/KernelToss.App.dll
[ -f "$app" ] || { echo "build the app first: dotnet build -c Release src/KernelToss.App" >&2; exit 2; }
export app out ALSOFT_DRIVERS=${ALSOFT_DRIVERS:-null} LIBGL_ALWAYS_SOFTWARE=1
for wm in none openbox; do
  data=$(mktemp -d)
  echo "== window manager: $wm"
  xvfb-run -a -s '-screen 0 1920x1080x24' bash -c '
    wm=$1; data=$2
    [ "$wm" = openbox ] && { openbox >/dev/null 2>&1 & sleep 1; }
    run() { dotnet "$app" --data-dir "$data" >> "$data/app.out" 2>&1 & pid=$!; sleep 8; w=$(xdotool search --name "^Kernel Toss\$" | head -1); }
    geo() { xwininfo -id "$w" | awk "/Absolute upper-left X|Absolute upper-left Y|Width|Height/ {printf \"%s \", \$NF}"; }
    shot() { import -window root "$out/$wm-$1.png"; echo "$1: $(geo)"; }
    run; shot 1-windowed
    xdotool mousemove --window "$w" 100 100 key F11; sleep 2; shot 2-f11-fullscreen
    kill "$pid"; wait "$pid"; echo "settings.json: $(tr -d " \n" < "$data/settings.json")"
    run; shot 3-restart-fullscreen
    xdotool mousemove --window "$w" 100 100 key alt+Return; sleep 2; shot 4-alt-enter-windowed
    xdotool key F11; sleep 2; shot 5-f11-fullscreen
    xdotool key F11; sleep 2; shot 6-f11-windowed
    kill "$pid"; wait "$pid"
    run; shot 7-restart-windowed
    kill "$pid"; wait "$pid"' _ "$wm" "$data"
  rm -rf "$data"
done
echo "screenshots in $out"
