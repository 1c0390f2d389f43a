/*
 * Labels a texture's pixel format; Texture2D's CPU pixels take four bytes each either way.
 */
namespace Orvane.Platform.Render;

public enum TextureFormat
{
    RGBA32 = 0,
    RGB24 = 1,
}
