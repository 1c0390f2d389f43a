/*
 * Exercises event logging end to end: calls on Analytics.Shared go into an AnalyticsClient, its
 * flush posts them to the backend that BackendTest hosts, and the assertions read the rows back
 * from that backend's store. NewClient must run before anything is logged, because it puts the new
 * client behind the shared facade. Stored and UserPropertiesOf query the backend's own services,
 * so they show what was accepted and not what was sent. Clients built in one test use the same
 * default queue file, which is how the restart test hands events from one to the next.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;
using Tessaly.Accounts;
using Tessaly.Backend.Analytics;
using Tessaly.Backend.Storage;
using Tessaly.Catalogue;
using Tessaly.Tests.Accounts;
using Tessaly.Sync.Screens;
using Tessaly.Accounts.Screens;

namespace Tessaly.Tests.Catalogue;

/// <summary>The facade and its client against the real backend's ingest, over loopback.</summary>
public sealed class AnalyticsIngestTests : BackendTest
{
    /// <summary>
    /// Holds the clients a test creates so that Dispose can close them, even when an assertion
    /// fails first.
    /// </summary>
    private readonly List<AnalyticsClient> _clients = new();

    private AnalyticsClient NewClient(string baseUrl)
    {
        // The one-hour dispatch interval and retry delay are far longer than a test, so delivery
        // happens when Flush is called and not at some moment a timer picks. A batch size of 4
        // makes the eight events of the first test need more than one batch.
        var client = new AnalyticsClient(baseUrl, AnalyticsClient.DefaultQueueFilePath)
        {
            Auth = Auth.Service,
            BatchSize = 4,
            DispatchInterval = TimeSpan.FromHours(1),
            RetryBaseDelay = TimeSpan.FromHours(1),
        };
        _clients.Add(client);
        Analytics.ResetForTests(client);
        return client;
    }

    private static bool Flush(AnalyticsClient client) => client.FlushAsync().GetAwaiter().GetResult();

    /// <summary>
    /// The repository's list is reversed so that rows come out in the order they were logged, which
    /// the name comparisons rely on. Task.Run moves the query to a pool thread, so its
    /// continuations do not wait for the thread that blocks here.
    /// </summary>
    private List<AnalyticsEventRow> Stored() =>
        Task.Run(() => Host.Services.GetRequiredService<AnalyticsEventRepository>().ListRecentAsync(1000)).GetAwaiter().GetResult().Reverse().ToList();

    private string[] UserPropertiesOf(long eventId) => Task.Run(async () =>
    {
        await using var connection = await Host.Services.GetRequiredService<SqliteStore>().OpenAsync();
        await using var command = connection.CreateCommand();
        // Sorting by name gives the pairs a fixed order, so a test can compare the whole array.
        command.CommandText = "SELECT name, value FROM analytics_user_properties WHERE event_id = $id ORDER BY name";
        command.Parameters.AddWithValue("$id", eventId);
        await using var reader = await command.ExecuteReaderAsync();
        var pairs = new List<string>();
        while (await reader.ReadAsync()) pairs.Add(reader.GetString(0) + "=" + reader.GetString(1));
        return pairs.ToArray();
    }).GetAwaiter().GetResult();

    [Fact]
    public void Events_of_a_signed_in_user_reach_the_ingest_in_batches_with_their_user_and_properties()
    {
        var client = NewClient(Host.BaseUrl);
        var outcome = Complete(AccountFlow.SignInAsync(ADMIN_EMAIL, DEMO_PASSWORD)).Outcome;
        Assert.NotEqual(SignInOutcome.Rejected, outcome);
        Assert.NotEqual(SignInOutcome.ProfileUnavailable, outcome);
        // The test sets no property itself; the sign-in flow has already put the access level on
        // the client.
        Assert.Equal("Admin", client.UserProperties["access_level"]);
        Analytics.Shared.LogUserSessionStart();
        Analytics.Shared.LogSearch("Polo piqué 👕 " + new string('x', 400));
        for (var i = 0; i < 6; i++) Analytics.Shared.LogProjectCreation();
        // With a null product this call leaves no event: the list expected below ends with the six
        // project creations.
        Analytics.Shared.LogProductARView(null, Analytics.Origin.ProjectPage);

        Assert.True(Flush(client));

        var stored = Stored();
        Assert.Equal(new[] { "user_session_start", "search" }.Concat(Enumerable.Repeat("project_creation", 6)), stored.Select(e => e.Name));
        Assert.All(stored, e => Assert.Equal(Auth.Service.CurrentUser.UserId, e.UserId));
        Assert.All(stored, e => Assert.Equal(Tessaly.Backend.Accounts.AccessLevel.Admin, e.Access));
        Assert.Equal(Users.AccountNumber, stored[0].AccountNumber);
        // Only the start of the search term is compared, so the test does not fix how much of the
        // 400 trailing characters is stored.
        using (var parameters = JsonDocument.Parse(stored[1].ParametersJson))
            Assert.StartsWith("Polo piqué 👕 xxx", parameters.RootElement.GetProperty("search_term").GetString());
        Assert.Equal(
            new[] { "access_level=Admin", "account_number=" + Users.AccountNumber, "organization=Calvora" },
            UserPropertiesOf(stored[0].Id));
        // The token is fetched after the flush to check that no captured log line contains it.
        var token = Complete(Auth.Service.GetIdTokenAsync()).token;
        Assert.DoesNotContain(Logs, l => l.Message.Contains(token) || l.Level == LogLevel.Exception);
    }

    [Fact]
    public void A_new_account_is_reported_before_anyone_signs_in_with_it()
    {
        var client = NewClient(Host.BaseUrl);
        Analytics.Shared.LogUserCreation(KNOWN_CLIENT_CODE);

        Assert.True(Flush(client));

        var row = Assert.Single(Stored());
        // Nobody is signed in, so the row has no user; its account number can only come from the
        // parameter of the event itself.
        Assert.Null(row.UserId);
        Assert.Equal(KNOWN_CLIENT_CODE, row.AccountNumber);
        Assert.Equal("{\"account_number\":\"" + KNOWN_CLIENT_CODE + "\"}", row.ParametersJson);
    }

    [Fact]
    public void Events_logged_offline_are_stored_once_after_a_restart()
    {
        var offline = NewClient(TestSupport.ScriptedServer.Unreachable());
        Analytics.Shared.Init(Bootstrap.ORGANIZATION_NAME, "CLV100002", AccessLevel.External);
        Analytics.Shared.LogUserSessionStart();
        Analytics.Shared.LogProjectSummaryEmail();
        Analytics.Shared.LogARScreenshot();
        Assert.False(Flush(offline));
        // The first client is closed before the next one opens the same queue file, as an
        // application restart would do.
        offline.Dispose();
        Assert.Empty(Stored());

        var online = NewClient(Host.BaseUrl);
        Assert.True(Flush(online));
        online.Dispose();
        // A third client on the same queue file would send again anything the second had left
        // there; the three names expected below show that nothing was stored twice.
        Assert.True(Flush(NewClient(Host.BaseUrl)));

        var stored = Stored();
        Assert.Equal(new[] { "user_session_start", "project_summary_email", "ar_screenshot" }, stored.Select(e => e.Name));
        // Init was called only while the offline client was in place, so the account number and
        // access level must have been kept across the restart along with the events.
        Assert.All(stored, e => Assert.Equal("CLV100002", e.AccountNumber));
        Assert.All(stored, e => Assert.Equal(Tessaly.Backend.Accounts.AccessLevel.External, e.Access));
    }

    [Fact]
    public void A_backend_that_goes_away_keeps_the_events_queued_without_failing_the_caller()
    {
        var client = NewClient(Host.BaseUrl);
        StopBackend();
        Analytics.Shared.LogProjectDeletion();
        Analytics.Shared.LogSearch("tee");

        Assert.False(Flush(client));
        Assert.Equal(new[] { "project_deletion", "search" }, client.PendingEvents.Select(e => e.Name));
        // The queue file holds one line per event, so the two pending events give two lines.
        Assert.Equal(2, File.ReadAllLines(AnalyticsClient.DefaultQueueFilePath).Length);
    }

    public override void Dispose()
    {
        // Clients are closed first, while the backend and data folder of the base class are still
        // there; the facade is then detached from them before the base cleans up.
        foreach (var client in _clients) client.Dispose();
        Analytics.ResetForTests();
        base.Dispose();
    }
}
