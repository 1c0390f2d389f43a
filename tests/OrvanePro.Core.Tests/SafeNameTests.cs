namespace OrvanePro.Core.Tests;

public class SafeNameTests
{

    [Theory]
    // Reserved device names, in any case and with any extension.
    [InlineData("CON")]
    [InlineData("con")]
    [InlineData("NUL")]
    [InlineData("Aux.json")]
    [InlineData("LPT1.txt")]
    [InlineData("com9.tar.gz")]
    [InlineData("PRN .set")]
    // Hidden, or renamed by Windows.
    [InlineData(".hidden")]
    [InlineData(".")]
    [InlineData("trailing.")]
    [InlineData("trailing ")]
    // Shown in another order than stored.
    [InlineData("gpj\u202Eexe.jpg")]
    [InlineData("a\u202Ab")]
    [InlineData("a\u2066b\u2069")]
    [InlineData("a\u200Fb")]
    [InlineData("a\u061Cb")]
    public void Names_that_alias_hide_or_disguise_a_file_are_refused(string name)
    {
        Assert.False(SafeName.IsValid(name));
        Assert.Throws<ArgumentException>(() => LocalLayout.RelativePath("org", name, FileType.Product));
    }

    [Theory]
    [InlineData("CONSOLE")]
    [InlineData("console.log")]
    [InlineData("LPT10")]
    [InlineData("nul_static")]
    [InlineData("a.b")]
    [InlineData("Veste été")]
    [InlineData("logo 😀")]
    [InlineData("p1_v2-final")]
    public void Ordinary_names_pass(string name) => Assert.True(SafeName.IsValid(name));

    [Fact]
    public void Names_holding_a_lone_surrogate_are_refused()
    {
        // Built here: theory data reaches the test as UTF-8, which turns them into replacement characters.
        string[] names = { "lone" + (char)0xD800 + "high", "lone" + (char)0xDC00 + "low", "ends" + (char)0xD83D, (char)0xDE00 + "starts" };
        Assert.All(names, name => Assert.False(SafeName.IsValid(name)));
        Assert.True(SafeName.IsValid("pair" + (char)0xD83D + (char)0xDE00));
    }
}
