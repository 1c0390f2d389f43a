using Orvane.Platform.Engine;

namespace Orvane.Platform.Render;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh SharedMesh { get; set; }
}
