using Rl = Raylib_cs;

namespace Orvane.Platform.Render;

/// <summary>
/// The GL copy of a <see cref="Texture2D"/>: wrapped and filtered as the texture says, with its whole
/// mip chain (built on the CPU in linear light, see <see cref="MipChain"/>) uploaded at once when it has one.
/// A colour (sRGB) texture is stored as sRGB texels where the GL functions for it can be reached, and
/// otherwise decoded, as linear half floats (twice the memory): either way the GL filters it in linear
/// light and shaders read every copy as linear.
/// </summary>
internal sealed unsafe class GpuTexture
{
    private const int GL_TEXTURE_WRAP_S = 0x2802;
    private const int GL_TEXTURE_WRAP_T = 0x2803;
    private const int GL_REPEAT = 0x2901;
    private const int GL_CLAMP_TO_EDGE = 0x812F;
    private const int GL_MIRRORED_REPEAT = 0x8370;
    private const int GL_TEXTURE_MAG_FILTER = 0x2800;
    private const int GL_TEXTURE_MIN_FILTER = 0x2801;
    private const int GL_LINEAR = 0x2601;
    private const int GL_LINEAR_MIPMAP_LINEAR = 0x2703;

    private GpuTexture(uint id, nint window, int version)
    {
        Id = id;
        Window = window;
        Version = version;
    }

    public uint Id { get; }

    public nint Window { get; }

    public int Version { get; }

    public static GpuTexture Upload(Texture2D texture, nint window)
    {
        var id = Load(texture, texture.FilterMode, texture.AnisoLevel);
        if (id == 0) return null;
        Rl.Rlgl.TextureParameters(id, GL_TEXTURE_WRAP_S, GlWrap(texture.WrapModeU));
        Rl.Rlgl.TextureParameters(id, GL_TEXTURE_WRAP_T, GlWrap(texture.WrapModeV));
        return new GpuTexture(id, window, texture.Version);
    }

    /// <summary>A 1 × 1 texture of one colour, for maps a material leaves unset.</summary>
    public static GpuTexture Solid(byte r, byte g, byte b, byte a, nint window) =>
        new(Load(new[] { r, g, b, a }, 1, 1, 1, FilterMode.Point, 1), window, 0);

    /// <summary>
    /// A float texture with its whole mip chain given (levels one after another, each half the last,
    /// at least 1), filtered linearly between texels and levels, clamped along v and, unless it wraps around, along u.
    /// </summary>
    public static GpuTexture Float(float[] data, int width, int height, int levels, int channels, bool wrapsAround, nint window)
    {
        var format = channels == 4 ? Rl.PixelFormat.UncompressedR32G32B32A32 : Rl.PixelFormat.UncompressedR32G32B32;
        uint id;
        fixed (float* p = data) id = Rl.Rlgl.LoadTexture(p, width, height, format, levels);
        if (id == 0) return null;
        Rl.Rlgl.TextureParameters(id, GL_TEXTURE_MAG_FILTER, GL_LINEAR);
        Rl.Rlgl.TextureParameters(id, GL_TEXTURE_MIN_FILTER, levels > 1 ? GL_LINEAR_MIPMAP_LINEAR : GL_LINEAR);
        Rl.Rlgl.TextureParameters(id, GL_TEXTURE_WRAP_S, wrapsAround ? GL_REPEAT : GL_CLAMP_TO_EDGE);
        Rl.Rlgl.TextureParameters(id, GL_TEXTURE_WRAP_T, GL_CLAMP_TO_EDGE);
        return new GpuTexture(id, window, 0);
    }

    private static int GlWrap(TextureWrapMode mode) => mode switch
    {
        TextureWrapMode.Clamp => GL_CLAMP_TO_EDGE,
        TextureWrapMode.Mirror => GL_MIRRORED_REPEAT,
        _ => GL_REPEAT,
    };

    public void Release() => Rl.Rlgl.UnloadTexture(Id);

    private static uint Load(Texture2D texture, FilterMode filter, int aniso)
    {
        var (width, height) = (texture.Width, texture.Height);
        var mips = texture.MipChain && (width > 1 || height > 1)
            ? texture.MipLevels ?? MipChain.Build(texture.Pixels, width, height, srgb: !texture.Linear)
            : Array.Empty<byte[]>();
        if (texture.Linear) return Load(MipChain.Pack(texture.Pixels, mips), width, height, mips.Length + 1, filter, aniso);
        if (SrgbTextureUpload.IsAvailable)
        {
            var srgb = SrgbTextureUpload.Load(MipChain.Pack(texture.Pixels, mips), width, height, mips.Length + 1);
            if (srgb != 0) return ApplyFilter(srgb, Rl.PixelFormat.UncompressedR8G8B8A8, width, height, mips.Length + 1, filter, aniso);
        }
        var linear = MipChain.PackLinearHalf(texture.Pixels, mips);
        fixed (ushort* p = linear) return Load(p, Rl.PixelFormat.UncompressedR16G16B16A16, width, height, mips.Length + 1, filter, aniso);
    }

    /// <summary>Uploads <paramref name="levels"/> levels laid one after another in <paramref name="pixels"/>.</summary>
    private static uint Load(byte[] pixels, int width, int height, int levels, FilterMode filter, int aniso)
    {
        fixed (byte* p = pixels) return Load(p, Rl.PixelFormat.UncompressedR8G8B8A8, width, height, levels, filter, aniso);
    }

    private static uint Load(void* pixels, Rl.PixelFormat format, int width, int height, int levels, FilterMode filter, int aniso)
    {
        var id = Rl.Rlgl.LoadTexture(pixels, width, height, format, levels);
        return id == 0 ? 0 : ApplyFilter(id, format, width, height, levels, filter, aniso);
    }

    private static uint ApplyFilter(uint id, Rl.PixelFormat format, int width, int height, int levels, FilterMode filter, int aniso)
    {
        var handle = new Rl.Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = format };
        Rl.Raylib.SetTextureWrap(handle, Rl.TextureWrap.Repeat);
        Rl.Raylib.SetTextureFilter(handle, filter switch
        {
            FilterMode.Point => Rl.TextureFilter.Point,
            // Blending between levels needs levels to blend.
            FilterMode.Trilinear when levels > 1 => Rl.TextureFilter.Trilinear,
            _ => Rl.TextureFilter.Bilinear,
        });
        // Raylib sets the anisotropy only where the GL has the extension, and never above its limit.
        if (aniso > 1) Rl.Raylib.SetTextureFilter(handle, aniso >= 16 ? Rl.TextureFilter.Anisotropic16X : aniso >= 8 ? Rl.TextureFilter.Anisotropic8X : Rl.TextureFilter.Anisotropic4X);
        return id;
    }
}
