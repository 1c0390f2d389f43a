using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using OrvanePro.Core;
using Tessaly.Catalogue;
using Tessaly.Rendering;

namespace Tessaly.Tests.Window;

/// <summary>
/// Demo garments in the product viewer, in several colourways and on their mannequin, compared
/// with reference pictures. Set TESSALY_UPDATE_GOLDEN=1 to write the references again after a
/// deliberate change of look; then look at them before committing.
/// </summary>
public class GarmentViewerWindowTests : WindowTest
{
    private const string ORG_ID = DemoProducts.ORG_ID;

    private static readonly string GOLDEN_FOLDER = Path.Combine(RepositoryRoot, "tests", "Tessaly.Tests", "Window", "Golden");

    private static bool UpdateGolden => Environment.GetEnvironmentVariable("TESSALY_UPDATE_GOLDEN") == "1";

    [WindowFact]
    public void Demo_garments_show_in_their_colourways_on_a_mannequin_as_in_the_references()
    {
        StartApp(1280, 800, "en");
        DemoProducts.Install(6);
        var org = DemoProducts.Organization;
        var products = Provider.Of<ProductProvider>();
        Completes("the products register", products.AddOrganizationProducts(new Tessaly.Sync.Content.ProductResolveResult(org, new List<ProductInfo>(), false)));
        MaterialCatalog.Instance.SetOrganizations(new[] { ORG_ID });

        var canvas = UiObjects.CreateCanvas("Viewer test", sortOrder: 5000);
        var panel = UiObjects.CreateImage(canvas.SceneObject, "Panel", Color.White);
        panel.RectTransform.Stretch();
        var rig = ModelViewerRig.Create(panel.SceneObject);

        var failures = new List<string>();
        var colours = new Dictionary<string, (double R, double G, double B)>();
        foreach (var (uid, variantId) in new[] { ("clv-an1001", "blanc"), ("clv-an1001", "noir"), ("clv-an1001", "bleu-marine"), ("clv-an1002", null) })
        {
            Assert.True(products.TryGetProduct(uid, out var product), uid + " is not registered");
            var model = Completes(uid + " loads", product.GetStaticModelAsync());
            Assert.NotNull(model);
            var variants = model.AddComponent<VariantController>();
            variants.Init();
            var variant = product.GetVariantOrDefault(variantId);
            variants.SetVariant(variant);
            rig.Controller.Setup(model);
            EventManager<ModelInstantiatedEvent>.Invoke(new ModelInstantiatedEvent(model, product, Context.Viewer));
            Driver.RunFrames(6);

            Assert.True(model.Transform.ChildCount >= 2, uid + " has no mannequin");
            var name = "viewer-" + uid + "-" + variant.Id;
            Assert.True(Driver.Screenshot(ScreenshotPath(name)));
            // The viewer draws at the size it is shown; the references were taken at its full size.
            var picture = GoldenImage.ReduceTo(rig.RenderTexture.ReadPixels(), rig.RenderTexture.Width, rig.RenderTexture.Height,
                ModelViewerRig.TEXTURE_WIDTH / GoldenImage.SCALE, ModelViewerRig.TEXTURE_HEIGHT / GoldenImage.SCALE);
            colours[name] = picture.MeanColor(0.44, 0.35, 0.56, 0.55);

            var golden = Path.Combine(GOLDEN_FOLDER, name + ".png");
            if (UpdateGolden || !File.Exists(golden)) picture.Save(golden);
            else if (picture.Compare(GoldenImage.Load(golden)) is { } difference) failures.Add(name + ": " + difference);
            rig.Viewer.Reset();
            Driver.RunFrames(1);
        }

        Assert.Empty(failures);
        // The colourways really differ where the chest is: white is light, black and navy dark, navy bluer than black.
        var white = colours["viewer-clv-an1001-blanc"];
        var black = colours["viewer-clv-an1001-noir"];
        var navy = colours["viewer-clv-an1001-bleu-marine"];
        Assert.True(white.R > 140 && black.R < 80, $"white {white}, black {black}");
        Assert.True(navy.B > navy.R + 8, $"navy {navy}");
    }
}
