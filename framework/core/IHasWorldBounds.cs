using System.Numerics;

namespace Orvane.Core;

/// <summary>
/// Something drawn in the scene that occupies a box in world space (a renderer).
/// Components already provide <see cref="IsActiveAndEnabled"/>.
/// </summary>
public interface IHasWorldBounds
{
    bool IsActiveAndEnabled { get; }

    (Vector3 Min, Vector3 Max) WorldBounds { get; }
}
