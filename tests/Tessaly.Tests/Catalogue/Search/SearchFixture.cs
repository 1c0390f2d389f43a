/*
 * Builds the catalogue that the search tests run against. Derived tests queue products with Add,
 * then call RegisterAll, which writes the records and metadata and hands the entries to the
 * product registry in one go. Categories and Filter are registered as "Providers" resources in the
 * constructor, so they are in place before a derived constructor or test body runs.
 */
using Orvane.Platform.Engine;
using OrvanePro.Core;
using Tessaly.Catalogue;

namespace Tessaly.Tests.Catalogue.Search;

/// <summary>
/// The category registry and the shared filter beside the product registry, and products described
/// in one line each (record, enabled flag, variant names, extra metadata categories).
/// </summary>
public abstract class SearchFixture : ProductFixture
{
    /// <summary>
    /// Products queued since the last RegisterAll, in the order of the Add calls, which is the
    /// order they are registered in.
    /// </summary>
    private readonly List<(ProductInfo entry, ProductDto record, string yaml)> _pending = new();

    protected SearchFixture()
    {
        Resources.Register("Providers", Categories);
        Resources.Register("Providers", Filter);
    }

    protected CategoryProvider Categories { get; } = new(new[]
    {
        new ProductCategory(2, "category.polos"),
        new ProductCategory(0, "category.tshirts"),
        new ProductCategory(10, "category.samples", adminOnly: true),
        new ProductCategory(8, "category.eco"),
        new ProductCategory(3, "category.jackets"),
    });

    protected static readonly ColorFamily BLUE = new("Bleu", Orvane.Platform.Ui.Color.FromHex("#2747A6"), new[] { "Navy" });
    protected static readonly ColorFamily RED = new("Rouge", Orvane.Platform.Ui.Color.FromHex("#B3262E"), new[] { "BORDEAUX" });

    protected SearchFilter Filter { get; } = new(new[] { BLUE, RED });

    /// <summary>Queues a product; <see cref="RegisterAll"/> writes and registers every queued one.</summary>
    protected void Add(string uid, ProductDto record, bool enabled = true, string[] variants = null, params string[] extraCategories)
    {
        variants ??= new[] { "NOIR" };
        // With the defaults this gives enabled: true, defaultVariantId: v0 and one variant v0
        // named 'NOIR'. Variant ids follow the array index, so an empty array would leave v0
        // pointing at nothing. A quote in a name is doubled, as YAML asks inside single quotes.
        var yaml = "enabled: " + (enabled ? "true" : "false") + "\n" +
                   (extraCategories.Length == 0 ? "" : "categories:\n" + string.Concat(extraCategories.Select(c => "  - " + c + "\n"))) +
                   "defaultVariantId: v0\nvariants:\n" +
                   string.Concat(variants.Select((name, i) => "  - id: v" + i + "\n    name: '" + name.Replace("'", "''") + "'\n"));
        _pending.Add((new ProductInfo(uid, record.Ref ?? uid, 1), record, yaml));
    }

    protected void RegisterAll()
    {
        // Records and metadata are written before the entries are registered. A record without a
        // reference is left out here, while its entry is still registered with the uid in place of
        // the reference.
        UseRecords(_pending.Select(p => p.record).Where(r => r.Ref != null).ToArray());
        foreach (var (entry, _, yaml) in _pending) WriteMetadata(entry.Uid, yaml);
        Register(_pending.Select(p => p.entry).ToArray());
        // Emptied so that a second round in the same test registers only what was queued after
        // this one.
        _pending.Clear();
    }

    protected static ProductDto Record(string reference, string category, string brand = "Kariban", string shortName = null,
        string longName = null, int ranking = 0) => new()
        {
            Ref = reference,
            Category = category,
            Brand = brand,
            ShortName = shortName ?? "Item " + reference,
            LongName = longName,
            GlobalRanking = ranking,
        };

    protected Product Product(string uid)
    {
        Assert.True(Registry.TryGetProduct(uid, out var product), uid + " is not registered");
        return product;
    }
}
