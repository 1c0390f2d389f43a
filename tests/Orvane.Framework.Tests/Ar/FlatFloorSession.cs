/*
 * Stands in for a device's AR session with plain geometry, so casts give exact, repeatable hits.
 * Raycast meets the camera ray with the floor and notes the screen point, and Tracking switches
 * both the hits and the plane off.
 */
using System.Numerics;
using Orvane.Platform.Ar;
using Orvane.Platform.Render;

namespace Orvane.Framework.Tests.Ar;

/// <summary>An AR session with one floor plane at height 0 whose outline is a square of <see cref="HalfSize"/>.</summary>
internal sealed class FlatFloorSession : IARSession
{
    public const string FLOOR_ID = "floor";

    private readonly ARPlane _floor = new(FLOOR_ID, ARPlaneAlignment.HorizontalUp, Vector3.Zero, Quaternion.Identity, new Vector2(5, 5));

    public FlatFloorSession(Camera camera) => Camera = camera;

    public Camera Camera { get; }

    public float HalfSize { get; set; } = 5f;

    public bool Tracking { get; set; } = true;

    public Vector2 LastScreenPoint { get; private set; }

    public IReadOnlyList<ARPlane> Planes => Tracking ? [_floor] : [];

    /// <summary>
    /// Subscriptions are accepted and dropped, since the event is never raised.
    /// </summary>
    public event Action<ARPlanesChangedEventArgs> OnPlanesChanged { add { } remove { } }

    public bool TryGetPlane(string id, out ARPlane plane)
    {
        plane = Tracking && id == FLOOR_ID ? _floor : null;
        return plane != null;
    }

    public bool Raycast(Vector2 screenPoint, List<ARRaycastHit> hits)
    {
        // Recorded before any early return, so a cast that misses is noted too.
        LastScreenPoint = screenPoint;
        hits.Clear();
        var ray = Camera.ScreenPointToRay(screenPoint);
        // A level or rising ray never meets the floor, and a level one would divide by zero below.
        if (!Tracking || ray.Direction.Y >= 0) return false;
        // From height 1.5 with a direction of (0, -0.6, 0.8) the distance is 2.5; starting at z =
        // -2, the hit is at z = 0.
        var distance = -ray.Origin.Y / ray.Direction.Y;
        var point = ray.Origin + ray.Direction * distance;
        if (MathF.Abs(point.X) > HalfSize || MathF.Abs(point.Z) > HalfSize) return false;
        hits.Add(new ARRaycastHit(new Pose(point, Quaternion.Identity), FLOOR_ID, distance));
        return true;
    }

    public void Reset() { }
}
