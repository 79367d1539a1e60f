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

data_home=$(sed -n 's/^data_home=//p' "$lib/installed-where" 2>/dev/null)
made_bin=$(sed -n 's/^made_bin=//p' "$lib/installed-where" 2>/dev/null)
: "${data_home:=$HOME/.local/share}"

# Only the files listed at install time, then the folders they leave empty below the data home (never a folder that
# holds anything else, nor the data home itself or ~/.local/bin, which others use too).
while IFS= read -r file; do
  case $file in "$HOME"/*) rm -f "$file" ;; *) continue ;; esac
  dir=$(dirname "$file")
  while case $dir in "$data_home"/*) true ;; *) false ;; esac && rmdir "$dir" 2>/dev/null; do dir=$(dirname "$dir"); done
done <"$lib/installed-files"
[ "$made_bin" = true ] && rmdir "$HOME/.local/bin" 2>/dev/null || true
rm -rf "$lib"
rmdir "$HOME/.local/lib" 2>/dev/null || true
$quiet || echo "Celvane is removed. Your saved games are kept in $data_home/celvane."
