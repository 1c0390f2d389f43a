namespace Tessaly.ContentGen.Textures;

/// <summary>Surface kinds of a texture set; the numbers are what the files store.</summary>
public enum RenderType
{
    Opaque = 0,
    Cutout = 1,
    Fade = 2,
    Transparent = 3,
}
