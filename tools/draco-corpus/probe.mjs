// Tells which coding a Draco buffer uses: version, connectivity method, edgebreaker traversal and, per
// attribute, the attribute decoder, prediction scheme and transform. Only the corpus README needs it.
// The connectivity is not decoded: the attribute section is found by trying each offset and keeping the
// one whose attribute layout reads through to the buffer's last byte, so a wrong guess cannot pass.
const PREDICTIONS = { '-2': 'none', 0: 'difference', 1: 'parallelogram', 2: 'multi-parallelogram',
  3: 'tex-coords-deprecated', 4: 'constrained-multi-parallelogram', 5: 'tex-coords-portable', 6: 'geometric-normal' };
/**
 * Keys are the signed bytes that i8 returns. readAttributes also uses these tables as a filter: a
 * byte that is not a key rules out the offset being tried.
 */
const TRANSFORMS = { '-1': 'none', 0: 'delta', 1: 'wrap', 2: 'normal-octahedron', 3: 'normal-octahedron-canonicalized' };
const DECODERS = ['generic', 'integer', 'quantization', 'normals'];
const TRAVERSALS = { 0: 'standard', 1: 'predictive', 2: 'valence' };

/**
 * Each read checks its bounds first and throws RangeError past the end. probe relies on that type
 * to tell a wrong offset from a real failure.
 */
class Reader {
  constructor(bytes, at) { this.b = bytes; this.at = at; }
  need(n) { if (n < 0 || this.at + n > this.b.length) throw new RangeError('past end'); }
  u8() { this.need(1); return this.b[this.at++]; }
  i8() { const v = this.u8(); return v > 127 ? v - 256 : v; }
  u32() { this.need(4); const v = this.b.readUInt32LE(this.at); this.at += 4; return v; }
  skip(n) { this.need(n); this.at += n; }
  /**
   * Seven bits per byte, lowest first, with the top bit set while more follow: 0xAC 0x02 gives 44
   * + 2 * 128 = 300. It multiplies because a bit shift would wrap at 32 bits.
   */
  varint() {
    let v = 0, shift = 0;
    for (;;) {
      const byte = this.u8();
      v += (byte & 0x7f) * 2 ** shift;
      if (!(byte & 0x80)) return v;
      shift += 7;
      if (shift > 63) throw new RangeError('varint too long');
    }
  }
}

// Reads the probability table of a symbol block; returns the per-symbol probabilities.
function readTable(r) {
  const count = r.varint();
  const probs = [];
  for (let i = 0; i < count; i++) {
    const data = r.u8();
    // Low bits 3 mark a run of zero probabilities. The byte 11 stands for three of them: the inner
    // loop pushes three, i moves on by 2 and the loop's own step adds the third.
    if ((data & 3) === 3) { for (let j = 0; j <= data >> 2; j++) probs.push(0); i += data >> 2; continue; }
    let prob = data >> 2;
    // Otherwise the low two bits count extra bytes, which go above the first six bits: 5 followed
    // by 2 gives 1 | 2 << 6 = 129.
    for (let j = 0; j < (data & 3); j++) prob |= r.u8() << (8 * (j + 1) - 2);
    probs.push(prob);
  }
  return probs;
}

