/*
 * Turns the materials of a parsed glTF document into engine materials, created on demand and kept
 * for reuse. Get is the way in: it returns the cached material for an index, or has Build read the
 * JSON, pick a shader, and set colours, maps, keywords and blend state. Textures come from the
 * shared texture cache, and each map gets its own UV placement through SetTexture. Created lists
 * what has been made so far, so it grows as Get meets new indices. TextureUses and NormalMapUvSet
 * read the JSON alone and create no material, so they can be called before any Get.
 */
using System.Numerics;
using Orvane.Platform.Render;
using System.Text.Json;
using Color = Orvane.Platform.Ui.Color;
using Material = Orvane.Platform.Render.Material;

namespace Orvane.Platform.Gltf;

/// <summary>
/// One engine material per glTF material, named as in the file (unnamed ones "Material_" and
/// their index), so renderers can be grouped by the file's material names.
/// </summary>
internal sealed class GltfMaterialBuilder
{
    public const string DEFAULT_MATERIAL_NAME = "Default_Material";
    public const string BUMP_MAP = "_BumpMap";
    public const string BUMP_SCALE = "_BumpScale";
    public const string METALLIC = "_Metallic";
    public const string GLOSSINESS = "_Glossiness";
    public const string METALLIC_GLOSS_MAP = "_MetallicGlossMap";
    public const string OCCLUSION_MAP = "_OcclusionMap";
    public const string OCCLUSION_STRENGTH = "_OcclusionStrength";
    public const string EMISSION_MAP = "_EmissionMap";
    public const string EMISSION_COLOR = "_EmissionColor";
    /// <summary>
    /// Names taken from MaterialBinder are aliased rather than retyped, so what is set here cannot
    /// drift from what the binder declares.
    /// </summary>
    public const string EMISSION_KEYWORD = MaterialBinder.EMISSION_KEYWORD;
    public const string SHEEN_KEYWORD = MaterialBinder.SHEEN_KEYWORD;
    public const string SHEEN_COLOR = MaterialBinder.SHEEN_COLOR;
    public const string SHEEN_ROUGHNESS = MaterialBinder.SHEEN_ROUGHNESS;
    public const string SHEEN_COLOR_MAP = MaterialBinder.SHEEN_COLOR_MAP;
    public const string SHEEN_ROUGHNESS_MAP = MaterialBinder.SHEEN_ROUGHNESS_MAP;
    public const string CUTOFF = "_Cutoff";
    public const string CULL = "_Cull";
    public const string SRC_BLEND = "_SrcBlend";
    public const string DST_BLEND = "_DstBlend";
    public const string Z_WRITE = "_ZWrite";
    public const string NORMAL_MAP_KEYWORD = "_NORMALMAP";
    public const string ALPHA_TEST_KEYWORD = "_ALPHATEST_ON";
    public const string ALPHA_BLEND_KEYWORD = "_ALPHABLEND_ON";
    public const string METALLIC_GLOSS_KEYWORD = MaterialBinder.METALLIC_GLOSS_KEYWORD;

    // Blend factors as the renderer numbers them: one, zero, source alpha, one minus source alpha.
    private const int BLEND_ONE = 1;
    private const int BLEND_ZERO = 0;
    private const int BLEND_SRC_ALPHA = 5;
    private const int BLEND_ONE_MINUS_SRC_ALPHA = 10;
    private const int CULL_OFF = 0;
    private const int CULL_BACK = 2;

    private readonly GltfDocument _doc;
    private readonly GltfTextureCache _textures;
    /// <summary>
    /// Keyed by the index in the file's materials array, not by name, so two materials with the
    /// same name stay separate.
    /// </summary>
    private readonly Dictionary<int, Material> _byIndex = new();
    /// <summary>
    /// Made on the first negative index; it has no index of its own and so stays out of the
    /// dictionary.
    /// </summary>
    private Material _default;

    public GltfMaterialBuilder(GltfDocument doc, GltfTextureCache textures)
    {
        _doc = doc;
        _textures = textures;
    }

    /// <summary>
    /// Holds each material once, in order of first request, the default included if it was asked
    /// for; a cache hit adds nothing.
    /// </summary>
    public List<Material> Created { get; } = new();

