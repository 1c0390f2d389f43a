using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Tessaly.Sync;

namespace Tessaly.Dev;

/// <summary>Counts and material groups of a loaded model, for the preview's info bar.</summary>
public sealed record ModelPreviewStats(int Vertices, int Triangles, IReadOnlyList<string> MaterialNames)
{
    public static ModelPreviewStats Of(SceneObject model)
    {
        var meshes = new HashSet<Mesh>();
        var names = new List<string>();
        foreach (var renderer in model.GetComponentsInChildren<Renderer>())
        {
            if (renderer.DrawnMesh is { } mesh) meshes.Add(mesh);
            // Collision meshes are hidden and never dressed.
            if (renderer.SceneObject.Name == Globals.COLLISION_MESH_NAME) continue;
            var name = renderer.SharedMaterial?.Name;
            if (name != null && !names.Contains(name)) names.Add(name);
        }
        return new ModelPreviewStats(meshes.Sum(m => m.VertexCount), meshes.Sum(m => m.Indices.Length / 3), names);
    }

    public string CountsText => $"{Vertices:N0} vertices · {Triangles:N0} triangles";
}
