#!/usr/bin/env bash
# Publishes the desktop program, each with its assets beside it, under artifacts/publish/RID:
#   linux-x64                      a Native AOT executable (needs clang and lld; installed when missing)
#   linux-x64-jit                  the program for an installed .NET 10 runtime, its code precompiled (ReadyToRun)
#   linux-x64-composite            self-contained, the runtime trimmed to what the program uses, its code and
#                                  the program's precompiled together (ReadyToRun composite): no .NET install
#                                  needed, the just-in-time compiler kept
#   win-x64, osx-arm64, osx-x64    self-contained single-file programs (trimmed, natives inside)
# Usage: scripts/publish.sh [TARGET...]   (all six when none is given; "bare" publishes
# bench/BareWindow, for the benchmark harness, the same three ways as the game for Linux, to
# artifacts/publish/bare-linux-x64, bare-linux-x64-jit and bare-linux-x64-composite)
set -euo pipefail
cd "$(dirname "$0")/.."

targets=("$@")
if ((${#targets[@]} == 0)); then targets=(linux-x64 linux-x64-jit linux-x64-composite win-x64 osx-arm64 osx-x64); fi

needs_aot=0
for t in "${targets[@]}"; do [[ $t == linux-x64 || $t == bare ]] && needs_aot=1; done
if ((needs_aot)); then
    # The AOT compiler links with clang (and lld), and the game with the system's zlib rather than a copy
    # of its own inside the executable (a Debian package may not carry one; the library is everywhere).
    "$(dirname "$0")/ensure-packages.sh" clang lld zlib1g-dev
fi

# Each Linux kind builds in folders of its own: they share a runtime identifier, and an incremental
# publish would otherwise take another kind's outputs (a ReadyToRun program that picked up the
# composite's precompiled parts aborts as it starts; one that kept its runtimeconfig.json looks for
# a runtime beside itself).
apart() { echo "--artifacts-path=artifacts/build/$1"; }
# The trimmed composite publishes, the game's and the bare window's alike, go without the runtime's
# diagnostics that nothing here listens to.
lean_runtime=(-p:EventSourceSupport=false -p:MetricsSupport=false -p:HttpActivityPropagationSupport=false)

# The Linux programs come with a desktop entry and the mascot icon in the usual share/ layout, and a
# script beside the program that installs both for the user (XDG_DATA_HOME), pointing at it.
desktop_entry() {
    install -D -m 644 assets/pictures/ui/app-icon.png "$1/share/icons/hicolor/256x256/apps/aralaro.png"
    install -D -m 644 packaging/com.orvanta.aralaro.desktop "$1/share/applications/com.orvanta.aralaro.desktop"
    install -m 755 scripts/linux/install-desktop-entry.sh "$1/install-desktop-entry.sh"
}

for t in "${targets[@]}"; do
    case "$t" in
        linux-x64)
            dotnet publish src/Aralaro.Desktop -c Release -r linux-x64 -p:PublishAot=true -p:UseSystemZlib=true \
                "$(apart aot)" -o artifacts/publish/linux-x64
            desktop_entry artifacts/publish/linux-x64
            ;;
        linux-x64-jit)
            dotnet publish src/Aralaro.Desktop -c Release -r linux-x64 --self-contained false \
                -p:PublishReadyToRun=true "$(apart jit)" -o artifacts/publish/linux-x64-jit
            desktop_entry artifacts/publish/linux-x64-jit
            ;;
        linux-x64-composite)
            # Trimmed, the runtime brings little the program never runs into memory: on the game screen its peak
            # was 170-176 MB against the untrimmed composite's 192-194 (and 185-186 for the framework-
            # dependent build), and the folder is half the size. The trim analysers find nothing to warn
            # of (the AOT build is trimmed alike). Nothing in the program listens to event sources,
            # metrics or HTTP activities; without them (the AOT build has no event sources either) the
            # peak was 1.5-2 MB lower again, the bare window's 1.3.
            dotnet publish src/Aralaro.Desktop -c Release -r linux-x64 --self-contained -p:PublishTrimmed=true \
                "${lean_runtime[@]}" -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true "$(apart composite)" \
                -o artifacts/publish/linux-x64-composite
            desktop_entry artifacts/publish/linux-x64-composite
            ;;
        bare)
            dotnet publish bench/BareWindow -c Release -r linux-x64 -p:PublishAot=true \
                "$(apart aot)" -o artifacts/publish/bare-linux-x64
            dotnet publish bench/BareWindow -c Release -r linux-x64 --self-contained false \
                -p:PublishReadyToRun=true "$(apart jit)" -o artifacts/publish/bare-linux-x64-jit
            dotnet publish bench/BareWindow -c Release -r linux-x64 --self-contained -p:PublishTrimmed=true \
                "${lean_runtime[@]}" -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true "$(apart composite)" \
                -o artifacts/publish/bare-linux-x64-composite
            ;;
        win-x64 | osx-arm64 | osx-x64)
            dotnet publish src/Aralaro.Desktop -c Release -r "$t" --self-contained \
                -p:PublishSingleFile=true -p:PublishTrimmed=true -p:IncludeNativeLibrariesForSelfExtract=true \
                -o "artifacts/publish/$t"
            ;;
        *)
            echo "unknown target $t (linux-x64, linux-x64-jit, linux-x64-composite, win-x64, osx-arm64, osx-x64, bare)" >&2
            exit 2
            ;;
    esac
    echo "published $t"
done
