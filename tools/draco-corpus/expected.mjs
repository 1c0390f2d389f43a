// Decodes every corpus file with draco3d's decoder and writes what it returned:
//   node expected.mjs DIR commands.json
// DIR/expected.json indexes each file's Draco buffers (attribute map, counts, SHA-256 of faces and of each
// attribute's values); DIR/<name>.expected.gz holds the values themselves: per buffer the faces (uint32,
// three point ids a triangle) then each attribute's values for all points in its own data type, little-endian.
import draco3d from 'draco3d';
import crypto from 'node:crypto';
import fs from 'node:fs';
import path from 'node:path';
import zlib from 'node:zlib';
import { probe } from './probe.mjs';

const [dir, commandsPath] = process.argv.slice(2);
/**
 * An array of file, source and command records, as make-corpus.mjs writes it. Its order becomes
 * the order of the index.
 */
const commands = JSON.parse(fs.readFileSync(commandsPath, 'utf8'));
const draco = await draco3d.createDecoderModule({});
/**
 * Indexed by Draco's attribute type number, so the order is fixed: 0 is position and 4 is generic.
 */
const TYPE_NAMES = ['position', 'normal', 'color', 'texcoord', 'generic'];
const sha256 = bytes => crypto.createHash('sha256').update(bytes).digest('hex');

/**
 * Returns the file's Draco buffers with their place in the glTF. A GLB has a 12-byte header, then
 * the JSON chunk's length and type, so the JSON starts at byte 20. Another 8 bytes of chunk header
 * precede the binary data: with 1000 bytes of JSON it starts at 1028.
 */
function dracoBuffers(file, bytes) {
  // A bare .drc is one buffer outside any glTF, marked by -1 indexes and no attribute map.
  if (!file.endsWith('.glb')) return [{ mesh: -1, primitive: -1, bufferView: -1, attributeMap: null, bytes }];
  const jsonLength = bytes.readUInt32LE(12);
  const json = JSON.parse(bytes.subarray(20, 20 + jsonLength).toString('utf8'));
  const binStart = 20 + jsonLength + 8;
  const out = [];
  (json.meshes ?? []).forEach((mesh, m) => mesh.primitives.forEach((prim, p) => {
    const ext = prim.extensions?.KHR_draco_mesh_compression;
    if (!ext) return;
    const view = json.bufferViews[ext.bufferView];
    // glTF lets byteOffset be left out, which means 0.
    const start = binStart + (view.byteOffset ?? 0);
    out.push({ mesh: m, primitive: p, bufferView: ext.bufferView, attributeMap: ext.attributes,
      bytes: bytes.subarray(start, start + view.byteLength) });
  }));
  return out;
}

/**
 * Decodes one buffer into counts, hashes and raw bytes. A failure throws and ends the whole run
 * before expected.json is written.
 */
