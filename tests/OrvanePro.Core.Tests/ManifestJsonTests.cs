/*
 * Checks the JSON form of product and texture set manifests as ContentJson writes and reads it.
 * Writing is exact about key order and indentation; reading is lenient about key case, unknown
 * keys, missing members and single unreadable entries, but still throws when the document or its
 * list is malformed. Entries are records, so lists are compared by value and in order.
 */
using OrvanePro.Core;

namespace OrvanePro.Core.Tests;

public class ManifestJsonTests
{
    [Fact]
    public void ProductManifest_IsWrittenIndentedWithDeclaredKeysInOrder()
    {
        var manifest = new ProductManifest
        {
            OrgId = "CLVR0ORG7a2Kq9Xm4Tz1",
            Infos = { new ProductInfo("p1", "Veste été", 3) },
        };

        var json = ContentJson.Write(manifest);

        Assert.Equal(
            "{\n  \"OrgId\": \"CLVR0ORG7a2Kq9Xm4Tz1\",\n  \"Infos\": [\n    {\n      \"Uid\": \"p1\",\n      \"Name\": \"Veste été\",\n      \"Version\": 3\n    }\n  ]\n}",
            json.ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// Upper, lower and mixed case keys must all bind. The last case puts unknown keys, one with a
    /// nested value, before and between the known ones, so the reader must step over them whole.
    /// </summary>
    [Theory]
    [InlineData("{\"OrgId\":\"o\",\"Infos\":[{\"Uid\":\"u\",\"Name\":\"n\",\"Version\":7}]}")]
    [InlineData("{\"orgId\":\"o\",\"infos\":[{\"uid\":\"u\",\"name\":\"n\",\"version\":7}]}")]
    [InlineData("{\"ORGID\":\"o\",\"INFOS\":[{\"UID\":\"u\",\"NAME\":\"n\",\"VERSION\":7}]}")]
    [InlineData("{\"extra\":{\"a\":[1,2]},\"orgid\":\"o\",\"infos\":[{\"uid\":\"u\",\"size\":12,\"name\":\"n\",\"version\":7}]}")]
    public void ProductManifest_ReadsKeysInAnyCaseAndIgnoresUnknownOnes(string json)
    {
        var manifest = ContentJson.Read<ProductManifest>(json);

        Assert.Equal("o", manifest.OrgId);
        Assert.Equal(new[] { new ProductInfo("u", "n", 7) }, manifest.Infos);
    }

    [Fact]
    public void TextureSetManifest_RoundTrips()
    {
        var manifest = new TextureSetManifest
        {
            OrgId = "org",
            Infos = { new TextureSetInfo("t1", "Lin", 1), new TextureSetInfo("t2", "Coton", 2) },
        };

        var back = ContentJson.Read<TextureSetManifest>(ContentJson.Write(manifest));

        Assert.Equal("org", back.OrgId);
        Assert.Equal(manifest.Infos, back.Infos);
    }

    [Fact]
    public void MissingMembers_TakeTheirDefaults()
    {
        var manifest = ContentJson.Read<ProductManifest>("{\"infos\":[{}]}");

        // Absent strings become null and an absent number 0, with no error, so callers can meet
        // entries without a Uid.
        Assert.Null(manifest.OrgId);
        Assert.Equal(new ProductInfo(null, null, 0), Assert.Single(manifest.Infos));
    }

    [Theory]
    [InlineData("{\"Uid\":\"\\uD800\",\"Name\":\"lone surrogate\",\"Version\":1}")]
    [InlineData("{\"Uid\":\"x\",\"Name\":\"n\",\"Version\":\"one\"}")]
    [InlineData("{\"Uid\":7,\"Name\":\"n\",\"Version\":1}")]
    [InlineData("[\"not an entry\"]")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    public void An_unreadable_entry_is_skipped_alone_and_the_others_are_read(string entry)
    {
        // The bad entry stands between two good ones, so the reader must pick up again at the
        // right place after it.
        var json = "{\"OrgId\":\"o\",\"Infos\":[{\"Uid\":\"a\",\"Name\":\"A\",\"Version\":1}," + entry +
                   ",{\"Uid\":\"b\",\"Name\":\"B\",\"Version\":2}]}";

        var products = ContentJson.Read<ProductManifest>(json);
        var textureSets = ContentJson.Read<TextureSetManifest>(json);

        // A skipped entry leaves a null in its place and the list keeps its length, so code that
        // walks Infos must expect null.
        Assert.Equal(new[] { new ProductInfo("a", "A", 1), null, new ProductInfo("b", "B", 2) }, products.Infos);
        Assert.Equal(new[] { new TextureSetInfo("a", "A", 1), null, new TextureSetInfo("b", "B", 2) }, textureSets.Infos);
    }

    [Fact]
    public void A_manifest_whose_entries_are_not_an_array_is_still_refused()
    {
        // An object in place of the array is refused as a whole. So is text that ends inside an
        // entry: skipping works only on entries that are complete JSON.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => ContentJson.Read<ProductManifest>("{\"Infos\":{}}"));
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => ContentJson.Read<ProductManifest>("{\"Infos\":[{\"Uid\":"));
    }
}
