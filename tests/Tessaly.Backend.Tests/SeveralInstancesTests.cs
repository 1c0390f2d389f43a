/*
 * Starts one to three backends with InstanceGroup and, in the tests with several, lets one
 * instance decide something that another must act on: tokens, failed sign-ins, address limits,
 * signed downloads and reset links. `Clients` and `Hosts` are indexed by instance, and `DataDir`
 * is the folder they share. Each test passes its own loopback address and disposes its group at
 * the end.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Tessaly.Backend.Storage;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests;

/// <summary>
/// Instances on one database and data folder behave as one server: whatever one decided, another
/// honours. Each test starts its own instances.
/// </summary>
public class SeveralInstancesTests
{
    private const string ORG = "CLVR0ORG7a2Kq9Xm4Tz1";
    private const string BUCKET = "calvora-tessaly.appspot.com";

    /// <summary>
    /// False runs the tests on SQLite. A subclass that returns true repeats them on PostgreSQL, so
    /// an expectation that differs between the two has to be derived from this property.
    /// </summary>
    protected virtual bool OnPostgres => false;

    [Fact]
    public async Task A_token_or_session_from_one_instance_is_accepted_by_another()
    {
        await using var group = await InstanceGroup.StartAsync(2, OnPostgres, "127.0.0.41");
        var (a, b) = (group.Clients[0], group.Clients[1]);

        var session = await a.SignInAsync(BackendFixture.ADMIN_EMAIL, BackendFixture.DEMO_PASSWORD);
        var profile = await b.SendAsync(HttpMethod.Get, "user/" + session.UserId, session.IdToken);
        var refreshed = await b.PostJsonAsync("auth/token", new { refreshToken = session.RefreshToken });
        // Signing out comes last because it ends the refresh token used just above. It goes to a,
        // after b has already accepted the id token, so b fails the test if it relies on its
        // earlier answer.
        await a.PostJsonAsync("auth/sign-out", new { refreshToken = session.RefreshToken });
        var afterSignOut = await b.SendAsync(HttpMethod.Get, "user/" + session.UserId, session.IdToken);

        Assert.Equal(HttpStatusCode.OK, profile.StatusCode);
        Assert.Equal(HttpStatusCode.OK, refreshed.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, afterSignOut.StatusCode);
    }

    [Fact]
    public async Task A_generated_signing_key_is_kept_where_every_instance_finds_it()
    {
        await using var group = await InstanceGroup.StartAsync(1, OnPostgres, "127.0.0.46");
        await using var connection = await group.Hosts[0].Services.GetRequiredService<DataStore>().OpenConnectionAsync();
        // ExecuteScalarAsync returns null when no row matches, which turns the presence of the key
        // into a bool.
        var inDatabase = await connection.Command("SELECT value FROM meta WHERE key = 'token_signing_key'").ExecuteScalarAsync() is not null;
        var inFile = File.Exists(Path.Combine(group.DataDir, "signing.key"));

        // SQLite, today's single instance: the owner-only file beside the database; PostgreSQL: the database.
        Assert.Equal((OnPostgres, !OnPostgres), (inDatabase, inFile));
        Assert.Equal(!OnPostgres, File.Exists(Path.Combine(group.DataDir, "backend.db")));
    }

    [Fact]
    public async Task Ten_wrong_passwords_spread_over_three_instances_count_as_ten()
    {
        const int LIMIT = 10;
        await using var group = await InstanceGroup.StartAsync(3, OnPostgres, "127.0.0.42", o => o.MaxFailedSignInsPerAccountAndAddress = LIMIT);

        var failures = new List<HttpStatusCode>();
        // `i % 3` deals the guesses out in turn: instance 0 gets attempts 0, 3, 6 and 9, the other
        // two get three each. No instance sees ten, so counts kept per instance would not reach
        // the limit.
        for (var i = 0; i < LIMIT; i++)
        {
            var answer = await group.Clients[i % 3].PostJsonAsync("auth/sign-in", new { email = BackendFixture.INTERNAL_EMAIL, password = "guess-" + i });
            failures.Add(answer.StatusCode);
        }
        // 10 % 3 is 1, an instance that took only three of the guesses. The password is right this
        // time, so the refusal has to come from the shared count and not from the credentials.
        var next = await group.Clients[LIMIT % 3].PostJsonAsync("auth/sign-in", new { email = BackendFixture.INTERNAL_EMAIL, password = BackendFixture.DEMO_PASSWORD });

        Assert.All(failures, status => Assert.Equal(HttpStatusCode.Unauthorized, status));
        Assert.Equal(HttpStatusCode.TooManyRequests, next.StatusCode);
        Assert.NotNull(next.Headers.RetryAfter);
    }

    [Fact]
    public async Task An_address_limit_is_one_allowance_across_instances()
    {
        const int PERMITS = 4;
        await using var group = await InstanceGroup.StartAsync(
            2, OnPostgres, "127.0.0.45", o => o.AnalyticsIngestLimit = Tessaly.Backend.Hosting.AddressLimit.Of(PERMITS, TimeSpan.FromHours(1)));
        var batch = new { events = new[] { new { name = "user_session_start" } } };

        var answers = new List<HttpStatusCode>();
        // The bound is inclusive, giving five requests for four permits: 0, 2 and 4 go to instance
        // 0, 1 and 3 to instance 1. Neither gets more than three, so the fifth is refused only if
        // both draw on one allowance.
        for (var i = 0; i <= PERMITS; i++)
        {
            answers.Add((await group.Clients[i % 2].PostJsonAsync("analytics/events", batch)).StatusCode);
        }

        Assert.All(answers.Take(PERMITS), status => Assert.Equal(HttpStatusCode.OK, status));
        Assert.Equal(HttpStatusCode.TooManyRequests, answers[^1]);
    }

    [Fact]
    public async Task A_download_address_signed_by_one_instance_downloads_from_another()
    {
        await using var group = await InstanceGroup.StartAsync(2, OnPostgres, "127.0.0.43");
        var name = ORG + "/texture-sets/shared-" + Guid.NewGuid().ToString("N") + ".set";
        var bytes = System.Text.Encoding.UTF8.GetBytes("{\"Name\":\"shared\"}");
        // Objects lie under the data folder as objects/bucket/name, so writing the file directly
        // takes the place of an upload. The name contains slashes, hence the directories created
        // first.
        var path = Path.Combine(group.DataDir, "objects", BUCKET, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        await File.WriteAllBytesAsync(path, bytes);
        var session = await group.Clients[0].SignInAsync(BackendFixture.EXTERNAL_EMAIL, BackendFixture.DEMO_PASSWORD);

        var url = new Uri(await group.Clients[0].SignedUrlAsync(session.IdToken, BUCKET, name));
        // An absolute URL would go to whichever host it names. Keeping only path and query,
        // without the leading slash, resolves it against the second client's base address, with
        // the signature unchanged.
        var fromOther = await group.Clients[1].GetAsync(url.PathAndQuery.TrimStart('/'));

        Assert.Equal(HttpStatusCode.OK, fromOther.StatusCode);
        Assert.Equal(bytes, await fromOther.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_reset_link_mailed_by_one_instance_is_used_once_through_another()
    {
        await using var group = await InstanceGroup.StartAsync(2, OnPostgres, "127.0.0.44");
        var user = await group.Clients[0].NewUserAsync();
        await group.Clients[0].PostJsonAsync("tessaly/password-reset", new { email = user.Email, lang = "en" });
        // The mail is looked up in the shared data folder. Assert.Single also fails if one request
        // produced two mails.
        var token = Mailbox.ResetToken(Assert.Single(await Mailbox.WaitForAsync(group.DataDir, user.Email)));

        var first = await group.Clients[1].PostJsonAsync("auth/password-reset/confirm", new { token, newPassword = "a-new-password" });
        // Goes back to the instance that issued the token, which must learn from shared state that
        // the other one has used it.
        var again = await group.Clients[0].PostJsonAsync("auth/password-reset/confirm", new { token, newPassword = "another-password" });
        // Signing in with the first new password proves that the reset took effect and that the
        // refused second one did not overwrite it.
        var signIn = await group.Clients[0].PostJsonAsync("auth/sign-in", new { email = user.Email, password = "a-new-password" });

        Assert.Equal(HttpStatusCode.NoContent, first.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, again.StatusCode);
        Assert.Equal(HttpStatusCode.OK, signIn.StatusCode);
    }
}
