namespace Orvane.Platform.Render;

/// <summary>What a texture shows outside 0..1 along one axis.</summary>
public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
    Mirror = 2,
}
