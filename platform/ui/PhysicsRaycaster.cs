using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using PhysicsQuery = Orvane.Platform.Physics.Physics;
using RaycastHit = Orvane.Platform.Physics.RaycastHit;

namespace Orvane.Platform.Ui;

/// <summary>
/// Lets the event system deliver pointer events to 3D colliders seen by the camera on this object:
/// where no user interface is under the pointer, the object whose collider the camera's ray meets
/// first gets the enter, press, release and click. Only layers in <see cref="EventMask"/> answer;
/// the user-interface layer never does.
/// </summary>
public sealed class PhysicsRaycaster : Component
{
    // The raycasters belong to one engine: a restarted engine starts with none.
    private static List<PhysicsRaycaster> Live => EngineRuntime.Current.Part<Registry>().Raycasters;

    private Camera _camera;

    public int EventMask { get; set; } = ~Layers.Mask(Layers.UI_LAYER);

    public Camera Camera => _camera ??= GetComponent<Camera>();

    /// <summary>The nearest collider hit under the window point (pixels from the top-left), trying cameras by depth, highest first.</summary>
    internal static bool RaycastTop(Vector2 windowPoint, out RaycastHit hit)
    {
        hit = default;
        if (!EngineRuntime.IsInitialized || Live.Count == 0) return false;
        foreach (var raycaster in Live.OrderByDescending(r => r.Camera?.Depth ?? float.MinValue))
        {
            var camera = raycaster.Camera;
            if (camera == null || !camera.IsActiveAndEnabled || camera.TargetTexture.Alive() != null) continue;
            var mask = raycaster.EventMask & ~Layers.Mask(Layers.UI_LAYER) & camera.CullingMask;
            var ray = camera.ScreenPointToRay(windowPoint);
            if (PhysicsQuery.Raycast(new Ray(ray.Origin, Vector3.Normalize(ray.Direction)), out hit, float.PositiveInfinity, mask)) return true;
        }
        return false;
    }

    protected internal override void OnEnable() => Live.Add(this);

    protected internal override void OnDisable() => Live.Remove(this);

    private sealed class Registry
    {
        public List<PhysicsRaycaster> Raycasters { get; } = [];
    }
}
