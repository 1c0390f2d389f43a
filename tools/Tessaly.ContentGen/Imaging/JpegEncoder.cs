/*
 * Turns an RgbaImage into a complete baseline JPEG held in memory. Encode scales the two
 * quantisation tables, writes the headers, then takes each 8×8 block of each colour plane through
 * LoadBlock, ForwardDct, Quantise and EncodeBlock. These steps reuse one sample buffer and one
 * coefficient buffer, so they must run in that order for a block before the next is loaded. The
 * headers announce the same tables, component order and sampling that the scan uses, so a change
 * to one side needs the same change on the other. Alpha is ignored.
 */
namespace Tessaly.ContentGen.Imaging;

/// <summary>
/// Baseline JPEG writer (YCbCr 4:4:4, standard tables). Written here because the image libraries
/// on offer are either paid or native; the catalogue only needs to encode its own pictures.
/// </summary>
public static class JpegEncoder
{
    private static readonly JpegHuffmanTable DC_LUMA = new(JpegTables.DC_LUMA_BITS, JpegTables.DC_LUMA_VALUES);
    private static readonly JpegHuffmanTable AC_LUMA = new(JpegTables.AC_LUMA_BITS, JpegTables.AC_LUMA_VALUES);
    private static readonly JpegHuffmanTable DC_CHROMA = new(JpegTables.DC_CHROMA_BITS, JpegTables.DC_CHROMA_VALUES);
    private static readonly JpegHuffmanTable AC_CHROMA = new(JpegTables.AC_CHROMA_BITS, JpegTables.AC_CHROMA_VALUES);
    /// <summary>
    /// Row u holds the eight samples of DCT basis function u, scale factor included; both passes of
    /// ForwardDct read it.
    /// </summary>
    private static readonly float[] COSINES = BuildCosines();

    public static byte[] Encode(RgbaImage image, int quality = 88)
    {
        // Zero must be refused here because ScaleQuant divides by the quality.
        if (quality is < 1 or > 100) throw new ArgumentOutOfRangeException(nameof(quality));
        var lumaQuant = ScaleQuant(JpegTables.LUMA_QUANT, quality);
        var chromaQuant = ScaleQuant(JpegTables.CHROMA_QUANT, quality);

        using var output = new MemoryStream();
        WriteHeaders(output, image, lumaQuant, chromaQuant);
        var bits = new JpegBitWriter(output);
        var planes = ToYCbCr(image);
        var block = new float[64];
        var coefficients = new int[64];
        // One running DC value per component, since each DC is coded as the difference from the
        // previous block of the same plane.
        var previousDc = new int[3];
        // Blocks go left to right, then down, with the three planes interleaved at each position.
        // A 10×10 picture has 2×2 positions, hence 12 coded blocks.
        for (var by = 0; by < image.Height; by += 8)
            for (var bx = 0; bx < image.Width; bx += 8)
                for (var c = 0; c < 3; c++)
                {
                    LoadBlock(planes[c], image.Width, image.Height, bx, by, block);
                    ForwardDct(block);
                    Quantise(block, c == 0 ? lumaQuant : chromaQuant, coefficients);
                    EncodeBlock(bits, coefficients, ref previousDc[c], c == 0 ? DC_LUMA : DC_CHROMA, c == 0 ? AC_LUMA : AC_CHROMA);
                }
        // The last partial byte must reach the stream before the end marker, which goes straight
        // to the output so that its 0xFF isn't stuffed.
        bits.Flush();
        output.WriteByte(0xFF);
        output.WriteByte(0xD9);
        return output.ToArray();
    }

    private static int[] ScaleQuant(int[] table, int quality)
    {
        // Quality 50 gives 100, leaving the table as it is; 88 gives 24, so an entry of 16 becomes
        // (16 * 24 + 50) / 100 = 4. At quality 100 the scale is 0 and the clamp raises each entry
        // to 1, which keeps Quantise from dividing by zero. The upper bound lets WriteQuant store
        // an entry in one byte.
        var scale = quality < 50 ? 5000 / quality : 200 - quality * 2;
        var result = new int[64];
        for (var i = 0; i < 64; i++) result[i] = Math.Clamp((table[i] * scale + 50) / 100, 1, 255);
        return result;
    }

