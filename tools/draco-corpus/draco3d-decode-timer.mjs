// Times draco3d's decoder under Node on Draco buffers, doing what a loader does with the result:
// decode, then copy the triangles and every attribute's value for every point into typed arrays.
//   node draco3d-decode-timer.mjs ROUNDS FILE.drc...   prints: median_ms best_ms output_bytes (all files per round)
// Module start-up and file reading are outside the timing.
import draco3d from 'draco3d';
import fs from 'node:fs';

const [rounds, ...paths] = process.argv.slice(2);
const draco = await draco3d.createDecoderModule({});
const files = paths.map(p => new Int8Array(fs.readFileSync(p)));
const SIZES = [0, 1, 1, 2, 2, 4, 4, 8, 8, 4, 8, 1];

function decodeAndCopy(bytes) {
  const decoder = new draco.Decoder();
  const mesh = new draco.Mesh();
  const status = decoder.DecodeArrayToMesh(bytes, bytes.byteLength, mesh);
  if (!status.ok()) throw new Error('decode failed: ' + status.error_msg());
  const copy = byteLength => {
    const ptr = draco._malloc(byteLength);
    return { ptr, byteLength };
  };
  let total = 0;
  const faces = copy(mesh.num_faces() * 12);
  decoder.GetTrianglesUInt32Array(mesh, faces.byteLength, faces.ptr);
  const out = [new Uint32Array(draco.HEAPU8.buffer, faces.ptr, faces.byteLength / 4).slice()];
  draco._free(faces.ptr);
  total += faces.byteLength;
  for (let i = 0; i < mesh.num_attributes(); i++) {
    const attribute = decoder.GetAttribute(mesh, i);
    const type = attribute.data_type();
    const block = copy(mesh.num_points() * attribute.num_components() * SIZES[type]);
    decoder.GetAttributeDataArrayForAllPoints(mesh, attribute, type, block.byteLength, block.ptr);
    out.push(new Uint8Array(draco.HEAPU8.buffer, block.ptr, block.byteLength).slice());
    draco._free(block.ptr);
    total += block.byteLength;
  }
  draco.destroy(mesh);
  draco.destroy(decoder);
  return total;
}

let bytes = 0;
for (const f of files) bytes += decodeAndCopy(f); // warm-up
const times = [];
for (let r = 0; r < Number(rounds); r++) {
  const start = process.hrtime.bigint();
  for (const f of files) decodeAndCopy(f);
  times.push(Number(process.hrtime.bigint() - start) / 1e6);
}
times.sort((a, b) => a - b);
const n = times.length;
const median = n % 2 ? times[(n - 1) / 2] : (times[n / 2 - 1] + times[n / 2]) / 2;
console.log(`${median.toFixed(4)} ${times[0].toFixed(4)} ${bytes}`);
