using System.Numerics;
using System.Runtime.InteropServices;
using Orvane.Platform.Device;
using Raylib_cs;

namespace Orvane.Platform.Ui.Typography;

/// <summary>
/// Colour emoji from a face that stores each picture as a PNG (Noto Color Emoji). HarfBuzz maps a
/// run of text to the face's glyphs, joining sequences into one picture (flags, skin tones, people
/// joined by zero-width joiners), and hands out each glyph's PNG; a picture is decoded once and
/// drawn scaled to the line's em, with the text's alpha.
/// </summary>
public sealed class EmojiFace : IDisposable
{
    public const string DEFAULT_FILE = "NotoColorEmoji.ttf";

    private readonly Dictionary<uint, UiTexture> _pictures = new();
    private FaceFile _file;
    private bool _opened;
    private string _fileName = DEFAULT_FILE;

    internal EmojiFace() { }

    public string FileName
    {
        get => _fileName;
        set
        {
            Dispose();
            _fileName = string.IsNullOrEmpty(value) ? DEFAULT_FILE : value;
        }
    }

    public string Path => System.IO.Path.Combine(FontLibrary.Folder, _fileName);

    /// <summary>True when the face has a picture for <paramref name="codepoint"/> on its own.</summary>
    public bool Has(int codepoint) => Open() && _file.Has(codepoint);

    /// <summary>The glyphs of <paramref name="run"/> and how far each advances, in ems.</summary>
    internal IReadOnlyList<(uint glyph, float advance)> Shape(string run)
    {
        var glyphs = new List<(uint, float)>();
        if (!Open() || string.IsNullOrEmpty(run)) return glyphs;
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(run);
        buffer.GuessSegmentProperties();
        _file.Font.Shape(buffer);
        var infos = buffer.GlyphInfos;
        var positions = buffer.GlyphPositions;
        for (var i = 0; i < infos.Length; i++)
            glyphs.Add((infos[i].Codepoint, positions[i].XAdvance / (float)_file.UnitsPerEm));
        return glyphs;
    }

    /// <summary>Draws one glyph on <paramref name="baseline"/> at <paramref name="x"/> (window pixels), sized by <paramref name="emPixels"/>.</summary>
    internal void Draw(uint glyph, float x, float baseline, float emPixels, Raylib_cs.Color tint)
    {
        if (!Open() || !_file.Font.TryGetGlyphExtents(glyph, out var extents)) return;
        var picture = Picture(glyph);
        if (picture == null || !picture.TryGetGpu(out var texture)) return;
        var k = emPixels / _file.UnitsPerEm;
        var target = new Rectangle(x + extents.XBearing * k, baseline - extents.YBearing * k, extents.Width * k, -extents.Height * k);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, tint.A));
    }

    /// <summary>Frees the GPU copies; the pictures upload again on their next draw.</summary>
    public void Unload()
    {
        foreach (var p in _pictures.Values) p?.Unload();
    }

    public void Dispose()
    {
        Unload();
        _pictures.Clear();
        _file?.Dispose();
        _file = null;
        _opened = false;
    }

    private bool Open()
    {
        if (_opened) return _file != null;
        _opened = true;
        _file = FaceFile.Open(Path);
        if (_file == null) Log.Warning($"EmojiFace: cannot load '{Path}'; emoji are left out.");
        return _file != null;
    }

    private UiTexture Picture(uint glyph)
    {
        if (_pictures.TryGetValue(glyph, out var picture)) return picture;
        picture = UiTexture.Decode(GlyphPng(_file.Font.Handle, glyph));
        _pictures[glyph] = picture;
        return picture;
    }

    private static byte[] GlyphPng(nint font, uint glyph)
    {
        var blob = hb_ot_color_glyph_reference_png(font, glyph);
        try
        {
            var data = hb_blob_get_data(blob, out var length);
            if (data == 0 || length == 0) return null;
            var bytes = new byte[length];
            Marshal.Copy(data, bytes, 0, (int)length);
            return bytes;
        }
        finally { hb_blob_destroy(blob); }
    }

    // HarfBuzzSharp binds these only internally; its native library exports them.
    [DllImport("libHarfBuzzSharp")]
    private static extern nint hb_ot_color_glyph_reference_png(nint font, uint glyph);

    [DllImport("libHarfBuzzSharp")]
    private static extern nint hb_blob_get_data(nint blob, out uint length);

    [DllImport("libHarfBuzzSharp")]
    private static extern void hb_blob_destroy(nint blob);
}
