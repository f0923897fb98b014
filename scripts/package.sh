#!/usr/bin/env bash
# Makes the release in artifacts/release/ (or OUT):
#   aralaro_VERSION_amd64.deb               the Native AOT program as a Debian package
#   aralaro-VERSION-linux-x64.tar.gz        the same tree with install.sh and uninstall.sh
#   aralaro-VERSION-windows-x64.zip         the Windows program
#   aralaro-VERSION-macos-arm64.zip, -x64   the macOS application bundle (Aralaro.app)
#   SHA256SUMS
# and, beside it, the pictures the software centres show: screenshots taken from the program itself,
# published with the maker's site (artifacts/maker-site/, built for the maker's address).
#
# Usage: scripts/package.sh [--no-publish] [--out DIR]
#   --no-publish   package what artifacts/publish/ and artifacts/package/ already hold (the programs,
#                  the icons, the screenshots), without building or running anything
#
# With SOURCE_DATE_EPOCH set (by default the last commit's time), two runs over the same programs give
# the same bytes: every file's time is that moment, owners are root, the archives list their files in
# order and the compressors keep no names or times.
set -euo pipefail
cd "$(dirname "$0")/.."
umask 022

publish=1
release=artifacts/release
while (($#)); do
    case "$1" in
        --no-publish) publish=0 ;;
        --out) release=$2; shift ;;
        *) echo "usage: scripts/package.sh [--no-publish] [--out DIR]" >&2; exit 2 ;;
    esac
    shift
done

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
[ -n "$version" ] || { echo "no <Version> in Directory.Build.props" >&2; exit 1; }
release_date=$(python3 packaging/changelog.py date CHANGELOG.md "$version")
export SOURCE_DATE_EPOCH="${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date -d "$release_date" +%s)}"
export TZ=UTC LC_ALL=C.UTF-8
maintainer="Orvanta Games <support@orvanta.example>"
site_base="https://www.orvanta.example/aralaro/"
work=artifacts/package

# The tools the package is made with, and the libraries the program opens at run time (their packages
# name the dependencies; see packaging/dlopen.txt). The ALSA and OpenSSL libraries were renamed for the
# 64-bit time transition (Debian 13 and later).
t64() { if apt-cache show "${1}t64" >/dev/null 2>&1; then echo "${1}t64"; else echo "$1"; fi; }
scripts/ensure-packages.sh dpkg-dev binutils python3 zip icnsutils clang xvfb xauth libgl1-mesa-dri \
    libgl1 libx11-6 libx11-xcb1 libxcursor1 libxext6 libxi6 libxinerama1 libxrandr2 libxrender1 libxxf86vm1 \
    libpulse0 "$(t64 libasound2)" "$(t64 libssl3)"

if ((publish)); then
    scripts/publish.sh linux-x64 win-x64 osx-arm64 osx-x64
    rm -rf "$work/icons" "$work/screenshots"
    dotnet run --project tools/ContentBuilder -c Release -- --icons "$work/icons"

    # The software centres' pictures: the real program on a virtual screen of its own, ads off so that
    # nothing is asked of the network and no banner covers the game.
    mkdir -p "$work/screenshots"
    shots=$(mktemp -d)
    Xvfb -displayfd 1 -screen 0 1280x720x24 -nolisten tcp -noreset >"$shots/display" 2>"$shots/xvfb.log" &
    xvfb=$!
    trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$shots"' EXIT
    for _ in $(seq 100); do [ -s "$shots/display" ] && break; sleep 0.1; done
    [ -s "$shots/display" ] || { cat "$shots/xvfb.log" >&2; echo "Xvfb did not start" >&2; exit 1; }
    echo '{ "Ads": { "AdsEnabled": false } }' >"$shots/settings.json"
    for shot in menu:MainMenu game:GameScreen stickers:StickerScene; do
        DISPLAY=":$(cat "$shots/display")" LIBGL_ALWAYS_SOFTWARE=1 artifacts/publish/linux-x64/Aralaro \
            --scene "${shot#*:}" --data-dir "$shots/data" --settings "$shots/settings.json" \
            --frames 90 --screenshot "$work/screenshots/${shot%%:*}.png" >>"$shots/program.log" 2>&1 \
            || { cat "$shots/program.log" >&2; exit 1; }
    done
    kill "$xvfb"; wait "$xvfb" 2>/dev/null || true
    trap - EXIT
    rm -rf "$shots"
    dotnet run --project tools/MakerSite -- build artifacts/maker-site --base-url "$site_base" \
        --screenshots "$work/screenshots"
