using Orvane.Platform.Render;

namespace Tessaly.Rendering;

/// <summary>The renderers of a model that carry the same model-file material, in the order they were found.</summary>
public sealed class RendererGroup
{
    private readonly List<Renderer> _renderers;

    public RendererGroup(string id, IEnumerable<Renderer> renderers = null)
    {
        Id = id;
        _renderers = renderers == null ? new List<Renderer>() : new List<Renderer>(renderers);
    }

    /// <summary>The model-file name of the material the members share.</summary>
    public string Id { get; }

    public IReadOnlyList<Renderer> Renderers => _renderers;

    internal void Add(Renderer renderer) => _renderers.Add(renderer);

    public override string ToString() => Id + " (" + _renderers.Count + ")";
}
