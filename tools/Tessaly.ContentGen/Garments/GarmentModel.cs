using System.Numerics;
using Tessaly.ContentGen.Geometry;

namespace Tessaly.ContentGen.Garments;

/// <summary>A garment ready to be written: its parts, the logo hooks and the bounds the collision box is made from.</summary>
public sealed class GarmentModel
{
    private readonly List<GarmentPart> _parts = new();
    private readonly List<LogoHook> _hooks = new();
    private readonly List<ClothPanel> _cloth = new();

    public IReadOnlyList<GarmentPart> Parts => _parts;
    public IReadOnlyList<LogoHook> Hooks => _hooks;

    /// <summary>The parts of the meshes that hang as cloth when the garment is draped; the rest rides on them.</summary>
    public IReadOnlyList<ClothPanel> Cloth => _cloth;

    /// <summary>The material names in first-seen order: the renderer groups of the model.</summary>
    public IReadOnlyList<string> Materials => _parts.Select(p => p.Material).Distinct().ToList();

    public MeshData Add(string nodeName, string material)
    {
        var mesh = new MeshData();
        _parts.Add(new GarmentPart(nodeName, material, mesh));
        return mesh;
    }

    public void AddHook(string name, Vector3 position, Vector3 normal, float width, float height) =>
        _hooks.Add(new LogoHook(name, position, Vector3.Normalize(normal), width, height));

    /// <summary>
    /// Marks the vertices added to <paramref name="mesh"/> since <paramref name="first"/> as a cloth
    /// panel, sewn by its first <paramref name="sewn"/> vertices, or else hanging from <paramref name="held"/>.
    /// </summary>
    public void MarkCloth(MeshData mesh, int first, int sewn = 0, IEnumerable<int> held = null) =>
        _cloth.Add(new ClothPanel(mesh, first, mesh.VertexCount - first, sewn, (held ?? Enumerable.Range(first, sewn)).ToList()));

    public void ReplaceHooks(IEnumerable<LogoHook> hooks)
    {
        var moved = hooks.ToList();
        _hooks.Clear();
        _hooks.AddRange(moved);
    }

    public void Finish()
    {
        foreach (var part in _parts) part.Mesh.Finish();
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in _parts)
        {
            var (a, b) = part.Mesh.Bounds();
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }
        return (min, max);
    }
}
