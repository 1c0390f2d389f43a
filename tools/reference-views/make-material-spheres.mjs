// Writes MaterialSpheres.glb: a fleece, a velvet (both KHR_materials_sheen) and a polished metal
// sphere side by side, to compare the renderer's fabric sheen and metal with the reference viewer.
// Usage: node make-material-spheres.mjs OUT.glb
import fs from 'node:fs';

/**
 * The grid has 33 rows of 65 vertices, 2145 in all, so every index fits the Uint16Array used
 * below. Finer settings must stay under 65536 vertices, or the indices wrap.
 */
const RINGS = 32, SEGMENTS = 64, RADIUS = 1;
const positions = [], normals = [], indices = [];
// Both loops include their end value. The last column lands on the same points as the first, which
// closes the sphere and makes each row SEGMENTS + 1 vertices long.
for (let r = 0; r <= RINGS; r++) {
  const theta = r / RINGS * Math.PI;
  for (let s = 0; s <= SEGMENTS; s++) {
    const phi = s / SEGMENTS * 2 * Math.PI;
    // A unit vector with Y up: theta 0 gives (0, 1, 0) and theta PI gives (0, -1, 0). Being unit
    // length, it serves as the normal and, times RADIUS, as the position.
    const n = [Math.sin(theta) * Math.sin(phi), Math.cos(theta), Math.sin(theta) * Math.cos(phi)];
    normals.push(...n);
    positions.push(...n.map(v => v * RADIUS));
  }
}
for (let r = 0; r < RINGS; r++)
  for (let s = 0; s < SEGMENTS; s++) {
    // b lies one row below a. For r = 1, s = 2, a is 67 and b is 132, giving triangles 67, 132, 68
    // and 68, 132, 133. They run counter-clockwise seen from outside, which glTF takes as the
    // front face.
    const a = r * (SEGMENTS + 1) + s, b = a + SEGMENTS + 1;
    indices.push(a, b, a + 1, a + 1, b, b + 1);
  }

const pos = Buffer.from(new Float32Array(positions).buffer);
const nor = Buffer.from(new Float32Array(normals).buffer);
const idx = Buffer.from(new Uint16Array(indices).buffer);
/**
 * Fills up to a multiple of 4 bytes: length 6 gains 2, and the outer % 4 makes length 8 gain 0
 * rather than 4.
 */
const pad = b => Buffer.concat([b, Buffer.alloc((4 - b.length % 4) % 4)]);
const bin = Buffer.concat([pad(pos), pad(nor), pad(idx)]);
const count = positions.length / 3;

const materials = [
  { name: 'fleece', pbrMetallicRoughness: { baseColorFactor: [0.011, 0.024, 0.064, 1], metallicFactor: 0, roughnessFactor: 0.9 },
    extensions: { KHR_materials_sheen: { sheenColorFactor: [0.26, 0.26, 0.3], sheenRoughnessFactor: 0.8 } } },
  { name: 'velvet', pbrMetallicRoughness: { baseColorFactor: [0.06, 0.008, 0.018, 1], metallicFactor: 0, roughnessFactor: 0.9 },
    extensions: { KHR_materials_sheen: { sheenColorFactor: [0.8, 0.35, 0.45], sheenRoughnessFactor: 0.35 } } },
  { name: 'steel', pbrMetallicRoughness: { baseColorFactor: [0.6, 0.6, 0.63, 1], metallicFactor: 1, roughnessFactor: 0.15 } },
];
/**
 * The three meshes share one set of accessors and differ only in material. Nodes sit at x = -2.3,
 * 0 and 2.3, leaving 0.3 between spheres of radius 1. Buffer view offsets count the padded
 * lengths, as laid out in bin, while each byteLength is the unpadded one.
 */
const json = {
  asset: { version: '2.0', generator: 'tessaly reference-views' },
  extensionsUsed: ['KHR_materials_sheen'],
  scene: 0,
  scenes: [{ nodes: [0, 1, 2] }],
  nodes: materials.map((m, i) => ({ name: m.name, mesh: i, translation: [(i - 1) * 2.3, 0, 0] })),
  meshes: materials.map((m, i) => ({ name: m.name, primitives: [{ attributes: { POSITION: 0, NORMAL: 1 }, indices: 2, material: i }] })),
  materials,
  accessors: [
    { bufferView: 0, componentType: 5126, count, type: 'VEC3', min: [-RADIUS, -RADIUS, -RADIUS], max: [RADIUS, RADIUS, RADIUS] },
    { bufferView: 1, componentType: 5126, count, type: 'VEC3' },
    { bufferView: 2, componentType: 5123, count: indices.length, type: 'SCALAR' },
  ],
  bufferViews: [
    { buffer: 0, byteOffset: 0, byteLength: pos.length, target: 34962 },
    { buffer: 0, byteOffset: pad(pos).length, byteLength: nor.length, target: 34962 },
    { buffer: 0, byteOffset: pad(pos).length + pad(nor).length, byteLength: idx.length, target: 34963 },
  ],
  buffers: [{ byteLength: bin.length }],
};
let text = Buffer.from(JSON.stringify(json));
// JSON is padded with spaces, since zero bytes at the end would not parse. This must precede the
// headers, which store the padded length.
text = Buffer.concat([text, Buffer.alloc((4 - text.length % 4) % 4, 0x20)]);
const header = Buffer.alloc(12), jsonHead = Buffer.alloc(8), binHead = Buffer.alloc(8);
header.write('glTF', 0); header.writeUInt32LE(2, 4); header.writeUInt32LE(12 + 8 + text.length + 8 + bin.length, 8);
jsonHead.writeUInt32LE(text.length, 0); jsonHead.write('JSON', 4);
binHead.writeUInt32LE(bin.length, 0); binHead.write('BIN\0', 4);
fs.writeFileSync(process.argv[2], Buffer.concat([header, jsonHead, text, binHead, bin]));
