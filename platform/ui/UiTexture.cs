using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Orvane.Platform.Device;
using Raylib_cs;

namespace Orvane.Platform.Ui;

/// <summary>
/// An image for <see cref="Image"/>. Its size is known at once (from a PNG's header, or the pixels
/// given); the GPU copy is made on first draw in a window and remade for a new window, so textures
/// can be created headless and in tests.
/// </summary>
public sealed class UiTexture
{
    private readonly byte[] _pixels;
    private Texture2D _gpu;
    private nint _window;
    private nint _failedIn;
    private readonly Func<Texture2D> _external;

    private UiTexture(string path, byte[] pixels, int width, int height)
    {
        Path = path;
        _pixels = pixels;
        Width = width;
        Height = height;
    }

    /// <summary>
    /// A texture whose GPU copy is owned elsewhere (a render target); <paramref name="gpu"/> gives it
    /// each draw, or a zero id while there is none. Render targets keep their rows bottom first, so
    /// <paramref name="flipVertically"/> draws them the right way up.
    /// </summary>
    internal UiTexture(Func<Texture2D> gpu, int width, int height, bool flipVertically)
    {
        _external = gpu;
        Width = width;
        Height = height;
        FlipVertically = flipVertically;
    }

    public string Path { get; }

    /// <summary>A render target drawn at a new size shows all of it from then on.</summary>
    internal void Resize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>Drawn upside down: the GPU copy stores its bottom row first.</summary>
    public bool FlipVertically { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public static UiTexture Load(string path)
    {
        var (w, h) = ReadPngSize(path);
        return new UiTexture(path, null, w, h);
    }

    /// <summary>
    /// Decodes a PNG or JPEG file's bytes in managed code (raylib's own build may lack JPEG), so it
    /// can run off the main thread; null when the bytes are not an image.
    /// </summary>
    public static UiTexture Decode(byte[] fileBytes)
    {
        if (fileBytes == null || fileBytes.Length == 0) return null;
        try
        {
            var image = StbImageSharp.ImageResult.FromMemory(fileBytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new UiTexture(null, image.Data, image.Width, image.Height);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>A texture from 8-bit RGBA bytes, row by row from the top; the array is kept, not copied.</summary>
    public static UiTexture FromRgba(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba == null || rgba.Length != width * height * 4)
            throw new ArgumentException("UiTexture: the pixels do not match the size.");
        return new UiTexture(null, rgba, width, height);
    }

    /// <summary>A texture from RGBA pixels, row by row from the top.</summary>
    public static UiTexture FromPixels(int width, int height, Color[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels == null || pixels.Length != width * height)
            throw new ArgumentException("UiTexture: the pixels do not match the size.");
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
            (bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]) = pixels[i].ToBytes();
        return new UiTexture(null, bytes, width, height);
    }

    public void Unload()
    {
        if (_external != null) return;
        if (_window != 0 && _window == GpuSession.CurrentWindow && _gpu.Id != 0) Raylib.UnloadTexture(_gpu);
        _gpu = default;
        _window = 0;
    }

    /// <summary>The GPU texture, uploaded on first use in the current window; false when it cannot be had.</summary>
    internal bool TryGetGpu(out Texture2D texture)
    {
        var window = GpuSession.CurrentWindow;
        if (_external != null && window != 0)
        {
            texture = _external();
            return texture.Id != 0;
        }
        if (window == 0 || window == _failedIn)
        {
            texture = default;
            return false;
        }
        if (window != _window || _gpu.Id == 0)
        {
            _window = window;
            _gpu = Upload();
            if (_gpu.Id != 0)
            {
                Width = _gpu.Width;
                Height = _gpu.Height;
                // Logos are drawn smaller than their files: mipmaps keep them smooth when minified.
                Raylib.GenTextureMipmaps(ref _gpu);
                Raylib.SetTextureFilter(_gpu, TextureFilter.Trilinear);
                // A picture is drawn once, not tiled: repeating would blend its left edge into its right one.
                Raylib.SetTextureWrap(_gpu, TextureWrap.Clamp);
            }
            else
            {
                // A missing or broken file stays missing: do not hit the disk again every frame.
                _failedIn = window;
                Log.Warning($"UiTexture: cannot load '{Path}'.");
            }
        }
        texture = _gpu;
        return _gpu.Id != 0;
    }

    private unsafe Texture2D Upload()
    {
        if (_pixels == null) return Path != null && File.Exists(Path) ? Raylib.LoadTexture(Path) : default;
        var handle = GCHandle.Alloc(_pixels, GCHandleType.Pinned);
        try
        {
            var image = new Raylib_cs.Image
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = Width,
                Height = Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
        finally { handle.Free(); }
    }

    private static (int w, int h) ReadPngSize(string path)
    {
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var file = File.OpenRead(path);
            if (file.Read(header) < 24 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G') return (0, 0);
            return ((int)BinaryPrimitives.ReadUInt32BigEndian(header[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(header[20..]));
        }
        catch (IOException) { return (0, 0); }
        catch (UnauthorizedAccessException) { return (0, 0); }
    }
}
