namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Triangles in their own order: each index written as its difference from the one before, the
/// magnitude shifted left and the sign in the low bit, rANS-coded; a mesh whose jumps are too wide
/// for the raw scheme stores its indices plainly, in the narrowest width its point count allows.
/// </summary>
internal static class DracoSequentialTriangles
{
    private const byte COMPRESSED_INDICES = 0;
    private const byte UNCOMPRESSED_INDICES = 1;

    /// <summary>Returns where the data after the counts begins, for <see cref="PadForDecoders"/>.</summary>
    public static int Write(DracoByteWriter output, ReadOnlySpan<int> faces, int pointCount)
    {
        output.Varint((ulong)(faces.Length / 3));
        output.Varint((ulong)pointCount);
        var start = output.Length;
        var symbols = new uint[faces.Length];
        var last = 0L;
        for (var i = 0; i < faces.Length; i++)
        {
            var difference = faces[i] - last;
            symbols[i] = (uint)(Math.Abs(difference) << 1) | (difference < 0 ? 1u : 0u);
            last = faces[i];
        }
        if (DracoSymbolEncoder.CanEncode(symbols))
        {
            output.Byte(COMPRESSED_INDICES);
            DracoSymbolEncoder.Write(output, symbols);
            return start;
        }
        output.Byte(UNCOMPRESSED_INDICES);
        foreach (var index in faces)
        {
            if (pointCount < 1 << 8) output.Byte((byte)index);
            else if (pointCount < 1 << 16) output.UInt16((ushort)index);
            else if (pointCount < 1 << 21) output.Varint((ulong)index);
            else output.Int32(index);
        }
        return start;
    }

    /// <summary>
    /// The common decoders refuse a sequential mesh whose bytes after the counts are fewer than three
    /// per triangle (the size of the plainest connectivity), however well it compressed; a stream
    /// that came out shorter is padded with zeros at its end, which decoders never read.
    /// </summary>
    public static void PadForDecoders(DracoByteWriter output, int start, int faceCount)
    {
        var missing = 3L * faceCount - (output.Length - start);
        for (var i = 0L; i < missing; i++) output.Byte(0);
    }
}
