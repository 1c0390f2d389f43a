// Makes the meshopt fixtures and their expected data:
//   node make-fixtures.mjs GARMENT.glb SAMPLES_DIR OUT_DIR
// OUT_DIR/codec/*.bin        compressed streams, one per case, encoded by the meshoptimizer package
// OUT_DIR/codec/*.expected.gz what the package's decoder makes of each stream
// OUT_DIR/codec.json         the cases: mode, filter, count, stride, and the SHA-256 of the expected bytes
// OUT_DIR/glb/*.glb          whole files compressed by gltf-transform meshopt, with
// OUT_DIR/glb/*.views.gz     the package decoder's output for every compressed buffer view, concatenated,
// OUT_DIR/glb.json           and per file each view's index, offset in the .gz and SHA-256
import { MeshoptEncoder, MeshoptDecoder } from 'meshoptimizer';
import { NodeIO } from '@gltf-transform/core';
import { ALL_EXTENSIONS } from '@gltf-transform/extensions';
import { prune } from '@gltf-transform/functions';
import { createHash } from 'node:crypto';
import { gzipSync } from 'node:zlib';
import fs from 'node:fs';
import path from 'node:path';

const [garmentPath, samplesDir, outDir] = process.argv.slice(2);
await MeshoptEncoder.ready;
await MeshoptDecoder.ready;
fs.mkdirSync(path.join(outDir, 'codec'), { recursive: true });
fs.mkdirSync(path.join(outDir, 'glb'), { recursive: true });

const sha = bytes => createHash('sha256').update(bytes).digest('hex');
const u8 = a => new Uint8Array(a.buffer, a.byteOffset, a.byteLength);

// A seeded generator, so the corpus is the same on every run.
let seed = 0x9e3779b9;
const random = () => {
  seed ^= seed << 13; seed >>>= 0; seed ^= seed >>> 17; seed ^= seed << 5; seed >>>= 0;
  return seed / 4294967296;
};

const cases = [];
function addCase(name, encoded, count, stride, mode, filter = 'NONE') {
  const expected = new Uint8Array(count * stride);
  MeshoptDecoder.decodeGltfBuffer(expected, count, stride, encoded, mode, filter);
  fs.writeFileSync(path.join(outDir, 'codec', `${name}.bin`), encoded);
  fs.writeFileSync(path.join(outDir, 'codec', `${name}.expected.gz`), gzipSync(expected, { level: 9 }));
  cases.push({ name, mode, filter, count, stride, header: encoded[0], bytes: encoded.length, sha256: sha(expected) });
}

function vertexCases(name, data, count, stride) {
  for (const version of [0, 1])
    for (const level of version === 0 ? [2] : [0, 1, 2, 3])
      addCase(`${name}-v${version}-l${level}`, MeshoptEncoder.encodeVertexBufferLevel(data, count, stride, level, version), count, stride, 'ATTRIBUTES');
}

// The garment's own streams, read with gltf-transform.
const io = new NodeIO().registerExtensions(ALL_EXTENSIONS).registerDependencies({ 'meshopt.encoder': MeshoptEncoder, 'meshopt.decoder': MeshoptDecoder });
const garment = await io.read(garmentPath);
const prim = garment.getRoot().listMeshes()[0].listPrimitives()[0];
const positions = prim.getAttribute('POSITION').getArray();
const normals = prim.getAttribute('NORMAL').getArray();
const uvs = prim.getAttribute('TEXCOORD_0').getArray();
const indices = prim.getIndices().getArray();
const n = positions.length / 3;

