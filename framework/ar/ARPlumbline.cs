using System.Numerics;
using Orvane.Platform.Ar;
using Orvane.Platform.Engine;

namespace Orvane.Ar;

/// <summary>Stands a spawned object square to the surface it was placed on.</summary>
public sealed class ARPlumbline : Component, IARSpawnable
{
    public void OnSpawn(ARRaycastHit hit) => AlignToVertical(hit);

    /// <summary>Forward points straight up and up follows the surface normal.</summary>
    public void AlignToVertical(ARRaycastHit hit)
    {
        var session = ARSession.Current;
        if (session == null || !session.TryGetPlane(hit.TrackableId, out var plane)) return;
        Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY, plane.Normal);
    }
}
