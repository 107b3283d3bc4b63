#!/usr/bin/env bash
# Builds the release a player downloads: artifacts/ostrel-<version>-linux-x64.tar.gz, one folder with
# the `ostrel` launcher, the desktop entry, the icon in the usual sizes, install.sh/uninstall.sh, a
# short README, the licences of everything shipped and lib/, a self-contained build (the .NET runtime
# and the native raylib library inside, so the player needs no .NET). The version is the one in
# Directory.Build.props. Prints the archive's path last.
set -euo pipefail
cd "$(dirname "$0")/.."

rid=linux-x64
version=$(dotnet msbuild src/Ostrel/Ostrel.csproj -getProperty:Version -p:Configuration=Release)
name="ostrel-$version-$rid"
stage="artifacts/package/$name"
archive="artifacts/$name.tar.gz"
rm -rf "$stage" "$archive"
mkdir -p "$stage"

dotnet publish src/Ostrel/Ostrel.csproj -c Release -r "$rid" --self-contained true -o "$stage/lib" -v quiet -nologo
rm -f "$stage"/lib/*.pdb "$stage"/lib/*.xml

# The icon is painted by the game's own icon code, so the menu shows what the window shows.
dotnet run packaging/export-icons.cs "$stage/icons" >/dev/null

cp packaging/ostrel packaging/ostrel.desktop packaging/install.sh packaging/uninstall.sh "$stage/"
sed "s/@VERSION@/$version/" packaging/README.txt >"$stage/README.txt"

# Licences: the fonts, and every package the build took in (the runtime pack included), from the
# packages themselves. A package that only names its licence gets that licence's text from
# packaging/licences; one whose licence has no text there stops the build.
licences="$stage/LICENSES"
mkdir -p "$licences/fonts"
cp packaging/licences/README.txt "$licences/"
cp src/Engine/Assets/Fonts/OFL.txt "$licences/fonts/Nunito-OFL.txt"
packages=${NUGET_PACKAGES:-$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')}
awk '/"libraries": \{/ { on = 1; next }
     on && /^    "[^"]+\/[^"]+": \{/ { gsub(/[":{ ]/, ""); key = $0 }
     on && /"type": "(package|runtimepack)"/ { print key }' "$stage/lib/Ostrel.deps.json" |
while IFS=/ read -r id pkgversion; do
  id=${id#runtimepack.}
  folder="$packages/${id,,}/$pkgversion"
  out="$licences/$id-$pkgversion"
  mkdir -p "$out"
  find "$folder" -maxdepth 1 -type f \( -iname 'LICENSE*' -o -iname 'THIRD-PARTY-NOTICES*' \) -exec cp {} "$out/" \;
  if ! find "$out" -maxdepth 1 -iname 'LICENSE*' | grep -q .; then
    expression=$(sed -n 's|.*<license type="expression">\(.*\)</license>.*|\1|p' "$folder/${id,,}.nuspec")
    authors=$(sed -n 's|.*<authors>\(.*\)</authors>.*|\1|p' "$folder/${id,,}.nuspec")
    if [ ! -f "packaging/licences/$expression.txt" ]; then
      echo "package.sh: no licence text for $id $pkgversion (licence '$expression'); add packaging/licences/$expression.txt" >&2
      exit 1
    fi
    { echo "$id $pkgversion, by $authors, is licensed under $expression:"; echo; cat "packaging/licences/$expression.txt"; } >"$out/LICENSE.txt"
  fi
done

tar -C artifacts/package --owner=0 --group=0 --numeric-owner -czf "$archive" "$name"
echo "$archive"
