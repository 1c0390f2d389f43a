/*
 * Runs the admin command's publish and export verbs on the data directory of a test backend, then
 * checks the result mostly as a client would: manifest entries over HTTP and file contents through
 * signed URLs. A typical test builds a product folder, runs the command, and compares the exit
 * code, the manifest version and the served bytes. The backend is shared by the class, so products
 * get random uids and their versions start from nothing. Input files live in a scratch folder that
 * belongs to one test and is deleted after it.
 */
using System.Net;
using System.Text;
using OrvanePro.Core;
using Tessaly.ContentGen.Garments;
using Tessaly.ContentGen.Gltf;
using Tessaly.ContentGen.Imaging;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.Content;

public class AdminPublishCommandTests : IClassFixture<BackendFixture>, IDisposable
{
    private const string CALVORA = SeededCatalogueFixture.CALVORA;
    private const string BUCKET = SeededCatalogueFixture.CALVORA_BUCKET;

    private readonly BackendFixture _backend;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own folder and
    /// never sees another's files.
    /// </summary>
    private readonly string _files = Path.Combine(Path.GetTempPath(), "tessaly-publish-" + Guid.NewGuid().ToString("N"));

    public AdminPublishCommandTests(BackendFixture backend)
    {
        _backend = backend;
        Directory.CreateDirectory(_files);
    }

    public void Dispose() => Directory.Delete(_files, recursive: true);

    [Fact]
    public async Task PublishProduct_StartsAtVersion1_ThenBumpsIt_AndTheNewBytesAreServed()
    {
        var uid = NewUid();
        var folder = ProductFolder(uid, "v1", withThumbnail: true);

        var first = await RunAsync("publish", "product", folder);

        // The command's error text serves as the failure message, so a failed run explains itself.
        Assert.True(first.Code == 0, first.Error);
        Assert.Equal(new ProductInfo(uid, "REF-" + uid, 1), await EntryAsync(uid));
        Assert.Equal("static v1", await DownloadAsync($"{CALVORA}/products/{uid}_static.glb"));

        // The update sits in a separate folder holding nothing but the static model, to show that
        // a product can be published in part.
        var update = Path.Combine(_files, "update");
        Directory.CreateDirectory(update);
        File.WriteAllText(Path.Combine(update, uid + "_static.glb"), "static v2");
        // A path to a single file is given here, where the first run took a folder; the uid then
        // comes from no other file than this one.
        var second = await RunAsync("publish", "product", Path.Combine(update, uid + "_static.glb"));

        Assert.True(second.Code == 0, second.Error);
        Assert.Equal(new ProductInfo(uid, "REF-" + uid, 2), await EntryAsync(uid));
        Assert.Equal("static v2", await DownloadAsync($"{CALVORA}/products/{uid}_static.glb"));
        // The animated model was not in the update, so the first version's bytes must still be
        // served although the product is now at version 2.
        Assert.Equal("animated v1", await DownloadAsync($"{CALVORA}/products/{uid}.glb"));
    }

