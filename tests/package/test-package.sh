#!/usr/bin/env bash
# Builds the release once (scripts/package.sh) and checks it as Debian's tools, a family's computer and
# the other systems' unpackers would: lintian, the desktop entry, the AppStream metadata and the manual
# page; the Debian package installed into a throw-away root and run there, then removed; the tarball
# installed into a temporary home and under a prefix, run, and removed; the Windows and macOS archives'
# contents; the checksums; and a second build from the same programs, which must give the same bytes.
# Prints each check as it goes and ends with "package test: N passed, N failed" (./test.sh adds them to
# its count); exits non-zero when one failed.
set -uo pipefail
cd "$(dirname "$0")/../.."
repo=$PWD

tmp=$(mktemp -d /tmp/aralaro-package-test.XXXXXX)
xvfb=""
cleanup() {
    if [ -n "$xvfb" ]; then kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null; fi
    rm -rf "$tmp"
}
trap cleanup EXIT

passed=0
failed=0
# check NAME COMMAND...: runs one check, its output shown only when it fails.
# Inside a check every failing command fails it (errexit), not only the last one.
check() {
    local name=$1 out status
    shift
    # Not within "if" or "||", where bash would ignore errexit inside the function.
    out=$(set -e; "$@" 2>&1)
    status=$?
    if ((status == 0)); then
        passed=$((passed + 1))
        echo "ok    $name"
    else
        failed=$((failed + 1))
        echo "FAIL  $name"
        printf '%s\n' "$out" | sed 's/^/      /'
    fi
}
fail() { echo "$*"; return 1; }

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
# A moment of its own rather than the last commit's, so that the check sees the build honour it.
export SOURCE_DATE_EPOCH=1798848000
release=$tmp/release
deb=$release/aralaro_${version}_amd64.deb
tarball=$release/aralaro-$version-linux-x64.tar.gz

started=$(date +%s)
if ! scripts/package.sh --out "$release" >"$tmp/package.log" 2>&1; then
    tail -40 "$tmp/package.log"
    echo "FAIL  scripts/package.sh builds the release"
    echo "package test: 0 passed, 1 failed"
    exit 1
fi
echo "ok    scripts/package.sh builds the release ($(($(date +%s) - started)) s)"
passed=1

# One virtual screen for every run of the program, on a display the X server picks as free.
Xvfb -displayfd 1 -screen 0 1280x720x24 -nolisten tcp -noreset >"$tmp/display" 2>"$tmp/xvfb.log" &
xvfb=$!
for _ in $(seq 100); do [ -s "$tmp/display" ] && break; sleep 0.1; done
display=":$(cat "$tmp/display")"

# --- the Debian package -------------------------------------------------------------------------

echo "the package's files:"
dpkg-deb -c "$deb" | awk '{ print "      " $1 " " $3 " " substr($0, index($0, " ./") + 1) }' | grep -v '/assets/[^ ]*/.'
echo "      and $(dpkg-deb -c "$deb" | grep -c '/assets/[^ ]*/.') more entries under /usr/lib/aralaro/assets/"

deb_layout() {
    local listing
    listing=$(dpkg-deb -c "$deb") || return 1
    for path in ./usr/lib/aralaro/Aralaro ./usr/lib/aralaro/libraylib.so ./usr/lib/aralaro/assets/CREDITS.md \
        ./usr/share/applications/com.orvanta.aralaro.desktop ./usr/share/metainfo/com.orvanta.aralaro.metainfo.xml \
        ./usr/share/man/man6/aralaro.6.gz ./usr/share/doc/aralaro/copyright ./usr/share/doc/aralaro/changelog.gz \
        "./usr/bin/aralaro -> ../lib/aralaro/Aralaro"; do
        grep -qF -- " $path" <<<"$listing" || fail "missing: $path"
    done || return 1
    # Every file of the content pack, and nothing the build leaves beside the program (symbols, pdb).
    diff <(cd assets && find . -type f | sort) \
         <(sed -n 's:.* \./usr/lib/aralaro/assets/\(.*[^/]\)$:./\1:p' <<<"$listing" | sort) || fail "assets differ"
    ! grep -E '\.(dbg|pdb)$' <<<"$listing" || fail "debugging files packaged"
    dpkg-deb -x "$deb" "$tmp/deb-files"
    for size in 48 64 128 256 512; do
        local icon="$tmp/deb-files/usr/share/icons/hicolor/${size}x$size/apps/aralaro.png"
        [ "$(identify -format '%wx%h' "$icon")" = "${size}x$size" ] || fail "the $size icon is not $size pixels: $icon"
    done
}
check "the package holds the program, its library, the assets, the entry, the icons at 48 to 512, the metadata, the manual and the docs" deb_layout

