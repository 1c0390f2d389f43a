// Turns the uncompressed sources into the inputs the encoders take.
//   node prepare.mjs strip IN.glb OUT.glb          textures and animations removed (the corpus checks geometry only)
//   node prepare.mjs skinned IN.glb OUT.glb        textures removed; COLOR_0, JOINTS_0, WEIGHTS_0 and a skin added
//   node prepare.mjs obj IN.glb OUT.obj            one mesh, positions welded so that uv and normal seams stay
//   node prepare.mjs ply IN.glb OUT.ply            one mesh with normals and vertex colours
//   node prepare.mjs dense IN.glb OUT.glb N        every triangle split until the meshes hold at least N vertices
//   node prepare.mjs grid OUT.glb N                a wavy cloth of about N vertices with normals and uvs
import { NodeIO } from '@gltf-transform/core';
import { ALL_EXTENSIONS } from '@gltf-transform/extensions';
import { prune } from '@gltf-transform/functions';
import fs from 'node:fs';

const io = new NodeIO().registerExtensions(ALL_EXTENSIONS);

/**
 * Disposing the textures leaves TEXCOORD_0 with no material that uses it, so without
 * keepAttributes prune could drop the uvs that obj later reads. keepLeaves likewise holds on to
 * empty leaf nodes.
 */
async function readStripped(path) {
  const doc = await io.read(path);
  for (const texture of doc.getRoot().listTextures()) texture.dispose();
  for (const animation of doc.getRoot().listAnimations()) animation.dispose();
  await doc.transform(prune({ keepAttributes: true, keepLeaves: true }));
  return doc;
}

/**
 * Mode 4 is a plain triangle list. Strips, fans, lines and points are skipped, because corners and
 * splitOnce take every three indices as one triangle.
 */
function trianglePrimitives(doc) {
  const out = [];
  for (const mesh of doc.getRoot().listMeshes())
    for (const prim of mesh.listPrimitives())
      if (prim.getMode() === 4 && prim.getAttribute('POSITION')) out.push(prim);
  return out;
}

/**
 * Gives one vertex index per triangle corner as a plain array. A primitive without indices uses
 * its vertices in order, so it gets 0, 1, 2 and so on, and callers need no second path.
 */
function corners(prim) {
  const count = prim.getAttribute('POSITION').getCount();
  const indices = prim.getIndices();
  if (!indices) return Array.from({ length: count }, (_, i) => i);
  return Array.from(indices.getArray());
}

