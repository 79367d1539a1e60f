#!/bin/sh
# Removes what install.sh put in place. The player's saved games ($XDG_DATA_HOME/celvane) are kept.
set -eu
: "${HOME:?HOME is not set}"
lib=$HOME/.local/lib/celvane
quiet=false
[ "${1:-}" = --quiet ] && quiet=true
if [ ! -f "$lib/installed-files" ]; then
  echo "uninstall.sh: Celvane is not installed for this user ($lib/installed-files is missing)." >&2
  exit 1
fi

# Only the files listed at install time, then the folders they leave empty (never a folder that holds anything else).
while IFS= read -r file; do
  case $file in "$HOME"/*) rm -f "$file" ;; esac
  dir=$(dirname "$file")
  while [ "$dir" != "$HOME" ] && rmdir "$dir" 2>/dev/null; do dir=$(dirname "$dir"); done
done <"$lib/installed-files"
rm -rf "$lib"
rmdir "$HOME/.local/lib" 2>/dev/null || true
$quiet || echo "Celvane is removed. Your saved games are kept in ${XDG_DATA_HOME:-$HOME/.local/share}/celvane."