    /// <summary>
    /// Each case spoils one thing in an otherwise complete folder or its arguments. The texture-set
    /// cases carry the offending name after the colon, so one branch below builds them all.
    /// </summary>
    [Theory]
    [InlineData("no-animated-model")]
    [InlineData("foreign-metadata")]
    [InlineData("stray-file")]
    [InlineData("unknown-organization")]
    [InlineData("bad-yaml")]
    [InlineData("texture-set:../../../preferences")]
    [InlineData("texture-set:/etc/hosts")]
    [InlineData("texture-set:CON")]
    [InlineData("texture-set:.hidden")]
    [InlineData("texture-set:")]
    public async Task PublishProduct_Refused_WritesNothingAndKeepsTheManifest(string fault)
    {
        var uid = NewUid();
        var folder = ProductFolder(uid, "v1", withThumbnail: false);
        var extra = Array.Empty<string>();
        switch (fault)
        {
            case "no-animated-model":
                File.Delete(Path.Combine(folder, uid + ".glb"));
                break;
            case "foreign-metadata":
                File.WriteAllText(Path.Combine(folder, uid + ".metadata.yml"), MetadataYaml.Write(new ProductMetadata { ProductId = "someone-else" }));
                break;
            case "stray-file":
                File.WriteAllText(Path.Combine(folder, "notes.txt"), "");
                break;
            case "unknown-organization":
                extra = new[] { "--org", "NO-SUCH-ORG" };
                break;
            // The slice drops the prefix and keeps the rest as the set's name: "texture-set:CON"
            // gives "CON".
            case var named when named.StartsWith("texture-set:", StringComparison.Ordinal):
                var metadata = new ProductMetadata
                {
                    ProductId = uid,
                    Variants = new List<Variant>
                    {
                        new() { Id = "ok", TextureSets = new Dictionary<string, string> { ["Body"] = "plain-set" } },
                        new() { Id = "bad", TextureSets = new Dictionary<string, string> { ["Body"] = named["texture-set:".Length..] } },
                    },
                };
                File.WriteAllText(Path.Combine(folder, uid + ".metadata.yml"), MetadataYaml.Write(metadata));
                break;
            // Reached by "bad-yaml": the list is never closed, so the metadata cannot be parsed.
            default:
                File.WriteAllText(Path.Combine(folder, uid + ".metadata.yml"), "variants: [unclosed");
                break;
        }

        var (code, _, error) = await RunAsync(new[] { "publish", "product", folder }.Concat(extra).ToArray());

        Assert.Equal(1, code);
        Assert.NotEmpty(error);
        // No entry at all, not merely an unchanged one, because the uid is new.
        Assert.Null(await EntryAsync(uid));
        // Looks in the store's folder directly, since a file left there without a manifest entry
        // would not show through the manifest.
        Assert.False(File.Exists(Path.Combine(_backend.DataDir, "objects", BUCKET, CALVORA, "products", uid + "_static.glb")));
    }

    [Fact]
    public async Task PublishProduct_WithDraco_ServesBothModelsCompressed_AndSaysHowMuch()
    {
        var uid = NewUid();
        var folder = ProductFolder(uid, "v1", withThumbnail: false);
        // Compression needs real meshes, so generated garment models overwrite the text that
        // ProductFolder wrote under the same two names.
        var garment = GarmentFactory.Build(new GarmentStyle(GarmentKind.TShirt, Tessaly.ContentGen.Garments.Gender.Female));
        var models = new Dictionary<string, byte[]>
        {
            [uid + "_static.glb"] = GarmentScene.Write(garment, uid, new Dictionary<string, Rgb>(), animated: false),
            [uid + ".glb"] = GarmentScene.Write(garment, uid, new Dictionary<string, Rgb>(), animated: true),
        };
        foreach (var (name, bytes) in models) File.WriteAllBytes(Path.Combine(folder, name), bytes);

        var (code, output, error) = await RunAsync("publish", "product", folder, "--draco", "--draco-bits", "position=12,normal=8");

        Assert.True(code == 0, error);
        Assert.Contains("meshes compressed", output);
        foreach (var (name, original) in models)
        {
            var served = await DownloadBytesAsync($"{CALVORA}/products/{name}");
            // A GLB starts with a 12-byte header, then the JSON chunk's length at byte 12, its
            // type at 16 and its text at 20. With a length of 1000, the text read is bytes 20 to
            // 1019.
            var json = Encoding.UTF8.GetString(served, 20, BitConverter.ToInt32(served, 12));
            // The extension's name in the JSON shows that the model is really stored compressed;
            // the size check below shows that it paid off.
            Assert.Contains("\"KHR_draco_mesh_compression\"", json);
            Assert.True(served.Length < original.Length, $"{name}: {served.Length} bytes served for {original.Length}");
        }
        // Two models went up in one run, which makes one version, not two.
        Assert.Equal(1, (await EntryAsync(uid)).Version);
    }

