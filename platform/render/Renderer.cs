using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Render;

/// <summary>
/// Draws geometry with one material per sub-mesh. Reading <see cref="Material"/> gives this
/// renderer a private copy of its first shared material, named with " (Instance)" appended.
/// </summary>
public abstract class Renderer : Component
{
    private Material[] _sharedMaterials = Array.Empty<Material>();

    public Material SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0].Alive() : null;
        set
        {
            if (_sharedMaterials.Length == 0) _sharedMaterials = new Material[1];
            else _sharedMaterials = (Material[])_sharedMaterials.Clone();
            _sharedMaterials[0] = value;
        }
    }

    /// <summary>A copy of the slots; assign a whole array to change them.</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])_sharedMaterials.Clone();
        set => _sharedMaterials = value == null ? Array.Empty<Material>() : (Material[])value.Clone();
    }

    /// <summary>This renderer's own copy of its first material, made on first read.</summary>
    public Material Material
    {
        get
        {
            var shared = SharedMaterial;
            if (shared == null) return null;
            if (OwnsFirstMaterial) return shared;
            var copy = new Material(shared) { Name = shared.Name + " (Instance)" };
            SharedMaterial = copy;
            OwnsFirstMaterial = true;
            return copy;
        }
        set
        {
            SharedMaterial = value;
            OwnsFirstMaterial = false;
        }
    }

    private bool OwnsFirstMaterial { get; set; }

    /// <summary>Casts the soft contact shadow under the model.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Bounds in the object's own space.</summary>
    public abstract Bounds LocalBounds { get; set; }

    /// <summary>Bounds in world space (the local box carried by the object's transform).</summary>
    public Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorld);

    /// <summary>
    /// World bounds of the drawn vertices themselves: as tight under any rotation as the mesh allows,
    /// where <see cref="Bounds"/> turns the local box and grows with the turn. Kept until the mesh or the transform changes.
    /// </summary>
    public virtual Bounds TightBounds
    {
        get
        {
            var mesh = DrawnMesh;
            if (mesh == null || mesh.VertexCount == 0) return Bounds;
            var world = Transform.LocalToWorld;
            if (_tight is { } t && t.Mesh == mesh && t.Version == mesh.Version && t.World == world) return t.Bounds;
            var vertices = mesh.Vertices;
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            foreach (var v in vertices)
            {
                var w = Vector3.Transform(v, world);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            var bounds = Bounds.FromMinMax(min, max);
            _tight = (mesh, mesh.Version, world, bounds);
            return bounds;
        }
    }

    private (Mesh Mesh, int Version, Matrix4x4 World, Bounds Bounds)? _tight;

    public abstract Mesh DrawnMesh { get; }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // A copy shares the original's private material until it asks for its own.
        OwnsFirstMaterial = false;
    }

    protected internal override void OnDestroy()
    {
        if (OwnsFirstMaterial) EngineObject.Destroy(SharedMaterial);
        GpuCache.ReleaseDeformed(this);
    }
}
