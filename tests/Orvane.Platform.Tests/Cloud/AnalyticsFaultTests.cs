/*
 * Puts AnalyticsClient under bad conditions: servers that fail in different ways, and event data
 * that breaks its rules. The first test checks that nothing is lost in memory or on disk and no
 * exception is logged; the second needs no server and reads the cleaned events straight from
 * PendingEvents.
 */
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;

namespace Orvane.Platform.Tests.Cloud;

public sealed class AnalyticsFaultTests : AnalyticsClientFixture
{
    public enum Fault { Unreachable, ServerError, SlowAnswer, NotJson, BadAddress }

    [Theory]
    [InlineData(Fault.Unreachable)]
    [InlineData(Fault.ServerError)]
    [InlineData(Fault.SlowAnswer)]
    [InlineData(Fault.NotJson)]
    [InlineData(Fault.BadAddress)]
    public void A_failing_server_neither_blocks_nor_throws_into_the_caller_and_loses_nothing(Fault fault)
    {
        // The server runs for every fault, but Unreachable and BadAddress point the client
        // elsewhere. The default arm therefore serves NotJson.
        using var server = Ingest(_ => fault switch
        {
            Fault.ServerError => ScriptedServer.Json(500, "{\"error\":\"down\"}"),
            Fault.SlowAnswer => new ScriptedServer.Answer(200, "application/json", "{}", TimeSpan.FromSeconds(30)),
            _ => new ScriptedServer.Answer(502, "text/html", "<html>gateway</html>"),
        });
        var address = fault switch
        {
            Fault.Unreachable => ScriptedServer.Unreachable(),
            Fault.BadAddress => "http://[not an address",
            _ => server.BaseUrl,
        };
        // A timeout of 1 ends the SlowAnswer request long before its 30-second delay.
        var client = NewClient(address, batchSize: 10, timeout: 1);

        for (var i = 0; i < 300; i++)
        {
            client.LogEvent("product_open", ("ref", "R" + i));
            // Changing the property after each event gives every event its own set, so none can
            // share a batch despite batchSize 10.
            client.SetUserProperty("account_number", "CLV" + i);
        }
        var flushed = Flush(client);

        Assert.False(flushed);
        Assert.Equal(300, client.PendingEvents.Count);
        client.Dispose();
        Assert.Equal(300, FileLines().Length);
        Assert.DoesNotContain(Logs, l => l.Level == LogLevel.Exception);
    }

    [Fact]
    public void Bad_names_and_oversized_values_are_fixed_or_refused_before_they_can_spoil_a_batch()
    {
        var client = NewClient(null);
        client.LogEvent("has space");
        client.LogEvent(null);
        var many = Enumerable.Range(0, 30).Select(i => ("p" + i, "v")).Append(("bad-name", "x")).Append(("p0", "again")).ToArray();
        client.LogEvent("many", many);
        client.LogEvent("long", ("term", new string('é', 300)), ("emoji", string.Concat(Enumerable.Repeat("👍", 80))), ("lone", "a\uD800b"), ("none", null));
        client.SetUserProperty("bad name", "x");

        var events = client.PendingEvents;
        Assert.Equal(new[] { "many", "long" }, events.Select(e => e.Name));
        // Of 32 pairs the first 25 remain, p0 to p24, and the late duplicate of p0 adds no second
        // entry.
        Assert.Equal(Enumerable.Range(0, 25).Select(i => "p" + i), events[0].Parameters.Select(p => p.Key));
        Assert.Equal(100, events[1].GetParameter("term").Length);
        // Each emoji takes two UTF-16 units, 160 in all; ending on a low surrogate means the cut
        // split no pair.
        Assert.True(char.IsLowSurrogate(events[1].GetParameter("emoji")[^1]));
        // A lone surrogate has no valid UTF-8 form, so it becomes the replacement character.
        Assert.Equal("a\uFFFDb", events[1].GetParameter("lone"));
        Assert.Equal("", events[1].GetParameter("none"));
        Assert.Empty(client.UserProperties);
    }
}
