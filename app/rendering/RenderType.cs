namespace Tessaly.Rendering;

/// <summary>Surface kind of a texture set; stored as its number.</summary>
public enum RenderType
{
    Opaque = 0,
    Cutout = 1,
    Fade = 2,
    Transparent = 3,
}
