#!/usr/bin/env bash
# Makes the Draco decode benchmark's inputs in DIR (default: artifacts/draco-bench): a ~50,000-vertex demo
# garment (clv-sf3001 with every triangle split twice) and a ~500,000-vertex cloth, each compressed by
# gltf-transform with its defaults (edgebreaker, speed 5) and at speed 0 (valence edgebreaker, constrained
# multi-parallelogram), every Draco buffer also as a .drc file; and the libdraco timer the benchmark runs.
# Needs node/npm, dotnet, g++ and Debian's draco and libdraco-dev packages.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="${1:-$root/artifacts/draco-bench}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
(cd "$here" && npm ci --no-audit --no-fund --silent)
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet run --project "$root/tools/Tessaly.ContentGen.Cli" -c Release -- --out "$work/demo" --products 32 > /dev/null
products="$(echo "$work"/demo/storage/*/products)"
node "$here/prepare.mjs" dense "$products/clv-sf3001_static.glb" "$out/garment-50k.glb" 50000
node "$here/prepare.mjs" grid "$out/cloth-500k.glb" 500000
for name in garment-50k cloth-500k; do
  "$here/node_modules/.bin/gltf-transform" draco "$out/$name.glb" "$out/$name.eb-s5.glb" > /dev/null
  "$here/node_modules/.bin/gltf-transform" draco "$out/$name.glb" "$out/$name.eb-s0.glb" --encode-speed 0 --decode-speed 0 > /dev/null
done
node "$here/extract-draco.mjs" "$out"/*.eb-*.glb
g++ -O2 -std=c++17 -o "$out/native-decode-timer" "$here/native-decode-timer.cpp" $(pkg-config --cflags --libs draco)
echo "make-bench-files: $(ls "$out"/*.drc | wc -l) Draco buffers in $out"
