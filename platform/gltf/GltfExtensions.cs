namespace Orvane.Platform.Gltf;

/// <summary>The glTF extensions a file may require of this loader.</summary>
public static class GltfExtensions
{
    public const string DRACO = "KHR_draco_mesh_compression";
    public const string MESHOPT = "EXT_meshopt_compression";
    public const string KHR_MESHOPT = "KHR_meshopt_compression";
    public const string UNLIT = "KHR_materials_unlit";
    public const string TEXTURE_TRANSFORM = "KHR_texture_transform";
    public const string MESH_QUANTIZATION = "KHR_mesh_quantization";
    public const string EMISSIVE_STRENGTH = "KHR_materials_emissive_strength";
    public const string VARIANTS = "KHR_materials_variants";
    public const string SHEEN = "KHR_materials_sheen";

    /// <summary>Required extensions we honour; anything else required makes the file unreadable for us.</summary>
    public static readonly IReadOnlySet<string> SUPPORTED = new HashSet<string>(StringComparer.Ordinal)
    {
        UNLIT, TEXTURE_TRANSFORM, MESH_QUANTIZATION, EMISSIVE_STRENGTH, VARIANTS, SHEEN, DRACO, MESHOPT, KHR_MESHOPT,
    };

    /// <summary>Extensions whose content is shown; the content of any other one a file uses is left out (and said so).</summary>
    public static readonly IReadOnlySet<string> SHOWN = new HashSet<string>(SUPPORTED, StringComparer.Ordinal);
}
