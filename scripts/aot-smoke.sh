#!/usr/bin/env bash
# Publishes the Native AOT build (unless ARALARO_PROGRAM already names a program) and runs the
# end-to-end diagnostics test against it instead of the build beside the tests.
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${ARALARO_PROGRAM:-}" ]; then
    scripts/publish.sh linux-x64
    export ARALARO_PROGRAM="$PWD/artifacts/publish/linux-x64/Aralaro"
fi
echo "testing $ARALARO_PROGRAM"
dotnet test --project tests/Aralaro.EndToEnd.Tests/Aralaro.EndToEnd.Tests.csproj -c Release -- --filter-class '*DiagnosticsSceneTests'
