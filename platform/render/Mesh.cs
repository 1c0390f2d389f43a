using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Render;

/// <summary>
/// Geometry kept on the CPU side and uploaded to the GPU on first draw. Indices are 32-bit here;
/// the GPU side splits a mesh into parts that fit 16-bit indices where it must.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    public Mesh(string name = "Mesh") => Name = name;

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); Version++; } }

    public Vector3[] Normals { get; set; }

    /// <summary>Tangents with the bitangent sign in W.</summary>
    public Vector4[] Tangents { get; set; }

    public Vector2[] Uv { get; set; }

    /// <summary>A second set of texture coordinates, for maps that ask for it; null when the mesh has none.</summary>
    public Vector2[] Uv2 { get; set; }

    public Vector4[] Colors { get; set; }

    /// <summary>Four joint indices per vertex, for skinning.</summary>
    public Vector4[] BoneIndices { get; set; }

    public Vector4[] BoneWeights { get; set; }

    /// <summary>Shapes the mesh blends towards by weight (see <see cref="Morphing"/>); null without any.</summary>
    public MorphTarget[] MorphTargets { get; set; }

    /// <summary>Every triangle has its own three vertices carrying its face normal, so a morph recomputes them from its faces.</summary>
    public bool FlatShaded { get; set; }

    /// <summary>The weights the file gives the targets, used where the drawing object sets none.</summary>
    public float[] MorphWeights { get; set; }

    /// <summary>Inverse bind matrices, one per joint of the skin.</summary>
    public Matrix4x4[] BindPoses { get; set; }

    public int[] Indices { get => _indices; set { _indices = value ?? Array.Empty<int>(); Version++; } }

    /// <summary>Index runs per material slot; empty means one run over every index.</summary>
    public List<SubMesh> SubMeshes { get; } = new();

    public Bounds Bounds { get; set; }

    public int VertexCount => _vertices.Length;

    /// <summary>Bumped when the geometry changes, so the GPU copy knows to upload again.</summary>
    public int Version { get; private set; }

    public int SubMeshCount => Math.Max(1, SubMeshes.Count);

    public SubMesh GetSubMesh(int index) => SubMeshes.Count == 0 ? new SubMesh(0, _indices.Length) : SubMeshes[index];

    public void MarkModified() => Version++;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Released GPU buffers, set by the renderer; called when the mesh is destroyed.</summary>
    internal Action ReleaseGpu { get; set; }

    internal override void DestroyNow()
    {
        IsDestroyed = true;
        ReleaseGpu?.Invoke();
        ReleaseGpu = null;
    }
}
