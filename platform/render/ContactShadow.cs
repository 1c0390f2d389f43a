using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Render;

/// <summary>
/// A soft dark disc on the ground under a model, stretched to the footprint of the shadow-casting
/// renderers of <see cref="Target"/> (this object's own tree when unset). Drawn after opaque and
/// cut-out geometry by cameras that see this object's layer.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>The model whose renderers cast the shadow; null: this object and its children.</summary>
    public SceneObject Target { get; set; }

    /// <summary>Darkness at the centre, 0 to 1.</summary>
    public float Opacity { get; set; } = 0.55f;

    /// <summary>Share of the radius over which the edge fades, 0 (hard) to 1 (fades from the centre).</summary>
    public float Softness { get; set; } = 0.9f;

    /// <summary>How far the disc reaches beyond the footprint, as a factor of its size.</summary>
    public float Spread { get; set; } = 1.4f;

    /// <summary>Use this object's height as the ground instead of the bottom of the model's bounds.</summary>
    public bool UseOwnHeight { get; set; }

    /// <summary>The disc's centre on the ground and its size along world X and Z; false when nothing casts.</summary>
    public bool TryGetFootprint(out Vector3 center, out Vector2 size)
    {
        center = default;
        size = default;
        var root = Target.Alive() ?? SceneObject;
        Bounds? merged = null;
        foreach (var r in root.GetComponentsInChildren<Renderer>())
        {
            if (!r.CastShadows || !r.IsActiveAndEnabled || r.DrawnMesh == null) continue;
            var b = r.Bounds;
            if (merged is { } m)
            {
                m.Encapsulate(b);
                merged = m;
            }
            else merged = b;
        }
        if (merged is not { } bounds) return false;
        var ground = UseOwnHeight ? Transform.Position.Y : bounds.Min.Y;
        center = new Vector3(bounds.Center.X, ground, bounds.Center.Z);
        size = new Vector2(bounds.Size.X, bounds.Size.Z) * Spread;
        return size.X > 0 && size.Y > 0;
    }

    protected internal override void OnEnable() => RenderSystem.Install();
}
