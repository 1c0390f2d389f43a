/*
 * Checks the fabric texture sets at two stages. The stored JSON of each set is read from the
 * shared generated catalogue, and its maps are decoded and compared with the set's definition; for
 * two fabrics the normal map is built directly and its opposite edges are compared to show that it
 * tiles.
 */
using System.Text.Json;
using StbImageSharp;
using Tessaly.ContentGen.Catalogue;
using Tessaly.ContentGen.Imaging;
using Tessaly.ContentGen.Io;
using Tessaly.ContentGen.Textures;

namespace Tessaly.Backend.Tests.ContentGen;

[Collection(GeneratedCatalogueCollection.NAME)]
public sealed class TextureSetTests
{
    private readonly GeneratedCatalogueFixture _catalogue;

    public TextureSetTests(GeneratedCatalogueFixture catalogue) => _catalogue = catalogue;

    /// <summary>
    /// Cases come from the fabric list itself, so a set added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> TextureSetUids()
    {
        var data = new TheoryData<string>();
        foreach (var set in Fabric.TEXTURE_SETS) data.Add(set.Uid);
        return data;
    }

    [Theory]
    [MemberData(nameof(TextureSetUids))]
    public void SetFilesHoldTheirIdAndDecodableMapsOfTheirSize(string uid)
    {
        var definition = Fabric.Definition(uid);
        using var json = JsonDocument.Parse(_catalogue.Bytes(OutputLayout.Stored(OutputLayout.TextureSetObject(_catalogue.OrgId, uid))));
        var root = json.RootElement;
        Assert.Equal(uid, root.GetProperty("Id").GetString());
        Assert.Equal((int)definition.RenderType, root.GetProperty("RenderType").GetInt32());
        Assert.Matches("^#[0-9A-F]{8}$", root.GetProperty("BaseColor").GetString());
        Assert.True(root.GetProperty("Tiling").GetProperty("X").GetSingle() > 0f);
        foreach (var map in new[] { "BaseMap", "NormalMap", "OcclusionMap" })
        {
            // Asking for four channels makes the decoder return RGBA whatever the image stores,
            // which the alpha lookup below relies on.
            var image = ImageResult.FromMemory(Convert.FromBase64String(root.GetProperty(map).GetString()), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(definition.Size, image.Width);
            Assert.Equal(definition.Size, image.Height);
        }
        var baseMap = ImageResult.FromMemory(Convert.FromBase64String(root.GetProperty("BaseMap").GetString()), ColorComponents.RedGreenBlueAlpha);
        // Alpha is the fourth byte of each texel. A cutout set needs at least one texel below 128,
        // and a set of another render type must have none.
        var hasHoles = Enumerable.Range(0, baseMap.Width * baseMap.Height).Any(i => baseMap.Data[i * 4 + 3] < 128);
        Assert.Equal(definition.RenderType == RenderType.Cutout, hasHoles);
    }

    [Theory]
    [InlineData("ts-jersey-coton")]
    [InlineData("ts-denim")]
    public void MapsTileWithoutASeam(string uid)
    {
        // Across the wrap the map must change no more than between any two neighbouring texels inside
        // it, or the fabric shows a grid of seams.
        var image = FabricMaps.Build(Fabric.Definition(uid), GeneratedCatalogueFixture.Options.Seed).NormalMap;
        // The width serves as the length of both axes, so the map has to be square.
        var n = image.Width;
        // Mean change in red plus green between two lines of texels: if half the texels differ by
        // 2 in red and nothing else differs, the step is 1.
        double Step(Func<int, Rgb> a, Func<int, Rgb> b) => Enumerable.Range(0, n).Average(i => Math.Abs(a(i).R - b(i).R) + Math.Abs(a(i).G - b(i).G));
        // The largest step between neighbouring rows sets the limit; the wrap from last row to
        // first is left out, as it is what gets tested.
        var rowsInside = Enumerable.Range(0, n - 1).Max(y => Step(x => image.Get(x, y), x => image.Get(x, y + 1)));
        var columnsInside = Enumerable.Range(0, n - 1).Max(x => Step(y => image.Get(x, y), y => image.Get(x + 1, y)));
        // Allows 5% over the roughest inner step: with a maximum of 4.0 inside, the wrap may reach
        // 4.2.
        Assert.True(Step(x => image.Get(x, n - 1), x => image.Get(x, 0)) <= rowsInside * 1.05, "the top and bottom rows do not meet");
        Assert.True(Step(y => image.Get(n - 1, y), y => image.Get(0, y)) <= columnsInside * 1.05, "the left and right columns do not meet");
    }
}
