using Orvane.Platform.Engine;

namespace Orvane.Platform.Render;

/// <summary>
/// Draws a mesh deformed by a skeleton: each vertex follows up to four <see cref="Bones"/>,
/// weighted, through the mesh's bind poses.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Bounds? _localBounds;

    public Mesh SharedMesh { get; set; }

    public Transform[] Bones { get; set; } = Array.Empty<Transform>();

    public Transform RootBone { get; set; }

    public override Mesh DrawnMesh => SharedMesh.Alive();

    /// <summary>The mesh's bounds unless set; a skinned mesh moves, so callers may widen them.</summary>
    public override Bounds LocalBounds
    {
        get => _localBounds ?? SharedMesh.Alive()?.Bounds ?? default;
        set => _localBounds = value;
    }

    /// <summary>The bones move the vertices, so the rest pose's vertices say little: the turned box.</summary>
    public override Bounds TightBounds => Bounds;
}
