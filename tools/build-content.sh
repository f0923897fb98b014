#!/usr/bin/env bash
# Rebuilds assets/ (pictures, voice, sounds, font, CREDITS.md) from its sources, or, with a command,
# works on the voice of the pack:
#   tools/build-content.sh                      the whole pack
#   tools/build-content.sh voice script FILE    the recording script (FILE.csv and FILE.html)
#   tools/build-content.sh voice import DIR --speaker NAME [--pack DIR]
#   tools/build-content.sh check [--pack DIR]   the voice's coverage and loudness
#   tools/build-content.sh halves               the backgrounds' half-size copies, from the pack's pictures
#   tools/build-content.sh atlas                the font's glyph atlas, rasterised by the game itself
# Needs: espeak-ng, sox with Ogg Vorbis, ffmpeg, libebur128, the Andika font (Debian packages) and npm
# for the emoji art; installs whatever is missing. The npm package goes to artifacts/ (ignored), never
# into the repository.
set -euo pipefail
cd "$(dirname "$0")/.."

# The half-size copies are made from the pack's own pictures: nothing to install for them.
if [ "${1:-}" = halves ]; then
  exec dotnet run --project tools/ContentBuilder -c Release -- halves
fi
# So is the font's atlas, by the game's own rasteriser (raylib's, as it runs), so that the game reads
# the very glyphs it would make.
if [ "${1:-}" = atlas ]; then
  exec dotnet run --project src/Aralaro.Desktop -c Release -- --write-font-atlas assets/fonts/Andika-Regular.ttf
fi

missing=()
command -v espeak-ng >/dev/null || missing+=(espeak-ng)
command -v sox >/dev/null || missing+=(sox libsox-fmt-all)
sox -h 2>/dev/null | grep -q vorbis || missing+=(libsox-fmt-all)
command -v ffmpeg >/dev/null || missing+=(ffmpeg)
[ -e /usr/lib/x86_64-linux-gnu/libebur128.so.1 ] || ldconfig -p 2>/dev/null | grep -q libebur128.so.1 || missing+=(libebur128-1)
[ -f /usr/share/fonts/truetype/andika/Andika-Bold.ttf ] || missing+=(fonts-sil-andika)
command -v npm >/dev/null || missing+=(npm)
if [ ${#missing[@]} -gt 0 ]; then
  echo "installing: ${missing[*]}"
  sudo_cmd=""
  [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update
  $sudo_cmd apt-get install -y --no-install-recommends "${missing[@]}"
fi

case "${1:-}" in
  voice|check)
    exec dotnet run --project tools/ContentBuilder -c Release -- "$@"
    ;;
esac

npm_dir=artifacts/content/npm
if [ ! -f "$npm_dir/node_modules/@svgmoji/noto/sprites/all.svg" ]; then
  mkdir -p "$npm_dir"
  npm install --prefix "$npm_dir" --no-save --no-audit --no-fund @svgmoji/noto@3.2.0
fi

dotnet run --project tools/ContentBuilder -c Release -- --npm "$npm_dir/node_modules" "$@"
# The font may have changed with the pack: its atlas is made again from it.
dotnet run --project src/Aralaro.Desktop -c Release -- --write-font-atlas assets/fonts/Andika-Regular.ttf
