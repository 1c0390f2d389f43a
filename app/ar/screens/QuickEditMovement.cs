using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;

namespace Tessaly.Ar.Screens;

/// <summary>
/// Keeps the quick-edit ring beside its garment, a little in front of it on the camera's side, and
/// eases it there when the view moves. The ring is drawn over the point it keeps (screen-space UI), so
/// it always faces the camera.
/// </summary>
public sealed class QuickEditMovement : Component
{
    public const float MAX_RAYCAST_DIST = 10f;
    public const float MIN_SMOOTH_TIME = 0f;
    public const float MAX_SMOOTH_TIME = 0.5f;
    public const float MIN_DISTANCE = 0.01f;
    public const float MAX_DISTANCE = 1f;

    private float _smoothTime = 0.15f;
    private float _distanceFromModel = 0.25f;
    private int _mask = 1 << Layers.AR_LAYER;
    private SceneObject _model;
    private Bounds _modelBounds;
    private Vector3 _velocity;

    public Camera ARCamera { get; set; }

    /// <summary>The element kept over <see cref="Position"/>.</summary>
    public WorldPointAnchor Anchor { get; set; }

    public float SmoothTime { get => _smoothTime; set => _smoothTime = Math.Clamp(value, MIN_SMOOTH_TIME, MAX_SMOOTH_TIME); }

    public float DistanceFromModel { get => _distanceFromModel; set => _distanceFromModel = Math.Clamp(value, MIN_DISTANCE, MAX_DISTANCE); }

    /// <summary>The layers the placement ray may hit.</summary>
    public int Mask { get => _mask; set => _mask = value; }

    /// <summary>Where the ring stands in the world.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>Turned to face the camera, world up kept up.</summary>
    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    public Bounds ModelBounds => _modelBounds;

    /// <summary>Starts at <paramref name="position"/> (where the tap met the garment), then jumps to its place at once.</summary>
    public void Init(SceneObject model, Vector3 position)
    {
        _model = model;
        _modelBounds = WorldBounds(model);
        _velocity = Vector3.Zero;
        Position = position;
        Place(0f, 0f);
        Follow();
    }

    /// <summary>The union of the world bounds of the garment's renderers; its position when it draws nothing.</summary>
    public static Bounds WorldBounds(SceneObject model)
    {
        if (model.Alive() == null) return default;
        var renderers = model.GetComponentsInChildren<Renderer>();
        if (renderers.Count == 0) return new Bounds(model.Transform.Position, Vector3.Zero);
        var bounds = renderers[0].Bounds;
        for (var i = 1; i < renderers.Count; i++) bounds.Encapsulate(renderers[i].Bounds);
        return bounds;
    }

    protected override void LateUpdate()
    {
        Place(_smoothTime, Time.DeltaTime);
        Follow();
    }

    private void Place(float smoothTime, float deltaTime)
    {
        var camera = ARCamera.Alive();
        if (camera == null || _model.Alive() == null) return;
        var eye = camera.Transform.Position;
        var centre = _modelBounds.Center;
        var toCentre = centre - eye;
        if (toCentre.LengthSquared() < 1e-12f) return;
        var direction = Vector3.Normalize(Vector3.Normalize(toCentre) + camera.Transform.Forward);
        if (!Physics.Raycast(new Ray(eye, direction), out var hit, MAX_RAYCAST_DIST, _mask)) return;
        // Only the garment's own collider (on its root) places the ring; a mannequin or a neighbour does not.
        if (hit.Collider.SceneObject != _model) return;
        var outward = hit.Point - centre;
        var length = outward.Length();
        var target = length < 1e-6f ? hit.Point : centre + outward / length * (length + _distanceFromModel);
        if (smoothTime <= 0f)
        {
            Position = target;
            _velocity = Vector3.Zero;
        }
        else Position = MathUtil.SmoothDamp(Position, target, ref _velocity, smoothTime, deltaTime);
        if (Position != target) FrameRequests.Request();
    }

    private void Follow()
    {
        var camera = ARCamera.Alive();
        if (camera != null)
        {
            var facing = camera.Transform.Position - Position;
            facing.Y = 0;
            if (facing.LengthSquared() > 1e-8f) Rotation = MathUtil.LookRotation(Vector3.Normalize(facing), Vector3.UnitY);
        }
        if (Anchor == null) return;
        Anchor.Camera = camera;
        Anchor.WorldPoint = Position;
        Anchor.Follow();
    }
}
