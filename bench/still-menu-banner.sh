#!/usr/bin/env bash
# A still main menu with the house-ad banner against one without: each runs RUN_SECONDS on its own
# virtual X screen after a settling pause, and the process's CPU time and the frames it drew are
# printed. The banner's site is the sample site, built and served by tools/MakerSite on 127.0.0.1.
# Usage: bench/still-menu-banner.sh [RUNS]   (Release builds of the program and MakerSite must exist)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
runs="${1:-3}"
settle=8
measure=20
program="$root/src/Aralaro.Desktop/bin/Release/net10.0/Aralaro"
work="$(mktemp -d)"
port=$((20000 + RANDOM % 20000))
trap 'kill $(jobs -p) 2>/dev/null || true; rm -rf "$work"' EXIT

dotnet "$root/tools/MakerSite/bin/Release/net10.0/MakerSite.dll" build "$work/site" --base-url "http://127.0.0.1:$port/" >/dev/null
dotnet "$root/tools/MakerSite/bin/Release/net10.0/MakerSite.dll" serve "$work/site" --port "$port" </dev/null >"$work/serve.log" 2>&1 &
cat > "$work/banner.json" <<JSON
{ "Site": { "ProbeUrl": "http://127.0.0.1:$port/probe.txt", "AdConfigUrl": "http://127.0.0.1:$port/ads/config.json", "CatalogueUrl": "", "HouseAdsUrl": "http://127.0.0.1:$port/house-ads/" },
  "AdNetworks": { "AdmobTestMode": true } }
JSON
echo '{ "Site": { "ProbeUrl": "", "AdConfigUrl": "", "CatalogueUrl": "", "HouseAdsUrl": "" } }' > "$work/none.json"
sleep 2

ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
hz=$(getconf CLK_TCK)
display=91
for run in $(seq 1 "$runs"); do
  for kind in none banner; do
    display=$((display + 1))
    Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb=$!
    sleep 1
    DISPLAY=":$display" "$program" --data-dir "$work/data-$kind-$run" --settings "$work/$kind.json" --frame-stats "$work/stats-$kind-$run.txt" >/dev/null 2>"$work/log-$kind-$run.txt" &
    game=$!
    sleep "$settle"
    before=$(ticks "$game")
    sleep "$measure"
    after=$(ticks "$game")
    kill -TERM "$game"; wait "$game" || true
    kill "$xvfb"; wait "$xvfb" 2>/dev/null || true
    banner=$(grep -c "banner Ad Loaded" "$work/log-$kind-$run.txt" || true)
    drawn=$(awk 'NR > 1 && $2 == 1 { n++ } END { print n + 0 }' "$work/stats-$kind-$run.txt")
    printf '%s run %s: CPU %.2f %% of a core over the last %s s (banner loads: %s; frames drawn over the whole run: %s)\n' "$kind" "$run" \
      "$(echo "($after - $before) * 100 / $hz / $measure" | bc -l)" "$measure" "$banner" "$drawn"
  done
done
