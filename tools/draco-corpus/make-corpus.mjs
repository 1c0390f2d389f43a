// Compresses the prepared sources with every encoder and setting of the corpus, then has draco3d decode
// each result (expected.mjs) and writes the README table.
//   node make-corpus.mjs WORK_DIR OUT_DIR
// WORK_DIR holds the prepared sources (see make-corpus.sh); OUT_DIR receives the fixtures.
import { execFileSync } from 'node:child_process';
import fs from 'node:fs';
import path from 'node:path';

const [work, out] = process.argv.slice(2);
/**
 * Tools and sibling scripts are found from this script's folder, whereas WORK_DIR and OUT_DIR,
 * when relative, resolve against the current directory.
 */
const here = path.dirname(new URL(import.meta.url).pathname);
const bin = name => path.join(here, 'node_modules', '.bin', name);
/**
 * Filled by run in call order and written out at the end, so the order of the calls below is the
 * order of the index.
 */
const entries = [];

/**
 * Makes one fixture and records how. The $IN and $OUT marks are filled twice, with real paths for
 * the call and with bare names for the recorded command, so the index does not depend on where the
 * folders are.
 */
function run(file, source, tool, args) {
  const target = path.join(out, file);
  const full = args.map(a => a.replace('$IN', path.join(work, source)).replace('$OUT', target));
  // draco_encoder must be on the PATH; the other tools come from node_modules. The call waits for
  // the tool and throws if it fails, which stops the script before commands.json is written. Only
  // the tool's error output is shown.
  execFileSync(tool === 'draco_encoder' ? 'draco_encoder' : bin(tool), full, { stdio: ['ignore', 'ignore', 'inherit'] });
  // The command as a reader would type it in this folder.
  const shown = [tool, ...args.map(a => a.replace('$IN', source).replace('$OUT', file))].join(' ');
  entries.push({ file, source, command: shown });
}

/**
 * One shorthand per encoder, with the fixed arguments first and the variant's own options after
 * them.
 */
const gt = (file, source, ...opts) => run(file, source, 'gltf-transform', ['draco', '$IN', '$OUT', ...opts]);
const gp = (file, source, ...opts) => run(file, source, 'gltf-pipeline', ['-i', '$IN', '-o', '$OUT', '-d', ...opts]);
const de = (file, source, ...opts) => run(file, source, 'draco_encoder', ['-i', '$IN', '-o', '$OUT', ...opts]);

// gltf-transform: both methods, the speed settings that switch traversal and prediction, quantization bits.
gt('gt-skin-eb-s5.glb', 'bag-skinned.glb');
// Both speeds get the same value here; the s5 files pass no speed option and so use the tool's
// defaults.
for (const s of [0, 2, 7, 10]) gt(`gt-skin-eb-s${s}.glb`, 'bag-skinned.glb', '--encode-speed', `${s}`, '--decode-speed', `${s}`);
// The one uneven pair: slowest encoding setting with the fastest decoding one.
gt('gt-skin-eb-e0d10.glb', 'bag-skinned.glb', '--encode-speed', '0', '--decode-speed', '10');
gt('gt-skin-seq-s5.glb', 'bag-skinned.glb', '--method', 'sequential');
gt('gt-skin-seq-s10.glb', 'bag-skinned.glb', '--method', 'sequential', '--encode-speed', '10', '--decode-speed', '10');
/**
 * Coarse and fine grids: 8 bits give a position 255 steps along the range, 16 bits give 65535.
 */
const low = ['--quantize-position', '8', '--quantize-normal', '4', '--quantize-texcoord', '6', '--quantize-color', '4', '--quantize-generic', '6'];
const high = ['--quantize-position', '16', '--quantize-normal', '16', '--quantize-texcoord', '16', '--quantize-color', '16', '--quantize-generic', '16'];
gt('gt-skin-eb-qlow.glb', 'bag-skinned.glb', ...low);
gt('gt-skin-eb-qhigh.glb', 'bag-skinned.glb', ...high, '--encode-speed', '0', '--decode-speed', '0');
gt('gt-skin-seq-qlow.glb', 'bag-skinned.glb', '--method', 'sequential', ...low);
// Uses one quantization range for the whole scene instead of one per mesh.
gt('gt-skin-eb-scene.glb', 'bag-skinned.glb', '--quantization-volume', 'scene');
gt('gt-top-eb-s5.glb', 'top.glb');
gt('gt-fox-eb-s5.glb', 'fox.glb');
gt('gt-fox-seq-s10.glb', 'fox.glb', '--method', 'sequential', '--encode-speed', '10', '--decode-speed', '10');
gt('gt-rigged-eb-s0.glb', 'rigged.glb', '--encode-speed', '0', '--decode-speed', '0');
gt('gt-vcolor-eb-s5.glb', 'vcolor.glb');
gt('gt-morph-s5.glb', 'morph.glb'); // gltf-transform picks sequential for this one

