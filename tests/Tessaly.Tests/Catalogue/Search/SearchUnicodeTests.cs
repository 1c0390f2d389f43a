using System.Text;
using System.Text.RegularExpressions;

namespace Tessaly.Tests.Catalogue.Search;

/// <summary>Whatever is typed or pasted, the search answers (with or without results) and never fails.</summary>
public class SearchUnicodeTests : SearchModuleFixture
{
    public SearchUnicodeTests()
    {
        Add("emoji", Record("EM1", "category.tshirts", shortName: "Tee \U0001F455 fun"));
        Add("hebrew", Record("HE1", "category.tshirts", shortName: "\u05D7\u05D5\u05DC\u05E6\u05D4 \u05E9\u05B8\u05C1\u05DC\u05D5\u05B9\u05DD"));
        Add("arabic", Record("AR1", "category.tshirts", shortName: "\u0642\u064E\u0645\u0650\u064A\u0635"));
        Add("german", Record("DE1", "category.tshirts", shortName: "Straßenjacke"));
        Add("plain", Record("PL1", "category.tshirts", shortName: "Polo"));
        RegisterAll();
    }

    // Escaped so that half surrogate pairs survive the runner; unescaped in the test.
    [Theory]
    [InlineData(@"e \U0001F455", "emoji")]
    [InlineData(@"\U0001F455 fun", "emoji")]
    [InlineData(@"\u05E9\u05DC\u05D5\u05DD", "hebrew")]                       // typed without points
    [InlineData(@"\u05E9\u05B8\u05C1\u05DC", "hebrew")]                        // typed with them
    [InlineData(@"\u0642\u0645\u064A", "arabic")]
    [InlineData(@"\u202E\u05E9\u05DC\u202C", "")]                               // bidi controls stay and match nothing
    [InlineData(@"stra\u00DFen", "german")]
    [InlineData(@"STRASSEN", "")]                                              // ß is not folded to ss
    [InlineData(@"p\u0301o\u0308l\u0327o", "plain")]                            // marks on every letter
    [InlineData(@"xy\u0301\u0301", "")]                                         // marks stacked on a letter
    [InlineData(@"\uD83D\uD83D", "")]                                           // half pairs
    [InlineData(@"po\uDC55", "")]
    [InlineData(@"\u0000\u0000", "")]
    [InlineData(@"\uFFFF\uFFFE", "")]
    [InlineData(@"\U0001F468\u200D\U0001F469\u200D\U0001F467\U0001F468\u200D\U0001F469\u200D\U0001F467", "")]
    public void Any_text_is_searched_without_failing(string escaped, string expected)
    {
        // Straight to the module: the field would drop control characters before it.
        Module.OnSearchTermUpdated(Unescape(escaped));
        Assert.True(Module.View.Results.ActiveSelf);
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : new[] { expected }, ProductUids());
        Assert.Equal(expected.Length == 0, Module.View.NoResult.ActiveSelf);
    }

    [Fact]
    public void A_very_long_pasted_text_is_searched_once_and_finds_nothing()
    {
        var text = new StringBuilder().Insert(0, "Polo e\u0301\U0001F455\u05E9\u05B8 ", 100_000).ToString();
        Type(text);
        Assert.Empty(ProductUids());
        Assert.True(Module.View.NoResult.ActiveSelf);
    }

    private static string Unescape(string escaped)
    {
        var withAstral = Regex.Replace(escaped, @"\\U([0-9A-Fa-f]{8})", m => char.ConvertFromUtf32(Convert.ToInt32(m.Groups[1].Value, 16)));
        return Regex.Unescape(withAstral);
    }
}
