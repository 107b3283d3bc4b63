#!/bin/sh
# Removes what install.sh --user put under ~/.local, exactly the files and folders it listed in
# ~/.local/lib/ostrel/installed-files. Saved progress (~/.local/share/ostrel) stays.
set -eu

if [ "$#" -gt 1 ] || { [ "$#" -eq 1 ] && [ "$1" != "--user" ]; }; then
  echo "usage: $0 [--user]" >&2
  exit 2
fi
: "${HOME:?HOME is not set}"

manifest="$HOME/.local/lib/ostrel/installed-files"
if [ ! -f "$manifest" ]; then
  echo "uninstall.sh: Ostrel is not installed for this user (no $manifest)" >&2
  exit 1
fi

# Read it whole first: the list lives inside the folder it removes.
entries=$(cat "$manifest")
echo "$entries" | while read -r kind path; do
  case "$kind" in
    file) rm -f "$path" ;;
    # Only the game's own folder is ever removed whole, whatever the list says.
    tree) [ "$path" = "$HOME/.local/lib/ostrel" ] && rm -rf "$path" ;;
  esac
done
# Folders made by the install go last, innermost first, and only when nothing else is in them.
echo "$entries" | grep '^dir ' | sed 's/^dir //' | sort -r | while read -r path; do
  rmdir "$path" 2>/dev/null || true
done
echo "Ostrel is uninstalled; saved progress, if any, is still in ${XDG_DATA_HOME:-$HOME/.local/share}/ostrel."
