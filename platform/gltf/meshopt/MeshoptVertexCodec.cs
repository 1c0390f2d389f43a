using System.Numerics;

namespace Orvane.Platform.Gltf.Meshopt;

/// <summary>
/// Vertex streams: elements in blocks of up to 256, each byte position's deltas to the previous
/// element stored apart in groups of 16 at 0, 1, 2, 4 or 8 bits (with a byte after the group for
/// each value that does not fit). Version 0 adds byte deltas; version 1 picks the bit widths per
/// byte position and per 4-byte channel adds bytes, 16-bit words or rotated XORs of 32-bit words.
/// The first element's base is stored verbatim at the end of the stream.
/// </summary>
internal static class MeshoptVertexCodec
{
    public const byte HEADER = 0xA0;
    public const int MAX_STRIDE = 256;
    private const int BLOCK_BYTES = 8192;
    private const int MAX_BLOCK_ELEMENTS = 256;
    private const int GROUP = 16;

    // Bits per delta for the four header values of a group: version 0, then version 1 by control 0 and 1.
    private static ReadOnlySpan<byte> BITS_V0 => [0, 2, 4, 8];
    private static ReadOnlySpan<byte> BITS_V1_CONTROL0 => [0, 1, 2, 4];
    private static ReadOnlySpan<byte> BITS_V1_CONTROL1 => [1, 2, 4, 8];

    private enum Channel : byte { Bytes = 0, Words = 1, Xor = 2 }

    /// <summary>Elements a block holds for a stride: as many as fit 8 KiB, a multiple of 16, at most 256.</summary>
    public static int BlockElements(int stride) => Math.Min((BLOCK_BYTES / stride) & ~(GROUP - 1), MAX_BLOCK_ELEMENTS);

    /// <summary>
    /// The fewest bytes a stream of <paramref name="count"/> elements can take in either version (every
    /// delta zero, each block's bytes zeroed by version 1's control bits alone).
    /// </summary>
    public static long MinimumSize(long count, int stride)
    {
        var blocks = (count + BlockElements(stride) - 1) / BlockElements(stride);
        return 1 + blocks * (stride / 4) + Math.Min(Math.Max(stride, 32), Math.Max(stride + stride / 4, 24));
    }

    /// <summary>Null when <paramref name="count"/> elements of <paramref name="stride"/> bytes were decoded into <paramref name="target"/>, else why not.</summary>
    public static string Decode(Span<byte> target, int count, int stride, ReadOnlySpan<byte> source) =>
        Decode(target, count, stride, source, MeshoptDeltaGroups.Accelerated && MeshoptDeltaApply.Accelerated);

    /// <summary>As above; <paramref name="accelerated"/> false takes the portable path, which the tests hold to the same output.</summary>
    internal static unsafe string Decode(Span<byte> target, int count, int stride, ReadOnlySpan<byte> source, bool accelerated)
    {
        if (stride <= 0 || stride > MAX_STRIDE || stride % 4 != 0) return $"a vertex stride of {stride} bytes (a multiple of 4 up to {MAX_STRIDE} expected)";
        if ((long)count * stride > target.Length) return "the target is too small";
        if (source.Length < 1) return "the vertex data is empty";
        if ((source[0] & 0xF0) != HEADER || (source[0] & 0x0F) > 1) return $"vertex data of unknown version (header 0x{source[0]:x2})";
        var version = source[0] & 0x0F;
        var tailSize = stride + (version == 0 ? 0 : stride / 4);
        var tailSpace = Math.Max(tailSize, version == 0 ? 32 : 24);
        if (source.Length < 1 + tailSpace) return "the vertex data is too short";
        var tail = source[^tailSize..];
        var last = stackalloc byte[MAX_STRIDE];
        tail[..stride].CopyTo(new Span<byte>(last, stride));
        var channels = stackalloc byte[MAX_STRIDE / 4];
        new Span<byte>(channels, MAX_STRIDE / 4).Clear();
        if (version == 1)
        {
            tail[stride..].CopyTo(new Span<byte>(channels, stride / 4));
            for (var c = 0; c < stride / 4; c++)
            {
                var mode = channels[c] & 15;
                if (mode > (int)Channel.Xor || (mode != (int)Channel.Xor && channels[c] >> 4 != 0))
                    return $"vertex channel {c} has an unknown mode 0x{channels[c]:x2}";
            }
        }
        var blockElements = BlockElements(stride);
        // Room for a whole last group past the block's elements: groups are decoded 16 at a time.
        var deltas = stackalloc byte[BLOCK_BYTES + GROUP];
        var length = source.Length - tailSpace;
        fixed (byte* data = source)
        fixed (byte* output = target)
        {
            var position = 1;
            for (var start = 0; start < count; start += blockElements)
            {
                var n = Math.Min(blockElements, count - start);
                position = DecodeBlock(data, position, length, deltas, blockElements, n, stride, version, accelerated);
                if (position < 0) return $"the vertex data ends in the block of element {start}";
                Apply(deltas, blockElements, n, stride, last, channels, output + (long)start * stride, accelerated);
            }
            return position == length ? null : $"{length - position} bytes are left over after the vertices";
        }
    }

