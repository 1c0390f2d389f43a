using System.Security.Cryptography;
using System.Text;
using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Testing;
using Orvane.Platform.Ui;
using OrvanePro.Core;
using Tessaly.Catalogue;
using Tessaly.Dev;
using Tessaly.Rendering;

namespace Tessaly.Tests.Window;

/// <summary>
/// A compressed copy of a demo garment opens in the product viewer and in the --view tool and looks like
/// the uncompressed file it was made from. The copies lie in Window/Compressed as
/// "clv-an1001_static.&lt;compression&gt;.glb", each beside the SHA-256 of the generator's file it was made from.
/// </summary>
public class CompressedMeshWindowTests : WindowTest
{
    private const string UID = "clv-an1001";
    private const string VIEWER = "product viewer";
    private const string VIEW_TOOL = "--view tool";
    // Dark on the light backdrop, so that the garment's outline and shading carry the comparison.
    private const string VARIANT = "noir";

    // Same machine, same frame: only the rounding of the stored values may show. The default Draco settings
    // (14-bit positions, 10-bit normals) stay near a tenth of these limits; 7-bit positions and 4-bit normals, which look
    // visibly wobbly, exceed them fourfold.
    private const double MAX_MEAN_DIFFERENCE = 0.25;
    private const int OUTLIER_DIFFERENCE = 32;
    private const double MAX_OUTLIER_SHARE = 0.0005;

    private static readonly string FOLDER = Path.Combine(RepositoryRoot, "tests", "Tessaly.Tests", "Window", "Compressed");

    /// <summary>The extension each compression puts in the file, so that a row cannot pass on a plain copy.</summary>
    private static readonly Dictionary<string, string> EXTENSIONS = new()
    {
        ["draco"] = "KHR_draco_mesh_compression",
        ["meshopt"] = "EXT_meshopt_compression",
    };

    public static TheoryData<string, string> Rows => new()
    {
        { "draco", VIEWER },
        { "draco", VIEW_TOOL },
        { "meshopt", VIEWER },
        { "meshopt", VIEW_TOOL },
    };

    [WindowTheory]
    [MemberData(nameof(Rows))]
    public void A_compressed_garment_looks_like_its_uncompressed_source(string compression, string surface)
    {
        var compressed = Path.Combine(FOLDER, $"{UID}_static.{compression}.glb");
        var bytes = File.ReadAllBytes(compressed);
        Assert.Contains(EXTENSIONS[compression], Encoding.UTF8.GetString(bytes));

        var pictures = surface == VIEWER ? InTheViewer(bytes, compression) : InTheViewTool(bytes, compression);

        // Two empty views would match too: the garment must cover a fair part of the picture.
        Assert.True(ShareUnlikeBackground(pictures.Plain) > 0.05, "the uncompressed garment hardly shows");
        var (mean, outliers) = Difference(pictures.Plain, pictures.Compressed);
        Assert.True(mean <= MAX_MEAN_DIFFERENCE && outliers <= MAX_OUTLIER_SHARE,
            $"{compression} in the {surface}: mean difference {mean:F3} per channel, {outliers:P3} of the pixels off by more than {OUTLIER_DIFFERENCE}");
    }

    private (Picture Plain, Picture Compressed) InTheViewer(byte[] compressed, string compression)
    {
        StartApp(1280, 800, "en");
        var folder = DemoProducts.Install(1);
        CheckSource(folder, compression);
        var products = Provider.Of<ProductProvider>();
        Completes("the products register", products.AddOrganizationProducts(
            new Tessaly.Sync.Content.ProductResolveResult(DemoProducts.Organization, new List<ProductInfo>(), false)));
        MaterialCatalog.Instance.SetOrganizations(new[] { DemoProducts.ORG_ID });
        Assert.True(products.TryGetProduct(UID, out var product), UID + " is not registered");

        var canvas = UiObjects.CreateCanvas("Viewer test", sortOrder: 5000);
        var panel = UiObjects.CreateImage(canvas.SceneObject, "Panel", Color.White);
        panel.RectTransform.Stretch();
        var rig = ModelViewerRig.Create(panel.SceneObject);

        Picture Shoot(string name)
        {
            var model = Completes(name + " loads", product.GetStaticModelAsync());
            Assert.True(model != null, name + " did not load");
            var variants = model.AddComponent<VariantController>();
            variants.Init();
            variants.SetVariant(product.GetVariantOrDefault(VARIANT));
            rig.Controller.Setup(model);
            EventManager<ModelInstantiatedEvent>.Invoke(new ModelInstantiatedEvent(model, product, Context.Viewer));
            Driver.RunFrames(6);
            Screenshot(name);
            var picture = new Picture(rig.RenderTexture.ReadPixels(), rig.RenderTexture.Width, rig.RenderTexture.Height);
            EngineObject.Destroy(model);
            rig.Viewer.Reset();
            Driver.RunFrames(1);
            return picture;
        }

        var plain = Shoot("compressed-viewer-plain");
        File.WriteAllBytes(product.StaticPath, compressed);
        return (plain, Shoot("compressed-viewer-" + compression));
    }

