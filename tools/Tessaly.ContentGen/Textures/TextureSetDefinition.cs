using Tessaly.ContentGen.Imaging;

namespace Tessaly.ContentGen.Textures;

/// <summary>
/// One fabric finish. Neutral finishes keep a near-white base map so that a variant's colour
/// override tints them; the coloured ones (denim, heather) carry their colour in the map itself.
/// </summary>
public sealed record TextureSetDefinition(
    string Uid,
    string Name,
    FabricPattern Pattern,
    int Size,
    Rgb Yarn,
    Rgb SecondaryYarn,
    float Tiling,
    float BumpScale = 1f,
    float Metallic = 0f,
    float Glossiness = 0.25f,
    RenderType RenderType = RenderType.Opaque,
    int Version = 1)
{
    /// <summary>The colour a renderer shows when a variant gives no override: white lets the base map speak.</summary>
    public Rgb BaseColor { get; init; } = Rgb.White;

    /// <summary>The fibre sheen of brushed and knitted cloth, seen towards the silhouette; null: none.</summary>
    public Rgb? SheenColor { get; init; }

    /// <summary>0 a tight bright rim (velvet) to 1 a broad soft haze (fleece).</summary>
    public float SheenRoughness { get; init; } = 0.5f;

    /// <summary>The colour the finish shows on screen without an override, for thumbnails and swatches.</summary>
    public Rgb Appearance => Rgb.Lerp(Yarn, SecondaryYarn, 0.3f).Multiply(BaseColor);
}
