/*
 * Requests the documents of a server filled with generated content and compares the answers with
 * the generator's own output, held in the fixture's Expected. Catalogues need a token, given in
 * the address, while the version documents, the home page and its banners are read without one.
 * Nothing here changes the content, so the tests can share one seeded server and run in any order.
 */
using System.Net;
using System.Text.Json;
using Tessaly.Backend.Tests.Support;
using Tessaly.ContentGen.Io;

namespace Tessaly.Backend.Tests.Content;

/// <summary>
/// Classes in this collection share one fixture instance, so seeding happens once for them, and
/// xUnit does not run them in parallel with each other.
/// </summary>
[Collection(SeededCatalogueCollection.NAME)]
public sealed class DocumentRouteTests
{
    private readonly SeededCatalogueFixture _content;

    public DocumentRouteTests(SeededCatalogueFixture content) => _content = content;

    /// <summary>
    /// French is the catalogue without a language suffix; the other languages carry theirs in the
    /// file name.
    /// </summary>
    [Theory]
    [InlineData("products.json", "fr")]
    [InlineData("products_en.json", "en")]
    [InlineData("products_de.json", "de")]
    [InlineData("products_es.json", "es")]
    public async Task CatalogueOfEachLanguage_IsServedWithTheTokenInTheAuthParameter(string document, string language)
    {
        var token = await _content.CalvoraTokenAsync();

        // The token travels as a query parameter instead of a header, so it is escaped to survive
        // characters that have a meaning in an address.
        var response = await _content.Client.GetAsync($"{document}?auth={Uri.EscapeDataString(token)}");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Compared byte for byte, so a server that parsed and rewrote the JSON would fail even
        // with equal content.
        Assert.Equal(_content.Expected.Bytes(OutputLayout.CatalogueDocument(language)), await response.Content.ReadAsByteArrayAsync());
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// No parameter, an empty one and a made-up token all give the same answer.
    /// </summary>
    [Theory]
    [InlineData("products.json")]
    [InlineData("products.json?auth=")]
    [InlineData("products_de.json?auth=forged.token.value")]
    public async Task Catalogue_WithoutAValidToken_Answers401(string address)
    {
        var response = await _content.Client.GetAsync(address);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    /// <summary>
    /// In the last case %2F keeps the slash inside one path segment; decoded, the address would
    /// lead to home-page.json, a document that exists.
    /// </summary>
    [Theory]
    [InlineData("products_it.json")]
    [InlineData("versions/windows.json")]
    [InlineData("versions/..%2Fhome-page.json")]
    public async Task UnknownDocument_Answers404(string address)
    {
        // A valid token is sent so that the 404 can only be about the document and not about
        // signing in.
        var token = await _content.CalvoraTokenAsync();

        var response = await _content.Client.GetAsync($"{address}?auth={Uri.EscapeDataString(token)}");

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Theory]
    [InlineData("android")]
    [InlineData("ios")]
    public async Task VersionDocuments_AreReadBeforeSignIn(string platform)
    {
        var response = await _content.Client.GetAsync($"versions/{platform}.json");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(_content.Expected.Bytes(OutputLayout.VersionDocument(platform)), await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task HomePage_IsPublic_AndItsBannerAddressesPointAtThisServerAndServeTheBanners()
    {
        var response = await _content.Client.GetAsync("home-page.json");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var served = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The generated page serves for the number of entries and the titles; its banner addresses
        // are not compared, because the served ones depend on the address this server runs at.
        using var generated = JsonDocument.Parse(_content.Expected.Text(OutputLayout.HOME_PAGE_FILE));
        var entries = served.RootElement.EnumerateArray().ToList();
        Assert.Equal(generated.RootElement.GetArrayLength(), entries.Count);
        foreach (var entry in entries)
        {
            var id = entry.GetProperty("id").GetString();
            var url = entry.GetProperty("banner_url").GetString();
            Assert.StartsWith(_content.Backend.Host.BaseUrl + "/", url);
            var banner = await ContentCalls.AnonymousGetAsync(url);
            Assert.Equal(HttpStatusCode.OK, banner.StatusCode);
            Assert.Equal("image/jpeg", banner.Content.Headers.ContentType?.MediaType);
            // The expected picture is found through the entry's id, so a banner address that leads
            // to another entry's picture fails.
            Assert.Equal(_content.Expected.Bytes(OutputLayout.Stored(OutputLayout.BannerObject(id))), await banner.Content.ReadAsByteArrayAsync());
        }
        var first = generated.RootElement[0];
        // Comparing the first entries also shows that the page starts with the same entry as the
        // generated one.
        Assert.Equal(first.GetProperty("title_de").GetString(), entries[0].GetProperty("title_de").GetString());
    }

    /// <summary>
    /// In order: a banner that does not exist, an encoded path climbing out of the banner folder
    /// towards an organization's files, and an extension other than the .jpg of the banners.
    /// </summary>
    [Theory]
    [InlineData("storage/public/home/banners/hp99.jpg")]
    [InlineData("storage/public/home/banners/..%2F..%2F" + SeededCatalogueFixture.CALVORA + "%2Fthumbs%2Fx.jpg")]
    [InlineData("storage/public/home/banners/hp01.png")]
    public async Task UnknownBanner_Answers404(string address)
    {
        var response = await _content.Client.GetAsync(address);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
