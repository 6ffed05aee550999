#!/usr/bin/env bash
# Builds every package of the game and of the leaderboard server into artifacts/:
#   towline-VERSION-linux-x64.tar.gz   towline_VERSION_amd64.deb   towline-VERSION-win-x64.zip
#   towline-VERSION-osx-arm64.zip      towline-VERSION-osx-x64.zip  towline-server-VERSION-linux-x64.tar.gz
# Usage: pack/build.sh [VERSION]   (default: what git describes the checkout as)
# Needs the .NET SDK, dpkg-deb, zip and tar; reaches no network beyond the package registries (NuGet for the
# runtime packs of each platform).
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

version=${1:-$(git describe --tags --always)}
# The version goes into file names, the Debian control file and the app's property list.
if ! [[ $version =~ ^[0-9A-Za-z][0-9A-Za-z.+~_-]*$ ]]; then
  echo "pack/build.sh: '$version' is not a version (letters, digits and . + ~ _ - only)." >&2
  exit 2
fi
for tool in dotnet dpkg-deb zip tar gzip; do
  command -v "$tool" >/dev/null || { echo "pack/build.sh: $tool is needed." >&2; exit 1; }
done

out=artifacts
stage=$out/stage
rm -rf "$stage"
mkdir -p "$stage"
rm -f "$out"/towline[-_]*

step() { echo "== $*" >&2; }

# One publish of the game per platform: self-contained, precompiled, trimmed (Desktop.csproj, TowlinePackage).
# They run one after another, since they share the build folders of the projects they reference.
publish_game() { # RID DIR
  step "game for $1"
  dotnet publish src/Desktop -c Release -r "$1" --self-contained -p:TowlinePackage=true -p:TowlineVersion="$version" \
    -warnaserror --nologo -v quiet -o "$2" >&2
}

step "icons"
dotnet run --project pack/Icons -c Release -v quiet -- "$stage/icons" >&2
install_icons() { # HICOLOR_DIR
  for size in 64 128 256; do
    install -D -m 644 "$stage/icons/towline-$size.png" "$1/${size}x${size}/apps/towline.png"
  done
}
fill() { # TEMPLATE -> stdout, with the version put in
  sed -e "s|@VERSION@|$version|g" "$@"
}

# Linux: towline-VERSION-linux-x64/ with the launcher, README, menu entry and icons at the top, the game in game/.
linux=towline-$version-linux-x64
root=$stage/$linux
publish_game linux-x64 "$root/game"
install -m 755 pack/linux/towline "$root/towline"
install -m 644 pack/linux/towline.desktop "$root/towline.desktop"
fill pack/linux/README.txt > "$root/README.txt"
install_icons "$root/icons/hicolor"
tar -C "$stage" --owner=0 --group=0 -czf "$out/$linux.tar.gz" "$linux"

# Debian package: the same tree under /opt/towline, with the command, the menu entry and the icons where the
# desktop looks for them. dpkg's own triggers refresh the menu and the icon cache.
step "Debian package"
debversion=${version#v}
debversion=${debversion//[-_]/+}
[[ $debversion =~ ^[0-9] ]] || debversion="0~$debversion"
deb=$stage/deb
mkdir -p "$deb/DEBIAN" "$deb/opt" "$deb/usr/bin" "$deb/usr/share/applications"
cp -a "$root" "$deb/opt/towline"
rm -rf "$deb/opt/towline/icons" "$deb/opt/towline/towline.desktop"
ln -s /opt/towline/towline "$deb/usr/bin/towline"
install -m 644 pack/linux/towline.desktop "$deb/usr/share/applications/towline.desktop"
install_icons "$deb/usr/share/icons/hicolor"
size=$(du -sk --exclude=DEBIAN "$deb" | cut -f1)
sed -e "s|@DEBVERSION@|$debversion|" -e "s|@SIZE@|$size|" pack/deb/control > "$deb/DEBIAN/control"
dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/towline_${version}_amd64.deb" >&2

# Windows: towline-VERSION-win-x64/ with Towline.exe, raylib.dll and the rest beside it.
windows=towline-$version-win-x64
publish_game win-x64 "$stage/$windows"
fill pack/windows/README.txt | sed 's/$/\r/' > "$stage/$windows/README.txt"
(cd "$stage" && zip -qr9 "../$windows.zip" "$windows")

# macOS: Towline.app (the game in Contents/MacOS, the icon in Contents/Resources) and a README, per processor.
short=$(grep -oE '^[0-9]+(\.[0-9]+){0,2}' <<<"${version#v}" || true)
for arch in arm64 x64; do
  mac=towline-$version-osx-$arch
  app=$stage/$mac/Towline.app/Contents
  publish_game "osx-$arch" "$app/MacOS"
  install -D -m 644 "$stage/icons/towline.icns" "$app/Resources/towline.icns"
  fill -e "s|@SHORTVERSION@|${short:-0.0.0}|g" pack/macos/Info.plist > "$app/Info.plist"
  fill -e "s|@ARCH@|$([ $arch = arm64 ] && echo 'Apple silicon' || echo 'Intel')|" pack/macos/README.txt > "$stage/$mac/README.txt"
  (cd "$stage" && zip -qr9y "../$mac.zip" "$mac")
done

# The leaderboard server on its own: self-contained and precompiled, with examples for operators.
step "server"
server=towline-server-$version-linux-x64
dotnet publish src/Backend -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -p:TowlineVersion="$version" \
  -warnaserror --nologo -v quiet -o "$stage/$server/bin" >&2
for f in towline-server.service Dockerfile compose.yaml README.txt; do
  fill "pack/server/$f" > "$stage/$server/$f"
done
tar -C "$stage" --owner=0 --group=0 -czf "$out/$server.tar.gz" "$server"

step "done"
for f in "$out"/towline[-_]*; do
  printf '%-48s %6.1f MB\n' "$(basename "$f")" "$(du -k "$f" | cut -f1 | awk '{print $1/1024}')"
done