async function skinned(input, output) {
  const doc = await readStripped(input);
  const buffer = doc.getRoot().listBuffers()[0];
  const scene = doc.getRoot().getDefaultScene() ?? doc.getRoot().listScenes()[0];
  // Three joints up the garment's height: enough for integer joints and float weights that vary.
  let minY = Infinity, maxY = -Infinity;
  // The height range spans all triangle primitives together, so one scale of weights and colours
  // runs across the whole garment rather than restarting at each primitive.
  for (const prim of trianglePrimitives(doc)) {
    const p = prim.getAttribute('POSITION');
    minY = Math.min(minY, p.getMinNormalized([])[1]);
    maxY = Math.max(maxY, p.getMaxNormalized([])[1]);
  }
  const joints = [0, 1, 2].map(i => doc.createNode(`joint${i}`).setTranslation([0, minY + (maxY - minY) * i / 2, 0]));
  joints[0].addChild(joints[1]);
  joints[1].addChild(joints[2]);
  scene.addChild(joints[0]);
  // Three matrices of 16 floats, column by column as glTF stores them, so the translation sits in
  // the last four of each.
  const ibm = new Float32Array(48);
  joints.forEach((j, i) => {
    // World translations can only be read once the joints are chained and in the scene. The joints
    // carry no rotation or scale, so negating the translation is the full inverse, and the rest
    // pose leaves the vertices where they are.
    const t = j.getWorldTranslation();
    ibm.set([1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, -t[0], -t[1], -t[2], 1], i * 16);
  });
  const skin = doc.createSkin('garment').setInverseBindMatrices(
    doc.createAccessor().setType('MAT4').setArray(ibm).setBuffer(buffer));
  // JOINTS_0 holds positions in this list, and the inverse bind matrices follow the same order, so
  // the three must change together.
  joints.forEach(j => skin.addJoint(j));
  skin.setSkeleton(joints[0]);

  for (const prim of trianglePrimitives(doc)) {
    const pos = prim.getAttribute('POSITION');
    const n = pos.getCount();
    const colours = new Float32Array(n * 4), jointIds = new Uint8Array(n * 4), weights = new Float32Array(n * 4);
    const v = [];
    for (let i = 0; i < n; i++) {
      pos.getElement(i, v);
      // Height as a fraction from 0 at the bottom to 1 at the top. The lower bound on the divisor
      // makes a flat mesh give 0 instead of 0/0.
      const h = (v[1] - minY) / Math.max(maxY - minY, 1e-6);
      // Each channel stays within 0 to 1, and alpha falls from 1 at the bottom to 0.75 at the top,
      // so all four channels vary.
      colours.set([0.5 + 0.5 * Math.sin(v[0] * 9), h, 0.5 + 0.5 * Math.cos(v[2] * 7), 1 - 0.25 * h], i * 4);
      // Picks the pair of joints around the vertex and the blend between them. At h = 0.75, lower
      // is 1 and t is 0.5, so joints 1 and 2 weigh 0.5 each; at h = 1, joint 2 takes it all. The
      // weights add up to 1, and the two spare slots have weight 0.
      const lower = h < 0.5 ? 0 : 1, t = h < 0.5 ? h * 2 : h * 2 - 1;
      jointIds.set([lower, lower + 1, 0, 0], i * 4);
      weights.set([1 - t, t, 0, 0], i * 4);
    }
    prim.setAttribute('COLOR_0', doc.createAccessor().setType('VEC4').setArray(colours).setBuffer(buffer));
    prim.setAttribute('JOINTS_0', doc.createAccessor().setType('VEC4').setArray(jointIds).setBuffer(buffer));
    prim.setAttribute('WEIGHTS_0', doc.createAccessor().setType('VEC4').setArray(weights).setBuffer(buffer));
  }
  for (const node of doc.getRoot().listNodes()) if (node.getMesh()) node.setSkin(skin);
  await io.write(output, doc);
}

// The largest triangle mesh of the file, as plain arrays.
async function largestMesh(input) {
  const doc = await readStripped(input);
  // Size here means vertex count, not triangle count. The list is built fresh by
  // trianglePrimitives, so sorting it in place leaves the document's order alone.
  const prims = trianglePrimitives(doc).sort((a, b) =>
    b.getAttribute('POSITION').getCount() - a.getAttribute('POSITION').getCount());
  return prims[0];
}

/**
 * Needs a primitive with NORMAL and TEXCOORD_0 as well as positions, since both are written for
 * each vertex.
 */
async function obj(input, output) {
  const prim = await largestMesh(input);
  const pos = prim.getAttribute('POSITION'), nrm = prim.getAttribute('NORMAL'), uv = prim.getAttribute('TEXCOORD_0');
  const lines = ['# garment mesh for the compressed-mesh corpus'];
  const weld = new Map(), posIds = [];
  const v = [];
  for (let i = 0; i < pos.getCount(); i++) {
    pos.getElement(i, v);
    // The printed text is the key, so two vertices weld exactly when their coordinates look the
    // same at six decimals. Ids start at 1 because OBJ counts from 1, and posIds maps each
    // original vertex to its welded id.
    const key = v.map(x => x.toFixed(6)).join(' ');
    if (!weld.has(key)) { weld.set(key, weld.size + 1); lines.push(`v ${key}`); }
    posIds.push(weld.get(key));
  }
  // OBJ puts the uv origin at the bottom and glTF at the top, hence 1 - v. The array still holds a
  // third number from the positions, so only its first two entries are used here.
  for (let i = 0; i < uv.getCount(); i++) { uv.getElement(i, v); lines.push(`vt ${v[0].toFixed(6)} ${(1 - v[1]).toFixed(6)}`); }
  for (let i = 0; i < nrm.getCount(); i++) { nrm.getElement(i, v); lines.push(`vn ${v.map(x => x.toFixed(6)).join(' ')}`); }
  const c = corners(prim);
  for (let f = 0; f + 2 < c.length; f += 3) {
    const ids = [c[f], c[f + 1], c[f + 2]];
    if (new Set(ids.map(i => posIds[i])).size < 3) continue; // welding made it degenerate
    // Only the position index is welded; uv and normal keep the original vertex number plus 1. Two
    // corners on a seam thus share a position yet differ in the other two indices.
    lines.push('f ' + ids.map(i => `${posIds[i]}/${i + 1}/${i + 1}`).join(' '));
  }
  fs.writeFileSync(output, lines.join('\n') + '\n');
}

