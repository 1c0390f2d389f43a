/*
 * Tests the building of smaller texture levels: how texels are averaged, which sizes come out, and
 * how long a texture holds on to a chain. MipChain.Build returns only the levels below the
 * full-size image, as one RGBA byte array each, so a 1 × 1 image gives none.
 */
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.Rendering;

public class MipChainTests
{
    // A 2 × 2 of black and white texels (alpha 0 and 255 alike): its one smaller level.
    [Theory]
    [InlineData(false, 188)] // colour map: averaged in linear light, half the light encodes as 188
    [InlineData(true, 128)]  // linear map (normals, masks): averaged as stored
    public void A_level_averages_colour_in_linear_light_and_linear_maps_as_they_are(bool linear, byte expected)
    {
        var rgba = new byte[] { 0, 0, 0, 0, 255, 255, 255, 255, 255, 255, 255, 255, 0, 0, 0, 0 };

        var levels = MipChain.Build(rgba, 2, 2, srgb: !linear);

        var texel = Assert.Single(levels);
        // Half the light, 0.5, encodes in sRGB as about 0.735, or 188 of 255. Alpha is averaged as
        // stored in both cases, 127.5 rounded to 128.
        Assert.Equal(new byte[] { expected, expected, expected, 128 }, texel);
    }

    /// <summary>
    /// The sizes are width and height pairs, one per level; a side that has reached 1 stays there
    /// while the other goes on halving.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new int[0])]
    [InlineData(4, 4, new[] { 2, 2, 1, 1 })]
    [InlineData(5, 3, new[] { 2, 1, 1, 1 })]
    [InlineData(8, 2, new[] { 4, 1, 2, 1, 1, 1 })]
    public void Levels_halve_rounding_down_to_one_by_one(int width, int height, int[] sizes)
    {
        var rgba = new byte[width * height * 4];
        var levels = MipChain.Build(rgba, width, height, srgb: true);

        // LevelCount includes the full-size image, which Build leaves out.
        Assert.Equal(MipChain.LevelCount(width, height) - 1, levels.Length);
        Assert.Equal(sizes.Length / 2, levels.Length);
        for (var i = 0; i < levels.Length; i++) Assert.Equal(sizes[2 * i] * sizes[2 * i + 1] * 4, levels[i].Length);
    }

    [Fact]
    public void A_decoded_image_brings_its_chain_and_a_texture_keeps_it_until_its_pixels_change()
    {
        var png = Orvane.Platform.Tests.Gltf.TestPng.Encode(4, 4, (x, y) => ((byte)((x + y) % 2 * 255), 0, 0, 255));

        var decoded = Texture2D.DecodeImage(png, withMips: true, linear: false)!.Value;
        Assert.Equal(2, decoded.Mips.Length);
        // Each 2 × 2 block of the checkerboard holds two texels of 255 and two of 0, again half
        // the light.
        Assert.Equal(188, decoded.Mips[0][0]);
        var texture = new Texture2D(4, 4);
        texture.SetPixels(decoded);
        Assert.Same(decoded.Mips, texture.MipLevels);

        // New pixels, 4 * 4 * 4 = 64 bytes, make the old chain wrong, so it must go.
        texture.SetPixels(4, 4, new byte[64]);
        Assert.Null(texture.MipLevels);
        Assert.Null(Texture2D.DecodeImage(png)!.Value.Mips);
    }
}
