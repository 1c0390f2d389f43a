using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using Rl = Raylib_cs;

namespace Orvane.Platform.Render;

/// <summary>
/// An off-screen image a camera draws into, with its own depth buffer. Its GPU memory is made by
/// <see cref="Create"/> (or by the first camera that draws into it) and freed by <see cref="Release"/>
/// or destruction; headless it is never made. <see cref="UiTexture"/> shows it in an <see cref="Image"/>.
/// </summary>
public sealed class RenderTexture : EngineObject
{
    private static readonly HashSet<RenderTexture> _created = new();

    private Rl.RenderTexture2D _gpu;
    private MultisampleTarget _multisample;
    private nint _window;
    private UiTexture _uiTexture;

    public RenderTexture(int width, int height, int depth = 24, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        Name = "RenderTexture";
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Depth = depth;
        Format = format;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>
    /// Samples a pixel the camera draws with (1: none). Above one, drawing goes to a multisampled
    /// buffer resolved into the texture after each draw; where the driver has none, it draws plainly.
    /// </summary>
    public int Samples { get; set; } = 1;

    /// <summary>Whether a software rasteriser multisamples too, where each sample costs it a whole pixel; off unless a test asks.</summary>
    public static bool MultisampleInSoftware { get; set; }

    /// <summary>Samples a pixel the GPU buffers were made with; 1 when plain or not created.</summary>
    public int ActualSamples => IsCreated ? _multisample?.Samples ?? 1 : 1;

    /// <summary>Requested depth bits; the driver gives at least this precision where it can.</summary>
    public int Depth { get; }

    public RenderTextureFormat Format { get; }

    /// <summary>Rebuilds mipmaps after each camera draw, so the image stays smooth when shown smaller than it is.</summary>
    public bool UseMipMap { get; set; } = true;

    public bool IsCreated => _gpu.Id != 0 && _window == GpuSession.CurrentWindow;

    /// <summary>What an <see cref="Image"/> draws to show this texture; blank until something has been drawn.</summary>
    public UiTexture UiTexture => _uiTexture ??= new UiTexture(() => IsCreated ? _gpu.Texture : default, Width, Height, flipVertically: true);

    /// <summary>Makes the GPU buffers; false without a window or when the driver refuses.</summary>
    public bool Create()
    {
        if (IsCreated) return true;
        if (!IsAlive || !GpuDevice.IsAvailable) return false;
        _gpu = Rl.Raylib.LoadRenderTexture(Width, Height);
        _window = GpuSession.CurrentWindow;
        if (_gpu.Id == 0) return false;
        _created.Add(this);
        if (Samples > 1) _multisample = MultisampleTarget.Create(Width, Height, Samples);
        Rl.Raylib.SetTextureFilter(_gpu.Texture, Rl.TextureFilter.Bilinear);
        // A fresh buffer holds whatever the driver left there.
        Rl.Raylib.BeginTextureMode(_gpu);
        Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 0));
        Rl.Raylib.EndTextureMode();
        return true;
    }

    /// <summary>
    /// Changes the size; the GPU buffers are made again at the new size by the next draw, and what
    /// shows the texture shows all of it.
    /// </summary>
    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Release();
        Width = width;
        Height = height;
        _uiTexture?.Resize(width, height);
    }

    /// <summary>Frees the GPU memory; the texture can be created again.</summary>
    public void Release()
    {
        if (IsCreated)
        {
            _multisample?.Release();
            Rl.Raylib.UnloadRenderTexture(_gpu);
        }
        _multisample = null;
        _gpu = default;
        _window = 0;
        _created.Remove(this);
    }

    internal static void ReleaseAllCreated()
    {
        foreach (var t in _created.ToList()) t.Release();
    }

    /// <summary>The colour pixels, RGBA and top row first; null when not created.</summary>
    public unsafe byte[] ReadPixels()
    {
        if (!IsCreated) return null;
        Rl.Rlgl.DrawRenderBatchActive();
        var image = Rl.Raylib.LoadImageFromTexture(_gpu.Texture);
        try
        {
            var rowBytes = Width * 4;
            var source = new ReadOnlySpan<byte>(image.Data, rowBytes * Height);
            var pixels = new byte[rowBytes * Height];
            // GL keeps the bottom row first.
            for (var y = 0; y < Height; y++)
                source.Slice((Height - 1 - y) * rowBytes, rowBytes).CopyTo(pixels.AsSpan(y * rowBytes, rowBytes));
            return pixels;
        }
        finally { Rl.Raylib.UnloadImage(image); }
    }

    /// <summary>Saves the colour pixels as a PNG (atomically); false when not created.</summary>
    public bool SavePng(string path)
    {
        var pixels = ReadPixels();
        if (pixels == null) return false;
        return PngFile.Write(path, Width, Height, pixels);
    }

    internal Rl.RenderTexture2D Gpu => _gpu;

    /// <summary>Where a camera draws: the multisampled buffer when there is one, at the texture's size, else the texture itself.</summary>
    internal Rl.RenderTexture2D DrawTarget => _multisample == null ? _gpu : _gpu with { Id = _multisample.Framebuffer };

    internal unsafe void OnRendered()
    {
        if (!IsCreated) return;
        _multisample?.ResolveInto(_gpu.Id);
        if (!UseMipMap) return;
        var levels = 1;
        Rl.Rlgl.GenTextureMipmaps(_gpu.Texture.Id, Width, Height, _gpu.Texture.Format, &levels);
        if (_gpu.Texture.Mipmaps == levels) return;
        _gpu.Texture.Mipmaps = levels;
        Rl.Raylib.SetTextureFilter(_gpu.Texture, levels > 1 ? Rl.TextureFilter.Trilinear : Rl.TextureFilter.Bilinear);
    }

    internal override void DestroyNow()
    {
        IsDestroyed = true;
        Release();
    }
}
