/*
 * Turns a mesh into pieces small enough for 16-bit indices. Split hands each sub-mesh's index run
 * to SplitRun, which fills one open part at a time: LocalIndex numbers vertices in the order
 * triangles first use them, and Close stores the finished part. All of them share one lookup
 * array, which has to be back to −1 throughout before the next part opens.
 */
namespace Orvane.Platform.Render;

/// <summary>
/// Cuts each sub-mesh into parts of at most <see cref="MAX_PART_VERTICES"/> vertices, keeping every
/// triangle whole and in order; vertices that triangles of two parts share are copied into both.
/// </summary>
public static class MeshSplitter
{
    /// <summary>The most vertices 16-bit indices can address.</summary>
    public const int MAX_PART_VERTICES = 65535;

    public static List<MeshPart> Split(Mesh mesh, int maxVertices = MAX_PART_VERTICES)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var parts = new List<MeshPart>();
        var indices = mesh.Indices;
        // Maps a mesh vertex to its number in the open part, or −1 while it has none; one array
        // serves all the sub-meshes.
        var local = new int[mesh.VertexCount];
        Array.Fill(local, -1);
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var run = mesh.GetSubMesh(s);
            var start = Math.Clamp(run.IndexStart, 0, indices.Length);
            var end = Math.Clamp(run.IndexStart + run.IndexCount, start, indices.Length);
            // Leftover indices that make no whole triangle are dropped: a run from 0 to 8 is read
            // up to 6.
            SplitRun(mesh.VertexCount, indices, start, end - (end - start) % 3, s, maxVertices, local, parts);
        }
        return parts;
    }

    private static void SplitRun(int vertexCount, int[] indices, int start, int end, int subMesh, int maxVertices,
        int[] local, List<MeshPart> parts)
    {
        var sources = new List<int>();
        var partIndices = new List<ushort>();
        for (var i = start; i < end; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // A triangle pointing outside the vertex list cannot be drawn.
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
            // Counts the distinct vertices this triangle would add, so a repeated one counts once:
            // 7, 7, 9 with both unseen adds 2, not 3.
            var added = (local[a] < 0 ? 1 : 0) + (local[b] < 0 && b != a ? 1 : 0) + (local[c] < 0 && c != a && c != b ? 1 : 0);
            if (sources.Count + added > maxVertices)
            {
                Close(subMesh, sources, partIndices, local, parts);
                sources = new List<int>();
                partIndices = new List<ushort>();
            }
            partIndices.Add(LocalIndex(a, sources, local));
            partIndices.Add(LocalIndex(b, sources, local));
            partIndices.Add(LocalIndex(c, sources, local));
        }
        if (partIndices.Count > 0) Close(subMesh, sources, partIndices, local, parts);
    }

    private static ushort LocalIndex(int vertex, List<int> sources, int[] local)
    {
        if (local[vertex] < 0)
        {
            local[vertex] = sources.Count;
            sources.Add(vertex);
        }
        return (ushort)local[vertex];
    }

    private static void Close(int subMesh, List<int> sources, List<ushort> partIndices, int[] local, List<MeshPart> parts)
    {
        // Resets just the entries this part used, which is cheaper than refilling an array as long
        // as the mesh's vertex list.
        foreach (var v in sources) local[v] = -1;
        if (partIndices.Count > 0) parts.Add(new MeshPart(subMesh, sources.ToArray(), partIndices.ToArray()));
    }
}
