/*
 * Groups added, updated and removed planes into one read-only set of three lists, keeping the
 * caller's list instances rather than copies.
 */
namespace Orvane.Platform.Ar;

public sealed class ARPlanesChangedEventArgs
{
    public ARPlanesChangedEventArgs(IReadOnlyList<ARPlane> added, IReadOnlyList<ARPlane> updated, IReadOnlyList<ARPlane> removed)
    {
        Added = added;
        Updated = updated;
        Removed = removed;
    }

    public IReadOnlyList<ARPlane> Added { get; }

    public IReadOnlyList<ARPlane> Updated { get; }

    public IReadOnlyList<ARPlane> Removed { get; }
}