deb_depends() {
    local depends
    depends=$(dpkg-deb -f "$deb" Depends)
    echo "Depends: $depends"
    # Computed from the executable (libc6, zlib1g) and from the libraries it opens (libgl1, libx11-6).
    for p in libc6 zlib1g libgl1 libx11-6; do grep -qE "(^|, )$p( |,|$)" <<<"$depends" || fail "no $p"; done
}
check "Depends names the libraries the program links to and opens, with versions from dpkg-shlibdeps" deb_depends

check "lintian: no error, no warning that is not overridden with its reason" \
    lintian --fail-on error,warning --info "$deb"

check "desktop-file-validate: the entry is clean" \
    sh -c '! desktop-file-validate "$1" 2>&1 | grep .' _ "$tmp/deb-files/usr/share/applications/com.orvanta.aralaro.desktop"

check "appstreamcli validate --no-net: the metadata is clean" \
    appstreamcli validate --no-net --pedantic "$tmp/deb-files/usr/share/metainfo/com.orvanta.aralaro.metainfo.xml"

man_page() {
    local warnings
    warnings=$(zcat "$tmp/deb-files/usr/share/man/man6/aralaro.6.gz" | groff -man -ww -z -Tutf8 2>&1)
    [ -z "$warnings" ] || fail "$warnings"
    man -l "$tmp/deb-files/usr/share/man/man6/aralaro.6.gz" 2>&1 | grep "aralaro - picture quiz" >/dev/null || fail "man does not show the page"
    zcat "$tmp/deb-files/usr/share/man/man6/aralaro.6.gz" | grep "^\.TH ARALARO 6 .*\"Aralaro $version\"" >/dev/null || fail "no section 6 title with the version"
}
check "the manual page is in section 6, with the version, and groff finds nothing to warn of" man_page

