#!/usr/bin/env bash
# Publishes the desktop program, each with its assets beside it, under artifacts/publish/RID:
#   linux-x64                      a Native AOT executable (needs clang and lld; installed when missing)
#   win-x64, osx-arm64, osx-x64    self-contained single-file programs (trimmed, natives inside)
# Usage: scripts/publish.sh [RID...]   (all four when none is given; "bare" also publishes
# bench/BareWindow with Native AOT to artifacts/publish/bare-linux-x64 for the benchmark harness)
set -euo pipefail
cd "$(dirname "$0")/.."

targets=("$@")
if ((${#targets[@]} == 0)); then targets=(linux-x64 win-x64 osx-arm64 osx-x64); fi

needs_aot=0
for t in "${targets[@]}"; do [[ $t == linux-x64 || $t == bare ]] && needs_aot=1; done
if ((needs_aot)); then
    # The AOT compiler links with clang (and lld); zlib is linked into the runtime.
    "$(dirname "$0")/ensure-packages.sh" clang lld zlib1g-dev
fi

for t in "${targets[@]}"; do
    case "$t" in
        linux-x64)
            dotnet publish src/Aralaro.Desktop -c Release -r linux-x64 -p:PublishAot=true \
                -o artifacts/publish/linux-x64
            ;;
        bare)
            dotnet publish bench/BareWindow -c Release -r linux-x64 -p:PublishAot=true \
                -o artifacts/publish/bare-linux-x64
            ;;
        win-x64 | osx-arm64 | osx-x64)
            dotnet publish src/Aralaro.Desktop -c Release -r "$t" --self-contained \
                -p:PublishSingleFile=true -p:PublishTrimmed=true -p:IncludeNativeLibrariesForSelfExtract=true \
                -o "artifacts/publish/$t"
            ;;
        *)
            echo "unknown target $t (linux-x64, win-x64, osx-arm64, osx-x64, bare)" >&2
            exit 2
            ;;
    esac
    echo "published $t"
done
