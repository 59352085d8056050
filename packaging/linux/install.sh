#!/bin/sh
# Adds Rinqa to this user's applications menu: the launcher, the icons and the AppStream entry,
# pointing at this folder. Run it again after moving the folder; ./install.sh --remove undoes it.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
id=com.rinqa.Rinqa
if [ "${1:-}" = "--remove" ]; then
  rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
  for f in "$data"/icons/hicolor/*/apps/$id.png; do rm -f "$f"; done
  echo "Rinqa removed from the applications menu (this folder is left as it is)"
  exit 0
fi
mkdir -p "$data/applications" "$data/metainfo"
# The launcher names this folder's program; a path with spaces is quoted as the format asks.
sed "s|^Exec=.*|Exec=\"$here/Rinqa\"|" "$here/share/applications/$id.desktop" > "$data/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/"
for dir in "$here"/share/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/$id.png" "$data/icons/hicolor/$size/apps/"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Rinqa added to the applications menu"
