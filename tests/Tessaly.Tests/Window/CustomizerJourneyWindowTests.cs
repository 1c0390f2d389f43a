using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Tessaly.Ar;
using Tessaly.Catalogue;
using Tessaly.Catalogue.Screens;
using Tessaly.Customizer;
using Tessaly.Customizer.Screens;
using Tessaly.Host;
using Tessaly.Projects;
using Tessaly.Projects.Model;
using Tessaly.Sync.Screens;

namespace Tessaly.Tests.Window;

/// <summary>A rep puts logos on a garment of a project from its product page, and finds them on the page after.</summary>
public class CustomizerJourneyWindowTests : WindowTest
{
    [WindowFact]
    public void From_the_product_page_logos_go_on_the_front_and_the_back_and_come_back_on_the_page()
    {
        SignIn("interne@calvora.demo");
        var projects = Provider.Of<ProjectProvider>();
        var page = OpenProductInProject(projects);

        var screen = Driver.Step("customize", () =>
        {
            Driver.Click(page.CustomizerButton.SceneObject);
            return Shows<CustomizerScreen>("the customizer shows", 10);
        });
        var manager = screen.Manager;
        Assert.Equal(View.Front, manager.CurrentView);
        ShootJourney("customizer-front-empty");

        var logo = Driver.Step("a logo from the library on the front", () =>
        {
            var added = manager.AddCustomization(Logo(400, 240));
            Driver.RunFrames(10);
            return added;
        });
        Assert.NotNull(logo.Transform.Parent);
        ShootJourney("customizer-front-logo");

        Driver.Step("nudge it up and right with the arrows, Shift for a larger step", () =>
        {
            var before = logo.Transform.Position;
            Driver.PressKey(Key.Up);
            Driver.Input.KeyDown(Key.LeftShift);
            Driver.PressKey(Key.Right);
            Driver.Input.KeyUp(Key.LeftShift);
            Driver.RunFrames(4);
            Assert.NotEqual(before, logo.Transform.Position);
        });
        Driver.Step("zoom in with the wheel", () =>
        {
            var size = manager.Camera.OrthographicSize;
            Driver.Input.MoveTo(new Vector2(640, 400));
            Driver.Input.Scroll(new Vector2(0, 3));
            Driver.RunFrames(4);
            Assert.True(manager.Camera.OrthographicSize < size);
        });
        ShootJourney("customizer-front-zoomed");

        Driver.Step("turn to the back with Page Down twice", () =>
        {
            Driver.PressKey(Key.PageDown);
            Driver.Until("the turn ends", () => !manager.ModelController.IsTurning);
            Driver.PressKey(Key.PageDown);
            Driver.Until("the turn ends", () => !manager.ModelController.IsTurning);
        });
        Assert.Equal(View.Back, manager.CurrentView);
        var back = Driver.Step("a second logo on the back", () =>
        {
            var added = manager.AddCustomization(Logo(300, 300));
            Driver.RunFrames(10);
            return added;
        });
        Assert.NotNull(back.Transform.Parent);
        ShootJourney("customizer-back-logo");

        Driver.Step("back saves and gives the page back with both logos", () =>
        {
            Driver.Click(screen.BackButton.SceneObject);
            Driver.Until("the product page shows again", () => App.Navigator.Current is ProductScreen p && p.IsInteractable, 10);
            Driver.Until("the customizer scene is gone", () => SceneManager.GetSceneByName(SceneSwitcher.CUSTOMIZER_SCENE_NAME) == null);
            Driver.RunFrames(20);
        });
        Assert.Equal(2, page.Configuration.Customizations.Count);
        Assert.Equal(2, CustomizerVisualizer.Instance.DecalsOf(page.Model).Count);
        ShootJourney("customizer-product-page");
    }

    private static FileInfo Logo(int width, int height)
    {
        // A navy ring on white with a red bar: orientation shows at a glance.
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                var dx = x - width / 2f;
                var dy = y - height / 2f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var ring = r < height * 0.45f && r > height * 0.3f;
                var bar = y < height * 0.15f;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = bar ? ((byte)200, (byte)30, (byte)30, (byte)255) : ring ? ((byte)20, (byte)40, (byte)110, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0);
            }
        return LogoLibrary.Save(rgba, width, height);
    }

    private ProductScreen OpenProductInProject(ProjectProvider projects) => Driver.Step("open a product of a project", () =>
    {
        var project = projects.CreateProject(new ProjectParams("Printemps", "Maison Durand", "", "", "", "", "", ""));
        projects.SetCurrentProject(project);
        var productId = Provider.Of<ProductProvider>().GetEnabledProducts().First(p => p.HasStaticModel()).Uid;
        var configuration = projects.AddProduct(new ProductConfiguration(productId));
        App.Navigator.Push<ProductScreen>(arguments: configuration);
        var shown = Driver.Until("the product page shows", () => App.Navigator.Current as ProductScreen);
        Driver.Until("its model shows", () => { Thread.Sleep(1); return shown.Displayed.IsCompleted && shown.Model != null; }, 60);
        Driver.RunFrames(8);
        return shown;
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