    /// <summary>The engine material for glTF material <paramref name="index"/>; a shared default for -1.</summary>
    public Material Get(int index)
    {
        // Any negative index shares this one material, which gets the settings of NewMaterial and
        // never passes through Build.
        if (index < 0) return _default ??= Track(NewMaterial(DEFAULT_MATERIAL_NAME, Shader.STANDARD_LIT));
        if (_byIndex.TryGetValue(index, out var cached)) return cached;
        var made = Track(Build(_doc.Item("materials", index), index));
        // Stored only after Build has returned, so a build that throws leaves no half-set material
        // in the cache or in Created.
        _byIndex[index] = made;
        return made;
    }

    /// <summary>Every texture the file's materials use and how: colour maps sRGB, normal maps linear, repacked maps (null) apart.</summary>
    public IEnumerable<(int Texture, bool? Linear)> TextureUses()
    {
        // Runs lazily as the caller enumerates. Entries are not merged: a texture shared by two
        // materials comes out twice, and a reference without an index comes out as -1, so the
        // caller has to cope with both.
        foreach (var material in GltfJson.Items(_doc.Root, "materials"))
        {
            GltfJson.TryGet(material, "pbrMetallicRoughness", out var pbr);
            if (pbr.ValueKind == JsonValueKind.Object)
            {
                if (GltfJson.TryGet(pbr, "baseColorTexture", out var baseMap)) yield return (GltfJson.Int(baseMap, "index", -1), false);
                // Null because this map is not used as it stands: Build asks the texture cache for
                // a version made with the material's metallic and roughness factors.
                if (GltfJson.TryGet(pbr, "metallicRoughnessTexture", out var mr)) yield return (GltfJson.Int(mr, "index", -1), null);
            }
            if (GltfJson.TryGet(material, "normalTexture", out var normal)) yield return (GltfJson.Int(normal, "index", -1), true);
            if (GltfJson.TryGet(material, "occlusionTexture", out var occlusion)) yield return (GltfJson.Int(occlusion, "index", -1), null);
            if (GltfJson.TryGet(material, "emissiveTexture", out var emission)) yield return (GltfJson.Int(emission, "index", -1), false);
        }
    }

    /// <summary>
    /// The UV set the material's normal map reads (meshes drawn with it need tangents along that set),
    /// or -1 when it has no normal map.
    /// </summary>
    public int NormalMapUvSet(int index)
    {
        if (index < 0 || !GltfJson.TryGet(_doc.Item("materials", index), "normalTexture", out var normal)) return -1;
        // Goes through the same Placement as SetTexture, so the set reported for tangents is the
        // one the normal map is bound to.
        return Placement(normal).Set;
    }

    private Material Build(JsonElement source, int index)
    {
        var name = GltfJson.String(source, "name");
        // An empty name counts as missing: an unnamed material at index 3 becomes "Material_3".
        if (string.IsNullOrEmpty(name)) name = "Material_" + index;
        // The mere presence of the extension selects the unlit shader; its content is not read,
        // and the remaining steps run just the same.
        var unlit = GltfJson.TryGet(source, "extensions", out var extensions) && GltfJson.Has(extensions, GltfExtensions.UNLIT);
        var material = NewMaterial(name, unlit ? Shader.UNLIT : Shader.STANDARD_LIT);

        // The result is ignored on purpose: without this block the reads below use their
        // fallbacks, which are white, metallic 1 and roughness 1.
        GltfJson.TryGet(source, "pbrMetallicRoughness", out var pbr);
        // Only the base colour is encoded to sRGB; the sheen and emission colours further down are
        // passed on linear.
        material.SetColor(Material.COLOR, ToGamma(GltfJson.Vector4(pbr, "baseColorFactor", Vector4.One)));
        if (GltfJson.TryGet(pbr, "baseColorTexture", out var baseMap)) SetTexture(material, Material.BASE_MAP, baseMap, linear: false);

        var metallic = GltfJson.Float(pbr, "metallicFactor", 1f);
        var roughness = GltfJson.Float(pbr, "roughnessFactor", 1f);
        if (GltfJson.TryGet(pbr, "metallicRoughnessTexture", out var mr))
        {
            // Both factors go into the request for the repacked map, so one texture used with
            // different factors is a different request. The keyword follows only when a texture
            // was really set, or the shader would be told of a map that is not there.
            if (SetTexture(material, METALLIC_GLOSS_MAP, mr, _textures.GetMetallicGloss(GltfJson.Int(mr, "index", -1), metallic, roughness)))
                material.EnableKeyword(METALLIC_GLOSS_KEYWORD);
        }
        material.SetFloat(METALLIC, metallic);
        // The engine stores smoothness, the inverse of roughness: 0.25 becomes 0.75, and the
        // fallback of 1 becomes 0.
        material.SetFloat(GLOSSINESS, 1f - roughness);

        // If the texture cannot be had, the material keeps neither keyword nor scale and is drawn
        // without a normal map.
        if (GltfJson.TryGet(source, "normalTexture", out var normal) && SetTexture(material, BUMP_MAP, normal, linear: true))
        {
            material.EnableKeyword(NORMAL_MAP_KEYWORD);
            material.SetFloat(BUMP_SCALE, GltfJson.Float(normal, "scale", 1f));
        }
        if (GltfJson.TryGet(source, "occlusionTexture", out var occlusion) &&
            SetTexture(material, OCCLUSION_MAP, occlusion, _textures.GetOcclusion(GltfJson.Int(occlusion, "index", -1))))
            material.SetFloat(OCCLUSION_STRENGTH, GltfJson.Float(occlusion, "strength", 1f));

        ApplyEmission(material, source);
        ApplySheen(material, source);
        ApplyAlpha(material, GltfJson.String(source, "alphaMode"), GltfJson.Float(source, "alphaCutoff", 0.5f));
        // Replaces the back-face culling set by NewMaterial when the material is double-sided.
        material.SetFloat(CULL, GltfJson.Bool(source, "doubleSided", false) ? CULL_OFF : CULL_BACK);
        return material;
    }

