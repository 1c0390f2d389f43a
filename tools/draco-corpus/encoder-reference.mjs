// Decodes every .drc file of a folder with the draco3d decoder and writes beside each one
// NAME.draco3d.json.gz: the point count, the triangles and every attribute's values for all points,
// as GetAttributeDataArrayForAllPoints gives them in the attribute's own type (floats for quantized
// attributes), base64 of little-endian bytes.
// usage: node encoder-reference.mjs FOLDER
import fs from 'node:fs';
import path from 'node:path';
import zlib from 'node:zlib';
import draco3d from 'draco3d';

const folder = process.argv[2];
if (!folder) {
  console.error('usage: node encoder-reference.mjs FOLDER');
  process.exit(2);
}
const m = await draco3d.createDecoderModule({});
const SIZES = { [m.DT_INT8]: 1, [m.DT_UINT8]: 1, [m.DT_INT16]: 2, [m.DT_UINT16]: 2, [m.DT_INT32]: 4, [m.DT_UINT32]: 4, [m.DT_FLOAT32]: 4 };
let failures = 0;
for (const file of fs.readdirSync(folder).filter((f) => f.endsWith('.drc')).sort()) {
  const bytes = fs.readFileSync(path.join(folder, file));
  const decoder = new m.Decoder();
  const mesh = new m.Mesh();
  const status = decoder.DecodeArrayToMesh(new Int8Array(bytes.buffer, bytes.byteOffset, bytes.length), bytes.length, mesh);
  if (!status.ok() || mesh.ptr === 0) {
    console.error(`${file}: draco3d refused it: ${status.error_msg()}`);
    failures++;
    continue;
  }
  const faceCount = mesh.num_faces();
  const facePtr = m._malloc(faceCount * 12);
  decoder.GetTrianglesUInt32Array(mesh, faceCount * 12, facePtr);
  const faces = Buffer.from(new Uint8Array(m.HEAPU8.buffer, facePtr, faceCount * 12)).toString('base64');
  m._free(facePtr);
  const attributes = [];
  for (let i = 0; i < mesh.num_attributes(); i++) {
    const a = decoder.GetAttribute(mesh, i);
    // Quantized and octahedral attributes come out as the floats they stand for.
    const dataType = a.data_type();
    const size = SIZES[dataType] * a.num_components() * mesh.num_points();
    const ptr = m._malloc(size);
    decoder.GetAttributeDataArrayForAllPoints(mesh, a, dataType, size, ptr);
    attributes.push({
      uniqueId: a.unique_id(),
      attributeType: a.attribute_type(),
      dataType,
      components: a.num_components(),
      normalized: a.normalized(),
      values: Buffer.from(new Uint8Array(m.HEAPU8.buffer, ptr, size)).toString('base64'),
    });
    m._free(ptr);
  }
  const out = { pointCount: mesh.num_points(), faceCount, faces, attributes };
  const target = path.join(folder, file.replace(/\.drc$/, '.draco3d.json.gz'));
  fs.writeFileSync(target, zlib.gzipSync(JSON.stringify(out), { level: 9, mtime: 0 }));
  console.log(`${file}: ${out.pointCount} points, ${faceCount} triangles, ${attributes.length} attributes`);
  m.destroy(mesh);
  m.destroy(decoder);
}
process.exit(failures ? 1 : 0);
