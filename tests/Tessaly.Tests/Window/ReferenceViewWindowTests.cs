using System.Numerics;
using Orvane.Platform.Anim;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Tessaly.ContentGen;
using Tessaly.Rendering;
using Xunit.Abstractions;

namespace Tessaly.Tests.Window;

/// <summary>
/// The sample models and a few demo garments, drawn by the app's renderer with the camera the
/// reference pictures were made with (tools/reference-views), compared with them region by region.
/// </summary>
public class ReferenceViewWindowTests : WindowTest
{
    private const int SIZE = 512;
    private const int LAYER = 30;
    private const float FIELD_OF_VIEW = 30f;
    private const float ELEVATION_DEGREES = 15f;
    private const float MARGIN = 1.15f;
    private const int REGIONS = 4;

    /// <summary>Mean difference of a region's colour channels (0–255) that a region may show against the reference.</summary>
    private const double REGION_TOLERANCE = 22;

    /// <summary>Files using what the renderer does not read yet, with the larger tolerance that leaves them.</summary>
    private static readonly Dictionary<string, double> WIDER_TOLERANCE = new()
    {
        // KHR_materials_specular is not read: its rows keep the default specular.
        ["SpecularTest"] = 32,
    };

    private static readonly Color BACKGROUND = Color.FromHex("#E9E6E1");
    private static readonly string REFERENCE_FOLDER = Path.Combine(RepositoryRoot, "tests", "Tessaly.Tests", "Window", "Reference");
    private static readonly string[] DEMO_GARMENTS = ["clv-an1001", "clv-an4001", "clv-rw1001", "clv-lw1001"];

    private readonly ITestOutputHelper _output;

    public ReferenceViewWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void Every_sample_model_and_the_demo_garments_look_as_the_reference_viewer_shows_them()
    {
        var samples = new[] { Path.Combine(RepositoryRoot, "..", "shared"), Path.Combine(RepositoryRoot, "..", "..", "shared") }
            .Select(p => Path.Combine(p, "gltf-samples")).FirstOrDefault(Directory.Exists);
        Assert.True(samples != null, "no shared/gltf-samples beside the repository");
        var models = Directory.GetFiles(samples, "*.glb", SearchOption.AllDirectories).ToDictionary(f => Path.GetFileNameWithoutExtension(f), f => f);
        foreach (var own in Directory.GetFiles(Path.Combine(REFERENCE_FOLDER, "models"), "*.glb"))
            models[Path.GetFileNameWithoutExtension(own)] = own;
        var demo = Directory.CreateTempSubdirectory("tessaly-reference-").FullName;
        DemoCatalogue.Generate(demo, new DemoCatalogueOptions { ProductCount = 32 });
        foreach (var uid in DEMO_GARMENTS)
            models["demo-" + uid] = Directory.GetFiles(Path.Combine(demo, "storage"), uid + "_static.glb", SearchOption.AllDirectories).Single();

        StartApp(640, 640, "en");
        var camera = ReferenceCamera();

        var failures = new List<string>();
        try
        {
            foreach (var (name, path) in models.OrderBy(m => m.Key, StringComparer.Ordinal))
            {
                var referencePath = Path.Combine(REFERENCE_FOLDER, name + ".png");
                if (!File.Exists(referencePath))
                {
                    failures.Add($"{name}: no reference picture (run tools/reference-views/make-references.sh)");
                    continue;
                }
                var picture = Render(camera, path, Path.Combine(SCREENSHOT_FOLDER, "reference-ours", "full", name + ".png"));
                if (picture == null)
                {
                    failures.Add($"{name}: does not load");
                    continue;
                }
                picture.Save(Path.Combine(SCREENSHOT_FOLDER, "reference-ours", name + ".png"));
                var reference = GoldenImage.Load(referencePath);
                var (worst, where) = WorstRegion(picture, reference);
                var (a, b) = (picture.MeanColor(0.375, 0.375, 0.625, 0.625), reference.MeanColor(0.375, 0.375, 0.625, 0.625));
                _output.WriteLine($"{name}: worst region {where} differs by {worst:0.0}; centre ours {a.R:0} {a.G:0} {a.B:0}, reference {b.R:0} {b.G:0} {b.B:0}");
                var tolerance = WIDER_TOLERANCE.GetValueOrDefault(name, REGION_TOLERANCE);
                if (worst > tolerance) failures.Add($"{name}: region {where} differs by {worst:0.0} (at most {tolerance})");
            }
        }
        finally
        {
            Directory.Delete(demo, recursive: true);
        }
        Assert.Empty(failures);
    }

    /// <summary>How much a reference viewer's shadow at full strength may darken the ground beyond ours, as a share of its light.</summary>
    private const double SHADOW_TOLERANCE = 0.02;

