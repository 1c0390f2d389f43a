/*
 * Drives AnalyticsClient from logging to delivery and checks what becomes of each event: sent,
 * kept for later, or dropped. Each test gets a client and usually a scripted server from the
 * fixture, logs events, calls Flush, then compares the requests the server recorded with
 * PendingEvents and the lines of the queue file. Dispatch and retry delays are an hour, so the
 * tests rely on Flush rather than on timers. Clients of one test share a queue path, so disposing
 * one and creating another stands for a restart.
 */
using System.Text.Json;
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;

namespace Orvane.Platform.Tests.Cloud;

public sealed class AnalyticsDeliveryTests : AnalyticsClientFixture
{
    [Fact]
    public void Events_go_out_in_batches_in_the_order_logged_with_ids_parameters_and_user_properties()
    {
        using var server = Ingest();
        var client = NewClient(server.BaseUrl, batchSize: 100);
        client.SetUserProperty("organization", "Calvora");
        for (var i = 0; i < 250; i++) client.LogEvent("product_open", ("ref", "LW" + i), ("variant", "Navy"));

        Assert.True(Flush(client));

        var bodies = server.Requests.Where(r => r.Path == AnalyticsClient.INGEST_PATH).ToList();
        // At 100 per batch, 250 events make two full requests and a remainder of 50.
        Assert.Equal(new[] { 100, 100, 50 }, bodies.Select(r => Events(r.Body).Count));
        Assert.All(bodies, r => Assert.Equal("application/json", r.Headers["Content-Type"]));
        Assert.All(bodies, r => Assert.False(r.Headers.ContainsKey("Authorization")));
        // User properties sit once at the root of a batch, not on each event, so the root is where
        // to look.
        using (var first = JsonDocument.Parse(bodies[0].Body))
            Assert.Equal("Calvora", first.RootElement.GetProperty("userProperties").GetProperty("organization").GetString());
        var sent = SentEvents(server);
        Assert.Equal(Enumerable.Range(0, 250).Select(i => "LW" + i), sent.Select(e => e.GetProperty("params").GetProperty("ref").GetString()));
        Assert.Equal(250, sent.Select(e => e.GetProperty("id").GetString()).Distinct().Count());
        // EnumerateObject follows document order, so this also fixes the order in which the
        // parameters were passed.
        Assert.Equal(new[] { "ref", "variant" }, sent[0].GetProperty("params").EnumerateObject().Select(p => p.Name));
        Assert.All(sent, e => Assert.True(e.GetProperty("timestamp").GetInt64() > 0));
        Assert.Empty(client.PendingEvents);
        Assert.Empty(FileLines());
    }

    [Fact]
    public void A_user_property_tags_only_the_events_logged_after_it_so_they_travel_in_separate_batches()
    {
        using var server = Ingest();
        var client = NewClient(server.BaseUrl);
        // This event is logged before the property exists. A batch has a single userProperties
        // object, so two events with different properties need two requests even though both would
        // fit in one batch.
        client.LogEvent("user_session_start");
        client.SetUserProperty("account_number", "CLV100002");
        client.LogEvent("user_creation", ("account_number", "CLV100002"));

        Assert.True(Flush(client));

        var bodies = server.Requests.Select(r => JsonDocument.Parse(r.Body)).ToList();
        Assert.Equal(2, bodies.Count);
        Assert.False(bodies[0].RootElement.GetProperty("userProperties").TryGetProperty("account_number", out _));
        Assert.Equal("CLV100002", bodies[1].RootElement.GetProperty("userProperties").GetProperty("account_number").GetString());
        Assert.Equal("user_creation", bodies[1].RootElement.GetProperty("events")[0].GetProperty("name").GetString());
    }

    [Fact]
    public void Offline_events_wait_in_the_queue_file_and_a_restarted_client_sends_them_exactly_once()
    {
        var offline = NewClient(ScriptedServer.Unreachable());
        for (var i = 0; i < 5; i++) offline.LogEvent("search", ("search_term", "polo " + i));
        Assert.False(Flush(offline));
        var ids = offline.PendingEvents.Select(e => e.Id).ToList();
        // The ids are read before this call so they can be compared after the restart. The fixture
        // disposes the client again at teardown, so Dispose must tolerate a second call.
        offline.Dispose();
        Assert.Equal(5, FileLines().Length);

        using var server = Ingest();
        var restarted = NewClient(server.BaseUrl);
        Assert.True(Flush(restarted));
        // Equal ids in equal order show that an id is stored with its event in the file, not
        // created anew on loading.
        Assert.Equal(ids, SentEvents(server).Select(e => e.GetProperty("id").GetString()));
        Assert.Equal(new[] { "polo 0", "polo 4" }, new[] { 0, 4 }.Select(i => SentEvents(server)[i].GetProperty("params").GetProperty("search_term").GetString()));
        restarted.Dispose();

        // The server keeps its earlier requests, so the total stays at 5 only if this third client
        // finds nothing left to send.
        var again = NewClient(server.BaseUrl);
        Assert.True(Flush(again));
        Assert.Equal(5, SentEvents(server).Count);
        Assert.Empty(FileLines());
    }

