#!/bin/sh
# Kills the game (tests/SessionDriver) with SIGKILL at seeded random moments of a scripted session and checks the
# stores after each kill; prints kills, returned writes, values checked and the time taken.
# Usage: tests/reliability/kill-session.sh [KILLS]   (default 60)
set -e
cd "$(dirname "$0")/../.."
BUSLINE_KILLS="${1:-60}" dotnet test tests/Game.Tests --filter "FullyQualifiedName~SessionKillTests" \
  --logger "console;verbosity=detailed" 2>&1 | grep -E "kills:|finished actions:|Passed|Failed|error" || true