    private static float[][] ToYCbCr(RgbaImage image)
    {
        var count = image.Width * image.Height;
        var planes = new[] { new float[count], new float[count], new float[count] };
        for (var i = 0; i < count; i++)
        {
            float r = image.Pixels[i * 4], g = image.Pixels[i * 4 + 1], b = image.Pixels[i * 4 + 2];
            // Subtracting 128 centres luma on zero, so white becomes 127. The chroma weights
            // already sum to zero and need no shift: a grey pixel gives about 0 in both.
            planes[0][i] = 0.299f * r + 0.587f * g + 0.114f * b - 128f;
            planes[1][i] = -0.168736f * r - 0.331264f * g + 0.5f * b;
            planes[2][i] = 0.5f * r - 0.418688f * g - 0.081312f * b;
        }
        return planes;
    }

    /// <summary>Edge blocks repeat the last row and column rather than padding with black.</summary>
    private static void LoadBlock(float[] plane, int width, int height, int bx, int by, float[] block)
    {
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
            {
                // With a width of 10, the block at bx = 8 reads columns 8 and 9, then column 9 six
                // more times.
                var px = Math.Min(bx + x, width - 1);
                var py = Math.Min(by + y, height - 1);
                block[y * 8 + x] = plane[py * width + px];
            }
    }

    private static float[] BuildCosines()
    {
        var table = new float[64];
        for (var u = 0; u < 8; u++)
            for (var x = 0; x < 8; x++)
            {
                // The smaller factor for u = 0 makes the transform orthonormal; a flat block of
                // value v ends up with a DC of 8v and zeros elsewhere, up to rounding.
                var cu = u == 0 ? 1f / MathF.Sqrt(2f) : 1f;
                table[u * 8 + x] = 0.5f * cu * MathF.Cos((2 * x + 1) * u * MathF.PI / 16f);
            }
        return table;
    }

    /// <summary>Separable 8×8 DCT-II: rows, then columns.</summary>
    private static void ForwardDct(float[] block)
    {
        // The column pass needs the finished row pass, so row results wait here and the block is
        // overwritten only in the second pass.
        Span<float> temp = stackalloc float[64];
        for (var y = 0; y < 8; y++)
            for (var u = 0; u < 8; u++)
            {
                var sum = 0f;
                for (var x = 0; x < 8; x++) sum += COSINES[u * 8 + x] * block[y * 8 + x];
                temp[y * 8 + u] = sum;
            }
        for (var u = 0; u < 8; u++)
            for (var v = 0; v < 8; v++)
            {
                var sum = 0f;
                for (var y = 0; y < 8; y++) sum += COSINES[v * 8 + y] * temp[y * 8 + u];
                block[v * 8 + u] = sum;
            }
    }

    private static void Quantise(float[] block, int[] quant, int[] zigzagged)
    {
        for (var i = 0; i < 64; i++)
        {
            // Block and quantiser are both in row order; only the result is in zigzag order, which
            // EncodeBlock relies on to find long runs of zeros.
            var natural = JpegTables.ZIGZAG[i];
            zigzagged[i] = (int)MathF.Round(block[natural] / quant[natural]);
        }
    }

