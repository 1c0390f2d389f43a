using System.Buffers.Binary;

namespace Orvane.Platform.Gltf.Meshopt;

/// <summary>
/// Triangle lists coded a byte per triangle where they can be: a recent edge from a 16-entry edge
/// FIFO plus the next new vertex, a recent vertex or one next to the last explicit index; the rest
/// spelt out as varint deltas in the data that follows the codes. A 16-byte table ends the stream.
/// </summary>
internal static class MeshoptTriangleCodec
{
    public const byte HEADER = 0xE1;
    private const int TABLE = 16;

    private ref struct State
    {
        public Span<uint> Edges;    // 16 pairs
        public Span<uint> Vertices; // 16 entries
        public int EdgeCount;
        public int VertexCount;
        public uint Next;
        public uint Last;

        public readonly uint EdgeA(int back) => Edges[((EdgeCount - 1 - back) & 15) * 2];

        public readonly uint EdgeB(int back) => Edges[((EdgeCount - 1 - back) & 15) * 2 + 1];

        public readonly uint Vertex(int back) => Vertices[(VertexCount - 1 - back) & 15];

        public void PushEdge(uint a, uint b)
        {
            var at = (EdgeCount++ & 15) * 2;
            Edges[at] = a;
            Edges[at + 1] = b;
        }

        public void PushVertex(uint v) => Vertices[VertexCount++ & 15] = v;
    }

    /// <summary>Null when <paramref name="count"/> indices (a multiple of 3) were decoded into <paramref name="target"/>, else why not.</summary>
    public static string Decode(Span<byte> target, int count, int stride, ReadOnlySpan<byte> source)
    {
        if (stride != 2 && stride != 4) return $"an index stride of {stride} bytes (2 or 4 expected)";
        if (count % 3 != 0) return $"{count} triangle indices, not a multiple of 3";
        var triangles = count / 3;
        if (source.Length < 1 + TABLE || source.Length - 1 - TABLE < triangles) return "the triangle data is too short";
        if (source[0] != HEADER) return $"triangle data of unknown version (header 0x{source[0]:x2})";
        var codes = source.Slice(1, triangles);
        var data = source[(1 + triangles)..^TABLE];
        var table = source[^TABLE..];
        var state = new State { Edges = stackalloc uint[32], Vertices = stackalloc uint[16] };
        state.Edges.Clear();
        state.Vertices.Clear();
        var position = 0;
        for (var t = 0; t < triangles; t++)
        {
            var code = codes[t];
            uint a, b, c;
            if (code < 0xF0)
            {
                var edge = code >> 4;
                a = state.EdgeA(edge);
                b = state.EdgeB(edge);
                var vertex = code & 15;
                if (vertex == 0) state.PushVertex(c = state.Next++);
                else if (vertex < 0xD) c = state.Vertex(vertex);
                else if (vertex < 0xF) state.PushVertex(c = state.Last = vertex == 0xD ? state.Last - 1 : state.Last + 1);
                else
                {
                    if (!ReadIndex(data, ref position, ref state.Last, out c)) return Truncated(t, triangles);
                    state.PushVertex(c);
                }
                state.PushEdge(c, b);
                state.PushEdge(a, c);
            }
            else
            {
                int z, w;
                if (code < 0xFE)
                {
                    z = table[code & 15] >> 4;
                    w = table[code & 15] & 15;
                    a = state.Next++;
                }
                else
                {
                    if (position >= data.Length) return Truncated(t, triangles);
                    var zw = data[position++];
                    if (zw == 0) state.Next = 0;
                    z = zw >> 4;
                    w = zw & 15;
                    if (code == 0xFE) a = state.Next++;
                    else if (!ReadIndex(data, ref position, ref state.Last, out a)) return Truncated(t, triangles);
                }
                if (!Third(ref state, z, data, ref position, out b) || !Third(ref state, w, data, ref position, out c)) return Truncated(t, triangles);
                state.PushEdge(b, a);
                state.PushEdge(c, b);
                state.PushEdge(a, c);
                state.PushVertex(a);
                if (z == 0 || z == 0xF) state.PushVertex(b);
                if (w == 0 || w == 0xF) state.PushVertex(c);
            }
            Write(target, stride, t * 3, a, b, c);
        }
        return position == data.Length ? null : $"{data.Length - position} bytes are left over after the triangles";
    }

    // 0: the next new vertex; 1..14: a recent vertex; 15: an explicit index (only after an 0xfe/0xff code, whose nibbles may hold it).
    private static bool Third(ref State state, int nibble, ReadOnlySpan<byte> data, ref int position, out uint index)
    {
        if (nibble == 0) index = state.Next++;
        else if (nibble < 0xF) index = state.Vertex(nibble - 1);
        else return ReadIndex(data, ref position, ref state.Last, out index);
        return true;
    }

    private static bool ReadIndex(ReadOnlySpan<byte> data, ref int position, ref uint last, out uint index)
    {
        if (!MeshoptVarint.TryRead(data, ref position, out var v))
        {
            index = 0;
            return false;
        }
        last += (v & 1) != 0 ? ~(v >> 1) : v >> 1;
        index = last;
        return true;
    }

    private static void Write(Span<byte> target, int stride, int at, uint a, uint b, uint c)
    {
        if (stride == 4)
        {
            var t = target.Slice(at * 4, 12);
            BinaryPrimitives.WriteUInt32LittleEndian(t, a);
            BinaryPrimitives.WriteUInt32LittleEndian(t[4..], b);
            BinaryPrimitives.WriteUInt32LittleEndian(t[8..], c);
        }
        else
        {
            var t = target.Slice(at * 2, 6);
            BinaryPrimitives.WriteUInt16LittleEndian(t, (ushort)a);
            BinaryPrimitives.WriteUInt16LittleEndian(t[2..], (ushort)b);
            BinaryPrimitives.WriteUInt16LittleEndian(t[4..], (ushort)c);
        }
    }

    private static string Truncated(int triangle, int triangles) => $"the triangle data ends at triangle {triangle} of {triangles}";
}
