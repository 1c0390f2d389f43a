using Orvane.Platform.Render;

namespace Tessaly.Customizer;

/// <summary>Logo images as the customizer and the visualizer draw them: clamped at the edges, blended between mip levels.</summary>
public static class LogoFiles
{
    /// <summary>The image in sRGB with mipmaps, uploaded and no longer readable; null when it cannot be read.</summary>
    public static Texture2D LoadTexture(string path)
    {
        var texture = LogoImages.Load(path, readable: false);
        if (texture == null) return null;
        // A decal samples up to its edge: repeating would bleed the opposite edge in; trilinear keeps a small logo from shimmering.
        texture.WrapModeU = TextureWrapMode.Clamp;
        texture.WrapModeV = TextureWrapMode.Clamp;
        texture.FilterMode = FilterMode.Trilinear;
        texture.AnisoLevel = 4;
        return texture;
    }
}