    /// <summary>
    /// The cases are the switch alone, bits without the switch, a bit count of 40, and an attribute
    /// name that is not accepted. The error must mention draco, so that a refusal for some other
    /// reason does not pass.
    /// </summary>
    [Theory]
    [InlineData("--draco")]
    [InlineData("--draco-bits", "position=12")]
    [InlineData("--draco", "--draco-bits", "position=40")]
    [InlineData("--draco", "--draco-bits", "shade=12")]
    public async Task PublishProduct_WithDraco_RefusesWhatItCannotCompress_AndPublishesNothing(params string[] options)
    {
        // The folder's models are text, not GLB: compressing them is refused before anything is staged.
        var uid = NewUid();
        var (code, _, error) = await RunAsync(new[] { "publish", "product", ProductFolder(uid, "v1", withThumbnail: false) }.Concat(options).ToArray());

        Assert.Equal(1, code);
        Assert.Contains("draco", error, StringComparison.OrdinalIgnoreCase);
        Assert.Null(await EntryAsync(uid));
    }

    [Fact]
    public async Task PublishTextureSet_BumpsItsVersion_AndKeepsItsName()
    {
        var uid = NewUid();
        var file = Path.Combine(_files, uid + ".set");
        File.WriteAllText(file, $"{{\"EncodingVersion\": 1, \"Id\": \"{uid}\", \"Name\": \"Piqué test\"}}");

        Assert.Equal(0, (await RunAsync("publish", "texture-set", file)).Code);
        // The second run is given the folder, which holds just this one set file, so both ways of
        // naming the input are covered and the version goes from 1 to 2.
        Assert.Equal(0, (await RunAsync("publish", "texture-set", _files)).Code);

        var token = (await _backend.Client.SignInAsync(BackendFixture.EXTERNAL_EMAIL, BackendFixture.DEMO_PASSWORD)).IdToken;
        var manifest = ContentJson.Read<TextureSetManifest>(await (await _backend.Client.SendAsync(HttpMethod.Get, $"manifest/texture-set/{CALVORA}", token)).Content.ReadAsStringAsync());
        // Found by record equality, so uid, name and version must all match; the accented name
        // also has to survive the trip from the file to the manifest.
        Assert.Contains(new TextureSetInfo(uid, "Piqué test", 2), manifest.Infos);
    }

    [Fact]
    public async Task PublishTextureSet_WhoseRecordNamesAnotherSet_IsRefused()
    {
        var file = Path.Combine(_files, "ts-a.set");
        // The file name says ts-a while the record inside says ts-b; the two must agree.
        File.WriteAllText(file, "{\"Id\": \"ts-b\", \"Name\": \"B\"}");

        Assert.Equal(1, (await RunAsync("publish", "texture-set", file)).Code);
    }

    [Fact]
    public async Task ExportProducts_CopiesMetadataStaticModelsAndTextureSetsOut_NamedAsInTheStore_AndThumbnailsComeBackByPublish()
    {
        var uid = NewUid();
        // Published first so that the export has a product whose contents are known; the rest of
        // the catalogue is not looked at.
        Assert.Equal(0, (await RunAsync("publish", "product", ProductFolder(uid, "v1", withThumbnail: false))).Code);
        var export = Path.Combine(_files, "export");

        var (code, output, error) = await RunAsync("export", "products", "--out", export);

        Assert.True(code == 0, error);
        Assert.Contains("products exported", output);
        Assert.Equal("static v1", File.ReadAllText(Path.Combine(export, CALVORA, "products", uid + "_static.glb")));
        Assert.True(File.Exists(Path.Combine(export, CALVORA, "products", uid + ".metadata.yml")));
        // The animated model is not needed to shoot a thumbnail and stays in the store.
        Assert.False(File.Exists(Path.Combine(export, CALVORA, "products", uid + ".glb")));

        // The name alone links the picture to its product: the uid followed by .thumb.jpg.
        var thumbnail = Path.Combine(_files, uid + ".thumb.jpg");
        File.WriteAllText(thumbnail, "shot");
        Assert.Equal(0, (await RunAsync("publish", "product", thumbnail)).Code);
        // A thumbnail published alone still counts as a change to the product, taking it from 1 to
        // 2.
        Assert.Equal(2, (await EntryAsync(uid)).Version);
        // Thumbnails are served from thumbs, not from the products folder the models use.
        Assert.Equal("shot", await DownloadAsync($"{CALVORA}/thumbs/{uid}.thumb.jpg"));
    }

