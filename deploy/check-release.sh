#!/usr/bin/env bash
# Builds the releases and tries the Linux one as a player's machine would: unpacked into a fresh folder and run with
# no .NET on the PATH; the same for the leaderboard server's release. Checks the desktop entry and the metainfo with
# Debian's validators, the server's unit with systemd's where it is installed, and the game archive's size.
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

# The desktop entry as a player installs it: pointing at the unpacked folder, and gone again on --remove.
menu="$player/menu"
XDG_DATA_HOME="$menu" "$game/install-desktop-entry.sh" >/dev/null
installed=$(echo "$menu"/applications/*.desktop)
desktop-file-validate "$installed"
grep -qx "Exec=\"$game/gritrally\"" "$installed" || { echo "release: the installed entry does not start $game/gritrally" >&2; exit 1; }
XDG_DATA_HOME="$menu" "$game/install-desktop-entry.sh" --remove >/dev/null
[ -z "$(find "$menu" -name '*.desktop' -o -name '*.png' -o -name '*.metainfo.xml')" ] || { echo "release: --remove left files in $menu" >&2; exit 1; }
echo "release: the desktop entry installs and removes"

server_archive=$(deploy/package-server.sh linux-x64)
tar -C "$player" -xzf "$server_archive"
server=$(echo "$player"/gritrally-server-*-linux-x64)
if command -v systemd-analyze >/dev/null; then
  # The unit names the binary where it is installed; only that may be missing here.
  verdict=$(systemd-analyze verify "$server/gritrally-server.service" 2>&1 | grep -v "/opt/gritrally-server/gritrally-server is not executable" || true)
  [ -z "$verdict" ] || { echo "release: the server's unit: $verdict" >&2; exit 1; }
fi
"${no_dotnet[@]}" "$server/gritrally-server" --urls http://127.0.0.1:0 --data-dir "$player/server-data" >"$player/server.log" 2>&1 &
server_pid=$!
trap 'kill "$server_pid" 2>/dev/null || true; rm -rf "$player"' EXIT
port=""
for _ in $(seq 1 300); do
  port=$(sed -n 's|^gritrally-server listening on http://127.0.0.1:\([0-9]*\).*|\1|p' "$player/server.log")
  [ -n "$port" ] && break
  sleep 0.1
done
[ -n "$port" ] || { echo "release: the unpacked server did not start: $(cat "$player/server.log")" >&2; exit 1; }
exec 3<>"/dev/tcp/127.0.0.1/$port"
printf 'GET /healthz HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n' >&3
status=$(head -n 1 <&3)
exec 3<&-
[[ "$status" == "HTTP/1.1 200"* ]] || { echo "release: the unpacked server answered /healthz with: $status" >&2; exit 1; }
echo "release: the unpacked server serves without .NET"

