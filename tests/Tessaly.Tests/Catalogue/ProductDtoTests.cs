/*
 * Pins down two behaviours of the product record: finding a colour by variant name, and the JSON
 * form written and read by ProductJson. Colour names are compared without spaces and case, and the
 * first match in list order is returned.
 */
using Tessaly.Catalogue;

namespace Tessaly.Tests.Catalogue;

public class ProductDtoTests
{
    private static ProductDto WithColors(params string[] names) =>
        new() { Ref = "AB12", Colors = names.Select(n => new ColorDto { Name = n }).ToList() };

    /// <summary>
    /// "navy  blue " and "Navy Blue" both reduce to the same letters and match. A hyphen or an
    /// accent is kept, so "Navy-Blue" and "Écru" find nothing.
    /// </summary>
    [Theory]
    [InlineData("Navy Blue", "NAVYBLUE", true)]
    [InlineData("navy  blue ", "Navy Blue", true)]
    [InlineData("Navy-Blue", "Navy Blue", false)]
    [InlineData("Écru", "Ecru", false)]
    [InlineData("Red", "Navy Blue", false)]
    public void A_colour_matches_ignoring_spaces_and_case_only(string variantName, string colorName, bool found)
    {
        var product = WithColors("Black", colorName);

        Assert.Equal(found, product.TryGetColor(variantName, out var color));
        // A failed lookup must also hand back null, not the last colour it tried.
        Assert.Equal(found ? colorName : null, color?.Name);
    }

    [Fact]
    public void The_first_matching_colour_wins_and_a_record_without_colours_finds_none()
    {
        // Both names are equal once spaces and case are ignored, so only list order decides
        // between them.
        var product = WithColors("Navy Blue", "NAVY BLUE");
        Assert.True(product.TryGetColor("navyblue", out var color));
        Assert.Same(product.Colors[0], color);

        Assert.False(new ProductDto().TryGetColor("Navy Blue", out _));
    }

    [Fact]
    public void Json_keys_are_written_as_declared_and_read_without_regard_to_case()
    {
        var json = ProductJson.Serialize([new ProductDto { Ref = "AB12", GlobalRanking = 3 }]);
        // Nulls and zeros are written out, in declaration order, so the text always carries the
        // full set of keys.
        Assert.StartsWith("[{\"Ref\":\"AB12\",\"Category\":null,\"Brand\":null,\"ShortName\":null,", json);
        Assert.EndsWith("\"Colors\":null,\"Price\":null,\"CategoryRanking\":0,\"GlobalRanking\":3}]", json);

        // Unknown keys are skipped, and absent ones leave null or 0.
        var read = ProductJson.Deserialize("[{\"ref\":\"X1\",\"SHORTNAME\":\"Tee\",\"unknown\":1,\"colors\":[{\"name\":\"Red\",\"minSize\":\"S\"}]}]").Single();
        Assert.Equal("X1", read.Ref);
        Assert.Equal("Tee", read.ShortName);
        Assert.Equal("S", read.Colors.Single().MinSize);
        Assert.Null(read.Colors.Single().Material);
        Assert.Equal(0, read.GlobalRanking);
    }
}
