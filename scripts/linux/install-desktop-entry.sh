#!/bin/sh
# Installs Aralaro's desktop entry and icon for this user, so that it shows in the desktop's menu
# with the mascot as its icon. The entry starts the program that stands beside this script.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
icons="$data/icons/hicolor/256x256/apps"
mkdir -p "$data/applications" "$icons"
cp "$here/share/icons/hicolor/256x256/apps/aralaro.png" "$icons/aralaro.png"
# A path inside Exec's double quotes has its quote, backquote, dollar and backslash escaped, and
# each of those backslashes doubled as a desktop entry's strings are; a % is written %%.
program=$(printf '%s' "$here/Aralaro" | sed -e 's/%/%%/g' -e 's/[\\"`$]/\\\\&/g')
{
    grep -v '^Exec=' "$here/share/applications/com.orvanta.aralaro.desktop"
    printf 'Exec="%s"\n' "$program"
} > "$data/applications/com.orvanta.aralaro.desktop.new"
mv "$data/applications/com.orvanta.aralaro.desktop.new" "$data/applications/com.orvanta.aralaro.desktop"
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database "$data/applications" || true; fi
echo "installed $data/applications/com.orvanta.aralaro.desktop"
