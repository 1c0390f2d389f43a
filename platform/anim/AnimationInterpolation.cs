namespace Orvane.Platform.Anim;

/// <summary>How a channel fills the time between its keys.</summary>
public enum AnimationInterpolation
{
    /// <summary>Holds each key's value until the next key.</summary>
    Step,

    /// <summary>Straight line between keys; rotations are slerped.</summary>
    Linear,

    /// <summary>Hermite curve; each key holds in-tangent, value, out-tangent.</summary>
    CubicSpline,
}
