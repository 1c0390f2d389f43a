using Orvane.Platform.Device;
using Xunit;

namespace Orvane.Platform.Tests.Device;

public class SafeNameTests
{
    [Theory]
    [InlineData("spring-linen.json")]
    [InlineData("Ткань №5")]
    [InlineData(".hidden")]
    [InlineData("a.b.c")]
    [InlineData("with space")]
    public void AcceptsOrdinaryNames(string name)
    {
        Assert.True(SafeName.Validate(name, out var reason));
        Assert.Null(reason);
        Assert.True(SafeName.IsValid(name));
    }

    [Theory]
    [InlineData(null, "empty")]
    [InlineData("", "empty")]
    [InlineData(".", "'.'")]
    [InlineData("..", "'..'")]
    [InlineData("a..b", "'..'")]
    [InlineData("sub/file", "separator")]
    [InlineData("sub\\file", "separator")]
    [InlineData("/", "separator")]
    [InlineData("line\nbreak", "control")]
    [InlineData("nul\0byte", "control")]
    [InlineData("del\u007f", "control")]
    [InlineData("c1\u0085", "control")]
    public void RefusesNamesThatCouldEscapeOrCorruptAPath(string name, string reasonMentions)
    {
        Assert.False(SafeName.Validate(name, out var reason));
        Assert.Contains(reasonMentions, reason);
        Assert.False(SafeName.IsValid(name));
    }
}
