using System.Numerics;

namespace Orvane.Platform.Render;

/// <summary>Cuts a polygon to the projector's unit box (−0.5 to 0.5 on every axis), one face of the box at a time.</summary>
public static class DecalClipper
{
    public const float HALF = 0.5f;

    /// <summary>True when all three corners lie beyond one face of the box, so nothing of the triangle is inside.</summary>
    public static bool IsOutside(Vector3 a, Vector3 b, Vector3 c)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            if (a[axis] > HALF && b[axis] > HALF && c[axis] > HALF) return true;
            if (a[axis] < -HALF && b[axis] < -HALF && c[axis] < -HALF) return true;
        }
        return false;
    }

    /// <summary>The part of <paramref name="polygon"/> inside the box, winding kept; empty when none is.</summary>
    public static List<DecalVertex> Clip(List<DecalVertex> polygon)
    {
        var current = polygon;
        for (var axis = 0; axis < 3 && current.Count > 0; axis++)
        {
            current = ClipPlane(current, axis, 1f);
            if (current.Count > 0) current = ClipPlane(current, axis, -1f);
        }
        return current.Count >= 3 ? current : new List<DecalVertex>();
    }

    /// <summary>Keeps the side where sign × coordinate ≤ 0.5.</summary>
    private static List<DecalVertex> ClipPlane(List<DecalVertex> input, int axis, float sign)
    {
        var output = new List<DecalVertex>(input.Count + 2);
        for (var i = 0; i < input.Count; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % input.Count];
            var da = sign * a.Box[axis] - HALF;
            var db = sign * b.Box[axis] - HALF;
            var aInside = da <= 0f;
            var bInside = db <= 0f;
            if (aInside) output.Add(a);
            if (aInside != bInside)
            {
                var t = da / (da - db);
                var cut = DecalVertex.Lerp(a, b, t);
                // Put the cut exactly on the face, so rounding never leaves a texture coordinate past the edge.
                var box = cut.Box;
                box[axis] = sign * HALF;
                output.Add(cut with { Box = box });
            }
        }
        return output;
    }
}
