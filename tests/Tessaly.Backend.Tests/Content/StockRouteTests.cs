/*
 * Fetches the stock file from its public path without a token and checks its bytes, headers and
 * conditional requests. The generator's copy in the shared fixture serves as the reference for
 * content and length.
 */
using System.Net;
using Tessaly.ContentGen.Io;

namespace Tessaly.Backend.Tests.Content;

[Collection(SeededCatalogueCollection.NAME)]
public sealed class StockRouteTests
{
    private const string STOCK = "fichiers_partages/Stock_Calvora/STOCK.csv";

    private readonly SeededCatalogueFixture _content;

    public StockRouteTests(SeededCatalogueFixture content) => _content = content;

    [Fact]
    public async Task StockFile_IsServedAtItsFileServerPath_WithLastModified()
    {
        var response = await _content.Client.GetAsync(STOCK);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(_content.Expected.Bytes(OutputLayout.STOCK_FILE), await response.Content.ReadAsByteArrayAsync());
        Assert.NotNull(response.Content.Headers.LastModified);
        Assert.Equal("text/csv", response.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>The app sends its own copy's write time, which is at or after the server's modification time.</summary>
    [Theory]
    [InlineData("same", HttpStatusCode.NotModified)]
    [InlineData("now", HttpStatusCode.NotModified)]
    [InlineData("earlier", HttpStatusCode.OK)]
    public async Task IfModifiedSince_Answers304UnlessTheFileIsNewer(string since, HttpStatusCode expected)
    {
        // The file's own time is read from a first, unconditional request, so the cases don't
        // depend on when the backend was seeded.
        var lastModified = (await _content.Client.GetAsync(STOCK)).Content.Headers.LastModified.Value;
        var request = new HttpRequestMessage(HttpMethod.Get, STOCK);
        // HTTP dates carry whole seconds, so one second earlier is the smallest step that makes
        // the file count as newer. An equal time must still answer 304.
        request.Headers.IfModifiedSince = since switch
        {
            "same" => lastModified,
            "now" => DateTimeOffset.UtcNow,
            _ => lastModified.AddSeconds(-1),
        };

        var response = await _content.Client.SendAsync(request);

        Assert.Equal(expected, response.StatusCode);
        // A 304 carries no body, hence the expected length of 0; a 200 must bring the whole file
        // again.
        Assert.Equal(expected == HttpStatusCode.OK ? _content.Expected.Bytes(OutputLayout.STOCK_FILE).Length : 0,
            (await response.Content.ReadAsByteArrayAsync()).Length);
    }
}
