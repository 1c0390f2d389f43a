using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;

namespace Orvane.Platform.Render;

/// <summary>
/// Draws the renderers of the layers in <see cref="CullingMask"/>, looking along its object's
/// forward (+Z), into <see cref="TargetTexture"/> or the window. Cameras draw in <see cref="Depth"/>
/// order, before the UI. Screen points are in pixels of the target, from its top-left corner.
/// </summary>
public sealed class Camera : Component
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Bit n set: layer n is drawn.</summary>
    public int CullingMask { get; set; } = ~0;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>Lower depths draw first.</summary>
    public float Depth { get; set; }

    /// <summary>Where to draw; null draws into the window.</summary>
    public RenderTexture TargetTexture { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera Main => AllCameras.FirstOrDefault(c => c.SceneObject.CompareTag(MAIN_CAMERA_TAG));

    /// <summary>The enabled cameras on active objects, in drawing order.</summary>
    public static IReadOnlyList<Camera> AllCameras
    {
        get
        {
            if (!EngineRuntime.IsInitialized) return Array.Empty<Camera>();
            var cameras = EngineRuntime.FindObjectsOfType<Camera>().Where(c => c.IsActiveAndEnabled).ToList();
            // Stable: equal depths keep their creation order.
            return cameras.OrderBy(c => c.Depth).ToList();
        }
    }

    /// <summary>Width of what the camera draws into, in pixels.</summary>
    public int PixelWidth => TargetTexture.Alive()?.Width ?? (WindowHost.IsOpen ? WindowHost.Width : (int)UiScreen.Width);

    public int PixelHeight => TargetTexture.Alive()?.Height ?? (WindowHost.IsOpen ? WindowHost.Height : (int)UiScreen.Height);

    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    public Matrix4x4 ViewMatrix => ProjectionMath.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix(float aspect) => Orthographic
        ? ProjectionMath.Orthographic(OrthographicSize, aspect, NearClipPlane, FarClipPlane)
        : ProjectionMath.Perspective(FieldOfView, aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix(Aspect);

    /// <summary>X and Y in pixels from the top-left; Z the distance in front of the camera along its forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(Aspect));
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        return new Vector3((ndc.X + 1f) * 0.5f * PixelWidth, (1f - ndc.Y) * 0.5f * PixelHeight, view.Z);
    }

    /// <summary>The world point at screen X, Y (pixels from the top-left) and Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var forward = Transform.Forward;
        var along = Vector3.Dot(ray.Direction, forward);
        var depthAtOrigin = Vector3.Dot(ray.Origin - Transform.Position, forward);
        return ray.GetPoint((screen.Z - depthAtOrigin) / Math.Max(along, 1e-9f));
    }

    /// <summary>A ray from the near plane through the screen point (pixels from the top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var ndc = new Vector2(screen.X / Math.Max(1, PixelWidth) * 2f - 1f, 1f - screen.Y / Math.Max(1, PixelHeight) * 2f);
        if (!Matrix4x4.Invert(ViewProjectionMatrix, out var inverse)) return new Ray(Transform.Position, Transform.Forward);
        var near = Unproject(new Vector4(ndc, -1f, 1f), inverse);
        var far = Unproject(new Vector4(ndc, 1f, 1f), inverse);
        return new Ray(near, far - near);
    }

    /// <summary>Draws this camera once, now, into its target texture (or the window); false without a GPU.</summary>
    public bool Render() => RenderSystem.RenderOnce(this);

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    protected internal override void OnEnable() => RenderSystem.Install();

    private static Vector3 Unproject(Vector4 clip, Matrix4x4 inverse)
    {
        var p = Vector4.Transform(clip, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