fi
for f in artifacts/publish/linux-x64/Aralaro artifacts/publish/win-x64/Aralaro.exe \
         artifacts/publish/osx-arm64/Aralaro artifacts/publish/osx-x64/Aralaro "$work/icons/aralaro-512.png" \
         "$work/screenshots/menu.png"; do
    [ -f "$f" ] || { echo "$f is missing: run scripts/package.sh without --no-publish" >&2; exit 1; }
done

rm -rf "$release" "$work/tree" "$work/deb" "$work/stub"
mkdir -p "$release"
release=$(cd "$release" && pwd)

# Every file's time is the release moment, every mode 644 or 755.
normalise() {
    find "$1" -type d -exec chmod 755 {} +
    find "$1" -type f -exec chmod go-w,a+r {} +
    find "$1" -exec touch --no-dereference --date="@$SOURCE_DATE_EPOCH" {} +
}
gz() { gzip -9n --stdout "$1" >"$2"; }

# One tree for both Linux packages, laid out as under /usr.
tree="$work/tree"
lib="$tree/lib/aralaro"
install -d "$lib" "$tree/bin" "$tree/share/applications" "$tree/share/metainfo" "$tree/share/man/man6" \
    "$tree/share/doc/aralaro"
install -m 755 artifacts/publish/linux-x64/Aralaro "$lib/Aralaro"
install -m 644 artifacts/publish/linux-x64/libraylib.so "$lib/libraylib.so"
# The Raylib-cs package ships raylib with its symbols; the program needs only the dynamic ones.
strip --strip-unneeded "$lib/libraylib.so"
cp -r assets "$lib/assets"
ln -s ../lib/aralaro/Aralaro "$tree/bin/aralaro"
install -m 644 packaging/com.orvanta.aralaro.desktop "$tree/share/applications/"
for size in 48 64 128 256 512; do
    install -D -m 644 "$work/icons/aralaro-$size.png" "$tree/share/icons/hicolor/${size}x$size/apps/aralaro.png"
done
python3 - "$version" "$release_date" <<'EOF' >"$tree/share/metainfo/com.orvanta.aralaro.metainfo.xml"
import subprocess, sys
template = open("packaging/com.orvanta.aralaro.metainfo.xml.in", encoding="utf-8").read()
releases = subprocess.run([sys.executable, "packaging/changelog.py", "appstream", "CHANGELOG.md"],
                          check=True, capture_output=True, text=True).stdout.rstrip("\n")
sys.stdout.write(template.replace("@RELEASES@", releases))
EOF
sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$release_date/g" packaging/aralaro.6 >"$work/aralaro.6"
gz "$work/aralaro.6" "$tree/share/man/man6/aralaro.6.gz"
python3 packaging/changelog.py debian CHANGELOG.md aralaro "$maintainer" >"$work/changelog"
gz "$work/changelog" "$tree/share/doc/aralaro/changelog.gz"
# The font's licence text goes whole into its License paragraph (a blank line is written " .").
python3 - <<'EOF' >"$tree/share/doc/aralaro/copyright"
template = open("packaging/copyright.in", encoding="utf-8").read()
ofl = open("assets/fonts/OFL.txt", encoding="utf-8-sig").read().strip("\n").splitlines()
text = "\n".join(" " + line.rstrip() if line.strip() else " ." for line in ofl)
print(template.replace("@OFL@", text), end="")
EOF
normalise "$tree"

# The Debian package: the tree under /usr, its dependencies computed from the shared libraries the
# program and raylib link to and those they open at run time (a stub linked to each).
deb="$work/deb"
install -d "$deb/DEBIAN" "$deb/usr" "$deb/usr/share/lintian/overrides"
cp -a "$tree/." "$deb/usr/"
install -m 644 packaging/lintian-overrides "$deb/usr/share/lintian/overrides/aralaro"
stub="$work/stub"
mkdir -p "$stub/debian"
stub_for() {
    local libs
    libs=$(awk -v field="$1" '!/^#/ && $2 == field { printf "-l:%s ", $1 }' packaging/dlopen.txt)
    # shellcheck disable=SC2086 # one argument per library
    clang -shared -o "$stub/$1.so" -x c /dev/null -Wl,--no-as-needed $libs
}
stub_for Depends
stub_for Recommends
printf 'Source: aralaro\n\nPackage: aralaro\nArchitecture: amd64\n' >"$stub/debian/control"
(cd "$stub" && dpkg-shlibdeps -O -l"$PWD/../deb/usr/lib/aralaro" \
    -dDepends "../deb/usr/lib/aralaro/Aralaro" "../deb/usr/lib/aralaro/libraylib.so" Depends.so \
    -dRecommends Recommends.so) >"$work/shlibs" 2>"$work/shlibs.log" || { cat "$work/shlibs.log" >&2; exit 1; }
