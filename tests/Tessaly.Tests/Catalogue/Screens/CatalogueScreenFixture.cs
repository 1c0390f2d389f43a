using System.Text;
using Orvane.Navigation;
using OrvanePro.Core;
using Tessaly.Catalogue;
using Tessaly.Rendering;
using Tessaly.Catalogue.Screens;
using Tessaly.Sync.Screens;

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

    /// <summary>The smallest binary glTF the loader takes: one node with a one-triangle mesh; <paramref name="editJson"/> may change its JSON text.</summary>
    protected static byte[] TriangleGlb(Func<string, string> editJson = null)
    {
        var positions = new float[] { 0, 0, 0, 1, 0, 0, 0, 1, 0 };
        var bin = new byte[positions.Length * 4];
        Buffer.BlockCopy(positions, 0, bin, 0, bin.Length);
        var json = "{\"asset\":{\"version\":\"2.0\"},\"scene\":0,\"scenes\":[{\"nodes\":[0]}]," +
                   "\"nodes\":[{\"name\":\"Body\",\"mesh\":0}]," +
                   "\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0},\"material\":0}]}]," +
                   "\"materials\":[{\"name\":\"Body\"}]," +
                   "\"accessors\":[{\"bufferView\":0,\"componentType\":5126,\"count\":3,\"type\":\"VEC3\",\"min\":[0,0,0],\"max\":[1,1,0]}]," +
                   "\"bufferViews\":[{\"buffer\":0,\"byteOffset\":0,\"byteLength\":36}]," +
                   "\"buffers\":[{\"byteLength\":36}]}";
        if (editJson != null) json = editJson(json);
        var jsonBytes = Encoding.UTF8.GetBytes(json);
        var jsonLength = (jsonBytes.Length + 3) & ~3;
        var total = 12 + 8 + jsonLength + 8 + bin.Length;
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(0x46546C67u);
        writer.Write(2u);
        writer.Write((uint)total);
        writer.Write((uint)jsonLength);
        writer.Write(0x4E4F534Au);
        writer.Write(jsonBytes);
        for (var i = jsonBytes.Length; i < jsonLength; i++) writer.Write((byte)' ');
        writer.Write((uint)bin.Length);
        writer.Write(0x004E4942u);
        writer.Write(bin);
        return stream.ToArray();
    }
}
