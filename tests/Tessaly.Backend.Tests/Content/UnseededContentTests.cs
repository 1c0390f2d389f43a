/*
 * Covers the two ways in which a backend without a catalogue reports that it has nothing. Public
 * addresses answer 404 with an error code, while the signed-in manifest route returns a readable
 * document with an empty list.
 */
using System.Net;
using OrvanePro.Core;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.Content;

/// <summary>A backend whose catalogue was never seeded nor published: nothing to serve, and it says so.</summary>
public class UnseededContentTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _backend;

    public UnseededContentTests(BackendFixture backend) => _backend = backend;

    /// <summary>
    /// The rows cover the stock file, a catalogue document, a version document and the store page,
    /// whose address also carries a query.
    /// </summary>
    [Theory]
    [InlineData("fichiers_partages/Stock_Calvora/STOCK.csv")]
    [InlineData("home-page.json")]
    [InlineData("versions/android.json")]
    [InlineData("store/apps/details?id=com.calvora.tessaly&hl=en")]
    public async Task PublicContent_Answers404(string address)
    {
        var response = await _backend.Client.GetAsync(address);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Equal("not-found", await response.ErrorCodeAsync());
    }

    [Fact]
    public async Task Manifest_IsEmpty()
    {
        var token = (await _backend.Client.SignInAsync(BackendFixture.EXTERNAL_EMAIL, BackendFixture.DEMO_PASSWORD)).IdToken;

        var response = await _backend.Client.SendAsync(HttpMethod.Get, $"manifest/product/{SeededCatalogueFixture.CALVORA}", token);

        // The body must still parse as a manifest, so an error document or an empty body is not
        // accepted as "no products".
        Assert.Empty(ContentJson.Read<ProductManifest>(await response.Content.ReadAsStringAsync()).Infos);
    }
}
