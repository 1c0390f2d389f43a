using Orvane.Platform.Device;
using Xunit;

namespace Orvane.Platform.Tests.Device;

public sealed class SystemOpenerTests : IDisposable
{
    private readonly List<string> _opened = new();
    private readonly CapturedLog _log = new();

    public SystemOpenerTests() => SystemOpener.Handler = address =>
    {
        _opened.Add(address);
        return true;
    };

    public void Dispose()
    {
        SystemOpener.Handler = null;
        _log.Dispose();
    }

    [Theory]
    [InlineData("https://calvora.example/catalogue/linen", "https://calvora.example/catalogue/linen")]
    [InlineData("http://calvora.example", "http://calvora.example/")]
    [InlineData("HTTPS://Calvora.Example/a b", "https://calvora.example/a%20b")]
    [InlineData("mailto:orders@calvora.example?subject=Order 12", "mailto:orders@calvora.example?subject=Order%2012")]
    public void WebAndMailAddressesAreHandedOnEscaped(string address, string expected)
    {
        Assert.True(SystemOpener.Open(address));

        Assert.Equal([expected], _opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "file")]
    [InlineData("javascript:alert(1)", "javascript")]
    [InlineData("tessaly-admin://wipe", "tessaly-admin")]
    [InlineData("https://calvora.example/\nInjected: yes", "https")]
    [InlineData("https://calvora.example/\u0000", "https")]
    [InlineData("https:no-host", "https")]
    [InlineData("/usr/bin/xterm", "(none)")]
    [InlineData("--help", "(none)")]
    [InlineData("", "(none)")]
    [InlineData(null, "(none)")]
    public void EverythingElseIsRefusedAndOnlyTheSchemeIsLogged(string address, string loggedScheme)
    {
        Assert.False(SystemOpener.Open(address));

        Assert.Empty(_opened);
        Assert.Equal(["SystemOpener: refused to open address: " + loggedScheme], _log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData("https://calvora.example/reset?code=S3CRET#access=T0KEN", "https://calvora.example/reset")]
    [InlineData("https://ana:pa55@calvora.example:8443/x?y=1", "https://calvora.example:8443/x")]
    [InlineData("mailto:orders@calvora.example?body=S3CRET", "mailto:orders@calvora.example")]
    public void TheLogShowsWhereButNotTheQuery(string address, string logged)
    {
        SystemOpener.Open(address);

        Assert.Equal(["SystemOpener: opening " + logged], _log.Messages(LogLevel.Info));
    }

    [Fact]
    public void TheHandlersAnswerIsReturned()
    {
        SystemOpener.Handler = _ => false;

        Assert.False(SystemOpener.Open("https://calvora.example"));
    }
}
