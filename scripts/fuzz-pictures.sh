#!/usr/bin/env bash
# The picture fuzz of the test run (PictureStructureTests), larger: the same seed and mutations, many
# more of them. Usage: scripts/fuzz-pictures.sh [mutations] [seconds]. Prints the count of inputs,
# throws and hangs; the inputs behind any finding are kept beside the report.
set -euo pipefail
cd "$(dirname "$0")/.."
mutations="${1:-1000000}"
seconds="${2:-600}"
report="$(mktemp -d)/picture-fuzz.txt"
set +e
ARALARO_PICTURE_FUZZ_MUTATIONS="$mutations" ARALARO_PICTURE_FUZZ_SECONDS="$seconds" ARALARO_PICTURE_FUZZ_REPORT="$report" \
    dotnet test --project tests/Aralaro.Engine.Tests -c Release -- --filter-method '*TheFuzzOfCheckAndDecoder*' >"$report.log" 2>&1
status=$?
set -e
if [ -f "$report" ]; then head -n 40 "$report"; else tail -n 40 "$report.log"; fi
echo "report: $report"
exit "$status"
