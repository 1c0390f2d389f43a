using Orvane.Core;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using OrvanePro.Core;
using Tessaly.Sync;

namespace Tessaly.Rendering;

/// <summary>
/// Colourways of one model: its renderers grouped by the model-file name of their first material,
/// each group dressed in a texture-set material (optionally tinted) when a variant is applied.
/// </summary>
public sealed class VariantController : Component
{
    public const string INSTANCE_SUFFIX = " (Instance)";

    private readonly List<Renderer> _renderers = new();
    private readonly List<RendererGroup> _rendererGroups = new();
    // The tinted copies made here belong to the model; one per group is alive at a time.
    // Not shared by copies: each copy of the model gets its own (see OnCloned).
    private Dictionary<string, Material> _appliedCopies = new(StringComparer.Ordinal);

    public bool IsInit { get; private set; }

    /// <summary>Raised after every variant that was applied to the end.</summary>
    public SafeAction OnVariantApplied { get; } = new();

    public IReadOnlyList<RendererGroup> RendererGroups => _rendererGroups;

    public IReadOnlyList<string> RendererGroupIds => _rendererGroups.Select(g => g.Id).ToList();

    /// <summary>
    /// Groups the model's active renderers (collision meshes left out) and strips their own first
    /// material, so nothing shows until a variant or the default material is applied. Run once per model.
    /// </summary>
    public void Init()
    {
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>())
        {
            if (renderer.SceneObject.Name == Globals.COLLISION_MESH_NAME) continue;
            _renderers.Add(renderer);
        }

        foreach (var renderer in _renderers)
        {
            // Reading it hands the renderer a private copy named after the file's material plus " (Instance)".
            var own = renderer.Material;
            if (own == null) continue;
            var id = SanitizeGroupName(own.Name);
            var group = _rendererGroups.FirstOrDefault(g => g.Id == id);
            if (group == null)
            {
                group = new RendererGroup(id);
                _rendererGroups.Add(group);
            }
            group.Add(renderer);
            renderer.Material = null;
            EngineObject.Destroy(own);
        }
        IsInit = true;
    }

    /// <summary>Dresses the groups the variant names; the others keep what they had.</summary>
    public void SetVariant(Variant variant)
    {
        if (!IsInit)
        {
            Log.Warning("This VariantController is not initialized");
            return;
        }
        if (variant == null) return;

        var overrides = variant.ColorOverrides;
        if (variant.TextureSets != null) MaterialCatalog.Instance.Preload(variant.TextureSets.Values);
        foreach (var (groupId, textureSetId) in variant.TextureSets ?? new Dictionary<string, string>())
        {
            var group = _rendererGroups.FirstOrDefault(g => g.Id == groupId);
            if (group == null)
            {
                Log.Warning("Cannot find group with id " + groupId);
                continue;
            }
            var material = Lookup(textureSetId);
            string tint = null;
            overrides?.TryGetValue(groupId, out tint);
            SetMaterial(group, material, tint);
        }
        OnVariantApplied.Invoke();
    }

    // A set that cannot be read is treated as one that is not there: the group gets the default material
    // and the rest of the variant still applies, so the model never stays half dressed.
    private static Material Lookup(string textureSetId)
    {
        try
        {
            return MaterialCatalog.Instance.Get(textureSetId);
        }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Gives every renderer of <paramref name="group"/> a fresh copy of <paramref name="material"/>
    /// (the catalogue's default when absent), named "&lt;material&gt;_&lt;group&gt;" and tinted by
    /// <paramref name="colorOverride"/> (hexadecimal digits without "#") when that parses.
    /// </summary>
    public void SetMaterial(RendererGroup group, Material material, string colorOverride = null)
    {
        var source = material.Alive() ?? MaterialCatalog.Instance.DefaultMaterial;
        // Copies, so the catalogue's material can serve several groups with different tints.
        var copy = new Material(source) { Name = source.Name + "_" + group.Id };
        if (colorOverride == null || !HexColor.TryParse("#" + colorOverride, out var color)) color = source.Color;
        copy.Color = color;

        foreach (var renderer in group.Renderers)
            if (renderer.Alive() != null) renderer.SharedMaterial = copy;

        if (_appliedCopies.TryGetValue(group.Id, out var previous)) EngineObject.Destroy(previous);
        _appliedCopies[group.Id] = copy;
    }

    /// <summary>
    /// A copy of the model (the customizer's) gets groups of its own renderers and its own copies of the
    /// applied materials, so that recolouring or destroying the copy never touches the original's.
    /// </summary>
    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        if (original is not VariantController source) return;
        // The cloner has pointed the renderer list at the copy's renderers, in the original's order.
        var counterpart = new Dictionary<Renderer, Renderer>();
        for (var i = 0; i < Math.Min(source._renderers.Count, _renderers.Count); i++) counterpart[source._renderers[i]] = _renderers[i];
        _rendererGroups.Clear();
        foreach (var group in source._rendererGroups)
            _rendererGroups.Add(new RendererGroup(group.Id, group.Renderers.Select(r => counterpart.GetValueOrDefault(r)).Where(r => r != null)));
        _appliedCopies = new Dictionary<string, Material>(StringComparer.Ordinal);
        foreach (var (groupId, applied) in source._appliedCopies)
        {
            if (applied.Alive() == null || _rendererGroups.FirstOrDefault(g => g.Id == groupId) is not { } group) continue;
            var copy = new Material(applied) { Name = applied.Name };
            foreach (var renderer in group.Renderers) renderer.SharedMaterial = copy;
            _appliedCopies[groupId] = copy;
        }
    }

    public static string SanitizeGroupName(string text) => text?.Replace(INSTANCE_SUFFIX, "", StringComparison.Ordinal);

    protected override void OnDestroy()
    {
        foreach (var copy in _appliedCopies.Values) EngineObject.Destroy(copy);
        _appliedCopies.Clear();
    }
}
