#!/usr/bin/env bash
# Regenerates the shipped level packs from the grid texts and PNGs in sources/.
# Usage: tools/LevelCreator/make-levels.sh [OUTPUT_FOLDER]      (default: content/levels of this repo)
# LEVELCREATOR_DLL=path/LevelCreator.dll skips the build; LEVELCREATOR_ARTIFACTS sets the build folder.
set -euo pipefail
HERE="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
ROOT="$(cd "$HERE/../.." && pwd)"
OUT="$(mkdir -p "${1:-$ROOT/content/levels}" && cd "${1:-$ROOT/content/levels}" && pwd)"
ART="${LEVELCREATOR_ARTIFACTS:-/tmp/art-levelcreator}"
if [[ -z "${LEVELCREATOR_DLL:-}" ]]; then
  dotnet build "$HERE/LevelCreator.csproj" --artifacts-path "$ART" -nologo -v quiet >&2
  LEVELCREATOR_DLL="$ART/bin/LevelCreator/debug/LevelCreator.dll"
fi

level() { dotnet "$LEVELCREATOR_DLL" "$@"; }

cd "$HERE"
mkdir -p "$OUT/normal" "$OUT/bonus"
# Levels are numbered by file name: clear the old files so a removed level leaves no gap behind.
rm -f "$OUT"/normal/level-*.json "$OUT"/bonus/bonus-*.json

# Normal pack: index 0 is the tutorial; cube counts rise to the full pool of 750.
level sources/normal/level-00-first-push.txt $OUT/normal/level-00.json --index 0 --name "First Push" --cell 0.5 --origin 0,0 --fraction 0.75
level sources/normal/level-01-three-rows.txt $OUT/normal/level-01.json --index 1 --name "Three Rows" --cell 0.5 --origin 0,0 --fraction 0.8
level sources/normal/level-02-checkerboard.txt $OUT/normal/level-02.json --index 2 --name "Checkerboard" --cell 0.5 --origin 0,0 --fraction 0.8
level sources/normal/level-03-ring.txt $OUT/normal/level-03.json --index 3 --name "Ring" --cell 0.5 --origin 0,0 --fraction 0.8
level sources/normal/level-04-heart.png $OUT/normal/level-04.json --index 4 --name "Heart" --cell 0.5 --origin 0,-1 --fraction 0.8
level sources/normal/level-05-pyramid.txt $OUT/normal/level-05.json --index 5 --name "Pyramid" --cell 0.5 --origin 0,0 --fraction 0.8
level sources/normal/level-06-go.txt $OUT/normal/level-06.json --index 6 --name "Go!" --cell 0.5 --origin 0,0 --fraction 0.8
level sources/normal/level-07-rainbow.txt $OUT/normal/level-07.json --index 7 --name "Rainbow" --cell 0.5 --origin 0,0 --fraction 0.8
level sources/normal/level-08-star.png $OUT/normal/level-08.json --index 8 --name "Star" --cell 0.5 --origin 0,-1.25 --fraction 0.8 --layers 2 --obstacles sources/normal/level-08-star.obstacles.json
level sources/normal/level-09-spiral.txt $OUT/normal/level-09.json --index 9 --name "Spiral" --cell 0.5 --origin 0,0 --fraction 0.8
level sources/normal/level-10-smiley.png $OUT/normal/level-10.json --index 10 --name "Smiley" --cell 0.5 --origin 0,-1.25 --fraction 0.8 --obstacles sources/normal/level-10-smiley.obstacles.json
level sources/normal/level-11-checker-towers.txt $OUT/normal/level-11.json --index 11 --name "Checker Towers" --cell 0.5 --origin 0,0 --fraction 0.75 --obstacles sources/normal/level-11-checker-towers.obstacles.json
level sources/normal/level-12-diamond.txt $OUT/normal/level-12.json --index 12 --name "Diamond" --cell 0.5 --origin 0,0 --fraction 0.8 --layers 2
level sources/normal/level-13-zigzag.txt $OUT/normal/level-13.json --index 13 --name "Zigzag" --cell 0.5 --origin 0,0 --fraction 0.75 --layers 2
level sources/normal/level-14-two-hearts.txt $OUT/normal/level-14.json --index 14 --name "Two Hearts" --cell 0.5 --origin 0,0 --fraction 0.8 --layers 2
level sources/normal/level-15-flower.txt $OUT/normal/level-15.json --index 15 --name "Flower" --cell 0.5 --origin 0,0 --fraction 0.75 --layers 2 --obstacles sources/normal/level-15-flower.obstacles.json
level sources/normal/level-16-spinner.txt $OUT/normal/level-16.json --index 16 --name "Spinner" --cell 0.5 --origin 0,0 --fraction 0.75 --layers 2 --obstacles sources/normal/level-16-spinner.obstacles.json
level sources/normal/level-17-arrow.txt $OUT/normal/level-17.json --index 17 --name "Arrow" --cell 0.5 --origin 0,0 --fraction 0.7 --layers 3 --obstacles sources/normal/level-17-arrow.obstacles.json
level sources/normal/level-18-great-pyramid.txt $OUT/normal/level-18.json --index 18 --name "Great Pyramid" --cell 0.5 --origin 0,0 --fraction 0.7 --obstacles sources/normal/level-18-great-pyramid.obstacles.json
level sources/normal/level-19-castle.txt $OUT/normal/level-19.json --index 19 --name "Castle" --cell 0.5 --origin 0,0 --fraction 0.7 --obstacles sources/normal/level-19-castle.obstacles.json
level sources/normal/level-20-galaxy.txt $OUT/normal/level-20.json --index 20 --name "Galaxy" --cell 0.5 --origin 0,0 --fraction 0.7 --layers 3 --obstacles sources/normal/level-20-galaxy.obstacles.json
level sources/normal/level-21-grand-finale.txt $OUT/normal/level-21.json --index 21 --name "Grand Finale" --cell 0.5 --origin 0,0 --fraction 0.7 --layers 3 --obstacles sources/normal/level-21-grand-finale.obstacles.json

# Bonus pack: open arrangements, no obstacles, played against the 30-second clock.
level sources/bonus/bonus-00-confetti.txt $OUT/bonus/bonus-00.json --index 0 --name "Confetti" --cell 1 --origin 0,0 --fraction 0.6
level sources/bonus/bonus-01-ripples.txt $OUT/bonus/bonus-01.json --index 1 --name "Ripples" --cell 1 --origin 0,0 --fraction 0.6
level sources/bonus/bonus-02-rainbow-field.txt $OUT/bonus/bonus-02.json --index 2 --name "Rainbow Field" --cell 1 --origin 0,0 --fraction 0.6
level sources/bonus/bonus-03-starburst.txt $OUT/bonus/bonus-03.json --index 3 --name "Starburst" --cell 1 --origin 0,0 --fraction 0.6
level sources/bonus/bonus-04-polka.png $OUT/bonus/bonus-04.json --index 4 --name "Polka" --cell 0.5 --origin 0,0 --fraction 0.6
level sources/bonus/bonus-05-zigzag.txt $OUT/bonus/bonus-05.json --index 5 --name "Zigzag Rows" --cell 1 --origin 0,0 --fraction 0.6

dotnet "$LEVELCREATOR_DLL" --check "$OUT/normal" "$OUT/bonus" > /dev/null
echo "levels written to $OUT" >&2
