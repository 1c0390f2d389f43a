/*
 * Checks the metadata of the products, both as stored in the shared catalogue and as
 * MetadataWriter builds it. Some tests read the stored YAML back and compare it with the plan or
 * with the enums. Others look at the planned variants and categories directly, or feed the reader
 * small hand-written documents.
 */
using OrvanePro.Core;
using Tessaly.ContentGen.Catalogue;
using Tessaly.ContentGen.Garments;
using Tessaly.ContentGen.Io;
using Tessaly.ContentGen.Writers;

namespace Tessaly.Backend.Tests.ContentGen;

[Collection(GeneratedCatalogueCollection.NAME)]
public sealed class MetadataTests
{
    private readonly GeneratedCatalogueFixture _catalogue;

    public MetadataTests(GeneratedCatalogueFixture catalogue) => _catalogue = catalogue;

    [Fact]
    public void MetadataFilesReadBackIntoWhatWasPlanned()
    {
        foreach (var product in _catalogue.Result.Products)
        {
            var read = MetadataYaml.Read(_catalogue.Text(OutputLayout.Stored(OutputLayout.MetadataObject(_catalogue.OrgId, product.Uid))));
            // The expected side is built again from the product, so this covers writing, storing
            // and reading in one go.
            var planned = MetadataWriter.Build(product);
            Assert.Equal(planned.ProductId, read.ProductId);
            Assert.Equal(planned.Enabled, read.Enabled);
            Assert.Equal(planned.Categories, read.Categories);
            // Sequences are compared in order, so the variants must come back in the order in
            // which they were planned.
            Assert.Equal(planned.Variants.Select(v => v.Id), read.Variants.Select(v => v.Id));
            Assert.Equal(planned.Variants.Select(v => v.DotColors), read.Variants.Select(v => v.DotColors));
            Assert.Equal(planned.Variants.Select(v => v.ColorOverrides), read.Variants.Select(v => v.ColorOverrides));
            // The default has to name a variant that exists in the same file.
            Assert.Contains(read.Variants, v => v.Id == read.DefaultVariantId);
            Assert.InRange(read.Variants.Count, 2, 8);
        }
    }

    [Fact]
    public void MannequinPropertiesAreEnumNamesInExactCase()
    {
        // The mannequin logic parses them case-sensitively: "female" would leave the garment without a body.
        foreach (var product in _catalogue.Result.Products)
        {
            var read = MetadataYaml.Read(_catalogue.Text(OutputLayout.Stored(OutputLayout.MetadataObject(_catalogue.OrgId, product.Uid))));
            // Without ignoreCase, "Female" parses and "female" does not.
            Assert.True(Enum.TryParse<Gender>(read.CustomProps["gender"].ToString(), ignoreCase: false, out _));
            Assert.True(Enum.TryParse<GarmentPosition>(read.CustomProps["position"].ToString(), ignoreCase: false, out var position));
            Assert.Equal(product.Position, position);
        }
    }

    [Fact]
    public void SwatchesAndOverridesUseTheColourFormsTheReadersExpect()
    {
        foreach (var variant in _catalogue.Result.Products.SelectMany(p => MetadataWriter.Build(p).Variants))
        {
            // Swatches carry a leading hash and overrides do not: "#1A2B3C" here, "1A2B3C" below.
            // Both need upper-case digits.
            Assert.Matches("^#[0-9A-F]{6}$", variant.DotColor);
            Assert.InRange(variant.DotColors.Count, 1, 4);
            Assert.All(variant.ColorOverrides.Values, c => Assert.Matches("^[0-9A-F]{6}$", c));
        }
    }

    [Fact]
    public void SomeProductsAreDisabledAndOnlyAdminsSeeTheSampleCategory()
    {
        var products = _catalogue.Result.Products;
        Assert.Contains(products, p => !p.Enabled);
        Assert.Contains(products, p => p.Enabled);
        // Single also requires that exactly one category is for admins only.
        var samples = Category.ALL.Single(c => c.AdminOnly);
        // This holds in one direction only: a product in the sample category must be disabled, but
        // a disabled product may be in other categories.
        Assert.All(products.Where(p => p.ExtraCategories.Contains(samples)), p => Assert.False(p.Enabled));
    }

    [Fact]
    public void PrintAreasAreOptionalAndReadersIgnoreWhatTheyDoNotKnowInThem()
    {
        // Without a printAreas key the list is empty rather than null, while looking up a single
        // hook gives null.
        var older = MetadataYaml.Read("productId: abc\nname: Polo\n");
        Assert.Empty(older.PrintAreas);
        Assert.Null(older.PrintAreaFor(LogoHook.FRONT));

        // The key inkColours stands for one the reader does not know; it must not stop the known
        // values beside it from being read.
        var newer = MetadataYaml.Read("productId: abc\nprintAreas:\n- hook: logo_front\n  name: chest\n  width: 24\n  height: 22\n  inkColours: 4\n");
        var area = newer.PrintAreaFor(LogoHook.FRONT);
        Assert.Equal(("chest", 24f, 22f), (area.Name, area.Width, area.Height));

        // What the generator writes is read back whole.
        var product = _catalogue.Result.Products[0];
        var written = MetadataYaml.Read(MetadataYaml.Write(MetadataWriter.Build(product)));
        // The areas must come back in the order of LogoHook.ALL, one for each hook.
        Assert.Equal(LogoHook.ALL, written.PrintAreas.Select(a => a.Hook));
    }
}