vertexCases('garment-position', u8(positions), n, 12);
vertexCases('garment-uv', u8(uvs), n, 8);
const interleaved = new Float32Array(n * 8);
for (let i = 0; i < n; i++) interleaved.set([...positions.subarray(i * 3, i * 3 + 3), ...normals.subarray(i * 3, i * 3 + 3), ...uvs.subarray(i * 2, i * 2 + 2)], i * 8);
vertexCases('garment-interleaved', u8(interleaved), n, 32);
// Quantized 16-bit positions (the usual layout of compressed files) give 16-bit channels in version 1.
const quantized = new Uint16Array(n * 4);
for (let i = 0; i < n * 3; i++) quantized[(i / 3 | 0) * 4 + i % 3] = Math.round((positions[i] + 1) * 16000);
vertexCases('garment-quantized', u8(quantized), n, 8);
// Noise (literal groups), a slow ramp (zero and one-bit deltas), a long stream of several blocks with a wide stride.
const noise = new Uint8Array(1000 * 16).map(() => random() * 256 | 0);
vertexCases('noise', noise, 1000, 16);
const ramp = new Uint32Array(3000).map((_, i) => i * 3 + (i % 7 === 0 ? 1000 : 0));
vertexCases('ramp', u8(ramp), 3000, 4);
const wide = new Float32Array(300 * 64).map((_, i) => Math.sin(i * 0.01) * (i % 64));
vertexCases('wide', u8(wide), 300, 256);
vertexCases('odd-count', u8(positions.slice(0, 37 * 3)), 37, 12);
vertexCases('one', u8(positions.slice(0, 3)), 1, 12);

// Index streams: the garment's triangles (16- and 32-bit), a strip as a sequence, a restart of `next`.
const tri32 = Uint32Array.from(indices);
const tri16 = Uint16Array.from(indices);
addCase('garment-triangles32', MeshoptEncoder.encodeIndexBuffer(u8(tri32), tri32.length, 4), tri32.length, 4, 'TRIANGLES');
addCase('garment-triangles16', MeshoptEncoder.encodeIndexBuffer(u8(tri16), tri16.length, 2), tri16.length, 2, 'TRIANGLES');
const scattered = Uint32Array.from({ length: 3 * 400 }, () => random() * 100000 | 0);
addCase('scattered-triangles', MeshoptEncoder.encodeIndexBuffer(u8(scattered), scattered.length, 4), scattered.length, 4, 'TRIANGLES');
const twoMeshes = Uint32Array.from([...indices, ...indices]);
addCase('concatenated-triangles', MeshoptEncoder.encodeIndexBuffer(u8(twoMeshes), twoMeshes.length, 4), twoMeshes.length, 4, 'TRIANGLES');
const strip = Uint32Array.from({ length: 2001 }, (_, i) => (i % 2 ? 5000 + i : i) + (i % 97 === 0 ? 70000 : 0));
addCase('strip-sequence32', MeshoptEncoder.encodeIndexSequence(u8(strip), strip.length, 4), strip.length, 4, 'INDICES');
const strip16 = Uint16Array.from(strip, v => v & 0xffff);
addCase('strip-sequence16', MeshoptEncoder.encodeIndexSequence(u8(strip16), strip16.length, 2), strip16.length, 2, 'INDICES');

// Filters, each at several precisions, on unit vectors, rotations, floats and colours.
const unit = new Float32Array(n * 4);
for (let i = 0; i < n; i++) unit.set([normals[i * 3], normals[i * 3 + 1], normals[i * 3 + 2], i % 2 ? 1 : -1], i * 4);
for (const bits of [4, 8]) addCase(`octahedral8-b${bits}`, MeshoptEncoder.encodeGltfBuffer(MeshoptEncoder.encodeFilterOct(unit, n, 4, bits), n, 4, 'ATTRIBUTES'), n, 4, 'ATTRIBUTES', 'OCTAHEDRAL');
for (const bits of [10, 16]) addCase(`octahedral16-b${bits}`, MeshoptEncoder.encodeGltfBuffer(MeshoptEncoder.encodeFilterOct(unit, n, 8, bits), n, 8, 'ATTRIBUTES'), n, 8, 'ATTRIBUTES', 'OCTAHEDRAL');
const quats = new Float32Array(500 * 4);
for (let i = 0; i < 500; i++) {
  const q = [random() - 0.5, random() - 0.5, random() - 0.5, random() - 0.5];
  const l = Math.hypot(...q);
  quats.set(q.map(v => v / l), i * 4);
}
for (const bits of [4, 12, 16]) addCase(`quaternion-b${bits}`, MeshoptEncoder.encodeGltfBuffer(MeshoptEncoder.encodeFilterQuat(quats, 500, 8, bits), 500, 8, 'ATTRIBUTES'), 500, 8, 'ATTRIBUTES', 'QUATERNION');
for (const mode of ['Separate', 'SharedVector', 'SharedComponent', 'Clamped'])
  for (const bits of [8, 23])
    addCase(`exponential-${mode}-b${bits}`, MeshoptEncoder.encodeGltfBuffer(MeshoptEncoder.encodeFilterExp(positions, n, 12, bits, mode), n, 12, 'ATTRIBUTES'), n, 12, 'ATTRIBUTES', 'EXPONENTIAL');
