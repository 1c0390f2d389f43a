using System.Numerics;
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Orvane.Toasts;
using Tessaly.Ar;

namespace Tessaly.Customizer.Screens;

/// <summary>
/// Builds "CustomizerScene": the orthographic camera looking at the garment's front along the depth
/// axis (with its framing, pinch, wheel and two-finger slide), the logo template, the manager with
/// its view controller and desktop keys, and the root the garment copy is put under.
/// </summary>
public sealed class CustomizerScene
{
    public const string CAMERA_NAME = "Customizer Camera";
    public const string MODEL_ROOT_NAME = CustomizerSceneNames.MODEL_ROOT;
    public const string TEMPLATE_NAME = "Customization Template";
    public const float CAMERA_DISTANCE = 5f;
    public const float CAMERA_DEPTH = 10f;
    public static readonly Vector3 TEMPLATE_SCALE = new(0.1f, 0.1f, 0.3f);
    public static readonly Color BACKGROUND = new(0.93f, 0.92f, 0.90f, 1f);

    private readonly Navigator _navigator;
    private readonly Toaster _toaster;

    public CustomizerScene(Navigator navigator, Toaster toaster = null)
    {
        _navigator = navigator;
        _toaster = toaster;
        SceneManager.RegisterBuilder(SceneSwitcher.CUSTOMIZER_SCENE_NAME, Build);
    }

    /// <summary>Leaves the scene; set by whoever opens it.</summary>
    public Action Close { get; set; }

    /// <summary>Opens the logo library over the customizer screen (the screen's copy does not keep the template's delegates).</summary>
    public Action<Navigator> OpenLibrary { get; set; }

    private void Build(Scene scene)
    {
        var cameraObject = new SceneObject(CAMERA_NAME);
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 1f;
            c.NearClipPlane = 0.01f;
            c.FarClipPlane = 50f;
            c.CullingMask = CustomizerLayers.CameraMask;
            c.BackgroundColor = BACKGROUND;
            c.Depth = CAMERA_DEPTH;
        });
        // Looking back along the depth axis at the garment's front, which faces +Z.
        cameraObject.Transform.Position = new Vector3(0f, 0f, CAMERA_DISTANCE);
        cameraObject.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f));
        cameraObject.AddComponent<PhysicsRaycaster>(r => r.EventMask = CustomizerLayers.CustomizationMask);
        var focus = cameraObject.AddComponent<CameraFocus>(f => f.Camera = camera);
        cameraObject.AddComponent<CameraPinchToZoom>(p =>
        {
            p.Camera = camera;
            p.MinOrthographicSize = 0.05f;
            p.MaxOrthographicSize = 5f;
        });
        cameraObject.AddComponent<CameraDrag>(d => d.Camera = camera);

        new SceneObject(MODEL_ROOT_NAME);
        var template = BuildTemplate();

        var managerObject = new SceneObject("Customizer");
        managerObject.AddComponent<CustomizerModelController>();
        var manager = managerObject.AddComponent<CustomizerManager>(m =>
        {
            m.Navigator = _navigator;
            m.Camera = camera;
            m.CameraFocus = focus;
            m.ProjectorTemplate = template;
        });
        var shots = CustomizationScreenshotController.Create(managerObject, manager, _toaster);
        // Only the garment and its logos: the product page's model stays in the main scene on its own layer.
        shots.ScreenshotsMask = CustomizerLayers.CameraMask;
        manager.ScreenshotsInit = shots.Init;
        var screen = _navigator.GetScreen<CustomizerScreen>();
        if (screen != null)
        {
            screen.Manager = manager;
            screen.CloseScene = Close;
            screen.TakeScreenshots = s => Shoot(shots, s);
            screen.OpenLibrary = OpenLibrary;
            manager.Screen = screen;
        }
        managerObject.AddComponent<CustomizerKeyboard>(k =>
        {
            k.Manager = manager;
            k.IsEnabled = () => screen != null && _navigator.Current == screen && screen.IsInteractable;
        });
    }

    /// <summary>The pictures of every side that carries a logo, done when the routine has finished, whatever happened in it.</summary>
    private static Task Shoot(CustomizationScreenshotController shots, CustomizerScreen screen)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        shots.StartRoutine(shots.TakeScreenshots(screen.ProjectName, screen.ProductName, screen.VariantName, null, () => done.TrySetResult()));
        return done.Task;
    }

    private static SceneObject BuildTemplate()
    {
        var template = new SceneObject(TEMPLATE_NAME) { Layer = CustomizerLayers.CUSTOMIZATION };
        template.SetActive(false);
        template.AddComponent<BoxCollider>(c => c.Size = TEMPLATE_SCALE);
        template.AddComponent<Customization>();
        var projector = new SceneObject(Customization.PROJECTOR_NAME, template) { Layer = CustomizerLayers.CUSTOMIZATION };
        projector.Transform.LocalScale = TEMPLATE_SCALE;
        return template;
    }

    /// <summary>Where the garment copy goes in the loaded scene.</summary>
    public static SceneObject ModelRoot(Scene scene) => scene?.RootObjects.FirstOrDefault(o => o.Name == MODEL_ROOT_NAME);
}
