using Orvane.Platform.Device;
using Raylib_cs;

namespace Orvane.Platform.Ui;

/// <summary>
/// The app's font faces, loaded with raylib at the exact pixel size each text needs (font size ×
/// canvas scale) and cached per (face, size), so glyphs are never stretched. A font size is the em
/// size, as in CSS; raylib sizes by ascender-to-descender height, so the face's metrics convert it.
/// Fonts are read from <see cref="Folder"/> (by default Resources/Fonts beside the program), the
/// icon font too (<see cref="Icons"/>).
/// </summary>
public static class FontLibrary
{
    private static readonly int[] CODEPOINTS = BuildCodepoints();
    private static readonly Dictionary<FontStyle, string> _files = new()
    {
        [FontStyle.Regular] = "NotoSans-Regular.ttf",
        [FontStyle.Bold] = "NotoSans-Bold.ttf",
    };
    private static readonly Dictionary<(FontStyle, int), LoadedFont> _loaded = new();
    private static readonly Dictionary<FontStyle, FontMetrics> _metrics = new();
    private static readonly HashSet<string> _warned = new();
    private static string _folder = DefaultFolder;
    private static nint _window;

    /// <summary>The icon font, loaded with only the codepoints icons ask for.</summary>
    public static IconFace Icons { get; } = new();

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");

    public static string Folder => _folder;

    /// <summary>ASCII, Latin-1, Latin Extended-A and the typographic punctuation French copy uses.</summary>
    public static IReadOnlyList<int> Codepoints => CODEPOINTS;

    public static void Configure(string folder)
    {
        UnloadAll();
        _folder = string.IsNullOrEmpty(folder) ? DefaultFolder : folder;
        _metrics.Clear();
        Icons.Reset();
        TextMeasure.Invalidate();
    }

    /// <summary>Which file in <see cref="Folder"/> a style uses.</summary>
    public static void SetFile(FontStyle style, string fileName)
    {
        UnloadAll();
        _files[style] = fileName;
        _metrics.Remove(style);
        TextMeasure.Invalidate();
    }

    public static string PathOf(FontStyle style) => Path.Combine(_folder, _files[style]);

    /// <summary>The raylib pixel size that draws a <paramref name="fontSize"/> em at <paramref name="scale"/> window pixels per logical pixel.</summary>
    public static int PixelSize(FontStyle style, float fontSize, float scale) =>
        Math.Max(1, (int)MathF.Round(fontSize * scale * Metrics(style).HeightPerEm));

    /// <summary>Frees every loaded font (the GPU textures). Fonts load again on demand.</summary>
    public static void UnloadAll()
    {
        Icons.Unload();
        if (_window != 0 && _window == GpuSession.CurrentWindow)
            foreach (var f in _loaded.Values)
                if (!f.IsFallback) Raylib.UnloadFont(f.Font);
        _loaded.Clear();
    }

    internal static FontMetrics Metrics(FontStyle style)
    {
        if (_metrics.TryGetValue(style, out var m)) return m;
        m = FontMetrics.Read(PathOf(style)) ?? FontMetrics.PLAIN;
        _metrics[style] = m;
        return m;
    }

    /// <summary>Only with a window: loading a font makes a GPU texture.</summary>
    internal static LoadedFont Get(FontStyle style, int pixelSize)
    {
        if (!UiDevice.HasWindow) throw new InvalidOperationException("FontLibrary: fonts need an open window.");
        var window = GpuSession.CurrentWindow;
        if (window != _window)
        {
            // A different window means a different GL context: the old textures are gone with the old one.
            _loaded.Clear();
            _window = window;
        }
        if (_loaded.TryGetValue((style, pixelSize), out var loaded)) return loaded;
        loaded = Load(style, pixelSize);
        _loaded[(style, pixelSize)] = loaded;
        return loaded;
    }

    private static LoadedFont Load(FontStyle style, int pixelSize)
    {
        var path = PathOf(style);
        if (File.Exists(path))
        {
            var font = Raylib.LoadFontEx(path, pixelSize, CODEPOINTS, CODEPOINTS.Length);
            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                BlankGlyphs.Widen(font, pixelSize / Metrics(style).HeightPerEm);
                return new LoadedFont(font, pixelSize, Metrics(style), isFallback: false);
            }
        }
        if (_warned.Add(path)) Log.Warning($"FontLibrary: cannot load '{path}', using the built-in font.");
        return new LoadedFont(Raylib.GetFontDefault(), pixelSize, FontMetrics.PLAIN, isFallback: true);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        // The spaces cultures put in dates, times and numbers ("5:11\u202FPM", "1\u202F234,50 €").
        for (var c = 0x2000; c <= 0x200A; c++) list.Add(c);
        list.Add(0x202F);
        list.Add(0x2011);
        list.AddRange("\u2018\u2019\u201C\u201D\u00AB\u00BB\u2013\u2014\u2026\u20AC\u2022\u2713".Select(ch => (int)ch));
        return list.Distinct().ToArray();
    }
}
