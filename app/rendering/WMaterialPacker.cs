using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;

namespace Tessaly.Rendering;

/// <summary>Reads and writes texture-set files and turns them into render materials.</summary>
public static class WMaterialPacker
{
    public const string BASE_TEXTURE_NAME = "Base";
    public const string NORMAL_TEXTURE_NAME = "Normal";
    public const string METALLIC_GLOSS_TEXTURE_NAME = "MetallicGloss";
    public const string OCCLUSION_TEXTURE_NAME = "Occlusion";
    public const string NORMAL_MAP_KEYWORD = "_NORMALMAP";
    public const string METALLIC_GLOSS_KEYWORD = "_METALLICSPECGLOSSMAP";
    public const string SHEEN_KEYWORD = "_SHEEN";
    public const string SHEEN_COLOR = "_SheenColor";
    public const string SHEEN_ROUGHNESS = "_SheenRoughness";
    public const float DEFAULT_SHEEN_ROUGHNESS = 0.5f;
    public const int ANISOTROPY = 8;

    private static readonly JsonSerializerOptions COMPACT = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions INDENTED = CreateOptions(indented: true);

    // Resolved once, at first use; the non-opaque kinds always use the standard lit shader.
    private static readonly Lazy<Shader> LIT_SHADER = new(() => Shader.Find(Shader.STANDARD_LIT));

    public static byte[] Pack(WMaterial material) => JsonSerializer.SerializeToUtf8Bytes(material, COMPACT);