// Decodes the rANS symbols of a tagged block (their values are bit lengths) to learn how many raw bits follow.
function taggedBitCount(r, probs, groups, components) {
  const size = r.varint();
  // Checked before the slice, because subarray shortens silently instead of failing.
  r.need(size);
  const buf = r.b.subarray(r.at, r.at + size);
  r.skip(size);
  const PRECISION = 4096, BASE = 16384;
  const lut = [], cum = [];
  let total = 0;
  // lut maps each of the 4096 slots to its symbol and cum holds the first slot of each. The
  // probabilities must fill the slots exactly, or some remainder would have no symbol.
  probs.forEach((p, s) => { cum.push(total); for (let k = 0; k < p; k++) lut.push(s); total += p; });
  if (total !== PRECISION || size === 0) throw new RangeError('table');
  let offset = size, state;
  // The stream is read from its end. The top two bits of the last byte say how many more bytes the
  // initial state takes, and the mask then removes those two bits.
  const x = buf[size - 1] >> 6;
  offset = size - 1 - x;
  state = 0;
  for (let k = 0; k <= x; k++) state = state * 256 + buf[size - 1 - k];
  state = (state & [0x3f, 0x3fff, 0x3fffff, 0x3fffffff][x]) >>> 0;
  state += BASE;
  let bits = 0;
  for (let g = 0; g < groups; g++) {
    // Bytes are pulled in until the state is back at BASE or the data runs out; this has to come
    // before the next symbol is taken.
    while (state < BASE && offset > 0) state = state * 256 + buf[--offset];
    const quo = Math.floor(state / PRECISION), rem = state % PRECISION;
    const s = lut[rem];
    // With probabilities 1024 and 3072, state 20000 gives quotient 4 and remainder 3616, so symbol
    // 1, and the new state is 4 * 3072 + 3616 - 1024 = 14880.
    state = quo * probs[s] + rem - cum[s];
    // One symbol covers a whole group, so a length of 5 with three components adds 15 raw bits.
    bits += s * components;
  }
  return bits;
}

function skipSymbols(r, values, components) {
  const scheme = r.u8();
  if (scheme === 0) {
    const bits = taggedBitCount(r, readTable(r), values / components, components);
    // The table, the coded lengths and the raw bits lie in that order, so the arguments'
    // evaluation order matters. How the raw bits are sized depends on the layout under trial.
    r.skip(currentDialect.tagBytes(r, bits));
    return;
  }
  if (scheme !== 1) throw new RangeError('symbol scheme');
  r.u8();
  readTable(r);
  r.skip(r.varint());
}

/**
 * Set at the start of each readAttributes call, so skipSymbols reads the layout of the attempt in
 * progress.
 */
let currentDialect = null;
const TAG_LAYOUTS = [
  ['inline', (r, bits) => Math.ceil(bits / 8)],
  ['sized', (r, bits) => r.varint()],
  ['sized-u8', (r, bits) => { r.u8(); return r.varint(); }],
];

/**
 * Walks the attribute section from one candidate offset under one layout. It returns null on an
 * implausible value, throws RangeError when it runs past the end, and returns the decoders only if
 * it stops exactly at the last byte.
 */
