using System.Numerics;

namespace Orvane.Platform.Gltf.Draco;

/// <summary>Draco's symbol coding, raw scheme: one rANS alphabet over all the values.</summary>
internal static class DracoSymbolEncoder
{
    private const byte RAW_SYMBOLS = 1;

    /// <summary>Decoders take raw symbols of at most this many bits.</summary>
    public const int MAX_RAW_BIT_LENGTH = 18;

    public static int BitLength(uint value) => value == 0 ? 1 : 32 - BitOperations.LeadingZeroCount(value);

    public static bool CanEncode(ReadOnlySpan<uint> symbols) => MaxBitLength(symbols) <= MAX_RAW_BIT_LENGTH;

    /// <summary>Writes the scheme, the table and the coded symbols; <see cref="CanEncode"/> must hold.</summary>
    public static void Write(DracoByteWriter output, ReadOnlySpan<uint> symbols)
    {
        var maxBitLength = MaxBitLength(symbols);
        if (maxBitLength > MAX_RAW_BIT_LENGTH) throw new ArgumentException($"symbols of {maxBitLength} bits are beyond the raw scheme");
        uint largest = 0;
        foreach (var s in symbols) largest = Math.Max(largest, s);
        output.Byte(RAW_SYMBOLS);
        output.Byte((byte)maxBitLength);
        RansSymbolEncoder.Write(output, symbols, (int)largest + 1, RansSymbolEncoder.PrecisionBits(maxBitLength));
    }

    private static int MaxBitLength(ReadOnlySpan<uint> symbols)
    {
        uint largest = 0;
        foreach (var s in symbols) largest = Math.Max(largest, s);
        return BitLength(largest);
    }
}
