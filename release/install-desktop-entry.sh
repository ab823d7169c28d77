#!/bin/sh
# Puts Mainline into the desktop's application menu for this user: the desktop entry, pointing at
# the Mainline beside this script, and the icons. Run it again after moving the folder;
# with --remove it takes both away again. Nothing outside ~/.local/share is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
entry="$data/applications/mainline.desktop"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  for icon in "$data"/icons/hicolor/*/apps/mainline.png; do [ -f "$icon" ] && rm -f "$icon"; done
  echo "Mainline's desktop entry and icons are removed (your progress is kept)."
  exit 0
fi
mkdir -p "$data/applications"
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/mainline.png" "$data/icons/hicolor/$size/apps/mainline.png"
done
# Quoted as desktop entries quote: a path with spaces, quotes or a % stays one argument.
exec_path=$(printf '%s' "$here/Mainline" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
{
  grep -v '^Exec=' "$here/mainline.desktop"
  printf 'Exec="%s"\n' "$exec_path"
} > "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "Mainline is in the application menu now ($entry)."
