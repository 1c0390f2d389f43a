namespace Tessaly.ContentGen.Imaging;

/// <summary>The channels a PNG keeps; the value is the number of bytes per pixel.</summary>
public enum PngChannels
{
    Grey = 1,
    Rgb = 3,
    Rgba = 4,
}
