using Orvane.Ar;
using Orvane.Core;
using Orvane.Navigation;
using Orvane.Permissions;
using Orvane.Platform.Ar;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Tessaly.Accounts;
using Tessaly.Catalogue;
using Tessaly.Projects;
using Tessaly.Rendering;

namespace Tessaly.Ar.Screens;

/// <summary>
/// Builds, opens and closes "ARScene": the AR session (the simulated one on a desktop) with its room,
/// the device camera, the surface finder and displayer, the AR controller and the AR screens. Closing
/// it destroys all of that, gives the session back and turns the product viewers on again.
/// </summary>
public sealed class ARSceneHost : IARSceneHost
{
    // Above the main scene's pages, below its overlays and toasts.
    public const int SCREEN_SORT_ORDER = 10;
    public const int OVERLAY_SORT_ORDER = 40;
    public const int FLASH_SORT_ORDER = 30;
    public const float CAMERA_NEAR = 0.05f;
    public const float CAMERA_FAR = 60f;

    private readonly Navigator _navigator;
    private readonly ProjectProvider _projects;
    private readonly IUserMessages _messages;
    private readonly ICustomizerLauncher _customizer;
    private Task _opening = Task.CompletedTask;

    public ARSceneHost(Navigator navigator, ProjectProvider projects, IUserMessages messages, ICustomizerLauncher customizer = null)
    {
        _navigator = navigator;
        _projects = projects;
        _messages = messages;
        _customizer = customizer;
        SceneManager.RegisterBuilder(SceneSwitcher.AR_SCENE_NAME, Build);
    }

    /// <summary>Closes the scene when the user leaves it (the switcher gives back the project first).</summary>
    public SceneSwitcher Switcher { get; set; }

    /// <summary>Whether the camera may be used; a desktop allows it. Tests refuse it to see the permission step.</summary>
    public Func<bool> PermissionSource { get; set; } = () => true;

    /// <summary>Loads the garment of a product; the animated model when it is on the device, else the static one.</summary>
    public Func<Product, Task<SceneObject>> LoadModel { get; set; } = product => product.GetAnyModelAsync();

    /// <summary>Done once the last opening has pushed its first screen.</summary>
    public Task Opening => _opening;

    public bool IsLoaded(string sceneName) => SceneManager.GetSceneByName(sceneName) != null;

    public void Open(string sceneName)
    {
        ModelViewerEnabler.SetModelViewerActive(false);
        _opening = OpenAsync(sceneName);
    }

    public void Close(string sceneName) => _ = CloseAsync(sceneName);

    private async Task OpenAsync(string sceneName)
    {
        try
        {
            var scene = await SceneManager.LoadSceneAdditive(sceneName);
            SceneManager.SetActiveScene(scene);
            if (_navigator.GetScreen<CameraPermissionScreen>() is { } permission) _navigator.Push(permission);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            ModelViewerEnabler.SetModelViewerActive(true);
        }
    }

    private async Task CloseAsync(string sceneName)
    {
        try
        {
            var scene = SceneManager.GetSceneByName(sceneName);
            // The AR screen and any question still over it: none may stay in the route once the scene is gone.
            for (var guard = 0; guard < 8 && _navigator.Current is { } top && top.SceneObject.Scene == scene && _navigator.CanPop(); guard++)
                _navigator.Pop();
            await SceneManager.UnloadScene(sceneName);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        ModelViewerEnabler.SetModelViewerActive(true);
    }

    private void Build(Scene scene)
    {
        var sessionObject = new SceneObject("AR Session");
        var session = sessionObject.AddComponent<SimulatedARSession>();
        var cameraObject = new SceneObject("AR Camera", sessionObject) { Tag = Camera.MAIN_CAMERA_TAG };
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.NearClipPlane = CAMERA_NEAR;
            c.FarClipPlane = CAMERA_FAR;
            c.CullingMask = ~Layers.Mask(Layers.UI_LAYER);
            c.BackgroundColor = new Color(0.12f, 0.12f, 0.14f, 1f);
        });
        session.Camera = camera;
        cameraObject.AddComponent<SimulatedDeviceCamera>();
        cameraObject.AddComponent<RaycastCameraSetter>();
        cameraObject.AddComponent<PhysicsRaycaster>();
        sessionObject.AddComponent<SimulatedRoomView>();
        var finder = sessionObject.AddComponent<AR_PlaneFinder>();
        finder.Session = session;
        var positioner = sessionObject.AddComponent<ARRaycastPosition>();
        var displayer = new SceneObject("Planes").AddComponent<AR_PlaneDisplayer>();
        displayer.Session = session;
        ARToolkit.Init(camera);

        var permission = new SceneObject("Camera permission").AddComponent<CameraPermission>();
        permission.PermissionSource = () => PermissionSource?.Invoke() ?? true;

        var screens = new SceneObject("AR Screens");
        var permissionScreen = Screen<CameraPermissionScreen>(screens, SCREEN_SORT_ORDER);
        permissionScreen.CameraPermission = permission;
        var arScreen = Screen<ARScreen>(screens, SCREEN_SORT_ORDER);
        var quit = Screen<ARQuitScreen>(screens, OVERLAY_SORT_ORDER);
        var remove = Screen<ARRemoveProductScreen>(screens, OVERLAY_SORT_ORDER);

        var controller = new SceneObject("AR Manager").AddComponent<ARSceneController>();
        controller.Init(arScreen, finder, displayer, view =>
        {
            var access = Provider.Of<UserProvider>()?.AccessLevel ?? AccessLevel.External;
            var configurations = AR_Manager.BuildConfigurations(_projects.CurrentProject, Provider.Of<ProductProvider>(), access, _projects);
            return new AR_Manager(configurations, LoadModel, positioner, view, _messages)
            {
                AskRemoval = config => _navigator.PushOverlay(remove, null, config),
                CloseScene = () => Switcher?.CloseArScene(),
                ProjectLogos = (_customizer ?? Switcher) is { } logos ? logos.RefreshCustomizations : null,
            };
        });
        ARCardsManager.Create(arScreen.CardsSlot, controller.Manager);
        // The ring under the AR screen's controls, the shutter flash over them.
        QuickEdit.Create(UiObjects.CreateCanvas("Quick edit", SCREEN_SORT_ORDER - 1).SceneObject, controller.Manager, camera);
        ScreenshotController.Create(UiObjects.CreateCanvas("Shutter", FLASH_SORT_ORDER).SceneObject, camera, _messages);
        permissionScreen.Manager = controller.Manager;
        // No camera picture, and so no tracking, before the camera may be used.
        sessionObject.SetActive(false);
        permissionScreen.OnCameraAllowed = () => sessionObject.SetActive(true);
        quit.Manager = controller.Manager;
        controller.SceneObject.AddComponent<ARDesktopGestures>().Controller = controller;
    }

    private T Screen<T>(SceneObject parent, int sortOrder) where T : Screen, new() =>
        ScreenFactory.Create<T>(_navigator, new ScreenInfo(typeof(T).Name), sortOrder, parent: parent);
}
