namespace OrvanePro.Core;

/// <summary>A colour variant of a product.</summary>
public class Variant
{
    public string Id { get; set; }

    public string Name { get; set; }

    /// <summary>Swatch colour, used when <see cref="DotColors"/> is empty.</summary>
    public string DotColor { get; set; }

    /// <summary>Renderer-group id of the model → texture-set uid.</summary>
    public Dictionary<string, string> TextureSets { get; set; } = new();

    /// <summary>Carried for the content authors; the catalogue does not use it.</summary>
    public string SketchfabUrl { get; set; }

    /// <summary>Renderer-group id → colour applied together with that group's texture set.</summary>
    public Dictionary<string, string> ColorOverrides { get; set; } = new();

    public List<string> DotColors { get; set; } = new();
}
