#!/bin/sh
# Runs every fuzz test (CsCheck) with SCALE times the CI iterations: JSON records 3000, remote configuration 400,
# stored records 400, services.json 1000, course data 1500, command line 3000. A failure prints the CsCheck seed
# that reproduces it (CsCheck_Seed=...).
# Usage: tests/reliability/fuzz.sh [SCALE]   (default 20)
set -e
cd "$(dirname "$0")/../.."
export BUSLINE_FUZZ_SCALE="${1:-20}"
for project in Engine.Tests Game.Tests Desktop.Tests; do
  dotnet test "tests/$project" --filter "FullyQualifiedName~Fuzz" 2>&1 | grep -aE "Passed!|Failed!|CsCheck_Seed|^---- " || true
done
