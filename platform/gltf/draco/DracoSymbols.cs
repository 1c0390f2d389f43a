/*
 * Fills a span with unsigned integers from the shared reader, by the scheme its first byte names.
 * Both schemes read a probability table and then start a DracoRansSymbolDecoder, in that order.
 * The tagged scheme decodes bit lengths there and takes the values from plain bits that follow,
 * while the raw scheme decodes the values themselves. Either way the reader ends up past the coded
 * data, ready for what comes next.
 */
namespace Orvane.Platform.Gltf.Draco;

/// <summary>Entropy-coded unsigned symbols: the tagged scheme (a coded bit length, then raw bits) and the raw scheme (rANS per value).</summary>
internal static class DracoSymbols
{
    private const int TAGGED = 0;
    private const int RAW = 1;
    private const int TAG_BIT_LENGTH = 5;
    private const int MAX_RAW_BIT_LENGTH = 18;

    /// <summary>Decodes <paramref name="output"/>.Length symbols; a group of <paramref name="componentCount"/> shares one tag.</summary>
    public static void Decode(DracoReader reader, int componentCount, Span<uint> output, DracoBudget budget)
    {
        // An empty output consumes nothing, not even the scheme byte.
        if (output.Length == 0) return;
        int scheme = reader.ReadByte();
        switch (scheme)
        {
            case TAGGED: DecodeTagged(reader, componentCount, output, budget); break;
            case RAW: DecodeRaw(reader, output, budget); break;
            default: throw new DracoFormatException($"unknown symbol coding {scheme}");
        }
    }

    private static void DecodeTagged(DracoReader reader, int componentCount, Span<uint> output, DracoBudget budget)
    {
        if (componentCount < 1) throw new DracoFormatException("symbols without components");
        var tags = new DracoRansSymbolDecoder(TAG_BIT_LENGTH);
        tags.ReadTable(reader, budget);
        if (tags.SymbolCount == 0) throw new DracoFormatException("tagged symbols without a tag table");
        tags.StartDecoding(reader);
        // StartDecoding has moved the reader past the rANS bytes, so the plain bits begin at its
        // position.
        var bits = new DracoBitReader(reader.Data, reader.Position, reader.Position + reader.Remaining);
        for (int i = 0; i < output.Length; i += componentCount)
        {
            int bitLength = tags.DecodeSymbol();
            if (bitLength > 32) throw new DracoFormatException("a tagged symbol is wider than 32 bits");
            // The end of the output may cut the last group short.
            int end = Math.Min(output.Length, i + componentCount);
            for (int j = i; j < end; j++) output[j] = bits.ReadBits(bitLength);
        }
        // The bit reader keeps its own position, so the shared reader has to be moved on
        // separately.
        reader.Skip(bits.BytesUsed);
    }

    private static void DecodeRaw(DracoReader reader, Span<uint> output, DracoBudget budget)
    {
        int maxBitLength = reader.ReadByte();
        if (maxBitLength < 1 || maxBitLength > MAX_RAW_BIT_LENGTH) throw new DracoFormatException($"raw symbols of {maxBitLength} bits");
        // The bit length sets the table's precision: 18 bits give 3 * 18 / 2 = 27, clamped to 20.
        var decoder = new DracoRansSymbolDecoder(maxBitLength);
        decoder.ReadTable(reader, budget);
        if (decoder.SymbolCount == 0) throw new DracoFormatException("raw symbols without a symbol table");
        decoder.StartDecoding(reader);
        for (int i = 0; i < output.Length; i++) output[i] = (uint)decoder.DecodeSymbol();
    }

    /// <summary>Undoes the zigzag mapping of signed values onto symbols (even: non-negative, odd: negative).</summary>
    public static int ToSigned(uint symbol) => (int)(symbol >> 1) ^ -(int)(symbol & 1);

    public static void ToSigned(ReadOnlySpan<uint> symbols, Span<int> output)
    {
        // Symbol 4 gives 2 and symbol 5 gives 2 ^ -1 = -3, unlike the sign-and-magnitude symbols
        // of sequential faces, where 5 means -2.
        for (int i = 0; i < symbols.Length; i++) output[i] = ToSigned(symbols[i]);
    }
}
