/*
 * Checks how CharacteristicsBuilder turns a product record and a chosen variant into table rows.
 * Build looks up the record's colour by the variant's name, takes sizes from that colour, and lets
 * its material and weight override those of the record. Record and Navy create inputs that differ
 * in one or two fields from a complete product, and Shown flattens the resulting rows into strings
 * for comparison. The remaining tests cover row backgrounds, records with too little data, and
 * rebuilding when the language changes.
 */
using Orvane.Localization;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using Orvane.Ui;
using OrvanePro.Core;
using Tessaly.Catalogue;
using Tessaly.Catalogue.Screens;

namespace Tessaly.Tests.Catalogue;

public class CharacteristicsBuilderTests : EngineFixture
{
    private readonly CharacteristicsBuilder _builder;

    public CharacteristicsBuilderTests()
    {
        var canvas = UiObjects.Create("Canvas", null);
        _builder = Widgets.Child(canvas, "Characteristics").AddComponent<CharacteristicsBuilder>();
        _builder.FirstColor = Color.FromHex("#111111");
        _builder.SecondColor = Color.FromHex("#222222");
    }

    /// <summary>
    /// A null colour leaves Colors null instead of making an empty list, which is how the tables
    /// reach the case where no colour matches.
    /// </summary>
    private static ProductDto Record(ColorDto color, string manDuo = "Tee H", string womanDuo = "Tee F", string weight = "160 g/m²") => new()
    {
        Ref = "AB12",
        ShortName = "Tee",
        GeneralRefMaterial = "Cotton",
        Weight = weight,
        Gender = "Women",
        ManDuo = manDuo,
        WomanDuo = womanDuo,
        Price = "8.90",
        Colors = color == null ? null : [color],
    };

    /// <summary>
    /// Material and weight stay null unless given. Null lets the record's value through, whereas an
    /// empty string counts as a value and hides the row.
    /// </summary>
    private static ColorDto Navy(string min = "XS", string max = "3XL", string material = null, string weight = null) =>
        new() { Name = "Navy Blue", MinSize = min, MaxSize = max, Material = material, Weight = weight };

    /// <summary>
    /// Joins object name, label and value, as in "Price=Price:8.90". The object name stays
    /// independent of the language, while the label is the translated text.
    /// </summary>
    private string[] Shown() => _builder.Rows.Select(r => r.SceneObject.Name + "=" + r.Characteristic.Key + ":" + r.Characteristic.Value).ToArray();

    /// <summary>
    /// Each entry is a title, a record and the expected rows in order. Sizes "0" and "0" read as
    /// one size, but "0" and "XL" give "0 &gt; XL". The men's match is shown when it has text, and
    /// the women's match takes its place when the men's is blank, as with " ". A record without
    /// colours loses only its size row, and a weight of " " is dropped like an empty one.
    /// </summary>
    public static TheoryData<string, ProductDto, string[]> Tables => new()
    {
        {
            "range, colour values", Record(Navy(material: "Organic cotton", weight: "180 g/m²")),
            ["Sizes=Sizes:XS > 3XL", "GeneralRefMaterial=Material:Organic cotton", "Weight=Weight:180 g/m²", "Gender=Gender:Women",
             "ManDuo=Matching men’s style:Tee H", "Price=Price:8.90"]
        },
        {
            "one size, reference fallbacks", Record(Navy("0", "0")),
            ["Sizes=Sizes:One size", "GeneralRefMaterial=Material:Cotton", "Weight=Weight:160 g/m²", "Gender=Gender:Women",
             "ManDuo=Matching men’s style:Tee H", "Price=Price:8.90"]
        },
        {
            "only both zero mean one size; empty material is no row", Record(Navy("0", "XL", material: ""), manDuo: " "),
            ["Sizes=Sizes:0 > XL", "Weight=Weight:160 g/m²", "Gender=Gender:Women", "WomanDuo=Matching women’s style:Tee F", "Price=Price:8.90"]
        },
        {
            "no matching colour", Record(null, weight: " "),
            ["GeneralRefMaterial=Material:Cotton", "Gender=Gender:Women", "ManDuo=Matching men’s style:Tee H", "Price=Price:8.90"]
        },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Rows_are_built_from_the_record_and_the_variant_colour(string _, ProductDto record, string[] expected)
    {
        // The variant is in lower case while the colour is "Navy Blue", so the rows also depend on
        // the lookup ignoring case.
        _builder.Build(record, new Variant { Name = "navy blue" });
        Assert.Equal(expected, Shown());
    }

    [Fact]
    public void Skipped_rows_do_not_break_the_alternating_backgrounds()
    {
        // The empty material and weight remove two rows, leaving sizes, gender, men's match and
        // price.
        _builder.Build(Record(Navy(material: ""), weight: ""), new Variant { Name = "Navy Blue" });

        var colours = _builder.Rows.Select(r => r.Background.Color).ToArray();
        // Colours alternate over the rows shown, not over the possible ones; counting the skipped
        // rows would put two equal backgrounds next to each other.
        Assert.Equal(new[] { _builder.FirstColor, _builder.SecondColor, _builder.FirstColor, _builder.SecondColor }, colours);
        Assert.Equal("Price", _builder.Rows[^1].SceneObject.Name);
        Assert.Equal("8.90", _builder.Rows[^1].Value.Content);
    }

    [Fact]
    public void An_unmatched_variant_is_logged_and_a_record_without_catalogue_data_shows_nothing()
    {
        _builder.Build(Record(Navy()), new Variant { Name = "Red" });
        Assert.True(WasLogged(LogLevel.Warning, "Characteristics:: No matching color found for AB12 - Red"));

        // A price alone does not make a table: this record has no colours, material, weight or
        // gender, and even its price row is left out.
        _builder.Build(new ProductDto { Ref = "AB12", Price = "8.90" }, new Variant { Name = "Red" });
        Assert.Empty(_builder.Rows);
    }

    [Fact]
    public void A_language_change_rebuilds_the_labels_and_keeps_the_values()
    {
        _builder.Build(Record(Navy()), new Variant { Name = "Navy Blue" });
        var localizator = Localizator.DefaultInstance;
        try
        {
            localizator.SetLocale("fr");
            Assert.Equal("Tailles", _builder.Rows[0].Characteristic.Key);
            Assert.Equal("XS > 3XL", _builder.Rows[0].Characteristic.Value);
            Assert.Equal("Prix", _builder.Rows[^1].Characteristic.Key);

            // The builder is inactive during the change to English and active again before the
            // change to German, so the last assertion shows that it still reacts to language
            // changes after being switched off and on.
            _builder.SceneObject.SetActive(false);
            localizator.SetLocale("en");
            _builder.SceneObject.SetActive(true);
            localizator.SetLocale("de");
            Assert.Equal("Größen", _builder.Rows[0].Characteristic.Key);
        }
        finally
        {
            // Runs even when an assertion throws, so the localizator is not left in French or
            // German.
            localizator.SetLocale("en");
        }
    }
}
