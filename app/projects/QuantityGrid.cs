using Orvane.Core;
using Tessaly.Catalogue;
using Tessaly.Sync;
using Tessaly.Sync.Content;

namespace Tessaly.Projects;

/// <summary>
/// The sizes an order line can take for its colour, in size order, each with the stock the stock
/// file gives for it (none when the file says nothing).
/// </summary>
public static class QuantityGrid
{
    public sealed record Row(string Size, int? Stock);

    public static List<Row> RowsFor(ProductConfiguration configuration)
    {
        if (Provider.Of<ProductProvider>() is not { } products || !products.TryGetProduct(configuration.ProductId, out var product)) return new();
        string colourName = null;
        try
        {
            colourName = product.GetVariantOrDefault(configuration.VariantId)?.Name;
        }
        catch (InvalidOperationException)
        {
            // A product without a default colour has no sizes of its own; the stock file may still list some.
        }
        var stock = StockBySize(product.ProductInfo?.Ref, colourName);
        var sizes = new HashSet<string>(SizesOfRecord(product.ProductInfo, colourName), StringComparer.OrdinalIgnoreCase);
        sizes.UnionWith(stock.Keys);
        if (sizes.Count == 0) sizes.Add(ColorDto.ONE_SIZE);
        return sizes.OrderBy(s => s, new SizeComparer()).ThenBy(s => s, StringComparer.Ordinal)
            .Select(s => new Row(s, stock.TryGetValue(s, out var n) ? n : null)).ToList();
    }

    /// <summary>A quantity as typed: a whole number of zero or more, or null when it is not one.</summary>
    public static int? Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return 0;
        return int.TryParse(text.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    public static bool ExceedsStock(Row row, int quantity) => row.Stock is { } stock && quantity > stock;

    private static IEnumerable<string> SizesOfRecord(ProductDto record, string colourName)
    {
        if (record == null || colourName == null || !record.TryGetColor(colourName, out var colour)) return Array.Empty<string>();
        if (colour.IsOneSize) return new[] { ColorDto.ONE_SIZE };
        var from = Array.IndexOf(SizeComparer.SIZE_ORDER, colour.MinSize);
        var to = Array.IndexOf(SizeComparer.SIZE_ORDER, colour.MaxSize);
        if (from < 0 || to < from) return Array.Empty<string>();
        return SizeComparer.SIZE_ORDER[from..(to + 1)];
    }

    private static Dictionary<string, int> StockBySize(string reference, string colourName)
    {
        var bySize = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        if (string.IsNullOrEmpty(reference) || colourName == null || !Stocks.TryGetStocksForProduct(reference, out var entries)) return bySize;
        foreach (var entry in entries.Where(e => SameColour(e.Color, colourName)))
            bySize[entry.Size] = bySize.GetValueOrDefault(entry.Size) + entry.Stock;
        return bySize;
    }

    private static bool SameColour(string stockColour, string colourName) =>
        string.Equals(stockColour?.Trim(), colourName, StringComparison.InvariantCultureIgnoreCase)
        || string.Equals(stockColour?.Replace(" ", ""), colourName.Replace(" ", ""), StringComparison.InvariantCultureIgnoreCase);
}
