/*
 * Checks how failed sign-ins slow down further tries, counted per account and address together,
 * per address, and per account. The fixture lowers the three limits so that a few requests reach
 * them, and each test creates a fresh account and sends its tries from chosen loopback addresses.
 * A refused try answers 429 with a Retry-After header, while a checked wrong password answers 401,
 * and the tests tell the two apart by that. Waiting is simulated by advancing the fixture's clock,
 * which the tests of the class share.
 */
using System.Net;
using Tessaly.Backend.Hosting;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.Hardening;

public class BackoffBackendFixture : BackendFixture
{
    public const int PER_ACCOUNT_AND_ADDRESS = 3;
    public const int PER_ADDRESS = 8;
    /// <summary>
    /// The tests lean on how the three limits relate. Six failures spread over three addresses make
    /// two for each pair of account and address, which stays under 3, so the account limit can be
    /// reached alone. Check those sums before changing a value.
    /// </summary>
    public const int PER_ACCOUNT = 6;

    protected override void Configure(BackendOptions options)
    {
        options.MaxFailedSignInsPerAccountAndAddress = PER_ACCOUNT_AND_ADDRESS;
        options.MaxFailedSignInsPerAddress = PER_ADDRESS;
        options.MaxFailedSignInsPerAccount = PER_ACCOUNT;
        // The first wait; the doubling test expects exactly 30 and then 60 seconds.
        options.SignInBackoff = TimeSpan.FromSeconds(30);
    }
}

/// <summary>
/// Each test plays from loopback addresses of its own, so the per-address counts of one test do not
/// reach another.
/// </summary>
public class SignInBackoffTests : IClassFixture<BackoffBackendFixture>
{
    private const string PASSWORD = "owner-password";

    private readonly BackoffBackendFixture _backend;

    public SignInBackoffTests(BackoffBackendFixture backend) => _backend = backend;

    [Fact]
    public async Task ConcurrentGuesses_GetNoMorePasswordChecksThanSequentialOnes()
    {
        var email = await NewAccountAsync();
        using var attacker = From("127.0.0.11");

        // All wrong: a right password checked early would rightly clear the count and let more through.
        var guesses = Enumerable.Range(0, 40)
            .Select(i => attacker.PostJsonAsync("auth/sign-in", new { email, password = "guess-" + i }))
            .ToArray();
        // ToArray has already run the query, so all 40 requests are started before the first
        // answer is awaited.
        var answers = await Task.WhenAll(guesses);

        // Any answer but 429 counts as a password check, so three 401s and 37 429s give 3, which
        // just passes.
        var checkedCount = answers.Count(a => a.StatusCode != HttpStatusCode.TooManyRequests);
        Assert.True(checkedCount <= BackoffBackendFixture.PER_ACCOUNT_AND_ADDRESS,
            $"{checkedCount} of 40 concurrent guesses had their password checked: " + string.Join(",", answers.Select(a => (int)a.StatusCode)));
        Assert.All(answers.Where(a => a.StatusCode == HttpStatusCode.TooManyRequests), a => Assert.NotNull(a.Headers.RetryAfter));
        // The right password from the same address now waits too.
        var right = await attacker.PostJsonAsync("auth/sign-in", new { email, password = PASSWORD });
        Assert.Equal(HttpStatusCode.TooManyRequests, right.StatusCode);
    }

