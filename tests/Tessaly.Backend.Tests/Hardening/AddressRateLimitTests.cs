using System.Net;
using Tessaly.Backend.Hosting;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.Hardening;

public class RateLimitedBackendFixture : BackendFixture
{
    public const int PERMITS = 3;

    protected override void Configure(BackendOptions options)
    {
        var limit = AddressLimit.Of(PERMITS, TimeSpan.FromHours(1));
        options.SignUpLimit = limit;
        options.PasswordResetRequestLimit = limit;
        options.PasswordResetConfirmLimit = limit;
        options.AnalyticsIngestLimit = limit;
    }
}

/// <summary>Each case calls from loopback addresses of its own, so the limits of one do not reach another.</summary>
public class AddressRateLimitTests : IClassFixture<RateLimitedBackendFixture>
{
    private readonly RateLimitedBackendFixture _backend;

    public AddressRateLimitTests(RateLimitedBackendFixture backend) => _backend = backend;

    public static TheoryData<string, string, string> Routes => new()
    {
        { "sign-up", "tessaly/user", "127.0.1.1" },
        { "reset-request", "tessaly/password-reset", "127.0.1.2" },
        { "reset-confirm", "auth/password-reset/confirm", "127.0.1.3" },
        { "analytics", "analytics/events", "127.0.1.4" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task PastTheLimit_AnAddressGets429_WhileAnotherAddressIsServed(string route, string path, string address)
    {
        using var busy = Loopback.ClientFrom(_backend.Host.BaseUrl, address);
        using var other = Loopback.ClientFrom(_backend.Host.BaseUrl, address + "0");

        var answers = new List<HttpResponseMessage>();
        for (var i = 0; i < RateLimitedBackendFixture.PERMITS + 2; i++)
        {
            answers.Add(await busy.PostJsonAsync(path, Body(route)));
        }
        var fromElsewhere = await other.PostJsonAsync(path, Body(route));

        Assert.All(answers.Take(RateLimitedBackendFixture.PERMITS), a => Assert.NotEqual(HttpStatusCode.TooManyRequests, a.StatusCode));
        Assert.All(answers.Skip(RateLimitedBackendFixture.PERMITS), a => Assert.Equal(HttpStatusCode.TooManyRequests, a.StatusCode));
        Assert.Equal("auth/too-many-requests", await answers[^1].ErrorCodeAsync());
        Assert.NotNull(answers[^1].Headers.RetryAfter);
        Assert.NotEqual(HttpStatusCode.TooManyRequests, fromElsewhere.StatusCode);
    }

    [Fact]
    public async Task ResetRequestsFromManyAddresses_SendOneAccountOnlyAFewMails()
    {
        var email = Api.NewEmail();
        var sentinel = Api.NewEmail();
        foreach (var address in new[] { email, sentinel })
        {
            Assert.Equal(HttpStatusCode.Created, (await _backend.Client.PostJsonAsync("tessaly/user", Api.SignUp(address, "some-password"))).StatusCode);
        }

        for (var i = 0; i < 6; i++)
        {
            using var client = Loopback.ClientFrom(_backend.Host.BaseUrl, $"127.0.2.{i + 1}");
            Assert.Equal(HttpStatusCode.OK, (await client.PostJsonAsync("tessaly/password-reset", new { email, lang = "fr" })).StatusCode);
        }

        // Mails go out in request order: once the sentinel's is there, the others have been handled.
        Assert.Equal(HttpStatusCode.OK, (await _backend.Client.PostJsonAsync("tessaly/password-reset", new { email = sentinel, lang = "fr" })).StatusCode);
        Assert.Single(await Mailbox.WaitForAsync(_backend.DataDir, sentinel));
        Assert.Equal(_backend.Options.MaxLiveResetLinksPerAccount, Mailbox.MailsTo(_backend.DataDir, email).Length);
    }

    private static object Body(string route) => route switch
    {
        "sign-up" => Api.SignUp(Api.NewEmail(), "some-password"),
        "reset-request" => new { email = Api.NewEmail(), lang = "fr" },
        "reset-confirm" => new { token = "no-such-code", newPassword = "some-password" },
        _ => new { events = new[] { new { name = "user_session_start" } } },
    };
}