function decode(bytes) {
  const decoder = new draco.Decoder();
  const buffer = new draco.DecoderBuffer();
  // A Node Buffer can be a window into a larger ArrayBuffer, so its offset and length must be
  // passed along.
  buffer.Init(new Int8Array(bytes.buffer, bytes.byteOffset, bytes.byteLength), bytes.byteLength);
  const mesh = new draco.Mesh();
  const status = decoder.DecodeBufferToMesh(buffer, mesh);
  if (!status.ok()) throw new Error('draco3d could not decode: ' + status.error_msg());
  const chunks = [];
  // Lends the decoder a block of WebAssembly memory and returns a copy. HEAPU8 is read after the
  // fill because memory growth replaces that view, and slice copies the bytes before the block is
  // freed.
  const take = (fill, byteLength) => {
    const ptr = draco._malloc(byteLength);
    fill(ptr);
    const copy = Buffer.from(draco.HEAPU8.slice(ptr, ptr + byteLength));
    draco._free(ptr);
    return copy;
  };
  const faceCount = mesh.num_faces(), pointCount = mesh.num_points();
  const faces = take(ptr => decoder.GetTrianglesUInt32Array(mesh, faceCount * 12, ptr), faceCount * 12);
  chunks.push(faces);
  const attributes = [];
  for (let i = 0; i < mesh.num_attributes(); i++) {
    const att = decoder.GetAttribute(mesh, i);
    const dataType = att.data_type(), components = att.num_components();
    const size = [0, 1, 1, 2, 2, 4, 4, 8, 8, 4, 8, 1][dataType];
    // For example, 500 points with 3 components of type 9 (float32, 4 bytes) take 6000 bytes.
    const byteLength = pointCount * components * size;
    const data = take(ptr => {
      if (!decoder.GetAttributeDataArrayForAllPoints(mesh, att, dataType, byteLength, ptr))
        throw new Error('draco3d gave no values for attribute ' + att.unique_id());
    }, byteLength);
    // valueCount is the number of stored values, which can be below pointCount because points may
    // share one; data holds one value per point.
    attributes.push({ uniqueId: att.unique_id(), type: TYPE_NAMES[att.attribute_type()] ?? 'invalid',
      dataType, componentCount: components, normalized: att.normalized(), valueCount: att.size(), byteLength, sha256: sha256(data), data });
    chunks.push(data);
  }
  // These objects live in WebAssembly memory, which JavaScript's garbage collector does not free.
  draco.destroy(mesh); draco.destroy(buffer); draco.destroy(decoder);
  return { pointCount, faceCount, faces: { byteLength: faces.length, sha256: sha256(faces) }, attributes, chunks };
}

const index = { decoder: 'draco3d ' + JSON.parse(fs.readFileSync(new URL('./node_modules/draco3d/package.json', import.meta.url))).version, files: [] };
for (const entry of commands) {
  const bytes = fs.readFileSync(path.join(dir, entry.file));
  const blobs = [];
  const all = [];
  let offset = 0;
  for (const blob of dracoBuffers(entry.file, bytes)) {
    const decoded = decode(blob.bytes);
    const layout = probe(blob.bytes, decoded.attributes);
    // Hands out consecutive offsets into the file's uncompressed values. Calls must follow the
    // order of decoded.chunks, faces first: 1200 bytes of faces put the first attribute at 1200,
    // and if that takes 6000 the next is at 7200. The count runs on across the file's buffers.
    const place = (byteLength) => { const at = offset; offset += byteLength; return at; };
    blobs.push({
      mesh: blob.mesh, primitive: blob.primitive, bufferView: blob.bufferView, byteLength: blob.bytes.length,
      sha256: sha256(blob.bytes), attributeMap: blob.attributeMap,
      version: layout.version, metadata: layout.metadata, method: layout.method, traversal: layout.traversal,
      pointCount: decoded.pointCount, faceCount: decoded.faceCount,
      faces: { offset: place(decoded.faces.byteLength), ...decoded.faces },
      attributes: decoded.attributes.map(a => {
        // When the probe has no entry for this id, these fields are undefined and JSON.stringify
        // drops them.
        const scheme = layout.attributes?.find(x => x.uniqueId === a.uniqueId);
        // Keeps the raw bytes out of the index; they go to the .gz file.
        const { data, ...rest } = a;
        return { ...rest, offset: place(a.byteLength), decoder: scheme?.decoder, prediction: scheme?.prediction, transform: scheme?.transform, traversal: scheme?.traversal };
      }),
    });
    all.push(...decoded.chunks);
  }
  const expected = entry.file.replace(/\.(glb|drc)$/, '') + '.expected.gz';
  fs.writeFileSync(path.join(dir, expected), zlib.gzipSync(Buffer.concat(all), { level: 9 }));
  index.files.push({ file: entry.file, sha256: sha256(bytes), source: entry.source, command: entry.command, expected, buffers: blobs });
}
// One line per file keeps the index small and its diffs readable.
const lines = index.files.map(f => ' ' + JSON.stringify(f));
fs.writeFileSync(path.join(dir, 'expected.json'),
  `{"decoder": ${JSON.stringify(index.decoder)}, "files": [\n${lines.join(',\n')}\n]}\n`);
console.log(`expected: ${index.files.length} files, ${index.files.reduce((s, f) => s + f.buffers.length, 0)} Draco buffers`);
