/*
 * Drives the colour overlay of the product screen from opening the list to applying or abandoning
 * a choice, and checks what reaches the configuration, the model and the swatch. Most tests sign
 * in, register a product and open its screen before touching the overlay, since the overlay is
 * reached through the product screen's list button. ChooseInOverlay holds the whole round trip for
 * the tests that apply a colour. The remaining tests push the overlay with unusable arguments or
 * compute the swatch quarters without any screen.
 */
using Orvane.Platform.Device;
using Orvane.Platform.Ui;
using OrvanePro.Core;
using Tessaly.Accounts;
using Tessaly.Catalogue;
using Tessaly.Catalogue.Screens;

namespace Tessaly.Tests.Catalogue.Screens;

public class VariantSelectionTests : CatalogueScreenFixture
{
    /// <summary>
    /// Needs the product screen to be open already. Single throws when no item, or more than one,
    /// has the id, so a misspelt variant fails here and not in a later assertion.
    /// </summary>
    private void ChooseInOverlay(string variantId)
    {
        ProductScreen.VariantBlock.OpenListButton.OnClick.Invoke();
        Assert.Same(Variants, Navigator.Current);
        Variants.Items.Single(i => i.Variant.Id == variantId).Toggle.IsOn = true;
        Variants.ApplyButton.OnClick.Invoke();
        // Frames have to pass after Apply before callers look at the current screen or the model.
        Orvane.Platform.Engine.EngineRuntime.RunFrames(30);
    }

    [Fact]
    public void The_overlay_lists_the_colours_in_order_with_the_configured_one_on()
    {
        SignInAs(AccessLevel.External);
        RegisterTee();
        Open(new ProductConfiguration(UID, "blanc"));
        ProductScreen.VariantBlock.OpenListButton.OnClick.Invoke();

        Assert.Equal(new[] { "Noir", "Blanc", "Tricolore" }, Variants.Items.Select(i => i.NameText.Content));
        Assert.Equal(new[] { false, true, false }, Variants.Items.Select(i => i.Toggle.IsOn));
        // Only the third toggle is set, yet Blanc is expected to go off: the toggles exclude each
        // other, and the selected id follows the one that is on.
        Variants.Items[2].Toggle.IsOn = true;
        Assert.Equal(new[] { false, false, true }, Variants.Items.Select(i => i.Toggle.IsOn));
        Assert.Equal("tricolore", Variants.SelectedVariantId);
    }

    [Fact]
    public void Choosing_a_colour_updates_the_model_the_swatch_the_characteristics_and_a_catalogue_configuration()
    {
        SignInAs(AccessLevel.External);
        RegisterTee();
        var configuration = new ProductConfiguration(UID);
        var features = new RecordingFeatures();
        // No GUID is added to ProjectConfigurations, so the configuration counts as outside the
        // project. That is why the choice must land in the configuration itself, with no update
        // call.
        Variants.Features = features.All;
        Open(configuration);
        var model = ProductScreen.Model;
        var applied = 0;
        // The listener is added after Open, so the variant applied while opening is not counted
        // and the choice alone must bring the count to 1.
        model.GetComponent<Tessaly.Rendering.VariantController>().OnVariantApplied.AddListener(() => applied++);

        ChooseInOverlay("blanc");

        Assert.Same(ProductScreen, Navigator.Current);
        Assert.Equal(1, applied);
        // The same object is expected, so a change of colour must restyle the loaded model and not
        // replace it.
        Assert.Same(model, ProductScreen.Model);
        Assert.Equal("blanc", configuration.VariantId);
        Assert.DoesNotContain(features.Calls, c => c.StartsWith("update"));
        Assert.Equal("Blanc", ProductScreen.VariantBlock.VariantName.Content);
        // Two colours share the four quarters two by two, here white then red.
        Assert.Equal(new[] { Color.White, Color.White, new Color(1, 0, 0), new Color(1, 0, 0) }, ProductScreen.VariantBlock.DotColors.Quarters.Select(q => q.Color));
        Assert.Contains("Sizes:One size", CharacteristicRows());
        Assert.True(WasLogged(LogLevel.Info, "VariantSelectionScreen:: confirm selection for variant blanc"));
    }

    [Fact]
    public void Choosing_a_colour_for_a_configuration_of_the_current_project_saves_it_through_the_project_with_the_old_colour_known()
    {
        SignInAs(AccessLevel.External);
        RegisterTee();
        var configuration = new ProductConfiguration(UID, "noir");
        var project = new RecordingFeatures();
        // This GUID makes ConfigurationIsInProject return true for the configuration, which sends
        // the choice through UpdateProductConfiguration.
        project.ProjectConfigurations.Add(configuration.ConfigurationGuid);
        ProductScreen.Features = Variants.Features = project.All;
        Open(configuration);

        ChooseInOverlay("tricolore");

        // The entry reads noir on the left only if the screen leaves VariantId alone until the
        // project is called; writing the new id first would give "update tricolore > tricolore".
        Assert.Equal(new[] { "update noir > tricolore" }, project.Calls.Where(c => c.StartsWith("update")));
        Assert.Equal("tricolore", ProductScreen.VariantBlock.SelectedVariantId);
    }

    [Fact]
    public void Back_closes_the_overlay_without_changes()
    {
        SignInAs(AccessLevel.External);
        RegisterTee();
        var configuration = new ProductConfiguration(UID);
        Open(configuration);
        ProductScreen.VariantBlock.OpenListButton.OnClick.Invoke();
        // Blanc is switched on but never applied, so the configuration must keep noir, the variant
        // it has after opening without one.
        Variants.Items[1].Toggle.IsOn = true;
        Variants.GoBack();
        Orvane.Platform.Engine.EngineRuntime.RunFrames(30);

        Assert.Same(ProductScreen, Navigator.Current);
        Assert.Equal("noir", configuration.VariantId);
        Assert.Equal("noir", ProductScreen.VariantBlock.SelectedVariantId);
    }

