#!/usr/bin/env bash
# Builds a release of the game for each runtime named: artifacts/gritrally-<version>-<rid>.tar.gz (a .zip for win-x64), a
# self-contained folder that runs without .NET installed, plus the desktop entry, icons, metainfo, screenshots,
# licences and release notes. Needs the .NET SDK, tar and gzip; the screenshots are taken from the game under Xvfb.
set -euo pipefail
cd "$(dirname "$0")/.."

usage="usage: deploy/package.sh RID... (linux-x64, win-x64)"
[ $# -gt 0 ] || { echo "$usage" >&2; exit 2; }
for rid in "$@"; do
  case "$rid" in
    linux-x64 | win-x64) ;;
    linux-arm64) echo "package.sh: the raylib package ships no native library for linux-arm64, so that build could not open a window" >&2; exit 2 ;;
    *) echo "$usage" >&2; exit 2 ;;
  esac
done
command -v xvfb-run >/dev/null || { echo "package.sh: the screenshots need xvfb-run (Debian: xvfb xauth)" >&2; exit 2; }

work=artifacts/work
mkdir -p "$work"
dotnet build deploy/packager -c Release -o "$work/packager" -v quiet -nologo >/dev/null
packager() { dotnet "$work/packager/gritrally-packager.dll" "$@"; }
version=$(packager version)

# The screenshots come from this machine's build of the game, whatever runtimes the releases are for.
dotnet build src/App -c Release -v quiet -nologo >/dev/null
game=(dotnet src/App/bin/Release/net10.0/gritrally.dll)
shots="$work/screenshots-$version"
rm -rf "$shots"
mkdir -p "$shots"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
# A first start asks for advert consent over the menu; answer it once so the pictures show the game.
xvfb-run -a -s "-screen 0 1280x720x24" "${game[@]}" --data-dir "$data" --frames 260 --input-script tests/fixtures/consent-first-start.txt >/dev/null
while IFS=$'\t' read -r file frame command; do
  read -r -a arguments <<<"$command"
  xvfb-run -a -s "-screen 0 1280x720x24" "${game[@]}" "${arguments[@]}" --data-dir "$data" --screenshot-at "$frame" "$shots/$file" >/dev/null
done < <(packager screenshots deploy)

for rid in "$@"; do
  name="gritrally-$version-$rid"
  stage="$work/$name"
  rm -rf "$stage"
  dotnet publish src/App -c Release -r "$rid" --self-contained -o "$stage" -p:DebugType=none -v quiet -nologo >/dev/null
  packager stage . "$stage" "$shots" "$rid"
  if [ "$rid" = win-x64 ]; then
    archive="artifacts/$name.zip"
    packager zip "$stage" "$archive"
  else
    archive="artifacts/$name.tar.gz"
    tar -C "$work" -czf "$archive" "$name"
  fi
  echo "$archive"
done
