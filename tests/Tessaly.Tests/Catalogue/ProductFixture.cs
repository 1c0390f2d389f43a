/*
 * Prepares the catalogue for tests that need registered products: it registers the record, user
 * and product providers, and offers helpers that fill them from files and canned answers. Tests
 * call UseRecords and WriteMetadata before Register, so that records and metadata are in place
 * when the products are built.
 */
using Orvane.Platform.Engine;
using OrvanePro.Core;
using Tessaly.Accounts;
using Tessaly.Catalogue;

namespace Tessaly.Tests.Catalogue;

/// <summary>A registry with the catalogue records and profile it reads, and products written into the data folder.</summary>
public abstract class ProductFixture : EngineFixture
{
    protected static readonly Organization ORG = new("CLVR0ORG7a2Kq9Xm4Tz1", "Calvora", null);

    protected ProductFixture()
    {
        Resources.Register("Providers", Records);
        Resources.Register("Providers", Users);
        Resources.Register("Providers", Registry);
    }

    protected ProductInfoProvider Records { get; } = new();

    protected UserProvider Users { get; } = new();

    protected ProductProvider Registry { get; } = new();

    protected void SignInAs(AccessLevel level) =>
        Users.SetFrom(new CalvoraUser { Id = "u1", Access = level, Organizations = new[] { ORG } });

    protected string ProductFolder => Path.Combine(DataDir, "Products", ORG.Id);

    /// <summary>
    /// The file is named after the product's uid and lies in the organization's folder, where
    /// registration looks for it.
    /// </summary>
    protected void WriteMetadata(string uid, string yaml)
    {
        Directory.CreateDirectory(ProductFolder);
        File.WriteAllText(Path.Combine(ProductFolder, uid + ".metadata.yml"), yaml);
    }

    /// <summary>
    /// Builds metadata with variants v1 "Noir" and v2 "Blanc", v1 being the default. Without
    /// categories the key is left out altogether, so the product has only the category of its
    /// record.
    /// </summary>
    protected static string EnabledIn(bool enabled, params string[] categories) =>
        "enabled: " + (enabled ? "true" : "false") + "\n" +
        (categories.Length == 0 ? "" : "categories:\n" + string.Concat(categories.Select(c => "  - " + c + "\n"))) +
        "defaultVariantId: v1\nvariants:\n  - id: v1\n    name: Noir\n  - id: v2\n    name: Blanc\n";

    /// <summary>Writes the manifest of <paramref name="entries"/> and registers it.</summary>
    protected void Register(params ProductInfo[] entries)
    {
        Directory.CreateDirectory(ProductFolder);
        // The manifest must be on disk before the call below, because registration takes its
        // entries from that file and not from the result passed in.
        File.WriteAllText(ProductProvider.GetManifestPath(ORG), ContentJson.Write(new ProductManifest { OrgId = ORG.Id, Infos = entries.ToList() }));
        Complete(Registry.AddOrganizationProducts(new Tessaly.Sync.Content.ProductResolveResult(ORG, entries.ToList(), false)));
    }

    protected void UseRecords(params ProductDto[] records)
    {
        // A null error marks the download as successful; Init then makes these records the
        // provider's list.
        Records.Fetch = () => Task.FromResult<(Orvane.Http.HttpError, List<ProductDto>)>((null, records.ToList()));
        Complete(Records.Init());
    }
}