    private (Picture Plain, Picture Compressed) InTheViewTool(byte[] compressed, string compression)
    {
        var folder = DemoProducts.Install(1);
        CheckSource(folder, compression);
        var path = DemoCache.StaticModelPath(folder, UID);
        WindowHost.Open(new WindowOptions { Width = 1280, Height = 800, Title = "Tessaly preview (test)" });
        using var driver = UiDriver.ForWindow();

        Picture Shoot(string name)
        {
            var screen = ModelPreviewScreen.Build(path);
            driver.RunFrames(3);
            Assert.True(screen.Error == null, name + ": " + screen.Error);
            Assert.Empty(screen.Unshown);
            driver.Click(ModelPreviewScreen.VARIANT_BUTTON_PREFIX + VARIANT);
            driver.RunFrames(3);
            Assert.Equal(VARIANT, screen.SelectedVariantId);
            Assert.True(driver.Screenshot(ScreenshotPath(name)));
            var texture = screen.Rig.RenderTexture;
            var picture = new Picture(texture.ReadPixels(), texture.Width, texture.Height);
            EngineObject.Destroy(screen.Rig.CameraObject);
            EngineObject.Destroy(screen.SceneObject);
            driver.RunFrames(1);
            return picture;
        }

        var plain = Shoot("compressed-view-plain");
        File.WriteAllBytes(path, compressed);
        return (plain, Shoot("compressed-view-" + compression));
    }

    /// <summary>The compressed copy only stands for the generator's garment while the generator still makes that file.</summary>
    private static void CheckSource(string productsFolder, string compression)
    {
        var recorded = File.ReadAllText(Path.Combine(FOLDER, $"{UID}_static.{compression}.glb.source-sha256")).Trim();
        var made = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(DemoCache.StaticModelPath(productsFolder, UID))));
        Assert.True(recorded == made, $"the generator's {UID} is no longer the file the {compression} copy was made from; remake the copy");
    }

    private static double ShareUnlikeBackground(Picture picture)
    {
        var background = ModelViewerRig.BACKGROUND;
        var target = new[] { background.R * 255, background.G * 255, background.B * 255 };
        var unlike = 0;
        for (var p = 0; p < picture.Rgba.Length / 4; p++)
            if (Enumerable.Range(0, 3).Any(c => Math.Abs(picture.Rgba[p * 4 + c] - target[c]) > 24)) unlike++;
        return unlike / (picture.Rgba.Length / 4.0);
    }

    /// <summary>Mean absolute difference per colour channel, and the share of pixels where a channel is off by more than OUTLIER_DIFFERENCE.</summary>
    private static (double Mean, double Outliers) Difference(Picture a, Picture b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long total = 0;
        var outliers = 0;
        var pixels = a.Rgba.Length / 4;
        for (var p = 0; p < pixels; p++)
        {
            var worst = 0;
            for (var c = 0; c < 3; c++)
            {
                var d = Math.Abs(a.Rgba[p * 4 + c] - b.Rgba[p * 4 + c]);
                total += d;
                worst = Math.Max(worst, d);
            }
            if (worst > OUTLIER_DIFFERENCE) outliers++;
        }
        return (total / (3.0 * pixels), outliers / (double)pixels);
    }

    private sealed record Picture(byte[] Rgba, int Width, int Height);
}
