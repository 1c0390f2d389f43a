using Orvane.Platform.Device;
using Raylib_cs;

namespace Orvane.Platform.Ui.Typography;

/// <summary>
/// One TrueType file rasterised by raylib at the pixel sizes in use. It starts with the characters
/// most texts need and takes on any other character it has the first time a text shows it
/// (<see cref="Require"/>); the sizes in use are then rasterised again on their next use.
/// </summary>
internal sealed class GlyphFace
{
    private readonly SortedSet<int> _codepoints;
    private readonly Dictionary<int, (LoadedFont font, int version)> _loaded = new();
    private FontMetrics? _metrics;
    private FaceFile _file;
    private bool _opened;
    private int _version;
    private nint _window;
    private bool _warned;

    public GlyphFace(string fileName, IEnumerable<int> initial)
    {
        FileName = fileName;
        _codepoints = new SortedSet<int>(initial);
    }

    public string FileName { get; }

    public string Path => System.IO.Path.Combine(FontLibrary.Folder, FileName);

    public IReadOnlyCollection<int> Codepoints => _codepoints;

    public FontMetrics Metrics => _metrics ??= FontMetrics.Read(Path) ?? FontMetrics.PLAIN;

    /// <summary>Whether the file has a glyph for <paramref name="codepoint"/> (false when it is missing).</summary>
    public bool Has(int codepoint) => _codepoints.Contains(codepoint) || File() is { } f && f.Has(codepoint);

    /// <summary>Adds <paramref name="codepoint"/> to what the next rasterisation draws; false when it is there already or the file lacks it.</summary>
    public bool Require(int codepoint)
    {
        if (_codepoints.Contains(codepoint) || File() is not { } f || !f.Has(codepoint)) return false;
        _codepoints.Add(codepoint);
        _version++;
        return true;
    }

    /// <summary>Only with a window: loading a font makes a GPU texture.</summary>
    public LoadedFont Get(int pixelSize)
    {
        var window = GpuSession.CurrentWindow;
        if (window != _window)
        {
            // A different window means a different GL context: the old textures are gone with the old one.
            _loaded.Clear();
            _window = window;
        }
        if (_loaded.TryGetValue(pixelSize, out var entry))
        {
            if (entry.version == _version) return entry.font;
            if (!entry.font.IsFallback) Raylib.UnloadFont(entry.font.Font);
        }
        var loaded = Load(pixelSize);
        _loaded[pixelSize] = (loaded, _version);
        return loaded;
    }

    public void Unload()
    {
        if (_window != 0 && _window == GpuSession.CurrentWindow)
            foreach (var (font, _) in _loaded.Values)
                if (!font.IsFallback) Raylib.UnloadFont(font.Font);
        _loaded.Clear();
    }

    public void Forget()
    {
        Unload();
        _file?.Dispose();
        _file = null;
        _opened = false;
        _metrics = null;
    }

    private FaceFile File()
    {
        if (_opened) return _file;
        _opened = true;
        _file = FaceFile.Open(Path);
        return _file;
    }

    private LoadedFont Load(int pixelSize)
    {
        if (System.IO.File.Exists(Path))
        {
            var codepoints = _codepoints.ToArray();
            var font = Raylib.LoadFontEx(Path, pixelSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                BlankGlyphs.Widen(font, pixelSize / Metrics.HeightPerEm);
                return new LoadedFont(font, pixelSize, Metrics, this);
            }
        }
        if (!_warned) Log.Warning($"FontLibrary: cannot load '{Path}', using the built-in font.");
        _warned = true;
        return new LoadedFont(Raylib.GetFontDefault(), pixelSize, FontMetrics.PLAIN, null);
    }
}
