#!/usr/bin/env bash
# Makes the compressed-mesh corpus in tests/Orvane.Platform.Tests/Fixtures/draco: demo garments and a few
# sample models compressed with gltf-transform, gltf-pipeline and draco_encoder at many settings, and what
# draco3d's decoder returns for each (expected.json, *.expected.gz), plus the README that lists them; and
# the Draco-compressed demo garment of the window test (tests/Tessaly.Tests/Window/Compressed).
# Needs node/npm, dotnet and Debian's draco package (apt-get install -y draco). CI only reads the output.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$root/tests/Orvane.Platform.Tests/Fixtures/draco"
samples=""
for candidate in "$root/../shared/gltf-samples" "$root/../../shared/gltf-samples"; do
  if [ -d "$candidate" ]; then samples="$(cd "$candidate" && pwd)"; break; fi
done
[ -n "$samples" ] || { echo "make-corpus: no shared/gltf-samples beside the repository" >&2; exit 1; }
command -v draco_encoder > /dev/null || { echo "make-corpus: draco_encoder missing (apt-get install -y draco)" >&2; exit 1; }

(cd "$here" && npm ci --no-audit --no-fund --silent)
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The demo garments as the tests generate them (default seed and organization).
dotnet run --project "$root/tools/Tessaly.ContentGen.Cli" -c Release -- --out "$work/demo" --products 32 > /dev/null
products="$(echo "$work"/demo/storage/*/products)"
prep() { node "$here/prepare.mjs" "$@"; }
prep strip "$products/clv-lw7001_static.glb" "$work/bag.glb"
prep skinned "$products/clv-lw7001_static.glb" "$work/bag-skinned.glb"
prep obj "$products/clv-lw7001_static.glb" "$work/bag.obj"
prep ply "$products/clv-lw7001_static.glb" "$work/bag.ply"
prep strip "$products/clv-an1001_static.glb" "$work/top.glb"
prep obj "$products/clv-an1001_static.glb" "$work/top.obj"
# With an object name and two materials, draco_encoder --metadata writes a metadata section.
awk 'BEGIN { print "o garment"; print "usemtl fabric_main" } /^f/ && ++faces == 1500 { print "usemtl fabric_trim" } { print }' \
  "$work/top.obj" > "$work/top-materials.obj"
prep strip "$samples/Fox/Fox.glb" "$work/fox.glb"
prep strip "$samples/RiggedFigure/RiggedFigure.glb" "$work/rigged.glb"
prep strip "$samples/VertexColorTest/VertexColorTest.glb" "$work/vcolor.glb"
prep strip "$samples/AnimatedMorphCube/AnimatedMorphCube.glb" "$work/morph.glb"

rm -rf "$out"
mkdir -p "$out"
for name in Fox RiggedFigure VertexColorTest AnimatedMorphCube; do
  cp "$samples/$name/LICENSE.md" "$out/LICENSE-$name.md"
done
node "$here/make-corpus.mjs" "$work" "$out"

# The window test's garment: the demo top as gltf-transform compresses it by default, and the SHA-256 of
# the uncompressed file it came from (the test checks the generator still makes that file).
window="$root/tests/Tessaly.Tests/Window/Compressed"
mkdir -p "$window"
"$here/node_modules/.bin/gltf-transform" draco "$products/clv-an1001_static.glb" "$window/clv-an1001_static.draco.glb" > /dev/null
sha256sum "$products/clv-an1001_static.glb" | cut -d' ' -f1 > "$window/clv-an1001_static.draco.glb.source-sha256"
echo "make-corpus: $(ls "$out" | grep -c -E '\.(glb|drc)$') files, $(du -sh "$out" | cut -f1) in $out"
