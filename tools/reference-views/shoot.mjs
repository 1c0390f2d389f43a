// Makes reference pictures of glTF files with the reference web viewer in headless Chromium.
// Usage: node shoot.mjs OUT_DIR FILE.glb... ; writes OUT_DIR/NAME.png (reduced) and OUT_DIR/full/NAME.png.
// With SHADOW=1 the viewer's ground shadow is on and the pictures are named NAME.shadow.png.
import http from 'node:http';
import fs from 'node:fs';
import path from 'node:path';
import { fileURLToPath } from 'node:url';
import puppeteer from 'puppeteer-core';

const here = path.dirname(fileURLToPath(import.meta.url));
/**
 * Exit code 2 marks wrong usage; 1 is kept for models that failed.
 */
const [outDir, ...files] = process.argv.slice(2);
if (!outDir || files.length === 0) {
  console.error('usage: node shoot.mjs OUT_DIR FILE.glb...');
  process.exit(2);
}
const shadow = process.env.SHADOW === '1';
/**
 * Keyed by base name, which is also the name in the URL and the output. Two inputs with the same
 * base name collapse into one entry, and the later path wins.
 */
const byName = new Map(files.map(f => [path.basename(f), f]));
const viewer = path.join(here, 'node_modules/@google/model-viewer/dist/model-viewer.min.js');

const server = http.createServer((req, res) => {
  const url = new URL(req.url, 'http://localhost');
  let file = null, type = 'application/octet-stream';
  // Models are looked up in byName, not on disk, so a name absent from the command line gets a
  // 404. slice(8) drops '/models/'.
  if (url.pathname === '/view.html') { file = path.join(here, 'view.html'); type = 'text/html'; }
  else if (url.pathname === '/model-viewer.js') { file = viewer; type = 'text/javascript'; }
  else if (url.pathname.startsWith('/models/')) { file = byName.get(decodeURIComponent(url.pathname.slice(8))); type = 'model/gltf-binary'; }
  if (!file) { res.writeHead(404); res.end(); return; }
  res.writeHead(200, { 'Content-Type': type });
  fs.createReadStream(file).pipe(res);
});
// Port 0 lets the system pick a free port, which can be read only once the server is listening.
await new Promise(ok => server.listen(0, '127.0.0.1', ok));
const port = server.address().port;

/**
 * SwiftShader renders WebGL in software, so the pictures do not need a GPU.
 */
const browser = await puppeteer.launch({
  executablePath: process.env.CHROMIUM || '/usr/bin/chromium',
  headless: true,
  args: ['--no-sandbox', '--use-angle=swiftshader', '--enable-unsafe-swiftshader', '--ignore-gpu-blocklist', '--window-size=600,600'],
});
fs.mkdirSync(path.join(outDir, 'full'), { recursive: true });
let failed = 0;
try {
  for (const [name] of byName) {
    const page = await browser.newPage();
    page.on('console', m => { if (m.type() === 'error' || process.env.VERBOSE) console.error(`${name} console: ${m.text()}`); });
    page.on('pageerror', e => console.error(`${name} page error: ${e.message}`));
    await page.setViewport({ width: 600, height: 600, deviceScaleFactor: 1 });
    await page.goto(`http://127.0.0.1:${port}/view.html?model=${encodeURIComponent(name)}${shadow ? '&shadow=1' : ''}`);
    // The wait ends when window.shot is anything but null, so the page has to hold null there
    // until it is done. A timeout throws, which ends the whole run after the finally block.
    await page.waitForFunction('window.shot !== null', { timeout: Number(process.env.SHOT_TIMEOUT_MS || 120000) });
    const shot = await page.evaluate('window.shot');
    // With SHADOW=1, Chair.GLB becomes Chair.shadow.
    const base = name.replace(/\.glb$/i, '') + (shadow ? '.shadow' : '');
    // An error reported by the page only counts as a failure, and the loop goes on to the next
    // model.
    if (shot.error) { console.error(`${name}: ${shot.error}`); failed++; await page.close(); continue; }
    if (process.env.VERBOSE) console.error(name, await page.evaluate(() => { const v = document.getElementById('view'); const o = v.getCameraOrbit(); return JSON.stringify({ loaded: v.loaded, visible: v.modelIsVisible, orbit: [o.theta, o.phi, o.radius], fov: v.getFieldOfView(), target: v.getCameraTarget() }); }));
    // Base64 lets the picture travel as a string into the page, where window.reduce makes the
    // smaller one. The page must therefore stay open until reduce has returned.
    const full = await (await page.$('#view')).screenshot({ encoding: 'base64' });
    const reduced = await page.evaluate(png => window.reduce(png), full);
    await page.close();
    fs.writeFileSync(path.join(outDir, base + '.png'), Buffer.from(reduced, 'base64'));
    fs.writeFileSync(path.join(outDir, 'full', base + '.png'), Buffer.from(full, 'base64'));
    console.log(`${base}: centre ${shot.center.map(v => v.toFixed(3)).join(' ')}, size ${shot.size.map(v => v.toFixed(3)).join(' ')}`);
  }
} finally {
  await browser.close();
  server.close();
}
// Reached only if nothing threw; one failed model is enough for exit code 1.
process.exit(failed ? 1 : 0);
