using System.Text.Json.Serialization;
using Orvane.Platform.Ui;

namespace Tessaly.Rendering;

/// <summary>
/// One texture-set file: a fabric finish with its shading numbers and up to four images as Base64.
/// The property order is the order the keys are written in; the sheen keys come last and only
/// when set, so files without them stay as they were and older readers skip them.
/// </summary>
public sealed class WMaterial
{
    public const int ENCODING_VERSION = 1;

    public int EncodingVersion { get; set; } = ENCODING_VERSION;

    public string Id { get; set; } = "";

    public string Name { get; set; } = "";

    public RenderType RenderType { get; set; } = RenderType.Opaque;

    public float AlphaCutoff { get; set; } = 0.5f;

    public string BaseColor { get; set; } = "#FFFFFFFF";

    public float Metallic { get; set; }

    public float Glossiness { get; set; } = 0.5f;

    public float BumpScale { get; set; } = 1f;

    public Vec2 Tiling { get; set; } = Vec2.One;

    public Vec2 Offset { get; set; } = Vec2.Zero;

    public string BaseMap { get; set; } = "";

    public string NormalMap { get; set; } = "";

    public string MetallicGlossMap { get; set; } = "";

    public string OcclusionMap { get; set; } = "";

    /// <summary>Cull setting: 0 both faces drawn, 1 front faces culled, 2 back faces culled.</summary>
    public float RenderFace { get; set; }

    /// <summary>Optional fabric sheen colour, "#" and hexadecimal digits as for the base colour; absent: no sheen.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string SheenColor { get; set; }

    /// <summary>Optional sheen roughness, 0 (a tight rim, velvet) to 1 (a broad haze, fleece); absent: 0.5.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public float? SheenRoughness { get; set; }

    public void SetColor(Color color) => BaseColor = HexColor.ToHex(color);

    public void SetBaseMap(byte[] bytes) => BaseMap = ToBase64(bytes);

    public void SetNormalMap(byte[] bytes) => NormalMap = ToBase64(bytes);

    public void SetMetallicGlossMap(byte[] bytes) => MetallicGlossMap = ToBase64(bytes);

    public void SetOcclusionMap(byte[] bytes) => OcclusionMap = ToBase64(bytes);

    private static string ToBase64(byte[] bytes) => bytes == null ? "" : Convert.ToBase64String(bytes);
}
