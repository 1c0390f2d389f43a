/*
 * Builds the model preview on a generated garment, switches its variant, turns and zooms it,
 * releases and remakes its render texture, then builds it again on a damaged file. It opens its
 * own window and driver instead of starting the app, so no sign-in or navigation is involved. The
 * demo catalogue is generated first, then copied into the test's data folder, where the preview
 * finds its model.
 */
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Testing;
using Tessaly.ContentGen;
using Tessaly.Dev;
using Tessaly.Rendering;

namespace Tessaly.Tests.Window;

public class ModelPreviewWindowTests : WindowTest
{
    /// <summary>
    /// Must be a product that the generator makes even with ProductCount at 1, as the model path is
    /// looked up by it.
    /// </summary>
    private const string UID = "clv-an1001";

    [WindowFact]
    public void A_cached_garment_shows_framed_with_its_variants_and_a_bad_file_shows_the_loader_message()
    {
        var generated = Directory.CreateTempSubdirectory("tessaly-preview-gen-").FullName;
        try
        {
            DemoCatalogue.Generate(generated, new DemoCatalogueOptions { ProductCount = 1 });
            var products = DemoCache.Populate(Path.Combine(generated, "storage"), DemoCatalogueOptions.DEFAULT_ORGANIZATION_ID, DataFolder.Path);

            WindowHost.Open(new WindowOptions { Width = 1280, Height = 800, Title = "Tessaly preview (test)" });
            using var driver = UiDriver.ForWindow();
            var screen = ModelPreviewScreen.Build(DemoCache.StaticModelPath(products, UID));
            driver.RunFrames(3);

            Assert.Null(screen.Error);
            Assert.True(screen.Source.IsProduct);
            // Nothing has been clicked yet, so the preview itself must have picked the file's
            // default variant.
            Assert.Equal(screen.Source.Metadata.DefaultVariantId, screen.SelectedVariantId);
            Assert.True(driver.IsDisplayed("PreviewGroups"));
            // The preview names the data folder whose texture sets dress the garment.
            Assert.True(driver.IsDisplayed("Data folder: " + DataFolder.Path));
            Assert.True(driver.Screenshot(ScreenshotPath("viewer-preview")));

            // Any variant but the selected one, so the click has a change to show; Last throws if
            // the garment has a single variant.
            var other = screen.Source.Metadata.Variants.Last(v => v.Id != screen.SelectedVariantId);
            driver.Click(ModelPreviewScreen.VARIANT_BUTTON_PREFIX + other.Id);
            driver.Drag("ModelViewerImage", new System.Numerics.Vector2(-160, 0));
            driver.Scroll("ModelViewerImage", 2f);
            driver.RunFrames(2);
            Assert.Equal(other.Id, screen.SelectedVariantId);
            Assert.True(driver.Screenshot(ScreenshotPath("viewer-preview-variant")));

            // Switched off, the viewer gives its image's GPU memory back; switched on, the next frame remakes it.
            Assert.True(screen.Rig.RenderTexture.IsCreated);
            ModelViewerEnabler.SetModelViewerActive(false);
            Assert.False(screen.Rig.RenderTexture.IsCreated);
            ModelViewerEnabler.SetModelViewerActive(true);
            driver.RunFrames(1);
            Assert.True(screen.Rig.RenderTexture.IsCreated);

            // The first preview is removed before the second is built, so its camera and named
            // elements can't answer for the failed one.
            EngineObject.Destroy(screen.Rig.CameraObject);
            EngineObject.Destroy(screen.SceneObject);
            var broken = Path.Combine(DataFolder.Path, "broken.glb");
            // The first 200 bytes keep the GLB header, whose declared length no longer matches the
            // file, so the loader has to refuse it.
            File.WriteAllBytes(broken, File.ReadAllBytes(DemoCache.StaticModelPath(products, UID))[..200]);
            var failed = ModelPreviewScreen.Build(broken);
            driver.RunFrames(3);

            Assert.NotNull(failed.Error);
            Assert.Null(failed.Model);
            Assert.True(driver.IsDisplayed(ModelPreviewScreen.ERROR_NAME));
            // The loader's message is shown as a sentence, not as the log line it also is.
            var message = failed.SceneObject.GetComponentsInChildren<Orvane.Platform.Ui.Typography.Text>().First(t => t.SceneObject.Name == "Message").Content;
            Assert.True(char.IsUpper(message[0]), message);
            Assert.True(driver.Screenshot(ScreenshotPath("viewer-preview-error")));
        }
        finally
        {
            // A file still held open must not fail the test or hide the assertion that ended it.
            try { Directory.Delete(generated, true); } catch (IOException) { }
        }
    }
}