    // The reference viewer's shadow at full strength is as dark as a garment's shadow may be: ours, as the
    // product page sets it, must leave the ground at least as light (darkest reduced pixel against the same
    // view without a shadow, in linear light).
    [WindowFact]
    public void The_product_page_shadow_under_a_demo_garment_is_no_darker_than_the_reference_viewers()
    {
        var demo = Directory.CreateTempSubdirectory("tessaly-reference-").FullName;
        DemoCatalogue.Generate(demo, new DemoCatalogueOptions { ProductCount = 32 });
        StartApp(640, 640, "en");
        var camera = ReferenceCamera();
        var failures = new List<string>();
        try
        {
            foreach (var uid in DEMO_GARMENTS)
            {
                var name = "demo-" + uid;
                var path = Directory.GetFiles(Path.Combine(demo, "storage"), uid + "_static.glb", SearchOption.AllDirectories).Single();
                var plain = Render(camera, path, Path.Combine(SCREENSHOT_FOLDER, "reference-ours", "full", name + ".png"));
                var shadowed = Render(camera, path, Path.Combine(SCREENSHOT_FOLDER, "reference-ours", "full", name + ".shadow.png"), withShadow: true);
                var ours = DarkestRatio(shadowed, plain);
                var reference = DarkestRatio(GoldenImage.Load(Path.Combine(REFERENCE_FOLDER, name + ".shadow.png")), GoldenImage.Load(Path.Combine(REFERENCE_FOLDER, name + ".png")));
                _output.WriteLine($"{name}: darkest ground keeps {ours:0.00} of its light, the reference's {reference:0.00}");
                if (ours >= 0.99) failures.Add($"{name}: no shadow drawn");
                if (ours < reference - SHADOW_TOLERANCE) failures.Add($"{name}: our shadow keeps {ours:0.00} of the light, the reference's {reference:0.00}");
            }
        }
        finally
        {
            Directory.Delete(demo, recursive: true);
        }
        Assert.Empty(failures);
    }

    private static Camera ReferenceCamera()
    {
        var camera = new SceneObject("Reference camera").AddComponent<Camera>();
        camera.FieldOfView = FIELD_OF_VIEW;
        camera.NearClipPlane = 0.01f;
        camera.FarClipPlane = 5000f;
        camera.CullingMask = 1 << LAYER;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = BACKGROUND;
        camera.TargetTexture = new RenderTexture(SIZE, SIZE, 24);
        return camera;
    }

    /// <summary>The lowest share of light a pixel of <paramref name="shadowed"/> keeps of the same pixel of <paramref name="plain"/>.</summary>
    private static double DarkestRatio(GoldenImage shadowed, GoldenImage plain)
    {
        static double Linear(byte c)
        {
            var v = c / 255.0;
            return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        }
        var darkest = 1.0;
        for (var i = 0; i < plain.Rgba.Length; i += 4)
        {
            var light = Linear(plain.Rgba[i]) + Linear(plain.Rgba[i + 1]) + Linear(plain.Rgba[i + 2]);
            if (light < 1e-3) continue;
            var kept = (Linear(shadowed.Rgba[i]) + Linear(shadowed.Rgba[i + 1]) + Linear(shadowed.Rgba[i + 2])) / light;
            darkest = Math.Min(darkest, kept);
        }
        return darkest;
    }

    /// <summary>Loads the file at the origin, frames it as the reference page does, draws it and reduces the picture.</summary>
    private GoldenImage Render(Camera camera, string path, string fullPicture, bool withShadow = false)
    {
        var root = new SceneObject("Reference model") { Layer = LAYER };
        try
        {
            if (!GlbLoader.LoadFile(path, root).Ok) return null;
            if (withShadow)
            {
                var shadow = new SceneObject("Shadow", root).AddComponent<ContactShadow>();
                shadow.Target = root;
                shadow.Opacity = ModelViewerRig.SHADOW_OPACITY;
                shadow.Spread = ModelViewerRig.SHADOW_SPREAD;
            }
            foreach (var o in root.SelfAndDescendants()) o.Layer = LAYER;
            // The reference shows the file as it stands, not playing.
            foreach (var animation in root.GetComponentsInChildren<Animation>()) animation.PlayAutomatically = false;
            var bounds = root.GetComponentsInChildren<Renderer>().ToArray().ComputeBounds();
            var radius = bounds.Size.Length() / 2f;
            var distance = MARGIN * radius / MathF.Sin(FIELD_OF_VIEW / 2f * MathF.PI / 180f);
            var elevation = ELEVATION_DEGREES * MathF.PI / 180f;
            camera.Transform.Position = bounds.Center + distance * new Vector3(0f, MathF.Sin(elevation), MathF.Cos(elevation));
            camera.Transform.LookAt(bounds.Center);
            Driver.RunFrames(3);
            Directory.CreateDirectory(Path.GetDirectoryName(fullPicture)!);
            camera.TargetTexture.SavePng(fullPicture);
            return GoldenImage.Reduce(camera.TargetTexture.ReadPixels(), SIZE, SIZE);
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    /// <summary>The region (of a REGIONS × REGIONS grid) whose mean colour differs most, and by how much.</summary>
    private static (double Worst, string Where) WorstRegion(GoldenImage ours, GoldenImage reference)
    {
        var worst = 0.0;
        var where = "";
        for (var ry = 0; ry < REGIONS; ry++)
            for (var rx = 0; rx < REGIONS; rx++)
            {
                double x0 = rx / (double)REGIONS, y0 = ry / (double)REGIONS, x1 = x0 + 1.0 / REGIONS, y1 = y0 + 1.0 / REGIONS;
                var a = ours.MeanColor(x0, y0, x1, y1);
                var b = reference.MeanColor(x0, y0, x1, y1);
                var d = (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B)) / 3;
                if (d > worst) (worst, where) = (d, $"({rx}, {ry})");
            }
        return (worst, where);
    }
}
