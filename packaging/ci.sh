#!/usr/bin/env bash
# Checks the player's packages on this machine (root, an X display in DISPLAY): builds them, installs the .deb, starts
# the installed game to its title with no .NET on the PATH, removes it and looks for anything it left; the same for the
# tarball in a temporary home; then publishes the program for Windows and macOS.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
version=1.0.0
: "${DISPLAY:?packaging/ci.sh needs an X display}"
work=$(mktemp -d /tmp/celvane-packaging.XXXXXX)
trap 'rm -rf "$work"' EXIT

bash packaging/build.sh "$version"
deb=$root/artifacts/celvane_${version}_amd64.deb
tarball=$root/artifacts/celvane-$version-linux-x64.tar.gz

# A PATH like the usual one but without dotnet: links to every other command of the standard folders.
shim=$work/path
mkdir -p "$shim"
for dir in /usr/local/sbin /usr/local/bin /usr/sbin /usr/bin /sbin /bin; do
  [ -d "$dir" ] || continue
  for cmd in "$dir"/*; do
    name=${cmd##*/}
    [ "$name" = dotnet ] || [ -e "$shim/$name" ] || ln -s "$cmd" "$shim/$name"
  done
done
if PATH=$shim command -v dotnet >/dev/null; then
  echo "packaging: dotnet is still on the test PATH" >&2
  exit 1
fi

# Starts COMMAND as a player would (a fresh home, no .NET), drives it to the title and quits; prints the time to the title.
play() { # play HOME COMMAND
  local home=$1 command=$2 answers
  answers=$(printf '%s\n' '{"cmd":"until","scene":1,"timeout":90}' '{"cmd":"quit"}' \
    | env -i HOME="$home" PATH="$shim" DISPLAY="$DISPLAY" LANG=C.UTF-8 "$command" --drive --NoAudio true 2>"$work/game.log") \
    || { cat "$work/game.log" >&2; echo "packaging: $command failed" >&2; exit 1; }
  if [ "$(grep -c '"ok":true' <<<"$answers")" != 2 ]; then
    cat "$work/game.log" >&2
    echo "packaging: $command did not reach the title and quit: $answers" >&2
    exit 1
  fi
  # The package carries everything the game needs: its server's SQLite, and it finds the CJK font.
  for line in "Server: embedded on" "Font: loaded"; do
    grep -q "$line" "$work/game.log" || { cat "$work/game.log" >&2; echo "packaging: no \"$line\" from $command" >&2; exit 1; }
  done
  grep -o 'first frame on screen [0-9]* ms' "$work/game.log" || true
}

# Whatever the game left in HOME apart from its data folder; system libraries' caches (fontconfig, Mesa) may stay.
left_in_home() { # left_in_home HOME
  (cd "$1" && find . -mindepth 1 \( -path ./.local/share/celvane -o -path ./.cache \) -prune -o -print \
    | grep -v -x -e ./.local -e ./.local/share || true)
}

echo "packaging: .deb"
dpkg -r celvane >/dev/null 2>&1 || true
dpkg -i "$deb" >"$work/dpkg.log" 2>&1 || { cat "$work/dpkg.log" >&2; exit 1; }
dpkg -L celvane | sort >"$work/owned"
desktop-file-validate /usr/share/applications/org.celvane.Celvane.desktop
home=$work/home-deb
mkdir -p "$home"
play "$home" /usr/bin/celvane
[ -f "$home/.local/share/celvane/settings.json" ] || { echo "packaging: the installed game saved no settings" >&2; exit 1; }
dpkg -r celvane >"$work/dpkg.log" 2>&1 || { cat "$work/dpkg.log" >&2; exit 1; }
# Folders the package shared with others (/usr/share/applications) stay; none of its files, nor /opt/celvane.
left=$(while read -r path; do [ -e "$path" ] && [ ! -d "$path" ] && echo "$path"; done <"$work/owned"; true)
[ -e /opt/celvane ] && left="$left /opt/celvane"
left="$left$(left_in_home "$home")"
if [ -n "${left// /}" ]; then
  echo "packaging: left after dpkg -r: $left" >&2
  exit 1
fi

echo "packaging: tarball"
home=$work/home-tar
mkdir -p "$home" "$work/unpack"
tar -C "$work/unpack" -xzf "$tarball"
env -i HOME="$home" PATH="$shim" sh "$work/unpack/celvane-$version-linux-x64/install.sh"
desktop-file-validate "$home/.local/share/applications/org.celvane.Celvane.desktop"
grep -q "^Exec=\"$home/.local/bin/celvane\"" "$home/.local/share/applications/org.celvane.Celvane.desktop"
play "$home" "$home/.local/bin/celvane"
env -i HOME="$home" PATH="$shim" sh "$home/.local/lib/celvane/uninstall.sh"
left=$(left_in_home "$home")
if [ -n "$left" ]; then
  echo "packaging: left after uninstall.sh: $left" >&2
  exit 1
fi
[ -f "$home/.local/share/celvane/settings.json" ] || { echo "packaging: uninstall.sh removed the saved games" >&2; exit 1; }

# The other systems: the same program, self-contained. On Windows it must be a windowed program (PE subsystem 2).
for rid in win-x64 osx-arm64; do
  echo "packaging: publish for $rid"
  dotnet publish src/Celvane.Desktop/Celvane.Desktop.csproj -c Release -r "$rid" --self-contained -o "$root/artifacts/publish/$rid" -v quiet -nologo
done
exe=$root/artifacts/publish/win-x64/Celvane.Desktop.exe
pe=$(od -An -t u4 -j 60 -N 4 "$exe" | tr -d ' ')
subsystem=$(od -An -t u2 -j $((pe + 92)) -N 2 "$exe" | tr -d ' ')
if [ "$subsystem" != 2 ]; then
  echo "packaging: Celvane.Desktop.exe is not a windowed program (subsystem $subsystem)" >&2
  exit 1
fi
[ -f "$root/artifacts/publish/osx-arm64/libraylib.dylib" ] || { echo "packaging: the macOS build has no libraylib.dylib" >&2; exit 1; }
echo "packaging: all checks passed ($(du -h "$deb" | cut -f1) .deb, $(du -h "$tarball" | cut -f1) tarball)"
