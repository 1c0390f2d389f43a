using System.Collections;
using System.Numerics;
using Orvane.Core;
using Orvane.Localization;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Orvane.Screenshots;
using Orvane.Toasts;
using Color = Orvane.Platform.Ui.Color;
using Tessaly.Projects.Model;

namespace Tessaly.Customizer;

/// <summary>
/// Shoots one portrait picture per side that carries a logo with its own orthographic camera, turned
/// around the garment on a rig, and saves them into the gallery album. Whatever fails on the way,
/// the view shown before comes back and <c>onComplete</c> runs, so the screen never stays locked.
/// </summary>
public sealed class CustomizationScreenshotController : Component
{
    public const string ALBUM = "Tessaly";
    public const string TOAST_KEY = "customizer.toast.screenshots";
    public static readonly Vector2 DEFAULT_RESOLUTION = new(1200, 1600);

    public IScreenshotSubject Manager { get; set; }

    /// <summary>The pivot placed at the garment's centre; the camera is its child.</summary>
    public SceneObject CameraRig { get; set; }

    public Camera ScreenshotCamera { get; set; }

    public Toaster Toaster { get; set; }

    /// <summary>Where the pictures go; the user's gallery when unset.</summary>
    public Gallery Gallery { get; set; }

    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>The layers in the pictures: the handles and frames of the logos stay out.</summary>
    public int ScreenshotsMask { get; set; } = ~(1 << Layers.UI_LAYER);

    public Vector2 CameraPadding { get; set; } = new(0.15f, 0.15f);

    public Vector2 Resolution { get; set; } = DEFAULT_RESOLUTION;

    public BoxCollider ProductCollider { get; private set; }

    /// <summary>The files written by the last run, in order.</summary>
    public IReadOnlyList<string> LastSaved { get; private set; } = Array.Empty<string>();

    public float Aspect => Resolution.Y > 0 ? Resolution.X / Resolution.Y : 1f;

    /// <summary>The rig's turn about the vertical axis for a side: the camera goes round instead of the garment.</summary>
    public static float RigTurn(View view) => view switch
    {
        View.Front => 180f,
        View.Left => 90f,
        View.Back => 0f,
        View.Right => 270f,
        _ => 0f,
    };

    /// <summary>How far the screenshot camera stands from the garment's centre.</summary>
    public const float CAMERA_DISTANCE = 5f;

