using Orvane.Platform.Device;
using Xunit;

namespace Orvane.Platform.Tests.Device;

public class LogRedactorTests
{
    [Theory]
    [InlineData("Authorization: Bearer abc.def-ghi_jkl", "Authorization: Bearer ***")]
    [InlineData("sent bearer   xyz123==", "sent bearer ***")]
    [InlineData("got eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiIxIn0.c2lnbmF0dXJl from server", "got *** from server")]
    [InlineData("login password=hunter2&user=ana", "login password=***&user=ana")]
    [InlineData("login Password: hunter2", "login Password: ***")]
    [InlineData("{\"password\": \"hunter2\", \"user\": \"ana\"}", "{\"password\": \"***\", \"user\": \"ana\"}")]
    [InlineData("GET /cb?access_token=abc123&state=x", "GET /cb?access_token=***&state=x")]
    [InlineData("refresh_token=r1; id_token=i1", "refresh_token=***; id_token=***")]
    [InlineData("client_secret=shh api_key=k1 apikey:k2", "client_secret=*** api_key=*** apikey:***")]
    [InlineData("Storage: saved 12 swatches to cache", "Storage: saved 12 swatches to cache")]
    [InlineData("passwordless sign-in started", "passwordless sign-in started")]
    [InlineData("", "")]
    public void MasksSecretsAndLeavesOrdinaryTextAlone(string message, string expected)
    {
        Assert.Equal(expected, LogRedactor.Redact(message));
    }

    [Fact]
    public void LogRedactsBeforeAnySinkSeesTheLine()
    {
        using var log = new CapturedLog();

        Log.Info("Session: token=abc123 refreshed");

        Assert.Equal("Session: token=*** refreshed", Assert.Single(log.Entries).Message);
    }
}
