#!/bin/sh
# Adds Kernel Toss to this user's desktop: the menu entry, the icon, and kerneltoss:// invite links opening
# the game. Nothing is installed for other users and nothing runs as root; the game stays in this folder.
#   ./install.sh             register the game where this folder is now (run it again after moving the folder)
#   ./install.sh --uninstall remove the entry, the icon and the link registration
set -eu

here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$data/applications"
icons="$data/icons/hicolor/128x128/apps"
entry="$apps/kerneltoss.desktop"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
}

case "${1:-}" in
  --uninstall)
    rm -f "$entry" "$icons/kerneltoss.png"
    refresh
    echo "Kernel Toss was removed from the desktop (its folder and your progress stay)."
    exit 0 ;;
  "") ;;
  *) echo "usage: $0 [--uninstall]" >&2; exit 2 ;;
esac

if [ "$(id -u)" -eq 0 ]; then
  echo "Note: this registers the game for root only; run install.sh as the user who plays to register it for them." >&2
fi
[ -x "$here/KernelToss.App" ] || { echo "KernelToss.App was not found beside install.sh in $here" >&2; exit 1; }

# The desktop entry quotes its path by the Exec key's rules: \ " ` $ escaped inside the quotes (and each
# backslash doubled once more for the key's string), % doubled.
quoted=$(printf '%s' "$here/KernelToss.App" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
mkdir -p "$apps" "$icons"
cp "$here/kerneltoss.png" "$icons/kerneltoss.png"
# A plain path stays bare, as the simplest openers (xdg-open without a desktop) split Exec at blanks and take no quotes.
case "$here/KernelToss.App" in *[!A-Za-z0-9/._+-]*) exec_path="\"$quoted\"" ;; *) exec_path=$quoted ;; esac
{ grep -v '^Exec=' "$here/kerneltoss.desktop"; printf 'Exec=%s %%u\n' "$exec_path"; } > "$entry.tmp"
mv "$entry.tmp" "$entry"
chmod 644 "$entry"
refresh
if command -v xdg-mime >/dev/null 2>&1; then
  xdg-mime default kerneltoss.desktop x-scheme-handler/kerneltoss
  echo "Kernel Toss is in your applications menu, and kerneltoss:// invite links open it."
else
  echo "Kernel Toss is in your applications menu. xdg-mime (package xdg-utils) was not found, so invite links" >&2
  echo "are not registered yet: install xdg-utils and run this script again." >&2
fi
