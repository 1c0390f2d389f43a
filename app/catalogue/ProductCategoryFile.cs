using System.Text.Json;
using Orvane.Platform.Device;

namespace Tessaly.Catalogue;

/// <summary>Reads the authored category list (Resources/Catalogue/categories.json beside the program).</summary>
public static class ProductCategoryFile
{
    public const string FILE_NAME = "categories.json";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Resources", "Catalogue", FILE_NAME);

    /// <summary>The categories in <paramref name="path"/>; none (logged) when the file is missing or unreadable.</summary>
    public static List<ProductCategory> Read(string path = null)
    {
        path ??= DefaultPath;
        try
        {
            return Parse(File.ReadAllText(path), ProductCategoryIcons.Resolve);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            Log.Error("CategoryProvider:: can't read categories at " + path + " -- " + e.Message);
            return new List<ProductCategory>();
        }
    }

    /// <summary>
    /// A JSON array of { Index, LongName, Icon, AdminOnly }; keys in any letter case, unknown keys
    /// ignored. An entry without a long name is skipped; an unknown icon name means no icon.
    /// </summary>
    public static List<ProductCategory> Parse(string json, Func<string, int> iconCodepoint)
    {
        var entries = JsonSerializer.Deserialize<List<Entry>>(json, READ_OPTIONS)
            ?? throw new FormatException("The categories are not a JSON array.");
        var categories = new List<ProductCategory>();
        foreach (var entry in entries)
        {
            if (string.IsNullOrEmpty(entry?.LongName)) continue;
            var icon = string.IsNullOrEmpty(entry.Icon) ? 0 : iconCodepoint?.Invoke(entry.Icon) ?? 0;
            if (!string.IsNullOrEmpty(entry.Icon) && icon == 0) Log.Warning("CategoryProvider:: unknown icon " + entry.Icon + " for category " + entry.LongName);
            categories.Add(new ProductCategory(entry.Index, entry.LongName, icon, entry.AdminOnly));
        }
        return categories;
    }

    private static readonly JsonSerializerOptions READ_OPTIONS = new() { PropertyNameCaseInsensitive = true };

    private sealed class Entry
    {
        public int Index { get; set; }
        public string LongName { get; set; }
        public string Icon { get; set; }
        public bool AdminOnly { get; set; }
    }
}