    [Fact]
    public async Task ExportProducts_WithoutAFolder_IsAUsageOrRefusal()
    {
        var (code, _, error) = await RunAsync("export", "products");
        // Any code but zero is accepted, so the test does not depend on how the command classes
        // the mistake; the message has to name the missing option.
        Assert.NotEqual(0, code);
        Assert.Contains("--out", error);
    }

    /// <summary>
    /// Works on the data directory the backend serves, which is why the results can be read back
    /// over HTTP without restarting it.
    /// </summary>
    private Task<(int Code, string Output, string Error)> RunAsync(params string[] args) => AdminRun.RunAsync(_backend.DataDir, null, args);

    /// <summary>
    /// Ten random hex digits, as in test-3f2a9c01be, so that a version expected to be 1 is not
    /// raised by another test's product.
    /// </summary>
    private static string NewUid() => "test-" + Guid.NewGuid().ToString("N")[..10];

    /// <summary>
    /// Writes a complete product: metadata, static model and animated model, plus a thumbnail on
    /// request. The models are plain text ending in the version label, so a download can be
    /// compared as a string such as "static v1".
    /// </summary>
    private string ProductFolder(string uid, string version, bool withThumbnail)
    {
        var folder = Path.Combine(_files, uid);
        Directory.CreateDirectory(folder);
        var metadata = new ProductMetadata { ProductId = uid, Name = "Polo test", Enabled = true };
        // The manifest takes the product's name from this characteristic: the tests expect REF-
        // and the uid there, not "Polo test".
        metadata.Characteristics.Add(new Characteristic { Key = "Référence", Value = "REF-" + uid });
        File.WriteAllText(Path.Combine(folder, uid + ".metadata.yml"), MetadataYaml.Write(metadata));
        File.WriteAllText(Path.Combine(folder, uid + "_static.glb"), "static " + version);
        File.WriteAllText(Path.Combine(folder, uid + ".glb"), "animated " + version);
        if (withThumbnail)
        {
            File.WriteAllBytes(Path.Combine(folder, uid + ".thumb.jpg"), new byte[] { 0xFF, 0xD8, 0xFF, 0xD9 });
        }
        return folder;
    }

    /// <summary>
    /// Returns null when the manifest has no such uid, which the refusal tests rely on; two entries
    /// with the same uid would throw and fail the test.
    /// </summary>
    private async Task<ProductInfo> EntryAsync(string uid)
    {
        var token = (await _backend.Client.SignInAsync(BackendFixture.EXTERNAL_EMAIL, BackendFixture.DEMO_PASSWORD)).IdToken;
        var response = await _backend.Client.SendAsync(HttpMethod.Get, $"manifest/product/{CALVORA}", token);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return ContentJson.Read<ProductManifest>(await response.Content.ReadAsStringAsync()).Infos.SingleOrDefault(i => i.Uid == uid);
    }

    private async Task<string> DownloadAsync(string name) => Encoding.UTF8.GetString(await DownloadBytesAsync(name));

    /// <summary>
    /// The token is used to obtain the signed URL and the download itself goes without one, so the
    /// URL has to carry the permission.
    /// </summary>
    private async Task<byte[]> DownloadBytesAsync(string name)
    {
        var token = (await _backend.Client.SignInAsync(BackendFixture.EXTERNAL_EMAIL, BackendFixture.DEMO_PASSWORD)).IdToken;
        var response = await ContentCalls.AnonymousGetAsync(await _backend.Client.SignedUrlAsync(token, BUCKET, name));
        return await response.Content.ReadAsByteArrayAsync();
    }
}