depends=$(sed -n 's/^shlibs:Depends=//p' "$work/shlibs")
recommends=$(sed -n 's/^shlibs:Recommends=//p' "$work/shlibs")
installed_size=$(du -k -s --apparent-size "$deb/usr" | cut -f1)
{
    echo "Package: aralaro"
    echo "Version: $version"
    echo "Architecture: amd64"
    echo "Maintainer: $maintainer"
    echo "Installed-Size: $installed_size"
    echo "Depends: $depends"
    [ -z "$recommends" ] || echo "Recommends: $recommends"
    # Not "games": Debian keeps those in /usr/games, and the family's command is /usr/bin/aralaro.
    echo "Section: education"
    echo "Priority: optional"
    echo "Homepage: https://www.orvanta.example/"
    cat packaging/control-description
} >"$deb/DEBIAN/control"
(cd "$deb" && find usr -type f -print0 | sort -z | xargs -0 md5sum) >"$deb/DEBIAN/md5sums"
normalise "$deb"
chmod 644 "$deb/DEBIAN/control" "$deb/DEBIAN/md5sums"
dpkg-deb --root-owner-group -Zxz --threads-max=1 --build "$deb" "$release/aralaro_${version}_amd64.deb" >/dev/null

# The tarball: the same tree, with the scripts that install it under a prefix and take it away again.
name="aralaro-$version-linux-x64"
mkdir -p "$work/tar"
rm -rf "${work:?}/tar/$name"
cp -a "$tree" "$work/tar/$name"
install -m 755 packaging/install.sh packaging/uninstall.sh "$work/tar/$name/"
normalise "$work/tar/$name"
tar --sort=name --mtime="@$SOURCE_DATE_EPOCH" --owner=0 --group=0 --numeric-owner --format=gnu \
    -C "$work/tar" -cf - "$name" | gzip -9n >"$release/$name.tar.gz"

# Zips list their files in order, keep Unix modes (the macOS program's execute bit) and no extra times.
zip_folder() { (cd "$1" && find . -mindepth 1 -printf '%P\n' | sort | zip -X -q -y -@ "$2"); }

win="$work/windows/Aralaro"
rm -rf "$work/windows"
install -d "$win"
install -m 644 artifacts/publish/win-x64/Aralaro.exe "$win/Aralaro.exe"
cp -r assets "$win/assets"
install -m 644 "$tree/share/doc/aralaro/copyright" "$win/COPYRIGHT.txt"
normalise "$work/windows"
zip_folder "$work/windows" "$release/aralaro-$version-windows-x64.zip"

# The macOS bundle: the program in Contents/MacOS, its pictures and sounds in Contents/Resources.
png2icns "$work/aralaro.icns" "$work/icons/aralaro-16.png" "$work/icons/aralaro-32.png" \
    "$work/icons/aralaro-128.png" "$work/icons/aralaro-256.png" "$work/icons/aralaro-512.png" >/dev/null
for rid in osx-arm64 osx-x64; do
    arch=${rid#osx-}
    top="$work/macos-$arch"
    app="$top/Aralaro.app/Contents"
    rm -rf "$top"
    install -d "$app/MacOS" "$app/Resources"
    install -m 755 "artifacts/publish/$rid/Aralaro" "$app/MacOS/Aralaro"
    cp -r assets "$app/Resources/assets"
    install -m 644 "$work/aralaro.icns" "$app/Resources/aralaro.icns"
    printf 'APPL????' >"$app/PkgInfo"
    python3 packaging/info-plist.py "$version" >"$app/Info.plist"
    normalise "$top"
    zip_folder "$top" "$release/aralaro-$version-macos-$arch.zip"
done

(cd "$release" && find . -maxdepth 1 -type f ! -name SHA256SUMS -printf '%P\n' | sort | xargs sha256sum >SHA256SUMS)
touch --date="@$SOURCE_DATE_EPOCH" "$release"/*
echo "release $version in $release:"
(cd "$release" && ls -l --time-style=+%F)
