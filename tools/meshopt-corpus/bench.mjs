// The reference side of the meshopt benchmark (bench/Tessaly.Bench meshopt):
//   node bench.mjs make OUT_DIR          writes cloth-50k.glb and cloth-500k.glb, compressed by gltf-transform meshopt
//   node bench.mjs decode FILE ROUNDS    decodes every compressed view of FILE with the meshoptimizer package,
//                                        ROUNDS times after a warm-up, into targets allocated once; prints JSON
// Only the decoding is timed: not the process start, the file read or the JSON parse.
import { MeshoptDecoder } from 'meshoptimizer';
import { Document, NodeIO } from '@gltf-transform/core';
import { execFileSync } from 'node:child_process';
import fs from 'node:fs';
import path from 'node:path';

const [command, ...args] = process.argv.slice(2);
if (command === 'make') await make(args[0]);
else if (command === 'decode') await decode(args[0], Number(args[1]));
else { console.error('usage: node bench.mjs make OUT_DIR | decode FILE ROUNDS'); process.exit(2); }

// A wavy cloth of segments × rings vertices with normals and uvs, as a garment panel is.
function cloth(doc, segments, rings) {
  const n = segments * rings;
  const positions = new Float32Array(n * 3), normals = new Float32Array(n * 3), uvs = new Float32Array(n * 2);
  for (let r = 0; r < rings; r++)
    for (let s = 0; s < segments; s++) {
      const i = r * segments + s, u = s / (segments - 1), v = r / (rings - 1);
      const z = 0.02 * Math.sin(u * 40) * Math.cos(v * 30);
      positions.set([u * 0.6 - 0.3, v * 0.8, z], i * 3);
      const nx = -0.8 * Math.cos(u * 40) * Math.cos(v * 30), ny = 0.6 * Math.sin(u * 40) * Math.sin(v * 30), l = Math.hypot(nx, ny, 1);
      normals.set([nx / l, ny / l, 1 / l], i * 3);
      uvs.set([u, 1 - v], i * 2);
    }
  const indices = new Uint32Array((segments - 1) * (rings - 1) * 6);
  let k = 0;
  for (let r = 0; r < rings - 1; r++)
    for (let s = 0; s < segments - 1; s++) {
      const a = r * segments + s, b = a + 1, c = a + segments, d = c + 1;
      indices.set([a, c, b, b, c, d], k);
      k += 6;
    }
  const buffer = doc.createBuffer();
  const prim = doc.createPrimitive()
    .setAttribute('POSITION', doc.createAccessor().setType('VEC3').setArray(positions).setBuffer(buffer))
    .setAttribute('NORMAL', doc.createAccessor().setType('VEC3').setArray(normals).setBuffer(buffer))
    .setAttribute('TEXCOORD_0', doc.createAccessor().setType('VEC2').setArray(uvs).setBuffer(buffer))
    .setIndices(doc.createAccessor().setType('SCALAR').setArray(indices).setBuffer(buffer));
  doc.createScene().addChild(doc.createNode('Cloth').setMesh(doc.createMesh('Cloth').addPrimitive(prim)));
}

async function make(outDir) {
  fs.mkdirSync(outDir, { recursive: true });
  const cli = path.join(path.dirname(new URL(import.meta.url).pathname), 'node_modules/.bin/gltf-transform');
  for (const [name, segments, rings] of [['cloth-50k', 250, 200], ['cloth-500k', 1000, 500]]) {
    const doc = new Document();
    cloth(doc, segments, rings);
    const plain = path.join(outDir, `${name}.plain.glb`);
    await new NodeIO().write(plain, doc);
    execFileSync(cli, ['meshopt', plain, path.join(outDir, `${name}.glb`), '--level', 'high'], { stdio: 'ignore' });
  }
}

async function decode(file, rounds) {
  await MeshoptDecoder.ready;
  const glb = fs.readFileSync(file);
  const jsonLength = glb.readUInt32LE(12);
  const json = JSON.parse(glb.subarray(20, 20 + jsonLength).toString('utf8'));
  const bin = glb.subarray(20 + jsonLength + 8);
  const jobs = json.bufferViews.map(v => v.extensions?.EXT_meshopt_compression).filter(Boolean).map(e => ({
    source: new Uint8Array(bin.buffer, bin.byteOffset + (e.byteOffset ?? 0), e.byteLength),
    target: new Uint8Array(e.count * e.byteStride), count: e.count, stride: e.byteStride, mode: e.mode, filter: e.filter ?? 'NONE',
  }));
  const run = () => { for (const j of jobs) MeshoptDecoder.decodeGltfBuffer(j.target, j.count, j.stride, j.source, j.mode, j.filter); };
  // A second of calls first, so the WebAssembly has tiered up (as the C# side warms its JIT).
  for (const until = Date.now() + 1000; Date.now() < until;) run();
  const times = [];
  for (let i = 0; i < rounds; i++) {
    const start = process.hrtime.bigint();
    run();
    times.push(Number(process.hrtime.bigint() - start) / 1e6);
  }
  times.sort((a, b) => a - b);
  const bytes = jobs.reduce((s, j) => s + j.target.length, 0);
  console.log(JSON.stringify({ median: times[times.length >> 1], best: times[0], bytes, views: jobs.length, simd: MeshoptDecoder.supported }));
}
