/*
 * Keeps one scene object per tracked surface, keyed by plane id, with a fill part and a rim part.
 * The session's events arrive through the base class in OnPlanesChanged, and Show creates or
 * refreshes the drawing. The two materials are built on first use and shared by the planes.
 * Disabling destroys the drawings, but the visibility choice survives and applies to those made on
 * the next enable.
 */
using System.Numerics;
using Orvane.Platform.Ar;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;

namespace Tessaly.Ar;

/// <summary>
/// Draws every tracked surface as a faint veil with a bright rim, following its outline as it grows;
/// <see cref="DisplayPlane"/> shows or hides them all, and a surface found later takes the last choice.
/// </summary>
public sealed class AR_PlaneDisplayer : ARPlanesListener
{
    // Rim width and how far the drawing floats above the surface (no flicker against the floor).
    public const float RIM_WIDTH = 0.018f;
    public const float LIFT = 0.004f;
    public const float DOT_SPACING = 0.1f;
    public static readonly Color FILL_COLOR = new(1f, 1f, 1f, 0.7f);
    public static readonly Color RIM_COLOR = new(1f, 1f, 1f, 0.85f);

    private readonly Dictionary<string, SceneObject> _visuals = new();
    private bool _showPlanes = true;
    private Material _fill;
    private Material _rim;
    private Texture2D _dots;

    public bool ShowPlanes => _showPlanes;

    public IReadOnlyDictionary<string, SceneObject> Visuals => _visuals;

    public void DisplayPlane(bool visible)
    {
        _showPlanes = visible;
        foreach (var visual in _visuals.Values) visual.Alive()?.SetActive(visible);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Surfaces found before the subscription are not announced again, so they are read from
        // the session. The base call must come first, as it fills in Session when unset.
        foreach (var plane in Session?.Planes ?? []) Show(plane);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        foreach (var visual in _visuals.Values) if (visual.Alive() != null) Destroy(visual);
        _visuals.Clear();
        if (_dots != null) Destroy(_dots);
        _dots = null;
        // The fill material uses the dot texture just destroyed, so it is dropped and Dotted
        // builds both anew; the rim material has no texture and is kept.
        _fill = null;
    }

    protected override void OnPlanesChanged(ARPlanesChangedEventArgs args)
    {
        foreach (var plane in args.Removed)
            if (_visuals.Remove(plane.Id, out var visual) && visual.Alive() != null) Destroy(visual);
        foreach (var plane in args.Added) Show(plane);
        foreach (var plane in args.Updated) Show(plane);
    }

    /// <summary>
    /// Serves new and known planes alike: an unknown id, or one whose object was destroyed, gets a
    /// new visual, and otherwise only the pose and meshes change.
    /// </summary>
    private void Show(ARPlane plane)
    {
        if (!_visuals.TryGetValue(plane.Id, out var visual) || visual.Alive() == null)
        {
            visual = new SceneObject("Plane " + plane.Id, SceneObject);
            // Fill must be created before Rim, because the meshes below are assigned by position
            // in the list of filters.
            Part(visual, "Fill", _fill ??= Dotted());
            Part(visual, "Rim", _rim ??= Transparent(RIM_COLOR));
            visual.SetActive(_showPlanes);
            _visuals[plane.Id] = visual;
        }
        // The lift follows the surface's normal: a floor at height 0 facing up is drawn at 0.004,
        // and a wall is moved outwards instead.
        visual.Transform.Position = plane.Center + plane.Normal * LIFT;
        visual.Transform.Rotation = plane.Rotation;
        // Planes also update while hidden; leaving out inactive parts would give an empty list and
        // the indexing below would throw.
        var filters = visual.GetComponentsInChildren<MeshFilter>(includeInactive: true);
        filters[0].SharedMesh = PlaneMeshes.Fill(plane.Extents, RIM_WIDTH, DOT_SPACING);
        filters[1].SharedMesh = PlaneMeshes.Rim(plane.Extents, RIM_WIDTH);
    }

    private static void Part(SceneObject parent, string name, Material material)
    {
        var part = new SceneObject(name, parent);
        part.AddComponent<MeshFilter>();
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
    }

    private Material Dotted()
    {
        var material = Transparent(FILL_COLOR);
        material.MainTexture = _dots = PlaneMeshes.DotTexture();
        return material;
    }

    private static Material Transparent(Color color)
    {
        var material = new Material(Shader.Find(Shader.UNLIT)) { Color = color, RenderQueue = Material.QUEUE_TRANSPARENT };
        material.SetFloat("_SrcBlend", 5);
        material.SetFloat("_DstBlend", 10);
        material.SetFloat("_ZWrite", 0);
        material.SetFloat("_Cull", 0);
        return material;
    }
}
