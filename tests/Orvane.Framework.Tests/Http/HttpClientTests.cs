/*
 * Checks request building and the HTTP client end to end: query strings, merged headers, decoding,
 * progress, errors and the thread on which callers resume. Tests that need answers script a
 * LoopbackServer, start a request and hand its task to Complete, which runs engine frames until
 * the task ends. The default headers and parameters are static and shared by the tests, so Dispose
 * empties them after each one.
 */
using Orvane.Http;
using Orvane.Platform.Engine;
using HttpClient = Orvane.Http.HttpClient;

namespace Orvane.Framework.Tests.Http;

public class HttpClientTests : IDisposable
{
    private sealed record ErrorBody(string Code, string Message);
    private sealed record Manifest(string Uid, int Version);

    public HttpClientTests()
    {
        EngineRuntime.Initialize(headless: true);
        // Awaits started on this thread capture this context and post their continuations to the
        // engine, so they run only while frames are being run.
        SynchronizationContext.SetSynchronizationContext(EngineRuntime.MainThread);
    }

    public void Dispose()
    {
        HttpClient.DefaultHeaders.Clear();
        HttpClient.DefaultParams.Clear();
    }

    /// <summary>
    /// Reading Result straight away would block the thread whose frames must run the continuations,
    /// and the request would never end. The 1 ms sleep per frame gives the network time, so 5000
    /// frames allow at least about five seconds.
    /// </summary>
    private static T Complete<T>(Task<T> task)
    {
        Assert.True(EngineRuntime.RunFramesUntil(() =>
        {
            Thread.Sleep(1);
            return task.IsCompleted;
        }, maxFrames: 5000), "the request never completed");
        return task.Result;
    }

    /// <summary>
    /// Values are escaped as UTF-8 bytes: a space becomes %20 and "é" becomes %C3%A9. Without pairs
    /// the URL comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("http://h/p", "a=1|b=x y", "http://h/p?a=1&b=x%20y")]
    [InlineData("http://h/p?x=0", "a=1", "http://h/p?x=0?a=1")]
    [InlineData("http://h/p", "q=a&b=c/d?e", "http://h/p?q=a&b=c/d?e")]
    [InlineData("http://h/p", "q=é€", "http://h/p?q=%C3%A9%E2%82%AC")]
    [InlineData("http://h/p", "", "http://h/p")]
    public void Query_strings_are_appended_in_order_with_values_escaped(string url, string pairs, string expected)
    {
        // Pairs are separated by '|' and cut at their first '=', so a value may itself hold '='.
        // An empty string stands for a null map.
        var map = pairs.Length == 0 ? null : pairs.Split('|').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(expected, RequestHelper.BuildQueryParams(url, map));
    }

    [Fact]
    public void Merging_keeps_the_callers_entries_and_refuses_a_missing_target()
    {
        var mine = new Dictionary<string, string> { ["Authorization"] = "Bearer mine" };
        // The target's own "Authorization" survives and only the missing "X-App" is added. The
        // target itself is returned, and a null source changes nothing.
        RequestHelper.MergeInPlace(mine, new Dictionary<string, string> { ["Authorization"] = "Bearer default", ["X-App"] = "tessaly" });
        Assert.Equal("Bearer mine", mine["Authorization"]);
        Assert.Equal("tessaly", mine["X-App"]);
        Assert.Same(mine, RequestHelper.MergeInPlace(mine, null));
        var e = Assert.Throws<ArgumentException>(() => RequestHelper.MergeInPlace<string, string>(null, mine));
        Assert.Equal("Can't merge into a null dictionary", e.Message);
    }

    [Fact]
    public void A_json_answer_is_decoded_and_the_callers_header_wins_over_the_default()
    {
        // The names differ in case from the record's properties and "extra" has no property, so
        // decoding must ignore case and skip unknown members.
        using var server = new LoopbackServer(_ => LoopbackServer.Json(200, "{\"uid\":\"p1\",\"VERSION\":3,\"extra\":true}"));
        HttpClient.DefaultHeaders["Authorization"] = "Bearer default";
        HttpClient.DefaultParams["lang"] = "fr";

        var (error, value) = Complete(HttpClient.Get<Manifest>(server.Url("/m"), new Dictionary<string, string> { ["Authorization"] = "Bearer mine" }));
        Assert.Null(error);
        Assert.Equal(new Manifest("p1", 3), value);
        // The server records a request before it answers, so the entry is there once Complete has
        // returned.
        Assert.Equal("Bearer mine", server.Requests[0].Headers["Authorization"]);
        Assert.Equal("fr", server.Requests[0].QueryString["lang"]);
    }

