#!/bin/sh
# Adds Lirrow to the desktop's menu for this user: the .desktop entry (pointing at the program in
# this folder) and the icons. Run it again after moving the folder; remove-desktop-entry undoes it.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
if [ "${1:-}" = "--remove" ]; then
  rm -f "$data/applications/lirrow.desktop"
  for d in "$here"/icons/hicolor/*/; do rm -f "$data/icons/hicolor/$(basename "$d")/apps/lirrow.png"; done
  echo "Lirrow: menu entry removed"
  exit 0
fi
mkdir -p "$data/applications"
for d in "$here"/icons/hicolor/*/; do
  size=$(basename "$d")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$d/apps/lirrow.png" "$data/icons/hicolor/$size/apps/lirrow.png"
done
# the path in double quotes, as the desktop entry's Exec key wants it (a space in a folder's name is fine)
exec_path=$(printf '%s' "$here/Lirrow" | sed 's/[\\"`$]/\\\\&/g')
{ grep -v '^Exec=' "$here/lirrow.desktop"; printf 'Exec="%s"\n' "$exec_path"; } > "$data/applications/lirrow.desktop.tmp"
mv "$data/applications/lirrow.desktop.tmp" "$data/applications/lirrow.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Lirrow: menu entry added ($data/applications/lirrow.desktop)"
