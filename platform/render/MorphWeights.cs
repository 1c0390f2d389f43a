using Orvane.Platform.Engine;

namespace Orvane.Platform.Render;

/// <summary>
/// How far the meshes drawn on this object (and on the parts beneath it of one multi-part mesh) lean
/// towards each of their morph targets; animations write these. Unset weights take the mesh's own.
/// </summary>
public sealed class MorphWeights : Component
{
    public float[] Weights { get; set; } = Array.Empty<float>();

    /// <summary>Sets weights from <paramref name="first"/> on, growing the list as needed.</summary>
    public void Set(int first, ReadOnlySpan<float> values)
    {
        if (first < 0) return;
        if (Weights.Length < first + values.Length)
        {
            var grown = new float[first + values.Length];
            Weights.CopyTo(grown, 0);
            Weights = grown;
        }
        values.CopyTo(Weights.AsSpan(first));
    }

    /// <summary>The weights that apply to <paramref name="renderer"/>: on its own object, else on its parent's (the node of a part).</summary>
    public static float[] For(Renderer renderer)
    {
        var weights = renderer.GetComponent<MorphWeights>() ?? renderer.SceneObject.Parent?.GetComponent<MorphWeights>();
        return weights?.Weights;
    }
}
