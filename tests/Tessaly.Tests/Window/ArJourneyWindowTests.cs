using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Ar;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Tessaly.Ar;
using Tessaly.Ar.Screens;
using Tessaly.Catalogue;
using Tessaly.Catalogue.Screens;
using Tessaly.Host;
using Tessaly.Projects;
using Tessaly.Sync.Screens;

namespace Tessaly.Tests.Window;

/// <summary>A customer looks at a garment standing in the simulated shop, from the product page and back.</summary>
public class ArJourneyWindowTests : WindowTest
{
    [WindowFact]
    public void From_a_product_page_the_garment_is_placed_in_the_room_and_leaving_gives_the_page_back()
    {
        SignIn("interne@calvora.demo");
        var projects = Provider.Of<ProjectProvider>();
        var page = OpenFirstProduct();
        var before = projects.CurrentProject;

        var granted = false;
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
            Driver.Input.KeyDown(Key.Down);
            Driver.Until("a surface is found", () => !screen.IsWaitingForSurfaces, 10);
            Driver.Input.KeyUp(Key.Down);
        });
        Assert.True(screen.BottomSection.ActiveSelf);
        Assert.NotEmpty(ARSession.Current.Planes);

        var config = Assert.Single(controller.Manager.Configurations);
        Driver.Step("pick the garment", () =>
        {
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
        var feet = config.Model.Transform.Position;
        Assert.InRange(feet.Y, -0.01f, 0.01f);
        ShootJourney("ar-placed");

        Driver.Step("Esc asks to leave, and leaving gives the page back", () =>
        {
            Driver.PressKey(Key.Escape);
            var quit = Shows<ARQuitScreen>("the quit question shows");
            ShootJourney("ar-quit");
            Driver.Click(quit.ConfirmButton.SceneObject);
            Driver.Until("the product page shows again", () => App.Navigator.Current is ProductScreen p && p.IsInteractable, 10);
            Driver.Until("the AR scene is gone", () => !App.ArScene.IsLoaded(SceneSwitcher.AR_SCENE_NAME));
        });
        Assert.Same(before, projects.CurrentProject);
        Assert.Null(ARSession.Current);
        Assert.Equal(Analytics.Origin.Unknown, NavigationContext.Instance.Origin);
        _ = permission;
    }

    private static T FindOne<T>() where T : Component => EngineRuntime.FindObjectsOfType<T>().Single();

    private ProductScreen OpenFirstProduct() => Driver.Step("open a product", () =>
    {
        ((HomeScreen)App.Navigator.Current).BottomNavigation.Buttons[BottomNavigation.Tab.Catalogue].OnClick.Invoke();
        var categories = Driver.Until("the categories show", () => App.Navigator.Current as CategoriesListScreen);
        Driver.Click(categories.Items[0].SceneObject);
        var productList = Driver.Until("the products show", () => App.Navigator.Current is ProductsListScreen l && l.Items.Count > 0 ? l : null);
        Driver.Click(productList.Items[0].SceneObject);
        var page = Driver.Until("the product page shows", () => App.Navigator.Current as ProductScreen);
        Driver.Until("its model shows", () => { Thread.Sleep(1); return page.Displayed.IsCompleted && page.Model != null; }, 60);
        Driver.RunFrames(8);
        return page;
    });

    private void SignIn(string email)
    {
        AppSettings.Current = new AppSettings { DemoAccountPassword = DEMO_PASSWORD };
        Task.Run(() => EmbeddedBackend.StartAsync(AppSettings.Current)).GetAwaiter().GetResult();
        StartApp(1280, 800);
        Driver.Step("sign in and synchronise as " + email, () =>
        {
            Driver.Until("the intro shows", () => { Thread.Sleep(1); return App.Navigator.Current is Orvane.Ui.IntroScreen; }, 60);
            Driver.Click("SignInButton");
            Driver.Type("email", email);
            Driver.Type("password", DEMO_PASSWORD);
            Driver.Click("SignInButton");
            Driver.Until("the download warning shows", () => { Thread.Sleep(1); return App.Navigator.Current is DownloadWarningScreen; }, 60);
            Driver.Click("DownloadButton");
            Driver.Until("the sync reaches home", () => { Thread.Sleep(2); return App.Navigator.Current is HomeScreen; }, 120);
        });
    }
}
