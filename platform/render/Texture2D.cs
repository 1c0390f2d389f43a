using Orvane.Platform.Engine;
using StbImageSharp;

namespace Orvane.Platform.Render;

/// <summary>
/// An image with its pixels on the CPU (RGBA, top row first) until <see cref="Apply"/> uploads it;
/// made unreadable, only the GPU copy remains.
/// </summary>
public sealed class Texture2D : EngineObject
{
    /// <summary>The most pixels on a side a decoded image may have; larger ones are refused before any pixel is allocated.</summary>
    public const int MAX_IMAGE_SIZE = 8192;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = true, bool linear = false)
    {
        Name = "Texture2D";
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Format = format;
        MipChain = mipChain;
        Linear = linear;
        Pixels = new byte[Width * Height * 4];
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public TextureFormat Format { get; }

    public bool MipChain { get; }

    /// <summary>True: the pixels are used as they are; false: they are sRGB and decoded when sampled.</summary>
    public bool Linear { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public int AnisoLevel { get; set; } = 1;

    public TextureWrapMode WrapModeU { get; set; } = TextureWrapMode.Repeat;

    public TextureWrapMode WrapModeV { get; set; } = TextureWrapMode.Repeat;

    public bool IsReadable => Pixels != null;

    /// <summary>Set after compression; a hint for the GPU copy.</summary>
    public bool IsCompressed { get; private set; }

    /// <summary>RGBA bytes, top row first; null once made unreadable.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Bumped when the pixels change, so the GPU copy knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Decodes PNG or JPEG bytes into this texture, which takes the image's size. False when the bytes hold no image.</summary>
    public bool LoadImage(byte[] bytes)
    {
        if (DecodeImage(bytes) is not { } image) return false;
        SetPixels(image.Width, image.Height, image.Rgba);
        return true;
    }

    /// <summary>
    /// PNG or JPEG bytes as RGBA pixels, or null when they hold no image. Touches no engine state, so
    /// several images can be decoded at once on worker threads and given to textures afterwards.
    /// </summary>
    public static DecodedImage? DecodeImage(byte[] bytes) => DecodeImage(bytes, withMips: false, linear: false);

    /// <summary>
    /// As <see cref="DecodeImage(byte[])"/>, with the mip chain built too when asked (in linear light for
    /// an sRGB image), so that the costly part of a texture's preparation runs on the worker as well.
    /// </summary>
    public static DecodedImage? DecodeImage(byte[] bytes, bool withMips, bool linear)
    {
        if (DecodePixels(bytes) is not { } image) return null;
        return withMips ? image with { Mips = Render.MipChain.Build(image.Rgba, image.Width, image.Height, srgb: !linear) } : image;
    }

    private static DecodedImage? DecodePixels(byte[] bytes)
    {
        if (bytes == null || bytes.Length == 0) return null;
        try
        {
            // The header is read first: a small file may declare a picture whose pixels would not fit in memory.
            if (ReadImageSize(bytes) is not { } size || size.Width > MAX_IMAGE_SIZE || size.Height > MAX_IMAGE_SIZE) return null;
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new DecodedImage(image.Width, image.Height, image.Data);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// The width and height a PNG or JPEG declares, read from its header without decoding; null when the
    /// bytes hold no image header.
    /// </summary>
    public static (int Width, int Height)? ReadImageSize(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty) return null;
        try
        {
            unsafe
            {
                fixed (byte* start = bytes)
                {
                    using var stream = new UnmanagedMemoryStream(start, bytes.Length);
                    return ImageInfo.FromStream(stream) is { } info ? (info.Width, info.Height) : null;
                }
            }
        }
        catch (Exception)
        {
            return null;
        }
    }

    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (rgba == null || rgba.Length != width * height * 4)
            throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
        MipLevels = null;
        Version++;
    }

    /// <summary>The pixels with mip levels built beforehand (see <see cref="Render.MipChain"/>); levels of another size are ignored.</summary>
    public void SetPixels(DecodedImage image)
    {
        SetPixels(image.Width, image.Height, image.Rgba);
        if (image.Mips is { } mips && mips.Length == Render.MipChain.LevelCount(Width, Height) - 1) MipLevels = mips;
    }

    /// <summary>Levels 1 and below when they were built with the pixels; null when the GPU copy has to build them.</summary>
    public byte[][] MipLevels { get; private set; }

    public void Compress(bool highQuality) => IsCompressed = true;

    /// <summary>Uploads the pixels (with mipmaps when asked) at the next draw; optionally drops the CPU copy.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        Version++;
        if (makeNoLongerReadable) PendingRelease = true;
    }

    internal bool PendingRelease { get; private set; }

    /// <summary>Called by the renderer once the pixels are on the GPU.</summary>
    internal void ReleaseCpuCopy()
    {
        if (!PendingRelease) return;
        Pixels = null;
        MipLevels = null;
        PendingRelease = false;
    }

    internal Action ReleaseGpu { get; set; }

    internal override void DestroyNow()
    {
        IsDestroyed = true;
        ReleaseGpu?.Invoke();
        ReleaseGpu = null;
        Pixels = null;
        MipLevels = null;
    }
}

/// <summary>An image decoded to RGBA, not yet given to a texture.</summary>
public readonly record struct DecodedImage(int Width, int Height, byte[] Rgba)
{
    /// <summary>Mip levels 1 and below, when they were built with the decode; null otherwise.</summary>
    public byte[][] Mips { get; init; }
}
