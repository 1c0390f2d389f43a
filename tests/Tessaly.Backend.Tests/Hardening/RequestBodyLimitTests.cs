/*
 * Sends oversized request bodies to a running backend and expects status 413, once while the body
 * is still unfinished and once after it has been sent whole. Both tests use the host of the shared
 * class fixture.
 */
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.Hardening;

public sealed class RequestBodyLimitTests : IClassFixture<BackendFixture>
{
    private const string JSON = "application/json";
    private const string FORM = "application/x-www-form-urlencoded";

    private readonly BackendFixture _backend;

    public RequestBodyLimitTests(BackendFixture backend) => _backend = backend;

    [Theory]
    [InlineData("/auth/sign-in", JSON)]
    [InlineData("/tessaly/user", JSON)]
    [InlineData("/tessaly/password-reset", JSON)]
    [InlineData("/auth/password-reset/confirm", JSON)]
    [InlineData("/auth/password-reset/form", FORM)]
    [InlineData("/analytics/events", JSON)]
    public async Task ABodyHeldOpenPastTheLimit_IsRefusedWhileItIsStillComing(string path, string contentType)
    {
        // With finish set to false the 2 MiB body stays open, so a 413 can only come from a server
        // that answers without waiting for its end.
        var status = await ChunkedUpload.PostAsync(_backend.Host.BaseUrl, path, contentType, totalBytes: 2 * 1024 * 1024, finish: false, TimeSpan.FromSeconds(20));

        Assert.Equal(413, status);
    }

    [Fact]
    public async Task ABodyPastTheServersOwnLimit_Answers413_WithoutAnUnhandledException()
    {
        var status = await ChunkedUpload.PostAsync(_backend.Host.BaseUrl, "/auth/sign-in", JSON, totalBytes: 40L * 1024 * 1024, finish: true, TimeSpan.FromSeconds(60));

        Assert.Equal(413, status);
        // The log belongs to the fixture that the tests of this class share, not to this request
        // alone.
        Assert.DoesNotContain("unhandled exception", _backend.Logs.Text, StringComparison.OrdinalIgnoreCase);
    }
}