    [Fact]
    public void Every_kind_of_request_resumes_its_caller_on_the_main_thread()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Json(200, "{\"uid\":\"p1\",\"version\":1}"));
        var mainThread = Environment.CurrentManagedThreadId;
        // Runs on the test thread up to its first await, so that await captures the engine's
        // context. The thread id is noted after each call, because one call resuming elsewhere
        // would otherwise go unseen.
        async Task<int[]> Calls()
        {
            var threads = new List<int>();
            await HttpClient.Get<Manifest>(server.Url("/a"));
            threads.Add(Environment.CurrentManagedThreadId);
            await HttpClient.GetText(server.Url("/b"));
            threads.Add(Environment.CurrentManagedThreadId);
            await HttpClient.GetBytes(server.Url("/c"));
            threads.Add(Environment.CurrentManagedThreadId);
            // GetBytes is called again with a progress callback so that both ways of calling it
            // are covered.
            await HttpClient.GetBytes(server.Url("/d"), onProgress: _ => { });
            threads.Add(Environment.CurrentManagedThreadId);
            await HttpClient.Post(server.Url("/e"), new { a = 1 });
            threads.Add(Environment.CurrentManagedThreadId);
            return threads.ToArray();
        }

        Assert.All(Complete(Calls()), id => Assert.Equal(mainThread, id));
        Assert.Equal(5, server.Requests.Count);
    }

    [Fact]
    public void An_error_status_keeps_the_body_for_a_structured_read()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Json(404, "{\"code\":\"not_found\",\"message\":\"no such org\"}"));
        var (error, value) = Complete(HttpClient.Get<Manifest>(server.Url("/m")));
        // An HttpError converts to bool: true for an error, false for null.
        Assert.True(error);
        Assert.Null(value);
        Assert.Contains("404", error.Message);
        // The body is kept despite the 404, so a caller can read the server's own error code from
        // it.
        Assert.Equal(new ErrorBody("not_found", "no such org"), error.BodyAs<ErrorBody>());
    }

    [Fact]
    public void A_body_that_is_not_json_fails_with_the_decoders_message_and_no_body()
    {
        using var server = new LoopbackServer(_ => (200, "text/plain", "hello"u8.ToArray()));
        var (error, value) = Complete(HttpClient.Get<Manifest>(server.Url("/m")));
        Assert.True(error);
        Assert.Null(value);
        // The status is 200, so the failure comes from decoding. BodyRaw stays null although the
        // server sent "hello".
        Assert.Null(error.BodyRaw);
        Assert.False(string.IsNullOrEmpty(error.Message));
    }

    [Fact]
    public void Bytes_arrive_with_progress_and_an_unreachable_host_gives_an_error_without_body()
    {
        var payload = new byte[3_000_000];
        // The fixed seed gives the same bytes on each run.
        new Random(1).NextBytes(payload);
        using var server = new LoopbackServer(_ => (200, "application/octet-stream", payload));
        var reports = new List<float>();
        var (error, bytes) = Complete(HttpClient.GetBytes(server.Url("/big"), onProgress: reports.Add));
        Assert.Null(error);
        Assert.Equal(payload, bytes);
        // Comparing the reports with a sorted copy proves that progress never goes down; equal
        // neighbours are allowed.
        Assert.Equal(reports.OrderBy(p => p), reports);

        // FreePort releases the port before returning it, so nothing is expected to listen there
        // and the connection fails without a response.
        var (failure, none) = Complete(HttpClient.GetBytes($"http://127.0.0.1:{LoopbackServer.FreePort()}/gone"));
        Assert.True(failure);
        Assert.Null(failure.BodyRaw);
        Assert.Null(none);
    }

    [Fact]
    public void Posting_json_sends_the_content_type_and_a_second_content_type_fails_the_task()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Json(200, "{}"));
        var error = Complete(HttpClient.Post(server.Url("/u"), new Manifest("p2", 1)));
        Assert.Null(error);
        Assert.StartsWith("application/json", server.Requests[0].ContentType);
        // Property names are sent as declared, with a capital "Uid", whereas reading ignores case.
        Assert.Contains("\"Uid\":\"p2\"", server.Bodies[0]);

        var headers = new Dictionary<string, string> { ["Content-Type"] = "text/plain" };
        // The JSON body already sets a content type, so the caller's second one is refused. The
        // exception is held in the returned task, already faulted with no frame run, and is not
        // thrown by the call or returned as an HttpError.
        var refused = HttpClient.Post(server.Url("/u"), new Manifest("p3", 1), headers);
        Assert.True(refused.IsFaulted);
        Assert.IsType<ArgumentException>(refused.Exception!.InnerException);
    }

    [Fact]
    public void An_empty_error_body_reads_as_the_default()
    {
        // A missing body and an empty one both give null instead of a decoding exception.
        Assert.Null(new HttpError("boom").BodyAs<ErrorBody>());
        Assert.Null(new HttpError("boom", "").BodyAs<ErrorBody>());
        Assert.False((HttpError)null);
    }
}
