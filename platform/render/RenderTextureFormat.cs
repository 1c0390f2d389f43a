namespace Orvane.Platform.Render;

/// <summary>Colour storage of a render texture.</summary>
public enum RenderTextureFormat
{
    /// <summary>8 bits per channel, red, green, blue and alpha.</summary>
    ARGB32 = 0,
}
