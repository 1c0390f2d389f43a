using System.Numerics;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;

namespace Tessaly.Rendering;

/// <summary>
/// Shows one model in front of the viewer camera: the model sits in a pivot ("ModelParent") that
/// yaws, inside a content object that pitches and is moved for zoom and pan. The model is scaled to
/// fit the reference cube. Lives on the viewer camera's object; the camera stands at the origin
/// looking along +Z, so the content's depth is its Z. Deltas are in screen pixels with Y up.
/// </summary>
public sealed class ModelViewer : Component
{
    public const string MODEL_PARENT_NAME = "ModelParent";

    /// <summary>Share of the seen half-width and half-height a newly shown model may take: the rest is margin.</summary>
    public const float FRAME_FILL = 0.75f;

    private bool _naturalScrolling;
    private SceneObject _cubeSizeRef;
    private SceneObject _modelViewerContent;
    private float _zoomModifierSpeed = 0.02f;
    private float _limitZoomIn = 0.5f;
    private float _limitZoomOut = 10f;
    private float _rotationSpeed = 0.5f;
    private float _limitRotationUp = 90f;
    private float _limitRotationDown = -90f;
    private float _limitRotationYaw = 180f;
    private SceneObject _modelParent;
    private RenderTexture _renderTexture;
    private SceneObject _currentModelObject;
    private Vector3 _framedExtents;

    /// <summary>Pan speed per unit of depth.</summary>
    public float PanSensitivityFactor { get; set; } = 0.001f;

    /// <summary>Zoom follows the scroll direction unchanged; otherwise it is reversed.</summary>
    public bool NaturalScrolling { get => _naturalScrolling; set => _naturalScrolling = value; }

    public float ZoomModifierSpeed { get => _zoomModifierSpeed; set => _zoomModifierSpeed = value; }

    /// <summary>Nearest allowed content depth.</summary>
    public float LimitZoomIn { get => _limitZoomIn; set => _limitZoomIn = value; }

    /// <summary>Farthest allowed content depth.</summary>
    public float LimitZoomOut { get => _limitZoomOut; set => _limitZoomOut = value; }

    /// <summary>Degrees per pixel of finger movement.</summary>
    public float RotationSpeed { get => _rotationSpeed; set => _rotationSpeed = value; }

    public float LimitRotationUp { get => _limitRotationUp; set => _limitRotationUp = value; }

    public float LimitRotationDown { get => _limitRotationDown; set => _limitRotationDown = value; }

    /// <summary>Yaw limit either way, in degrees; 180 turns freely.</summary>
    public float LimitRotationYaw { get => _limitRotationYaw; set => _limitRotationYaw = value; }

    public SceneObject CubeSizeRef => _cubeSizeRef.Alive();

    public SceneObject ModelViewerContent => _modelViewerContent.Alive();

    public RenderTexture RenderTexture => _renderTexture.Alive();

    public SceneObject CurrentModelObject => _currentModelObject.Alive();

    public SceneObject ModelParent => _modelParent.Alive();

    /// <summary>Width over height of the part of the picture the user sees (the screen crops it); null: all of it.</summary>
    public float? VisibleAspect { get; set; }

    /// <summary>Connects the scene parts the viewer works on (see <see cref="ModelViewerRig"/>).</summary>
    public void Configure(SceneObject cubeSizeRef, SceneObject modelViewerContent, RenderTexture renderTexture)
    {
        _cubeSizeRef = cubeSizeRef;
        _modelViewerContent = modelViewerContent;
        _renderTexture = renderTexture;
    }

