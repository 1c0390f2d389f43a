using System.Collections.Concurrent;

namespace Orvane.Platform.Render;

/// <summary>A named shading program. Its GPU program is compiled on first use by the renderer.</summary>
public sealed class Shader
{
    /// <summary>The lit physically based shader used for garments.</summary>
    public const string STANDARD_LIT = "Orvane/Lit";

    /// <summary>Flat colour times texture, no lighting.</summary>
    public const string UNLIT = "Orvane/Unlit";

    private static readonly ConcurrentDictionary<string, Shader> _byName = new(StringComparer.Ordinal);

    private Shader(string name) => Name = name;

    public string Name { get; }

    /// <summary>The shader of that name, or null when none is known.</summary>
    public static Shader Find(string name) =>
        name != null && IsKnown(name) ? _byName.GetOrAdd(name, n => new Shader(n)) : null;

    private static bool IsKnown(string name) => name == STANDARD_LIT || name == UNLIT;

    public override string ToString() => Name;
}
