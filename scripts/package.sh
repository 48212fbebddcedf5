#!/usr/bin/env bash
# Makes a player's package of the game in dist/: self-contained (no .NET needed), precompiled
# (ReadyToRun), with the game's icon, licences and notices.
#   scripts/package.sh linux-x64   dist/skillet-VERSION-linux-x64.tar.gz  (skillet, desktop entry, install.sh)
#   scripts/package.sh win-x64     dist/skillet-VERSION-win-x64.zip       (skillet.exe, no console window)
#   scripts/package.sh osx-arm64   dist/skillet-VERSION-osx-arm64.zip     (Skillet.app)
#   scripts/package.sh osx-x64     dist/skillet-VERSION-osx-x64.zip       (Skillet.app)
# Needs the .NET SDK, tar and zip. Prints the package's path last.
set -euo pipefail
cd "$(dirname "$0")/.."
rid=${1:-}
case "$rid" in
  linux-x64|win-x64|osx-arm64|osx-x64) ;;
  *) echo "usage: scripts/package.sh linux-x64|win-x64|osx-arm64|osx-x64" >&2; exit 2 ;;
esac
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(dotnet msbuild src/Skillet.Desktop/Skillet.Desktop.csproj -getProperty:Version)
name="skillet-$version-$rid"
work="$PWD/obj/package/$rid"
icons="$PWD/obj/package/icons"
rm -rf "$work"
mkdir -p "$work" dist

# the icon files, all painted from the game's own icon
dotnet run -c Release --project tools/Skillet.Icons -- "$icons" >/dev/null

extra=()
[ "$rid" = win-x64 ] && extra+=("-p:SkilletIcon=$icons/skillet.ico")
dotnet publish src/Skillet.Desktop -c Release -r "$rid" --self-contained \
  -p:SkilletRelease=true -p:DebugType=none -p:DebugSymbols=false "${extra[@]}" \
  -o "$work/app" --nologo -v quiet

# the runtime's licence and notices travel with it
packs=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
runtime_version=$(grep -A1 '"name": "Microsoft.NETCore.App"' "$work/app/skillet.runtimeconfig.json" | sed -n 's/.*"version": *"\([^"]*\)".*/\1/p')
runtime_pack="$packs/microsoft.netcore.app.runtime.$rid/$runtime_version"
notices() {
  mkdir -p "$1/licenses"
  cp LICENSE THIRD-PARTY-NOTICES CHANGELOG.md "$1/"
  if [ -f "$runtime_pack/LICENSE.TXT" ]; then
    cp "$runtime_pack/LICENSE.TXT" "$1/licenses/dotnet-LICENSE.TXT"
    cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$1/licenses/dotnet-THIRD-PARTY-NOTICES.TXT"
  else
    echo "package.sh: the runtime pack's notices are missing ($runtime_pack)" >&2
    exit 1
  fi
}

case "$rid" in
  linux-*)
    root="$work/$name"
    mv "$work/app" "$root"
    notices "$root"
    id=com.skillet.partycooking
    install -D -m 644 packaging/linux/$id.desktop "$root/share/applications/$id.desktop"
    mkdir -p "$root/share/metainfo"
    sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" packaging/linux/$id.metainfo.xml > "$root/share/metainfo/$id.metainfo.xml"
    for size in 16 24 32 48 64 128 256 512; do
      install -D -m 644 "$icons/icon-$size.png" "$root/share/icons/hicolor/${size}x${size}/apps/skillet.png"
    done
    install -m 755 packaging/linux/install.sh packaging/linux/uninstall.sh "$root/"
    out="dist/$name.tar.gz"
    tar -C "$work" --owner=0 --group=0 -czf "$out" "$name"
    ;;
  win-*)
    root="$work/$name"
    mv "$work/app" "$root"
    notices "$root"
    out="dist/$name.zip"
    rm -f "$out"
    (cd "$work" && zip -q -r -X "$OLDPWD/$out" "$name")
    ;;
  osx-*)
    root="$work/$name"
    app="$root/Skillet.app/Contents"
    mkdir -p "$app/Resources"
    mv "$work/app" "$app/MacOS"
    sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Info.plist"
    printf 'APPL????' > "$app/PkgInfo"
    cp "$icons/skillet.icns" "$app/Resources/skillet.icns"
    notices "$root"
    out="dist/$name.zip"
    rm -f "$out"
    (cd "$work" && zip -q -r -y -X "$OLDPWD/$out" "$name")
    ;;
esac
echo "$out"
