using System.Globalization;
using Orvane.Platform.Device;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;

namespace Tessaly.Catalogue;

/// <summary>
/// Category icons are named after the icon font's glyphs ("checkroom"); the font's codepoints file
/// beside it gives each name its codepoint.
/// </summary>
public static class ProductCategoryIcons
{
    public const string CODEPOINTS_FILE = "MaterialIcons-codepoints.txt";

    private static readonly object _gate = new();
    private static Dictionary<string, int> _codepoints;
    private static string _loadedFrom;

    public static string DefaultCodepointsPath => Path.Combine(FontLibrary.Folder, CODEPOINTS_FILE);

    /// <summary>The codepoint of the glyph called <paramref name="name"/>; 0 for none or an unknown name.</summary>
    public static int Resolve(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return 0;
        var codepoints = Codepoints();
        return codepoints.TryGetValue(name.Trim(), out var codepoint) ? codepoint : 0;
    }

    /// <summary>Parses lines of "name hex"; other lines are skipped.</summary>
    public static Dictionary<string, int> Parse(string text)
    {
        var codepoints = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in (text ?? "").Split('\n'))
        {
            var parts = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2) continue;
            if (int.TryParse(parts[1], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var codepoint) && codepoint > 0)
                codepoints.TryAdd(parts[0], codepoint);
        }
        return codepoints;
    }

    private static Dictionary<string, int> Codepoints()
    {
        var path = DefaultCodepointsPath;
        lock (_gate)
        {
            if (_codepoints != null && _loadedFrom == path) return _codepoints;
            _loadedFrom = path;
            try
            {
                _codepoints = Parse(File.ReadAllText(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("ProductCategoryIcons:: can't read icon names at " + path + "; categories have no icons -- " + e.Message);
                _codepoints = new Dictionary<string, int>();
            }
            return _codepoints;
        }
    }
}
