/*
 * Renders one sphere per material under the studio light and checks brightness statistics, not
 * exact colours. RenderSphere does the whole run: it sets up scene, exposure and material, saves
 * the picture, samples the pixels inside the sphere and returns them as a Disc. The tests then
 * compare a Disc with limits for its material, or two Discs that differ in one setting. The limits
 * leave room for small shading changes but not for a lost highlight, a lifted black or a missing
 * sheen.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Orvane.Platform.Tests.Ui;
using Xunit.Abstractions;

namespace Orvane.Platform.Tests.Rendering;

/// <summary>Spheres of plain materials in the studio light, read back where the picture must land.</summary>
[Collection(GpuWindow.COLLECTION)]
public class StudioLightWindowTests
{
    /// <summary>
    /// The target is square, so the sphere's outline is round on screen and one radius, measured
    /// along X, serves both directions.
    /// </summary>
    private const int SIZE = 200;

    private readonly ITestOutputHelper _output;
    private readonly GpuWindow _window;

    public StudioLightWindowTests(ITestOutputHelper output, GpuWindow window)
    {
        _output = output;
        _window = window;
    }

    [WindowFact]
    public void White_stays_near_white_black_stays_black_and_a_polished_metal_shows_the_softboxes()
    {
        var rows = new (string Name, string Color, float Metallic, float Smoothness, Func<Disc, string> Check)[]
        {
            ("matte white", "#FFFFFF", 0f, 0f, d => d.Centre is >= 0.9f and <= 0.99f ? null : $"centre {d.Centre:0.000} is not near white"),
            ("matte black", "#050505", 0f, 0f, d => d.Centre < 0.1f && d.Mean < 0.12f ? null : $"centre {d.Centre:0.000}, mean {d.Mean:0.000}: black is lifted"),
            ("navy cotton", "#1B2A4A", 0f, 0.15f, d => d.Centre is > 0.05f and < 0.30f && d.CentreColor.B > d.CentreColor.R + 0.05f ? null : $"centre {d.CentreColor} is not navy"),
            ("polished steel", "#C9CCD1", 1f, 0.9f, d => d.Max > 0.9f && d.Min < 0.45f ? null : $"brightest {d.Max:0.000}, darkest {d.Min:0.000}: a dull metal"),
        };
        // Failures are collected and asserted once at the end, so a single run reports each
        // material that is off. A check returns null when the disc is within its limits.
        var failures = new List<string>();
        foreach (var row in rows)
        {
            // The name becomes part of a file name, hence the hyphens; two rows of the same name
            // would overwrite each other's picture.
            var disc = RenderSphere(row.Color, row.Metallic, row.Smoothness, row.Name.Replace(' ', '-'));
            _output.WriteLine($"{row.Name}: centre {disc.CentreColor}, mean {disc.Mean:0.000}, min {disc.Min:0.000}, max {disc.Max:0.000}");
            if (row.Check(disc) is { } failure) failures.Add($"{row.Name}: {failure}");
        }
        Assert.Empty(failures);
    }

    [WindowFact]
    public void Exposure_scales_the_light_before_the_tone_curve_and_highlights_roll_off_instead_of_clipping()
    {
        var normal = RenderSphere("#B0B0B0", 0f, 0.2f, "exposure-1");
        var bright = RenderSphere("#B0B0B0", 0f, 0.2f, "exposure-4", exposure: 4f);
        _output.WriteLine($"centre {normal.Centre:0.000} at exposure 1, {bright.Centre:0.000} at 4; clipped {bright.ClippedShare:0.000}");
        // The margin is small on purpose of the curve: four times the light does not give four
        // times the pixel value once highlights roll off.
        Assert.True(bright.Centre > normal.Centre + 0.05f);
        // Four times the light on a light grey still leaves most of the sphere below full white.
        Assert.True(bright.ClippedShare < 0.5f, $"{bright.ClippedShare:P0} of the sphere clipped");
    }

    [WindowFact]
    public void A_velvet_sheen_brightens_the_silhouette_and_leaves_the_face_on_centre_almost_as_it_was()
    {
        var plain = RenderSphere("#3A0F1E", 0f, 0.1f, "velvet-without-sheen");
        // Both spheres share colour, metallic and smoothness, so any difference between them comes
        // from the sheen set here.
        var velvet = RenderSphere("#3A0F1E", 0f, 0.1f, "velvet", m =>
        {
            m.EnableKeyword(MaterialBinder.SHEEN_KEYWORD);
            m.SetColor(MaterialBinder.SHEEN_COLOR, new Color(0.9f, 0.6f, 0.7f));
            m.SetFloat(MaterialBinder.SHEEN_ROUGHNESS, 0.35f);
        });
        _output.WriteLine($"rim {plain.Rim:0.000} without sheen, {velvet.Rim:0.000} with; centre {plain.Centre:0.000} and {velvet.Centre:0.000}");
        Assert.True(velvet.Rim > plain.Rim + 0.1f, "no sheen at the silhouette");
        // Sheen belongs to grazing angles. At the centre the surface faces the camera, so the
        // change there must stay small in either direction.
        Assert.True(MathF.Abs(velvet.Centre - plain.Centre) < 0.04f, "the sheen floods the whole face");
    }

    /// <summary>
    /// Renders a sphere of radius 0.9 at the origin from 4 units away and measures it. The optional
    /// dress step runs after the base values are set, so it can add to them or override them.
    /// </summary>
    private Disc RenderSphere(string color, float metallic, float smoothness, string name, Action<Material> dress = null, float exposure = 1f)
    {
        using var scene = new GpuScene(_window, SIZE, SIZE);
        scene.Camera.BackgroundColor = Color.FromHex("#808080");
        scene.Camera.FieldOfView = 30f;
        scene.Camera.Transform.Position = new Vector3(0, 0, -4f);
        // Exposure is static and outlives the call. Setting it on each run keeps a 4 from one
        // sphere out of the next, which gets the default 1.
        SceneLighting.Exposure = exposure;
        var material = GpuScene.Lit(Color.FromHex(color));
        material.SetFloat("_Metallic", metallic);
        material.SetFloat("_Glossiness", smoothness);
        dress?.Invoke(material);
        scene.Add(TestMeshes.Sphere(0.9f), material, Vector3.Zero);
        var pixels = scene.Render();
        scene.Target.SavePng(Path.Combine(RepositoryPaths.Root, "artifacts", "screenshots", $"studio-{name}.png"));

        var centre = scene.Camera.WorldToScreenPoint(Vector3.Zero);
        var edge = scene.Camera.WorldToScreenPoint(new Vector3(0.9f, 0, 0));
        // The edge point projects about 84 pixels from the centre: 0.9 / 4 over tan 15°, times
        // half of 200. The factor 0.92 pulls the radius in to about 77, so no grey background or
        // softened edge pixel gets into the statistics.
        var radius = (edge.X - centre.X) * 0.92f;
        var lumas = new List<float>();
        var rim = new List<float>();
        for (var y = 0; y < SIZE; y++)
            for (var x = 0; x < SIZE; x++)
            {
                // The sphere sits in the middle of the image, so it makes no difference here
                // whether screen points count y upwards or downwards.
                var r = MathF.Sqrt(MathF.Pow(x - centre.X, 2) + MathF.Pow(y - centre.Y, 2));
                if (r < radius) lumas.Add(Luma(pixels.At(x, y)));
                // The rim is the outer tenth of the sampled disc, roughly 70 to 77 pixels from the
                // centre; these pixels count in the overall figures too.
                if (r > radius * 0.9f && r < radius) rim.Add(Luma(pixels.At(x, y)));
            }
        var middle = pixels.At((int)centre.X, (int)centre.Y);
        return new Disc(middle, Luma(middle), lumas.Average(), lumas.Min(), lumas.Max(), lumas.Count(l => l > 0.99f) / (float)lumas.Count, rim.Average());
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0. They are applied to the pixel values
    /// as read back, without converting them to linear light.
    /// </summary>
    private static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>
    /// Centre to Max and Rim are luma values; ClippedShare is the fraction, 0 to 1, of sampled
    /// pixels whose luma exceeds 0.99.
    /// </summary>
    internal sealed record Disc(Color CentreColor, float Centre, float Mean, float Min, float Max, float ClippedShare, float Rim);
}