    [Theory]
    [InlineData(false, "VariantSelection:: can't get product configuration from arguments")]
    [InlineData(true, "VariantSelection:: can't get product from ProductConfiguration")]
    public void The_overlay_leaves_with_a_warning_when_it_has_nothing_to_list(bool withConfiguration, string warning)
    {
        SignInAs(AccessLevel.External);
        RegisterTee();
        // The two cases fail at different steps: a plain string is no configuration at all, while
        // the other is a valid configuration whose product was never registered. Both must leave
        // the overlay with an empty list.
        Navigator.PushOverlay(Variants, null, withConfiguration ? new ProductConfiguration("clv-unknown", null) : "not a configuration");
        Assert.True(WasLogged(LogLevel.Warning, warning));
        Assert.NotSame(Variants, Navigator.Current);
        Assert.Empty(Variants.Items);
    }

    /// <summary>
    /// Each row holds the colour list, the single fallback colour and the four expected quarters.
    /// The fallback counts only when the list is empty, and white is used when that is null too.
    /// One colour fills all quarters, two take a pair each, with three the first takes two, and a
    /// fifth is dropped. Text that is no colour becomes white without shifting the others.
    /// </summary>
    public static TheoryData<string[], string, string[]> Swatches => new()
    {
        { [], "#00FF00", ["#00FF00", "#00FF00", "#00FF00", "#00FF00"] },
        { ["#111111"], "#00FF00", ["#111111", "#111111", "#111111", "#111111"] },
        { ["#111111", "#222222"], null, ["#111111", "#111111", "#222222", "#222222"] },
        { ["#111111", "#222222", "#333333"], null, ["#111111", "#111111", "#222222", "#333333"] },
        { ["#111111", "#222222", "#333333", "#444444"], null, ["#111111", "#222222", "#333333", "#444444"] },
        { ["not a colour", "#222222"], null, ["#FFFFFF", "#FFFFFF", "#222222", "#222222"] },
        { [], null, ["#FFFFFF", "#FFFFFF", "#FFFFFF", "#FFFFFF"] },
        { ["#111111", "#222222", "#333333", "#444444", "#555555"], null, ["#111111", "#222222", "#333333", "#444444"] },
    };

    [Theory]
    [MemberData(nameof(Swatches))]
    public void The_swatch_quarters_follow_the_number_of_colours(string[] dotColors, string dotColor, string[] quarters)
    {
        var variant = new Variant { Id = "v", DotColors = dotColors.ToList(), DotColor = dotColor };
        Assert.Equal(quarters.Select(Color.FromHex), DotColors.ColorsOf(variant));
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("../../../outside")]
    public void A_colour_whose_texture_set_is_damaged_or_outside_the_data_folder_still_shows_the_model_and_closes_the_list(string set)
    {
        SignInAs(AccessLevel.External);
        var sets = Path.Combine(DataDir, "TextureSets", ORG.Id);
        Directory.CreateDirectory(sets);
        // The JSON stops after a property name, so reading this set cannot succeed.
        File.WriteAllText(Path.Combine(sets, "damaged.set"), "{\"Id\":\"damaged\",\"Tiling\":");
        File.WriteAllText(Path.Combine(DataDir, "outside.set"), "{\"Id\":\"outside\"}");
        File.WriteAllText(Path.Combine(sets, "plain.set"), "{\"Id\":\"plain\"}");
        // Noir gets a readable set and Blanc the one under test. Replace returns the text
        // unchanged when it finds no match, so both edits depend on the exact indentation and
        // names in ThreeVariants.
        WriteMetadata(UID, ThreeVariants().Replace("    name: Noir\n", "    name: Noir\n    textureSets: { Body: plain }\n")
            .Replace("    name: Blanc\n", "    name: Blanc\n    textureSets: { Body: '" + set + "' }\n"));
        UseRecords(Record());
        File.WriteAllBytes(Path.Combine(ProductFolder, UID + "_static.glb"), TriangleGlb());
        Register(new ProductInfo(UID, REF, 3));
        Tessaly.Rendering.MaterialCatalog.Instance.SetOrganizations(new[] { ORG.Id });
        var configuration = new ProductConfiguration(UID, "blanc");

        Open(configuration);

        var model = ProductScreen.Model;
        Assert.NotNull(model);
        var body = model.GetComponentsInChildren<Orvane.Platform.Render.MeshRenderer>().Single();
        // With no usable set, the body is expected to carry the default material under the part's
        // own suffix, not to stay without one.
        Assert.Equal(Tessaly.Rendering.MaterialCatalog.DEFAULT_MATERIAL_NAME + "_Body", body.SharedMaterial.Name);
        Assert.Equal("blanc", ProductScreen.VariantBlock.SelectedVariantId);

        // Going to noir and back meets the bad set a second time, now through the overlay and not
        // through opening the screen. An exception while applying it could leave the overlay open,
        // which the check on the current screen would show.
        ChooseInOverlay("noir");
        ChooseInOverlay("blanc");

        Assert.Same(ProductScreen, Navigator.Current);
        Assert.Same(model, ProductScreen.Model);
        Assert.Equal("blanc", configuration.VariantId);
        Assert.Equal("blanc", ProductScreen.VariantBlock.SelectedVariantId);
        Assert.Equal("Blanc", ProductScreen.VariantBlock.VariantName.Content);
        Assert.Equal(Tessaly.Rendering.MaterialCatalog.DEFAULT_MATERIAL_NAME + "_Body", body.SharedMaterial.Name);
    }
}
