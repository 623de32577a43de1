#!/usr/bin/env bash
# Takes the screenshots the game is judged by, in a virtual display: the three menu screens, the
# main menu's banner, a spa level mid-step, a level under its interstitial, both dress-up levels
# with a decorated girl, every level's celebration with its photo frame, the album with the photos of a
# whole game, and the parents' gate and corner.
# Usage: bash tools/screenshots.sh [OUT_DIR]   (needs xvfb-run)
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-shots}
mkdir -p "$out"
data=$(mktemp -d)
dotnet build src/BubbleSpa -v q -nologo >/dev/null
run() { xvfb-run -a -s "-screen 0 1280x1100x24" dotnet run --no-build --project src/BubbleSpa -- --window-size 540x960 --data-dir "$data" "$@" >/dev/null 2>&1; }
run --scene MainScene --frames 120 --screenshot "$out/main-menu.png"
run --scene girlSelection --frames 90 --screenshot "$out/girl-selection.png"
run --scene levelSelection --frames 90 --screenshot "$out/level-selection.png"
run --scene level1 --autoplay --frames 135 --screenshot "$out/level1-foam-half-laid.png"
run --scene level2 --autoplay --frames 1500 --screenshot "$out/level2-mid-chain.png"
run --replay tools/shots/menus-to-level2.jsonl --ads latency=0.1 --frames 420 --screenshot "$out/level2-interstitial.png"
run --scene level3 --autoplay --frames 400 --screenshot "$out/level3-decorated.png"
run --scene level4 --autoplay --frames 400 --screenshot "$out/level4-decorated.png"
# Each level's party at its end, with the photo frame (about 0.5 s in).
run --scene level1 --autoplay --frames 2300 --screenshot "$out/level1-celebration.png"
run --scene level2 --autoplay --frames 2720 --screenshot "$out/level2-celebration-photo.png"
run --scene level3 --autoplay --frames 490 --screenshot "$out/level3-celebration-photo.png"
run --scene level4 --autoplay --frames 490 --screenshot "$out/level4-celebration-photo.png"
dotnet run --no-build --project src/BubbleSpa -- --headless --autoplay --seed 1 --data-dir "$data" >/dev/null 2>&1
run --scene album --frames 40 --no-ads --screenshot "$out/album.png"
run --scene album --replay tools/shots/album-photo.jsonl --frames 40 --no-ads --screenshot "$out/album-photo.png"
run --scene ParentsCorner --seed 0 --frames 30 --screenshot "$out/parents-gate.png"
# The replay types the answer to the first sum of seed 0.
run --scene ParentsCorner --seed 0 --replay tools/shots/parents-corner.jsonl --frames 50 --screenshot "$out/parents-corner.png"
rm -rf "$data"
ls -1 "$out"
