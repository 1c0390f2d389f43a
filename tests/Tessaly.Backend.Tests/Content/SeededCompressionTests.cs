/*
 * Downloads the static and animated models of each enabled product through signed addresses and
 * compares them with the generator's own output. CatalogueSeeder.CompressedProducts decides which
 * comparison applies: equal hashes for an ordinary product, or a smaller file with matching meshes
 * for a compressed one. For the latter, Split takes the GLB container apart, Primitives lists the
 * mesh parts in order, and AssertSameMeshes decodes each part and compares its counts.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Orvane.Platform.Gltf.Draco;
using Tessaly.Backend.Seeding;
using Tessaly.Backend.Tests.Support;
using Tessaly.ContentGen.Io;

namespace Tessaly.Backend.Tests.Content;

/// <summary>
/// A few demo products are served with Draco-compressed models: each of their meshes decodes to the
/// vertex and index counts of the generated model, while every other product is served exactly as
/// generated.
/// </summary>
[Collection(SeededCatalogueCollection.NAME)]
public sealed class SeededCompressionTests
{
    private const string CALVORA = SeededCatalogueFixture.CALVORA;
    private const string BUCKET = SeededCatalogueFixture.CALVORA_BUCKET;

    private readonly SeededCatalogueFixture _content;

    public SeededCompressionTests(SeededCatalogueFixture content) => _content = content;

    [Fact]
    public async Task A_few_products_are_served_compressed_and_the_rest_as_generated()
    {
        var products = _content.Expected.Result.Products;
        var compressed = CatalogueSeeder.CompressedProducts(products).ToHashSet();
        // The upper bound uses integer division, so 40 products allow 2 to 10 compressed ones, and
        // the range only makes sense from 8 products up.
        Assert.InRange(compressed.Count, 2, products.Count / 4);
        // The loop below skips disabled products, so without an enabled compressed one the Draco
        // branch would never run and the test would prove nothing about it.
        Assert.Contains(products, p => p.Enabled && compressed.Contains(p.Uid));
        var token = await _content.CalvoraTokenAsync();
        foreach (var product in products.Where(p => p.Enabled))
        {
            foreach (var name in new[] { OutputLayout.StaticModelObject(CALVORA, product.Uid), OutputLayout.AnimatedModelObject(CALVORA, product.Uid) })
            {
                var served = await (await ContentCalls.AnonymousGetAsync(await _content.Client.SignedUrlAsync(token, BUCKET, name))).Content.ReadAsByteArrayAsync();
                var generated = _content.Expected.Bytes(OutputLayout.Stored(name));
                if (!compressed.Contains(product.Uid))
                {
                    Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(generated)), Convert.ToHexStringLower(SHA256.HashData(served)));
                    continue;
                }
                Assert.True(served.Length < generated.Length, $"{name}: {served.Length} bytes served, {generated.Length} generated");
                AssertSameMeshes(name, generated, served);
            }
        }
    }

    private static void AssertSameMeshes(string name, byte[] generated, byte[] served)
    {
        // The generated model's vertex and index counts stand in its JSON accessors, so its binary
        // part is not needed.
        var (plain, _) = Split(generated);
        var (draco, bin) = Split(served);
        var plainPrimitives = Primitives(plain).ToList();
        var dracoPrimitives = Primitives(draco).ToList();
        // Zip stops at the shorter list, so a missing primitive would go unnoticed without this
        // count check.
        Assert.Equal(plainPrimitives.Count, dracoPrimitives.Count);
        foreach (var (before, after) in plainPrimitives.Zip(dracoPrimitives))
        {
            var extension = after["extensions"]?["KHR_draco_mesh_compression"];
            Assert.True(extension is not null, $"{name}: a primitive is left uncompressed");
            // The extension points to a buffer view, and that view gives the slice of the binary
            // chunk holding this primitive's compressed data.
            var view = draco["bufferViews"]![(int)extension["bufferView"]!]!;
            var decoded = DracoDecoder.Decode(bin.AsSpan((int)view["byteOffset"]!, (int)view["byteLength"]!));
            Assert.True(decoded.Ok, $"{name}: {decoded.Error}");
            Assert.Equal((int)plain["accessors"]![(int)before["attributes"]!["POSITION"]!]!["count"]!, decoded.Mesh.PointCount);
            // Faces is compared with the index count, not the triangle count: two triangles mean 6
            // entries.
            Assert.Equal((int)plain["accessors"]![(int)before["indices"]!]!["count"]!, decoded.Mesh.Faces.Length);
        }
    }

    private static IEnumerable<JsonObject> Primitives(JsonObject json) =>
        json["meshes"]!.AsArray().SelectMany(m => m!["primitives"]!.AsArray()).Select(p => p!.AsObject());

    /// <summary>
    /// Relies on the GLB layout: a 12-byte header, then chunks that each start with a 4-byte length
    /// and a 4-byte type. With a JSON chunk of 100 bytes, its length is at 12 and its text at 20,
    /// the binary chunk's length is at 120 and its data at 128.
    /// </summary>
    private static (JsonObject Json, byte[] Bin) Split(byte[] glb)
    {
        var jsonLength = BitConverter.ToInt32(glb, 12);
        var json = JsonNode.Parse(glb.AsSpan(20, jsonLength))!.AsObject();
        var binLength = 20 + jsonLength < glb.Length ? BitConverter.ToInt32(glb, 20 + jsonLength) : 0;
        return (json, glb.AsSpan(28 + jsonLength, binLength).ToArray());
    }
}
