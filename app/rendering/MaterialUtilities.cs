/*
 * Sets up a material for one render type: SetBlendMode picks the values by case and switches
 * shader keywords, while Set writes the properties, queue and tag that all four cases need.
 */
using Orvane.Platform.Render;

namespace Tessaly.Rendering;

/// <summary>Blend state of the lit shader for each texture-set surface kind.</summary>
public static class MaterialUtilities
{
    public const string RENDER_TYPE_TAG = "RenderType";
    public const string ALPHA_PREMULTIPLY = "_ALPHAPREMULTIPLY_ON";
    public const string ALPHA_TEST = "_ALPHATEST_ON";

    // Blend factors as the renderer numbers them.
    private const int BLEND_ZERO = 0;
    private const int BLEND_ONE = 1;
    private const int BLEND_SRC_ALPHA = 5;
    private const int BLEND_ONE_MINUS_SRC_ALPHA = 10;

    /// <summary>
    /// An unknown render type throws before anything on the material has changed.
    /// </summary>
    public static void SetBlendMode(Material material, RenderType renderType)
    {
        switch (renderType)
        {
            case RenderType.Opaque:
                // Factors one and zero make the new colour replace the pixel behind it.
                Set(material, surface: 0, src: BLEND_ONE, dst: BLEND_ZERO, zWrite: 1, Material.QUEUE_GEOMETRY, "Opaque");
                material.DisableKeyword(ALPHA_PREMULTIPLY);
                break;
            case RenderType.Cutout:
                // Blends like Opaque, since a cut-out pixel is either drawn whole or dropped by
                // the alpha clip.
                Set(material, surface: 0, src: BLEND_ONE, dst: BLEND_ZERO, zWrite: 1, Material.QUEUE_ALPHA_TEST, "TransparentCutout");
                material.SetFloat("_AlphaClip", 1);
                material.EnableKeyword(ALPHA_TEST);
                break;
            case RenderType.Fade:
                // Alpha weighs both sides: at 0.25 the pixel is a quarter surface and three
                // quarters background. Depth is not written, so the surface does not hide what is
                // drawn behind it later.
                Set(material, surface: 1, src: BLEND_SRC_ALPHA, dst: BLEND_ONE_MINUS_SRC_ALPHA, zWrite: 0, Material.QUEUE_TRANSPARENT, "Transparent");
                material.DisableKeyword(ALPHA_PREMULTIPLY);
                break;
            case RenderType.Transparent:
                // The source is added unscaled, so the colour must already be multiplied by alpha,
                // hence the keyword.
                Set(material, surface: 1, src: BLEND_ONE, dst: BLEND_ONE_MINUS_SRC_ALPHA, zWrite: 0, Material.QUEUE_TRANSPARENT, "Transparent");
                material.EnableKeyword(ALPHA_PREMULTIPLY);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(renderType), renderType, "Unknown render type.");
        }
    }

    /// <summary>
    /// The surface value is 1 for the two blended cases, which also pass zWrite 0.
    /// </summary>
    private static void Set(Material material, int surface, int src, int dst, int zWrite, int queue, string tag)
    {
        material.SetFloat("_Surface", surface);
        material.SetFloat("_SrcBlend", src);
        material.SetFloat("_DstBlend", dst);
        material.SetFloat("_ZWrite", zWrite);
        material.RenderQueue = queue;
        material.SetOverrideTag(RENDER_TYPE_TAG, tag);
    }
}
