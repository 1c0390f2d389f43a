using Orvane.Platform.Ar;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Orvane.Ar;

/// <summary>
/// Places objects at the surface hit of the position provider on the same object. A spawned object is
/// told on each of its <see cref="IARSpawnable"/> parts, then turns toward the camera, upright, unless it
/// aligns itself (<see cref="ARPlumbline"/>) or <see cref="LookAt"/> is off.
/// </summary>
public abstract class ARSpawner : Component
{
    private Camera _camera;
    private ARPositionProvider _positionProvider;

    public SpawnMode SpawnMode { get; set; } = SpawnMode.Manual;

    public bool LookAt { get; set; } = true;

    /// <summary>The AR camera: found among this object's children, else the touch rays' camera.</summary>
    protected Transform CameraTransform => (_camera.Alive() ?? ARToolkit.RaycastCamera)?.Transform;

    protected ARPositionProvider PositionProvider => _positionProvider ??= GetComponent<ARPositionProvider>();

    protected override void Awake()
    {
        _camera = SceneObject.GetComponentInChildren<Camera>();
        _positionProvider = GetComponent<ARPositionProvider>();
    }

    protected bool TryGetHit(out ARRaycastHit hit)
    {
        hit = default;
        return PositionProvider != null && PositionProvider.TryGetHit(out hit);
    }

    /// <summary>A copy of <paramref name="data"/>'s template at the hit pose, told of its spawn; null without a template.</summary>
    protected SceneObject SpawnAt(ARSpawnableData data, ARRaycastHit hit)
    {
        if (data?.Template.Alive() is not { } template) return null;
        var spawned = Instantiate(template);
        spawned.Transform.Position = hit.Pose.Position;
        spawned.Transform.Rotation = hit.Pose.Rotation;
        spawned.SetActive(true);
        Notify(spawned, hit);
        return spawned;
    }

    protected void Notify(SceneObject spawned, ARRaycastHit hit)
    {
        foreach (var part in spawned.GetComponentsInChildren<IARSpawnable>(includeInactive: true)) part.OnSpawn(hit);
        if (!LookAt || spawned.GetComponentInChildren<ARPlumbline>(includeInactive: true) != null) return;
        if (CameraTransform is { } camera) ARLook.FaceUpright(spawned.Transform, camera.Position);
    }
}
