/*
 * Runs the stock file update against a local StockServer and checks the file, the remembered date
 * and the log after each kind of answer. A test scripts the server's next answer, calls Check to
 * run the update routine to its end, then inspects the result. A second Check in the same test
 * finds the file the first one wrote, which makes the request conditional.
 */
using System.Collections;
using System.Text;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Tessaly.Tests.Catalogue;
using Tessaly.Sync.Content;

namespace Tessaly.Tests.StockLevels;

public class StocksUpdateTests : EngineFixture
{
    private const string SERVER_DATE = "Tue, 22 Dec 2026 08:00:00 GMT";

    private readonly StockServer _server = new();
    private readonly Runner _host;

    /// <summary>
    /// An empty component, needed because the routine has to be started on one.
    /// </summary>
    private sealed class Runner : Component { }

    public StocksUpdateTests()
    {
        Stocks.StockFileUrl = _server.Url;
        _host = new SceneObject("host").AddComponent<Runner>();
    }

    public override void Dispose()
    {
        // The URL is static and would otherwise still point at this test's closed server in later
        // tests.
        Stocks.StockFileUrl = null;
        _server.Dispose();
        base.Dispose();
    }

    private void Check()
    {
        // The routine moves on with engine frames while the answer comes over a real socket.
        // Sleeping 1 ms per frame gives the network time, and a routine unfinished after 5000
        // frames fails the test.
        var routine = _host.StartRoutine(Stocks.CheckForUpdate());
        Assert.True(EngineRuntime.RunFramesUntil(() => { Thread.Sleep(1); return routine.IsDone; }, 5000));
    }

    private static byte[] Csv(string text) => Encoding.UTF8.GetBytes(text);

    [Fact]
    public void A_first_download_writes_the_file_and_remembers_the_server_date()
    {
        _server.Next = new StockServer.Answer(200, SERVER_DATE, Csv("Reference;EAN;Taille;Couleur;StockDepot;StockTransit\r\n"));
        Check();

        // With no file on disk there is no time to send, so the header is absent.
        Assert.Null(_server.IfModifiedSince.Single());
        Assert.Equal(Csv("Reference;EAN;Taille;Couleur;StockDepot;StockTransit\r\n"), File.ReadAllBytes(Stocks.STOCK_FILE_PATH));
        Assert.Equal(Path.Combine(DataDir, "Stocks", "stocks.csv"), Stocks.STOCK_FILE_PATH);
        Assert.Equal(SERVER_DATE, Stocks.LastModified);
        Assert.True(WasLogged(LogLevel.Info, "Stocks: stocks updated and saved."));
    }

    [Fact]
    public void A_304_leaves_the_file_and_the_date_untouched()
    {
        _server.Next = new StockServer.Answer(200, SERVER_DATE, Csv("old"));
        Check();
        var written = File.GetLastWriteTimeUtc(Stocks.STOCK_FILE_PATH);

        // The 304 carries a later date than the first answer, so storing it by mistake would show
        // in the LastModified check.
        _server.Next = new StockServer.Answer(304, "Wed, 23 Dec 2026 08:00:00 GMT", []);
        Check();

        // The condition sent is the local file's write time, not the stored server date.
        Assert.Equal(HttpDate.Format(written), _server.IfModifiedSince[1]);
        Assert.Equal("old", File.ReadAllText(Stocks.STOCK_FILE_PATH));
        Assert.Equal(written, File.GetLastWriteTimeUtc(Stocks.STOCK_FILE_PATH));
        Assert.Equal(SERVER_DATE, Stocks.LastModified);
        Assert.True(WasLogged(LogLevel.Info, "Stocks: stocks are up to date."));
    }

    [Fact]
    public void A_server_error_keeps_the_old_file()
    {
        _server.Next = new StockServer.Answer(200, SERVER_DATE, Csv("old"));
        Check();

        // The error has a body of its own, which must not replace the file's content.
        _server.Next = new StockServer.Answer(500, null, Csv("boom"));
        Check();

        Assert.Equal("old", File.ReadAllText(Stocks.STOCK_FILE_PATH));
        Assert.Equal(SERVER_DATE, Stocks.LastModified);
        Assert.Contains(Logged, e => e.Level == LogLevel.Error && e.Message.StartsWith("Stocks: error checking for CSV update: HTTP/1.1 500"));
    }

    [Fact]
    public void Without_a_file_a_failed_download_is_logged_as_such()
    {
        // Replaces the constructor's URL with a port where no server is expected, so the
        // connection itself fails and no HTTP status comes back.
        Stocks.StockFileUrl = "http://127.0.0.1:1/fichiers_partages/Stock_Calvora/STOCK.csv";
        Check();

        Assert.False(File.Exists(Stocks.STOCK_FILE_PATH));
        Assert.Contains(Logged, e => e.Level == LogLevel.Error && e.Message == "Stocks: error downloading CSV: Cannot connect to destination host");
    }

    [Fact]
    public void An_answer_without_last_modified_stores_the_download_time()
    {
        _server.Next = new StockServer.Answer(200, null, Csv("x"));
        // HTTP dates hold whole seconds: a download at 08:00:00.9 is stored as 08:00:00, before
        // the real start. The extra second on each side allows for that.
        var before = DateTime.UtcNow.AddSeconds(-1);
        Check();

        Assert.True(HttpDate.TryParse(Stocks.LastModified, out var stored));
        Assert.InRange(stored, before, DateTime.UtcNow.AddSeconds(1));
        Assert.True(WasLogged(LogLevel.Warning, "Stocks: last-modified header not found in response, using current time."));
    }
}