    /// <summary>Shows <paramref name="model"/> at <paramref name="baseRotation"/> (pitch, yaw) and depth <paramref name="baseZoom"/>.</summary>
    public void Setup(SceneObject model, Vector3 baseRotation, float baseZoom)
    {
        var content = ModelViewerContent;
        if (content == null || model.Alive() == null) return;
        var framed = model != CurrentModelObject;
        if (framed) Frame(model, content);

        content.Transform.Position = new Vector3(0f, 0f, baseZoom);
        content.Transform.Rotation = Quaternion.Identity;
        if (CubeSizeRef is { } cube) cube.Transform.Position = content.Transform.Position;
        content.Transform.LocalEulerAngles = new Vector3(baseRotation.X, 0f, 0f);
        if (ModelParent is { } pivot)
        {
            pivot.Transform.LocalEulerAngles = new Vector3(0f, baseRotation.Y, 0f);
            // Fitting the cube alone lets a turned model run past the edges of a cropped picture.
            if (framed) pivot.Transform.LocalScale = new Vector3(MathF.Min(pivot.Transform.LocalScale.X, ViewFitScale(pivot)));
        }
    }

    public void RotateContent(Vector2 delta)
    {
        var pivot = ModelParent;
        var content = ModelViewerContent;
        if (pivot == null || content == null) return;

        // Signed angles (−180 to 180): a fast fling cannot jump past a limit round to the other side.
        var pitch = Signed(content.Transform.LocalEulerAngles.X) + delta.Y * _rotationSpeed;
        pitch = Math.Clamp(pitch, _limitRotationDown, _limitRotationUp);
        content.Transform.LocalEulerAngles = new Vector3(MathUtil.Normalize360(pitch), 0f, 0f);

        var yaw = Signed(pivot.Transform.LocalEulerAngles.Y) - delta.X * _rotationSpeed;
        if (_limitRotationYaw < 180f) yaw = Math.Clamp(yaw, -_limitRotationYaw, _limitRotationYaw);
        pivot.Transform.LocalEulerAngles = new Vector3(0f, MathUtil.Normalize360(yaw), 0f);
    }

    public void PanContent(Vector2 delta)
    {
        var content = ModelViewerContent;
        if (ModelParent == null || content == null) return;
        var step = delta * (content.Transform.Position.Z * PanSensitivityFactor) * 0.15f;
        content.Transform.LocalPosition += new Vector3(step.X, step.Y, 0f);
    }

    public void ScaleContent(float delta)
    {
        var content = ModelViewerContent;
        if (ModelParent == null || content == null) return;
        var change = _zoomModifierSpeed * delta * 0.01f;
        var position = content.Transform.LocalPosition;
        var depth = position.Z + (_naturalScrolling ? change : -change);
        // A step that would cross a limit is dropped whole, so the content never sticks past it.
        if (depth < _limitZoomIn || depth > _limitZoomOut) return;
        content.Transform.LocalPosition = position with { Z = depth };
    }

    /// <summary>Empties the viewer: the content goes back to rest and the model is destroyed with its pivot.</summary>
    public void Reset()
    {
        ResetContainer();
        if (ModelParent is { } pivot) Destroy(pivot);
        _modelParent = null;
        _currentModelObject = null;
    }

    /// <summary>Unit scale, no rotation, at the camera.</summary>
    public void ResetContainer()
    {
        var content = ModelViewerContent;
        if (content == null) return;
        content.Transform.LocalScale = Vector3.One;
        content.Transform.LocalRotation = Quaternion.Identity;
        content.Transform.LocalPosition = Vector3.Zero;
    }

    private static float Signed(float degrees)
    {
        var d = MathUtil.Normalize360(degrees);
        return d > 180f ? d - 360f : d;
    }