async function ply(input, output) {
  const prim = await largestMesh(input);
  const pos = prim.getAttribute('POSITION'), nrm = prim.getAttribute('NORMAL');
  const n = pos.getCount(), c = corners(prim);
  // The order of the properties fixes the order of the numbers on each vertex line below, and the
  // two element counts must match the lines written.
  const lines = ['ply', 'format ascii 1.0', `element vertex ${n}`,
    'property float x', 'property float y', 'property float z',
    'property float nx', 'property float ny', 'property float nz',
    'property uchar red', 'property uchar green', 'property uchar blue', 'property uchar alpha',
    `element face ${c.length / 3}`, 'property list uchar int vertex_indices', 'end_header'];
  const p = [], q = [];
  for (let i = 0; i < n; i++) {
    pos.getElement(i, p); nrm.getElement(i, q);
    // Maps a normal component from -1..1 to a byte: -1 gives 0, 0 gives 128 and 1 gives 255. Alpha
    // then cycles through 200 to 255 by vertex number.
    const rgb = q.map(x => Math.round(127.5 + 127.5 * x));
    lines.push(`${p.map(x => x.toFixed(6)).join(' ')} ${q.map(x => x.toFixed(6)).join(' ')} ${rgb.join(' ')} ${200 + (i % 56)}`);
  }
  for (let f = 0; f < c.length; f += 3) lines.push(`3 ${c[f]} ${c[f + 1]} ${c[f + 2]}`);
  fs.writeFileSync(output, lines.join('\n') + '\n');
}

// Midpoint split of every triangle of every primitive (attributes interpolated), repeated until large enough.
function splitOnce(doc, prim) {
  const semantics = prim.listSemantics();
  const attrs = semantics.map(s => prim.getAttribute(s));
  const data = attrs.map(a => ({ size: a.getElementSize(), values: Array.from(a.getArray()), norm: a.getNormalized(), type: a.getArray().constructor }));
  const c = corners(prim);
  // Keyed by the edge with its smaller index first, so two triangles that share an edge get the
  // same midpoint whichever way each runs along it.
  const mid = new Map();
  const count = () => data[0].values.length / data[0].size;
  const midpoint = (a, b) => {
    const key = a < b ? `${a},${b}` : `${b},${a}`;
    if (mid.has(key)) return mid.get(key);
    // The id must be taken before the pushes, which make the first attribute one vertex longer.
    const id = count();
    for (const d of data)
      for (let k = 0; k < d.size; k++) {
        const x = (d.values[a * d.size + k] + d.values[b * d.size + k]) / 2;
        // Integer attributes are averaged as stored and rounded, since a typed array would cut off
        // the fraction: 3 and 4 give 4, not 3. Floats stay exact.
        d.values.push(Number.isInteger(d.values[a * d.size]) && d.type !== Float32Array ? Math.round(x) : x);
      }
    mid.set(key, id);
    return id;
  };
  const out = [];
  for (let f = 0; f + 2 < c.length; f += 3) {
    const [a, b, d] = [c[f], c[f + 1], c[f + 2]];
    const ab = midpoint(a, b), bd = midpoint(b, d), da = midpoint(d, a);
    // Three corner triangles and the middle one, all wound the same way as the original.
    out.push(a, ab, da, ab, b, bd, da, bd, d, ab, bd, da);
  }
  semantics.forEach((s, i) => attrs[i].setArray(new data[i].type(data[i].values)));
  const n = count();
  // Sixteen bits serve up to 65535 vertices, whose highest index is 65534; the value 65535 is
  // reserved in glTF for primitive restart.
  prim.getIndices()?.setArray(n > 65535 ? new Uint32Array(out) : new Uint16Array(out));
  if (!prim.getIndices())
    prim.setIndices(doc.createAccessor().setType('SCALAR').setArray(new Uint32Array(out)).setBuffer(doc.getRoot().listBuffers()[0]));
}

