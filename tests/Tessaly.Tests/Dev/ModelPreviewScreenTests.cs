/*
 * Builds the preview screen from a model path and checks what it shows when some of the data is
 * unusable or unsupported. The first test puts a model in a product folder with metadata, so its
 * colours come from the product's variants. The second uses a model in a folder of its own, so the
 * choices come from the variants written inside the glb. Both write their files before calling
 * Build, then read the renderer's material to see which look was applied.
 */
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
        // The JSON stops after a property name, so parsing this set has to fail.
        File.WriteAllText(Path.Combine(sets, "damaged.set"), "{\"Id\":\"damaged\",\"RenderType\":");
        File.WriteAllText(Path.Combine(DataDir, "outside.set"), "{\"Id\":\"outside\"}");
        // The default variant names the bad set for the Body part. The set goes in single YAML
        // quotes, which keep its dots and slashes as plain text.
        WriteMetadata(UID, "enabled: true\ndefaultVariantId: noir\nvariants:\n  - id: noir\n    name: Noir\n    textureSets: { Body: '" + set + "' }\n");
        var path = Path.Combine(ProductFolder, UID + "_static.glb");
        File.WriteAllBytes(path, TriangleGlb());

        var screen = ModelPreviewScreen.Build(path);

        Assert.Null(screen.Error);
        Assert.NotNull(screen.Model);
        // The variant stays selected although its texture set is unusable; just the material falls
        // back to the default one for Body.
        Assert.Equal("noir", screen.SelectedVariantId);
        var body = screen.Model.GetComponentsInChildren<Orvane.Platform.Render.MeshRenderer>().Single();
        Assert.Equal(MaterialCatalog.DEFAULT_MATERIAL_NAME + "_Body", body.SharedMaterial.Name);
    }

    [Fact]
    public void A_file_shows_its_material_variants_as_buttons_and_says_what_it_cannot_show()
    {
        var path = Path.Combine(DataDir, "loose", "variants.glb");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Edits the triangle's JSON by exact text, so a change in TriangleGlb's spacing or
        // property order would make a Replace do nothing, silently. The result has materials Body
        // (0) and Denim (1) and variants Plain (0) and Denim (1), with one mapping: variant 1 uses
        // material 1.
        File.WriteAllBytes(path, TriangleGlb(json => json
            .Replace("\"materials\":[{\"name\":\"Body\"}]", "\"materials\":[{\"name\":\"Body\"},{\"name\":\"Denim\"}]")
            .Replace("\"material\":0}", "\"material\":0,\"extensions\":{\"KHR_materials_variants\":{\"mappings\":[{\"material\":1,\"variants\":[1]}]}}}")
            .Replace("\"scene\":0,", "\"scene\":0,\"extensionsUsed\":[\"KHR_materials_variants\",\"KHR_materials_clearcoat\"]," +
                     "\"extensions\":{\"KHR_materials_variants\":{\"variants\":[{\"name\":\"Plain\"},{\"name\":\"Denim\"}]}},")));

        var screen = ModelPreviewScreen.Build(path);

        Assert.Null(screen.Error);
        var body = screen.Model.GetComponentsInChildren<Orvane.Platform.Render.MeshRenderer>().Single();
        Assert.Equal("Body", body.SharedMaterial.Name);
        var buttons = screen.SceneObject.GetComponentsInChildren<Orvane.Platform.Ui.Controls.Button>()
            .Where(b => b.SceneObject.Name.StartsWith(ModelPreviewScreen.FILE_VARIANT_BUTTON_PREFIX, StringComparison.Ordinal))
            .ToDictionary(b => b.SceneObject.Name[ModelPreviewScreen.FILE_VARIANT_BUTTON_PREFIX.Length..]);
        // Keys are sorted because a dictionary promises no order; this does not check the order on
        // screen.
        Assert.Equal(new[] { "Denim", "Plain" }, buttons.Keys.Order());

        buttons["Denim"].OnClick.Invoke();
        Assert.Equal("Denim", body.SharedMaterial.Name);
        Assert.Equal(1, screen.SelectedFileVariant);
        buttons["Plain"].OnClick.Invoke();
        Assert.Equal("Body", body.SharedMaterial.Name); // Plain maps nothing: the file's own material
        // Pressing the selected variant again clears the choice, and -1 stands for none selected.
        buttons["Plain"].OnClick.Invoke();
        Assert.Equal(-1, screen.SelectedFileVariant);

        // The variants extension is declared too but is not listed, since the buttons show it.
        Assert.Equal(new[] { "extension KHR_materials_clearcoat" }, screen.Unshown);
        var line = screen.SceneObject.GetComponentsInChildren<Orvane.Platform.Ui.Typography.Text>().Single(t => t.SceneObject.Name == ModelPreviewScreen.UNSHOWN_NAME);
        Assert.Equal("Not shown: extension KHR_materials_clearcoat", line.Content);
    }
}
