using System.Numerics;
using Rl = Raylib_cs;

namespace Orvane.Platform.Render;

/// <summary>
/// The GL copy of a mesh: one vertex array per part (see <see cref="MeshSplitter"/>). Skinned
/// copies keep dynamic position and normal buffers that are rewritten each frame.
/// </summary>
internal sealed unsafe class GpuMesh
{
    private const int GL_FLOAT = 0x1406;
    private const uint POSITION = 0, TEXCOORD = 1, NORMAL = 2, COLOR = 3, TANGENT = 4, TEXCOORD2 = 5;

    private readonly List<Part> _parts = new();

    private GpuMesh(nint window, int version)
    {
        Window = window;
        Version = version;
    }

    public nint Window { get; }

    public int Version { get; }

    public static GpuMesh Upload(Mesh mesh, nint window, bool dynamic)
    {
        var gpu = new GpuMesh(window, mesh.Version);
        var streams = new VertexStreams(mesh);
        foreach (var part in PartsOf(mesh)) gpu._parts.Add(UploadPart(part, streams, dynamic));
        if (dynamic) gpu.Streams = streams;
        return gpu;
    }

    public void Draw(int subMesh)
    {
        foreach (var p in _parts)
        {
            if (p.SubMesh != subMesh) continue;
            if (!Rl.Rlgl.EnableVertexArray(p.Vao)) continue;
            // Without a colour stream the shader reads the attribute's current value, which is context state.
            if (!p.HasColors) SetWhiteColor();
            Rl.Rlgl.DrawVertexArrayElements(0, p.IndexCount, null);
        }
        Rl.Rlgl.DisableVertexArray();
    }

    /// <summary>A deformed copy's rest streams as uploaded (defaults and derived tangents filled in), the start of each deformation.</summary>
    public VertexStreams Streams { get; private set; }

    /// <summary>The morph weights the deformed copy was last written with; null before the first write.</summary>
    public float[] MorphedWith { get; set; }

    /// <summary>Rewrites the positions, normals and tangents of every part from whole-mesh arrays.</summary>
    public void UpdateDeformed(Vector3[] positions, Vector3[] normals, Vector4[] tangents)
    {
        foreach (var p in _parts)
        {
            var pos = Gather(positions, p.Sources);
            var nrm = Gather(normals, p.Sources);
            var tan = Gather(tangents, p.Sources);
            fixed (Vector3* pp = pos) Rl.Rlgl.UpdateVertexBuffer(p.PositionVbo, pp, pos.Length * sizeof(Vector3), 0);
            fixed (Vector3* np = nrm) Rl.Rlgl.UpdateVertexBuffer(p.NormalVbo, np, nrm.Length * sizeof(Vector3), 0);
            fixed (Vector4* tp = tan) Rl.Rlgl.UpdateVertexBuffer(p.TangentVbo, tp, tan.Length * sizeof(Vector4), 0);
        }
    }

    public void Release()
    {
        foreach (var p in _parts)
        {
            Rl.Rlgl.UnloadVertexArray(p.Vao);
            foreach (var vbo in p.Buffers) Rl.Rlgl.UnloadVertexBuffer(vbo);
        }
        _parts.Clear();
    }

    private static readonly float[] WHITE = [1f, 1f, 1f, 1f];

    private static void SetWhiteColor()
    {
        fixed (float* white = WHITE) Rl.Rlgl.SetVertexAttributeDefault((int)COLOR, white, (int)Rl.ShaderAttributeDataType.Vec4, 4);
    }

    /// <summary>
    /// A mesh of one sub-mesh that 16-bit indices can address goes up as it is, without renumbering
    /// or copies of its streams; anything else is cut by <see cref="MeshSplitter"/>.
    /// </summary>
    private static List<MeshPart> PartsOf(Mesh mesh)
    {
        if (mesh.SubMeshCount != 1 || mesh.VertexCount > MeshSplitter.MAX_PART_VERTICES) return MeshSplitter.Split(mesh);
        var run = mesh.GetSubMesh(0);
        var indices = mesh.Indices;
        var start = Math.Clamp(run.IndexStart, 0, indices.Length);
        var end = Math.Clamp(run.IndexStart + run.IndexCount, start, indices.Length);
        end -= (end - start) % 3;
        var narrow = new ushort[end - start];
        var vertexCount = (uint)mesh.VertexCount;
        for (var i = start; i < end; i++)
        {
            // A triangle pointing outside the vertex list is dropped by the splitter; leave that to it.
            if ((uint)indices[i] >= vertexCount) return MeshSplitter.Split(mesh);
            narrow[i - start] = (ushort)indices[i];
        }
        return narrow.Length == 0 ? new List<MeshPart>() : [new MeshPart(0, null, narrow)];
    }

    private static Part UploadPart(MeshPart part, VertexStreams s, bool dynamic)
    {
        var vao = Rl.Rlgl.LoadVertexArray();
        Rl.Rlgl.EnableVertexArray(vao);
        var positionVbo = Attribute(POSITION, 3, Gather(s.Positions, part.SourceVertices), dynamic);
        var uvVbo = Attribute(TEXCOORD, 2, Gather(s.Uv, part.SourceVertices), false);
        var normalVbo = Attribute(NORMAL, 3, Gather(s.Normals, part.SourceVertices), dynamic);
        var colorVbo = s.Colors != null ? Attribute(COLOR, 4, Gather(s.Colors, part.SourceVertices), false) : 0;
        var tangentVbo = Attribute(TANGENT, 4, Gather(s.Tangents, part.SourceVertices), dynamic);
        var uv2Vbo = s.Uv2 != null ? Attribute(TEXCOORD2, 2, Gather(s.Uv2, part.SourceVertices), false) : 0;
        uint ebo;
        fixed (ushort* ip = part.Indices) ebo = Rl.Rlgl.LoadVertexBufferElement(ip, part.Indices.Length * sizeof(ushort), false);
        Rl.Rlgl.DisableVertexArray();
        var buffers = new List<uint> { positionVbo, uvVbo, normalVbo, tangentVbo, ebo };
        if (colorVbo != 0) buffers.Add(colorVbo);
        if (uv2Vbo != 0) buffers.Add(uv2Vbo);
        return new Part(part.SubMesh, vao, part.Indices.Length, part.SourceVertices, positionVbo, normalVbo, tangentVbo, colorVbo != 0, buffers.ToArray());
    }

    private static uint Attribute<T>(uint location, int components, T[] data, bool dynamic) where T : unmanaged
    {
        uint vbo;
        fixed (T* p = data) vbo = Rl.Rlgl.LoadVertexBuffer(p, data.Length * sizeof(T), dynamic);
        Rl.Rlgl.SetVertexAttribute(location, components, GL_FLOAT, false, 0, 0);
        Rl.Rlgl.EnableVertexAttribute(location);
        return vbo;
    }

    private static T[] Gather<T>(T[] values, int[] sources)
    {
        if (sources == null) return values;
        var result = new T[sources.Length];
        for (var i = 0; i < sources.Length; i++) result[i] = values[sources[i]];
        return result;
    }

    private sealed record Part(int SubMesh, uint Vao, int IndexCount, int[] Sources, uint PositionVbo, uint NormalVbo, uint TangentVbo, bool HasColors,
        uint[] Buffers);
}
