using System.Text.Json;
using Orvane.Platform.Device;
using Orvane.Platform.Ui;

namespace Tessaly.Catalogue;

/// <summary>Reads the colour filter's authored families (Resources/Catalogue/colorFamilies.json beside the program).</summary>
public static class ColorFamilyFile
{
    public const string FILE_NAME = "colorFamilies.json";

    private static readonly JsonSerializerOptions READ_OPTIONS = new() { PropertyNameCaseInsensitive = true };

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Resources", "Catalogue", FILE_NAME);

    /// <summary>The families in <paramref name="path"/>; none (logged) when the file is missing or unreadable.</summary>
    public static List<ColorFamily> Read(string path = null)
    {
        path ??= DefaultPath;
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            Log.Error("SearchFilter:: can't read colour families at " + path + " -- " + e.Message);
            return new List<ColorFamily>();
        }
    }

    /// <summary>
    /// A JSON array of { MainColorName, MainColor ("#RRGGBB" or "#RRGGBBAA"), Variations }, in display
    /// order; keys in any letter case. An entry without a name is skipped; an unreadable colour is white.
    /// </summary>
    public static List<ColorFamily> Parse(string json)
    {
        var entries = JsonSerializer.Deserialize<List<Entry>>(json, READ_OPTIONS)
            ?? throw new FormatException("The colour families are not a JSON array.");
        var families = new List<ColorFamily>();
        foreach (var entry in entries)
        {
            if (string.IsNullOrEmpty(entry?.MainColorName)) continue;
            families.Add(new ColorFamily(entry.MainColorName, ParseColor(entry.MainColor), entry.Variations));
        }
        return families;
    }

    private static Color ParseColor(string hex)
    {
        if (string.IsNullOrEmpty(hex)) return Color.White;
        try
        {
            return Color.FromHex(hex);
        }
        catch (FormatException)
        {
            Log.Warning("SearchFilter:: unreadable colour " + hex + "; the dot is white");
            return Color.White;
        }
    }

    private sealed class Entry
    {
        public string MainColorName { get; set; }
        public string MainColor { get; set; }
        public List<string> Variations { get; set; }
    }
}
