#!/bin/sh
# Removes the Aralaro that install.sh put under a prefix: every file it wrote and every folder it made
# that is empty again. The child's progress, in the data folder (~/.local/share/Aralaro), stays.
#   PREFIX/lib/aralaro/uninstall.sh            (the copy install.sh left)
#   ./uninstall.sh [PREFIX]                    (from the unpacked tarball; ~/.local by default)
set -eu
icon_cache() {
    if [ -f "$prefix/share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
        gtk-update-icon-cache -q "$prefix/share/icons/hicolor" || true
    fi
}
here=$(cd "$(dirname "$0")" && pwd)
if [ $# -gt 0 ]; then
    prefix=$1
elif [ -f "$here/installed-files" ]; then
    prefix=$(cd "$here/../.." && pwd)
else
    prefix=$HOME/.local
fi
manifest="$prefix/lib/aralaro/installed-files"
if [ ! -f "$manifest" ]; then
    echo "Aralaro is not installed in $prefix (no $manifest)" >&2
    exit 1
fi

list=$(mktemp)
trap 'rm -f "$list"' EXIT
cp "$manifest" "$list"
# Files first, then the folders, deepest first, each only when nothing else is left in it.
sed -n 's/^f //p' "$list" | while read -r path; do rm -f "$prefix/$path"; done
sed -n 's/^d //p' "$list" | LC_ALL=C sort -r | while read -r path; do rmdir "$prefix/$path" 2>/dev/null || true; done

icon_cache
echo "Aralaro is removed from $prefix; the child's progress is kept in its data folder"
