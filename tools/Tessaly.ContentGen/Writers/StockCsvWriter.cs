using System.Text;
using Tessaly.ContentGen.Catalogue;
using Tessaly.ContentGen.Io;

namespace Tessaly.ContentGen.Writers;

/// <summary>
/// The stock spreadsheet as the firm's ERP exports it: UTF-8 with a byte-order mark, semicolons,
/// CR LF, one line per reference, size and colour, with the warehouse and in-transit quantities.
/// </summary>
public static class StockCsvWriter
{
    public const string HEADER = "Reference;EAN;Taille;Couleur;StockDepot;StockTransit";

    public static byte[] Write(IReadOnlyList<CatalogueProduct> products, int seed)
    {
        var text = new StringBuilder();
        text.Append(HEADER).Append("\r\n");
        foreach (var product in products)
        {
            var random = DeterministicRandom.For(seed, "stock:" + product.Ref);
            var run = random.Next(40, 320);
            foreach (var variant in product.Variants)
            {
                var colourFactor = random.NextFloat(0.4f, 1.3f);
                foreach (var size in variant.Sizes)
                {
                    var depot = random.Chance(0.07) ? 0 : (int)MathF.Round(run * Sizes.Demand(size) * colourFactor * random.NextFloat(0.6f, 1.4f));
                    var transit = random.Chance(0.3) ? 12 * random.Next(1, 11) : 0;
                    text.Append(product.Ref).Append(';')
                        .Append(Ean(product.Ref, variant.Id, size)).Append(';')
                        .Append(size).Append(';')
                        .Append(variant.Name).Append(';')
                        .Append(depot).Append(';')
                        .Append(transit).Append("\r\n");
                }
            }
        }
        var body = new UTF8Encoding(false).GetBytes(text.ToString());
        return [0xEF, 0xBB, 0xBF, .. body];
    }

    /// <summary>A well-formed EAN-13 (valid check digit) derived from the line, stable from run to run.</summary>
    public static string Ean(string reference, string colour, string size)
    {
        var hash = DeterministicRandom.StableHash(reference + "|" + colour + "|" + size);
        var digits = "376" + (hash % 1_000_000_000UL).ToString("000000000", System.Globalization.CultureInfo.InvariantCulture);
        var sum = 0;
        for (var i = 0; i < 12; i++) sum += (digits[i] - '0') * (i % 2 == 0 ? 1 : 3);
        return digits + (char)('0' + (10 - sum % 10) % 10);
    }
}
