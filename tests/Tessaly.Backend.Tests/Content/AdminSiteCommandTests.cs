/*
 * Runs the operator's home, stock and version commands against the data folder of a running test
 * server, then reads the result back over HTTP, so a test covers both the write and the route that
 * serves it. Input files go into a temporary folder owned by the test object, and commands pass
 * through RunAsync to AdminRun. The server and its data folder belong to the class fixture and are
 * shared by the tests here, so what one test publishes is still there for the next. The refusal
 * tests therefore compare with what was served just before, not with a fixed document.
 */
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.Content;

/// <summary>Home page, stock file and version documents as an operator publishes them.</summary>
public sealed class AdminSiteCommandTests : IClassFixture<BackendFixture>, IDisposable
{
    /// <summary>
    /// Address of the stock file as the client asks for it; on disk the same file is
    /// stock/STOCK.csv in the data folder, which is where the stock test changes its time.
    /// </summary>
    private const string STOCK = "fichiers_partages/Stock_Calvora/STOCK.csv";

    /// <summary>The pattern the app's version check looks for in the store page.</summary>
    private static readonly Regex STORE_VERSION = new("\\[\\[\\[['\"]((\\d+\\.)+\\d+)['\"]\\]\\],");

    private readonly BackendFixture _backend;
    /// <summary>
    /// xUnit builds a new test object for each test case, so the GUID gives each case its own
    /// folder and file names such as home.json can be reused.
    /// </summary>
    private readonly string _files = Path.Combine(Path.GetTempPath(), "tessaly-site-" + Guid.NewGuid().ToString("N"));

    public AdminSiteCommandTests(BackendFixture backend)
    {
        _backend = backend;
        // Must exist before the first Write, because File.WriteAllText does not create folders.
        Directory.CreateDirectory(_files);
    }

    /// <summary>
    /// Recursive because the banner test adds a subfolder, and a plain delete throws on a folder
    /// that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_files, recursive: true);