    private void Frame(SceneObject model, SceneObject content)
    {
        _currentModelObject = model;
        if (ModelParent is { } previous) Destroy(previous);
        ResetContainer();

        var pivot = new SceneObject(MODEL_PARENT_NAME, content) { Layer = content.Layer };
        pivot.Transform.LocalRotation = Quaternion.Identity;
        _modelParent = pivot;

        var bounds = BoundsUnrotated(model);
        _framedExtents = bounds.Extents;
        pivot.Transform.Position = bounds.Center;
        model.Transform.SetParent(pivot.Transform, keepWorldPosition: true);
        // The camera draws only the content's layer.
        foreach (var part in model.SelfAndDescendants()) part.Layer = content.Layer;

        // Face the camera: the half turn about the vertical that looks back along the model's own forward.
        model.Transform.LocalRotation = MathUtil.LookRotation(-model.Transform.Forward, Vector3.UnitY);
        var pivotWorld = pivot.Transform.Position;
        model.Transform.LocalPosition = new Vector3(pivotWorld.X, model.Transform.LocalPosition.Y, pivotWorld.Z);
        pivot.Transform.LocalPosition = Vector3.Zero;

        pivot.Transform.LocalScale = new Vector3(FitScale(bounds.Size));
    }

    private static Bounds BoundsUnrotated(SceneObject model)
    {
        var rotation = model.Transform.Rotation;
        model.Transform.Rotation = Quaternion.Identity;
        var bounds = model.GetComponentsInChildren<Renderer>().ToArray().ComputeBounds();
        model.Transform.Rotation = rotation;
        return bounds;
    }

    /// <summary>
    /// The largest scale at which the model's box, as the pivot now turns it, stays inside
    /// <see cref="FRAME_FILL"/> of what the camera shows of the picture; no limit without a camera.
    /// </summary>
    private float ViewFitScale(SceneObject pivot)
    {
        var camera = GetComponent<Camera>();
        if (camera == null || camera.Orthographic) return float.PositiveInfinity;
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var pictureAspect = camera.Aspect;
        var seenAspect = VisibleAspect is float a && a > 0 ? a : pictureAspect;
        var (kx, ky) = seenAspect < pictureAspect
            ? (tan * seenAspect, tan)
            : (tan * pictureAspect, tan * pictureAspect / seenAspect);
        kx *= FRAME_FILL;
        ky *= FRAME_FILL;

        var scale = pivot.Transform.LocalScale;
        pivot.Transform.LocalScale = Vector3.One;
        var toCamera = pivot.Transform.LocalToWorld * camera.Transform.WorldToLocal;
        pivot.Transform.LocalScale = scale;
        var centre = Vector3.Transform(Vector3.Zero, toCamera);
        if (centre.Z <= 0) return float.PositiveInfinity;
        var fit = float.PositiveInfinity;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * _framedExtents;
            var d = Vector3.Transform(corner, toCamera) - centre;
            // |centre.x + s·d.x| ≤ k·(centre.z + s·d.z), with the centre on the axis as set up.
            if (MathF.Abs(d.X) - kx * d.Z > 1e-6f) fit = MathF.Min(fit, kx * centre.Z / (MathF.Abs(d.X) - kx * d.Z));
            if (MathF.Abs(d.Y) - ky * d.Z > 1e-6f) fit = MathF.Min(fit, ky * centre.Z / (MathF.Abs(d.Y) - ky * d.Z));
        }
        return fit;
    }

    private float FitScale(Vector3 modelSize)
    {
        var cube = CubeSize();
        var scale = float.PositiveInfinity;
        // A flat model (no depth, say) is fitted by the axes it has.
        if (modelSize.X > 1e-6f) scale = Math.Min(scale, cube.X / modelSize.X);
        if (modelSize.Y > 1e-6f) scale = Math.Min(scale, cube.Y / modelSize.Y);
        if (modelSize.Z > 1e-6f) scale = Math.Min(scale, cube.Z / modelSize.Z);
        if (float.IsPositiveInfinity(scale))
        {
            Log.Warning("ModelViewer: the model has no size; shown unscaled.");
            return 1f;
        }
        return scale;
    }

    private Vector3 CubeSize()
    {
        var cube = CubeSizeRef;
        if (cube == null) return Vector3.One;
        return cube.GetComponent<BoxCollider>() is { } box ? box.Bounds.Size : cube.Transform.LossyScale;
    }
}
