#!/bin/sh
# Installs Celvane for this user only, without root:
#   the program     ~/.local/lib/celvane/
#   the launcher    ~/.local/bin/celvane
#   the menu entry  $XDG_DATA_HOME/applications (else ~/.local/share/applications), the icons and the metainfo beside it
# The player's saved games stay in $XDG_DATA_HOME/celvane (else ~/.local/share/celvane) and are never touched here.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
: "${HOME:?HOME is not set}"
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
case $data_home in /*) ;; *) data_home=$HOME/.local/share ;; esac
lib=$HOME/.local/lib/celvane
bin=$HOME/.local/bin
app_id=org.celvane.Celvane
[ -x "$here/celvane/celvane" ] || { echo "install.sh: run it from the unpacked folder (celvane/celvane is missing)." >&2; exit 1; }

# An earlier copy goes first, so no file of an older version stays behind.
if [ -f "$lib/installed-files" ]; then
  "$here/uninstall.sh" --quiet
fi

made_bin=false
[ -d "$bin" ] || made_bin=true
mkdir -p "$lib" "$bin"
cp -R "$here/celvane/." "$lib/"
cp "$here/uninstall.sh" "$lib/uninstall.sh"
# What uninstall.sh needs to know: where the shared files went, and whether ~/.local/bin was made here.
printf 'data_home=%s\nmade_bin=%s\n' "$data_home" "$made_bin" >"$lib/installed-where"
list=$lib/installed-files
: >"$list"
put() { # put SOURCE TARGET MODE
  mkdir -p "$(dirname "$2")"
  cp "$1" "$2"
  chmod "$3" "$2"
  echo "$2" >>"$list"
}

launcher=$(mktemp)
printf '#!/bin/sh\nexec "%s/celvane" "$@"\n' "$lib" >"$launcher"
put "$launcher" "$bin/celvane" 755
rm -f "$launcher"

# The menu starts the launcher by its full path: ~/.local/bin is not on every session's PATH.
entry=$(mktemp)
sed -e "s|^Exec=celvane|Exec=\"$bin/celvane\"|" -e "/^Exec=/a TryExec=$bin/celvane" "$here/share/applications/$app_id.desktop" >"$entry"
put "$entry" "$data_home/applications/$app_id.desktop" 644
rm -f "$entry"
for size in 48 64 128 256; do
  put "$here/share/icons/hicolor/${size}x${size}/apps/$app_id.png" "$data_home/icons/hicolor/${size}x${size}/apps/$app_id.png" 644
done
put "$here/share/icons/hicolor/scalable/apps/$app_id.svg" "$data_home/icons/hicolor/scalable/apps/$app_id.svg" 644
put "$here/share/metainfo/$app_id.metainfo.xml" "$data_home/metainfo/$app_id.metainfo.xml" 644

echo "Celvane is installed: start it from the menu or with $bin/celvane. To remove it: $lib/uninstall.sh"
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; the menu entry works without it.)" ;; esac
