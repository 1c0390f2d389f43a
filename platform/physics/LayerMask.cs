using Orvane.Platform.Engine;

namespace Orvane.Platform.Physics;

/// <summary>
/// Layer names and the bit masks built from them (bit n stands for layer n, as in <see cref="Layers"/>).
/// "Default" and "UI" are named by the engine; an application names its own layers at start-up.
/// </summary>
public static class LayerMask
{
    public const int LAYER_COUNT = 32;

    private static readonly string[] _names = CreateNames();

    /// <summary>The layer called <paramref name="name"/> (exact match), or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(_names, name);
    }

    /// <summary>The name of <paramref name="layer"/>; empty when it has none or lies outside 0–31.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < LAYER_COUNT ? _names[layer] ?? "" : "";

    /// <summary>The mask of the named layers; names that no layer has add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        if (names == null) return mask;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer called <paramref name="name"/>; when none is, <paramref name="defaultLayer"/> takes the name.</summary>
    public static int NamedOrClaim(string name, int defaultLayer)
    {
        var layer = NameToLayer(name);
        if (layer >= 0) return layer;
        SetLayerName(defaultLayer, name);
        return defaultLayer;
    }

    /// <summary>Names <paramref name="layer"/>; an empty name clears it. A name stands for one layer only.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= LAYER_COUNT) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        if (!string.IsNullOrEmpty(name))
        {
            var existing = NameToLayer(name);
            if (existing >= 0 && existing != layer)
                throw new ArgumentException($"Layer {existing} is already called \"{name}\".", nameof(name));
        }
        _names[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    private static string[] CreateNames()
    {
        var names = new string[LAYER_COUNT];
        names[Layers.DEFAULT] = "Default";
        names[Layers.UI_LAYER] = "UI";
        return names;
    }
}
