using System.Numerics;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Xunit.Abstractions;

namespace Orvane.Platform.Tests.Rendering;

/// <summary>How a texture reads on screen, minified through its mip chain or magnified: filtered in the right space.</summary>
[Collection(GpuWindow.COLLECTION)]
public class TextureSamplingWindowTests
{
    private readonly ITestOutputHelper _output;
    private readonly GpuWindow _window;

    public TextureSamplingWindowTests(ITestOutputHelper output, GpuWindow window)
    {
        _output = output;
        _window = window;
    }

    // A one-texel black and white checker seen from afar fades to the grey of half the light (188 when
    // encoded), not to the darker 128 that averaging the encoded values gives.
    [WindowTheory]
    [InlineData(FilterMode.Trilinear)]
    [InlineData(FilterMode.Bilinear)]
    public void A_far_fine_checker_in_a_colour_map_shows_the_average_of_its_light(FilterMode filter)
    {
        const int EXPECTED = 188;
        using var scene = new GpuScene(_window);
        const int SIZE = 256;
        var pixels = new byte[SIZE * SIZE * 4];
        for (var y = 0; y < SIZE; y++)
            for (var x = 0; x < SIZE; x++)
            {
                var v = (byte)((x + y) % 2 * 255);
                var i = (y * SIZE + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = v;
                pixels[i + 3] = 255;
            }
        var checker = new Texture2D(SIZE, SIZE, TextureFormat.RGBA32, mipChain: true, linear: false) { FilterMode = filter };
        checker.SetPixels(SIZE, SIZE, pixels);
        var material = GpuScene.Unlit(Color.White);
        material.MainTexture = checker;
        scene.Add(TestMeshes.Quad(0.6f, 0.6f), material, Vector3.Zero);

        var centre = scene.Render().Center;
        _output.WriteLine($"centre {centre.R * 255:0}");

        Assert.InRange(centre.R * 255f, EXPECTED - 8, EXPECTED + 8);
    }

    [WindowFact]
    public void A_magnified_colour_map_blends_neighbouring_texels_in_linear_light()
    {
        using var scene = new GpuScene(_window);
        // One black and one white texel stretched over the view: half-way between their centres the light is half.
        var map = new Texture2D(2, 1, TextureFormat.RGBA32, mipChain: false, linear: false)
        {
            FilterMode = FilterMode.Bilinear,
            WrapModeU = TextureWrapMode.Clamp,
            WrapModeV = TextureWrapMode.Clamp,
        };
        map.SetPixels(2, 1, new byte[] { 0, 0, 0, 255, 255, 255, 255, 255 });
        var material = GpuScene.Unlit(Color.White);
        material.MainTexture = map;
        scene.Add(TestMeshes.Quad(8, 8), material, Vector3.Zero);

        var centre = scene.Render().Center;
        _output.WriteLine($"centre {centre.R * 255:0}");

        Assert.InRange(centre.R * 255f, 188 - 10, 188 + 10);
    }

    // Four bytes a texel, decoded by the GL when sampled: a decoded half-float copy would take twice the memory.
    [WindowFact]
    public void A_colour_map_is_stored_as_srgb_texels_with_its_whole_chain()
    {
        using var scene = new GpuScene(_window);
        Assert.True(SrgbTextureUpload.IsAvailable, "the GL's texture functions are reachable in a window");
        var levels = MipChain.Pack(new byte[4 * 4 * 4], MipChain.Build(new byte[4 * 4 * 4], 4, 4, srgb: true));
        var id = SrgbTextureUpload.Load(levels, 4, 4, MipChain.LevelCount(4, 4));
        try
        {
            Assert.NotEqual(0u, id);
            Assert.Equal(SrgbTextureUpload.SrgbFormat, SrgbTextureUpload.InternalFormat(id));
        }
        finally { Raylib_cs.Rlgl.UnloadTexture(id); }
    }
}
