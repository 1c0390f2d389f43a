using Orvane.Platform.Render;

namespace Orvane.Platform.Gltf;

/// <summary>
/// The file's <c>KHR_materials_variants</c>: named alternative materials for its primitives. Selecting a
/// variant gives each renderer the material the file maps to it, or its default one where it maps none.
/// </summary>
public sealed class GltfMaterialVariants
{
    private readonly List<(Renderer Renderer, Material Default, IReadOnlyDictionary<int, Material> ByVariant)> _renderers = new();

    internal GltfMaterialVariants(IReadOnlyList<string> names) => Names = names;

    public static GltfMaterialVariants None { get; } = new(Array.Empty<string>());

    /// <summary>The variants' names, in the file's order (a variant's index is its place here).</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>The variant shown, -1 for the file's default materials.</summary>
    public int Selected { get; private set; } = -1;

    /// <summary>Shows variant <paramref name="index"/>; -1 (or an index the file does not have) puts the default materials back.</summary>
    public void Select(int index)
    {
        if (index >= Names.Count) index = -1;
        foreach (var (renderer, fallback, byVariant) in _renderers)
        {
            if (!renderer.IsAlive) continue;
            renderer.SharedMaterial = index >= 0 && byVariant.TryGetValue(index, out var material) ? material : fallback;
        }
        Selected = index;
    }

    internal void Add(Renderer renderer, Material fallback, IReadOnlyDictionary<int, Material> byVariant)
    {
        if (byVariant.Count > 0) _renderers.Add((renderer, fallback, byVariant));
    }
}
