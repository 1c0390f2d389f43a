using System.Buffers.Binary;

namespace Orvane.Platform.Gltf.Meshopt;

/// <summary>
/// Index values of any topology, each a varint delta against one of two running baselines
/// (the low bit picks which), so two interleaved monotonic runs stay small.
/// </summary>
internal static class MeshoptIndexSequenceCodec
{
    public const byte HEADER = 0xD1;
    private const int TAIL = 4;

    /// <summary>Null when <paramref name="count"/> indices of <paramref name="stride"/> bytes were decoded into <paramref name="target"/>, else why not.</summary>
    public static string Decode(Span<byte> target, int count, int stride, ReadOnlySpan<byte> source)
    {
        if (stride != 2 && stride != 4) return $"an index stride of {stride} bytes (2 or 4 expected)";
        if (source.Length < 1 + TAIL) return "the index data is too short";
        if (source[0] != HEADER) return $"index data of unknown version (header 0x{source[0]:x2})";
        var data = source[..^TAIL];
        var position = 1;
        Span<uint> last = stackalloc uint[2];
        last.Clear();
        for (var i = 0; i < count; i++)
        {
            if (!MeshoptVarint.TryRead(data, ref position, out var v)) return $"the index data ends at index {i} of {count}";
            var delta = (v & 2) != 0 ? ~(v >> 2) : v >> 2;
            var value = last[(int)(v & 1)] += delta;
            if (stride == 4) BinaryPrimitives.WriteUInt32LittleEndian(target[(i * 4)..], value);
            else BinaryPrimitives.WriteUInt16LittleEndian(target[(i * 2)..], (ushort)value);
        }
        return position == data.Length ? null : $"{data.Length - position} bytes are left over after the indices";
    }
}
