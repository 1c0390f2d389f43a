/*
 * Runs the AR scene from opening to leaving on the headless engine. The constructor puts a plain
 * page on a Navigator, then joins an ARSceneHost and a SceneSwitcher around it. A test opens
 * through the switcher, completes _host.Opening, runs frames until the expected screen is current,
 * and then acts through buttons, keys or the AR manager. What it checks is the route, the current
 * project, the loaded scene and the session. The input source, the navigation origin, the current
 * session and the current controller are reached through statics, so a test has to leave them as
 * it found them.
 */
using System.Numerics;
using Orvane.Ar;
using Orvane.Core;
using Orvane.Navigation;
using Orvane.Platform.Ar;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Tessaly.Ar;
using Tessaly.Ar.Screens;
using Tessaly.Catalogue;
using Tessaly.Rendering;
using Tessaly.Tests.Projects;
using PointerInput = Orvane.Platform.Input.Input;

namespace Tessaly.Tests.Ar;

/// <summary>The AR scene opened and closed on the headless engine, as the product page and the project screen do.</summary>
public class ARSceneHostTests : ProjectFixture
{
    /// <summary>
    /// An empty screen for the bottom of the route. Tests compare the current screen with this very
    /// instance after AR is left, so a new page of the same type would not pass.
    /// </summary>
    private sealed class Page : Screen
    {
    }

    private readonly Navigator _navigator = new("AR test");
    private readonly ARSceneHost _host;
    private readonly SceneSwitcher _switcher;
    private readonly Page _page;
    private readonly SimulatedInput _input = new();

    /// <summary>
    /// The material catalogue, the shadow template and the input source are registered before a
    /// scene is opened. The page is pushed first so that the navigator has somewhere to return to
    /// when the AR screens go.
    /// </summary>
    public ARSceneHostTests()
    {
        Resources.Register(MaterialCatalog.RESOURCE_FOLDER, MaterialCatalog.CreateDefault());
        ShadowTemplate.Register();
        PointerInput.Install();
        PointerInput.Source = _input;
        _page = ScreenFactory.Create<Page>(_navigator, new ScreenInfo("Page"), 0);
        _navigator.Push(_page);
        _host = new ARSceneHost(_navigator, Projects, Tessaly.LoggedMessages.Instance)
        {
            LoadModel = product => Task.FromResult(new SceneObject(product.Uid)),
        };
        _switcher = new SceneSwitcher(Projects, _host);
        // Host and switcher refer to each other. The switcher takes the host in its constructor,
        // so the other direction can be set only once both exist.
        _host.Switcher = _switcher;
    }

    public override void Dispose()
    {
        // The source is static too, so the simulated keyboard is detached before the next test
        // installs its own.
        PointerInput.Source = null;
        // The origin is process-wide: a test that failed before leaving AR must not hand it to the next one.
        NavigationContext.Instance.Origin = Analytics.Origin.Unknown;
        base.Dispose();
    }

    /// <summary>
    /// Opens AR on the first uid as variant "v2" and returns once the AR screen takes input. The
    /// switcher makes a temporary project current, and further uids join that project as "v1"
    /// before the opening is completed. It needs at least one uid, because uids[0] is read without
    /// a check.
    /// </summary>
    private ARScreen OpenForProduct(params string[] uids)
    {
        _switcher.OpenProductARScene(new ProductConfiguration(uids[0], "v2"));
        foreach (var uid in uids.Skip(1)) Projects.AddTempProduct(new ProductConfiguration(uid, "v1"));
        Complete(_host.Opening);
        // The AR screen dissolves in before it takes input.
        EngineRuntime.RunFrames(30);
        var screen = Assert.IsType<ARScreen>(_navigator.Current);
        Assert.True(screen.IsInteractable);
        return screen;
    }

    [Fact]
    public void The_leave_and_camera_buttons_sit_on_a_dark_disc_at_rest_so_they_read_over_a_light_room()
    {
        var screen = OpenForProduct("u1");
        foreach (var button in new[] { screen.QuitButton, screen.ScreenshotButton })
        {
            var disc = Assert.IsAssignableFrom<Orvane.Platform.Ui.Graphic>(button.TargetGraphic);
            // Colour and tint multiply channel by channel, so neither value alone tells what is
            // seen. A black disc of alpha 0.6 under a white tint gives alpha 0.6 and a channel sum
            // of 0, which passes. A tint of alpha 0.5 would bring it down to 0.3, which fails.
            var shown = disc.Color * disc.Tint;
            Assert.True(shown.A >= 0.5f, button.SceneObject.Name + " has no backing: alpha " + shown.A);
            Assert.True(shown.R + shown.G + shown.B < 1f, button.SceneObject.Name + " has a light backing");
        }
    }

