using Tessaly.Catalogue;

namespace Tessaly.Tests.Catalogue.Search;

public class StringExtensionsTests
{
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("Bleu Marine", "BleuMarine")]
    [InlineData("  Bleu \t Marine\r\n", "BleuMarine")]
    [InlineData("Gris\u00A0chin\u00E9", "Grischin\u00E9")]     // no-break space
    [InlineData("a\u2003b\u3000c", "abc")]                     // em space, ideographic space
    [InlineData("Noir", "Noir")]
    public void Every_white_space_character_goes(string text, string expected)
    {
        Assert.Equal(expected, text.RemoveWhitespaces());
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("Projet Durand - face", "Projet Durand - face")]
    [InlineData("a/b", "a_b")]
    [InlineData("a<>:\"/\\|?*b", "a_b")]                      // one run, one underscore
    [InlineData("a?b?c", "a_b_c")]
    [InlineData("tab\there", "tab_here")]                      // control characters are forbidden
    [InlineData("v1.2.png", "v1.2.png")]                       // inner dots stay
    [InlineData("fin.", "fin_")]
    [InlineData("fin...", "fin_")]
    [InlineData("fin?..", "fin_")]                             // forbidden characters right before the trailing dots join them
    [InlineData("a?b.", "a_b_")]
    [InlineData("...", "_")]
    [InlineData("fin.\n", "fin._")]                            // the dots are not at the very end
    [InlineData("Caf\u00E9 \U0001F455", "Caf\u00E9 \U0001F455")]
    public void Forbidden_runs_and_trailing_dots_become_one_underscore(string text, string expected)
    {
        Assert.Equal(expected, text.ToValidFileName());
    }
}
