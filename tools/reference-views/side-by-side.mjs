// Puts pictures side by side (each labelled) into one PNG, for notes that compare renders.
// Usage: node side-by-side.mjs OUT.png LABEL=FILE.png...
import fs from 'node:fs';
import puppeteer from 'puppeteer-core';

const [out, ...pairs] = process.argv.slice(2);
/**
 * Splits at the first '=', so a path may contain one but a label may not: ref=a=b.png gives label
 * ref and file a=b.png.
 */
const items = pairs.map(p => { const i = p.indexOf('='); return { label: p.slice(0, i), data: fs.readFileSync(p.slice(i + 1)).toString('base64') }; });
const browser = await puppeteer.launch({ executablePath: process.env.CHROMIUM || '/usr/bin/chromium', headless: true, args: ['--no-sandbox'] });
try {
  const page = await browser.newPage();
  // This function runs inside the browser and cannot see the script's variables, so items is
  // passed as an argument.
  const png = await page.evaluate(async (items) => {
    // Sizes are known only after decode. Promise.all keeps the order, so images[i] matches
    // items[i].
    const images = await Promise.all(items.map(async it => { const img = new Image(); img.src = 'data:image/png;base64,' + it.data; await img.decode(); return img; }));
    // Every cell takes the largest width and height, plus a 28 pixel label strip: two 600 by 600
    // pictures give 1200 by 628.
    const w = Math.max(...images.map(i => i.width)), h = Math.max(...images.map(i => i.height));
    const c = document.createElement('canvas');
    c.width = w * images.length; c.height = h + 28;
    const g = c.getContext('2d');
    g.fillStyle = '#FFFFFF'; g.fillRect(0, 0, c.width, c.height);
    g.fillStyle = '#000000'; g.font = '18px sans-serif';
    images.forEach((img, i) => { g.drawImage(img, i * w, 28, w, h); g.fillText(items[i].label, i * w + 8, 20); });
    return c.toDataURL('image/png').split(',')[1];
  }, items);
  fs.writeFileSync(out, Buffer.from(png, 'base64'));
} finally {
  await browser.close();
}
