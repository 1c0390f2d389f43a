using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Orvane.Ar;

/// <summary>Makes its own camera the one touch rays start from when its scene starts.</summary>
public sealed class RaycastCameraSetter : Component
{
    protected override void Start() => ARToolkit.RaycastCamera = GetComponent<Camera>();
}
