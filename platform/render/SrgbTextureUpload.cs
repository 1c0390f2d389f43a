using Orvane.Platform.Engine;

namespace Orvane.Platform.Render;

/// <summary>
/// Uploads a colour map as sRGB texels, which raylib's GL layer does not offer: the GL decodes them
/// when it samples, so filtering happens in linear light at four bytes a texel (half the memory of a
/// decoded half-float copy). Unavailable where the GL functions cannot be reached; callers then keep
/// the half-float copy.
/// </summary>
internal static unsafe class SrgbTextureUpload
{
    private const int GL_TEXTURE_2D = 0x0DE1;
    private const int GL_TEXTURE_BINDING_2D = 0x8069;
    private const int GL_UNPACK_ALIGNMENT = 0x0CF5;
    private const int GL_TEXTURE_MAX_LEVEL = 0x813D;
    private const int GL_TEXTURE_INTERNAL_FORMAT = 0x1003;
    private const int GL_SRGB8_ALPHA8 = 0x8C43;
    private const int GL_RGBA = 0x1908;
    private const int GL_UNSIGNED_BYTE = 0x1401;
    private const int GL_NO_ERROR = 0;
    private const int MAX_DRAINED_ERRORS = 16;

    private static delegate* unmanaged<int, uint*, void> _genTextures;
    private static delegate* unmanaged<int, uint*, void> _deleteTextures;
    private static delegate* unmanaged<int, uint, void> _bindTexture;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;
    private static delegate* unmanaged<int, int, int, void> _texParameteri;
    private static delegate* unmanaged<int, int, void> _pixelStorei;
    private static delegate* unmanaged<int, int*, void> _getIntegerv;
    private static delegate* unmanaged<int, int, int, int*, void> _getTexLevelParameteriv;
    private static delegate* unmanaged<int> _getError;

    /// <summary>True when a window's GL context is current and every function needed was found.</summary>
    public static bool IsAvailable => Resolve();

    /// <summary>
    /// A texture holding <paramref name="levelCount"/> RGBA levels laid one after another (each half the
    /// last, rounding down, to at least 1), or 0 when the GL refused it.
    /// </summary>
    public static uint Load(byte[] packedLevels, int width, int height, int levelCount)
    {
        if (!Resolve()) return 0;
        DrainErrors();
        int previous, alignment;
        _getIntegerv(GL_TEXTURE_BINDING_2D, &previous);
        _getIntegerv(GL_UNPACK_ALIGNMENT, &alignment);
        uint id;
        _genTextures(1, &id);
        _bindTexture(GL_TEXTURE_2D, id);
        _pixelStorei(GL_UNPACK_ALIGNMENT, 1);
        fixed (byte* data = packedLevels)
        {
            var at = 0L;
            int w = width, h = height;
            for (var level = 0; level < levelCount; level++)
            {
                var size = (long)w * h * 4;
                if (at + size > packedLevels.Length) break;
                _texImage2D(GL_TEXTURE_2D, level, GL_SRGB8_ALPHA8, w, h, 0, GL_RGBA, GL_UNSIGNED_BYTE, data + at);
                at += size;
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }
        }
        _texParameteri(GL_TEXTURE_2D, GL_TEXTURE_MAX_LEVEL, levelCount - 1);
        _pixelStorei(GL_UNPACK_ALIGNMENT, alignment);
        _bindTexture(GL_TEXTURE_2D, (uint)previous);
        if (_getError() == GL_NO_ERROR) return id;
        _deleteTextures(1, &id);
        DrainErrors();
        return 0;
    }

    /// <summary>The GL's internal format of a texture's first level; for checks.</summary>
    public static int InternalFormat(uint id)
    {
        if (!Resolve()) return 0;
        int previous, format;
        _getIntegerv(GL_TEXTURE_BINDING_2D, &previous);
        _bindTexture(GL_TEXTURE_2D, id);
        _getTexLevelParameteriv(GL_TEXTURE_2D, 0, GL_TEXTURE_INTERNAL_FORMAT, &format);
        _bindTexture(GL_TEXTURE_2D, (uint)previous);
        return format;
    }

    public static int SrgbFormat => GL_SRGB8_ALPHA8;

    private static void DrainErrors()
    {
        for (var i = 0; i < MAX_DRAINED_ERRORS && _getError() != GL_NO_ERROR; i++) { }
    }

    // Asked again for every upload: GLFW unloads the GL library when the last window closes, so the
    // addresses of an earlier window may point nowhere (a few look-ups cost nothing beside an upload).
    private static bool Resolve()
    {
        _getError = null;
        if (!RaylibGlfw.IsAvailable || RaylibGlfw.CurrentWindow() == 0) return false;
        var genTextures = RaylibGlfw.GetProcAddress("glGenTextures");
        var deleteTextures = RaylibGlfw.GetProcAddress("glDeleteTextures");
        var bindTexture = RaylibGlfw.GetProcAddress("glBindTexture");
        var texImage2D = RaylibGlfw.GetProcAddress("glTexImage2D");
        var texParameteri = RaylibGlfw.GetProcAddress("glTexParameteri");
        var pixelStorei = RaylibGlfw.GetProcAddress("glPixelStorei");
        var getIntegerv = RaylibGlfw.GetProcAddress("glGetIntegerv");
        var getTexLevelParameteriv = RaylibGlfw.GetProcAddress("glGetTexLevelParameteriv");
        var getError = RaylibGlfw.GetProcAddress("glGetError");
        if (genTextures == 0 || deleteTextures == 0 || bindTexture == 0 || texImage2D == 0 || texParameteri == 0
            || pixelStorei == 0 || getIntegerv == 0 || getTexLevelParameteriv == 0 || getError == 0) return false;
        _genTextures = (delegate* unmanaged<int, uint*, void>)genTextures;
        _deleteTextures = (delegate* unmanaged<int, uint*, void>)deleteTextures;
        _bindTexture = (delegate* unmanaged<int, uint, void>)bindTexture;
        _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)texImage2D;
        _texParameteri = (delegate* unmanaged<int, int, int, void>)texParameteri;
        _pixelStorei = (delegate* unmanaged<int, int, void>)pixelStorei;
        _getIntegerv = (delegate* unmanaged<int, int*, void>)getIntegerv;
        _getTexLevelParameteriv = (delegate* unmanaged<int, int, int, int*, void>)getTexLevelParameteriv;
        _getError = (delegate* unmanaged<int>)getError;
        return true;
    }
}
