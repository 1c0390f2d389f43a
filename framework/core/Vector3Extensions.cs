using System.Numerics;

namespace Orvane.Core;

public static class Vector3Extensions
{
    /// <summary><paramref name="v"/> with each given component replaced.</summary>
    public static Vector3 With(this Vector3 v, float? x = null, float? y = null, float? z = null) =>
        new(x ?? v.X, y ?? v.Y, z ?? v.Z);

    /// <summary><paramref name="v"/> plus the given amounts; a missing one counts as 0.</summary>
    public static Vector3 Add(this Vector3 v, float? x = null, float? y = null, float? z = null) =>
        new(v.X + (x ?? 0f), v.Y + (y ?? 0f), v.Z + (z ?? 0f));
}
