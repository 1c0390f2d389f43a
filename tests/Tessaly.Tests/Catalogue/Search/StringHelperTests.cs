using System.Text;
using System.Text.RegularExpressions;
using Tessaly.Catalogue;

namespace Tessaly.Tests.Catalogue.Search;

public class StringHelperTests
{
    // Written with escapes so that the file's own normalisation cannot change what is tested.
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("Polo", "Polo")]
    [InlineData("\u00C9co-responsable", "Eco-responsable")]          // É precomposed
    [InlineData("E\u0301co", "Eco")]                                 // É as E + combining acute
    [InlineData("Veste mati\u00E8re \u00E9tanche", "Veste matiere etanche")]
    [InlineData("Gr\u00FC\u00DFe", "Gru\u00DFe")]                     // ß has no decomposition
    [InlineData("\u00C6\u00E6 \u0152", "\u00C6\u00E6 \u0152")]       // Æ, æ, Œ stay
    [InlineData("Espa\u00F1a", "Espana")]
    [InlineData("\u1EC7", "e")]                                      // ệ: two stacked marks
    [InlineData("a\u0301\u0301\u0301\u0301", "a")]                   // a run of marks on one letter
    [InlineData("\u0301", "")]                                       // a mark with no letter
    [InlineData("\u05E9\u05B8\u05C1\u05DC\u05D5\u05B9\u05DD", "\u05E9\u05DC\u05D5\u05DD")] // Hebrew points are marks
    [InlineData("\u0645\u064E\u0631\u0652\u062D\u064E\u0628\u064B\u0627", "\u0645\u0631\u062D\u0628\u0627")] // Arabic harakat
    [InlineData("\u202Eabc\u202C", "\u202Eabc\u202C")]               // bidi controls are not marks
    [InlineData("\U0001F455 T-shirt", "\U0001F455 T-shirt")]         // emoji (surrogate pair)
    [InlineData("\U0001F44D\U0001F3FD", "\U0001F44D\U0001F3FD")]     // emoji with a skin-tone modifier
    [InlineData("\U0001F468\u200D\U0001F469\u200D\U0001F467", "\U0001F468\u200D\U0001F469\u200D\U0001F467")] // ZWJ family
    [InlineData("\uFB01let", "\uFB01let")]                            // the fi ligature only decomposes under form KD
    [InlineData("\u212B", "A")]                                      // the angstrom sign is canonically Å
    [InlineData("\u1100\u1161", "\uAC00")]                           // conjoining jamo recompose to one syllable
    public void Accents_and_other_non_spacing_marks_are_dropped_and_the_rest_recomposed(string text, string expected)
    {
        Assert.Equal(expected, StringHelper.RemoveDiacritics(text));
    }

    [Theory]
    // Escaped twice: test data holding half pairs would not survive the runner's serialisation.
    [InlineData(@"\uD83D", "\uFFFD")]                // a high surrogate alone
    [InlineData(@"ab\uDC55cd", "ab\uFFFDcd")]         // a low surrogate alone
    [InlineData(@"\uDC55\uD83D", "\uFFFD\uFFFD")]    // a pair in the wrong order
    [InlineData(@"e\u0301\uD83D", "e\uFFFD")]        // cut in the middle of an emoji, after an accent
    [InlineData(@"\u00E9\uFFFE\uFFFF", "e\uFFFD\uFFFD")] // noncharacters
    [InlineData(@"\uFDD0a\u0301", "\uFDD0a")]           // a noncharacter normalisation accepts is kept
    public void Half_surrogate_pairs_and_noncharacters_become_replacement_characters_instead_of_failing(string escaped, string expected)
    {
        Assert.Equal(expected, StringHelper.RemoveDiacritics(Regex.Unescape(escaped)));
    }

    [Fact]
    public void A_very_long_text_is_folded_whole()
    {
        var text = new StringBuilder().Insert(0, "E\u0301te\u0301 ", 200_000).ToString();
        var folded = StringHelper.RemoveDiacritics(text);
        Assert.Equal(200_000 * "Ete ".Length, folded.Length);
        Assert.StartsWith("Ete Ete ", folded);
    }
}
