/*
 * Checks that repeated failed sign-ins are answered with 429, counted both per account and per
 * client address. The tests share one host and its manual clock, so failures made by one test are
 * still counted in the next until the clock passes the window. The letter prefixes fix the order,
 * and B and C begin by moving the clock.
 */
using System.Net;
using Tessaly.Backend.Hosting;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests;

public sealed class ThrottledBackendFixture : BackendFixture
{
    /// <summary>
    /// The account limit must stay below the address limit: the 3 failures of the first test block
    /// the account but leave the address under 8.
    /// </summary>
    public const int PER_ACCOUNT = 3;
    public const int PER_ADDRESS = 8;

    /// <summary>
    /// CreateOptions calls this last, so these values replace the fixture's own, including its
    /// address limit of 1,000.
    /// </summary>
    protected override void Configure(BackendOptions options)
    {
        options.MaxFailedSignInsPerAccount = PER_ACCOUNT;
        options.MaxFailedSignInsPerAddress = PER_ADDRESS;
    }
}

/// <summary>Runs in order within one host: the per-address count only grows.</summary>
[TestCaseOrderer("Tessaly.Backend.Tests.Support.AlphabeticalOrderer", "Tessaly.Backend.Tests")]
public class ThrottleTests : IClassFixture<ThrottledBackendFixture>
{
    private readonly ThrottledBackendFixture _backend;
    private readonly HttpClient _client;

    public ThrottleTests(ThrottledBackendFixture backend)
    {
        _backend = backend;
        _client = backend.Client;
    }

    [Fact]
    public async Task A_RepeatedFailuresForOneAccount_Answer429_EvenWithTheRightPassword()
    {
        for (var i = 0; i < ThrottledBackendFixture.PER_ACCOUNT; i++)
        {
            var failed = await _client.PostJsonAsync("auth/sign-in", new { email = BackendFixture.INTERNAL_EMAIL, password = "wrong-password" });
            Assert.Equal(HttpStatusCode.Unauthorized, failed.StatusCode);
        }

        // The right password is used on purpose: a 429 shows that the block is decided regardless
        // of the password.
        var blocked = await _client.PostJsonAsync("auth/sign-in", new { email = BackendFixture.INTERNAL_EMAIL, password = BackendFixture.DEMO_PASSWORD });

        Assert.Equal(HttpStatusCode.TooManyRequests, blocked.StatusCode);
        Assert.Equal("auth/too-many-requests", await blocked.ErrorCodeAsync());
        // The wait left, in whole seconds: the failures were just made, so nearly the whole window.
        var wait = blocked.Headers.RetryAfter?.Delta;
        // Delta is null if the header is absent or holds a date, so this also requires the form in
        // seconds.
        Assert.NotNull(wait);
        Assert.InRange(wait.Value, _backend.Options.SignInFailureWindow - TimeSpan.FromSeconds(5), _backend.Options.SignInFailureWindow);
        // Another account from the same address still gets in, which shows that the block above
        // came from the account count.
        var otherAccount = await _client.PostJsonAsync("auth/sign-in", new { email = BackendFixture.ADMIN_EMAIL, password = BackendFixture.DEMO_PASSWORD });
        Assert.Equal(HttpStatusCode.OK, otherAccount.StatusCode);
    }

    [Fact]
    public async Task B_LockoutEnds_WhenTheFailuresAreOld()
    {
        // One second past the window makes the failures of the previous test too old to count,
        // without real waiting.
        _backend.Clock.Advance(_backend.Options.SignInFailureWindow + TimeSpan.FromSeconds(1));

        var response = await _client.PostJsonAsync("auth/sign-in", new { email = BackendFixture.INTERNAL_EMAIL, password = BackendFixture.DEMO_PASSWORD });

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task C_RepeatedFailuresFromOneAddress_Answer429_ForEveryAccount()
    {
        _backend.Clock.Advance(_backend.Options.SignInFailureWindow + TimeSpan.FromSeconds(1));
        for (var i = 0; i < ThrottledBackendFixture.PER_ADDRESS; i++)
        {
            // The failures are spread over new emails, so they add up for the address and not for
            // the account tried below.
            await _client.PostJsonAsync("auth/sign-in", new { email = Api.NewEmail(), password = "whatever-it-is" });
        }

        // This account has no failed sign-in in this class, so only the address count can explain
        // the 429.
        var blocked = await _client.PostJsonAsync("auth/sign-in", new { email = BackendFixture.EXTERNAL_EMAIL, password = BackendFixture.DEMO_PASSWORD });

        Assert.Equal(HttpStatusCode.TooManyRequests, blocked.StatusCode);
    }
}
