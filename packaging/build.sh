#!/usr/bin/env bash
# Builds the player's packages into artifacts/:
#   artifacts/celvane/                           the self-contained linux-x64 program (no .NET needed to run it)
#   artifacts/celvane_VERSION_amd64.deb          installs under /opt/celvane with /usr/bin/celvane and a menu entry
#   artifacts/celvane-VERSION-linux-x64.tar.gz   installs into the player's own folders with install.sh, no root
# Usage: packaging/build.sh [VERSION]   (VERSION is MAJOR.MINOR.PATCH, 1.0.0 when left out)
# CELVANE_SITE_URL sets the address of the homepage and screenshots named in the AppStream metainfo.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/.." && pwd)
version=${1:-1.0.0}
if ! [[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]]; then
  echo "build.sh: the version must be MAJOR.MINOR.PATCH (for example 1.2.0), not '$version'." >&2
  exit 2
fi
site=${CELVANE_SITE_URL:-https://celvane.invalid}
app_id=org.celvane.Celvane
out=$root/artifacts
program=$out/celvane
umask 022
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

echo "build.sh: publishing Celvane $version for linux-x64"
rm -rf "$program" "$out/deb" "$out/celvane-$version-linux-x64" "$out/celvane_${version}_amd64.deb" "$out/celvane-$version-linux-x64.tar.gz"
mkdir -p "$out"
# A folder with ready-to-run code starts faster than a single file (which also unpacks its native libraries into the
# player's home on the first start); trimming is left off because the server's JSON and SQL mapping need reflection.
dotnet publish "$root/src/Celvane.Desktop/Celvane.Desktop.csproj" -c Release -r linux-x64 --self-contained \
  -p:PublishReadyToRun=true -p:Version="$version" -o "$program" -v quiet -nologo
# Documentation files and symbols are for developers; the server's own start program is not used by the game.
rm -f "$program"/*.xml "$program"/*.pdb "$program/Celvane.Server" "$program/Celvane.Server.runtimeconfig.json"
mv "$program/Celvane.Desktop" "$program/celvane"
# Every user may read the program; only the two programs in it are run.
find "$program" -type d -exec chmod 755 {} + -o -type f -exec chmod 644 {} +
chmod 755 "$program/celvane" "$program/createdump"
# The release date is the date of the commit built, so a rebuild of one version names the same day.
released=$(git -C "$root" log -1 --format=%cs 2>/dev/null || date -u +%F)

# Files shared by both packages, laid out as under a prefix (share/...).
stage_share() {
  local share=$1
  install -Dm644 "$here/$app_id.desktop" "$share/applications/$app_id.desktop"
  for size in 48 64 128 256; do
    install -Dm644 "$here/icons/$app_id-$size.png" "$share/icons/hicolor/${size}x${size}/apps/$app_id.png"
  done
  install -Dm644 "$here/icons/$app_id.svg" "$share/icons/hicolor/scalable/apps/$app_id.svg"
  mkdir -p "$share/metainfo"
  sed -e "s|@SITE@|$site|g" -e "s|@VERSION@|$version|g" -e "s|@DATE@|$released|g" \
    "$here/$app_id.metainfo.xml.in" >"$share/metainfo/$app_id.metainfo.xml"
}

validate_share() {
  local share=$1
  if command -v desktop-file-validate >/dev/null; then
    desktop-file-validate "$share/applications/$app_id.desktop"
  else
    echo "build.sh: desktop-file-validate not found (desktop-file-utils); the desktop entry is not checked." >&2
  fi
  if command -v appstreamcli >/dev/null; then
    appstreamcli validate --no-net --explain "$share/metainfo/$app_id.metainfo.xml" >"$out/appstream.log" 2>&1 \
      || { cat "$out/appstream.log" >&2; exit 1; }
    rm -f "$out/appstream.log"
  else
    echo "build.sh: appstreamcli not found (appstream); the metainfo is not checked." >&2
  fi
}

echo "build.sh: making celvane_${version}_amd64.deb"
deb=$out/deb
mkdir -p "$deb/opt" "$deb/usr/bin" "$deb/DEBIAN"
cp -a "$program" "$deb/opt/celvane"
cat >"$deb/usr/bin/celvane" <<'LAUNCHER'
#!/bin/sh
exec /opt/celvane/celvane "$@"
LAUNCHER
chmod 755 "$deb/usr/bin/celvane"
stage_share "$deb/usr/share"
install -Dm644 /dev/stdin "$deb/usr/share/doc/celvane/copyright" <<'COPYRIGHT'
Celvane, a Sudoku game for the desktop.
The program carries the .NET runtime (MIT licence), Raylib (zlib licence) and SQLite (public domain).
COPYRIGHT
validate_share "$deb/usr/share"
# The .NET runtime needs the C and C++ libraries, ICU and (for https) OpenSSL; the window needs OpenGL and X, the
# texts a CJK font found by fontconfig, the sound ALSA. Alternatives cover Debian 12 and later and Ubuntu 22.04 and later.
cat >"$deb/DEBIAN/control" <<CONTROL
Package: celvane
Version: $version
Architecture: amd64
Section: games
Priority: optional
Maintainer: The Celvane developers <support@celvane.invalid>
Installed-Size: $(du -sk --exclude=DEBIAN "$deb" | cut -f1)
Depends: libc6 (>= 2.31), libgcc-s1, libstdc++6, zlib1g, libicu72 | libicu74 | libicu76 | libicu70 | libicu71 | libicu73 | libicu75 | libicu77,
 libssl3 | libssl3t64, libgl1, libx11-6, libxrandr2, libxinerama1, libxcursor1, libxi6, fontconfig,
 fonts-noto-cjk | fonts-ipafont-gothic | fonts-vlgothic, libasound2 | libasound2t64
Recommends: xdg-utils, systemd, fonts-ipafont-gothic
Homepage: $site/
Description: Sudoku with a daily puzzle and a Challenge stage
 Fill the 9x9 grid with the digits 1 to 9 so that no row, column or 3x3 block
 repeats a digit. Numbered stages in six difficulties, a Challenge stage made
 on the spot, and one daily puzzle for every day since 1 January 2017.
 .
 The game runs its own game server on the computer and plays without a network.
CONTROL
dpkg-deb --build --root-owner-group "$deb" "$out/celvane_${version}_amd64.deb" >/dev/null

echo "build.sh: making celvane-$version-linux-x64.tar.gz"
tree=$out/celvane-$version-linux-x64
mkdir -p "$tree"
cp -a "$program" "$tree/celvane"
stage_share "$tree/share"
install -m755 "$here/install.sh" "$here/uninstall.sh" "$tree/"
tar -C "$out" -czf "$out/celvane-$version-linux-x64.tar.gz" "celvane-$version-linux-x64"
rm -rf "$tree" "$deb"

for f in "$out/celvane_${version}_amd64.deb" "$out/celvane-$version-linux-x64.tar.gz"; do
  echo "build.sh: $(basename "$f") $(du -h "$f" | cut -f1)"
done