    /// <summary>
    /// The controller on a new object under <paramref name="parent"/>, with its rig and its camera
    /// (orthographic, off until it shoots). Garments face +Z, so the camera stands at −Z looking along
    /// +Z: unturned, the rig shows the back, and its turns above give each side.
    /// </summary>
    public static CustomizationScreenshotController Create(SceneObject parent, IScreenshotSubject manager, Toaster toaster)
    {
        var root = new SceneObject("Customization screenshots", parent);
        var rig = new SceneObject("Screenshot rig", root);
        var cameraObject = new SceneObject("Screenshot camera", rig);
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -CAMERA_DISTANCE);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.NearClipPlane = 0.01f;
        camera.FarClipPlane = 2 * CAMERA_DISTANCE;
        camera.BackgroundColor = new Color(1f, 1f, 1f, 1f);
        // While it is on it also draws into the window; the customizer's camera then draws over it.
        camera.Depth = -10;
        camera.Enabled = false;
        return root.AddComponent<CustomizationScreenshotController>(c =>
        {
            c.Manager = manager;
            c.CameraRig = rig;
            c.ScreenshotCamera = camera;
            c.Toaster = toaster;
        });
    }

    protected override void Awake()
    {
        if (ScreenshotCamera != null) ScreenshotCamera.Enabled = false;
        Toaster ??= Resources.Load<Toaster>(Toaster.RESOURCE_FOLDER);
    }

    public void Init(BoxCollider productCollider)
    {
        ProductCollider = productCollider;
        if (ScreenshotCamera == null || productCollider == null) return;
        var size = productCollider.Bounds.Size;
        ScreenshotCamera.Orthographic = true;
        ScreenshotCamera.OrthographicSize = OrthographicSize(size.X, size.Y);
    }

    /// <summary>The half height that frames a width and height with the padding at the pictures' aspect.</summary>
    public float OrthographicSize(float width, float height) =>
        new FixedAspect(Aspect).CalculateOrthographicSizeFromBounds(new Vector3(width, height, 0), CameraPadding);

    public static string CreateFileName(string projectName, string productName, string variantName, View view, DateTime localTime) =>
        ScreenshotFileName.Create(projectName, productName, variantName, view, localTime);

    /// <summary>A routine: start it on this component. <paramref name="onComplete"/> runs whatever happens.</summary>
    public IEnumerator TakeScreenshots(string projectName, string productName, string variantName, Action onStart, Action onComplete)
    {
        var saved = new List<string>();
        LastSaved = saved;
        var previous = View.Front;
        var sides = new List<View>();
        var ready = Guard("start", () =>
        {
            onStart?.Invoke();
            previous = Manager?.CurrentView ?? View.Front;
            Prepare();
            Manager?.SetViewImmediate(View.Front);
            sides.AddRange((Manager?.LogoViews ?? Enumerable.Empty<View>()).Distinct());
        });
        if (ready)
        {
            yield return null;
            foreach (var side in sides)
            {
                if (!Guard("shoot " + side, () => Shoot(side, projectName, productName, variantName, saved))) break;
                yield return null;
            }
        }
        Finish(previous, saved.Count, onComplete);
    }

    private void Prepare()
    {
        if (ScreenshotCamera != null) ScreenshotCamera.Enabled = true;
    }

    /// <summary>
    /// A picture of one side at <see cref="Resolution"/>: the rig at the garment's centre takes the side's
    /// turn and the camera frames the side's width (the depth on the sides) and height. Null when nothing
    /// could be drawn; the picture's texture belongs to the caller.
    /// </summary>
    public Screenshot Capture(View side, string name = null)
    {
        if (CameraRig != null && ProductCollider != null) CameraRig.Transform.Position = ProductCollider.Bounds.Center;
        if (CameraRig != null) CameraRig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, RigTurn(side) * MathF.PI / 180f);
        if (ScreenshotCamera != null && ProductCollider != null)
        {
            var size = ProductCollider.Bounds.Size;
            var width = side is View.Left or View.Right ? size.Z : size.X;
            ScreenshotCamera.OrthographicSize = OrthographicSize(width, size.Y);
        }
        return ScreenshotBuilder.Create(Time)
            .UseCamera(ScreenshotCamera)
            .WithMask(ScreenshotsMask)
            .WithName(name ?? side.ToString())
            .WithResolution((int)Resolution.X, (int)Resolution.Y)
            .Capture();
    }

    private void Shoot(View side, string projectName, string productName, string variantName, List<string> saved)
    {
        Log.Info("Taking screenshot of " + side);
        var name = CreateFileName(projectName, productName, variantName, side, Time.GetLocalNow().DateTime);
        var shot = Capture(side, name);
        if (shot == null)
        {
            Log.Warning("CustomizationScreenshotController: nothing was drawn for " + side);
            return;
        }
        try
        {
            var result = (Gallery ?? Gallery.FromPreferences(Preferences.Default)).SaveRgb(shot.ToRgb(), shot.Width, shot.Height, ALBUM, name + ".jpg");
            if (result.Saved) saved.Add(result.Path);
            else Log.Error("CustomizationScreenshotController: " + result.Error);
        }
        finally
        {
            Destroy(shot.Texture);
        }
    }

    private void Finish(View previous, int count, Action onComplete)
    {
        Guard("restore the view", () => Manager?.SetViewImmediate(previous));
        Guard("show the toast", () =>
        {
            if (Toaster?.ShowInfoToast(TOAST_KEY) is { MessageLabel: { } label }) label.Content = Localizator.TrCount(TOAST_KEY, count);
        });
        Guard("stop the camera", () => { if (ScreenshotCamera != null) ScreenshotCamera.Enabled = false; });
        Guard("complete", () => onComplete?.Invoke());
    }

    private static bool Guard(string step, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            Log.Error("CustomizationScreenshotController: could not " + step + ": " + e.Message);
            Log.Exception(e);
            return false;
        }
    }

    private sealed class FixedAspect(float aspect) : IOrthographicCamera
    {
        public float Aspect { get; } = aspect;

        public float OrthographicSize { get; set; }
    }
}
