// Writes each KHR_draco_mesh_compression buffer of the given GLB files beside them as NAME.<n>.drc.
import fs from 'node:fs';

for (const file of process.argv.slice(2)) {
  const bytes = fs.readFileSync(file);
  // GLB layout: the JSON length is at byte 12, its text at byte 20, and the binary data follows
  // another 8-byte chunk header.
  const jsonLength = bytes.readUInt32LE(12);
  const json = JSON.parse(bytes.subarray(20, 20 + jsonLength).toString('utf8'));
  const binStart = 20 + jsonLength + 8;
  let n = 0;
  for (const mesh of json.meshes ?? [])
    for (const prim of mesh.primitives) {
      const ext = prim.extensions?.KHR_draco_mesh_compression;
      if (!ext) continue;
      const view = json.bufferViews[ext.bufferView];
      const start = binStart + (view.byteOffset ?? 0);
      // Numbers run across all meshes of the file and count compressed primitives only: bag.glb
      // gives bag.0.drc, then bag.1.drc.
      fs.writeFileSync(file.replace(/\.glb$/, `.${n++}.drc`), bytes.subarray(start, start + view.byteLength));
    }
}