async function dense(input, output, target) {
  const doc = await readStripped(input);
  const total = () => trianglePrimitives(doc).reduce((s, p) => s + p.getAttribute('POSITION').getCount(), 0);
  // Every primitive is split once per pass before counting again, so the result can overshoot: a
  // single triangle goes 3, 6, 15 vertices, and a target of 10 stops at 15.
  while (total() < target) for (const prim of trianglePrimitives(doc)) splitOnce(doc, prim);
  await io.write(output, doc);
}

async function grid(output, target) {
  const { Document } = await import('@gltf-transform/core');
  const doc = new Document();
  const buffer = doc.createBuffer();
  // Rounds up to a full square, so a target of 1000 gives side 32 and 1024 vertices. The side must
  // be at least 2, as u and v divide by side - 1.
  const side = Math.ceil(Math.sqrt(target));
  const n = side * side;
  const pos = new Float32Array(n * 3), nrm = new Float32Array(n * 3), uv = new Float32Array(n * 2);
  for (let j = 0; j < side; j++)
    for (let i = 0; i < side; i++) {
      const k = j * side + i, u = i / (side - 1), v = j / (side - 1);
      const h = 0.05 * Math.sin(u * 37) * Math.cos(v * 23);
      pos.set([u * 2 - 1, h, v * 2 - 1], k * 3);
      // Slopes of the height along x and z. Both axes run from -1 to 1 while u and v run from 0 to
      // 1, hence the division by 2. The normal is (-dx, 1, -dz) scaled to unit length, so a change
      // to the height formula must be repeated here.
      const dx = 0.05 * 37 * Math.cos(u * 37) * Math.cos(v * 23) / 2, dz = -0.05 * 23 * Math.sin(u * 37) * Math.sin(v * 23) / 2;
      const l = Math.hypot(dx, 1, dz);
      nrm.set([-dx / l, 1 / l, -dz / l], k * 3);
      uv.set([u, v], k * 2);
    }
  const idx = new Uint32Array((side - 1) * (side - 1) * 6);
  let o = 0;
  for (let j = 0; j + 1 < side; j++)
    for (let i = 0; i + 1 < side; i++) {
      const a = j * side + i, b = a + 1, c = a + side, d = c + 1;
      // Going a, c, b makes the faces point up, in agreement with the normals' positive y.
      idx.set([a, c, b, b, c, d], o); o += 6;
    }
  const acc = (type, array) => doc.createAccessor().setType(type).setArray(array).setBuffer(buffer);
  const prim = doc.createPrimitive().setIndices(acc('SCALAR', idx))
    .setAttribute('POSITION', acc('VEC3', pos)).setAttribute('NORMAL', acc('VEC3', nrm)).setAttribute('TEXCOORD_0', acc('VEC2', uv))
    .setMaterial(doc.createMaterial('cloth').setBaseColorFactor([0.6, 0.3, 0.2, 1]));
  const mesh = doc.createMesh('cloth').addPrimitive(prim);
  doc.createScene('Scene').addChild(doc.createNode('cloth').setMesh(mesh));
  await io.write(output, doc);
}

/**
 * The meaning of the arguments depends on the command: for grid the first is the output and the
 * second the count, while the others start with an input.
 */
const [command, a, b, c] = process.argv.slice(2);
const commands = {
  strip: async () => io.write(b, await readStripped(a)),
  skinned: () => skinned(a, b),
  obj: () => obj(a, b),
  ply: () => ply(a, b),
  dense: () => dense(a, b, Number(c)),
  grid: () => grid(a, Number(b)),
};
if (!commands[command]) { console.error('usage: node prepare.mjs strip|skinned|obj|ply|dense|grid ...'); process.exit(2); }
await commands[command]();
