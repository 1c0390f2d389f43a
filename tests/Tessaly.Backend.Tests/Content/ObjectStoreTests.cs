/*
 * Exercises the two stages of fetching a stored object: a signed-in caller asks for a download
 * address, then whoever holds that address reads the bytes without a token. The first stage is
 * checked for 400 on a malformed name, 401 on a bad token, 403 on another organization's object
 * and 404 on a missing one; the second for 403 once the address is expired or altered. Served
 * bytes are held against a separate generator run kept by the fixture. The backend, its clock and
 * its log are shared by the whole collection, so a test must not count on the clock's position or
 * alter stored objects.
 */
using System.Net;
using System.Security.Cryptography;
using Microsoft.Extensions.DependencyInjection;
using Tessaly.Backend.ObjectStore;
using Tessaly.Backend.Tests.Support;
using Tessaly.ContentGen.Io;

namespace Tessaly.Backend.Tests.Content;

[Collection(SeededCatalogueCollection.NAME)]
public class ObjectStoreTests
{
    private const string CALVORA = SeededCatalogueFixture.CALVORA;
    private const string BUCKET = SeededCatalogueFixture.CALVORA_BUCKET;

    private readonly SeededCatalogueFixture _content;

    public ObjectStoreTests(SeededCatalogueFixture content) => _content = content;

    /// <summary>
    /// The static and animated rows compare the served bytes with the generated ones, so this first
    /// product has to be one that seeding leaves uncompressed.
    /// </summary>
    private string ProductUid => _content.Expected.Result.Products[0].Uid;

    /// <summary>
    /// Maps the short kind used in test data to a full object name, since attribute arguments must
    /// be constants and the uid is known only at run time. Any kind not listed, such as
    /// "texture-set", falls to the last arm, whose set must exist in the generated catalogue.
    /// </summary>
    private string ObjectOf(string kind) => kind switch
    {
        "metadata" => OutputLayout.MetadataObject(CALVORA, ProductUid),
        "static" => OutputLayout.StaticModelObject(CALVORA, ProductUid),
        "animated" => OutputLayout.AnimatedModelObject(CALVORA, ProductUid),
        "thumbnail" => OutputLayout.ThumbnailObject(CALVORA, ProductUid),
        _ => OutputLayout.TextureSetObject(CALVORA, "ts-jersey-coton"),
    };

    [Theory]
    [InlineData("metadata", BUCKET, "application/yaml")]
    [InlineData("static", BUCKET, "model/gltf-binary")]
    [InlineData("animated", "gs://" + BUCKET, "model/gltf-binary")]
    [InlineData("thumbnail", BUCKET, "image/jpeg")]
    [InlineData("texture-set", "gs://" + BUCKET, "application/json")]
    public async Task SignedAddress_ServesTheObjectsBytesWithoutCredentials(string kind, string bucket, string mediaType)
    {
        var name = ObjectOf(kind);
        var url = await _content.Client.SignedUrlAsync(await _content.CalvoraTokenAsync(), bucket, name);

        var response = await ContentCalls.AnonymousGetAsync(url);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Stored turns the object name into its path in the generator's output. Single also fails
        // the test if that path is absent or listed twice.
        var expected = _content.Expected.Result.Files.Single(f => f.Path == OutputLayout.Stored(name));
        var bytes = await response.Content.ReadAsByteArrayAsync();
        Assert.Equal(expected.Bytes, response.Content.Headers.ContentLength);
        Assert.Equal(expected.Sha256, Convert.ToHexStringLower(SHA256.HashData(bytes)));
        Assert.Equal(mediaType, response.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task DownloadAddress_NeedsAValidToken()
    {
        var response = await _content.Client.DownloadUrlAsync("forged", BUCKET, ObjectOf("static"));

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await _content.Client.DownloadUrlAsync(null, BUCKET, ObjectOf("static"))).StatusCode);
    }

