/*
 * Plays one long visit to the simulated shop, in which every step starts from the state the step
 * before it left. A project of three garments is built and opened in AR, the first two cards are
 * placed on the floor, and then the first garment alone goes through the removal question, the
 * colour change and the animation. Cards, configurations and ring entries are read live from the
 * scene, so the indexes used late in the test depend on the order in which the products were
 * added. PointOnGarment supplies the point at which the ring is opened.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Ar;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Orvane.Platform.Ui.Layout;
using StbImageSharp;
using Tessaly.Ar;
using Tessaly.Ar.Screens;
using Tessaly.Catalogue;
using Tessaly.Projects;
using Tessaly.Projects.Screens;
using Tessaly.Rendering;

namespace Tessaly.Tests.Window;

/// <summary>
/// A salesperson shows a project of three garments in the simulated shop: the cards, two garments
/// placed, the quick-edit ring (a colour, the animation fetched and played), a picture, a removal.
/// </summary>
public class ArCardsJourneyWindowTests : ArWindowTest
{
    /// <summary>
    /// The picture folder is chosen after the sign-in and before the AR view opens, and the same
    /// temporary folder is searched for the picture near the end.
    /// </summary>
    [WindowFact]
    public void A_project_s_garments_are_placed_from_their_cards_edited_from_the_ring_and_photographed()
    {
        var album = Directory.CreateTempSubdirectory("tessaly-gallery-").FullName;
        SignIn("interne@calvora.demo");
        Gallery.ChooseFolder(Preferences.Default, album);
        var projects = Provider.Of<ProjectProvider>();
        var registry = Provider.Of<ProductProvider>();
        // Garments that already have an animated model are left out, because the ring must first
        // offer the download and only then the play button. ToList fixes the choice before the
        // test changes any model state.
        var products = registry.Products.Where(p => p.HasModel() && p.Metadata.Enabled && !p.HasAnimatedModel()).Take(3).ToList();
        Assert.Equal(3, products.Count);

        var screen = Driver.Step("open the project's AR view", () =>
        {
            var project = projects.CreateProject(new ProjectParams("Vitrine de printemps"));
            projects.SetCurrentProject(project);
            foreach (var product in products) projects.AddProduct(new ProductConfiguration(product.Uid, product.GetDefaultVariant()?.Id));
            var details = App.Navigator.GetScreen<ProjectDetailsScreen>();
            App.Navigator.Push(details);
            Shows(details, "the project's page shows");
            Driver.Click(details.ArButton.SceneObject);
            return Shows<ARScreen>("the AR screen shows", 20);
        });
        var controller = ARSceneController.Current;
        var manager = controller.Manager;
        var device = EngineRuntime.FindObjectsOfType<SimulatedDeviceCamera>().Single();
        var room = ((SimulatedARSession)ARSession.Current).Room;
        Driver.Step("look at the floor until it is found", () =>
        {
            // A positive pitch looks down, so 38 degrees puts the floor in view from the room's
            // starting point.
            device.Motion.Teleport(room.StartPosition, room.StartYaw, 38f);
            Driver.Until("a surface is found", () => !screen.IsWaitingForSurfaces, 20);
            Driver.RunFrames(20);
        });

        var cards = EngineRuntime.FindObjectsOfType<ARCardsManager>().Single();
        // Compared as sequences, so the order counts too: card 0 must be the first product added,
        // which the later indexes rely on.
        Assert.Equal(products.Select(p => p.Uid), cards.Cards.Select(c => c.Configuration.Product.Uid));

        // The view turns 14 degrees to one side for the first garment and 14 to the other for the
        // second. The screen centres, where garments are placed, are thus 28 degrees apart and the
        // two do not stand on one spot.
        foreach (var (card, yaw) in new[] { (cards.Cards[0], -14f), (cards.Cards[1], 14f) })
        {
            Driver.Step("pick " + card.Configuration.Product.Name + " and place it", () =>
            {
                device.Motion.Teleport(room.StartPosition, room.StartYaw + yaw, 38f);
                Driver.Click(card.SceneObject);
                // A model that exists is not enough: the manager must have finished loading and
                // the place button must be shown, or the click below would have nothing to hit.
                Driver.Until("the garment follows the screen centre", () => card.Configuration.Model.Alive() != null && !manager.IsLoadingModel && screen.PlaceButton.SceneObject.ActiveSelf, 30);
                Assert.True(card.IsSelected);
                Driver.RunFrames(40);
                Driver.Click(screen.PlaceButton.SceneObject);
                Driver.Until("it stands on the floor", () => card.Configuration.ObjectInScene, 10);
                Driver.RunFrames(30);
            });
        }
        Driver.Step("step back to see both garments whole", () =>
        {
            // The backward axis is turned by the starting yaw and scaled, which gives a point 1.6
            // units behind the start whatever way the room faces. The pitch drops from 38 to 12
            // degrees to take in the garments' full height.
            var back = Vector3.Transform(-Vector3.UnitZ, MathUtil.FromEulerDegrees(new Vector3(0, room.StartYaw, 0))) * 1.6f;
            device.Motion.Teleport(room.StartPosition + back, room.StartYaw, 12f);
            Driver.RunFrames(30);
        });
        Assert.True(cards.Cards[0].IsReduced && cards.Cards[1].IsReduced);
        Assert.False(cards.Cards[2].IsReduced);
        foreach (var config in manager.Configurations.Take(2)) Assert.InRange(config.Model.Transform.Position.Y, -0.02f, 0.02f);
        ShootJourney("ar-cards-two-placed");

        Driver.Step("a long press on a placed garment's card asks to remove it; cancel keeps it", () =>
        {
            var card = cards.Cards[0];
            // The layout is brought up to date first, because the card's rectangle is read
            // directly on the next line. That rectangle is in canvas units, and the scale factor
            // turns it into the pixels the pointer uses.
            Canvas.ForceUpdateCanvases();
            Driver.Input.MoveTo(RectTransform.RectOf(card.SceneObject).Center * UiScreen.ScaleFactor);
            Driver.RunFrames(1);
            Driver.Input.Press();
            // The button stays down while this waits, since the hold itself is what brings the
            // question. Releasing it earlier would end the press before it counted as long.
            var remove = Driver.Until("the removal question shows", () => App.Navigator.Current as ARRemoveProductScreen, 10);
            Driver.Input.Release();
            Driver.Until("it takes touches", () => remove.IsInteractable, 10);
            ShootJourney("ar-cards-remove-question");
            Driver.Click(remove.CancelButton.SceneObject);
            Driver.Until("the AR screen is back", () => App.Navigator.Current == screen && screen.IsInteractable, 10);
        });
        var first = manager.Configurations[0];
        Assert.True(first.ObjectInScene);

        var ring = EngineRuntime.FindObjectsOfType<QuickEdit>().Single();
        Driver.Step("tap the garment: the ring opens beside it", () =>
        {
            // The tap as AREditableObject reports it: the point where the pointer's ray meets the garment.
            first.OpenEditor(PointOnGarment(first));
            Driver.RunFrames(30);
        });
        Assert.True(ring.IsOpen);
        Assert.Same(first, ring.CurrentConfiguration);
        ShootJourney("ar-cards-ring");

        // Entries without a variant, such as the animation's, are skipped, and so is the colour
        // already worn, which would make the check after the click pass without any change.
        var colour = ring.Entries.First(e => e.Variant != null && e.Variant.Id != first.CurrentVariantId);
        Driver.Step("choose another colour", () =>
        {
            Driver.Click(colour.SceneObject);
            Driver.RunFrames(5);
        });
        Assert.Equal(colour.Variant.Id, first.CurrentVariantId);
        Assert.False(ring.IsOpen);

        Driver.Step("download the animation and play it", () =>
        {
            // Choosing a colour closed the ring, so it is opened again for the animation.
            first.OpenEditor(PointOnGarment(first));
            Driver.RunFrames(5);
            var animation = (QuickEditAnimationEntry)ring.Entries[1];
            Assert.Equal(QuickEditAnimationEntry.DOWNLOAD_ICON, animation.Icon.Codepoint);
            Driver.Click(animation.SceneObject);
            // The short sleep gives the download and the loading real time between frames, which
            // could otherwise use up the wait too fast.
            Driver.Until("the animated garment stands in place", () => { Thread.Sleep(1); return first.ModelState == ModelState.Animated; }, 60);
            Driver.RunFrames(5);
            Assert.True(ring.IsOpen, "the ring is rebuilt for the animated garment");
            // The ring was rebuilt when the animated model arrived, so the entry is fetched again;
            // the one clicked for the download belongs to the former ring.
            var play = (QuickEditAnimationEntry)ring.Entries[1];
            Assert.Equal(QuickEditAnimationEntry.PLAY_ICON, play.Icon.Codepoint);
            Driver.Click(play.SceneObject);
            Driver.RunFrames(30);
        });
        Assert.True(first.Model.GetComponent<AnimationController>().IsPlaying);
        Assert.True(first.ObjectInScene);
        Assert.InRange(first.Model.Transform.Position.Y, -0.02f, 0.02f);
        ShootJourney("ar-cards-animated");

        var picture = Driver.Step("P takes a picture without the user interface", () =>
        {
            Driver.PressKey(Key.P);
            var folder = Path.Combine(album, ScreenshotController.ALBUM);
            // The album folder may not exist yet, and GetFiles would throw on it. No file gives
            // null and the wait goes on, while two files would make SingleOrDefault throw, so one
            // key press must give one picture.
            return Driver.Until("a picture lands in the album", () => Directory.Exists(folder) ? Directory.GetFiles(folder, "*.jpg").SingleOrDefault() : null, 10);
        });
        Assert.Matches(@"^Tessaly_\d{8}_\d{6}\.jpg$", Path.GetFileName(picture));
        File.Copy(picture, Path.ChangeExtension(ScreenshotPath("journey-ar-cards-picture"), ".jpg"), overwrite: true);
        var image = ImageResult.FromMemory(File.ReadAllBytes(picture), ColorComponents.RedGreenBlue);
        Assert.Equal((WindowHost.Width, WindowHost.Height), (image.Width, image.Height));
        // Where the help strip darkens the screen, the picture shows the bright floor.
        var y = image.Height - 8;
        var x = image.Width / 2;
        // Pixels are stored row by row with three bytes each. In a 1280 by 800 picture, y is 792
        // and x is 640, so i is (792 * 1280 + 640) * 3 = 3043200. The three channels must add up
        // to more than 360, an average above 120.
        var i = (y * image.Width + x) * 3;
        Assert.True(image.Data[i] + image.Data[i + 1] + image.Data[i + 2] > 3 * 120, "the help strip is not in the picture");
        Driver.Step("the flash fades", () => Driver.RunFrames(40));
        ShootJourney("ar-cards-after-picture");
        try { Directory.Delete(album, true); } catch (IOException) { }
    }

    // Chest height on the side facing the camera.
    private static Vector3 PointOnGarment(AR_ProductConfiguration config)
    {
        // Aims from the camera at a point 1.3 above the model's origin and returns where that ray
        // enters the collider. If the ray misses, the aimed point itself is returned, so the ring
        // can still be opened.
        var camera = ARSession.Current.Camera;
        var chest = config.Model.Transform.Position + new Vector3(0, 1.3f, 0);
        var ray = new Ray(camera.Transform.Position, chest - camera.Transform.Position);
        var collider = config.Model.GetComponent<Collider>();
        return collider.Raycast(ray, 100f, out var hit) ? hit.Point : chest;
    }
}
