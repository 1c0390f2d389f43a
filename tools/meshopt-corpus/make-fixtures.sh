#!/usr/bin/env bash
# Regenerates tests/Orvane.Platform.Tests/Fixtures/meshopt from a demo garment and two sample models, and the
# meshopt garment of the compressed-mesh window test.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
samples="${SAMPLES:-$repo/../shared/gltf-samples}"
[ -d "$samples" ] || samples=/work/shared/gltf-samples
out="$repo/tests/Orvane.Platform.Tests/Fixtures/meshopt"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
(cd "$here" && npm install --no-audit --no-fund --silent)
dotnet run --project "$repo/tools/Tessaly.ContentGen.Cli" -c Release -- --out "$work/demo" --products 1 --seed 7 >/dev/null
garment="$(find "$work/demo" -name '*.glb' -path '*products*' ! -name '*_static*' | sort | head -1)"
rm -rf "$out/codec" "$out/glb" "$out/codec.json" "$out/glb.json" && mkdir -p "$out"
node "$here/make-fixtures.mjs" "$garment" "$samples" "$out"
rm -f "$out"/glb/fox.source.glb "$out"/glb/morph-cube.source.glb
echo "fixtures in $out"

# The window test's garment: the demo top (default seed) as gltf-transform meshopt compresses it by default,
# beside the SHA-256 of the uncompressed file it came from (the test checks the generator still makes that file).
dotnet run --project "$repo/tools/Tessaly.ContentGen.Cli" -c Release -- --out "$work/window" --products 1 >/dev/null
source="$(find "$work/window" -name 'clv-an1001_static.glb' | head -1)"
window="$repo/tests/Tessaly.Tests/Window/Compressed"
mkdir -p "$window"
"$here/node_modules/.bin/gltf-transform" meshopt "$source" "$window/clv-an1001_static.meshopt.glb" >/dev/null
sha256sum "$source" | cut -d' ' -f1 > "$window/clv-an1001_static.meshopt.glb.source-sha256"
echo "window test garment in $window"
