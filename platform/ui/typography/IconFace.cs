using System.Numerics;
using Orvane.Platform.Device;
using Raylib_cs;

namespace Orvane.Platform.Ui.Typography;

/// <summary>
/// The icon font (Material Icons by default), read from <see cref="FontLibrary.Folder"/>. An icon
/// font holds thousands of glyphs and an app shows a few dozen, so it is rasterised with only the
/// codepoints that icons asked for (<see cref="Require"/>), at the exact pixel size each icon is
/// drawn at; asking for a new codepoint reloads the sizes already in use on their next draw.
/// </summary>
public sealed class IconFace
{
    public const string DEFAULT_FILE = "MaterialIcons-Regular.ttf";

    private readonly SortedSet<int> _codepoints = new();
    private readonly Dictionary<int, (Font font, int version)> _loaded = new();
    private FontMetrics? _metrics;
    private string _fileName = DEFAULT_FILE;
    private int _version;
    private nint _window;
    private bool _warned;

    internal IconFace() { }

    public string FileName
    {
        get => _fileName;
        set
        {
            _fileName = string.IsNullOrEmpty(value) ? DEFAULT_FILE : value;
            Reset();
        }
    }

    public string Path => System.IO.Path.Combine(FontLibrary.Folder, _fileName);

    /// <summary>The codepoints the next load rasterises, ascending.</summary>
    public IReadOnlyCollection<int> Codepoints => _codepoints;

    public void Require(int codepoint)
    {
        if (codepoint > 0 && _codepoints.Add(codepoint)) _version++;
    }

    /// <summary>The raylib pixel size that makes the em <paramref name="size"/> logical pixels at <paramref name="scale"/>.</summary>
    public int PixelSize(float size, float scale) => Math.Max(1, (int)MathF.Round(size * scale * Metrics.HeightPerEm));

    public void Unload()
    {
        if (_window != 0 && _window == GpuSession.CurrentWindow)
            foreach (var (font, _) in _loaded.Values) Raylib.UnloadFont(font);
        _loaded.Clear();
    }

    internal FontMetrics Metrics => _metrics ??= FontMetrics.Read(Path) ?? FontMetrics.PLAIN;

    /// <summary>Forgets the loaded sizes and metrics (the folder or file changed).</summary>
    internal void Reset()
    {
        Unload();
        _metrics = null;
        _warned = false;
    }

    /// <summary>Draws one icon with its em square centred on <paramref name="center"/> (window pixels). Only with a window.</summary>
    internal void Draw(int codepoint, int pixelSize, Vector2 center, Raylib_cs.Color color)
    {
        Require(codepoint);
        if (!TryGet(pixelSize, out var font)) return;
        var m = Metrics;
        var em = pixelSize / m.HeightPerEm;
        // raylib puts the ascender at the top of the glyph box; the em square sits on the baseline.
        var emTop = pixelSize * m.Ascender / (float)(m.Ascender - m.Descender) - em * m.Ascender / m.UnitsPerEm;
        var origin = new Vector2(MathF.Round(center.X - em / 2f), MathF.Round(center.Y - em / 2f - emTop));
        Raylib.DrawTextCodepoint(font, codepoint, origin, pixelSize, color);
    }

    private bool TryGet(int pixelSize, out Font font)
    {
        var window = GpuSession.CurrentWindow;
        if (window != _window)
        {
            // A different window means a different GL context: the old textures went with the old one.
            _loaded.Clear();
            _window = window;
        }
        if (_loaded.TryGetValue(pixelSize, out var entry) && entry.version == _version)
        {
            font = entry.font;
            return true;
        }
        if (entry.font.Texture.Id != 0) Raylib.UnloadFont(entry.font);
        _loaded.Remove(pixelSize);
        font = default;
        if (!File.Exists(Path))
        {
            if (!_warned) Log.Warning($"IconFace: cannot load '{Path}'; icons are left out.");
            _warned = true;
            return false;
        }
        var codepoints = _codepoints.ToArray();
        font = IconAtlas.Load(Path, pixelSize, codepoints);
        if (font.Texture.Id == 0) return false;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _loaded[pixelSize] = (font, _version);
        return true;
    }
}
