using Orvane.Platform.Ui;

namespace Orvane.Platform.Render;

/// <summary>The material a decal is drawn with: lit like the fabric under it, blended over it, writing no depth.</summary>
public static class DecalMaterial
{
    /// <summary>After the garments, before ordinary transparent objects.</summary>
    public const int RENDER_QUEUE = Material.QUEUE_TRANSPARENT - 10;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, object> _bled = new();

    public static Material Create(Texture2D image = null, string name = "Decal")
    {
        var material = new Material(Shader.Find(Shader.STANDARD_LIT)) { Name = name, Color = new Color(1, 1, 1, 1) };
        material.SetFloat("_SrcBlend", 5);
        material.SetFloat("_DstBlend", 10);
        material.SetFloat("_ZWrite", 0);
        // Cloth is seen from both sides; the decal follows whichever side its triangles show.
        material.SetFloat("_Cull", 0);
        material.SetFloat("_Glossiness", 0.3f);
        material.RenderQueue = RENDER_QUEUE;
        if (image != null) SetImage(material, image);
        return material;
    }

    /// <summary>
    /// Puts <paramref name="image"/> in the material's base map, sampled with mipmaps and clamped at its
    /// edges so a small logo does not shimmer and no edge bleeds onto the opposite one. The sampling
    /// settings and the colour bleed reach the GPU with the texture's first upload.
    /// </summary>
    public static void SetImage(Material material, Texture2D image)
    {
        PrepareTexture(image);
        material.MainTexture = image;
    }

    /// <summary>Clamped, mip-mapped sampling, and (while its pixels are still on the CPU) no pale fringe at its transparent edge.</summary>
    public static void PrepareTexture(Texture2D image)
    {
        if (image == null) return;
        if (image.IsReadable && !_bled.TryGetValue(image, out _))
        {
            // Mip levels built with the pixels would keep the old edge colours: made again from the bled pixels.
            if (AlphaBleed.Apply(image.Pixels, image.Width, image.Height)) image.SetPixels(image.Width, image.Height, image.Pixels);
            _bled.AddOrUpdate(image, null);
        }
        image.WrapModeU = TextureWrapMode.Clamp;
        image.WrapModeV = TextureWrapMode.Clamp;
        if (image.MipChain) image.FilterMode = FilterMode.Trilinear;
        image.AnisoLevel = Math.Max(image.AnisoLevel, 4);
    }
}
