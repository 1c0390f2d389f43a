using Orvane.Platform.Ar;
using Orvane.Platform.Engine;

namespace Orvane.Ar;

/// <summary>A source of the surface point objects are brought to.</summary>
public abstract class ARPositionProvider : Component
{
    public abstract bool TryGetHit(out ARRaycastHit hit);

    public abstract void Reset();
}
