/*
 * Holds the app's authored catalogue files against the output of the demo content generator, so
 * that a change on one side without the other fails a test. Categories are compared as a whole,
 * their names language by language through the localizator, and colour families in both directions
 * against the generated colour names. Matches puts the family check through the real SearchFilter,
 * so it follows the same entries as the app's search.
 */
using System.Text.Json;
using Orvane.Localization;
using Tessaly.Catalogue;
using Tessaly.ContentGen.Catalogue;
using Tessaly.ContentGen.Writers;

namespace Tessaly.Tests.Catalogue.Search;

/// <summary>The app's authored categories, their texts and the colour families against what the demo content generator produces.</summary>
public class CatalogueResourceTests
{
    private static readonly string[] LANGUAGES = { "fr", "en", "de", "es" };

    [Fact]
    public void The_app_categories_are_the_generated_ones_each_with_an_icon()
    {
        // Tuples compare by value, so the later equality covers index, name and admin flag as well
        // as the order of the categories.
        var generated = JsonDocument.Parse(CategoriesWriter.Write()).RootElement.EnumerateArray()
            .Select(c => (c.GetProperty("Index").GetInt32(), c.GetProperty("LongName").GetString(), c.GetProperty("AdminOnly").GetBoolean()))
            .ToList();
        var authored = ProductCategoryFile.Read(ProductCategoryFile.DefaultPath);

        Assert.Equal(generated, authored.Select(c => (c.Index, c.LongName, c.AdminOnly)));
        Assert.Single(authored, c => c.AdminOnly);
        Assert.All(authored, c => Assert.True(c.HasIcon, c.LongName + " has no icon the font knows"));
        // Equal counts mean that no two categories share an icon.
        Assert.Equal(authored.Count, authored.Select(c => c.Icon).Distinct().Count());
    }

    [Fact]
    public void Every_generated_category_name_is_in_the_locale_file_in_every_language()
    {
        var generated = JsonDocument.Parse(CategoriesWriter.Write()).RootElement.EnumerateArray().ToList();
        var localizator = new Localizator();
        foreach (var language in LANGUAGES)
        {
            // The locale must be set before the lookups below, which read the current language;
            // for "fr" the expected text comes from the property Name_fr.
            localizator.SetLocale(language);
            foreach (var category in generated)
                Assert.Equal(category.GetProperty("Name_" + language).GetString(), localizator.GetLocalizedText(category.GetProperty("LongName").GetString()));
        }
    }

    [Fact]
    public void Every_generated_variant_colour_falls_in_a_colour_family_and_every_family_finds_one()
    {
        var families = ColorFamilyFile.Read(ColorFamilyFile.DefaultPath);
        Assert.NotEmpty(families);
        var colours = Families.ALL.SelectMany(f => f.Colours).Select(c => c.Main.Name).Distinct().ToList();

        var unmatched = colours.Where(name => !families.Any(f => Matches(f, name))).ToList();
        Assert.Empty(unmatched);
        // The reverse check: a family that matches no generated colour would be a filter choice
        // that finds nothing.
        var unused = families.Where(f => !colours.Any(name => Matches(f, name))).Select(f => f.MainColorName).ToList();
        Assert.Empty(unused);
    }

    /// <summary>
    /// A filter holding just this family exposes its entries, the main name in upper case and the
    /// variations as stored. The comparison is by ordinal containment, so a family Bleu matches
    /// "BLEU MARINE" but not "Bleu marine" through its main name.
    /// </summary>
    private static bool Matches(ColorFamily family, string variantName)
    {
        var filter = new SearchFilter(new[] { family });
        filter.SetColorFilter(new[] { family });
        return filter.ColorFilter.Any(entry => variantName.Contains(entry, StringComparison.Ordinal));
    }
}
