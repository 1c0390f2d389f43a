#!/usr/bin/env bash
# Writes the encoder's streams for the test cases (the test project's DracoEncoderReferenceTests
# write them when TESSALY_DRACO_ENCODER_OUT names a folder), decodes each with draco3d, and puts
# streams and decoded data into the fixtures (as enc-CASE.drc and enc-CASE.draco3d.json.gz),
# where the tests hold the encoder to them.
# usage: tools/draco-corpus/check-encoder.sh   (from the repository root; needs node and npm)
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
here="$root/tools/draco-corpus"
fixtures="$root/tests/Orvane.Platform.Tests/Gltf/Draco/Fixtures"
[ -d "$here/node_modules/draco3d" ] || (cd "$here" && npm ci --no-audit --no-fund)
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build "$root/tests/Orvane.Platform.Tests" -c Release -v quiet -nologo
TESSALY_DRACO_ENCODER_OUT="$out" dotnet test "$root/tests/Orvane.Platform.Tests" -c Release --no-build \
  --filter "FullyQualifiedName~DracoEncoderReferenceTests.The_stream_is_the_one" >/dev/null || true
node "$here/encoder-reference.mjs" "$out"
for file in "$out"/*.drc "$out"/*.draco3d.json.gz; do cp "$file" "$fixtures/enc-$(basename "$file")"; done
echo "fixtures updated in $fixtures"