    /// <summary>
    /// 401 and 429 are client-error statuses, yet they keep the batch as 500 and 503 do. Only a
    /// refusal such as the 400 in the halving test makes the client give up an event.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(503)]
    [InlineData(429)]
    [InlineData(401)]
    public void A_server_error_keeps_the_batch_in_memory_and_on_disk_until_a_later_attempt_is_accepted(int status)
    {
        // The server's lambda captures this variable and reads it on each request, so changing it
        // later alters the answers without a new server.
        var failing = true;
        using var server = Ingest(_ => failing ? ScriptedServer.Json(status, "{\"error\":\"busy\"}") : ScriptedServer.Json(200, "{}"));
        var client = NewClient(server.BaseUrl);
        client.LogEvent("project_creation");
        client.LogEvent("project_deletion");

        Assert.False(Flush(client));
        Assert.Equal(2, client.PendingEvents.Count);
        Assert.Equal(2, FileLines().Length);
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Message.StartsWith("AnalyticsClient: events wait for the analytics server"));

        failing = false;
        // The retry delay is an hour, so an explicit flush has to send at once instead of waiting
        // for it.
        Assert.True(Flush(client));
        var requests = server.Requests;
        Assert.Equal(Events(requests[0].Body).Select(e => e.GetProperty("id").GetString()), Events(requests[^1].Body).Select(e => e.GetProperty("id").GetString()));
        Assert.Empty(client.PendingEvents);
        Assert.Empty(FileLines());
    }

    [Fact]
    public void An_event_the_server_refuses_is_found_by_halving_and_dropped_alone()
    {
        // The quotes make this match the event name as a JSON string, so a request is refused
        // whenever that event is in it.
        using var server = Ingest(r => r.Body.Contains("\"poison\"") ? ScriptedServer.Json(400, "{\"error\":\"bad\"}") : ScriptedServer.Json(200, "{}"));
        var client = NewClient(server.BaseUrl, batchSize: 8);
        // The bad event is at index 5. With even splits, 0-3 pass and 4-7 fail, then 6-7 pass and
        // 4-5 fail, until 5 stands alone and is dropped.
        for (var i = 0; i < 8; i++) client.LogEvent(i == 5 ? "poison" : "product_open", ("ref", "R" + i));

        // The flush reports true although one event was never accepted, because a dropped event no
        // longer waits.
        Assert.True(Flush(client));

        // SentEvents includes the events of refused requests, so good ones turn up repeatedly.
        // Distinct keeps the first appearance of each.
        Assert.Equal(new[] { "R0", "R1", "R2", "R3", "R4", "R6", "R7" }, SentEvents(server)
            .Where(e => e.GetProperty("name").GetString() == "product_open")
            .Select(e => e.GetProperty("params").GetProperty("ref").GetString()).Distinct());
        Assert.Single(Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("refused event poison"));
    }

    [Fact]
    public void A_full_queue_drops_its_oldest_events_with_a_warning()
    {
        var client = NewClient(ScriptedServer.Unreachable(), maxQueued: 10);
        for (var i = 0; i < 15; i++) client.LogEvent("search", ("search_term", "t" + i));

        // With room for 10 out of 15, t0 to t4 go and t5 to t14 stay, oldest first.
        Assert.Equal(Enumerable.Range(5, 10).Select(i => "t" + i), client.PendingEvents.Select(e => e.GetParameter("search_term")));
        // Five events are dropped but a single warning is expected, so the client must not warn
        // for each one.
        Assert.Single(Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("the queue is full"));

        Assert.False(Flush(client));
        client.Dispose();
        // With no address the flush can only report false, but the ten events must still be loaded
        // from the file.
        var restarted = NewClient(null, maxQueued: 10);
        Assert.False(Flush(restarted));
        Assert.Equal(Enumerable.Range(5, 10).Select(i => "t" + i), restarted.PendingEvents.Select(e => e.GetParameter("search_term")));
    }

    [Fact]
    public void With_collection_off_nothing_is_logged_nor_sent_and_the_queue_waits_for_it_to_come_back()
    {
        using var server = Ingest();
        var client = NewClient(server.BaseUrl);
        client.LogEvent("product_open", ("ref", "kept"));
        client.SetCollectionEnabled(false);
        // Logged while collection is off, this event is discarded for good, not deferred: it is
        // still missing once collection is back on.
        client.LogEvent("product_open", ("ref", "ignored"));

        Assert.False(Flush(client));
        Assert.Empty(server.Requests);

        client.SetCollectionEnabled(true);
        Assert.True(Flush(client));
        Assert.Equal(new[] { "kept" }, SentEvents(server).Select(e => e.GetProperty("params").GetProperty("ref").GetString()));
    }
}
