#!/usr/bin/env bash
# Builds the releases and tries the Linux one as a player's machine would: unpacked into a fresh folder and run with
# no .NET on the PATH. Checks the desktop entry and the metainfo with Debian's validators and the archive's size.
set -euo pipefail
cd "$(dirname "$0")/.."

archive=$(deploy/package.sh linux-x64 win-x64 | grep -- '-linux-x64.tar.gz$')

size=$(stat -c %s "$archive")
limit=$((80 * 1024 * 1024))
echo "release: $archive, $((size / 1024 / 1024)) MB"
[ "$size" -lt "$limit" ] || { echo "release: $archive is over 80 MB" >&2; exit 1; }

player=$(mktemp -d)
trap 'rm -rf "$player"' EXIT
tar -C "$player" -xzf "$archive"
game=$(echo "$player"/gritrally-*-linux-x64)
desktop-file-validate "$game"/share/applications/*.desktop
appstreamcli validate --no-net "$game"/share/metainfo/*.metainfo.xml >/dev/null

# A machine without .NET: the game runs with an empty folder for its PATH and no DOTNET_ROOT.
mkdir "$player/bin"
no_dotnet=(/usr/bin/env -u DOTNET_ROOT PATH="$player/bin" HOME="$player/home")

"${no_dotnet[@]}" "$game/gritrally" --version
headless=$(cd "$player" && "${no_dotnet[@]}" "$game/gritrally" --headless --frames 300 --data-dir "$player/data")
grep -q "^scene 1 loaded at frame" <<<"$headless" || { echo "release: the headless run printed no scene lines: $headless" >&2; exit 1; }
(cd "$player" && xvfb-run -a -s "-screen 0 1280x720x24" "${no_dotnet[@]}" "$game/gritrally" race --track 0 --frames 600 --data-dir "$player/data" --screenshot-at 599 shot.png >/dev/null)
[ -s "$player/shot.png" ] || { echo "release: the windowed race wrote no screenshot" >&2; exit 1; }
echo "release: the unpacked game runs headless and windowed without .NET"
