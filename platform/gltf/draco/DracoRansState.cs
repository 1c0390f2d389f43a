namespace Orvane.Platform.Gltf.Draco;

/// <summary>The initial state of a rANS stream, kept in its last one to four bytes (the top two bits give the count).</summary>
internal static class DracoRansState
{
    /// <summary>Initial state for a stream of <paramref name="length"/> bytes at <paramref name="start"/>; <paramref name="offset"/> is how many bytes remain below it.</summary>
    public static uint Init(byte[] data, int start, int length, uint lowerBound, out int offset, bool allowFourBytes = true)
    {
        if (length < 1) throw new DracoFormatException("an empty rANS stream");
        int last = start + length - 1;
        int lengthBytes = (data[last] >> 6) + 1;
        if (lengthBytes == 4 && !allowFourBytes) throw new DracoFormatException("a bit stream starts with a reserved marker");
        if (length < lengthBytes) throw new DracoFormatException("a rANS stream is shorter than its state");
        offset = length - lengthBytes;
        uint x = 0;
        for (int i = lengthBytes - 1; i >= 0; i--) x = (x << 8) | data[start + offset + i];
        x &= (1u << (8 * lengthBytes - 2)) - 1;
        ulong state = x + (ulong)lowerBound;
        if (state >= (ulong)lowerBound * 256) throw new DracoFormatException("a rANS stream's state is out of range");
        return (uint)state;
    }
}
