#!/usr/bin/env bash
# Rebuilds assets/ (pictures, voice, sounds, font, CREDITS.md) from its sources.
# Needs: espeak-ng, sox with Ogg Vorbis, the Andika font (Debian packages) and npm for the emoji art;
# installs whatever is missing. The npm package goes to artifacts/ (ignored), never into the repository.
set -euo pipefail
cd "$(dirname "$0")/.."

missing=()
command -v espeak-ng >/dev/null || missing+=(espeak-ng)
command -v sox >/dev/null || missing+=(sox libsox-fmt-all)
sox -h 2>/dev/null | grep -q vorbis || missing+=(libsox-fmt-all)
[ -f /usr/share/fonts/truetype/andika/Andika-Bold.ttf ] || missing+=(fonts-sil-andika)
command -v npm >/dev/null || missing+=(npm)
if [ ${#missing[@]} -gt 0 ]; then
  echo "installing: ${missing[*]}"
  sudo_cmd=""
  [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update
  $sudo_cmd apt-get install -y --no-install-recommends "${missing[@]}"
fi

npm_dir=artifacts/content/npm
if [ ! -f "$npm_dir/node_modules/@svgmoji/noto/sprites/all.svg" ]; then
  mkdir -p "$npm_dir"
  npm install --prefix "$npm_dir" --no-save --no-audit --no-fund @svgmoji/noto@3.2.0
fi

dotnet run --project tools/ContentBuilder -c Release -- --npm "$npm_dir/node_modules" "$@"
