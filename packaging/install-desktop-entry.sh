#!/bin/sh
# Adds Truckload to the desktop's application menu, with its icon, for this user; --remove takes it away.
# Run it from the unpacked folder (it points the entry at the Truckload beside it).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/truckload.desktop"
icon="$data/icons/hicolor/256x256/apps/truckload.png"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "removed $entry"
  exit 0
fi
mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/truckload.png" "$icon"
# The entry's Exec and Path point here; quotes keep a folder with spaces whole.
sed -e "s|^Exec=.*|Exec=\"$here/Truckload\"|" -e "/^Exec=/a Path=$here" "$here/truckload.desktop" >"$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "added $entry"
