#!/usr/bin/env bash
# The published Linux build as a player gets it: made by tools/publish, unpacked into a temporary folder,
# registered by its install.sh in a temporary home, started under a virtual display; then a
# kerneltoss://invite/ link opened through xdg-open must reach the running game, and the second start exit.
# Ends with "N passed, N failed".
set -uo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
. "$here/lib.sh"
for tool in xvfb-run xdg-open xdg-mime xdotool; do
  command -v "$tool" >/dev/null || { echo "  skip  the Linux archive test needs $tool (.ci/run installs it)"; echo "0 passed, 0 failed"; exit 0; }
done

work=$(mktemp -d)
game_pid=
cleanup() { [ -n "$game_pid" ] && kill -9 "$game_pid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

echo "Linux archive: publishing linux-x64"
if ! "$root/tools/publish" "$work/out" linux-x64 >"$work/publish.log" 2>&1; then
  cat "$work/publish.log"; check "tools/publish makes the Linux archive" false; finish; exit 1
fi
version=$(dotnet msbuild "$root/src/KernelToss.App/KernelToss.App.csproj" -getProperty:Version)
archive="$work/out/KernelToss-$version-linux-x64.tar.gz"
check "the archive carries the repository's version in its name" test -f "$archive"
mkdir -p "$work/unpacked"
tar -C "$work/unpacked" -xzf "$archive"
game="$work/unpacked/KernelToss-$version-linux-x64"
check "the archive holds the game, its assets, notices, icon, desktop entry and install.sh" \
  test -x "$game/KernelToss.App" -a -f "$game/assets/fonts/DejaVuSans.ttf" -a -f "$game/THIRD-PARTY-NOTICES.txt" \
  -a -f "$game/kerneltoss.png" -a -f "$game/kerneltoss.desktop" -a -x "$game/install.sh"
notices_cover_bundle() {
  local missing=0 lib
  for lib in $(grep -o '"[^"]*/[0-9][^"]*": {' "$game/KernelToss.App.deps.json" | sed 's/"\([^/]*\)\/\([^"]*\)".*/\1 \2/' | tr ' ' '@' | sort -u); do
    lib=${lib#runtimepack.}; lib=${lib/@/ }
    case "$lib" in KernelToss.*) continue ;; esac
    grep -qF -- "  - $lib" "$game/THIRD-PARTY-NOTICES.txt" || { echo "    not in the notices: $lib"; missing=1; }
  done
  grep -qF "DejaVu fonts" "$game/THIRD-PARTY-NOTICES.txt" && grep -qF "OpenAL Soft" "$game/THIRD-PARTY-NOTICES.txt" \
    && grep -qF "Simple DirectMedia Layer" "$game/THIRD-PARTY-NOTICES.txt" || missing=1
  return $missing
}
check "the notices name every bundled package, the runtime, SDL2, OpenAL Soft and the fonts" notices_cover_bundle
check "--version prints the repository's version" bash -c "'$game/KernelToss.App' --version | grep -qx 'Kernel Toss $version'"

# A home of its own: the registration and the game's data stay in the temporary folder.
export HOME="$work/home" XDG_DATA_HOME="$work/home/.local/share" XDG_CONFIG_HOME="$work/home/.config"
unset XDG_CURRENT_DESKTOP DESKTOP_SESSION XDG_RUNTIME_DIR
mkdir -p "$XDG_CONFIG_HOME"
export ALSOFT_DRIVERS=null
check "install.sh registers the desktop entry and the link scheme" bash -c "'$game/install.sh' >/dev/null 2>&1 \
  && test -f '$XDG_DATA_HOME/applications/kerneltoss.desktop' \
  && test \"\$(xdg-mime query default x-scheme-handler/kerneltoss)\" = kerneltoss.desktop"
if command -v desktop-file-validate >/dev/null; then
  check "the installed desktop entry is valid" desktop-file-validate "$XDG_DATA_HOME/applications/kerneltoss.desktop"
fi

# A folder whose path needs quoting in the entry: blanks, a quote, a dollar and a percent sign.
odd_install() {
  local odd="$work/odd dir \"q\" \$x %u" home="$work/odd-home"
  mkdir -p "$odd" "$home" && cp -a "$game/." "$odd/" || return 1
  HOME="$home" XDG_DATA_HOME="$home/share" "$odd/install.sh" >/dev/null 2>&1 || return 1
  local entry="$home/share/applications/kerneltoss.desktop"
  desktop-file-validate "$entry" || return 1
  # The Exec key's string decoded, then its quoted argument unquoted, must give the path back.
  local exec; exec=$(sed -n 's/^Exec=//p' "$entry" | sed -e 's/ %u$//' -e 's/\\\\/\\/g')
  exec=${exec#\"}; exec=${exec%\"}
  exec=$(printf '%s' "$exec" | sed -e 's/\\\(["`$\\]\)/\1/g' -e 's/%%/%/g')
  [ "$exec" = "$odd/KernelToss.App" ] || { echo "    Exec gives back: $exec"; return 1; }
}
if command -v desktop-file-validate >/dev/null; then
  check "install.sh quotes a folder path with blanks, quotes, \$ and % by the desktop entry's rules" odd_install
fi

log="$XDG_DATA_HOME/KernelToss/logs/kerneltoss.log"
# With a window manager on the display the test also sees the window come back to the front.
wm=; command -v openbox >/dev/null && wm=openbox
cat >"$work/session.sh" <<SESSION
set -u
[ -n "$wm" ] && { openbox >/dev/null 2>&1 & sleep 1; }
"$game/KernelToss.App" --windowed >"$work/game.out" 2>&1 &
echo \$! >"$work/game.pid"
. "$here/lib.sh"
wait_for "$log" "First frame drawn" 90 || { echo "no first frame"; exit 10; }
# What a click on an invite link does on the desktop.
xdg-open "kerneltoss://invite/CITEST-0042" >"$work/xdg-open.out" 2>&1 || { echo "xdg-open failed: \$(cat "$work/xdg-open.out")"; exit 11; }
wait_for "$log" "An invite link arrived from another start" 30 || exit 12
wait_for "$log" "Invite link read" 10 || exit 13
# A challenge link takes the same way and waits for the sign-in as a challenge, not as an invite.
xdg-open "kerneltoss://play/CITESTCHALLENGE2" >"$work/xdg-open.out" 2>&1 || { echo "xdg-open failed: \$(cat "$work/xdg-open.out")"; exit 11; }
wait_for "$log" "Challenge link read" 30 || exit 27
# The second start has gone; the first is still the one running.
for i in \$(seq 50); do [ "\$(pgrep -c -f "^$game/KernelToss.App")" = 1 ] && break; sleep 0.1; done
[ "\$(pgrep -c -f "^$game/KernelToss.App")" = 1 ] || exit 14
if [ -n "$wm" ]; then
  # Minimised, then started again without a link: the running window comes back and takes the focus.
  pid=\$(cat "$work/game.pid")
  window=\$(xdotool search --onlyvisible --pid "\$pid" | head -1)
  [ -n "\$window" ] || exit 15
  xdotool windowminimize "\$window"; sleep 1
  [ -z "\$(xdotool search --onlyvisible --pid "\$pid")" ] || exit 15
  "$game/KernelToss.App" >/dev/null 2>&1 || exit 16
  for i in \$(seq 30); do [ "\$(xdotool getactivewindow 2>/dev/null)" = "\$window" ] && break; sleep 0.1; done
  [ "\$(xdotool getactivewindow 2>/dev/null)" = "\$window" ] || exit 16
fi
kill -TERM "\$(cat "$work/game.pid")"
wait "\$(cat "$work/game.pid")"
exit \$?
SESSION
echo "Linux archive: starting the unpacked game under a virtual display"
xvfb-run -a -s "-screen 0 1280x720x24" bash "$work/session.sh"
rc=$?
game_pid=$(cat "$work/game.pid" 2>/dev/null || true)
explain() { case $rc in 10) echo "    the game drew no frame:"; tail -20 "$work/game.out" ;; 11) echo "    xdg-open could not open the link" ;;
  12|13) echo "    the link did not reach the running game:"; tail -20 "$log" ;; 14) echo "    the second start did not exit" ;;
  15) echo "    the window could not be found or minimised" ;; 16) echo "    the window did not come back to the front" ;; esac; }
[ $rc -eq 0 ] || explain
check "the unpacked game starts under a virtual display" test $rc -ne 10
check "a kerneltoss:// link opened through xdg-open reaches the running game" test $rc -ne 11 -a $rc -ne 12 -a $rc -ne 13 -a $rc -ne 10
check "the second start exits and leaves one game running" test $rc -eq 0 -o $rc -gt 14
if [ -n "$wm" ]; then
  check "a second start without a link brings the minimised window back to the front" test $rc -ne 15 -a $rc -ne 16 -a \( $rc -lt 10 -o $rc -gt 16 \)
fi
check "the game closes cleanly on SIGTERM (exit 0)" test $rc -eq 0
finish
