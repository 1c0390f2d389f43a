/*
 * Follows one garment from its product page into the simulated room and back, driving the real
 * pointer, touch and key input. The first test goes through permission, floor search, placing,
 * dragging, turning, removal and a change of room, and ends by checking that the earlier project
 * and page are restored. The second opens the same screens in a narrow window and measures their
 * texts. Both begin with SignIn from the base class and OpenFirstProduct, and replace the scene's
 * permission source before entering AR, because that source decides whether the permission screen
 * appears.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Ar;
using Orvane.Platform.Ar;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Tessaly.Ar;
using Tessaly.Ar.Screens;
using Tessaly.Catalogue;
using Tessaly.Catalogue.Screens;
using Tessaly.Projects;
using Tessaly.Sync.Screens;

namespace Tessaly.Tests.Window;

/// <summary>A customer looks at a garment standing in the simulated shop, from the product page and back.</summary>
public class ArJourneyWindowTests : ArWindowTest
{
    /// <summary>
    /// The steps share one garment and one session, so their order matters: it must be placed
    /// before it can be dragged or turned, and it is removed before the room changes.
    /// </summary>
    [WindowFact]
    public void From_a_product_page_the_garment_is_placed_in_the_room_and_leaving_gives_the_page_back()
    {
        SignIn("interne@calvora.demo");
        var projects = Provider.Of<ProjectProvider>();
        var page = OpenFirstProduct();
        // Kept for the reference comparison at the end: AR from a product page works on a
        // temporary project, and leaving must put this very object back.
        var before = projects.CurrentProject;

        var granted = false;
        // The lambda reads the local variable at each call, so setting it to true later is enough
        // to grant the permission, with no click on the permission screen.
        App.ArScene.PermissionSource = () => granted;
        var permission = Driver.Step("view in AR", () =>
        {
            Driver.Click(page.ArButton.SceneObject);
            return Shows<CameraPermissionScreen>("the camera permission shows");
        });
        Assert.True(projects.CurrentProject.IsTemporary);
        ShootJourney("ar-permission");

        var screen = Driver.Step("allow the camera", () =>
        {
            granted = true;
            return Shows<ARScreen>("the AR screen shows within half a second", 2);
        });
        var controller = ARSceneController.Current;
        var device = FindOne<SimulatedDeviceCamera>();
        Driver.Step("start over looking at the ceiling", () =>
        {
            var room = ((SimulatedARSession)ARSession.Current).Room;
            // A negative pitch looks up. The session is reset after the turn, not before, so that
            // no floor seen from the old direction is found again.
            device.Motion.Teleport(room.StartPosition, room.StartYaw, -70f);
            ARSession.Current.Reset();
            Driver.RunFrames(30);
        });
        Assert.True(screen.IsWaitingForSurfaces);
        Assert.False(screen.BottomSection.ActiveSelf);
        Assert.Empty(ARSession.Current.Planes);
        ShootJourney("ar-waiting");

        Driver.Step("look down until the floor is found", () =>
        {
            // The key is held for as long as the wait lasts, so the view keeps tilting until a
            // surface is found, and it is released at once to stop the tilt there.
            Driver.Input.KeyDown(Key.Down);
            Driver.Until("a surface is found", () => !screen.IsWaitingForSurfaces, 10);
            Driver.Input.KeyUp(Key.Down);
            // Looking on a little, more of the floor is found.
            Driver.RunFrames(60);
        });
        Assert.True(screen.BottomSection.ActiveSelf);
        Assert.NotEmpty(ARSession.Current.Planes);

        var config = Assert.Single(controller.Manager.Configurations);
        Driver.Step("pick the garment", () =>
        {
            // The result is dropped and the wait below watches the model instead, as loading goes
            // on while the driver runs frames.
            _ = controller.Manager.OnCardSelectHandler(config, true);
            Driver.Until("the garment follows the screen centre", () => config.Model.Alive() != null && !controller.Manager.IsLoadingModel, 30);
            Driver.RunFrames(30);
        });
        Assert.True(screen.PlaceButton.SceneObject.ActiveSelf);
        ShootJourney("ar-positioning");

        Driver.Step("place it", () =>
        {
            Driver.Click(screen.PlaceButton.SceneObject);
            Driver.RunFrames(10);
        });
        Assert.True(config.ObjectInScene);
        Assert.False(screen.PlaceButton.SceneObject.ActiveSelf);
        var model = config.Model;
        Assert.InRange(model.Transform.Position.Y, -0.01f, 0.01f);
        ShootJourney("ar-placed");
        var camera = ARSession.Current.Camera;
        // Drops the depth of the projected point, as the pointer needs only the two screen
        // coordinates.
        Vector2 OnScreen(Vector3 world) { var p = camera.WorldToScreenPoint(world); return new Vector2(p.X, p.Y); }

        Driver.Step("hold the garment and drag it to the right", () =>
        {
            var start = model.Transform.Position;
            // Near the feet: the finger's ray meets the floor just behind the garment, inside the part of it found so far.
            var grab = OnScreen(start + new Vector3(0, 0.12f, 0));
            // Where the phone ended up looking decides how far back the garment stands; a user waits, as this
            // does, until the floor there is found (a slow machine found less of it in the frames above).
            var hits = new List<ARRaycastHit>();
            // The tested point is the end of the drag: twenty moves of 10 pixels make the 200
            // added here. Without floor under it, the garment could stop short and the sideways
            // check would fail.
            Driver.Until("the floor behind the garment is found", () => ARToolkit.RaycastSurfaces(grab + new Vector2(200, 0), hits));
            Driver.Input.MoveTo(grab);
            Driver.Input.Press();
            // The finger rests for twenty frames before it moves, because the drag starts from a
            // hold; the two checks below confirm it before any movement.
            Driver.RunFrames(20);
            Assert.True(model.GetComponent<Orvane.Ar.ARMovableObject>().IsMoving, "the hold starts the drag");
            Assert.True(model.GetComponent<AR_Feedbacks>().Shadow.ActiveSelf, "the drag shadow shows");
            // The path is cut into one move per frame, as a finger would travel, and ends 200
            // pixels from the grab point.
            for (var i = 1; i <= 20; i++)
            {
                Driver.Input.MoveTo(grab + new Vector2(10 * i, 0));
                Driver.RunFrames(1);
            }
            Driver.RunFrames(20);
            ShootJourney("ar-dragging");
            Driver.Input.Release();
            Driver.RunFrames(20);
            // Either direction along X is accepted, as long as the garment moved by more than 0.1.
            // The height is checked next, since a drag must keep it on the floor.
            Assert.True(model.Transform.Position.X < start.X - 0.1f || model.Transform.Position.X > start.X + 0.1f, "the garment moved sideways");
            Assert.InRange(model.Transform.Position.Y, -0.01f, 0.01f);
            Assert.False(model.GetComponent<AR_Feedbacks>().Shadow.ActiveSelf);
        });

        Driver.Step("twist it with two fingers, and turn it with Ctrl+wheel and R", () =>
        {
            var centre = OnScreen(model.Transform.Position + new Vector3(0, 0.9f, 0));
            var before = model.Transform.Rotation;
            var radius = 120f;
            // Gives a point on a circle of 120 pixels round the garment's middle: At(0) is centre
            // + (120, 0). The second finger is put at 2 * centre - At(a), the opposite point, here
            // centre - (120, 0).
            Vector2 At(float degrees) => centre + radius * new Vector2(MathF.Cos(degrees * MathF.PI / 180f), -MathF.Sin(degrees * MathF.PI / 180f));
            Driver.Input.MoveTo(At(0));
            Driver.Input.Press();
            Driver.Input.TouchDown(1, 2 * centre - At(0));
            Driver.RunFrames(2);
            // Ten moves of 4 degrees turn both fingers to 40. They stay opposite each other, so
            // their midpoint and their distance of 240 pixels do not change, and the gesture is a
            // twist with no pinch or drag in it.
            for (var a = 4; a <= 40; a += 4)
            {
                Driver.Input.MoveTo(At(a));
                Driver.Input.TouchMove(1, 2 * centre - At(a));
                Driver.RunFrames(1);
            }
            Driver.Input.TouchUp(1);
            Driver.Input.Release();
            Driver.RunFrames(10);
            var twisted = model.Transform.Rotation;
            Assert.NotEqual(before, twisted);
            Assert.InRange(model.Transform.Position.Y, -0.01f, 0.01f);

            Driver.Input.MoveTo(centre);
            // Control stays down during the frames after the scroll, so that the wheel step is
            // handled while the key is still held.
            Driver.Input.KeyDown(Key.LeftControl);
            Driver.Input.Scroll(new Vector2(0, 1));
            Driver.RunFrames(2);
            Driver.Input.KeyUp(Key.LeftControl);
            Assert.NotEqual(twisted, model.Transform.Rotation);
            // Each rotation is saved before the next input, so the wheel and the R key must each
            // turn the garment by themselves.
            var wheeled = model.Transform.Rotation;
            Driver.PressKey(Key.R);
            Driver.RunFrames(2);
            Assert.NotEqual(wheeled, model.Transform.Rotation);
        });

        Driver.Step("pinch it: a garment keeps its real size", () =>
        {
            var centre = OnScreen(model.Transform.Position + new Vector3(0, 0.9f, 0));
            var scale = model.Transform.LocalScale;
            Driver.Input.MoveTo(centre + new Vector2(40, 0));
            Driver.Input.Press();
            Driver.Input.TouchDown(1, centre - new Vector2(40, 0));
            Driver.RunFrames(2);
            // Each finger goes from 40 to 380 pixels from the centre: the steps are 60, 100 and so
            // on up to 380, as the next one, 420, passes the limit. Such a spread would enlarge
            // the garment more than nine times if pinching scaled it.
            for (var d = 60; d <= 400; d += 40)
            {
                Driver.Input.MoveTo(centre + new Vector2(d, 0));
                Driver.Input.TouchMove(1, centre - new Vector2(d, 0));
                Driver.RunFrames(1);
            }
            Driver.Input.TouchUp(1);
            Driver.Input.Release();
            // The wheel without Control is tried as well, so the scale check below covers both
            // inputs.
            Driver.Input.Scroll(new Vector2(0, 2));
            Driver.RunFrames(5);
            Assert.Equal(scale, model.Transform.LocalScale);
        });
        ShootJourney("ar-turned");

        Driver.Step("Delete asks to remove the selected garment, and removing takes it away", () =>
        {
            // No garment is picked here; the key acts on the one still selected after the gestures
            // above.
            Driver.PressKey(Key.Delete);
            var remove = Shows<ARRemoveProductScreen>("the removal question shows");
            ShootJourney("ar-remove");
            Driver.Click(remove.ConfirmButton.SceneObject);
            // The local variable taken at placing time is tested, because the configuration lets
            // go of its model and could no longer tell whether the object itself was destroyed.
            Driver.Until("the garment is gone", () => !model.IsAlive && App.Navigator.Current == screen);
        });
        Assert.Null(config.Model);
        Assert.False(config.IsPositioned);

        Driver.Step("move to the meeting room: its surfaces are looked for again", () =>
        {
            // The menu entry is found by its object name, and Single makes the step fail if the
            // room is missing or listed twice.
            Driver.Click(screen.RoomMenu.Transform.Children.Select(c => c.SceneObject).Single(o => o.Name == "Room " + SimulatedRooms.OFFICE));
            Assert.Equal(SimulatedRooms.OFFICE, ((SimulatedARSession)ARSession.Current).CurrentEnvironment);
            Driver.Until("the meeting room's floor is found", () => !screen.IsWaitingForSurfaces, 10);
            Driver.RunFrames(30);
        });
        ShootJourney("ar-office");

        Driver.Step("Esc asks to leave, and leaving gives the page back", () =>
        {
            Driver.PressKey(Key.Escape);
            var quit = Shows<ARQuitScreen>("the quit question shows");
            ShootJourney("ar-quit");
            Driver.Click(quit.ConfirmButton.SceneObject);
            Driver.Until("the product page shows again", () => App.Navigator.Current is ProductScreen p && p.IsInteractable, 10);
            // A separate wait, since the page may show before the scene has finished unloading;
            // the session is expected to be null only after that.
            Driver.Until("the AR scene is gone", () => !App.ArScene.IsLoaded(SceneSwitcher.AR_SCENE_NAME));
        });
        // Same compares references, so an equal copy of the earlier project would not pass.
        Assert.Same(before, projects.CurrentProject);
        Assert.Null(ARSession.Current);
        Assert.Equal(Analytics.Origin.Unknown, NavigationContext.Instance.Origin);
        _ = permission;
    }

    /// <summary>
    /// The window is 540 by 960, and that width is the limit the texts are measured against. The
    /// route is shorter than in the test above: the garment is picked but not placed.
    /// </summary>
    [WindowFact]
    public void On_a_phone_shaped_window_the_AR_screens_keep_their_texts_inside_their_boxes()
    {
        SignIn("externe@calvora.demo", 540, 960);
        var page = OpenFirstProduct();
        // Refused first so that the permission screen can be pictured. A new lambda that grants it
        // takes its place below, and the AR screen follows with no click.
        App.ArScene.PermissionSource = () => false;
        var permission = Driver.Step("view in AR, the camera not yet allowed", () =>
        {
            Driver.Click(page.ArButton.SceneObject);
            return Shows<CameraPermissionScreen>("the camera permission shows");
        });
        ShootJourney("ar-phone-permission");
        App.ArScene.PermissionSource = () => true;
        var screen = Shows<ARScreen>("the AR screen shows", 2);
        var controller = ARSceneController.Current;
        Driver.Step("pick the garment", () =>
        {
            Driver.Until("the floor is found", () => !screen.IsWaitingForSurfaces, 10);
            _ = controller.Manager.OnCardSelectHandler(controller.Manager.Configurations[0], true);
            // The place button shows only while a garment is being positioned, which makes it the
            // sign that the model is ready.
            Driver.Until("the garment follows the screen centre", () => screen.PlaceButton.SceneObject.ActiveSelf, 30);
            Driver.RunFrames(30);
        });
        ShootJourney("ar-phone-positioning");
        // The help strip is added by hand to the texts found under the screen. Each must be at
        // most 540 wide and have a left edge that is not negative, and the message names the one
        // that fails.
        foreach (var text in new[] { screen.HelpStrip }.Concat(screen.SceneObject.GetComponentsInChildren<Orvane.Platform.Ui.Typography.Text>()))
            Assert.True(text.RectTransform.Rect.Width <= 540 && text.RectTransform.Rect.Min.X >= 0, text.SceneObject.Name + " leaves the window");
        Driver.PressKey(Key.Escape);
        var quit = Shows<ARQuitScreen>("the quit question shows");
        ShootJourney("ar-phone-quit");
        Driver.Step("leave", () =>
        {
            Driver.Click(quit.ConfirmButton.SceneObject);
            Driver.Until("the product page shows again", () => App.Navigator.Current is ProductScreen p && p.IsInteractable, 10);
        });
        // The origin outlives the window: a test that left it set would mislead the next one.
        Assert.Equal(Analytics.Origin.Unknown, NavigationContext.Instance.Origin);
        _ = permission;
    }

    /// <summary>
    /// Throws unless exactly one such component is in the scene, so a duplicate shows up here and
    /// not as a puzzling failure later.
    /// </summary>
    private static T FindOne<T>() where T : Component => EngineRuntime.FindObjectsOfType<T>().Single();

    /// <summary>
    /// Expects the home screen to be current, as SignIn leaves it; the cast throws on any other
    /// screen.
    /// </summary>
    private ProductScreen OpenFirstProduct() => Driver.Step("open a product", () =>
    {
        ((HomeScreen)App.Navigator.Current).BottomNavigation.Buttons[BottomNavigation.Tab.Catalogue].OnClick.Invoke();
        var categories = Driver.Until("the categories show", () => App.Navigator.Current as CategoriesListScreen);
        Driver.Click(categories.Items[0].SceneObject);
        // An empty list counts as not ready and gives null, so the wait goes on until the index 0
        // used next exists.
        var productList = Driver.Until("the products show", () => App.Navigator.Current is ProductsListScreen l && l.Items.Count > 0 ? l : null);
        Driver.Click(productList.Items[0].SceneObject);
        var page = Driver.Until("the product page shows", () => App.Navigator.Current as ProductScreen);
        // The page shows before its model does. Both the finished display task and a model are
        // required, because the task may also end without one.
        Driver.Until("its model shows", () => { Thread.Sleep(1); return page.Displayed.IsCompleted && page.Model != null; }, 60);
        Driver.RunFrames(8);
        return page;
    });
}
