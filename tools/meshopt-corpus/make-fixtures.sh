#!/usr/bin/env bash
# Regenerates tests/Orvane.Platform.Tests/Fixtures/meshopt from a demo garment and two sample models.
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
rm -rf "$out" && mkdir -p "$out"
node "$here/make-fixtures.mjs" "$garment" "$samples" "$out"
rm -f "$out"/glb/fox.source.glb "$out"/glb/morph-cube.source.glb
echo "fixtures in $out"