    private static void EncodeBlock(JpegBitWriter bits, int[] coefficients, ref int previousDc, JpegHuffmanTable dc, JpegHuffmanTable ac)
    {
        var diff = coefficients[0] - previousDc;
        previousDc = coefficients[0];
        var size = Magnitude(diff);
        dc.Write(bits, size);
        // The symbol just written tells the decoder how many raw bits follow. A difference of -5
        // has size 3 and is sent as -5 + 8 - 1 = 2, bits 010; a difference of 0 has no bits.
        if (size > 0) bits.Write(Amplitude(diff, size), size);

        var run = 0;
        for (var i = 1; i < 64; i++)
        {
            var value = coefficients[i];
            if (value == 0)
            {
                run++;
                continue;
            }
            // The run shares a byte with the size and has only four bits, so 0xF0 stands for
            // sixteen zeros. Twenty zeros before a 3 give 0xF0, then 0x42, then bits 11. Doing
            // this only when a non-zero value turns up keeps trailing zeros out of it.
            while (run > 15)
            {
                ac.Write(bits, 0xF0);
                run -= 16;
            }
            var s = Magnitude(value);
            ac.Write(bits, (run << 4) | s);
            bits.Write(Amplitude(value, s), s);
            run = 0;
        }
        // End of block covers the trailing zeros. When coefficient 63 is non-zero the run is 0 and
        // no end symbol is sent.
        if (run > 0) ac.Write(bits, 0x00);
    }

    /// <summary>
    /// Bit length of the absolute value: 0 gives 0, 1 gives 1, and both 5 and -5 give 3.
    /// </summary>
    private static int Magnitude(int value)
    {
        var v = Math.Abs(value);
        var n = 0;
        while (v > 0)
        {
            v >>= 1;
            n++;
        }
        return n;
    }

    /// <summary>Negative values are sent as the one's complement of their magnitude.</summary>
    private static int Amplitude(int value, int size) => value >= 0 ? value : value + (1 << size) - 1;

    private static void WriteHeaders(Stream output, RgbaImage image, int[] lumaQuant, int[] chromaQuant)
    {
        output.Write([0xFF, 0xD8]);
        output.Write([0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46, 0x00, 0x01, 0x01, 0x00, 0x00, 0x01, 0x00, 0x01, 0x00, 0x00]);
        WriteQuant(output, 0, lumaQuant);
        WriteQuant(output, 1, chromaQuant);
        // Height comes before width, high byte first. Each component has 1×1 sampling; the first
        // uses quantiser 0 and the other two quantiser 1, the ids written just above.
        output.Write([0xFF, 0xC0, 0x00, 0x11, 0x08,
            (byte)(image.Height >> 8), (byte)image.Height, (byte)(image.Width >> 8), (byte)image.Width, 0x03,
            0x01, 0x11, 0x00, 0x02, 0x11, 0x01, 0x03, 0x11, 0x01]);
        WriteHuffman(output, 0x00, DC_LUMA);
        WriteHuffman(output, 0x10, AC_LUMA);
        WriteHuffman(output, 0x01, DC_CHROMA);
        WriteHuffman(output, 0x11, AC_CHROMA);
        // Component 1 decodes with Huffman tables 0 and components 2 and 3 with tables 1, matching
        // both the ids above and the choice made in Encode.
        output.Write([0xFF, 0xDA, 0x00, 0x0C, 0x03, 0x01, 0x00, 0x02, 0x11, 0x03, 0x11, 0x00, 0x3F, 0x00]);
    }

    private static void WriteQuant(Stream output, byte id, int[] table)
    {
        // The length 0x43 is 67: two bytes for itself, one for the id and 64 entries, which must
        // go out in zigzag order.
        output.Write([0xFF, 0xDB, 0x00, 0x43, id]);
        for (var i = 0; i < 64; i++) output.WriteByte((byte)table[JpegTables.ZIGZAG[i]]);
    }

    private static void WriteHuffman(Stream output, byte classAndId, JpegHuffmanTable table)
    {
        // The length counts its own two bytes, the id byte and the sixteen counts; twelve symbols
        // make it 31.
        var length = 2 + 1 + 16 + table.Values.Length;
        output.Write([0xFF, 0xC4, (byte)(length >> 8), (byte)length, classAndId]);
        output.Write(table.Bits);
        output.Write(table.Values);
    }
}
