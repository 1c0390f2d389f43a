/*
 * Checks the manifest routes for products and texture sets on a seeded server: what they list, and
 * who may read them. Served and generated manifests are read with the same ContentJson reader and
 * compared as objects, so JSON formatting does not matter but the order of entries does. Access is
 * checked in two steps with different answers: 401 without a valid token, then 403 when the
 * organization is not in the caller's profile.
 */
using System.Net;
using OrvanePro.Core;
using Tessaly.Backend.Tests.Support;
using Tessaly.ContentGen.Io;

namespace Tessaly.Backend.Tests.Content;

/// <summary>
/// Shares the seeded server with the other classes of this collection; the tests only read, so none
/// disturbs another.
/// </summary>
[Collection(SeededCatalogueCollection.NAME)]
public class ManifestRouteTests
{
    private readonly SeededCatalogueFixture _content;

    public ManifestRouteTests(SeededCatalogueFixture content) => _content = content;

    [Fact]
    public async Task ProductManifest_IsTheSeededOneWithItsVersions_InOrder()
    {
        // An administrator's: the others' leaves out the disabled products.
        var response = await _content.Client.SendAsync(
            HttpMethod.Get, $"manifest/product/{SeededCatalogueFixture.CALVORA}", await _content.TokenAsync(BackendFixture.ADMIN_EMAIL));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var served = ContentJson.Read<ProductManifest>(await response.Content.ReadAsStringAsync());
        var expected = ContentJson.Read<ProductManifest>(_content.Expected.Text(OutputLayout.ProductManifest(SeededCatalogueFixture.CALVORA)));
        Assert.Equal(SeededCatalogueFixture.CALVORA, served.OrgId);
        // Compares entry by entry in order, so the same entries in another order fail.
        Assert.Equal(expected.Infos, served.Infos);
        // Guards the comparison above: if the seed held only version 1, a server that always
        // answered 1 would pass unnoticed.
        Assert.Contains(served.Infos, i => i.Version > 1);
    }

    [Fact]
    public async Task TextureSetManifest_IsTheSeededOneWithItsVersions_InOrder()
    {
        // An ordinary Calvora user's token is enough here, unlike for the full product manifest.
        var response = await _content.Client.SendAsync(HttpMethod.Get, $"manifest/texture-set/{SeededCatalogueFixture.CALVORA}", await _content.CalvoraTokenAsync());

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var served = ContentJson.Read<TextureSetManifest>(await response.Content.ReadAsStringAsync());
        var expected = ContentJson.Read<TextureSetManifest>(_content.Expected.Text(OutputLayout.TextureSetManifest(SeededCatalogueFixture.CALVORA)));
        Assert.Equal(expected.Infos, served.Infos);
    }

    /// <summary>
    /// The null cases pass no token at all; the others pass text that is not a valid token. Both
    /// routes must refuse either kind.
    /// </summary>
    [Theory]
    [InlineData("product", null)]
    [InlineData("texture-set", null)]
    [InlineData("product", "not-a-token")]
    [InlineData("texture-set", "eyJhbGciOiJub25lIn0.e30.")]
    public async Task WithoutAValidToken_Answers401(string kind, string token)
    {
        var response = await _content.Client.SendAsync(HttpMethod.Get, $"manifest/{kind}/{SeededCatalogueFixture.CALVORA}", token);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal("unauthenticated", await response.ErrorCodeAsync());
    }

    /// <summary>
    /// With false a Calvora user asks for another organization; with true the other organization's
    /// user asks for Calvora. NO-SUCH-ORG also gets 403 and not 404, so the answer does not tell
    /// whether an organization exists.
    /// </summary>
    [Theory]
    [InlineData("product", SeededCatalogueFixture.OTHER_ORG, false)]
    [InlineData("texture-set", SeededCatalogueFixture.OTHER_ORG, false)]
    [InlineData("product", "NO-SUCH-ORG", false)]
    [InlineData("product", SeededCatalogueFixture.CALVORA, true)]
    [InlineData("texture-set", SeededCatalogueFixture.CALVORA, true)]
    public async Task AnOrganizationNotInTheProfile_Answers403(string kind, string org, bool askedByOtherOrganization)
    {
        var token = askedByOtherOrganization ? await _content.OtherOrganizationTokenAsync() : await _content.CalvoraTokenAsync();

        var response = await _content.Client.SendAsync(HttpMethod.Get, $"manifest/{kind}/{org}", token);

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        Assert.Equal("permission-denied", await response.ErrorCodeAsync());
    }

    /// <summary>
    /// A member of an organization without products gets 200 and an empty list that still names the
    /// organization, so a client needs no special case for a missing manifest.
    /// </summary>
    [Fact]
    public async Task AnOrganizationWithNothingPublished_HasAnEmptyManifest()
    {
        var response = await _content.Client.SendAsync(HttpMethod.Get, $"manifest/product/{SeededCatalogueFixture.OTHER_ORG}", await _content.OtherOrganizationTokenAsync());

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var served = ContentJson.Read<ProductManifest>(await response.Content.ReadAsStringAsync());
        Assert.Equal(SeededCatalogueFixture.OTHER_ORG, served.OrgId);
        Assert.Empty(served.Infos);
    }
}
