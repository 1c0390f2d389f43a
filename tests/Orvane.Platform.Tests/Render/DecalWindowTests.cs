/*
 * Draws decals on the GPU and judges them by the pixels read back, which covers the shader and the
 * texture sampling that mesh checks cannot reach. One test projects a picture of four colours onto
 * a ball and looks at it from the front and from behind. The other draws fine stripes very small,
 * with and without mipmaps, and compares how uneven the result is. GpuScene sets up the camera and
 * the target, and its Render call returns the pixels. The tests share one window through the xUnit
 * collection, whose tests do not run at the same time.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Orvane.Platform.Tests.Ui;
using Xunit.Abstractions;

namespace Orvane.Platform.Tests.Rendering;

/// <summary>A picture of four coloured quarters projected onto a ball, drawn and read back.</summary>
[Collection(GpuWindow.COLLECTION)]
public class DecalWindowTests
{
    /// <summary>
    /// The four colours serve both to paint the picture and to recognise it in the read-back, so
    /// they have to stay well apart from each other and from the ball and background colours.
    /// </summary>
    private static readonly Color RED = Color.FromBytes(230, 30, 30);
    private static readonly Color GREEN = Color.FromBytes(30, 200, 40);
    private static readonly Color BLUE = Color.FromBytes(30, 40, 220);
    private static readonly Color YELLOW = Color.FromBytes(240, 220, 20);

    private readonly ITestOutputHelper _output;
    private readonly GpuWindow _window;

    public DecalWindowTests(ITestOutputHelper output, GpuWindow window)
    {
        _output = output;
        _window = window;
    }

    /// <summary>Red top-left, green top-right, blue bottom-left, yellow bottom-right, with a clear margin.</summary>
    private static Texture2D Quarters(int size)
    {
        var texture = new Texture2D(size, size);
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // A sixteenth of the size on each side, 16 texels for a 256 image. It is
                // transparent, so the ball must show through round the picture.
                var margin = x < size / 16 || y < size / 16 || x >= size - size / 16 || y >= size - size / 16;
                // Row 0 is the top of the image, so a small y means the upper quarters.
                var c = (x < size / 2, y < size / 2) switch
                {
                    (true, true) => RED,
                    (false, true) => GREEN,
                    (true, false) => BLUE,
                    _ => YELLOW,
                };
                var i = (y * size + x) * 4;
                pixels[i] = (byte)(c.R * 255);
                pixels[i + 1] = (byte)(c.G * 255);
                pixels[i + 2] = (byte)(c.B * 255);
                // The margin keeps its quarter's colour and is hidden by alpha alone.
                pixels[i + 3] = margin ? (byte)0 : (byte)255;
            }
        texture.SetPixels(size, size, pixels);
        return texture;
    }

    [WindowFact]
    public void A_projected_picture_is_upright_unmirrored_follows_a_curved_surface_and_stays_off_its_back()
    {
        var path = Path.Combine(RepositoryPaths.Root, "artifacts", "screenshots", "render-decal.png");
        using var scene = new GpuScene(_window, 480, 360);
        scene.Camera.BackgroundColor = Color.FromHex("#E9E4DC");
        scene.Camera.Transform.Position = new Vector3(0, 0, -2.6f);
        var ball = scene.Add(TestMeshes.Sphere(0.5f), GpuScene.Lit(Color.FromHex("#8A9BB0")), Vector3.Zero);

        var logo = new SceneObject("Logo");
        // The box spans z = −0.65 to −0.25, which takes in the front of the ball; the far side at
        // positive z is out of its reach.
        logo.Transform.Position = new Vector3(0, 0, -0.45f);
        logo.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.4f);
        var projector = logo.AddComponent<DecalProjector>();
        projector.ReceiverRoot = ball.Transform;
        var material = DecalMaterial.Create(Quarters(256));
        // Without lighting, the pixels read back can be compared directly with the colours painted
        // into the picture.
        material.Shader = Shader.Find(Shader.UNLIT);
        projector.Material = material;

        var pixels = scene.Render();
        // Saved before the colours are checked, so the picture is there to look at when one of
        // them fails.
        Assert.True(scene.Target.SavePng(path));
        _output.WriteLine("Screenshot: " + path);

        // The box is 0.6 wide, so x = −0.12 falls at 0.3 of the image's width: clear of both the
        // margin, which ends at 0.0625, and the middle seam.
        foreach (var (x, y, expected, name) in new[]
        {
            (-0.12f, 0.12f, RED, "top-left"), (0.12f, 0.12f, GREEN, "top-right"),
            (-0.12f, -0.12f, BLUE, "bottom-left"), (0.12f, -0.12f, YELLOW, "bottom-right"),
        })
        {
            var screen = scene.Camera.WorldToScreenPoint(new Vector3(x, y, -0.45f));
            var seen = pixels.At((int)screen.X, (int)screen.Y);
            // Swapped names tell the kind of error: left for right means mirrored, top for bottom
            // means upside down.
            Assert.True(GpuScene.Pixels.Near(seen, expected, 0.08f), $"{name}: {seen}, expected {expected}");
        }
        // Beyond the box the ball shows its own colour.
        var outside = scene.Camera.WorldToScreenPoint(new Vector3(0.42f, 0, -0.2f));
        Assert.False(IsLogoColour(pixels.At((int)outside.X, (int)outside.Y)));

        // From behind the ball no part of the picture shows through.
        scene.Camera.Transform.Position = new Vector3(0, 0, 2.6f);
        // Moving the camera alone would leave it looking away from the ball, and the count below
        // would be zero for the wrong reason.
        scene.Camera.Transform.LookAt(Vector3.Zero);
        var back = scene.Render();
        Assert.Equal(0, back.Count(IsLogoColour));
    }

    /// <summary>Black and white stripes one texel wide: the worst case for a logo seen small.</summary>
    private static Texture2D Stripes(int size, bool mipmaps)
    {
        // The mip chain is the one difference between the two textures, so it accounts for any
        // difference in the result.
        var texture = new Texture2D(size, size, mipChain: mipmaps);
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                // Even columns are white and odd ones black, so a sampler that reads single texels
                // returns one extreme or the other.
                var c = (byte)((x & 1) == 0 ? 255 : 0);
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c, c, c, 255);
            }
        texture.SetPixels(size, size, pixels);
        return texture;
    }

    [WindowFact]
    public void A_small_logo_is_sampled_from_its_mipmaps_so_fine_detail_averages_out_instead_of_shimmering()
    {
        using var scene = new GpuScene(_window, 240, 180);
        scene.Camera.Transform.Position = new Vector3(0, 0, -6f);
        var board = scene.Add(TestMeshes.Quad(2f, 2f), GpuScene.Unlit(Color.FromHex("#2040C0")), Vector3.Zero);
        var spread = new List<float>();
        var means = new List<(float R, float B)>();
        // The order matters: index 0 of the lists is the run with mipmaps, index 1 the run
        // without.
        foreach (var mipmaps in new[] { true, false })
        {
            var logo = new SceneObject("Logo");
            logo.Transform.Position = new Vector3(0, 0, -0.05f);
            logo.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.2f);
            var projector = logo.AddComponent<DecalProjector>();
            projector.ReceiverRoot = board.Transform;
            var material = DecalMaterial.Create(Stripes(512, mipmaps));
            material.Shader = Shader.Find(Shader.UNLIT);
            // DecalMaterial.Create sets trilinear filtering, which blends between mip levels; this
            // texture has none, so it falls back to plain bilinear.
            if (!mipmaps) material.MainTexture.FilterMode = FilterMode.Bilinear;
            projector.Material = material;
            var pixels = scene.Render();
            // The logo covers some 25 × 25 pixels for 512 stripes: each pixel should see the average of many.
            var centre = scene.Camera.WorldToScreenPoint(new Vector3(0, 0, -0.05f));
            var values = new List<float>();
            var blue = 0f;
            // A block of 17 × 17 = 289 pixels round the centre, which stays inside the logo and
            // away from its edges.
            for (var dy = -8; dy <= 8; dy++)
                for (var dx = -8; dx <= 8; dx++)
                {
                    var c = pixels.At((int)centre.X + dx, (int)centre.Y + dy);
                    values.Add(c.R);
                    blue += c.B;
                }
            means.Add((values.Average(), blue / values.Count));
            var mean = values.Average();
            // The standard deviation of the red channel: near 0 for an even grey, large when some
            // pixels come out light and others dark.
            spread.Add(MathF.Sqrt(values.Average(v => (v - mean) * (v - mean))));
            // Removed at once, or the first logo would still be on the board when the second is
            // drawn.
            EngineObject.DestroyImmediate(logo);
        }
        _output.WriteLine($"brightness spread with mipmaps {spread[0]:F3} (mean {means[0]}), without {spread[1]:F3}");
        // Drawn (grey, not the blue board), as the even mix of black and white, and even.
        Assert.True(MathF.Abs(means[0].R - means[0].B) < 0.05f && means[0].R is > 0.35f and < 0.85f, $"mean colour with mipmaps {means[0]}");
        Assert.True(spread[0] < 0.05f, $"with mipmaps the stripes still show: spread {spread[0]}");
        // The run without mipmaps has to be clearly worse, which proves that the scene really
        // provokes the effect.
        Assert.True(spread[0] * 3 < spread[1], $"mipmaps made no difference: {spread[0]} against {spread[1]}");
    }

    /// <summary>
    /// The tolerance is a little wider than for the exact spots above, so slightly altered picture
    /// colours still count when looking for leaks.
    /// </summary>
    private static bool IsLogoColour(Color c) =>
        GpuScene.Pixels.Near(c, RED, 0.1f) || GpuScene.Pixels.Near(c, GREEN, 0.1f) ||
        GpuScene.Pixels.Near(c, BLUE, 0.1f) || GpuScene.Pixels.Near(c, YELLOW, 0.1f);
}