metadata() {
    python3 - "$tmp/deb-files/usr/share/metainfo/com.orvanta.aralaro.metainfo.xml" "$version" \
        "$(python3 packaging/changelog.py date CHANGELOG.md "$version")" "$repo/artifacts/maker-site" \
        "$repo/artifacts/package/screenshots" <<'EOF'
import os, sys, xml.etree.ElementTree as ET
meta, version, day, site, shots = sys.argv[1:]
root = ET.parse(meta).getroot()
lang = "{http://www.w3.org/XML/1998/namespace}lang"
release = root.find("releases/release")
assert (release.get("version"), release.get("date")) == (version, day), ("release", release.attrib)
assert {s.get(lang) for s in root.findall("summary")} == {None, "fil"}, "summary in English and Filipino"
assert {p.get(lang) for p in root.findall("description/p")} == {None, "fil"}, "description in English and Filipino"
ads = {a.get("id"): a.text for a in root.findall("content_rating/content_attribute")}
assert ads.get("money-advertising") not in (None, "none"), ("the ads are not declared", ads)
base = "https://www.orvanta.example/aralaro/"
urls = [i.text for i in root.findall("screenshots/screenshot/image")]
assert [u.rsplit("/", 1)[1] for u in urls] == ["menu.png", "game.png", "stickers.png"], urls
for url in urls:
    assert url.startswith(base), url
    published = os.path.join(site, url[len(base):])
    taken = os.path.join(shots, os.path.basename(url))
    assert open(published, "rb").read() == open(taken, "rb").read(), (published, "is not the screenshot taken")
EOF
    for shot in artifacts/package/screenshots/*.png; do
        # A real picture: the window's size, and far more than a blank screen's handful of colours.
        [ "$(identify -format '%wx%h' "$shot")" = 1280x720 ] || fail "$shot is not 1280x720"
        [ "$(identify -format '%k' "$shot")" -gt 1000 ] || fail "$shot looks blank"
    done
}
check "the metadata: this release and its date, both languages, the ads rated, the screenshots published with the maker's site" metadata

copyright() {
    python3 - "$tmp/deb-files" <<'EOF'
import fnmatch, os, sys
root = sys.argv[1]
text = open(os.path.join(root, "usr/share/doc/aralaro/copyright"), encoding="utf-8").read()
paragraphs = [p for p in text.split("\n\n") if p.strip()]
fields = []
for p in paragraphs:
    f, key = {}, None
    for line in p.splitlines():
        if line.startswith((" ", "\t")):
            f[key] += "\n" + line.strip()
        else:
            key, _, value = line.partition(":")
            f[key] = value.strip()
    fields.append(f)
assert fields[0]["Format"].startswith("https://www.debian.org/doc/packaging-manuals/copyright-format/1.0"), "not DEP-5"
files = [(f["Files"].split(), f["License"].split("\n")[0]) for f in fields if "Files" in f]
texts = {f["License"].split("\n")[0] for f in fields if "Files" not in f and "License" in f}
problems = []
for _, licence in files:
    for name in licence.replace(" and ", " or ").split(" or "):
        if name not in texts: problems.append(f"no License paragraph for {name}")
assets = os.path.join(root, "usr/lib/aralaro/assets")
for folder, _, names in os.walk(assets):
    for name in names:
        path = os.path.relpath(os.path.join(folder, name), root)
        matches = [lic for patterns, lic in files if any(fnmatch.fnmatchcase(path, p) for p in patterns)]
        # The last paragraph that matches decides, and it must name the asset, not only "*".
        explicit = [lic for patterns, lic in files if any(p != "*" and fnmatch.fnmatchcase(path, p) for p in patterns)]
        if not explicit: problems.append(f"{path}: no paragraph of its own")
ofl = [line.strip() for line in open(os.path.join(assets, "fonts/OFL.txt"), encoding="utf-8-sig").read().strip("\n").splitlines()]
given = [f["License"] for f in fields if "Files" not in f and f.get("License", "").startswith("OFL-1.1")]
assert given and ["" if line == "." else line for line in given[0].split("\n")[1:]] == ofl, "the font's licence is not given whole"
for f in ("animals/aso.png", "stickers/apple.png", "ui/hint-hand.png"):
    path = "usr/lib/aralaro/assets/pictures/" + f
    last = [lic for patterns, lic in files if any(fnmatch.fnmatchcase(path, p) for p in patterns)][-1]
    if last != "Apache-2.0": problems.append(f"{path} is {last}, not the Noto Emoji's Apache-2.0")
assert not problems, "\n".join(problems)
EOF
}
check "the copyright file is DEP-5, names a licence for every asset, the emoji's Apache-2.0 and the font's whole OFL" copyright

# Whether every dependency is installed on this computer, as dpkg would judge it against its own database.
host_has_depends() {
    local relation alternative name op want have ok
    IFS=',' read -ra relations <<<"$(dpkg-deb -f "$deb" Depends)"
    for relation in "${relations[@]}"; do
        ok=0
        IFS='|' read -ra alternatives <<<"$relation"
        for alternative in "${alternatives[@]}"; do
            read -r name op want <<<"$(sed 's/[()]/ /g' <<<"$alternative")"
            have=$(dpkg-query -W -f='${db:Status-Status} ${Version}' "$name" 2>/dev/null) || continue
            [ "${have%% *}" = installed ] || continue
            if [ -z "${op:-}" ] || dpkg --compare-versions "${have#* }" "$op" "$want"; then ok=1; break; fi
        done
        ((ok)) || fail "not installed here: $relation"
    done
}
check "every dependency is met by this computer's packages" host_has_depends

# The program on the virtual screen: exits 0 after 90 frames and shows the menu.
# run_program PROGRAM HOME NAME [ARGS...]
run_program() {
    local program=$1 home=$2 name=$3
    shift 3
    # No sound server (a client would leave its notes in the home, or start one), so the game plays silent.
    env -i PATH=/usr/bin:/bin HOME="$home" DISPLAY="$display" LIBGL_ALWAYS_SOFTWARE=1 \
        PULSE_SERVER="unix:$tmp/no-sound-server" XDG_CONFIG_HOME="$tmp/$name-config" \
        "$program" --frames 90 --screenshot "$tmp/$name.png" --state-file "$tmp/$name.json" "$@" \
        >"$tmp/$name.log" 2>&1 || { local status=$?; cat "$tmp/$name.log"; fail "exit code $status"; }
    python3 -c 'import json, sys; s = json.load(open(sys.argv[1])); assert s["scene"] == "MainMenu", s["scene"]' "$tmp/$name.json" \
        || fail "not the menu"
    # The same picture as the menu screenshot the build took, give or take the moving sky.
    local difference
    # compare exits 1 whenever the pictures differ at all: the measure is what counts.
    difference=$(compare -metric RMSE "$tmp/$name.png" artifacts/package/screenshots/menu.png null: 2>&1 | sed 's/.*(\(.*\))/\1/') || true
    python3 -c 'import sys; assert float(sys.argv[1]) < 0.05, "the window differs from the menu by " + sys.argv[1]' "$difference" || return 1
    grep -q "^Aralaro $version: scene MainMenu" "$tmp/$name.log" || fail "the log does not name version $version"
}

# A child's data folder with something in it already, which no removal may touch.
child_data() {
    mkdir -p "$1/.local/share/Aralaro"
    echo '{ "Ads": { "AdsEnabled": false } }' >"$1/.local/share/Aralaro/settings.json"
}
fingerprint() { (cd "$1" && find . -type f -print0 | sort -z | xargs -0 sha256sum); }

droot=$tmp/root
dhome=$tmp/deb-home
deb_install() {
    mkdir -p "$droot/var/lib/dpkg/updates" "$droot/var/lib/dpkg/info" "$droot/var/lib/dpkg/triggers"
    : >"$droot/var/lib/dpkg/status"
    # The dependencies are this computer's (checked above), not the empty root's.
    dpkg --root="$droot" --log=/dev/null --force-depends --install "$deb" >/dev/null 2>&1 \
        || { dpkg --root="$droot" --log=/dev/null --force-depends --install "$deb"; return 1; }
    [ "$(dpkg-query --root="$droot" -W -f='${db:Status-Status} ${Version}' aralaro)" = "installed $version" ] \
        || fail "dpkg does not list aralaro $version as installed"
    child_data "$dhome"
    run_program "$droot/usr/bin/aralaro" "$dhome" installed-deb || return 1
    grep -q "assets $droot/usr/lib/aralaro/assets" "$tmp/installed-deb.log" || fail "did not use the installed assets"
    [ -f "$dhome/.local/share/Aralaro/aralaro.log" ] || fail "no log in the data folder"
}
check "installed with dpkg --root, /usr/bin/aralaro runs 90 frames on a virtual screen, exits 0 and shows the menu" deb_install
cp "$tmp/installed-deb.png" "$repo/artifacts/package/installed-deb.png" 2>/dev/null

deb_remove() {
    local before
    before=$(fingerprint "$dhome")
    dpkg --root="$droot" --log=/dev/null --purge aralaro >/dev/null || return 1
    local left
    left=$(cd "$droot" && find . -path ./var -prune -o -print | grep -v '^\.$') || true
    [ -z "$left" ] || fail "left behind: $left"
    [ "$before" = "$(fingerprint "$dhome")" ] || fail "the data folder changed"
    [ -s "$dhome/.local/share/Aralaro/settings.json" ] || fail "the data folder is gone"
}
check "dpkg --purge removes every file it installed and leaves the child's data folder as it was" deb_remove

# --- the tarball ---------------------------------------------------------------------------------

tar -C "$tmp" -xzf "$tarball"
unpacked=$tmp/aralaro-$version-linux-x64
tar_tree() {
    # The Debian package's tree (but lintian's notes), with the two scripts beside it.
    diff <(cd "$tmp/deb-files/usr" && find . ! -path './share/lintian*' | sort) \
         <(cd "$unpacked" && find . ! -name install.sh ! -name uninstall.sh | sort) || return 1
    [ -x "$unpacked/install.sh" ] && [ -x "$unpacked/uninstall.sh" ] || fail "the scripts are missing or not executable"
}
check "the tarball is the package's tree with install.sh and uninstall.sh" tar_tree

thome=$tmp/tar-home
tar_user_install() {
    child_data "$thome"
    HOME=$thome "$unpacked/install.sh" >/dev/null || return 1
    local entry=$thome/.local/share/applications/com.orvanta.aralaro.desktop
    grep -qxF "Exec=\"$thome/.local/bin/aralaro\"" "$entry" || fail "the entry does not start $thome/.local/bin/aralaro"
    ! desktop-file-validate "$entry" 2>&1 | grep . || return 1
    [ -f "$thome/.local/share/icons/hicolor/512x512/apps/aralaro.png" ] || fail "no icon"
    run_program "$thome/.local/bin/aralaro" "$thome" installed-tar
}
check "install.sh puts it under ~/.local with its menu entry, and ~/.local/bin/aralaro runs and shows the menu" tar_user_install

tar_user_uninstall() {
    local before
    before=$(fingerprint "$thome/.local/share/Aralaro")
    HOME=$thome "$thome/.local/lib/aralaro/uninstall.sh" >/dev/null || return 1
    local left
    left=$(cd "$thome" && find . ! -path './.local/share/Aralaro*' | grep -vxE '\.|\./\.local|\./\.local/share') || true
    [ -z "$left" ] || fail "left behind: $left"
    [ "$before" = "$(fingerprint "$thome/.local/share/Aralaro")" ] || fail "the data folder changed"
}
check "the installed uninstall.sh removes all of it and leaves the child's data folder as it was" tar_user_uninstall

tar_prefix() {
    # A prefix with a space and a dollar in its name, for everyone (as /usr/local would be).
    local prefix="$tmp/opt/a \$b"
    mkdir -p "$prefix/share/applications"
    echo keep >"$prefix/share/applications/other.desktop"
    "$unpacked/install.sh" "$prefix" >/dev/null || return 1
    desktop-file-validate "$prefix/share/applications/com.orvanta.aralaro.desktop" || return 1
    [ "$(readlink -f "$prefix/bin/aralaro")" = "$prefix/lib/aralaro/Aralaro" ] || fail "bin/aralaro does not lead to the program"
    # A second install over the first replaces it, then the unpacked tarball's uninstall.sh removes it.
    "$unpacked/install.sh" "$prefix" >/dev/null || return 1
    "$unpacked/uninstall.sh" "$prefix" >/dev/null || return 1
    local left
    left=$(cd "$prefix" && find . | sort | tr '\n' ' ')
    [ "$left" = ". ./share ./share/applications ./share/applications/other.desktop " ] || fail "left: $left"
}
check "install.sh PREFIX installs under a prefix (twice over), and uninstall.sh PREFIX takes away only what it put there" tar_prefix

# --- Windows and macOS ---------------------------------------------------------------------------

windows() {
    local zip=$release/aralaro-$version-windows-x64.zip
    unzip -q "$zip" -d "$tmp/windows" || return 1
    file "$tmp/windows/Aralaro/Aralaro.exe" | grep "PE32+ executable (GUI)\|PE32+ executable (console) x86-64" >/dev/null \
        || fail "not a 64-bit Windows program: $(file "$tmp/windows/Aralaro/Aralaro.exe")"
    diff <(cd assets && find . -type f | sort) <(cd "$tmp/windows/Aralaro/assets" && find . -type f | sort) || fail "assets differ"
    [ "$(cd "$tmp/windows" && find . -type f ! -path './Aralaro/assets/*' | sort | tr '\n' ' ')" = "./Aralaro/Aralaro.exe ./Aralaro/COPYRIGHT.txt " ] \
        || fail "unexpected files: $(cd "$tmp/windows" && find . -type f ! -path './Aralaro/assets/*')"
}
check "the Windows zip: Aralaro\\Aralaro.exe (x86-64) with the assets and the copyright beside it" windows

macos() {
    local arch=$1 machine=$2 zip=$release/aralaro-$version-macos-$1.zip
    unzip -q "$zip" -d "$tmp/macos-$arch" || return 1
    local contents=$tmp/macos-$arch/Aralaro.app/Contents
    zipinfo "$zip" Aralaro.app/Contents/MacOS/Aralaro | grep '^-rwxr-xr-x' >/dev/null || fail "the program is not executable in the zip"
    file "$contents/MacOS/Aralaro" | grep "Mach-O 64-bit.*$machine" >/dev/null || fail "not a $machine program: $(file "$contents/MacOS/Aralaro")"
    python3 - "$contents" "$version" <<'EOF' || return 1
import os, plistlib, sys
contents, version = sys.argv[1:]
info = plistlib.load(open(os.path.join(contents, "Info.plist"), "rb"))
assert info["CFBundlePackageType"] == "APPL", info
assert info["CFBundleIdentifier"] == "com.orvanta.aralaro", info
assert info["CFBundleShortVersionString"] == info["CFBundleVersion"] == version, info
assert os.access(os.path.join(contents, "MacOS", info["CFBundleExecutable"]), os.X_OK), "no executable"
assert os.path.isfile(os.path.join(contents, "Resources", info["CFBundleIconFile"])), "no icon"
EOF
    icns2png -l "$contents/Resources/aralaro.icns" | grep "512x512" >/dev/null || fail "the icon has no 512 picture"
    diff <(cd assets && find . -type f | sort) <(cd "$contents/Resources/assets" && find . -type f | sort) || fail "assets differ"
}
check "the macOS arm64 zip: Aralaro.app with its Info.plist, program, icon and assets in Resources" macos arm64 arm64
check "the macOS x64 zip: Aralaro.app with its Info.plist, program, icon and assets in Resources" macos x64 x86_64

# --- checksums and reproducibility ---------------------------------------------------------------

sums() {
    (cd "$release" && sha256sum --check --strict SHA256SUMS) || return 1
    diff <(cd "$release" && ls | grep -v '^SHA256SUMS$') <(awk '{ print $2 }' "$release/SHA256SUMS" | sort) || fail "SHA256SUMS does not list every file"
}
check "SHA256SUMS lists every file of the release and each matches" sums

reproducible() {
    scripts/package.sh --no-publish --out "$tmp/again" >"$tmp/again.log" 2>&1 || { tail -20 "$tmp/again.log"; return 1; }
    diff <(cd "$release" && ls) <(cd "$tmp/again" && ls) || return 1
    for f in "$release"/*; do cmp "$f" "$tmp/again/$(basename "$f")" || fail "$(basename "$f") differs"; done
    # Every entry of every archive carries the moment SOURCE_DATE_EPOCH names.
    local want
    want=$(date -u -d "@$SOURCE_DATE_EPOCH" '+%Y-%m-%d %H:%M')
    dpkg-deb --fsys-tarfile "$deb" | tar -tv --full-time | awk -v want="$want" 'substr($4 " " $5, 1, 16) != want { print "deb: " $0; bad = 1 } END { exit bad }' || return 1
    tar -tvzf "$tarball" --full-time | awk -v want="$want" 'substr($4 " " $5, 1, 16) != want { print "tar: " $0; bad = 1 } END { exit bad }' || return 1
    local zip
    for zip in "$release"/*.zip; do
        [ "$(TZ=UTC zipinfo -T "$zip" | awk '/^[-dl][-rwx][-rwx][-rwx]/ { print $7 }' | sort -u)" = "$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y%m%d.%H%M%S)" ] \
            || fail "$(basename "$zip"): its times are not SOURCE_DATE_EPOCH"
    done
}
check "a second build from the same programs gives the same bytes, every archive entry dated SOURCE_DATE_EPOCH" reproducible

echo "the release's checks took $(($(date +%s) - started)) s"
echo "package test: $passed passed, $failed failed"
((failed == 0))