    private static unsafe int DecodeBlock(byte* data, int position, int length, byte* deltas, int blockElements, int n, int stride, int version, bool accelerated)
    {
        var groups = (n + GROUP - 1) / GROUP;
        byte* control = null;
        if (version == 1)
        {
            if (length - position < stride / 4) return -1;
            control = data + position;
            position += stride / 4;
        }
        for (var k = 0; k < stride && position >= 0; k++)
        {
            var column = deltas + k * blockElements;
            var bits = BITS_V0;
            if (version == 1)
            {
                switch ((control[k >> 2] >> ((k & 3) * 2)) & 3)
                {
                    case 0:
                        bits = BITS_V1_CONTROL0;
                        break;
                    case 1:
                        bits = BITS_V1_CONTROL1;
                        break;
                    case 2:
                        new Span<byte>(column, groups * GROUP).Clear();
                        continue;
                    default:
                        // Literal: the block's own element count of raw deltas, not rounded to whole groups.
                        if (length - position < n) return -1;
                        new ReadOnlySpan<byte>(data + position, n).CopyTo(new Span<byte>(column, n));
                        position += n;
                        continue;
                }
            }
            position = DecodeBytes(data, position, length, column, groups, bits, accelerated);
        }
        return position;
    }

    // One byte position of a block: the 2-bit group headers, then each group's packed deltas.
    private static unsafe int DecodeBytes(byte* data, int position, int length, byte* column, int groups, ReadOnlySpan<byte> bits, bool accelerated)
    {
        var headerSize = (groups + 3) / 4;
        if (length - position < headerSize) return -1;
        var header = data + position;
        position += headerSize;
        for (var g = 0; g < groups; g++)
        {
            var width = bits[(header[g >> 2] >> ((g & 3) * 2)) & 3];
            position = MeshoptDeltaGroups.Decode(data, position, length, column + g * GROUP, width, accelerated);
            if (position < 0) return -1;
        }
        return position;
    }

    private static unsafe void Apply(byte* deltas, int blockElements, int n, int stride, byte* last, byte* channels, byte* target, bool accelerated)
    {
        for (var c = 0; c < stride / 4; c++)
        {
            var k = c * 4;
            var column = deltas + k * blockElements;
            switch ((Channel)(channels[c] & 15))
            {
                case Channel.Bytes:
                    MeshoptDeltaApply.Bytes(column, blockElements, n, stride, last + k, target + k, accelerated);
                    break;
                case Channel.Words:
                    MeshoptDeltaApply.Words(column, blockElements, n, stride, last + k, target + k);
                    break;
                default:
                    MeshoptDeltaApply.Xor(column, blockElements, n, stride, last + k, target + k, channels[c] >> 4);
                    break;
            }
        }
    }
}
