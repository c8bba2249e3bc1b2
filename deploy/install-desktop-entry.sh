#!/bin/sh
# Puts the game in this user's application menu, starting it from the folder this script is in.
# Run it again after moving the folder; `--remove` takes the entry, the icons and the metainfo out again.
set -eu

here=$(CDPATH='' cd -- "$(dirname -- "$0")" && pwd -P)
data=${XDG_DATA_HOME:-${HOME:?HOME is not set}/.local/share}

entry=""
for candidate in "$here"/share/applications/*.desktop; do entry=$candidate; done
if [ ! -f "$entry" ]; then
  echo "install-desktop-entry: no desktop entry in $here/share/applications" >&2
  exit 1
fi
id=$(basename "$entry" .desktop)

if [ "${1:-}" = "--remove" ]; then
  rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml" "$data"/icons/hicolor/*/apps/"$id".png
  echo "removed $id from $data"
  exit 0
fi

# The path goes into the entry's Exec line in double quotes (and through sed): a character that would need escaping
# there is refused rather than half-escaped.
case "$here" in
  *[\"\`\$\\%\&\|]* | *"
"*)
    echo "install-desktop-entry: move the game to a folder whose path has none of \" \` \$ \\ % & | or a line break, then run this again" >&2
    exit 1 ;;
esac

mkdir -p "$data/applications" "$data/metainfo"
sed -e "s|^Exec=.*|Exec=\"$here/gritrally\"|" -e "s|^TryExec=.*|TryExec=$here/gritrally|" "$entry" > "$data/applications/$id.desktop.new"
mv -f "$data/applications/$id.desktop.new" "$data/applications/$id.desktop"
cp -f "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/"
for icon in "$here"/share/icons/hicolor/*/apps/"$id".png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp -f "$icon" "$data/icons/hicolor/$size/apps/"
done
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data/applications" || true; fi
echo "installed $id: it starts $here/gritrally"