function readAttributes(bytes, at, method, expected, dialect) {
  currentDialect = dialect;
  const r = new Reader(bytes, at);
  const decoderCount = r.u8();
  if (decoderCount < 1 || decoderCount > expected.length) return null;
  const decoders = [];
  for (let d = 0; d < decoderCount; d++) {
    const dec = { attributes: [] };
    if (method === 1) {
      dec.dataId = r.i8(); dec.kind = r.u8(); dec.traversal = r.u8();
      if (dec.kind > 1 || dec.traversal > 1) return null;
    }
    decoders.push(dec);
  }
  const seen = [];
  for (const dec of decoders) {
    const count = r.varint();
    if (count < 1 || count > expected.length) return null;
    for (let i = 0; i < count; i++) {
      const a = { type: r.u8(), dataType: r.u8(), components: r.u8(), normalized: r.u8(), uniqueId: r.varint() };
      const match = expected.find(e => e.uniqueId === a.uniqueId);
      if (!match || a.type > 4 || a.components !== match.componentCount && a.type !== 1 || a.normalized > 1) return null;
      a.values = match.valueCount;
      dec.attributes.push(a);
      seen.push(a.uniqueId);
    }
    // The decoder bytes come after all attribute descriptions of a group, so they need their own
    // loop.
    for (const a of dec.attributes) { a.decoder = r.u8(); if (a.decoder > 3) return null; }
  }
  if (seen.length !== expected.length) return null;
  for (const dec of decoders) {
    for (const a of dec.attributes) {
      // Generic values are stored raw, so their size follows from the data type: 100 values of
      // three components with type 9, four bytes each, skip 1200 bytes.
      if (a.decoder === 0) { r.skip(a.values * (a.components * [0, 1, 1, 2, 2, 4, 4, 8, 8, 4, 8, 1][a.dataType])); continue; }
      a.prediction = r.i8();
      if (!(a.prediction in PREDICTIONS)) return null;
      if (a.prediction !== -2) { a.transform = r.i8(); if (!(a.transform in TRANSFORMS)) return null; }
      const compressed = r.u8();
      // Normals are coded as two octahedral coordinates whatever their component count.
      const components = a.decoder === 3 ? 2 : a.components;
      if (compressed === 1) skipSymbols(r, a.values * components, components);
      else if (compressed === 0) r.skip(r.u8() * a.values * components);
      else return null;
      if (a.prediction === -2) continue;
      const transformData = () => { if (a.transform === 1) r.skip(8); else if (a.transform === 3) r.skip(4 * dialect.octahedronWords); };
      const ransData = () => { r.u8(); r.skip(dialect.ransSize(r)); };
      if (a.prediction === 4) for (let i = 0; i < 4; i++) { if (r.varint() > 0) ransData(); }
      if (a.prediction === 5) { r.u32(); ransData(); }
      // Prediction 6 stores the transform data before its own; for the other predictions it comes
      // last.
      if (a.prediction === 6) { transformData(); ransData(); } else transformData();
    }
    // These parameters follow the values of the whole group, hence a second pass. A quantized
    // attribute has a float per component, one more float and a byte, so 17 bytes for three
    // components.
    for (const a of dec.attributes) {
      if (a.decoder === 2) r.skip(4 * a.components + 4 + 1);
      else if (a.decoder === 3) r.u8();
    }
  }
  return r.at === bytes.length ? decoders : null;
}

/**
 * Without expected only the header is read. With it, 12 layout combinations are tried at each
 * offset from 11 on and the first fit wins; if none fits, the result has no attributes field.
 */
export function probe(bytes, expected = null) {
  const out = { version: `${bytes[5]}.${bytes[6]}`, method: ['sequential', 'edgebreaker'][bytes[8]] ?? 'unknown' };
  if (bytes.subarray(0, 5).toString('latin1') !== 'DRACO') return { ...out, method: 'not draco' };
  out.metadata = (bytes.readUInt16LE(9) & 0x8000) !== 0;
  if (bytes[8] === 1) out.traversal = TRAVERSALS[bytes[11]] ?? 'unknown';
  if (!expected) return out;
  for (const [tagName, tagBytes] of TAG_LAYOUTS)
  for (const ransSize of [r => r.varint(), r => r.u32()])
    for (const octahedronWords of [2, 1])
      for (let at = 11; at < bytes.length; at++) {
        let decoders = null;
        try { decoders = readAttributes(bytes, at, bytes[8], expected, { tagBytes, ransSize, octahedronWords }); }
        catch (e) { if (!(e instanceof RangeError)) throw e; }
        if (!decoders) continue;
        if (process.env.PROBE_DEBUG) console.error('probe: attributes at', at, 'tag layout', tagName, 'rans size', ransSize.toString(), 'octahedron words', octahedronWords);
        out.attributes = decoders.flatMap(d => d.attributes.map(a => ({
          uniqueId: a.uniqueId, decoder: DECODERS[a.decoder],
          prediction: a.decoder === 0 ? 'none' : PREDICTIONS[a.prediction],
          transform: a.prediction === -2 || a.decoder === 0 ? 'none' : TRANSFORMS[a.transform],
          traversal: d.traversal === undefined ? undefined : ['depth-first', 'prediction-degree'][d.traversal],
        })));
        return out;
      }
  return out;
}