    [Fact]
    public async Task AnAttackerBackingOff_DoesNotLockTheOwnerOutFromElsewhere()
    {
        var email = await NewAccountAsync();
        using var attacker = From("127.0.0.21");
        using var owner = From("127.0.0.22");
        // Six guesses equal PER_ACCOUNT, yet the owner must still get in from an address new to
        // the account. That holds only if the refused tries are not counted as failures, which
        // leaves three.
        for (var i = 0; i < BackoffBackendFixture.PER_ACCOUNT_AND_ADDRESS + 3; i++)
        {
            await attacker.PostJsonAsync("auth/sign-in", new { email, password = "guess-" + i });
        }
        // Sent before the owner signs in, so that the owner's success cannot influence this
        // answer.
        var attackerNow = await attacker.PostJsonAsync("auth/sign-in", new { email, password = PASSWORD });

        var ownerNow = await owner.PostJsonAsync("auth/sign-in", new { email, password = PASSWORD });

        Assert.Equal(HttpStatusCode.TooManyRequests, attackerNow.StatusCode);
        Assert.Equal(HttpStatusCode.OK, ownerNow.StatusCode);
    }

    [Fact]
    public async Task TheBackoff_DoublesWithEachFurtherFailure()
    {
        var email = await NewAccountAsync();
        using var attacker = From("127.0.0.31");
        // The guess that reaches the limit is itself still checked and answers 401; only the next
        // one is refused.
        for (var i = 0; i < BackoffBackendFixture.PER_ACCOUNT_AND_ADDRESS; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await attacker.PostJsonAsync("auth/sign-in", new { email, password = "guess-" + i })).StatusCode);
        }

        var first = await attacker.PostJsonAsync("auth/sign-in", new { email, password = "guess" });
        // Advancing by exactly the announced time checks the boundary: the next try must be let
        // through at that moment, not a little later.
        _backend.Clock.Advance(first.Headers.RetryAfter.Delta.Value);
        // A wrong password again, making the fourth checked failure, which raises the wait from 30
        // to 60 seconds.
        var allowed = await attacker.PostJsonAsync("auth/sign-in", new { email, password = "guess" });
        var second = await attacker.PostJsonAsync("auth/sign-in", new { email, password = PASSWORD });

        Assert.Equal(HttpStatusCode.TooManyRequests, first.StatusCode);
        Assert.Equal(TimeSpan.FromSeconds(30), first.Headers.RetryAfter.Delta);
        Assert.Equal(HttpStatusCode.Unauthorized, allowed.StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, second.StatusCode);
        // The clock has not moved since the last failure, so the header shows the full doubled
        // wait.
        Assert.Equal(TimeSpan.FromSeconds(60), second.Headers.RetryAfter.Delta);
    }

    [Fact]
    public async Task TheBackoff_EndsWhenTheFailuresAreOld_AndARightPasswordClearsIt()
    {
        var email = await NewAccountAsync();
        using var client = From("127.0.0.41");
        for (var i = 0; i < BackoffBackendFixture.PER_ACCOUNT_AND_ADDRESS; i++)
        {
            await client.PostJsonAsync("auth/sign-in", new { email, password = "guess-" + i });
        }
        Assert.Equal(HttpStatusCode.TooManyRequests, (await client.PostJsonAsync("auth/sign-in", new { email, password = PASSWORD })).StatusCode);

        // One minute beyond the window, so that the three failures are too old to count.
        _backend.Clock.Advance(_backend.Options.SignInFailureWindow + TimeSpan.FromMinutes(1));
        Assert.Equal(HttpStatusCode.OK, (await client.PostJsonAsync("auth/sign-in", new { email, password = PASSWORD })).StatusCode);
        // A 401 instead of a 429 shows that the earlier failures no longer weigh on this account
        // after the successful sign-in.
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.PostJsonAsync("auth/sign-in", new { email, password = "guess" })).StatusCode);
    }

    [Fact]
    public async Task ManyFailuresFromOneAddress_SlowNewAccountsThere_ButNotThoseThatSignedInThereBefore()
    {
        var regular = await NewAccountAsync();
        var newcomer = await NewAccountAsync();
        using var office = From("127.0.0.51");
        using var elsewhere = From("127.0.0.52");
        // This success makes the address known for the regular account, so it has to come before
        // the failures.
        Assert.Equal(HttpStatusCode.OK, (await office.PostJsonAsync("auth/sign-in", new { email = regular, password = PASSWORD })).StatusCode);
        // Every try uses a new email, so no account collects more than one failure and only the
        // address count reaches its limit of 8.
        for (var i = 0; i < BackoffBackendFixture.PER_ADDRESS; i++)
        {
            await office.PostJsonAsync("auth/sign-in", new { email = Api.NewEmail(), password = "whatever-it-is" });
        }

        var regularAnswer = await office.PostJsonAsync("auth/sign-in", new { email = regular, password = PASSWORD });
        var newcomerAnswer = await office.PostJsonAsync("auth/sign-in", new { email = newcomer, password = PASSWORD });
        // The same account gets in from another address, which shows that the address was slowed
        // and not the account.
        var newcomerElsewhere = await elsewhere.PostJsonAsync("auth/sign-in", new { email = newcomer, password = PASSWORD });

        Assert.Equal(HttpStatusCode.OK, regularAnswer.StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, newcomerAnswer.StatusCode);
        Assert.Equal("auth/too-many-requests", await newcomerAnswer.ErrorCodeAsync());
        Assert.Equal(HttpStatusCode.OK, newcomerElsewhere.StatusCode);
    }

    [Fact]
    public async Task GuessesFromManyAddresses_SlowNewAddresses_ButNotTheOwnersKnownOne()
    {
        var email = await NewAccountAsync();
        using var owner = From("127.0.0.71");
        using var newAddress = From("127.0.0.79");
        Assert.Equal(HttpStatusCode.OK, (await owner.PostJsonAsync("auth/sign-in", new { email, password = PASSWORD })).StatusCode);
        for (var i = 0; i < BackoffBackendFixture.PER_ACCOUNT; i++)
        {
            // The six guesses come from .72, .73 and .74 in turn, two from each, so neither the
            // pair limit of 3 nor the address limit of 8 is reached.
            using var bot = From($"127.0.0.{72 + i % 3}");
            Assert.Equal(HttpStatusCode.Unauthorized, (await bot.PostJsonAsync("auth/sign-in", new { email, password = "guess-" + i })).StatusCode);
        }

        // This address has no failures of its own, so the 429 can only stem from the account's
        // count.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await newAddress.PostJsonAsync("auth/sign-in", new { email, password = PASSWORD })).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await owner.PostJsonAsync("auth/sign-in", new { email, password = PASSWORD })).StatusCode);
    }

    [Fact]
    public async Task ReauthenticationIsThrottledLikeSignIn()
    {
        using var client = From("127.0.0.61");
        var email = await NewAccountAsync();
        var session = await client.SignInAsync(email, PASSWORD);
        for (var i = 0; i < BackoffBackendFixture.PER_ACCOUNT_AND_ADDRESS; i++)
        {
            // The body carries no email; the account is identified by the ID token of the session.
            Assert.Equal(HttpStatusCode.Unauthorized, (await client.PostJsonAsync("auth/reauthenticate", new { password = "guess-" + i }, session.IdToken)).StatusCode);
        }

        var blocked = await client.PostJsonAsync("auth/reauthenticate", new { password = PASSWORD }, session.IdToken);

        Assert.Equal(HttpStatusCode.TooManyRequests, blocked.StatusCode);
    }

    /// <summary>Signed up but never signed in, so no address is known for it yet.</summary>
    private async Task<string> NewAccountAsync()
    {
        var email = Api.NewEmail();
        // Asserted here so that a failed sign-up shows up as such and not as a puzzling sign-in
        // status later.
        Assert.Equal(HttpStatusCode.Created, (await _backend.Client.PostJsonAsync("tessaly/user", Api.SignUp(email, PASSWORD))).StatusCode);
        return email;
    }

    /// <summary>
    /// Failures are counted under the address given here, so a new test needs addresses that no
    /// other test in the class uses.
    /// </summary>
    private HttpClient From(string address) => Loopback.ClientFrom(_backend.Host.BaseUrl, address);
}
