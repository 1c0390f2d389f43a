using System.Numerics;
using Orvane.Core;
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Ar;
using Tessaly.Catalogue;
using Tessaly.Customizer;
using Tessaly.Customizer.Screens;
using Tessaly.Projects;
using Tessaly.Projects.Model;
using Tessaly.Sync;
using Tessaly.Tests.Projects;

namespace Tessaly.Tests.Customizer;

/// <summary>
/// The customizer scene opened the way the product page opens it, on a box garment 0.6 wide, 0.8 high
/// and 0.3 deep with a front and a back attachment collider, in a project the configuration belongs to;
/// logo images are written into the library on demand.
/// </summary>
public abstract class CustomizerFixture : ProjectFixture
{
    protected static readonly Vector3 GARMENT = new(0.6f, 0.8f, 0.3f);

    protected CustomizerFixture()
    {
        UiScreen.Width = 900;
        UiScreen.Height = 1600;
        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        Navigator.Push(ScreenFactory.Create<Screen>(Navigator, new ScreenInfo("Root"), 0));
        ScreenFactory.CreateTemplate<CustomizerScreen>(Navigator, CustomizerScreen.SORT_ORDER, templates);
        ScreenFactory.CreateTemplate<PopupScreen>(Navigator, 50, templates);
        Switcher = new SceneSwitcher(Projects) { CustomizerNavigator = Navigator };
        Scene = new CustomizerScene(Navigator) { Close = Switcher.CloseCustomizerScene };
        Project = Projects.CreateProject(new ProjectParams("Spring", "", "", "", "", "", "", ""));
        Projects.SetCurrentProject(Project);
        Configuration = Projects.AddProduct(new ProductConfiguration("u1", "v1"));
    }

    protected Navigator Navigator { get; } = new();

    protected SceneSwitcher Switcher { get; }

    protected CustomizerScene Scene { get; }

    protected Project Project { get; }

    protected ProductConfiguration Configuration { get; }

    protected CustomizerManager Manager { get; private set; }

    protected CustomizerScreen Screen => Navigator.Current as CustomizerScreen ?? Manager?.Screen as CustomizerScreen;

    protected Camera Camera => Manager.Camera;

    /// <summary>A garment root whose child (tagged as the product) holds a box mesh and the hooks.</summary>
    protected static SceneObject Garment()
    {
        var root = new SceneObject("Tee(Clone)");
        var body = new SceneObject("Tee", root) { Tag = Globals.PRODUCT_TAG };
        var mesh = new SceneObject("Body", body);
        mesh.Transform.LocalPosition = new Vector3(0f, GARMENT.Y / 2f, 0f);
        mesh.AddComponent<MeshFilter>().SharedMesh = BoxMesh.Create(GARMENT, "Body");
        mesh.AddComponent<MeshRenderer>();
        Hook(body, "logo_front", new Vector3(0f, 0.5f, GARMENT.Z / 2f));
        Hook(body, "logo_back", new Vector3(0f, 0.5f, -GARMENT.Z / 2f));
        return root;
    }

    private static void Hook(SceneObject parent, string name, Vector3 position)
    {
        var hook = new SceneObject(name, parent);
        hook.Transform.LocalPosition = position;
        hook.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.6f, 0.01f);
    }

    /// <summary>Opens the customizer on <paramref name="model"/> (a fresh garment when absent) and waits for its screen.</summary>
    protected void Open(SceneObject model = null)
    {
        Switcher.OpenCustomizerScene(Configuration, model ?? Garment());
        Complete(Switcher.CustomizerOpening);
        Manager = EngineRuntime.FindObjectOfType<CustomizerManager>();
        Assert.NotNull(Manager);
        Assert.True(EngineRuntime.RunFramesUntil(() => Navigator.Current is CustomizerScreen { IsInteractable: true }), "the customizer screen never showed");
        EngineRuntime.RunFrames(2);
    }

    protected void Close()
    {
        Screen.GoBack();
        Assert.True(EngineRuntime.RunFramesUntil(() => Switcher.CustomizerClosing.IsCompleted), "the scene stayed");
        Switcher.CustomizerClosing.GetAwaiter().GetResult();
    }

    /// <summary>A library image of that many pixels (opaque red), by its file.</summary>
    protected static FileInfo LibraryImage(int width = 400, int height = 200)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = 200;
            rgba[i + 3] = 255;
        }
        return LogoLibrary.Save(rgba, width, height);
    }

    /// <summary>Adds a logo on the side shown and lets it stick to the garment.</summary>
    protected Customization AddAttached(FileInfo image = null, Vector2? at = null)
    {
        var logo = Manager.AddCustomization(image ?? LibraryImage());
        Assert.NotNull(logo);
        if (at is { } point) logo.Transform.Position = new Vector3(point.X, point.Y, logo.Transform.Position.Z);
        Manager.Attach(logo);
        return logo;
    }

    protected void Turn(Action turn)
    {
        turn();
        Assert.True(EngineRuntime.RunFramesUntil(() => !Manager.ModelController.IsTurning), "the turn never ended");
    }

    public override void Dispose()
    {
        EventManager<CustomizationClicked>.RemoveAllListeners();
        base.Dispose();
    }
}
