using System.Numerics;
using Orvane.Platform.Render;

namespace Orvane.Platform.Ar;

/// <summary>
/// What the application sees of the AR platform: tracked planes with change notifications,
/// raycasts from a screen point against them, the AR camera and a reset.
/// </summary>
public interface IARSession
{
    /// <summary>The camera that shows the device's view; its pose follows the device.</summary>
    Camera Camera { get; }

    IReadOnlyList<ARPlane> Planes { get; }

    /// <summary>Raised once per change of the tracked planes (added, grown, or removed on reset).</summary>
    event Action<ARPlanesChangedEventArgs> OnPlanesChanged;

    bool TryGetPlane(string id, out ARPlane plane);

    /// <summary>
    /// Fills <paramref name="hits"/> with the detected planes met by the ray through the screen point
    /// (pixels from the top-left), inside their outlines only, nearest first. True when there is one.
    /// </summary>
    bool Raycast(Vector2 screenPoint, List<ARRaycastHit> hits);

    /// <summary>Forgets every plane (each is reported removed).</summary>
    void Reset();
}
