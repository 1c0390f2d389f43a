using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Render;

/// <summary>
/// Projects <see cref="Material"/>'s image along this object's local +Z onto every surface inside its box:
/// the unit cube of its local space (so the local scale is width, height and projection depth). The image
/// is upright and unmirrored for someone looking along the projection. For each receiving renderer it
/// keeps a clipped copy of the triangles in the box as a child of that renderer; on a skinned receiver the
/// copy keeps the joints and weights and is skinned with the garment, so it stays on the fabric as it moves.
/// The geometry is rebuilt in the late update whenever the box moves against a receiver or a mesh changes.
/// </summary>
public sealed class DecalProjector : Component
{
    /// <summary>How far the copy is lifted off the surface, in metres, so it never fights the fabric for depth.</summary>
    public const float DEFAULT_SURFACE_OFFSET = 0.0008f;

    private const float MATRIX_TOLERANCE = 1e-5f;

    private readonly List<DecalPart> _parts = new();
    private List<(Renderer Renderer, Matrix4x4 Relative, int Version)> _builtFor = new();
    private Material _material;
    private bool _dirty = true;

    public Material Material
    {
        get => _material.Alive();
        set
        {
            _material = value;
            DecalMaterial.PrepareTexture(value?.MainTexture);
            foreach (var part in LiveParts()) part.GetComponent<Renderer>().SharedMaterial = value;
        }
    }

    /// <summary>The surfaces under this object receive the decal; unset, the topmost ancestor of the projector.</summary>
    public Transform ReceiverRoot { get; set; }

    /// <summary>Layers whose renderers receive the decal.</summary>
    public int ReceiverLayers { get; set; } = ~0;

    /// <summary>Angle between the surface normal and the projector up to which the decal is fully drawn.</summary>
    public float FadeStartAngle { get; set; } = 60f;

    /// <summary>Angle from which the decal is gone (surfaces turned further away get none).</summary>
    public float FadeEndAngle { get; set; } = 85f;

    public float SurfaceOffset { get; set; } = DEFAULT_SURFACE_OFFSET;

    /// <summary>The renderers drawing the decal now, one per receiver it touches.</summary>
    public IReadOnlyList<Renderer> Parts => LiveParts().Select(p => p.GetComponent<Renderer>()).Where(r => r != null).ToList();

    /// <summary>Builds the geometry again at the next late update (a receiver's bones were posed anew, say).</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>Builds the geometry now.</summary>
    public void Rebuild()
    {
        var receivers = FindReceivers();
        var keep = new HashSet<Renderer>();
        var fade = DecalFade.FromAngles(FadeStartAngle, FadeEndAngle);
        foreach (var receiver in receivers)
        {
            var mesh = receiver is SkinnedMeshRenderer { Bones.Length: > 0 } skinned
                ? DecalReceiver.SkinnedDecal(skinned, this, fade)
                : DecalReceiver.StaticDecal(receiver, this, fade);
            if (mesh == null) continue;
            keep.Add(receiver);
            SetPart(receiver, mesh);
        }
        foreach (var part in _parts.Where(p => !p.IsAlive || !keep.Contains(p.Receiver)).ToList()) RemovePart(part);
        _builtFor = receivers.Select(r => (r, Relative(r), r.DrawnMesh?.Version ?? -1)).ToList();
        _dirty = false;
    }

    protected internal override void OnEnable() => _dirty = true;

    protected internal override void LateUpdate()
    {
        if (_dirty || Moved()) Rebuild();
    }

    protected internal override void OnDisable() => RemoveAllParts();

