#!/usr/bin/env bash
# Records the golden replays (one short race per track, tests/fixtures/golden) again with this build's simulation.
# Run it after a change that alters races on purpose, with SimulationFingerprint.Revision bumped if the change was to
# code rather than to the data the fingerprint hashes; commit the new fixtures with the change.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release 2>&1 | tail -2
GRITRALLY_REGENERATE_GOLDEN=1 dotnet test -c Release --no-build --filter "FullyQualifiedName~GoldenReplayTests"
git status --short tests/fixtures/golden
