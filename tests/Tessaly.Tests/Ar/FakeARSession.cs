/*
 * Keeps planes in a list and raises OnPlanesChanged after the list has changed, so a handler that
 * reads Planes sees the new state.
 */
using System.Numerics;
using Orvane.Platform.Ar;
using Orvane.Platform.Render;

namespace Tessaly.Tests.Ar;

/// <summary>A session whose planes the test adds, grows and resets; each change is one notification.</summary>
internal sealed class FakeARSession : IARSession
{
    private readonly List<ARPlane> _planes = new();

    public int Resets { get; private set; }

    public Camera Camera => null;

    public IReadOnlyList<ARPlane> Planes => _planes;

    public event Action<ARPlanesChangedEventArgs> OnPlanesChanged;

    public static ARPlane Floor(string id, float half) =>
        new(id, ARPlaneAlignment.HorizontalUp, Vector3.Zero, Quaternion.Identity, new Vector2(half, half));

    public void Add(ARPlane plane)
    {
        _planes.Add(plane);
        OnPlanesChanged?.Invoke(new ARPlanesChangedEventArgs([plane], [], []));
    }

    /// <summary>The plane with the same id grows to <paramref name="grown"/>.</summary>
    public void Update(ARPlane grown)
    {
        // The id must already be present. For an unknown one FindIndex gives -1 and the indexer
        // throws before a notification is sent.
        _planes[_planes.FindIndex(p => p.Id == grown.Id)] = grown;
        OnPlanesChanged?.Invoke(new ARPlanesChangedEventArgs([], [grown], []));
    }

    public bool TryGetPlane(string id, out ARPlane plane) => (plane = _planes.FirstOrDefault(p => p.Id == id)) != null;

    public bool Raycast(Vector2 screenPoint, List<ARRaycastHit> hits)
    {
        // Leaves no old hits in the caller's list and reports a miss whatever the point.
        hits.Clear();
        return false;
    }

    public void Reset()
    {
        Resets++;
        // The planes are copied before the list is cleared, otherwise the notification would name
        // none as removed.
        var removed = _planes.ToList();
        _planes.Clear();
        OnPlanesChanged?.Invoke(new ARPlanesChangedEventArgs([], [], removed));
    }
}
