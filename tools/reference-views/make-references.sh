#!/usr/bin/env bash
# Makes the reference pictures the renderer is compared with: every sample model in
# shared/gltf-samples and a few demo garments, as the reference web viewer shows them in headless
# Chromium (neutral environment, neutral tone mapping, the comparison test's camera). The reduced
# pictures go to tests/Tessaly.Tests/Window/Reference (committed); the full ones to artifacts/.
# Also writes Reference/models/MaterialSpheres.glb (fleece, velvet, metal).
# Needs node/npm and Debian's chromium (apt-get install chromium). A reference is for comparing
# pictures only.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
samples=""
for candidate in "$root/../shared/gltf-samples" "$root/../../shared/gltf-samples"; do
  if [ -d "$candidate" ]; then samples="$(cd "$candidate" && pwd)"; break; fi
done
[ -n "$samples" ] || { echo "make-references: no shared/gltf-samples beside the repository" >&2; exit 1; }

(cd "$here" && npm install --no-audit --no-fund --silent)
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The demo garments, generated as the tests generate them (default seed and organization).
dotnet run --project "$root/tools/Tessaly.ContentGen.Cli" -c Release -- --out "$work/demo" --products 32 > /dev/null
mkdir -p "$work/models"
for f in "$samples"/*/*.glb; do cp "$f" "$work/models/"; done
# Fabric sheen and a metal, which no sample shows: a small file of our own, kept beside the pictures.
node "$here/make-material-spheres.mjs" "$root/tests/Tessaly.Tests/Window/Reference/models/MaterialSpheres.glb"
cp "$root/tests/Tessaly.Tests/Window/Reference/models/MaterialSpheres.glb" "$work/models/"
for uid in clv-an1001 clv-an4001 clv-rw1001 clv-lw1001; do
  cp "$work"/demo/storage/*/products/"${uid}_static.glb" "$work/models/demo-${uid}.glb"
done

node "$here/shoot.mjs" "$work/shots" "$work"/models/*.glb
# The demo garments once more with the viewer's ground shadow, which ours must not be darker than.
SHADOW=1 node "$here/shoot.mjs" "$work/shots" "$work"/models/demo-*.glb
mkdir -p "$root/tests/Tessaly.Tests/Window/Reference" "$root/artifacts/reference-views"
cp "$work"/shots/*.png "$root/tests/Tessaly.Tests/Window/Reference/"
cp "$work"/shots/full/*.png "$root/artifacts/reference-views/"
echo "make-references: $(ls "$work"/shots/*.png | wc -l) pictures"
