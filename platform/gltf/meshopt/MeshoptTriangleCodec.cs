namespace Orvane.Platform.Gltf.Meshopt;

/// <summary>
/// Triangle lists coded a byte per triangle where they can be: a recent edge from a 16-entry edge
/// FIFO plus the next new vertex, a recent vertex or one next to the last explicit index; the rest
/// spelt out as varint deltas in the data that follows the codes. A 16-byte table ends the stream.
/// </summary>
internal static unsafe class MeshoptTriangleCodec
{
    public const byte HEADER = 0xE1;
    private const int TABLE = 16;

    /// <summary>Null when <paramref name="count"/> indices (a multiple of 3) were decoded into <paramref name="target"/>, else why not.</summary>
    public static string Decode(Span<byte> target, int count, int stride, ReadOnlySpan<byte> source)
    {
        if (stride != 2 && stride != 4) return $"an index stride of {stride} bytes (2 or 4 expected)";
        if (count % 3 != 0) return $"{count} triangle indices, not a multiple of 3";
        if ((long)count * stride > target.Length) return "the target is too small";
        var triangles = count / 3;
        if (source.Length < 1 + TABLE || source.Length - 1 - TABLE < triangles) return "the triangle data is too short";
        if (source[0] != HEADER) return $"triangle data of unknown version (header 0x{source[0]:x2})";
        fixed (byte* input = source)
        fixed (byte* output = target)
        {
            var codes = input + 1;
            var data = codes + triangles;
            var length = source.Length - TABLE - 1 - triangles;
            var table = input + source.Length - TABLE;
            var (failed, position) = stride == 4
                ? Run(codes, triangles, data, length, table, (uint*)output)
                : Run(codes, triangles, data, length, table, (ushort*)output);
            if (failed >= 0) return $"the triangle data ends at triangle {failed} of {triangles}";
            return position == length ? null : $"{length - position} bytes are left over after the triangles";
        }
    }

    // One loop per index width, with the FIFOs on the stack and the counters in locals; the FIFOs are
    // indexed modulo 16 from the newest entry, and entries never written read as 0.
    // Returns the failing triangle (-1 when none) and how much of the data was read.
    private static (int Failed, int Position) Run<T>(byte* codes, int triangles, byte* data, int length, byte* table, T* output) where T : unmanaged
    {
        var edges = stackalloc uint[32];
        var vertices = stackalloc uint[16];
        new Span<uint>(edges, 32).Clear();
        new Span<uint>(vertices, 16).Clear();
        int edgeCount = 0, vertexCount = 0, position = 0;
        uint next = 0, last = 0;
        for (var t = 0; t < triangles; t++)
        {
            var code = codes[t];
            uint a, b, c;
            if (code < 0xF0)
            {
                var edge = ((edgeCount - 1 - (code >> 4)) & 15) * 2;
                a = edges[edge];
                b = edges[edge + 1];
                var vertex = code & 15;
                if (vertex == 0) vertices[vertexCount++ & 15] = c = next++;
                else if (vertex < 0xD) c = vertices[(vertexCount - 1 - vertex) & 15];
                else if (vertex < 0xF) vertices[vertexCount++ & 15] = c = last = vertex == 0xD ? last - 1 : last + 1;
                else
                {
                    if (!ReadIndex(data, ref position, length, ref last, out c)) return (t, position);
                    vertices[vertexCount++ & 15] = c;
                }
                var at = (edgeCount & 15) * 2;
                edges[at] = c;
                edges[at + 1] = b;
                at = ((edgeCount + 1) & 15) * 2;
                edges[at] = a;
                edges[at + 1] = c;
                edgeCount += 2;
            }
            else
            {
                int z, w;
                if (code < 0xFE)
                {
                    z = table[code & 15] >> 4;
                    w = table[code & 15] & 15;
                    a = next++;
                }
                else
                {
                    if (position >= length) return (t, position);
                    var zw = data[position++];
                    if (zw == 0) next = 0;
                    z = zw >> 4;
                    w = zw & 15;
                    if (code == 0xFE) a = next++;
                    else if (!ReadIndex(data, ref position, length, ref last, out a)) return (t, position);
                }
                // 0: the next new vertex; 1..14: a recent vertex; 15: an explicit index (only after 0xfe/0xff, whose nibbles may hold it).
                if (z == 0) b = next++;
                else if (z < 0xF) b = vertices[(vertexCount - z) & 15];
                else if (!ReadIndex(data, ref position, length, ref last, out b)) return (t, position);
                if (w == 0) c = next++;
                else if (w < 0xF) c = vertices[(vertexCount - w) & 15];
                else if (!ReadIndex(data, ref position, length, ref last, out c)) return (t, position);
                var at = (edgeCount & 15) * 2;
                edges[at] = b;
                edges[at + 1] = a;
                at = ((edgeCount + 1) & 15) * 2;
                edges[at] = c;
                edges[at + 1] = b;
                at = ((edgeCount + 2) & 15) * 2;
                edges[at] = a;
                edges[at + 1] = c;
                edgeCount += 3;
                vertices[vertexCount++ & 15] = a;
                if (z == 0 || z == 0xF) vertices[vertexCount++ & 15] = b;
                if (w == 0 || w == 0xF) vertices[vertexCount++ & 15] = c;
            }
            var o = output + t * 3;
            if (typeof(T) == typeof(uint))
            {
                ((uint*)o)[0] = a;
                ((uint*)o)[1] = b;
                ((uint*)o)[2] = c;
            }
            else
            {
                ((ushort*)o)[0] = (ushort)a;
                ((ushort*)o)[1] = (ushort)b;
                ((ushort*)o)[2] = (ushort)c;
            }
        }
        return (-1, position);
    }

    private static bool ReadIndex(byte* data, ref int position, int length, ref uint last, out uint index)
    {
        if (!MeshoptVarint.TryRead(new ReadOnlySpan<byte>(data, length), ref position, out var v))
        {
            index = 0;
            return false;
        }
        last += (v & 1) != 0 ? ~(v >> 1) : v >> 1;
        index = last;
        return true;
    }
}
