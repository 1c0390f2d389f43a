using System.Text.Json;

namespace Tessaly.Catalogue;

/// <summary>The JSON form of the catalogue records, shared by the cache file and the tests.</summary>
public static class ProductJson
{
    // Keys are written as declared; read without regard to case, unknown ones ignored.
    public static readonly JsonSerializerOptions OPTIONS = new()
    {
        PropertyNameCaseInsensitive = true,
        WriteIndented = false,
    };

    public static string Serialize(List<ProductDto> products) => JsonSerializer.Serialize(products, OPTIONS);

    public static List<ProductDto> Deserialize(string json) => JsonSerializer.Deserialize<List<ProductDto>>(json, OPTIONS);
}
