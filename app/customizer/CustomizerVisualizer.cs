using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Tessaly.Projects.Model;

namespace Tessaly.Customizer;

/// <summary>
/// Shows saved logos outside the customizer (the product page's viewer, AR): each becomes a decal
/// under the garment part it was attached to. What it made for a model (objects, materials,
/// textures) is released when that model's logos are removed or refreshed.
/// </summary>
public sealed class CustomizerVisualizer : Component
{
    public const string IMAGE_NOT_FOUND_LOG = LogoDecal.IMAGE_NOT_FOUND_LOG;
    public const string BONE_NOT_FOUND_LOG = LogoDecal.BONE_NOT_FOUND_LOG;
    public const string DECAL_NAME = LogoDecal.NAME;

    // The visualizers belong to one engine: a restarted engine starts with none.
    private static List<CustomizerVisualizer> Live => Engine.Current.Part<Registry>().Visualizers;

    private readonly Dictionary<SceneObject, List<LogoDecal>> _customizationsCache = new();
    private Material _material;

    /// <summary>The last one created that is still there.</summary>
    public static CustomizerVisualizer Instance => Live.LastOrDefault(v => v.Alive() != null);

    /// <summary>The material the decals are copies of; a plain logo material when none is set.</summary>
    public Material Material { get => _material; set => _material = value; }

    public IReadOnlyList<SceneObject> DecalsOf(SceneObject model) =>
        _customizationsCache.TryGetValue(model, out var list) ? list.Select(d => d.Object).ToList() : new List<SceneObject>();

    protected override void Awake() => Live.Add(this);

    protected override void OnDestroy()
    {
        Live.Remove(this);
        foreach (var model in _customizationsCache.Keys.ToList()) RemoveCustomizations(model);
    }

    // A model destroyed with its decals (AR removal, a closed scene) still has its materials and textures here.
    protected override void LateUpdate()
    {
        foreach (var model in _customizationsCache.Keys.Where(m => m.Alive() == null).ToList()) RemoveCustomizations(model);
    }

    public void AddCustomizations(SceneObject model, IEnumerable<CustomizationData> list)
    {
        foreach (var data in list ?? Enumerable.Empty<CustomizationData>()) AddCustomization(model, data);
    }

    public SceneObject AddCustomization(SceneObject model, CustomizationData data)
    {
        if (LogoDecal.Create(model, data, _material) is not { } decal) return null;
        if (!_customizationsCache.TryGetValue(model, out var decals)) _customizationsCache[model] = decals = new List<LogoDecal>();
        decals.Add(decal);
        return decal.Object;
    }

    public void RefreshCustomizations(SceneObject model, IEnumerable<CustomizationData> list)
    {
        if (model == null) return;
        if (_customizationsCache.TryGetValue(model, out var decals))
        {
            foreach (var decal in decals) decal.Release();
            decals.Clear();
        }
        AddCustomizations(model, list);
    }

    public void RemoveCustomizations(SceneObject model)
    {
        if (model == null || !_customizationsCache.Remove(model, out var decals)) return;
        foreach (var decal in decals) decal.Release();
    }

    private sealed class Registry
    {
        public List<CustomizerVisualizer> Visualizers { get; } = [];
    }
}
