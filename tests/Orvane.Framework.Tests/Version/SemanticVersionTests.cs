/*
 * Pins down how SemanticVersion parses, compares, hashes and prints, without an engine or a
 * server.
 */
using System.IO;
using Orvane.Version;

namespace Orvane.Framework.Tests.Version;

public class SemanticVersionTests
{
    /// <summary>
    /// Just the sign of expected counts. 0.10.0 beats 0.9.99 because the minor numbers 10 and 9
    /// decide before the patch is looked at.
    /// </summary>
    [Theory]
    [InlineData("1.4.2", "1.4.10", -1)]
    [InlineData("2.0.0", "1.9.9", 1)]
    [InlineData("1.2.3", "1.2.3", 0)]
    [InlineData("0.10.0", "0.9.99", 1)]
    [InlineData("3.0.0", "3.1.0", -1)]
    public void Versions_compare_number_by_number_as_integers(string left, string right, int expected)
    {
        var a = new SemanticVersion(left);
        var b = new SemanticVersion(right);
        Assert.Equal(expected < 0, a < b);
        Assert.Equal(expected > 0, a > b);
        Assert.Equal(expected == 0, a == b);
        Assert.Equal(expected != 0, a != b);
        // The cast makes the call go through Equals(object), which boxed comparisons and untyped
        // collections use.
        Assert.Equal(expected == 0, a.Equals((object)b));
    }

    [Fact]
    public void Equal_versions_share_their_hash_and_print_as_dotted_numbers()
    {
        var parsed = new SemanticVersion("10.0.7");
        Assert.Equal(new SemanticVersion(10, 0, 7), parsed);
        Assert.Equal(new SemanticVersion(10, 0, 7).GetHashCode(), parsed.GetHashCode());
        Assert.Equal("10.0.7", parsed.ToString());
    }

    /// <summary>
    /// Leading zeros, too few or too many parts, a prefix and null end in the same exception and
    /// message, so null does not raise an argument error.
    /// </summary>
    [Theory]
    [InlineData("1.02.3")]
    [InlineData("1.2")]
    [InlineData("01.2.3")]
    [InlineData("1.2.3.4")]
    [InlineData("v1.2.3")]
    [InlineData("")]
    [InlineData(null)]
    public void Text_outside_the_pattern_is_invalid_data(string text)
    {
        var e = Assert.Throws<InvalidDataException>(() => new SemanticVersion(text));
        Assert.Equal("Invalid version format", e.Message);
    }

    [Fact]
    public void A_trailing_dot_passes_the_pattern_then_fails_on_the_empty_third_part()
    {
        Assert.Matches(SemanticVersion.REGEX_PATTERN, "1.2.");
        var e = Assert.ThrowsAny<Exception>(() => new SemanticVersion("1.2."));
        // The pattern lets "1.2." through, so the failure comes later, when the missing patch is
        // turned into a number, and has another type than a pattern mismatch.
        Assert.IsNotType<InvalidDataException>(e);
    }
}
