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
    public const string IMAGE_NOT_FOUND_LOG = "CustomizerVisualizer: customization image not found - ";
    public const string BONE_NOT_FOUND_LOG = "CustomizerVisualizer: target bone not found - ";
    public const string DECAL_NAME = "Decal";

    // The visualizers belong to one engine: a restarted engine starts with none.
    private static List<CustomizerVisualizer> Live => Engine.Current.Part<Registry>().Visualizers;

    private readonly Dictionary<SceneObject, List<Decal>> _customizationsCache = new();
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
        if (model == null || data == null) return null;
        var path = LogoLibrary.PathOf(data.ImageName);
        if (path == null || !File.Exists(path))
        {
            Log.Warning(IMAGE_NOT_FOUND_LOG + data.ImageName);
            return null;
        }
        if (Customization.FindDescendant(model, data.Parent) is not { } parent)
        {
            Log.Warning(BONE_NOT_FOUND_LOG + data.Parent);
            return null;
        }
        var texture = LogoFiles.LoadTexture(path);
        if (texture == null)
        {
            Log.Warning(IMAGE_NOT_FOUND_LOG + data.ImageName);
            return null;
        }
        var decal = new SceneObject(DECAL_NAME + " (" + data.ImageName + ")", parent) { Layer = parent.Layer };
        decal.Transform.LocalPosition = data.LocalPosition;
        decal.Transform.LocalRotation = data.LocalRotation;
        decal.Transform.LocalScale = data.LocalScale;
        var material = LogoSurface.MaterialFor(_material, data.ImageName, texture);
        LogoSurface.Show(decal, material, model.Transform);
        if (!_customizationsCache.TryGetValue(model, out var decals)) _customizationsCache[model] = decals = new List<Decal>();
        decals.Add(new Decal(decal, material, texture));
        return decal;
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

    private sealed record Decal(SceneObject Object, Material Material, Texture2D Texture)
    {
        public void Release()
        {
            if (Object.Alive() != null) Destroy(Object);
            if (Material.Alive() != null) Destroy(Material);
            if (Texture.Alive() != null) Destroy(Texture);
        }
    }
}
