#!/usr/bin/env bash
# Runs every test of the solution on a Debian machine, installing what the tests need when it is
# missing. Prints a last line "N passed, N failed" and exits non-zero when anything failed.
set -euo pipefail
cd "$(dirname "$0")"

configuration="${CONFIGURATION:-Release}"

packages=(xvfb xauth x11-utils xdotool imagemagick libgl1-mesa-dri libgl1 libegl1 fonts-sil-andika
          pulseaudio pulseaudio-utils sox espeak-ng nginx ffmpeg libebur128-1
          # the release's test (tests/package): building the packages and checking them as Debian would
          dpkg-dev lintian desktop-file-utils appstream man-db groff-base zip unzip python3 icnsutils file)
# The ALSA library was renamed for the 64-bit time transition (Debian 13 and later).
if apt-cache show libasound2t64 >/dev/null 2>&1; then packages+=(libasound2t64); else packages+=(libasound2); fi

scripts/ensure-packages.sh "${packages[@]}"

if ! command -v dotnet >/dev/null; then
    echo "dotnet was not found: install the .NET 10 SDK (https://dot.net) and run this again" >&2
    exit 1
fi

log="$(mktemp)"
package_log="$(mktemp)"
trap 'rm -f "$log" "$package_log"' EXIT
set +e
# Exit code 8 (a test project with no tests yet) is not a failure: new subsystems start empty.
dotnet test --solution Aralaro.sln -c "$configuration" --ignore-exit-code 8 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# The release is built once and checked as a whole, after the test projects: its publishes would
# otherwise compete with the timed end-to-end tests for the processors.
tests/package/test-package.sh 2>&1 | tee "$package_log"
package_status=${PIPESTATUS[0]}
set -e

# Each test run ends with a summary ("total: N", "failed: N", "succeeded: N"); add them all up.
passed=$(awk '/^[[:space:]]*succeeded:[[:space:]]*[0-9]+/ {s += $2} END {print s + 0}' "$log")
failed=$(awk '/^[[:space:]]*failed:[[:space:]]*[0-9]+/ {s += $2} END {print s + 0}' "$log")
# The release's checks end with "package test: N passed, N failed"; a run that ended without it failed.
read -r package_passed package_failed < <(sed -n 's/^package test: \([0-9]*\) passed, \([0-9]*\) failed$/\1 \2/p' "$package_log" | tail -n 1; echo)
if [ -z "${package_passed:-}" ]; then package_passed=0; package_failed=1; fi
passed=$((passed + package_passed))
failed=$((failed + package_failed))
echo "$passed passed, $failed failed"
if [ "$status" -ne 0 ] || [ "$package_status" -ne 0 ] || [ "$failed" -ne 0 ] || [ "$passed" -eq 0 ]; then exit 1; fi
