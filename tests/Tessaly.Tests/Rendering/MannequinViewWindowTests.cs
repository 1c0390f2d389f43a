/*
 * Shows two demo garments in a real window on generated mannequins, checks how they are attached
 * and saves a screenshot of each. The demo catalogue is generated in a temporary folder and copied
 * into the data folder's cache, from which the products are listed. Show then opens a product's
 * model and raises the placing event, to which the manager responds by adding a mannequin. The
 * collection and the manager must exist before the first Show, or nobody would answer the event.
 */
using Orvane.Core;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Testing;
using OrvanePro.Core;
using Tessaly.Catalogue;
using Tessaly.ContentGen;
using Tessaly.Dev;
using Tessaly.Rendering;
using Tessaly.Tests.Window;

namespace Tessaly.Tests.Rendering;

/// <summary>Demo garments in the viewer on their generated mannequins, for the eye: a woman's T-shirt and a cap.</summary>
public sealed class MannequinViewWindowTests : WindowTest
{
    // The first nine demo lines hold a woman's T-shirt (second) and a man's cap (ninth).
    private const int PRODUCT_COUNT = 9;

    [WindowFact]
    public void Garments_show_on_the_mannequin_that_completes_them()
    {
        var generated = Directory.CreateTempSubdirectory("tessaly-mannequin-gen-").FullName;
        try
        {
            DemoCatalogue.Generate(generated, new DemoCatalogueOptions { ProductCount = PRODUCT_COUNT });
            var folder = DemoCache.Populate(Path.Combine(generated, "storage"), DemoCatalogueOptions.DEFAULT_ORGANIZATION_ID, DataFolder.Path);
            WindowHost.Open(new WindowOptions { Width = 1280, Height = 800, Title = "Tessaly mannequins (test)" });
            // The slots start empty, so a template is loaded from the generator's files when a
            // product first needs it.
            Resources.Register(MannequinCollection.RESOURCE_FOLDER, new MannequinCollection { TemplateSource = new MannequinTemplateLoader().Load });
            var manager = new SceneObject("Mannequins").AddComponent<MannequinManager>();
            using var driver = UiDriver.ForWindow();
            var products = Products(folder);

            var top = products.First(p => Says(p, "gender", "Female") && Says(p, "position", "Top"));
            var (topScreen, topModel, _) = Show(folder, top, driver);
            Assert.Equal("female_pants(Clone)", manager.CurrentMannequinInstance.Name);
            Assert.Same(topModel, manager.CurrentMannequinInstance.Parent);
            Assert.True(driver.Screenshot(ScreenshotPath("mannequin-viewer-top")));
            // The camera object is destroyed separately from the screen. Both go at the end of a
            // frame, which the next Show runs, so the second picture doesn't contain the first
            // garment.
            EngineObject.Destroy(topScreen.Rig.CameraObject);
            EngineObject.Destroy(topScreen.SceneObject);

            var cap = products.First(p => Says(p, "position", "Head"));
            var (_, capModel, capGarment) = Show(folder, cap, driver);
            Assert.Same(capModel, manager.CurrentMannequinInstance.Parent);
            Assert.Same(manager.CurrentMannequinInstance.Transform.FindInChildren(MannequinManager.HEAD_ANCHOR_NAME), capGarment.Transform.Parent);
            Assert.True(driver.Screenshot(ScreenshotPath("mannequin-viewer-cap")));
            // The event channel is static and outlives this test, so the manager must stop
            // listening now.
            EngineObject.DestroyImmediate(manager.SceneObject);
        }
        finally
        {
            // A file still in use must not turn a finished test into a failure, so an IOException
            // is ignored here.
            try { Directory.Delete(generated, true); } catch (IOException) { }
        }
    }

    /// <summary>Opens the product in the viewer and announces it as the product screen does; returns the screen, the model and its garment scene.</summary>
    private static (ModelPreviewScreen, SceneObject, SceneObject) Show(string folder, Product product, UiDriver driver)
    {
        var screen = ModelPreviewScreen.Build(DemoCache.StaticModelPath(folder, product.Uid));
        Assert.Null(screen.Error);
        // The garment is fetched before the event and the frames, because a head garment leaves
        // the model for the anchor and the first child would then be another object.
        var garment = screen.Model.Transform.GetChild(0).SceneObject;
        EventManager<ModelInstantiatedEvent>.Invoke(new ModelInstantiatedEvent(screen.Model, product, Context.Viewer));
        driver.RunFrames(3);
        return (screen, screen.Model, garment);
    }

    private static List<Product> Products(string folder)
    {
        var org = new Organization(DemoCatalogueOptions.DEFAULT_ORGANIZATION_ID, "Calvora", null);
        // Ordinal order keeps the choice made by First the same on every machine. The suffix is
        // cut off to give the uid, so "abc.metadata.yml" becomes "abc".
        return Directory.EnumerateFiles(folder, "*.metadata.yml").Order(StringComparer.Ordinal)
            .Select(f => Path.GetFileName(f)[..^".metadata.yml".Length])
            .Select(uid => new Product(org, uid, uid, 1, null))
            .ToList();
    }

    /// <summary>
    /// A missing key or a null value counts as no match. The comparison is exact, so a position
    /// stored as the number 1 would not match "Top".
    /// </summary>
    private static bool Says(Product product, string key, string value) =>
        product.Metadata.CustomProps.TryGetValue(key, out var v) && v?.ToString() == value;
}
