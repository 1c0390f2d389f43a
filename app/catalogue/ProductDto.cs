using System.Globalization;
using System.Text.Json.Serialization;

namespace Tessaly.Catalogue;

/// <summary>One catalogue record; the properties are declared in the order the JSON form lists them.</summary>
public class ProductDto
{
    public string Ref { get; set; }

    public string Category { get; set; }

    public string Brand { get; set; }

    /// <summary>Empty means the product has no catalogue data.</summary>
    public string ShortName { get; set; }

    public string LongName { get; set; }

    public string Gender { get; set; }

    public string ShortDesc { get; set; }

    public string LongDesc { get; set; }

    public string GeneralRefMaterial { get; set; }

    public string Weight { get; set; }

    public string Url { get; set; }

    public string Page { get; set; }

    public string ManDuo { get; set; }

    public string WomanDuo { get; set; }

    public List<ColorDto> Colors { get; set; }

    public string Price { get; set; }

    public int CategoryRanking { get; set; }

    public int GlobalRanking { get; set; }

    [JsonIgnore]
    public bool HasCatalogueData => !string.IsNullOrEmpty(ShortName);

    /// <summary>
    /// The first colour whose name matches <paramref name="colorName"/> once spaces are removed, ignoring
    /// case under the current culture: variant names and catalogue names differ in spacing.
    /// </summary>
    public bool TryGetColor(string colorName, out ColorDto color)
    {
        color = null;
        if (Colors == null || colorName == null) return false;
        var wanted = WithoutSpaces(colorName);
        color = Colors.FirstOrDefault(c => c?.Name != null &&
            string.Compare(WithoutSpaces(c.Name), wanted, CultureInfo.CurrentCulture, CompareOptions.IgnoreCase) == 0);
        return color != null;
    }

    private static string WithoutSpaces(string text) => text.Replace(" ", "");
}
