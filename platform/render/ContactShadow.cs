using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Render;

/// <summary>
/// A soft dark disc on the ground under a model, stretched to where the shadow-casting renderers of
/// <see cref="Target"/> (this object's own tree when unset) meet the ground. Drawn after opaque and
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

    /// <summary>Share of the model's height, from its lowest point up, whose vertices make the footprint.</summary>
    public const float CONTACT_BAND = 0.15f;

    /// <summary>The footprint is never smaller than this share of the model's own width and depth.</summary>
    public const float MIN_FOOTPRINT_SHARE = 0.25f;

    // Vertices looked at per mesh at most: the disc is soft, a sample of them is as good as all.
    private const int MAX_SAMPLED_VERTICES = 4096;

    private int _footprintKey;
    private (Vector3 Center, Vector2 Size, bool Found) _footprint;

    /// <summary>
    /// The disc's centre on the ground and its size along world X and Z, from where the model
    /// comes down to the ground (its vertices near its lowest point), not from its whole box;
    /// false when nothing casts.
    /// </summary>
    public bool TryGetFootprint(out Vector3 center, out Vector2 size)
    {
        var root = Target.Alive() ?? SceneObject;
        var casters = root.GetComponentsInChildren<Renderer>().Where(r => r.CastShadows && r.IsActiveAndEnabled && r.DrawnMesh != null).ToList();
        var key = new HashCode();
        foreach (var r in casters)
        {
            key.Add(r);
            key.Add(r.Transform.LocalToWorld);
            key.Add(r.DrawnMesh.Version);
        }
        key.Add(Spread);
        key.Add(UseOwnHeight);
        key.Add(UseOwnHeight ? Transform.Position.Y : 0f);
        var hash = key.ToHashCode();
        if (hash != _footprintKey || casters.Count == 0)
        {
            _footprint = Measure(casters);
            _footprintKey = hash;
        }
        (center, size) = (_footprint.Center, _footprint.Size);
        return _footprint.Found;
    }

    private (Vector3, Vector2, bool) Measure(List<Renderer> casters)
    {
        if (casters.Count == 0) return default;
        var whole = casters[0].TightBounds;
        foreach (var r in casters.Skip(1)) whole.Encapsulate(r.TightBounds);
        var band = whole.Min.Y + CONTACT_BAND * whole.Size.Y;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var r in casters)
        {
            if (r is SkinnedMeshRenderer)
            {
                // Bones move the vertices: the bounds' floor is all that is known.
                var b = r.TightBounds;
                if (b.Min.Y > band) continue;
                min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
                max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
                continue;
            }
            if (r.TightBounds.Min.Y > band) continue;
            var world = r.Transform.LocalToWorld;
            var vertices = r.DrawnMesh.Vertices;
            var step = Math.Max(1, vertices.Length / MAX_SAMPLED_VERTICES);
            for (var i = 0; i < vertices.Length; i += step)
            {
                var w = Vector3.Transform(vertices[i], world);
                if (w.Y > band) continue;
                min = Vector2.Min(min, new Vector2(w.X, w.Z));
                max = Vector2.Max(max, new Vector2(w.X, w.Z));
            }
        }
        if (min.X > max.X) return default;
        var footprint = Vector2.Max(max - min, new Vector2(whole.Size.X, whole.Size.Z) * MIN_FOOTPRINT_SHARE);
        var middle = (min + max) / 2f;
        var ground = UseOwnHeight ? Transform.Position.Y : whole.Min.Y;
        var size = footprint * Spread;
        return (new Vector3(middle.X, ground, middle.Y), size, size.X > 0 && size.Y > 0);
    }

    protected internal override void OnEnable() => RenderSystem.Install();
}
