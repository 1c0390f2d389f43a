using System.Net;
using OrvanePro.Core;
using Tessaly.Backend.Tests.Content;
using Tessaly.Backend.Tests.Support;
using Tessaly.ContentGen.Io;

namespace Tessaly.Backend.Tests.Hardening;

[Collection(SeededCatalogueCollection.NAME)]
public class AccessLevelContentTests
{
    private const string CALVORA = SeededCatalogueFixture.CALVORA;
    private const string BUCKET = SeededCatalogueFixture.CALVORA_BUCKET;

    private readonly SeededCatalogueFixture _content;

    public AccessLevelContentTests(SeededCatalogueFixture content) => _content = content;

    private string DisabledUid => _content.Expected.Result.Products.First(p => !p.Enabled).Uid;

    [Theory]
    [InlineData(BackendFixture.EXTERNAL_EMAIL, false)]
    [InlineData(BackendFixture.INTERNAL_EMAIL, false)]
    [InlineData(BackendFixture.ADMIN_EMAIL, true)]
    public async Task TheProductManifest_HoldsDisabledProductsBackFromAllButAdministrators(string email, bool seesDisabled)
    {
        var enabled = _content.Expected.Result.Products.Where(p => p.Enabled).Select(p => p.Uid).ToHashSet();
        var published = ContentJson.Read<ProductManifest>(_content.Expected.Text(OutputLayout.ProductManifest(CALVORA))).Infos;
        Assert.Contains(published, i => !enabled.Contains(i.Uid));

        var response = await _content.Client.SendAsync(HttpMethod.Get, $"manifest/product/{CALVORA}", await _content.TokenAsync(email));

        var served = ContentJson.Read<ProductManifest>(await response.Content.ReadAsStringAsync()).Infos;
        Assert.Equal(published.Where(i => seesDisabled || enabled.Contains(i.Uid)), served);
    }

    [Theory]
    [InlineData("metadata", BackendFixture.EXTERNAL_EMAIL, false)]
    [InlineData("static", BackendFixture.EXTERNAL_EMAIL, false)]
    [InlineData("animated", BackendFixture.EXTERNAL_EMAIL, false)]
    [InlineData("thumbnail", BackendFixture.EXTERNAL_EMAIL, false)]
    [InlineData("static", BackendFixture.INTERNAL_EMAIL, false)]
    [InlineData("metadata", BackendFixture.ADMIN_EMAIL, true)]
    [InlineData("animated", BackendFixture.ADMIN_EMAIL, true)]
    public async Task ADisabledProductsFiles_AreSignedForAdministratorsOnly(string kind, string email, bool signed)
    {
        var name = kind switch
        {
            "metadata" => OutputLayout.MetadataObject(CALVORA, DisabledUid),
            "static" => OutputLayout.StaticModelObject(CALVORA, DisabledUid),
            "animated" => OutputLayout.AnimatedModelObject(CALVORA, DisabledUid),
            _ => OutputLayout.ThumbnailObject(CALVORA, DisabledUid),
        };

        var response = await _content.Client.DownloadUrlAsync(await _content.TokenAsync(email), BUCKET, name);

        Assert.Equal(signed ? HttpStatusCode.OK : HttpStatusCode.Forbidden, response.StatusCode);
    }

    [Theory]
    [InlineData("products.json")]
    [InlineData("products_de.json")]
    public async Task AnotherOrganizationsUser_DoesNotReadCalvorasCatalogueRecords(string document)
    {
        var token = await _content.OtherOrganizationTokenAsync();

        var response = await _content.Client.GetAsync($"{document}?auth={Uri.EscapeDataString(token)}");

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        Assert.Equal("permission-denied", await response.ErrorCodeAsync());
    }
}
