using Orvane.Core;
using Orvane.Platform.Ar;

namespace Tessaly.Ar;

/// <summary>
/// Tells when surfaces are tracked: <see cref="OnPlaneFound"/> on every change while at least one is,
/// <see cref="OnPlanesLost"/> when a change leaves none (a reset, another room).
/// </summary>
public sealed class AR_PlaneFinder : ARPlanesListener
{
    public SafeAction OnPlaneFound { get; } = new();

    public SafeAction OnPlanesLost { get; } = new();

    public bool HasPlanes => Session?.Planes.Count > 0;

    protected override void OnPlanesChanged(ARPlanesChangedEventArgs args)
    {
        if (HasPlanes) OnPlaneFound.Invoke();
        else OnPlanesLost.Invoke();
    }
}
