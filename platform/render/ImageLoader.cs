using Rl = Raylib_cs;

namespace Orvane.Platform.Render;

/// <summary>
/// Loads PNG and JPEG files as textures no larger than a given size on their longer side (the aspect
/// kept), scaled down with raylib's resampler, which weights colour by alpha so transparent edges keep
/// no dark fringe. Decoding touches no engine state and may run on a worker thread; textures are made
/// on the main thread.
/// </summary>
public static class ImageLoader
{
    public const int DEFAULT_MAX_SIZE = 1024;

    /// <summary>The file's pixels, at most <paramref name="maxSize"/> on the longer side; null when it cannot be read or holds no image.</summary>
    public static DecodedImage? Decode(string path, int maxSize = DEFAULT_MAX_SIZE)
    {
        byte[] bytes;
        try
        {
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        return Texture2D.DecodeImage(bytes) is { } image ? Fit(image, maxSize) : null;
    }

    /// <summary>The size an image of <paramref name="width"/> × <paramref name="height"/> takes so that neither side passes <paramref name="maxSize"/>.</summary>
    public static (int Width, int Height) FittedSize(int width, int height, int maxSize)
    {
        if (maxSize <= 0 || (width <= maxSize && height <= maxSize)) return (width, height);
        var scale = (double)maxSize / Math.Max(width, height);
        return (Math.Clamp((int)Math.Round(width * scale), 1, maxSize), Math.Clamp((int)Math.Round(height * scale), 1, maxSize));
    }

    /// <summary>The image itself when it fits, else a copy scaled down to fit.</summary>
    public static unsafe DecodedImage Fit(DecodedImage image, int maxSize)
    {
        var (width, height) = FittedSize(image.Width, image.Height, maxSize);
        if (width == image.Width && height == image.Height) return image;
        // Raylib frees and replaces the buffer it resizes, so it must come from its own allocator.
        var data = Rl.Raylib.MemAlloc((uint)image.Rgba.Length);
        image.Rgba.AsSpan().CopyTo(new Span<byte>(data, image.Rgba.Length));
        var native = new Rl.Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        try
        {
            Rl.Raylib.ImageResize(&native, width, height);
            var rgba = new ReadOnlySpan<byte>(native.Data, width * height * 4).ToArray();
            return new DecodedImage(width, height, rgba);
        }
        finally { Rl.Raylib.UnloadImage(native); }
    }

    /// <summary>
    /// A texture of the file, at most <paramref name="maxSize"/> on its longer side; null when it holds no
    /// image. Not <paramref name="readable"/>, its pixels leave the CPU once on the GPU.
    /// </summary>
    public static Texture2D Load(string path, int maxSize = DEFAULT_MAX_SIZE, bool readable = true, bool mipmaps = true, bool linear = false) =>
        Decode(path, maxSize) is { } image ? ToTexture(image, readable, mipmaps, linear, Path.GetFileNameWithoutExtension(path)) : null;

    /// <summary>As <see cref="Load"/>, decoding on a worker thread; completes on the caller's thread (the main thread in the app).</summary>
    public static async Task<Texture2D> LoadAsync(string path, int maxSize = DEFAULT_MAX_SIZE, bool readable = true, bool mipmaps = true, bool linear = false)
    {
        var image = await Task.Run(() => Decode(path, maxSize));
        return image is { } decoded ? ToTexture(decoded, readable, mipmaps, linear, Path.GetFileNameWithoutExtension(path)) : null;
    }

    public static Texture2D ToTexture(DecodedImage image, bool readable = true, bool mipmaps = true, bool linear = false, string name = "Image")
    {
        var texture = new Texture2D(image.Width, image.Height, TextureFormat.RGBA32, mipmaps, linear) { Name = name ?? "Image" };
        texture.SetPixels(image.Width, image.Height, image.Rgba);
        texture.Apply(updateMipmaps: mipmaps, makeNoLongerReadable: !readable);
        return texture;
    }
}
