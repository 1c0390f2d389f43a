using System.Runtime.CompilerServices;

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

    // The FIFOs and counters of the decoder; the FIFOs are indexed modulo 16 from the newest entry.
    private struct State
    {
        public fixed uint Edges[32]; // 16 pairs
        public fixed uint Vertices[16];
        public int EdgeCount;
        public int VertexCount;
        public uint Next;
        public uint Last;
    }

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
            var state = new State();
            var codes = input + 1;
            var data = codes + triangles;
            var end = (int)(source.Length - TABLE - 1 - triangles);
            var table = input + source.Length - TABLE;
            var position = 0;
            var failed = stride == 4
                ? Run(ref state, codes, triangles, data, ref position, end, table, (uint*)output)
                : Run(ref state, codes, triangles, data, ref position, end, table, (ushort*)output);
            if (failed >= 0) return $"the triangle data ends at triangle {failed} of {triangles}";
            return position == end ? null : $"{end - position} bytes are left over after the triangles";
        }
    }

    // One loop per index width, so the width is not tested per triangle; -1 when every triangle decoded.
    private static int Run<T>(ref State state, byte* codes, int triangles, byte* data, ref int position, int end, byte* table, T* output) where T : unmanaged
    {
        for (var t = 0; t < triangles; t++)
        {
            if (!Triangle(ref state, codes[t], data, ref position, end, table, out var a, out var b, out var c)) return t;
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
        return -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Triangle(ref State s, byte code, byte* data, ref int position, int end, byte* table, out uint a, out uint b, out uint c)
    {
        if (code < 0xF0)
        {
            var edge = ((s.EdgeCount - 1 - (code >> 4)) & 15) * 2;
            a = s.Edges[edge];
            b = s.Edges[edge + 1];
            var vertex = code & 15;
            if (vertex == 0) PushVertex(ref s, c = s.Next++);
            else if (vertex < 0xD) c = s.Vertices[(s.VertexCount - 1 - vertex) & 15];
            else if (vertex < 0xF) PushVertex(ref s, c = s.Last = vertex == 0xD ? s.Last - 1 : s.Last + 1);
            else
            {
                if (!ReadIndex(data, ref position, end, ref s.Last, out c)) return Fail(out a, out b, out c);
                PushVertex(ref s, c);
            }
            PushEdge(ref s, c, b);
            PushEdge(ref s, a, c);
            return true;
        }
        int z, w;
        if (code < 0xFE)
        {
            z = table[code & 15] >> 4;
            w = table[code & 15] & 15;
            a = s.Next++;
        }
        else
        {
            if (position >= end) return Fail(out a, out b, out c);
            var zw = data[position++];
            if (zw == 0) s.Next = 0;
            z = zw >> 4;
            w = zw & 15;
            if (code == 0xFE) a = s.Next++;
            else if (!ReadIndex(data, ref position, end, ref s.Last, out a)) return Fail(out a, out b, out c);
        }
        // 0: the next new vertex; 1..14: a recent vertex; 15: an explicit index (only after 0xfe/0xff, whose nibbles may hold it).
        if (!Nibble(ref s, z, data, ref position, end, out b) || !Nibble(ref s, w, data, ref position, end, out c)) return Fail(out a, out b, out c);
        PushEdge(ref s, b, a);
        PushEdge(ref s, c, b);
        PushEdge(ref s, a, c);
        PushVertex(ref s, a);
        if (z == 0 || z == 0xF) PushVertex(ref s, b);
        if (w == 0 || w == 0xF) PushVertex(ref s, c);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Nibble(ref State s, int nibble, byte* data, ref int position, int end, out uint index)
    {
        if (nibble == 0) index = s.Next++;
        else if (nibble < 0xF) index = s.Vertices[(s.VertexCount - nibble) & 15];
        else return ReadIndex(data, ref position, end, ref s.Last, out index);
        return true;
    }

    private static bool ReadIndex(byte* data, ref int position, int end, ref uint last, out uint index)
    {
        if (!MeshoptVarint.TryRead(new ReadOnlySpan<byte>(data, end), ref position, out var v))
        {
            index = 0;
            return false;
        }
        last += (v & 1) != 0 ? ~(v >> 1) : v >> 1;
        index = last;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PushEdge(ref State s, uint a, uint b)
    {
        var at = (s.EdgeCount++ & 15) * 2;
        s.Edges[at] = a;
        s.Edges[at + 1] = b;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PushVertex(ref State s, uint v) => s.Vertices[s.VertexCount++ & 15] = v;

    private static bool Fail(out uint a, out uint b, out uint c)
    {
        a = b = c = 0;
        return false;
    }
}
