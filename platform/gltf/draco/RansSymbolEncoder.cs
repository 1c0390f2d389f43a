namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// rANS coding of one block of symbols with a probability table of their own frequencies, written
/// the way Draco's raw symbol decoding reads it: the table, the byte count, then the bytes, which
/// the decoder consumes from the end backwards (so the symbols are encoded last to first).
/// </summary>
internal static class RansSymbolEncoder
{
    private const int IO_BASE = 256;
    private const int MAX_ZERO_RUN = 64;

    /// <summary>Draco's precision rule: 1.5 bits per bit of the largest symbol, kept within 12..20.</summary>
    public static int PrecisionBits(int maxBitLength) => Math.Clamp(3 * maxBitLength / 2, 12, 20);

    /// <summary>Writes the table and the coded symbols; every symbol must be below <paramref name="alphabet"/>.</summary>
    public static void Write(DracoByteWriter output, ReadOnlySpan<uint> symbols, int alphabet, int precisionBits)
    {
        var precision = 1u << precisionBits;
        var probabilities = Probabilities(symbols, alphabet, precision);
        WriteTable(output, probabilities);

        var cumulative = new uint[alphabet];
        for (uint i = 0, sum = 0; i < alphabet; i++)
        {
            cumulative[i] = sum;
            sum += probabilities[i];
        }

        var lowBase = precision * 4;
        // Renormalised bytes come out in reverse reading order; the final state goes last.
        var bytes = new List<byte>(symbols.Length + 8);
        ulong state = lowBase;
        for (var i = symbols.Length - 1; i >= 0; i--)
        {
            var symbol = symbols[i];
            ulong probability = probabilities[symbol];
            var limit = (ulong)(lowBase / precision) * IO_BASE * probability;
            while (state >= limit)
            {
                bytes.Add((byte)state);
                state >>= 8;
            }
            state = state / probability * precision + state % probability + cumulative[symbol];
        }
        var rest = (uint)(state - lowBase);
        if (rest < 1u << 6) bytes.Add((byte)rest);
        else if (rest < 1u << 14) AddLittleEndian(bytes, rest | (1u << 14), 2);
        else if (rest < 1u << 22) AddLittleEndian(bytes, rest | (2u << 22), 3);
        else AddLittleEndian(bytes, rest | (3u << 30), 4);

        output.Varint((ulong)bytes.Count);
        output.Bytes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes));
    }

    /// <summary>Frequencies scaled to sum to <paramref name="precision"/>, every used symbol at least 1.</summary>
    internal static uint[] Probabilities(ReadOnlySpan<uint> symbols, int alphabet, uint precision)
    {
        var counts = new long[alphabet];
        foreach (var s in symbols) counts[s]++;
        var total = (double)symbols.Length;
        var probabilities = new uint[alphabet];
        long sum = 0;
        var largest = 0;
        for (var i = 0; i < alphabet; i++)
        {
            if (counts[i] == 0) continue;
            probabilities[i] = (uint)Math.Max(1, (long)(counts[i] / total * precision));
            sum += probabilities[i];
            if (probabilities[i] > probabilities[largest]) largest = i;
        }
        var excess = sum - precision;
        if (excess < 0)
        {
            probabilities[largest] += (uint)-excess;
        }
        else if (excess > 0)
        {
            // Take the surplus from the most probable symbols first; none drops below 1.
            var order = Enumerable.Range(0, alphabet).Where(i => probabilities[i] > 1).OrderByDescending(i => probabilities[i]).ToArray();
            while (excess > 0)
            {
                foreach (var i in order)
                {
                    var take = (uint)Math.Min(excess, Math.Max(1, probabilities[i] / 2));
                    take = Math.Min(take, probabilities[i] - 1);
                    probabilities[i] -= take;
                    excess -= take;
                    if (excess == 0) break;
                }
            }
        }
        return probabilities;
    }

    /// <summary>
    /// One to three bytes per probability (the two low bits say how many follow), or one byte for a
    /// run of up to 64 unused symbols.
    /// </summary>
    private static void WriteTable(DracoByteWriter output, uint[] probabilities)
    {
        output.Varint((ulong)probabilities.Length);
        for (var i = 0; i < probabilities.Length; i++)
        {
            var p = probabilities[i];
            if (p == 0)
            {
                var run = 1;
                while (run < MAX_ZERO_RUN && i + run < probabilities.Length && probabilities[i + run] == 0) run++;
                output.Byte((byte)(((run - 1) << 2) | 3));
                i += run - 1;
                continue;
            }
            var extra = p < 1u << 6 ? 0 : p < 1u << 14 ? 1 : 2;
            output.Byte((byte)(((p & 0x3F) << 2) | (uint)extra));
            for (var j = 0; j < extra; j++) output.Byte((byte)(p >> (6 + 8 * j)));
        }
    }

    private static void AddLittleEndian(List<byte> bytes, uint value, int count)
    {
        for (var i = 0; i < count; i++) bytes.Add((byte)(value >> (8 * i)));
    }
}
