using Orvane.Platform.Engine;

namespace Orvane.Platform.Render;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    public override Mesh DrawnMesh => GetComponent<MeshFilter>()?.SharedMesh.Alive();

    public override Bounds LocalBounds
    {
        get => DrawnMesh?.Bounds ?? default;
        set { } // follows the mesh
    }
}