    private bool SetTexture(Material material, string property, JsonElement textureInfo, bool linear) =>
        SetTexture(material, property, textureInfo, _textures.Get(GltfJson.Int(textureInfo, "index", -1), linear));

    /// <summary>Sets the map with its own placement: in glTF no map follows another's transform.</summary>
    private static bool SetTexture(Material material, string property, JsonElement textureInfo, Texture2D texture)
    {
        // Nothing is touched when there is no texture, and the false result lets callers hold back
        // the matching keyword or strength.
        if (texture == null) return false;
        material.SetTexture(property, texture);
        var placement = Placement(textureInfo);
        material.SetTextureScale(property, placement.Scale);
        material.SetTextureRotation(property, placement.Rotation);
        material.SetTextureOffset(property, placement.Offset);
        material.SetTextureUvSet(property, placement.Set);
        return true;
    }

    /// <summary>A texture reference's UV set and its <c>KHR_texture_transform</c>, whose own texCoord wins.</summary>
    private static UvTransform Placement(JsonElement textureInfo)
    {
        // The fallback set for the transform below. With texCoord 1 here, a transform without its
        // own texCoord keeps 1, while one that says 0 gives 0.
        var set = GltfJson.Int(textureInfo, "texCoord", 0);
        if (!GltfJson.TryGet(textureInfo, "extensions", out var extensions) ||
            !GltfJson.TryGet(extensions, GltfExtensions.TEXTURE_TRANSFORM, out var transform))
            return UvTransform.IDENTITY with { Set = set };
        var scale = GltfJson.Floats(transform, "scale", 2, null);
        var offset = GltfJson.Floats(transform, "offset", 2, null);
        // Parts the transform leaves out become neutral: scale 1, rotation 0, offset 0.
        return new UvTransform(
            scale != null ? new Vector2(scale[0], scale[1]) : Vector2.One,
            GltfJson.Float(transform, "rotation", 0f),
            offset != null ? new Vector2(offset[0], offset[1]) : Vector2.Zero,
            GltfJson.Int(transform, "texCoord", set));
    }

    /// <summary>The fabric sheen layer: its linear colour and roughness, each times its optional map (colour sRGB, roughness in alpha).</summary>
    private void ApplySheen(Material material, JsonElement source)
    {
        if (!GltfJson.TryGet(source, "extensions", out var extensions) || !GltfJson.TryGet(extensions, GltfExtensions.SHEEN, out var sheen)) return;
        // The factor defaults to black, which no map can brighten: no sheen.
        var color = GltfJson.Floats(sheen, "sheenColorFactor", 3, null);
        // One channel above zero is enough to go on. Leaving here sets neither colour, map nor
        // keyword.
        if (color == null || (color[0] <= 0 && color[1] <= 0 && color[2] <= 0)) return;
        if (GltfJson.TryGet(sheen, "sheenColorTexture", out var colorMap)) SetTexture(material, SHEEN_COLOR_MAP, colorMap, linear: false);
        material.SetColor(SHEEN_COLOR, new Color(color[0], color[1], color[2], 1f));
        material.SetFloat(SHEEN_ROUGHNESS, GltfJson.Float(sheen, "sheenRoughnessFactor", 0f));
        if (GltfJson.TryGet(sheen, "sheenRoughnessTexture", out var roughnessMap)) SetTexture(material, SHEEN_ROUGHNESS_MAP, roughnessMap, linear: true);
        // Enabled whether or not the maps loaded, since the colour and roughness factors make a
        // sheen on their own.
        material.EnableKeyword(SHEEN_KEYWORD);
    }

