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

        Assert.Null(manifest.OrgId);
        Assert.Equal(new ProductInfo(null, null, 0), Assert.Single(manifest.Infos));
    }
}
