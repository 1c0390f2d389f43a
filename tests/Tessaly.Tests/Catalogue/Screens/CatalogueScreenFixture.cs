using Orvane.Navigation;
using OrvanePro.Core;
using Tessaly.Catalogue;
using Tessaly.Rendering;
using Tessaly.Catalogue.Screens;
using Tessaly.Sync.Screens;
using Tessaly.Tests.Rendering;

namespace Tessaly.Tests.Catalogue.Screens;

/// <summary>
/// The catalogue screens on one navigator over a root screen, a registry of products written into
/// the data folder (with a one-triangle model where asked), and the error toasts captured by key.
/// </summary>
public abstract class CatalogueScreenFixture : ProductFixture
{
    protected const string UID = "clv-tee";
    protected const string REF = "AB12";

    private readonly RecordedMessages _messages = new();

    protected CatalogueScreenFixture()
    {
        Orvane.Platform.Engine.Resources.Register(MaterialCatalog.RESOURCE_FOLDER, MaterialCatalog.CreateDefault());
        // The navigator never pops its last screen, so the catalogue screens go over a root one.
        Navigator.Push(ScreenFactory.Create<Screen>(Navigator, new ScreenInfo("Root"), 0));
        ProductScreen = ScreenFactory.Create<ProductScreen>(Navigator, new ScreenInfo(nameof(Tessaly.Catalogue.Screens.ProductScreen)), 1);
        ProductScreen.Messages = _messages;
        Variants = ScreenFactory.Create<VariantSelectionScreen>(Navigator, new ScreenInfo(nameof(VariantSelectionScreen)), 50);
        Stock = ScreenFactory.Create<StockScreen>(Navigator, new ScreenInfo(nameof(StockScreen)), 2);
    }

    protected Navigator Navigator { get; } = new();

    protected ProductScreen ProductScreen { get; }

    protected VariantSelectionScreen Variants { get; }

    protected StockScreen Stock { get; }

    /// <summary>The error toasts asked for, by key.</summary>
    protected List<string> Toasts => _messages.Errors;

    /// <summary>The information toasts asked for, by key.</summary>
    protected List<string> InfoToasts => _messages.Infos;

    /// <summary>Three colours: black (one swatch colour), white (two) and a tricolour stripe (three).</summary>
    protected static string ThreeVariants(bool enabled = true) =>
        "enabled: " + (enabled ? "true" : "false") + "\ncategories:\n  - Tees\ndefaultVariantId: noir\nvariants:\n" +
        "  - id: noir\n    name: Noir\n    dotColor: '#111111'\n" +
        "  - id: blanc\n    name: Blanc\n    dotColors: ['#FFFFFF', '#FF0000']\n" +
        "  - id: tricolore\n    name: Tricolore\n    dotColors: ['#0000FF', '#FFFFFF', '#FF0000']\n";

    protected static ProductDto Record(string reference = REF) => new()
    {
        Ref = reference,
        ShortName = "Organic tee",
        Brand = "Ridgeway",
        LongDesc = "A soft tee.",
        Url = "https://calvora.example/fr/produit/" + reference.ToLowerInvariant(),
        Gender = "Unisex",
        Price = "8.90",
        Colors = [new ColorDto { Name = "Noir", MinSize = "S", MaxSize = "XL" }, new ColorDto { Name = "Blanc", MinSize = "0", MaxSize = "0" }],
    };

    /// <summary>Registers <see cref="UID"/> with its record, metadata and, when <paramref name="withModel"/>, its static model.</summary>
    protected Product RegisterTee(bool withModel = true, bool enabled = true, ProductDto record = null)
    {
        UseRecords(record ?? Record());
        WriteMetadata(UID, ThreeVariants(enabled));
        if (withModel) File.WriteAllBytes(Path.Combine(ProductFolder, UID + "_static.glb"), TriangleGlb());
        Register(new ProductInfo(UID, REF, 3));
        Assert.True(Registry.TryGetProduct(UID, out var product));
        return product;
    }

    /// <summary>Pushes the product screen with <paramref name="configuration"/> and waits until it takes touches again.</summary>
    protected void Open(ProductConfiguration configuration)
    {
        Navigator.Push(ProductScreen, null, configuration);
        Complete(ProductScreen.Displayed);
    }

    protected string[] CharacteristicRows() =>
        ProductScreen.Characteristics.Rows.Select(r => r.Characteristic.Key + ":" + r.Characteristic.Value).ToArray();

    protected static byte[] TriangleGlb(Func<string, string> editJson = null) => TestGlb.Triangle(editJson);
}
