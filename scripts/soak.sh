#!/usr/bin/env bash
# Plays the game headless for hours of game time on the manual clock, answering at random, and prints
# what it met: questions, exceptions, isolated failures, and memory and object counts at the start and
# the end. Usage: scripts/soak.sh [QUESTIONS] (10000 by default, as in ./test.sh, where it takes seconds).
set -euo pipefail
cd "$(dirname "$0")/.."

questions="${1:-10000}"
configuration="${CONFIGURATION:-Release}"
report="artifacts/soak/soak-$questions.md"
mkdir -p "$(dirname "$report")"
rm -f "$report"

dotnet build tests/Aralaro.Game.Tests/Aralaro.Game.Tests.csproj -c "$configuration" >/dev/null
set +e
ARALARO_SOAK_QUESTIONS="$questions" ARALARO_SOAK_REPORT="$PWD/$report" \
    dotnet test --project tests/Aralaro.Game.Tests/Aralaro.Game.Tests.csproj -c "$configuration" --no-build \
    -- --filter-class '*SoakTests'
status=$?
set -e
if [ -f "$report" ]; then cat "$report"; fi
exit "$status"