    [Fact]
    public void With_the_camera_allowed_the_AR_screen_comes_without_the_permission_screen_ever_showing()
    {
        var permissionShown = false;
        _switcher.OpenProductARScene(new ProductConfiguration("u1", "v2"));
        Complete(_host.Opening);
        var permission = _navigator.GetScreen<CameraPermissionScreen>();
        permission.OnDisplayed.AddListener(() => permissionShown = true);
        EngineRuntime.RunFrames(2);

        var screen = Assert.IsType<ARScreen>(_navigator.Current);
        // The flag catches a screen that came and went during the two frames, and IsDisplayed
        // catches one that is still up.
        Assert.False(permissionShown || permission.IsDisplayed);
        Assert.IsType<SimulatedARSession>(ARSession.Current);
        Assert.True(screen.RoomMenu.ActiveSelf);
        Assert.Equal(2, screen.RoomMenu.Transform.ChildCount);
        Assert.Equal("u1", Assert.Single(ARSceneController.Current.Manager.Configurations).Product.Uid);

        // A second opening while the scene is there loads nothing more.
        _switcher.OpenProductARScene(new ProductConfiguration("u2", "v1"));
        EngineRuntime.RunFrames(2);
        Assert.Single(SceneManager.LoadedScenes, s => s.Name == SceneSwitcher.AR_SCENE_NAME);
    }

    [Fact]
    public void Without_the_camera_the_permission_screen_stays_and_gives_way_within_half_a_second_of_the_grant()
    {
        var granted = false;
        // The source reads the local variable each time it is asked, so setting granted later acts
        // as the user's answer.
        _host.PermissionSource = () => granted;
        _switcher.OpenProductARScene(new ProductConfiguration("u1", "v2"));
        Complete(_host.Opening);
        // Sixty frames without a grant show that the screen does not give way merely because time
        // passes.
        EngineRuntime.RunFrames(60);
        var permission = Assert.IsType<CameraPermissionScreen>(_navigator.Current);
        Assert.True(permission.IsDisplayed);
        // No camera picture yet: nothing is tracked behind the question.
        Assert.Null(ARSession.Current);

        granted = true;
        // WAIT_TIME is in seconds and is turned into frames at 60 a second, with two more for the
        // change of screen. A wait of 0.5 gives 30 + 2 = 32 frames.
        EngineRuntime.RunFrames((int)(CameraPermissionScreen.WAIT_TIME * 60) + 2);
        Assert.IsType<ARScreen>(_navigator.Current);
        Assert.NotNull(ARSession.Current);
    }

    [Fact]
    public void The_permission_screen_s_back_button_leaves_AR_with_the_previous_project()
    {
        // This project is current before AR. Opening a product replaces it with a temporary one,
        // so the Same check at the end proves that the earlier project was put back.
        var project = Projects.CreateTempProject();
        Projects.SetCurrentProject(project);
        _host.PermissionSource = () => false;
        _switcher.OpenProductARScene(new ProductConfiguration("u1", "v2"));
        Complete(_host.Opening);
        EngineRuntime.RunFrames(2);
        var permission = Assert.IsType<CameraPermissionScreen>(_navigator.Current);

        permission.BackButton.OnClick.Invoke();
        EngineRuntime.RunFrames(3);
        Assert.Same(_page, _navigator.Current);
        Assert.Same(project, Projects.CurrentProject);
        Assert.False(_host.IsLoaded(SceneSwitcher.AR_SCENE_NAME));
    }

    [Fact]
    public void Leaving_after_the_question_closes_the_scene_gives_everything_back_and_cancelling_stays()
    {
        var screen = OpenForProduct("u1");
        // The origin is set to something other than Unknown, otherwise the check after leaving
        // would pass even if nothing reset it.
        NavigationContext.Instance.Origin = Analytics.Origin.ProductPage;

        // The question is reached in two ways, by going back and by the quit button, and both must
        // lead to the same screen instance. Cancelling in between must return to the AR screen
        // with the scene still open.
        screen.GoBack();
        var quit = Assert.IsType<ARQuitScreen>(_navigator.Current);
        quit.CancelButton.OnClick.Invoke();
        Assert.Same(screen, _navigator.Current);

        screen.QuitButton.OnClick.Invoke();
        Assert.Same(quit, _navigator.Current);
        quit.ConfirmButton.OnClick.Invoke();
        EngineRuntime.RunFrames(3);

        Assert.Same(_page, _navigator.Current);
        Assert.False(_host.IsLoaded(SceneSwitcher.AR_SCENE_NAME));
        Assert.Null(ARSession.Current);
        Assert.Null(ARSceneController.Current);
        Assert.Null(Projects.CurrentProject);
        Assert.Equal(Analytics.Origin.Unknown, NavigationContext.Instance.Origin);
        // Inactive objects are included, so a session that was switched off but not destroyed also
        // fails the test.
        Assert.Empty(EngineRuntime.FindObjectsOfType<SimulatedARSession>(includeInactive: true));
    }

