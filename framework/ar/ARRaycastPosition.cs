/*
 * Keeps an object on the surface seen at the middle of the view until the caller settles it.
 * Update casts a ray each frame, remembers the first hit and eases the current object toward it.
 * StartPositioning hands an object over, and StopPositioning lets it go and tells its
 * IARPositionable components. TryGetHit reports the latest cast, so its answer is as old as the
 * last Update.
 */
using System.Numerics;
using Orvane.Platform.Ar;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;

namespace Orvane.Ar;

/// <summary>
/// Brings an object to the surface point at the centre of the screen, smoothly, until it is placed.
/// The centre is read every frame so a resized window keeps aiming at its middle.
/// </summary>
public sealed class ARRaycastPosition : ARPositionProvider
{
    private const float SMOOTH_TIME = 0.1f;

    private readonly List<ARRaycastHit> _hits = new();
    private SceneObject _objectToPosition;
    private Camera _camera;
    private Vector3 _currentVelocity;
    /// <summary>
    /// Survives a later miss, unlike _isHitting; the default value means no surface has been found
    /// since the start or the last Reset.
    /// </summary>
    private Pose _hitPos;
    private bool _isHitting;

    public bool LookAt { get; set; } = true;

    public SceneObject PositionedObject => _objectToPosition.Alive();

    /// <summary>The centre of the view in whole pixels.</summary>
    public static Vector2 ScreenPoint(Camera camera)
    {
        var width = camera != null ? camera.PixelWidth : (int)UiScreen.Width;
        var height = camera != null ? camera.PixelHeight : (int)UiScreen.Height;
        // Integer division drops the half pixel: a width of 1281 gives 640.
        return new Vector2(width / 2, height / 2);
    }

    protected override void Awake() => _camera = SceneObject.GetComponentInChildren<Camera>();

    protected override void Update()
    {
        var camera = _camera.Alive() ?? ARSession.Current?.Camera ?? ARToolkit.RaycastCamera;
        // Casts even with no object to place, so that StartPositioning and TryGetHit have a result
        // ready.
        _isHitting = ARToolkit.RaycastSurfaces(ScreenPoint(camera), _hits);
        if (!_isHitting) return;
        _hitPos = _hits[0].Pose;
        var target = PositionedObject;
        if (target == null) return;

        var t = target.Transform;
        t.Position = VectorSmoothing.SmoothDamp(t.Position, _hitPos.Position, ref _currentVelocity, SMOOTH_TIME, Time.DeltaTime);
        // Facing uses the position just smoothed; without a camera, or with LookAt off, the object
        // takes the surface's own rotation.
        if (LookAt && camera != null) ARLook.FaceUpright(t, camera.Transform.Position);
        else t.Rotation = _hitPos.Rotation;
    }

    public void StartPositioning(SceneObject obj)
    {
        if (obj == null) return;
        _objectToPosition = obj;
        // With no surface found yet the object stays where it is, and Update eases it over after
        // the first hit.
        if (_hitPos == default) return;
        obj.Transform.Position = _hitPos.Position;
        obj.Transform.Rotation = _hitPos.Rotation;
    }

    public void StopPositioning()
    {
        var obj = PositionedObject;
        // Cleared before the callbacks, so one that calls StartPositioning again keeps its new
        // object.
        _objectToPosition = null;
        if (obj == null) return;
        foreach (var positionable in obj.GetComponentsInChildren<IARPositionable>()) positionable.OnPositioned();
    }

    public override bool TryGetHit(out ARRaycastHit hit)
    {
        hit = _isHitting && _hits.Count > 0 ? _hits[0] : default;
        return _isHitting && _hits.Count > 0;
    }

    public override void Reset()
    {
        // Lets the object go without calling OnPositioned, unlike StopPositioning.
        _objectToPosition = null;
        _hitPos = default;
        _currentVelocity = Vector3.Zero;
    }
}
