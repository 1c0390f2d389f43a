/*
 * Posts event batches to the analytics route of a running test server and reads the stored rows
 * straight from its database, through the server's own services. The tests cover batches with a
 * token, without one and with a refused one, and malformed batches, which must leave no row at
 * all. The store is shared by the tests of the class, so they look only at the newest events or
 * compare row counts before and after, and never expect an empty table.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Analytics;
using Tessaly.Backend.Storage;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.Content;

public class AnalyticsIngestTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _backend;

    public AnalyticsIngestTests(BackendFixture backend) => _backend = backend;

    /// <summary>
    /// Resolved from the running host, so it reads the same store that the route writes to.
    /// </summary>
    private AnalyticsEventRepository Events => _backend.Host.Services.GetRequiredService<AnalyticsEventRepository>();

    [Fact]
    public async Task Batch_IsStoredWithItsParametersAndUserProperties()
    {
        var session = await _backend.Client.SignInAsync(BackendFixture.INTERNAL_EMAIL, BackendFixture.DEMO_PASSWORD);
        // The @ only lets C# keywords serve as names; in the JSON they are "params" and "ref". The
        // three events differ on purpose: one with a timestamp, one with several parameters, one
        // with a name alone.
        var batch = new
        {
            userProperties = new Dictionary<string, string> { ["organization"] = "Calvora", ["access_level"] = "Internal", ["account_number"] = "CLV900001" },
            events = new object[]
            {
                new { name = "product_open", @params = new { @ref = "LW3001" }, timestamp = 1_790_000_000_000 },
                new { name = "product_update_in_project", @params = new { @ref = "LW3001", variant = "Navy", old_variant = "Red" } },
                new { name = "user_session_start" },
            },
        };

        var response = await _backend.Client.PostJsonAsync("analytics/events", batch, session.IdToken);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The list comes newest first, so it is reversed to get the order of sending. Three is the
        // size of the batch, which keeps events of other tests out.
        var stored = (await Events.ListRecentAsync(3)).Reverse().ToList();
        Assert.Equal(new[] { "product_open", "product_update_in_project", "user_session_start" }, stored.Select(e => e.Name));
        Assert.All(stored, e => Assert.Equal(session.UserId, e.UserId));
        Assert.All(stored, e => Assert.Equal(AccessLevel.Internal, e.Access));
        Assert.All(stored, e => Assert.Equal("CLV900001", e.AccountNumber));
        // Only the first event carries a timestamp, in Unix milliseconds, and it must come back as
        // the time of the event.
        Assert.Equal(DateTimeOffset.FromUnixTimeMilliseconds(1_790_000_000_000), stored[0].OccurredAt);
        using (var parameters = JsonDocument.Parse(stored[1].ParametersJson))
        {
            Assert.Equal("Red", parameters.RootElement.GetProperty("old_variant").GetString());
        }
        // An event sent without parameters is stored with an empty JSON object, not with null, so
        // readers can parse the column without a special case.
        Assert.Equal("{}", stored[2].ParametersJson);
        // The properties are sent once for the batch but stored for each event, so even the last
        // one has all three. They are sent with organization first and compared sorted by name.
        Assert.Equal(
            new[] { "access_level=Internal", "account_number=CLV900001", "organization=Calvora" },
            await UserPropertiesAsync(stored[2].Id));
    }

    [Fact]
    public async Task WithAToken_TheProfileDecidesAccountNumberAccessAndOrganization_NotTheBatch()
    {
        var session = await _backend.Client.SignInAsync(BackendFixture.INTERNAL_EMAIL, BackendFixture.DEMO_PASSWORD);
        // All three values contradict the signed-in user's profile, so any of them showing up in
        // the stored row means the batch was believed.
        var batch = new
        {
            userProperties = new Dictionary<string, string> { ["organization"] = "Elsewhere", ["access_level"] = "Admin", ["account_number"] = "CLV999999" },
            events = new[] { new { name = "product_open" } },
        };

        Assert.Equal(HttpStatusCode.OK, (await _backend.Client.PostJsonAsync("analytics/events", batch, session.IdToken)).StatusCode);

        var stored = Assert.Single(await Events.ListRecentAsync(1));
        Assert.Equal((AccessLevel?)AccessLevel.Internal, stored.Access);
        Assert.Equal("CLV900001", stored.AccountNumber);
        // The property rows hold the profile's values too, not just the columns of the event:
        // Admin was sent, Internal is stored.
        Assert.Equal(
            new[] { "access_level=Internal", "account_number=CLV900001", "organization=Calvora" },
            await UserPropertiesAsync(stored.Id));
    }

    [Fact]
    public async Task BatchWithoutToken_IsStoredWithoutUser_AndTakesTheSentAccountNumber()
    {
        var response = await _backend.Client.PostJsonAsync("analytics/events", new
        {
            userProperties = new { account_number = "CLV100002" },
            events = new[] { new { name = "user_creation", @params = new { account_number = "CLV100002" } } },
        });

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var stored = (await Events.ListRecentAsync(1)).Single();
        Assert.Null(stored.UserId);
        // Without a token there is no profile to take an access level from, so it stays null,
        // while the account number falls back to the one in the batch.
        Assert.Null(stored.Access);
        Assert.Equal("CLV100002", stored.AccountNumber);
    }

    /// <summary>
    /// Covers broken or empty JSON, a wrong outer shape, an empty or non-array event list, and bad
    /// names, parameters, timestamps and user properties. Two cases put a valid event before the
    /// bad one, so storing events one by one until the first error would change the count.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"events\": [{\"name\": \"product_open\"}, ")]
    [InlineData("[{\"name\": \"product_open\"}]")]
    [InlineData("{\"events\": []}")]
    [InlineData("{\"events\": {\"name\": \"product_open\"}}")]
    [InlineData("{\"events\": [{\"name\": \"product_open\"}, {\"name\": 5}]}")]
    [InlineData("{\"events\": [{\"name\": \"product_open\"}, {\"name\": \"has space\"}]}")]
    [InlineData("{\"events\": [{\"name\": \"product_open\", \"params\": {\"ref\": {\"nested\": 1}}}]}")]
    [InlineData("{\"events\": [{\"name\": \"product_open\", \"params\": [\"ref\"]}]}")]
    [InlineData("{\"events\": [{\"name\": \"product_open\", \"timestamp\": -5}]}")]
    [InlineData("{\"userProperties\": {\"access_level\": 2}, \"events\": [{\"name\": \"product_open\"}]}")]
    [InlineData("")]
    public async Task MalformedBatch_Answers400_AndStoresNoRow(string body)
    {
        var before = await CountAsync();

        // Sent as raw text, since a serializer could not produce the broken bodies. No token is
        // passed; batches without one are accepted, so the 400 is about the body.
        var response = await _backend.Client.PostRawAsync("analytics/events", body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("invalid-argument", await response.ErrorCodeAsync());
        Assert.Equal(before, await CountAsync());
    }

    /// <summary>
    /// A token that is sent but refused is not the same as no token: the batch is turned away
    /// instead of being stored without a user.
    /// </summary>
    [Fact]
    public async Task BatchWithARefusedToken_Answers401_AndStoresNoRow()
    {
        var before = await CountAsync();

        var response = await _backend.Client.PostJsonAsync("analytics/events", new { events = new[] { new { name = "product_open" } } }, "forged.token.x");

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal(before, await CountAsync());
    }

    /// <summary>
    /// Adds the rows of both tables, so a leftover event or a leftover property changes the total.
    /// SQLite returns the sum as a boxed long, and unboxing it as int would throw.
    /// </summary>
    private async Task<long> CountAsync()
    {
        await using var connection = await _backend.Host.Services.GetRequiredService<DataStore>().OpenConnectionAsync();
        return (long)await connection.Command("SELECT (SELECT COUNT(*) FROM analytics_events) + (SELECT COUNT(*) FROM analytics_user_properties)").ExecuteScalarAsync();
    }

    /// <summary>
    /// Returns one event's properties as "name=value" strings. The ORDER BY makes the order fixed,
    /// so callers can compare whole arrays.
    /// </summary>
    private async Task<string[]> UserPropertiesAsync(long eventId)
    {
        await using var connection = await _backend.Host.Services.GetRequiredService<DataStore>().OpenConnectionAsync();
        await using var reader = await connection.Command(
            "SELECT name, value FROM analytics_user_properties WHERE event_id = $id ORDER BY name", null, ("$id", eventId)).ExecuteReaderAsync();
        var pairs = new List<string>();
        while (await reader.ReadAsync())
        {
            pairs.Add(reader.GetString(0) + "=" + reader.GetString(1));
        }
        return pairs.ToArray();
    }
}