    [Fact]
    public void The_keys_turn_and_remove_the_selected_garment_and_take_a_picture_only_while_the_AR_screen_is_on_top()
    {
        var screen = OpenForProduct("u1");
        // The scene's own shutter, with the capture counted instead of drawn.
        var shutter = EngineRuntime.FindObjectsOfType<ScreenshotController>().Single();
        var pictures = 0;
        // Returning null means that there is no picture to save, so the test counts shutter calls
        // without touching a gallery.
        shutter.Capture = _ =>
        {
            pictures++;
            return null;
        };
        var manager = ARSceneController.Current.Manager;
        var config = manager.Configurations[0];
        // The card has to be selected and placed before the keys have a garment to act on. The
        // model and its rotation are read after that, as the starting point for the angles below.
        Complete(manager.OnCardSelectHandler(config, true));
        manager.Place();
        var model = config.Model;
        var turned = model.Transform.Rotation;

        Press(Key.R);
        AssertTurned(turned, model.Transform.Rotation, ARDesktopGestures.TURN_STEP_DEGREES);
        // Shift stays down across both frames of the press, so R turns the other way. One step
        // forward and one back leave an angle of 0 from the start.
        _input.KeyDown(Key.LeftShift);
        Press(Key.R);
        _input.KeyUp(Key.LeftShift);
        AssertTurned(turned, model.Transform.Rotation, 0);
        Press(Key.P);
        Assert.Equal(1, pictures);

        // Delete only asks. The garment stays until the question is confirmed, and meanwhile R and
        // P must change neither the angle nor the count.
        Press(Key.Delete);
        var remove = Assert.IsType<ARRemoveProductScreen>(_navigator.Current);
        Press(Key.R);
        Press(Key.P);
        AssertTurned(turned, model.Transform.Rotation, 0);
        Assert.Equal(1, pictures);

        remove.ConfirmButton.OnClick.Invoke();
        EngineRuntime.RunFrames(1);
        Assert.Same(screen, _navigator.Current);
        Assert.False(model.IsAlive);
        Assert.Null(config.Model);
    }

    [Fact]
    public void From_a_project_every_product_comes_and_leaving_keeps_that_project_current()
    {
        var project = Projects.CreateTempProject();
        Projects.SetCurrentProject(project);
        Projects.AddTempProduct(new ProductConfiguration("u1", "v1"));
        Projects.AddTempProduct(new ProductConfiguration("u2", "v2"));
        // The product "u1" is added twice with different variants. Both must arrive as separate
        // configurations in the order of adding, so merging by uid would break the expected list.
        Projects.AddTempProduct(new ProductConfiguration("u1", "v2"));

        _switcher.OpenProjectARScene(project);
        Complete(_host.Opening);
        EngineRuntime.RunFrames(30);
        var screen = Assert.IsType<ARScreen>(_navigator.Current);
        Assert.Equal(["u1", "u2", "u1"], ARSceneController.Current.Manager.Configurations.Select(c => c.Product.Uid));

        // Quitting through the manager skips the question that the quit button asks.
        ARSceneController.Current.Manager.QuitARScene();
        EngineRuntime.RunFrames(3);
        Assert.Same(project, Projects.CurrentProject);
        Assert.Same(_page, _navigator.Current);
        _ = screen;
    }

    [Fact]
    public void Leaving_while_a_question_is_open_takes_every_AR_screen_out_of_the_route()
    {
        OpenForProduct("u1");
        _navigator.PushOverlay(_navigator.GetScreen<ARRemoveProductScreen>(), null, new ARRemoveConfig(() => { }));

        ARSceneController.Current.Manager.QuitARScene();
        EngineRuntime.RunFrames(3);

        Assert.Same(_page, _navigator.Current);
        // The whole route is compared, not just its top, so an AR screen left anywhere in it is
        // noticed.
        Assert.Equal([_page], _navigator.Route);
        Assert.True(_page.IsDisplayed);
    }

    [Fact]
    public void The_removal_question_starts_from_cleared_buttons_each_time()
    {
        OpenForProduct("u1");
        var remove = _navigator.GetScreen<ARRemoveProductScreen>();
        var confirmed = 0;
        _navigator.PushOverlay(remove, null, new ARRemoveConfig(() => confirmed++));
        remove.CancelButton.OnClick.Invoke();
        // The same screen instance is pushed again with another action. If the first listener were
        // still attached, confirming would give 1 + 10 = 11 and not 10.
        _navigator.PushOverlay(remove, null, new ARRemoveConfig(() => confirmed += 10));
        remove.ConfirmButton.OnClick.Invoke();
        Assert.Equal(10, confirmed);
        Assert.IsType<ARScreen>(_navigator.Current);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another. The frame after the release lets
    /// the next press of the same key count as a new one.
    /// </summary>
    private void Press(Key key)
    {
        _input.KeyDown(key);
        EngineRuntime.RunFrames(1);
        _input.KeyUp(key);
        EngineRuntime.RunFrames(1);
    }

    /// <summary>
    /// Measures the turn about the Y axis in degrees, to one decimal. The relative quaternion of
    /// such a turn has Y = sin(a/2) and W = cos(a/2), so twice their arctangent is the angle. For
    /// 30 degrees Y is about 0.259 and W about 0.966, which gives 15 and, doubled, 30.
    /// </summary>
    private static void AssertTurned(Quaternion from, Quaternion to, float degrees)
    {
        var delta = Quaternion.Inverse(from) * to;
        var angle = 2 * MathF.Atan2(delta.Y, delta.W) * 180f / MathF.PI;
        Assert.Equal(degrees, angle, 1);
    }
}
