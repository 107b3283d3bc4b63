#!/bin/sh
# Installs the game for the current user, from the folder this script was extracted with:
#   ./install.sh --user
# The game goes to ~/.local/lib/ostrel, the `ostrel` command to ~/.local/bin, the menu entry and the
# icons under ~/.local/share. Every file and folder made is listed in ~/.local/lib/ostrel/installed-files,
# which uninstall.sh reads to remove exactly those. Saved progress is never touched.
set -eu

if [ "$#" -ne 1 ] || [ "$1" != "--user" ]; then
  echo "usage: $0 --user    (installs under ~/.local for the current user)" >&2
  exit 2
fi
: "${HOME:?HOME is not set}"

here=$(dirname "$(readlink -f "$0")")
bin="$HOME/.local/bin"
app="$HOME/.local/lib/ostrel"
share="${XDG_DATA_HOME:-$HOME/.local/share}"
manifest="$app/installed-files"

# An earlier install is removed first, by its own list.
if [ -f "$manifest" ]; then
  "$here/uninstall.sh" --user >/dev/null
fi
if [ -e "$bin/ostrel" ] && [ ! -L "$bin/ostrel" ]; then
  echo "install.sh: $bin/ostrel exists and is not ours; move it away first" >&2
  exit 1
fi

list=$(mktemp)
trap 'rm -f "$list"' EXIT

# Makes a folder and the missing ones above it, noting each one made (the outermost first).
make_dir() {
  [ -d "$1" ] && return 0
  make_dir "$(dirname "$1")"
  mkdir "$1"
  echo "dir $1" >>"$list"
}

make_dir "$app"
echo "tree $app" >>"$list"
cp -R "$here/lib" "$here/LICENSES" "$app/"
cp "$here/ostrel" "$here/uninstall.sh" "$here/README.txt" "$app/"

make_dir "$bin"
ln -sf "$app/ostrel" "$bin/ostrel"
echo "file $bin/ostrel" >>"$list"

make_dir "$share/applications"
# The menu runs the installed command by its full path: ~/.local/bin is not on every session's PATH.
case "$bin" in
  *[!A-Za-z0-9/._-]*) exec_line="Exec=ostrel" ;;
  *) exec_line="Exec=$bin/ostrel" ;;
esac
sed "s|^Exec=.*|$exec_line|" "$here/ostrel.desktop" >"$share/applications/ostrel.desktop"
echo "file $share/applications/ostrel.desktop" >>"$list"

for icon in "$here"/icons/hicolor/*/apps/ostrel.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  make_dir "$share/icons/hicolor/$size/apps"
  cp "$icon" "$share/icons/hicolor/$size/apps/ostrel.png"
  echo "file $share/icons/hicolor/$size/apps/ostrel.png" >>"$list"
done

cp "$list" "$manifest"
echo "Ostrel is installed: run 'ostrel' or pick it from the applications menu."
case ":$PATH:" in
  *":$bin:"*) ;;
  *) echo "Note: $bin is not on your PATH; the menu entry works, or run $bin/ostrel." ;;
esac