    [Fact]
    public async Task HomeSet_PublishesTheDocumentAndItsBanners()
    {
        // The raw string is not interpolated, so ${STORAGE_PUBLIC_URL} reaches the command as
        // literal text and has to become a real address before the banner can be fetched below.
        var document = Write("home.json", """[{"id": "spring", "order": "1", "type": 2, "target": "Polos", "title_fr": "Printemps", "banner_url": "${STORAGE_PUBLIC_URL}/home/banners/spring.jpg"}]""");
        var banners = Path.Combine(_files, "banners");
        Directory.CreateDirectory(banners);
        File.WriteAllBytes(Path.Combine(banners, "spring.jpg"), new byte[] { 0xFF, 0xD8, 1, 2, 0xFF, 0xD9 });

        var (code, _, error) = await RunAsync("home", "set", document, "--banners", banners);

        // The command's error text serves as the assertion message, so a failed run shows its
        // reason.
        Assert.True(code == 0, error);
        var home = await _backend.Client.GetAsync("home-page.json");
        var entry = (await home.JsonAsync())[0];
        Assert.Equal("Printemps", entry.GetProperty("title_fr").GetString());
        // The address comes from the served document instead of being built here, so an unreplaced
        // placeholder or a banner stored under another name fails the test.
        var banner = await ContentCalls.AnonymousGetAsync(entry.GetProperty("banner_url").GetString());
        Assert.Equal(new byte[] { 0xFF, 0xD8, 1, 2, 0xFF, 0xD9 }, await banner.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// In order: text that is not JSON, an object where an array is needed, an id that would climb
    /// out of a folder, an entry without an id, and an entry that is not an object.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"id\": \"hp01\"}")]
    [InlineData("[{\"id\": \"../escape\"}]")]
    [InlineData("[{\"order\": \"1\"}]")]
    [InlineData("[\"hp01\"]")]
    public async Task HomeSet_RefusesADocumentTheAppCouldNotUse_AndKeepsThePreviousOne(string json)
    {
        var before = await (await _backend.Client.GetAsync("home-page.json")).Content.ReadAsStringAsync();

        var (code, _, _) = await RunAsync("home", "set", Write("home.json", json));

        Assert.Equal(1, code);
        Assert.Equal(before, await (await _backend.Client.GetAsync("home-page.json")).Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task StockUpload_ReplacesTheFile_AndANewerUploadIsNoLonger304()
    {
        Assert.Equal(0, (await RunAsync("stock", "upload", Write("a.csv", "Reference;EAN;Taille;Couleur;StockDepot;StockTransit\r\nAB12;1;M;Navy;3;5\r\n"))).Code);
        // As if the first upload were an hour old, so the second one is newer to the second.
        File.SetLastWriteTimeUtc(Path.Combine(_backend.DataDir, "stock", "STOCK.csv"), DateTime.UtcNow.AddHours(-1));
        // Read after the file was backdated, so it holds the hour-old time. Last-Modified carries
        // whole seconds only, so two uploads within one second would otherwise look the same.
        var earlier = (await _backend.Client.GetAsync(STOCK)).Content.Headers.LastModified.Value;

        Assert.Equal(0, (await RunAsync("stock", "upload", Write("b.csv", "Reference;EAN;Taille;Couleur;StockDepot;StockTransit\r\nAB12;1;M;Navy;9;0\r\n"))).Code);

        var request = new HttpRequestMessage(HttpMethod.Get, STOCK);
        // Sends the first upload's date back as a caching client would; a 304 here would leave
        // that client with the old stock.
        request.Headers.IfModifiedSince = earlier;
        var response = await _backend.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The first upload ended in 3;5, so 9;0 can only come from the second.
        Assert.EndsWith("Navy;9;0\r\n", await response.Content.ReadAsStringAsync());
        Assert.True(response.Content.Headers.LastModified > earlier);
    }

    [Fact]
    public async Task StockUpload_OfAnEmptyFile_IsRefused()
    {
        Assert.Equal(1, (await RunAsync("stock", "upload", Write("empty.csv", ""))).Code);
    }

    [Fact]
    public async Task VersionPublish_ShowsInTheVersionDocument_AndOnTheStorePageInTheSearchedPattern()
    {
        var (code, _, error) = await RunAsync("version", "publish", "android", "2.10.3", "--force");
        Assert.True(code == 0, error);
        Assert.Equal(0, (await RunAsync("version", "publish", "ios", "2.9.0")).Code);

        var android = await (await _backend.Client.GetAsync("versions/android.json")).JsonAsync();
        // The minor part 10 has two digits, so this also catches a version split by character
        // instead of by dot.
        Assert.Equal((2, 10, 3, true), (android.GetProperty("major").GetInt32(), android.GetProperty("minor").GetInt32(),
            android.GetProperty("patch").GetInt32(), android.GetProperty("forceUpdate").GetBoolean()));
        var ios = await (await _backend.Client.GetAsync("versions/ios.json")).JsonAsync();
        Assert.False(ios.GetProperty("forceUpdate").GetBoolean());

        var page = await _backend.Client.GetAsync("store/apps/details?id=com.calvora.tessaly&hl=fr");
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        // Group 1 is the whole version: the inner group matches "2." and then "10.", and the last
        // digits match "3". Without a match the group's value is empty, so the assertion fails
        // instead of throwing.
        Assert.Equal("2.10.3", STORE_VERSION.Match(await page.Content.ReadAsStringAsync()).Groups[1].Value);
    }

    /// <summary>
    /// In order: a leading zero, two parts, an empty last part, a letter prefix, four parts, and a
    /// platform that is not known.
    /// </summary>
    [Theory]
    [InlineData("android", "1.02.3")]
    [InlineData("android", "1.2")]
    [InlineData("android", "1.2.")]
    [InlineData("android", "v1.2.3")]
    [InlineData("android", "1.2.3.4")]
    [InlineData("windows", "1.2.3")]
    public async Task VersionPublish_RefusesWhatTheVersionCheckCouldNotRead(string platform, string version)
    {
        var before = await (await _backend.Client.GetAsync("versions/android.json")).Content.ReadAsStringAsync();

        Assert.Equal(1, (await RunAsync("version", "publish", platform, version)).Code);

        Assert.Equal(before, await (await _backend.Client.GetAsync("versions/android.json")).Content.ReadAsStringAsync());
    }

    /// <summary>
    /// An id that differs and an id that is missing get the same answer.
    /// </summary>
    [Theory]
    [InlineData("store/apps/details?id=com.example.other&hl=fr")]
    [InlineData("store/apps/details?hl=fr")]
    public async Task StorePage_OfAnotherApp_Answers404(string address)
    {
        Assert.Equal(HttpStatusCode.NotFound, (await _backend.Client.GetAsync(address)).StatusCode);
    }

    /// <summary>
    /// These commands read nothing from standard input; AdminRun turns the null into empty input.
    /// </summary>
    private Task<(int Code, string Output, string Error)> RunAsync(params string[] args) => AdminRun.RunAsync(_backend.DataDir, null, args);

    /// <summary>
    /// Returns the full path, ready to be a command argument. The text is written as UTF-8 without
    /// a byte order mark, so a CSV starts directly with its header.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(_files, name);
        File.WriteAllText(path, text);
        return path;
    }
}