    protected internal override void OnDestroy() => RemoveAllParts();

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // The original's geometry hangs on its own receivers; a copy builds its own.
        _parts.Clear();
        _builtFor = new();
        _dirty = true;
    }

    internal Matrix4x4 WorldToBox => Transform.WorldToLocal;

    /// <summary>The direction back towards the projector, in world space.</summary>
    internal Vector3 TowardsProjector => -Vector3.Normalize(Transform.Forward);

    private List<Renderer> FindReceivers()
    {
        var root = ReceiverRoot ?? Transform.Root;
        if (root == null || !root.SceneObject.IsAlive) return new List<Renderer>();
        var box = new Bounds(Vector3.Zero, Vector3.One).Transformed(Transform.LocalToWorld);
        return root.SceneObject.GetComponentsInChildren<Renderer>()
            .Where(r => r.IsActiveAndEnabled && r.DrawnMesh != null && r.GetComponent<DecalPart>() == null)
            .Where(r => Layers.Contains(ReceiverLayers, r.SceneObject.Layer) && IsSeen(r))
            // A skinned mesh's bounds may lag its pose, so it is always looked at.
            .Where(r => r is SkinnedMeshRenderer || r.Bounds.Intersects(box))
            .ToList();
    }

    /// <summary>A surface nobody sees (a fully transparent hit-test hull) takes no decal: it would float in the air.</summary>
    private static bool IsSeen(Renderer renderer) => renderer.SharedMaterials.Any(m => m.Alive() is { } material && material.Color.A > 0.01f);

    private bool Moved()
    {
        var receivers = FindReceivers();
        if (receivers.Count != _builtFor.Count) return true;
        for (var i = 0; i < receivers.Count; i++)
        {
            var (renderer, relative, version) = _builtFor[i];
            if (receivers[i] != renderer || (renderer.DrawnMesh?.Version ?? -1) != version) return true;
            if (!Near(relative, Relative(renderer))) return true;
        }
        return false;
    }

    private Matrix4x4 Relative(Renderer receiver) => Transform.LocalToWorld * receiver.Transform.WorldToLocal;

    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 4; c++)
                if (MathF.Abs(a[r, c] - b[r, c]) > MATRIX_TOLERANCE) return false;
        return true;
    }

    private void SetPart(Renderer receiver, Mesh mesh)
    {
        var part = _parts.FirstOrDefault(p => p.IsAlive && p.Receiver == receiver);
        part ??= NewPart(receiver);
        var renderer = part.GetComponent<Renderer>();
        if (renderer is SkinnedMeshRenderer skinned)
        {
            EngineObject.Destroy(skinned.SharedMesh);
            skinned.SharedMesh = mesh;
        }
        else
        {
            var filter = part.GetComponent<MeshFilter>();
            EngineObject.Destroy(filter.SharedMesh);
            filter.SharedMesh = mesh;
        }
        renderer.SharedMaterial = Material;
        part.SceneObject.Layer = receiver.SceneObject.Layer;
    }

    private DecalPart NewPart(Renderer receiver)
    {
        var obj = new SceneObject("Decal (" + SceneObject.Name + ")", receiver.SceneObject)
        {
            Layer = receiver.SceneObject.Layer,
            SkipWhenCloned = true,
        };
        Renderer renderer;
        if (receiver is SkinnedMeshRenderer source)
        {
            var skinned = obj.AddComponent<SkinnedMeshRenderer>();
            skinned.Bones = source.Bones;
            skinned.RootBone = source.RootBone;
            renderer = skinned;
        }
        else
        {
            obj.AddComponent<MeshFilter>();
            renderer = obj.AddComponent<MeshRenderer>();
        }
        renderer.CastShadows = false;
        var part = obj.AddComponent<DecalPart>();
        part.Owner = this;
        part.Receiver = receiver;
        _parts.Add(part);
        return part;
    }

    private IEnumerable<DecalPart> LiveParts() => _parts.Where(p => p.IsAlive);

    private void RemoveAllParts()
    {
        foreach (var part in _parts.ToList()) RemovePart(part);
        _builtFor = new();
        _dirty = true;
    }

    private void RemovePart(DecalPart part)
    {
        _parts.Remove(part);
        if (!part.IsAlive) return;
        var renderer = part.GetComponent<Renderer>();
        EngineObject.Destroy(renderer?.DrawnMesh);
        // Hidden at once: destruction waits for the end of the frame.
        part.SceneObject.SetActive(false);
        EngineObject.Destroy(part.SceneObject);
    }
}