// gltf-pipeline: every compression level, quantization switched off (0 bits) per attribute kind.
for (let cl = 0; cl <= 10; cl++) gp(`gp-skin-cl${cl}.glb`, 'bag-skinned.glb', '--draco.compressionLevel', `${cl}`);
/**
 * Builds the flag and its value: off('Normal') gives --draco.quantizeNormalBits and 0. The kind
 * must be capitalised as in the option's name.
 */
const off = kind => [`--draco.quantize${kind}Bits`, '0'];
gp('gp-skin-cl7-noquant.glb', 'bag-skinned.glb', '--draco.compressionLevel', '7',
  ...off('Position'), ...off('Normal'), ...off('Texcoord'), ...off('Color'), ...off('Generic'));
gp('gp-skin-cl10-noquant-position.glb', 'bag-skinned.glb', '--draco.compressionLevel', '10', ...off('Position'));
gp('gp-skin-cl5-noquant-normal-texcoord.glb', 'bag-skinned.glb', '--draco.compressionLevel', '5', ...off('Normal'), ...off('Texcoord'));
gp('gp-skin-cl3-noquant-color-generic.glb', 'bag-skinned.glb', '--draco.compressionLevel', '3', ...off('Color'), ...off('Generic'));
gp('gp-skin-cl7-unified.glb', 'bag-skinned.glb', '--draco.compressionLevel', '7', '--draco.unifiedQuantization');

// draco_encoder on .obj (uv and normal seams on welded positions) and .ply (vertex colours).
for (let cl = 0; cl <= 10; cl++) de(`de-bagobj-cl${cl}.drc`, 'bag.obj', '-cl', `${cl}`);
// Here too, 0 bits leaves an attribute unquantized: positions in this file, texture coordinates
// and normals in the next.
de('de-bagobj-cl7-qp0.drc', 'bag.obj', '-cl', '7', '-qp', '0');
de('de-bagobj-cl7-qt0-qn0.drc', 'bag.obj', '-cl', '7', '-qt', '0', '-qn', '0');
de('de-bagobj-cl10-qp16-qt16-qn12.drc', 'bag.obj', '-cl', '10', '-qp', '16', '-qt', '16', '-qn', '12');
de('de-bagobj-cl4-qp8-qt6-qn6.drc', 'bag.obj', '-cl', '4', '-qp', '8', '-qt', '6', '-qn', '6');
de('de-bagobj-cl6-nonormal.drc', 'bag.obj', '-cl', '6', '--skip', 'NORMAL');
for (const cl of [0, 5, 10]) de(`de-bagply-cl${cl}.drc`, 'bag.ply', '-cl', `${cl}`);
de('de-bagply-cl8-qg4.drc', 'bag.ply', '-cl', '8', '-qg', '4');
de('de-topobj-cl7.drc', 'top.obj', '-cl', '7');
// Encoded at both ends of the compression scale, so metadata is covered at levels 10 and 0.
de('de-topobj-cl10-metadata.drc', 'top-materials.obj', '-cl', '10', '--metadata');
de('de-topobj-cl0-metadata.drc', 'top-materials.obj', '-cl', '0', '--metadata');

// Must come before expected.mjs, which reads this file to learn which fixtures to decode. It stays
// in the work folder, not among the fixtures.
fs.writeFileSync(path.join(work, 'commands.json'), JSON.stringify(entries, null, 1));
execFileSync('node', [path.join(here, 'expected.mjs'), out, path.join(work, 'commands.json')], { stdio: 'inherit' });
// Runs last: if expected.mjs fails, the call above throws and the README is not rewritten.
execFileSync('node', [path.join(here, 'readme.mjs'), out], { stdio: 'inherit' });
