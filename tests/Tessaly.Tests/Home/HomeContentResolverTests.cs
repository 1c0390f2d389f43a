/*
 * Runs the home-page resolver against a scripted local server and a temporary data folder,
 * checking entry order, banner files, titles and the fallback to the copy on the device. Tests set
 * the served document, call Resolve, and look at the result, the files on disk and the requests
 * the server counted. Calling Resolve again creates a new resolver, so what carries over between
 * calls is what lies on disk. Some tests skip the server and give text to ReadEntries directly.
 * The data folder, settings and engine are process-wide, so the constructor sets them up and
 * Dispose resets the folder and settings.
 */
using System.Collections;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Tessaly.Tests.Accounts;
using Tessaly.Sync.Content;
using Tessaly.Sync.Api;

namespace Tessaly.Tests.Home;

public class HomeContentResolverTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("tessaly-home-").FullName;
    /// <summary>
    /// Read by the server at each request for /home-page.json, so a test can change it between two
    /// calls of Resolve.
    /// </summary>
    private string _document;
    private readonly ScriptedServer _server;
    private readonly Runner _host;

    /// <summary>
    /// An empty component, there because a routine needs one to run on.
    /// </summary>
    private sealed class Runner : Component { }

    public HomeContentResolverTests()
    {
        DataFolder.Configure(_dataDir);
        EngineRuntime.Initialize(headless: true);
        // Work posted back after an await then queues on the engine's main thread, which the frame
        // loop empties.
        SynchronizationContext.SetSynchronizationContext(EngineRuntime.MainThread);
        _server = new ScriptedServer(r => r.Path == "/home-page.json"
            ? ScriptedServer.Json(200, _document)
            : new ScriptedServer.Answer(200, "image/jpeg", "jpeg-bytes-of " + r.Path));
        AppSettings.Current = new AppSettings { RtdbBaseUrl = _server.BaseUrl + "/" };
        _host = new SceneObject("host").AddComponent<Runner>();
    }

    public void Dispose()
    {
        _server.Dispose();
        AppSettings.Current = new AppSettings();
        DataFolder.Configure(null);
        // A file still held open must not turn a passed test into a failed one, so a leftover
        // folder is tolerated.
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The id also appears in the banner's address and both titles, so a result can be traced to
    /// its entry.
    /// </summary>
    private string Entry(string id, string order, int type = 1) =>
        $"{{\"id\":\"{id}\",\"order\":\"{order}\",\"type\":{type},\"target\":\"AN100{id}\",\"title_fr\":\"Titre {id}\",\"title_en\":\"Title {id}\"," +
        $"\"banner_url\":\"{_server.BaseUrl}/banners/{id}.jpg\"}}";

    private HomeContentResolver Resolve()
    {
        var resolver = new HomeContentResolver();
        var routine = _host.StartRoutine(resolver.ResolveContents(_host));
        Assert.True(Frames.RunUntil(() => routine.IsDone));
        return resolver;
    }

    [Fact]
    public void Entries_sort_by_order_as_text_and_banners_are_downloaded_once()
    {
        _document = "[" + Entry("a", "2") + "," + Entry("b", "10") + "," + Entry("c", "1") + "]";
        var first = Resolve();
        // Text comparison puts "1" before "10" before "2", hence c, b, a; as numbers the order
        // would be c, a, b.
        Assert.Equal(new[] { "c", "b", "a" }, first.HomeContents.Select(c => c.Id));
        Assert.True(File.Exists(HomeContentResolver.BannerPath("a")));
        Assert.Equal(3, _server.Requests.Count(r => r.Path.StartsWith("/banners/")));

        // Unchanged document: nothing deleted, nothing downloaded again.
        var second = Resolve();
        Assert.Equal(3, second.HomeContents.Length);
        Assert.Equal(3, _server.Requests.Count(r => r.Path.StartsWith("/banners/")));
    }

    [Fact]
    public void A_changed_document_replaces_every_banner_and_an_empty_one_clears_them()
    {
        _document = "[" + Entry("a", "1") + "," + Entry("b", "2") + "]";
        Resolve();
        _document = "[" + Entry("c", "1") + "]";
        Resolve();
        // Entry a is gone from the new document, and its banner must go with it.
        Assert.False(File.Exists(HomeContentResolver.BannerPath("a")));
        Assert.True(File.Exists(HomeContentResolver.BannerPath("c")));

        _document = "[]";
        var empty = Resolve();
        // An empty list counts as no success, yet it still clears the banners, unlike a server
        // that cannot be reached.
        Assert.False(empty.IsSuccess);
        Assert.Empty(Directory.GetFiles(HomeContentResolver.BannersDir));
    }

    [Fact]
    public void Offline_the_device_copy_is_used_and_the_banners_stay()
    {
        _document = "[" + Entry("a", "1") + "]";
        Resolve();
        // The first Resolve left a copy of the document on disk; with no server to answer, the
        // entries must come from that copy.
        AppSettings.Current = new AppSettings { RtdbBaseUrl = ScriptedServer.Unreachable() + "/" };
        var offline = Resolve();
        Assert.Equal("a", Assert.Single(offline.HomeContents).Id);
        Assert.True(File.Exists(HomeContentResolver.BannerPath("a")));
    }

    [Theory]
    [InlineData("fr", "Titre a")]
    [InlineData("en", "Title a")]
    [InlineData("it", "Titre a")]
    public void Titles_follow_the_locale_with_french_for_the_others(string locale, string expected)
    {
        var entry = HomeContentResolver.ReadEntries("[" + Entry("a", "1") + "]")[0];
        Assert.Equal(expected, entry.TitleIn(locale));
    }

    [Fact]
    public void An_entry_id_that_is_not_a_plain_name_gets_no_banner_file()
    {
        // Used as a file name, this id would climb out of the banners folder. The banner address
        // does answer, so a missing file is due to the id and not to a failed download.
        _document = "[{\"id\":\"../evil\",\"order\":\"1\",\"type\":2,\"banner_url\":\"" + _server.BaseUrl + "/banners/x.jpg\"}]";
        Resolve();
        Assert.False(File.Exists(Path.Combine(_dataDir, "evil.jpg")));
        // The folder may not have been created at all, and GetFiles would throw on a missing one.
        Assert.Empty(Directory.Exists(HomeContentResolver.BannersDir) ? Directory.GetFiles(HomeContentResolver.BannersDir) : Array.Empty<string>());
    }

    [Fact]
    public void A_numeric_order_is_read_as_its_text_and_sorts_with_the_others()
    {
        // Takes the quotes off two of the orders, so numbers and text are mixed in one document.
        // ReadEntries returns them as text, already sorted.
        var text = "[" + Entry("a", "2").Replace("\"order\":\"2\"", "\"order\":2") + "," + Entry("b", "10") + "," +
                   Entry("c", "1").Replace("\"order\":\"1\"", "\"order\":1") + "]";

        var entries = HomeContentResolver.ReadEntries(text);

        Assert.Equal(new[] { "c", "b", "a" }, entries.Select(e => e.Id));
        Assert.Equal(new[] { "1", "10", "2" }, entries.Select(e => e.Order));
    }

    /// <summary>
    /// In turn: a boolean order, a word for the type, an object as id, a lone surrogate in a title,
    /// a bare string and a null. The bad entry sits between two good ones, so both must survive it.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":\"x\",\"order\":true}")]
    [InlineData("{\"id\":\"x\",\"order\":\"1\",\"type\":\"Carousel\"}")]
    [InlineData("{\"id\":{\"nested\":1},\"order\":\"1\"}")]
    [InlineData("{\"id\":\"x\",\"order\":\"1\",\"title_fr\":\"\\uDC00\"}")]
    [InlineData("\"not an entry\"")]
    [InlineData("null")]
    public void Only_an_entry_that_cannot_be_read_is_skipped(string unreadable)
    {
        var text = "[" + Entry("a", "1") + "," + unreadable + "," + Entry("b", "2") + "]";

        var entries = HomeContentResolver.ReadEntries(text);

        Assert.Equal(new[] { "a", "b" }, entries.Select(e => e.Id));
    }

    [Fact]
    public void A_server_that_never_answers_times_out_and_the_device_copy_is_used()
    {
        _document = "[" + Entry("a", "1") + "]";
        Resolve();
        // The late answer would be an empty list, so finding entry a below proves that the device
        // copy was used.
        using var silent = new ScriptedServer(_ => new ScriptedServer.Answer(200, "application/json", "[]", TimeSpan.FromMinutes(5)));
        AppSettings.Current = new AppSettings { RtdbBaseUrl = silent.BaseUrl + "/" };
        // Shortened on this resolver alone; the last assertion checks that a new one still starts
        // with the shared default.
        var resolver = new HomeContentResolver { RequestTimeout = 1 };
        var started = DateTime.UtcNow;

        var routine = _host.StartRoutine(resolver.ResolveContents(_host));
        Assert.True(Frames.RunUntil(() => routine.IsDone), "the home-page request never gave up");

        // The wide limit allows for a slow machine while staying far below the server's
        // five-minute delay.
        Assert.InRange(DateTime.UtcNow - started, TimeSpan.Zero, TimeSpan.FromSeconds(30));
        Assert.Equal("a", Assert.Single(resolver.HomeContents).Id);
        Assert.Equal(Database.REQUEST_TIMEOUT, new HomeContentResolver().RequestTimeout);
    }
}
