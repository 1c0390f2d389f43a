using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Tessaly.Rendering;

/// <summary>Small fixes applied to a loaded model's renderers, inactive parts included.</summary>
public static class MeshHelper
{
    /// <summary>Switches off every mesh renderer under <paramref name="model"/> (itself included) whose object is named exactly <paramref name="name"/>.</summary>
    public static void DisableMeshWithName(SceneObject model, string name)
    {
        if (model.Alive() == null || string.IsNullOrEmpty(name)) return;
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (renderer.SceneObject.Name == name) renderer.Enabled = false;
    }

    /// <summary>
    /// Gives every skinned mesh renderer under <paramref name="model"/> local bounds of half-size
    /// <paramref name="multiplier"/> on each axis around the old centre, so that a pose that moves the
    /// mesh far from its bind pose is not culled.
    /// </summary>
    public static void SetOversizeBounds(SceneObject model, float multiplier)
    {
        if (model.Alive() == null) return;
        var size = new Vector3(2f * MathF.Abs(multiplier));
        foreach (var renderer in model.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true))
            renderer.LocalBounds = new Bounds(renderer.LocalBounds.Center, size);
    }
}
