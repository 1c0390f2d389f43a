// Writes OUT_DIR/README.md from OUT_DIR/expected.json: what each file is, how it was made, which coding it uses.
import fs from 'node:fs';
import path from 'node:path';

const [out] = process.argv.slice(2);
/**
 * OUT_DIR must already hold expected.json; the README is built from that index alone, without
 * opening the meshes.
 */
const index = JSON.parse(fs.readFileSync(path.join(out, 'expected.json'), 'utf8'));
/**
 * Gives text such as POSITION#0: quantization/parallelogram+wrap. A missing decoder or prediction
 * shows as a question mark, while a missing or "none" transform is left out.
 */
const short = a => `${a.type}#${a.uniqueId}: ${a.decoder ?? '?'}/${a.prediction ?? '?'}` +
  (a.transform && a.transform !== 'none' ? `+${a.transform}` : '') + (a.traversal === 'prediction-degree' ? ' (degree order)' : '');

const rows = [];
/**
 * Maps each feature to the set of files that show it, so a file with many buffers or attributes of
 * the same kind counts once.
 */
const coverage = new Map();
const note = (key, file) => { if (!coverage.has(key)) coverage.set(key, new Set()); coverage.get(key).add(file); };
for (const f of index.files) {
  // A set, so buffers coded alike share one entry in the file's row and only differing codings are
  // listed.
  const codings = new Set();
  for (const b of f.buffers) {
    // The traversal belongs to edgebreaker alone; other methods are named without it.
    const method = b.method === 'edgebreaker' ? `edgebreaker ${b.traversal}` : b.method;
    note(`connectivity: ${method}`, f.file);
    if (b.metadata) note('header: metadata section', f.file);
    codings.add(`${method}: ` + b.attributes.map(short).join(', '));
    for (const a of b.attributes) {
      // Fields that are absent add nothing to the coverage. A prediction of "none" is still listed
      // as a feature, whereas a transform of "none" is not.
      if (a.prediction) note(`prediction: ${a.prediction}`, f.file);
      if (a.transform && a.transform !== 'none') note(`transform: ${a.transform}`, f.file);
      if (a.decoder) note(`attribute decoder: ${a.decoder}`, f.file);
      if (a.traversal) note(`traversal: ${a.traversal}`, f.file);
      note(`attribute: ${a.type} (data type ${a.dataType})`, f.file);
    }
  }
  // A table row must stay on one line of Markdown, so several codings are parted by a br tag
  // instead of a line break.
  rows.push(`| ${f.file} | ${f.source} | \`${f.command}\` | ${[...codings].join('<br>')} |`);
}

/**
 * Must come after the loop, because it spreads the finished rows and coverage into the text.
 * Features are sorted by name; each shows its full file count but at most six file names, with
 * dots when there are more, so 9 files print as six names and "...".
 */
const lines = [
  '# Compressed-mesh corpus',
  '',
  'Draco-compressed meshes made by the common encoders, and what the reference decoder returns for each.',
  'Made by `tools/draco-corpus/make-corpus.sh` (run it from anywhere; it needs node/npm, dotnet and Debian\'s',
  '`draco` package). Nothing here is edited by hand: rerun the script after changing it.',
  '',
  `- \`expected.json\`: per file and per Draco buffer (a glTF primitive's \`KHR_draco_mesh_compression\` buffer view,`,
  '  or the whole `.drc` file: mesh/primitive/bufferView -1), the attribute map, point and face counts, and per',
  '  attribute its unique id, type, data type (Draco\'s enumeration), component count, normalized flag, the number of',
  '  values the stream carries, the SHA-256 of its values and where they lie in the `.expected.gz` file.',
  `- \`<name>.expected.gz\`: gzip of, per buffer in order, the faces (uint32, three point ids a triangle) and each`,
  '  attribute\'s values for all points in its own data type (quantized attributes dequantized), little-endian,',
  `  exactly as ${index.decoder}'s \`GetTrianglesUInt32Array\` and \`GetAttributeDataArrayForAllPoints\` return them.`,
  '- The coding columns come from `probe.mjs`, which reads each buffer\'s attribute section through to its last byte.',
  '',
  'Sources: `bag` is the demo garment clv-lw7001 (tools/Tessaly.ContentGen, default seed), `top` is clv-an1001;',
  '`bag-skinned` adds COLOR_0, JOINTS_0 (uint8), WEIGHTS_0 and a three-joint skin; `bag.obj` is its largest mesh with',
  'welded positions (so uvs and normals have seams), `bag.ply` the same mesh with vertex colours, `top.obj` likewise,',
  '`top-materials.obj` that with an object name and two materials (so `--metadata` writes a metadata section).',
  'Sample models (textures and animations removed): `fox` = Fox (CC0 model by PixelMannen; CC-BY 4.0 rigging by',
  '@tomkranis; glTF by @AsoboStudio and @scurest), `rigged` = RiggedFigure (CC-BY 4.0), `vcolor` = VertexColorTest',
  '(CC-BY 4.0), `morph` = AnimatedMorphCube (CC0); their licence files are `LICENSE-<name>.md` beside them.',
  '',
  'Not produced by any of these encoders, so not in the corpus: the multi-parallelogram and the deprecated',
  'tex-coords prediction, bitstream versions before 2.2, point clouds.',
  '',
  '## Coverage',
  '',
  '| Feature | Files |',
  '|---|---|',
  ...[...coverage.keys()].sort().map(k => `| ${k} | ${[...coverage.get(k)].length} files: ${[...coverage.get(k)].slice(0, 6).join(', ')}${coverage.get(k).size > 6 ? ', ...' : ''} |`),
  '',
  '## Files',
  '',
  '| File | Source | Command | Coding per buffer (attribute#id: decoder/prediction+transform) |',
  '|---|---|---|---|',
  ...rows,
  '',
];
// Replaces an existing README.md. The empty last entry of lines makes the file end with a line
// break.
fs.writeFileSync(path.join(out, 'README.md'), lines.join('\n'));
