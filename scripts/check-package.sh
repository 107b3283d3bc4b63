#!/usr/bin/env bash
# Checks a release archive the way a player meets it:
#   scripts/check-package.sh artifacts/ostrel-<version>-linux-x64.tar.gz
# It holds the launcher, the desktop entry, the icons, the licences and the install scripts; extracted
# into a temporary folder and run with a PATH that has no dotnet, `ostrel --version` prints the version
# and `ostrel --headless --frames 60` exits 0; `install.sh --user` into a fresh HOME gives a working
# `ostrel` and menu entry, and `uninstall.sh` leaves that HOME as it found it but for the saves.
set -euo pipefail

archive=${1:?usage: check-package.sh ARCHIVE}
version=$(basename "$archive" | sed -n 's/^ostrel-\(.*\)-linux-x64\.tar\.gz$/\1/p')
[ -n "$version" ] || { echo "check-package.sh: '$archive' is not named ostrel-<version>-linux-x64.tar.gz" >&2; exit 2; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
fail() { echo "check-package.sh: $*" >&2; exit 1; }

tar -C "$work" -xzf "$archive"
top="$work/ostrel-$version-linux-x64"
[ -d "$top" ] || fail "the archive does not hold one folder ostrel-$version-linux-x64"
for f in ostrel install.sh uninstall.sh lib/Ostrel; do
  [ -x "$top/$f" ] || fail "$f is missing or not executable"
done
for f in ostrel.desktop README.txt lib/libraylib.so LICENSES/fonts/Nunito-OFL.txt; do
  [ -s "$top/$f" ] || fail "$f is missing"
done
for id in Raylib-cs Jitter2 Microsoft.NETCore.App.Runtime.linux-x64; do
  ls "$top"/LICENSES/"$id"-*/LICENSE* >/dev/null 2>&1 || fail "no licence for $id"
done
for size in 16 24 32 48 64 128 256 512; do
  icon="$top/icons/hicolor/${size}x$size/apps/ostrel.png"
  [ -s "$icon" ] || fail "no ${size}x$size icon"
  # A PNG's header gives its size (big-endian width and height at bytes 16 and 20).
  [ "$(od -An -tu1 -j16 -N8 "$icon" | awk '{ print ($3 * 256 + $4) "x" ($7 * 256 + $8) }')" = "${size}x$size" ] ||
    fail "the ${size}x$size icon is another size"
done
grep -q '^Exec=ostrel$' "$top/ostrel.desktop" && grep -q '^Icon=ostrel$' "$top/ostrel.desktop" ||
  fail "the desktop entry does not run ostrel with its icon"
if command -v desktop-file-validate >/dev/null; then
  desktop-file-validate "$top/ostrel.desktop"
fi

# A PATH with the few tools the scripts use and no dotnet; no .NET variables either.
tools="$work/tools"
mkdir -p "$tools"
for t in sh bash env readlink dirname basename mkdir cp ln rm rmdir sed cat grep sort mktemp find; do
  ln -s "$(command -v "$t")" "$tools/$t"
done
home="$work/home"
mkdir -p "$home"
run() { env -i HOME="$home" PATH="$tools" "$@"; }
run sh -c 'command -v dotnet' >/dev/null && fail "dotnet is still on the test PATH"

out=$(run "$top/ostrel" --version)
[ "$out" = "Ostrel $version" ] || fail "'ostrel --version' printed '$out', not 'Ostrel $version'"
run "$top/ostrel" --headless --frames 60 --data-dir "$work/data" >"$work/headless.log" 2>&1 ||
  { cat "$work/headless.log" >&2; fail "'ostrel --headless --frames 60' failed"; }

# A folder the player already had, with something of theirs in it, must outlive the uninstall.
mkdir -p "$home/.local/bin"
echo keep >"$home/.local/bin/their-tool"
run "$top/install.sh" --user >/dev/null
for f in .local/bin/ostrel .local/share/applications/ostrel.desktop .local/share/icons/hicolor/256x256/apps/ostrel.png; do
  [ -e "$home/$f" ] || fail "install.sh --user did not make ~/$f"
done
grep -q "^Exec=$home/.local/bin/ostrel$" "$home/.local/share/applications/ostrel.desktop" ||
  fail "the installed menu entry does not run the installed command"
out=$(run "$home/.local/bin/ostrel" --version)
[ "$out" = "Ostrel $version" ] || fail "the installed 'ostrel --version' printed '$out'"
run "$home/.local/bin/ostrel" --headless --frames 60 >"$work/installed.log" 2>&1 ||
  { cat "$work/installed.log" >&2; fail "the installed game did not run"; }
[ -d "$home/.local/share/ostrel" ] || fail "the installed game kept no data folder"

run "$home/.local/lib/ostrel/uninstall.sh" >/dev/null
# What the game itself keeps (its data folder, the copy of the saves in the downloads folder) stays.
left=$(cd "$home" && find . -mindepth 1 | grep -Ev '^\./(\.local|\.local/bin|\.local/bin/their-tool|\.local/share|\.local/share/ostrel(/.*)?|Downloads|Downloads/OstrelGame(/.*)?)$' || true)
[ -z "$left" ] || fail "uninstall.sh left: $left"
[ -d "$home/.local/share/ostrel" ] || fail "uninstall.sh removed the saves"
[ -f "$home/.local/bin/their-tool" ] || fail "uninstall.sh removed a file that was not the game's"
echo "check-package.sh: $(basename "$archive") is sound"