    /// <summary>
    /// Access needs both the bucket and the leading organization folder to belong to the caller.
    /// The second row pairs the other user's own bucket with a Calvora object, and the fourth pairs
    /// Calvora's bucket with the other organization's object; each has one half right and is still
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(false, BUCKET, CALVORA + "/products/{uid}.glb")]
    [InlineData(false, SeededCatalogueFixture.OTHER_BUCKET, CALVORA + "/products/{uid}.glb")]
    [InlineData(true, SeededCatalogueFixture.OTHER_BUCKET, SeededCatalogueFixture.OTHER_OBJECT)]
    [InlineData(true, BUCKET, SeededCatalogueFixture.OTHER_OBJECT)]
    [InlineData(true, SeededCatalogueFixture.OTHER_BUCKET, "home/banners/hp01.jpg")]
    public async Task ObjectsOfAnotherOrganizationOrBucket_Answer403(bool calvoraUser, string bucket, string name)
    {
        var token = calvoraUser ? await _content.CalvoraTokenAsync() : await _content.OtherOrganizationTokenAsync();

        // The uid is filled in here; names without the placeholder pass through unchanged.
        var response = await _content.Client.DownloadUrlAsync(token, bucket, name.Replace("{uid}", ProductUid));

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        Assert.Equal("permission-denied", await response.ErrorCodeAsync());
    }

    [Fact]
    public async Task TheOtherOrganization_ReadsItsOwnObjects()
    {
        var url = await _content.Client.SignedUrlAsync(await _content.OtherOrganizationTokenAsync(), SeededCatalogueFixture.OTHER_BUCKET, SeededCatalogueFixture.OTHER_OBJECT);

        // This is the exact text the fixture wrote to disk, which shows that OTHER_OBJECT exists
        // and can be read, so the 403 answers for it come from ownership and not from a missing
        // file.
        Assert.Equal("productId: acme-1\nenabled: true\n", await (await ContentCalls.AnonymousGetAsync(url)).Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The second row names a folder of objects, which must answer like a missing object.
    /// </summary>
    [Theory]
    [InlineData(CALVORA + "/products/no-such-product.glb")]
    [InlineData(CALVORA + "/products")]
    public async Task UnknownObject_Answers404(string name)
    {
        var response = await _content.Client.DownloadUrlAsync(await _content.CalvoraTokenAsync(), BUCKET, name);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Equal("not-found", await response.ErrorCodeAsync());
    }

    [Theory]
    [InlineData(BUCKET, "../backend.db")]
    [InlineData(BUCKET, CALVORA + "/../../backend.db")]
    [InlineData(BUCKET, CALVORA + "/products/..")]
    [InlineData(BUCKET, "/etc/passwd")]
    [InlineData(BUCKET, CALVORA + "\\products\\x.glb")]
    [InlineData(BUCKET, CALVORA + "//products/x.glb")]
    [InlineData(BUCKET, CALVORA + "/products/x\u0000.glb")]
    [InlineData(BUCKET, CALVORA + "/products/.x.glb.tmp")]
    [InlineData(BUCKET, "")]
    [InlineData("..", CALVORA + "/products/x.glb")]
    [InlineData("gs://../objects", CALVORA + "/products/x.glb")]
    public async Task NamesThatCouldLeaveTheBucket_AreRefused(string bucket, string name)
    {
        var response = await _content.Client.DownloadUrlAsync(await _content.CalvoraTokenAsync(), bucket, name);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("invalid-argument", await response.ErrorCodeAsync());
    }

    /// <summary>
    /// Signed with the server's own key, so only the route's name check stands between the request and
    /// the database file; both the raw and the decoded form of the name are signed.
    /// </summary>
    [Theory]
    [InlineData("%2E%2E/%2E%2E/backend.db", "../../backend.db")]
    [InlineData("..%2F..%2Fbackend.db", "../../backend.db")]
    [InlineData("x/..%2F..%2F..%2Fbackend.db", "x/../../../backend.db")]
    [InlineData(CALVORA + "/..%5C..%5C..%5Cbackend.db", CALVORA + "/..\\..\\..\\backend.db")]
    public async Task ObjectRoute_RefusesEncodedTraversal_EvenWithAValidSignature(string encodedPath, string decodedName)
    {
        var signer = _content.Backend.Host.Services.GetRequiredService<DownloadSigner>();

        // The requested path stays encodedPath in each pass; only the name covered by the
        // signature changes, so a refusal can't be put down to signing the wrong form.
        foreach (var signedName in new[] { encodedPath, decodedName, Uri.UnescapeDataString(encodedPath) })
        {
            var signed = signer.Sign(BUCKET, signedName);
            var response = await ContentCalls.AnonymousGetAsync(
                $"{_content.Backend.Host.BaseUrl}/storage/objects/{BUCKET}/{encodedPath}?expires={signed.Expires}&signature={signed.Signature}");

            // The exact refusal status is left open, because a bad path may be turned away at
            // different points. The body check looks for the text that opens a SQLite database
            // file.
            Assert.NotEqual(HttpStatusCode.OK, response.StatusCode);
            Assert.DoesNotContain("SQLite format", await response.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task SignedAddress_AnswersUntilItExpires_Then403()
    {
        var url = await _content.Client.SignedUrlAsync(await _content.CalvoraTokenAsync(), BUCKET, ObjectOf("thumbnail"));
        Assert.Equal(HttpStatusCode.OK, (await ContentCalls.AnonymousGetAsync(url)).StatusCode);

        // One second past the lifetime is enough to expire the address. The clock is shared and is
        // not wound back, so later tests run at the advanced time and need tokens and addresses
        // issued after it.
        _content.Backend.Clock.Advance(_content.Backend.Options.DownloadUrlLifetime + TimeSpan.FromSeconds(1));

        var expired = await ContentCalls.AnonymousGetAsync(url);
        Assert.Equal(HttpStatusCode.Forbidden, expired.StatusCode);
        Assert.Equal("permission-denied", await expired.ErrorCodeAsync());
    }

    [Theory]
    [InlineData("signature")]
    [InlineData("expires")]
    [InlineData("object")]
    [InlineData("missing")]
    public async Task AlteredAddress_Answers403(string altered)
    {
        var token = await _content.CalvoraTokenAsync();
        var url = await _content.Client.SignedUrlAsync(token, BUCKET, ObjectOf("static"));
        var uri = new Uri(url);
        var query = System.Web.HttpUtility.ParseQueryString(uri.Query);
        var path = uri.GetLeftPart(UriPartial.Path);
        var expires = long.Parse(query["expires"]);
        // Each arm changes one thing and keeps the rest valid: the signature's first character,
        // the expiry under its old signature, or the object name under a signature made for the
        // static model. The last arm drops the whole query.
        var forged = altered switch
        {
            "signature" => $"{path}?expires={expires}&signature={Flip(query["signature"])}",
            "expires" => $"{path}?expires={expires + 86_400}&signature={query["signature"]}",
            "object" => $"{path.Replace("_static.glb", ".glb")}?{uri.Query.TrimStart('?')}",
            _ => path,
        };

        var response = await ContentCalls.AnonymousGetAsync(forged);

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        // A signed address works without credentials, so its signature in a log would let a reader
        // of the log fetch the object until it expires; the sign-in token is kept out for the same
        // reason.
        Assert.DoesNotContain(query["signature"], _content.Backend.Logs.Text);
        Assert.DoesNotContain(token, _content.Backend.Logs.Text);
    }

    /// <summary>
    /// Gives a signature of equal length that surely differs: "Axyz" becomes "Bxyz", and "Qxyz"
    /// becomes "Axyz". It needs at least one character.
    /// </summary>
    private static string Flip(string signature) => (signature[0] == 'A' ? "B" : "A") + signature[1..];
}