    /// <summary>The emissive factor times its strength, kept linear (it may exceed 1), and the emissive map.</summary>
    private void ApplyEmission(Material material, JsonElement source)
    {
        var factor = GltfJson.Floats(source, "emissiveFactor", 3, null);
        var strength = 1f;
        if (GltfJson.TryGet(source, "extensions", out var extensions) && GltfJson.TryGet(extensions, GltfExtensions.EMISSIVE_STRENGTH, out var ext))
            strength = GltfJson.Float(ext, "emissiveStrength", 1f);
        // A missing factor counts as black, so a material with an emissive map but no factor gets
        // no emission at all, and the map is not even requested.
        if (factor == null || (factor[0] <= 0 && factor[1] <= 0 && factor[2] <= 0) || strength <= 0) return;
        // Strength can push a channel past 1: a factor of 0.5 at strength 4 gives 2, which ToGamma
        // would have clamped to 1.
        material.SetColor(EMISSION_COLOR, new Color(factor[0] * strength, factor[1] * strength, factor[2] * strength, 1f));
        material.EnableKeyword(EMISSION_KEYWORD);
        if (GltfJson.TryGet(source, "emissiveTexture", out var map)) SetTexture(material, EMISSION_MAP, map, linear: false);
    }

    private static void ApplyAlpha(Material material, string mode, float cutoff)
    {
        // Each case writes blend factors, depth writing and queue together; they must agree, so
        // change them as a group.
        switch (mode)
        {
            case "MASK":
                material.EnableKeyword(ALPHA_TEST_KEYWORD);
                material.SetFloat(CUTOFF, cutoff);
                material.SetFloat(SRC_BLEND, BLEND_ONE);
                material.SetFloat(DST_BLEND, BLEND_ZERO);
                material.SetFloat(Z_WRITE, 1);
                material.SetOverrideTag("RenderType", "TransparentCutout");
                material.RenderQueue = Material.QUEUE_ALPHA_TEST;
                break;
            case "BLEND":
                material.EnableKeyword(ALPHA_BLEND_KEYWORD);
                material.SetFloat(SRC_BLEND, BLEND_SRC_ALPHA);
                material.SetFloat(DST_BLEND, BLEND_ONE_MINUS_SRC_ALPHA);
                // Blended surfaces leave depth alone so they do not hide what is drawn after them.
                // At alpha 0.25 the result is a quarter surface and three quarters background.
                material.SetFloat(Z_WRITE, 0);
                material.SetOverrideTag("RenderType", "Transparent");
                material.RenderQueue = Material.QUEUE_TRANSPARENT;
                break;
            // Takes a missing mode, "OPAQUE" and any unknown value alike, and ignores the cutoff.
            default:
                material.SetFloat(SRC_BLEND, BLEND_ONE);
                material.SetFloat(DST_BLEND, BLEND_ZERO);
                material.SetFloat(Z_WRITE, 1);
                material.RenderQueue = Material.QUEUE_GEOMETRY;
                break;
        }
    }

    /// <summary>
    /// The common starting point: white and back-face culled. Build overwrites both, while the
    /// default material keeps them.
    /// </summary>
    private static Material NewMaterial(string name, string shader)
    {
        var material = new Material(Shader.Find(shader)) { Name = name };
        material.SetColor(Material.COLOR, new Color(1, 1, 1, 1));
        material.SetFloat(CULL, CULL_BACK);
        return material;
    }

    private Material Track(Material material)
    {
        Created.Add(material);
        return material;
    }

    // The file's factors are linear; material colours are authored (and read by the shader) as sRGB.
    private static Color ToGamma(Vector4 linear) => new(Encode(linear.X), Encode(linear.Y), Encode(linear.Z), linear.W);

    private static float Encode(float c)
    {
        // Clamping comes first, so a factor of 1.5 is stored as 1 and a negative one as 0.
        c = Math.Clamp(c, 0f, 1f);
        // The standard sRGB curve, linear near black and a power above: 0.002 gives about 0.026,
        // and 0.5 gives about 0.735.
        return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }
}
