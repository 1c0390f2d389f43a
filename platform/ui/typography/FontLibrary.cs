using Orvane.Platform.Device;
using Raylib_cs;

namespace Orvane.Platform.Ui.Typography;

/// <summary>
/// The app's font faces, loaded with raylib at the exact pixel size each text needs (font size ×
/// canvas scale) and cached per (face, size), so glyphs are never stretched. A font size is the em
/// size, as in CSS; raylib sizes by ascender-to-descender height, so the face's metrics convert it.
/// Fonts are read from <see cref="Folder"/> (by default Resources/Fonts beside the program), the
/// icon font too (<see cref="Icons"/>). A character the text face lacks is drawn from the symbol
/// face (<see cref="SYMBOLS_FILE"/>) or the colour emoji face (<see cref="Emoji"/>).
/// </summary>
public static class FontLibrary
{
    public const string SYMBOLS_FILE = "NotoSansSymbols2-Regular.ttf";

    private static readonly int[] CODEPOINTS = BuildCodepoints();
    private static readonly Dictionary<FontStyle, GlyphFace> _faces = new()
    {
        [FontStyle.Regular] = new GlyphFace("NotoSans-Regular.ttf", CODEPOINTS),
        [FontStyle.Bold] = new GlyphFace("NotoSans-Bold.ttf", CODEPOINTS),
    };
    private static GlyphFace _symbols = new(SYMBOLS_FILE, new[] { 0x20 });
    private static string _folder = DefaultFolder;

    /// <summary>The icon font, loaded with only the codepoints icons ask for.</summary>
    public static IconFace Icons { get; } = new();

    /// <summary>The colour emoji face.</summary>
    public static EmojiFace Emoji { get; } = new();

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");

    public static string Folder => _folder;

    /// <summary>What a text face is rasterised with before any text asks for more: ASCII, Latin-1, Latin Extended-A and typographic punctuation.</summary>
    public static IReadOnlyList<int> Codepoints => CODEPOINTS;

    /// <summary>What the face of <paramref name="style"/> is rasterised with now: <see cref="Codepoints"/> and whatever texts asked for since.</summary>
    public static IReadOnlyCollection<int> CodepointsOf(FontStyle style) => _faces[style].Codepoints;

    public static void Configure(string folder)
    {
        UnloadAll();
        _folder = string.IsNullOrEmpty(folder) ? DefaultFolder : folder;
        foreach (var face in _faces.Values) face.Forget();
        _symbols.Forget();
        Emoji.Dispose();
        Icons.Reset();
        TextMeasure.Invalidate();
    }

    /// <summary>Which file in <see cref="Folder"/> a style uses.</summary>
    public static void SetFile(FontStyle style, string fileName)
    {
        UnloadAll();
        _faces[style].Forget();
        _faces[style] = new GlyphFace(fileName, CODEPOINTS);
        TextMeasure.Invalidate();
    }

    public static string PathOf(FontStyle style) => _faces[style].Path;

    /// <summary>The raylib pixel size that draws a <paramref name="fontSize"/> em at <paramref name="scale"/> window pixels per logical pixel.</summary>
    public static int PixelSize(FontStyle style, float fontSize, float scale) =>
        Math.Max(1, (int)MathF.Round(fontSize * scale * Metrics(style).HeightPerEm));

    /// <summary>Frees every loaded font (the GPU textures). Fonts load again on demand.</summary>
    public static void UnloadAll()
    {
        Icons.Unload();
        Emoji.Unload();
        foreach (var face in _faces.Values) face.Unload();
        _symbols.Unload();
    }

    internal static FontMetrics Metrics(FontStyle style) => _faces[style].Metrics;

    internal static GlyphFace Face(FontStyle style) => _faces[style];

    internal static GlyphFace Symbols => _symbols;

    /// <summary>Only with a window: loading a font makes a GPU texture. <paramref name="text"/> (when given) first adds the glyphs it needs.</summary>
    internal static LoadedFont Get(FontStyle style, int pixelSize, string text = null)
    {
        if (!UiDevice.HasWindow) throw new InvalidOperationException("FontLibrary: fonts need an open window.");
        var face = _faces[style];
        if (text != null && Require(face, DisplayText.Clean(text))) TextMeasure.Invalidate();
        return face.Get(pixelSize);
    }

    // Each character beyond the first set goes to the text face when it has it, else to the symbol face.
    private static bool Require(GlyphFace face, string text)
    {
        var added = false;
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            var c = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i) : text[i];
            if (c < 0x180 || face.Codepoints.Contains(c)) continue;
            if (face.Require(c)) added = true;
            else if (!face.Has(c) && !(c >= 0x1F000 && Emoji.Has(c)) && _symbols.Require(c)) added = true;
        }
        return added;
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
