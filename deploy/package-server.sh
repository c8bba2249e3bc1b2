#!/usr/bin/env bash
# Builds the leaderboard server's release for each runtime named: artifacts/gritrally-server-<version>-<rid>.tar.gz,
# a self-contained folder that runs without .NET installed, with its systemd unit, a sample environment file and the
# licence. Needs the .NET SDK, tar and gzip.
set -euo pipefail
cd "$(dirname "$0")/.."

usage="usage: deploy/package-server.sh RID... (linux-x64, linux-arm64)"
[ $# -gt 0 ] || { echo "$usage" >&2; exit 2; }
for rid in "$@"; do
  case "$rid" in
    linux-x64 | linux-arm64) ;;
    *) echo "$usage" >&2; exit 2 ;;
  esac
done

work=artifacts/work
mkdir -p "$work"
version=$(dotnet msbuild src/Server/GritRally.Server.csproj -getProperty:Version -nologo)
for rid in "$@"; do
  name="gritrally-server-$version-$rid"
  stage="$work/$name"
  rm -rf "$stage"
  dotnet publish src/Server -c Release -r "$rid" --self-contained -o "$stage" -p:DebugType=none -v quiet -nologo >/dev/null
  cp deploy/server/gritrally-server.service deploy/server/gritrally-server.env LICENSE "$stage/"
  archive="artifacts/$name.tar.gz"
  tar -C "$work" -czf "$archive" "$name"
  echo "$archive"
done
