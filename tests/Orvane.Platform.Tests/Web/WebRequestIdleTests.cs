/*
 * Checks WebRequest's idle limit against a local scripted server that delays its answer. One
 * answer comes far later than the limit and one well within it; the outcome is read from Error and
 * Text once Send has finished.
 */
using Orvane.Platform.Web;

namespace Orvane.Platform.Tests.Web;

public class WebRequestIdleTests
{
    private static WebRequest Get(string url, TimeSpan idle) => new("GET", url) { IdleTimeout = idle };

    [Fact]
    public async Task A_server_that_sends_nothing_runs_out_of_the_idle_time()
    {
        using var server = new ScriptedServer(_ => new ScriptedServer.Answer(200, "text/plain", "late", TimeSpan.FromSeconds(5)));
        using var request = Get(server.BaseUrl + "/stalled", TimeSpan.FromMilliseconds(200));
        // Send is awaited without a catch: a timeout is reported through Error, not thrown.
        await request.Send();
        // Without the limit the late answer would arrive and succeed.
        Assert.Equal("Request timeout", request.Error);
    }

    [Fact]
    public async Task An_answer_within_the_idle_time_completes()
    {
        using var server = new ScriptedServer(_ => new ScriptedServer.Answer(200, "text/plain", "on time", TimeSpan.FromMilliseconds(50)));
        // The limit is a hundred times the server's 50 ms delay, so a slow machine doesn't fail
        // the test.
        using var request = Get(server.BaseUrl + "/ok", TimeSpan.FromSeconds(5));
        await request.Send();
        Assert.Null(request.Error);
        Assert.Equal("on time", request.Text);
    }
}
