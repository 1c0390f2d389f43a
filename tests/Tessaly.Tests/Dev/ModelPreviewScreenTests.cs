using Tessaly.Dev;
using Tessaly.Rendering;
using Tessaly.Tests.Catalogue.Screens;

namespace Tessaly.Tests.Dev;

/// <summary>The "--view" preview of a cached product whose texture sets are damaged or point outside the cache.</summary>
public class ModelPreviewScreenTests : CatalogueScreenFixture
{
    [Theory]
    [InlineData("damaged")]
    [InlineData("../../../outside")]
    public void A_product_whose_default_colour_cannot_be_read_still_shows_its_model(string set)
    {
        var sets = Path.Combine(DataDir, "TextureSets", ORG.Id);
        Directory.CreateDirectory(sets);
        File.WriteAllText(Path.Combine(sets, "damaged.set"), "{\"Id\":\"damaged\",\"RenderType\":");
        File.WriteAllText(Path.Combine(DataDir, "outside.set"), "{\"Id\":\"outside\"}");
        WriteMetadata(UID, "enabled: true\ndefaultVariantId: noir\nvariants:\n  - id: noir\n    name: Noir\n    textureSets: { Body: '" + set + "' }\n");
        var path = Path.Combine(ProductFolder, UID + "_static.glb");
        File.WriteAllBytes(path, TriangleGlb());

        var screen = ModelPreviewScreen.Build(path);

        Assert.Null(screen.Error);
        Assert.NotNull(screen.Model);
        Assert.Equal("noir", screen.SelectedVariantId);
        var body = screen.Model.GetComponentsInChildren<Orvane.Platform.Render.MeshRenderer>().Single();
        Assert.Equal(MaterialCatalog.DEFAULT_MATERIAL_NAME + "_Body", body.SharedMaterial.Name);
    }
}
