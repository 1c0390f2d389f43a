using System.Numerics;
using Tessaly.ContentGen.Geometry;

namespace Tessaly.ContentGen.Garments;

/// <summary>A sleeve: a tapered tube along the arm, its root tucked inside the torso shell.</summary>
public static class Sleeve
{
    private const int SEGMENTS = 28;

    /// <summary>The root row of a sleeve's vertices, where it is sewn into the armhole.</summary>
    public const int ROOT_VERTICES = SEGMENTS + 1;

    /// <summary>Builds the sleeve and returns its end ring, for a cuff or a hem.</summary>
    /// <param name="length">Distance from the shoulder joint along the arm, in metres.</param>
    public static Vector3[] Build(MeshData mesh, Body body, int side, float length, float rootRadius, float endRadius)
    {
        var dir = body.ArmDirectionOn(side);
        // The root starts inside the shell, in from the shoulder and hardly below it: lower, the
        // open root ring tilts out of the shoulder's slope and leaves a gap at the back of the seam.
        var start = body.ShoulderOn(side) + new Vector3(-0.04f * side, -0.002f, 0f);
        var end = body.ShoulderOn(side) + dir * length;
        var path = new List<Vector3>();
        const int ROWS = 14;
        for (var i = 0; i <= ROWS; i++) path.Add(Vector3.Lerp(start, end, (float)i / ROWS));
        float Radius(int i)
        {
            var t = (float)i / ROWS;
            // The armhole is generous and the sleeve narrows quickly below it, as cut sleeves do.
            var taper = 1f - MathF.Pow(1f - t, 2.2f);
            return rootRadius + (endRadius - rootRadius) * taper;
        }
        var rings = Shapes.TubeRings(path, Radius, SEGMENTS, Vector3.UnitZ, i => Radius(i) * 0.92f);
        Shapes.Loft(mesh, rings);
        return rings[^1];
    }

    /// <summary>Point on the outside of the sleeve, for the side logo hooks.</summary>
    public static (Vector3 Position, Vector3 Normal) Outside(Body body, int side, float along, float radius)
    {
        var dir = body.ArmDirectionOn(side);
        var centre = body.ShoulderOn(side) + dir * along;
        // Perpendicular to the arm, pointing up and away from the body.
        var outward = Vector3.Normalize(new Vector3(MathF.Abs(dir.Y) * side, MathF.Abs(dir.X), 0f));
        return (centre + outward * radius, outward);
    }
}