const colours = new Float32Array(n * 4);
for (let i = 0; i < n; i++) colours.set([uvs[i * 2] % 1, uvs[i * 2 + 1] % 1, Math.abs(normals[i * 3]), 0.25 + 0.5 * (i % 3) / 2], i * 4);
for (const bits of [6, 8]) addCase(`color8-b${bits}`, MeshoptEncoder.encodeGltfBuffer(MeshoptEncoder.encodeFilterColor(colours, n, 4, bits), n, 4, 'ATTRIBUTES', 1), n, 4, 'ATTRIBUTES', 'COLOR');
for (const bits of [12, 16]) addCase(`color16-b${bits}`, MeshoptEncoder.encodeGltfBuffer(MeshoptEncoder.encodeFilterColor(colours, n, 8, bits), n, 8, 'ATTRIBUTES', 1), n, 8, 'ATTRIBUTES', 'COLOR');
fs.writeFileSync(path.join(outDir, 'codec.json'), JSON.stringify(cases, null, 1) + '\n');

// Whole files through gltf-transform: the garment with its textures, a skinned and animated sample (Fox, CC0),
// a morphing sample (AnimatedMorphCube, CC0); each view's reference output recorded.
async function stripTextures(file) {
  const doc = await io.read(file);
  for (const t of doc.getRoot().listTextures()) t.dispose();
  await doc.transform(prune({ keepAttributes: true, keepLeaves: true }));
  return io.writeBinary(doc);
}
const files = [];
const glbSources = [
  { name: 'garment', bytes: fs.readFileSync(garmentPath) },
  { name: 'fox', bytes: await stripTextures(path.join(samplesDir, 'Fox/Fox.glb')) },
  { name: 'morph-cube', bytes: fs.readFileSync(path.join(samplesDir, 'AnimatedMorphCube/AnimatedMorphCube.glb')) },
];
import { execFileSync } from 'node:child_process';
const cli = path.join(path.dirname(new URL(import.meta.url).pathname), 'node_modules/.bin/gltf-transform');
for (const source of glbSources) {
  for (const level of ['medium', 'high']) {
    const name = `${source.name}-${level}`;
    const input = path.join(outDir, 'glb', `${source.name}.source.glb`);
    fs.writeFileSync(input, source.bytes);
    const output = path.join(outDir, 'glb', `${name}.glb`);
    execFileSync(cli, ['meshopt', input, output, '--level', level], { stdio: 'inherit' });
    files.push({ name, args: `gltf-transform meshopt ${source.name}.source.glb ${name}.glb --level ${level}`, views: expectedViews(output, name) });
  }
}
fs.writeFileSync(path.join(outDir, 'glb.json'), JSON.stringify(files, null, 1) + '\n');

function expectedViews(file, name) {
  const glb = fs.readFileSync(file);
  const jsonLength = glb.readUInt32LE(12);
  const json = JSON.parse(glb.subarray(20, 20 + jsonLength).toString('utf8'));
  const bin = glb.subarray(20 + jsonLength + 8);
  const views = [];
  const parts = [];
  let offset = 0;
  json.bufferViews.forEach((view, index) => {
    const ext = view.extensions?.EXT_meshopt_compression;
    if (!ext) return;
    const source = bin.subarray(ext.byteOffset ?? 0, (ext.byteOffset ?? 0) + ext.byteLength);
    const target = new Uint8Array(ext.count * ext.byteStride);
    MeshoptDecoder.decodeGltfBuffer(target, ext.count, ext.byteStride, source, ext.mode, ext.filter ?? 'NONE');
    views.push({ index, mode: ext.mode, filter: ext.filter ?? 'NONE', offset, length: target.length, sha256: sha(target) });
    parts.push(target);
    offset += target.length;
  });
  fs.writeFileSync(path.join(outDir, 'glb', `${name}.views.gz`), gzipSync(Buffer.concat(parts), { level: 9 }));
  return views;
}