    /// <summary>Writes the indented form, replacing any file at <paramref name="path"/> in one step.</summary>
    public static void PackToFile(WMaterial material, string path) =>
        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(material, INDENTED));

    public static WMaterial Unpack(byte[] bytes) => Parse(Encoding.UTF8.GetString(bytes));

    public static WMaterial UnpackFromFile(string path) => Parse(File.ReadAllText(path, Encoding.UTF8));

    public static Material UnpackToMaterialFromFile(string path, Shader shader) =>
        ConvertToMaterial(UnpackFromFile(path), shader);

    /// <summary>A set read and its maps decoded, not yet a material: the part that may run on a worker thread.</summary>
    public sealed record PreparedSet(WMaterial Source, DecodedImage?[] Images);

    /// <summary>Reads the file and decodes its maps; touches no engine state. Unreadable files and bad Base64 throw.</summary>
    public static PreparedSet PrepareFromFile(string path) => Prepare(UnpackFromFile(path));

    public static PreparedSet Prepare(WMaterial source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new PreparedSet(source, DecodeMaps(source.BaseMap, source.NormalMap, source.MetallicGlossMap, source.OcclusionMap));
    }

    /// <summary>
    /// A new material named after the set's id: <paramref name="shader"/> for opaque sets, the standard
    /// lit shader for the others, with the set's numbers, blend state and decoded maps.
    /// </summary>
    public static Material ConvertToMaterial(WMaterial source, Shader shader) => ToMaterial(Prepare(source), shader);

    /// <summary>The material of a prepared set; on the main thread.</summary>
    public static Material ToMaterial(PreparedSet prepared, Shader shader)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        var (source, images) = prepared;
        var chosen = source.RenderType == RenderType.Opaque ? shader : LIT_SHADER.Value;
        var material = new Material(chosen) { Name = source.Id ?? "" };

        material.SetColor(Material.COLOR, HexCodeToColorOrWhite(source.BaseColor));
        material.SetFloat("_BumpScale", source.BumpScale);
        material.SetFloat("_Cutoff", source.AlphaCutoff);
        material.SetFloat("_Cull", source.RenderFace);
        material.MainTextureScale = source.Tiling;
        material.MainTextureOffset = source.Offset;
        // Opaque keeps the shader's own blend state.
        if (source.RenderType != RenderType.Opaque) MaterialUtilities.SetBlendMode(material, source.RenderType);

        // The base map holds authored colours, so it is sRGB; the other maps hold data and are sampled as is.
        var baseMap = TextureOf(images[0], linear: false);
        if (baseMap != null)
        {
            baseMap.Name = BASE_TEXTURE_NAME;
            material.SetTexture(Material.BASE_MAP, baseMap);
        }

        var normalMap = TextureOf(images[1], linear: true);
        if (normalMap != null)
        {
            material.EnableKeyword(NORMAL_MAP_KEYWORD);
            normalMap.Name = NORMAL_TEXTURE_NAME;
            material.SetTexture("_BumpMap", normalMap);
        }
        else material.DisableKeyword(NORMAL_MAP_KEYWORD);

        var metallicGloss = TextureOf(images[2], linear: true);
        if (metallicGloss != null)
        {
            material.EnableKeyword(METALLIC_GLOSS_KEYWORD);
            metallicGloss.Name = METALLIC_GLOSS_TEXTURE_NAME;
            material.SetTexture("_MetallicGlossMap", metallicGloss);
        }
        else
        {
            material.DisableKeyword(METALLIC_GLOSS_KEYWORD);
            material.SetFloat("_Metallic", source.Metallic);
            material.SetFloat("_Glossiness", source.Glossiness);
        }

        var occlusion = TextureOf(images[3], linear: true);
        if (occlusion != null)
        {
            occlusion.Name = OCCLUSION_TEXTURE_NAME;
            material.SetTexture("_OcclusionMap", occlusion);
        }
        ApplySheen(material, source);
        return material;
    }

    /// <summary>The sheen layer when the set names a colour; the material keeps it in linear light, as the shader reads it.</summary>
    private static void ApplySheen(Material material, WMaterial source)
    {
        if (string.IsNullOrEmpty(source.SheenColor)) return;
        var c = HexCodeToColorOrWhite(source.SheenColor);
        material.SetColor(SHEEN_COLOR, new Color(SrgbToLinear(c.R), SrgbToLinear(c.G), SrgbToLinear(c.B), 1f));
        material.SetFloat(SHEEN_ROUGHNESS, Math.Clamp(source.SheenRoughness ?? DEFAULT_SHEEN_ROUGHNESS, 0f, 1f));
        material.EnableKeyword(SHEEN_KEYWORD);
    }

    private static float SrgbToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>"#" then RGB, RGBA, RRGGBB or RRGGBBAA; anything else logs a warning and gives opaque white.</summary>
    public static Color HexCodeToColorOrWhite(string text)
    {
        if (HexColor.TryParse(text, out var color)) return color;
        Log.Warning("TextureSetPacker: cannot parse color '" + text + "'");
        return Color.White;
    }

    /// <summary>
    /// The maps' pixels, decoded side by side: decoding is most of what showing a new colour costs.
    /// An empty field, no bytes or bytes that are no image give none; bad Base64 throws, first field first.
    /// Each map's mip chain is built there too: the colour map's in linear light, the others as they are.
    /// </summary>
    private static DecodedImage?[] DecodeMaps(string baseMap, string normalMap, string metallicGlossMap, string occlusionMap)
    {
        var maps = new[] { (baseMap, Linear: false), (normalMap, Linear: true), (metallicGlossMap, Linear: true), (occlusionMap, Linear: true) };
        var bytes = maps.Select(m => string.IsNullOrEmpty(m.Item1) ? null : Convert.FromBase64String(m.Item1)).ToArray();
        var images = new DecodedImage?[bytes.Length];
        Parallel.For(0, bytes.Length, i => images[i] = Texture2D.DecodeImage(bytes[i], withMips: true, maps[i].Linear));
        return images;
    }

    private static Texture2D TextureOf(DecodedImage? image, bool linear)
    {
        if (image is not { } decoded) return null;
        var texture = new Texture2D(4, 4, TextureFormat.RGBA32, mipChain: true, linear: linear);
        texture.SetPixels(decoded);
        texture.Compress(highQuality: true);
        // Blended between mip levels and sharpened at a slant: a fine knit seen across a garment otherwise
        // jumps from one level to the next along the mesh's triangles and shows as patches.
        texture.FilterMode = FilterMode.Trilinear;
        texture.AnisoLevel = ANISOTROPY;
        // Phones are short of memory: only the GPU copy is kept.
        texture.Apply(updateMipmaps: true, makeNoLongerReadable: true);
        return texture;
    }

    private static WMaterial Parse(string json) => JsonSerializer.Deserialize<WMaterial>(json, COMPACT) ?? new WMaterial();

    private static JsonSerializerOptions CreateOptions(bool indented) => new()
    {
        WriteIndented = indented,
        PropertyNameCaseInsensitive = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };
}
