#!/bin/sh
# Installs Aralaro from this folder under a prefix: ~/.local for this user (the default), or the
# folder given, such as /usr/local for everyone (as root). The menu entry, the icons, the software
# centre's description and the manual page go under PREFIX/share, the program under PREFIX/lib/aralaro.
# PREFIX/lib/aralaro/uninstall.sh takes it all away again; the child's progress, in the data folder
# (~/.local/share/Aralaro), is never touched.
#   ./install.sh [PREFIX]
set -eu
icon_cache() {
    if [ -f "$prefix/share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
        gtk-update-icon-cache -q "$prefix/share/icons/hicolor" || true
    fi
}
here=$(cd "$(dirname "$0")" && pwd)
prefix=${1:-$HOME/.local}
mkdir -p "$prefix"
prefix=$(cd "$prefix" && pwd)
lib="$prefix/lib/aralaro"
manifest="$lib/installed-files"

# An earlier copy goes first, so that no file of it is left behind.
if [ -f "$manifest" ]; then "$lib/uninstall.sh" "$prefix"; fi

# Each new folder and file is written to the list as it is made ("d PATH", "f PATH", relative to PREFIX),
# the list itself first, so that an install cut short can still be undone.
made=$(mktemp)
trap 'rm -f "$made"' EXIT
folder() {
    [ -d "$prefix/$1" ] && return 0
    folder "$(dirname "$1")"
    mkdir "$prefix/$1"
    echo "d $1" >>"$made"
}
folder lib/aralaro
echo "f lib/aralaro/installed-files" >>"$made"
cp "$made" "$manifest"
(cd "$here" && find bin lib share \( -type f -o -type l \) | LC_ALL=C sort) | while read -r path; do
    folder "$(dirname "$path")"
    rm -f "$prefix/$path"
    cp -P "$here/$path" "$prefix/$path"
    echo "f $path" >>"$made"
    cp "$made" "$manifest"
done
cp "$here/uninstall.sh" "$lib/uninstall.sh"
chmod 755 "$lib/uninstall.sh"
echo "f lib/aralaro/uninstall.sh" >>"$made"

# The menu starts the program where it now is, PREFIX/bin being on PATH or not. Inside Exec's double
# quotes a quote, backquote, dollar and backslash are escaped, and each of those backslashes doubled
# as a desktop entry's strings are; a % is written %%.
entry="$prefix/share/applications/com.orvanta.aralaro.desktop"
program=$(printf '%s' "$prefix/bin/aralaro" | sed -e 's/%/%%/g' -e 's/[\\"`$]/\\\\&/g')
sed "s|^Exec=.*|Exec=\"$(printf '%s' "$program" | sed 's/[|&\\]/\\&/g')\"|" "$here/share/applications/com.orvanta.aralaro.desktop" >"$entry"
cp "$made" "$manifest"

# The entry opens no file types, so the desktops' MIME cache has nothing to learn; an icon cache that
# is there already would hide the new icons until it is rebuilt.
icon_cache
echo "Aralaro is installed in $prefix: it is in the menu, or run $prefix/bin/aralaro"
echo "to remove it: $lib/uninstall.sh"
