/*
 * Parses a binary PLY file into flat arrays in a single forward pass. Read first takes the counts
 * and the property layout from the text header, then uses them to walk the vertex records and the
 * face records that follow. One running byte offset links the steps, so every stored value must be
 * consumed even when it is not kept.
 */
using System.Buffers.Binary;
using System.Text;

namespace Orvane.Platform.Tests.Gltf.Draco;

/// <summary>The binary PLY the reference decoder writes: x y z [nx ny nz] per vertex; faces with per-corner texcoords.</summary>
internal sealed class PlyReference
{
    public int VertexCount;
    public float[] Positions;
    /// <summary>
    /// Null when the header declares no nx property.
    /// </summary>
    public float[] Normals;
    public int[] Faces;
    /// <summary>
    /// Six floats a face, u and v for each of three corners; null when the faces carry no texcoord
    /// property.
    /// </summary>
    public float[] CornerTexCoords;

    public static PlyReference Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int headerEnd = IndexOf(bytes, "end_header\n"u8) + "end_header\n".Length;
        var header = Encoding.ASCII.GetString(bytes, 0, headerEnd).Split('\n');
        var ply = new PlyReference();
        var vertexProps = new List<string>();
        int faceCount = 0;
        bool faceTex = false;
        string element = null;
        foreach (var line in header)
        {
            var parts = line.Split(' ');
            // The element name is remembered because the property lines after it belong to that
            // element.
            if (parts[0] == "element") { element = parts[1]; if (element == "vertex") ply.VertexCount = int.Parse(parts[2]); else faceCount = int.Parse(parts[2]); }
            else if (parts[0] == "property" && element == "vertex") vertexProps.Add(parts[^1]);
            else if (parts[0] == "property" && element == "face" && parts[^1] == "texcoord") faceTex = true;
        }
        int pos = headerEnd;
        bool hasNormals = vertexProps.Contains("nx");
        ply.Positions = new float[ply.VertexCount * 3];
        ply.Normals = hasNormals ? new float[ply.VertexCount * 3] : null;
        for (int v = 0; v < ply.VertexCount; v++)
            for (int p = 0; p < vertexProps.Count; p++)
            {
                float f = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(pos)); pos += 4;
                // Properties are told apart by order, not name: 0 to 2 are the position, 3 to 5
                // the normal. With normals, property 4 of vertex 2 lands in Normals[7]; later
                // properties only advance the offset.
                if (p < 3) ply.Positions[v * 3 + p] = f;
                else if (hasNormals && p < 6) ply.Normals[v * 3 + p - 3] = f;
            }
        ply.Faces = new int[faceCount * 3];
        ply.CornerTexCoords = faceTex ? new float[faceCount * 6] : null;
        for (int f = 0; f < faceCount; f++)
        {
            // A count byte precedes each list. The arrays reserve three corners a face, so this
            // relies on triangles.
            int n = bytes[pos++];
            for (int k = 0; k < n; k++) { ply.Faces[f * 3 + k] = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos)); pos += 4; }
            if (!faceTex) continue;
            int m = bytes[pos++];
            for (int k = 0; k < m; k++) { ply.CornerTexCoords[f * 6 + k] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(pos)); pos += 4; }
        }
        return ply;
    }

    private static int IndexOf(byte[] data, ReadOnlySpan<byte> what) => data.AsSpan().IndexOf(what);
}
