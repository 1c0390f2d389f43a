using System.Numerics;

namespace Tessaly.ContentGen.Geometry;

/// <summary>
/// Surface builders shared by the garments and the mannequins. Rings are closed loops given without
/// a repeated last point; lofts add the seam column themselves so texture coordinates can run on.
/// Texture coordinates are in metres of fabric, so one texture-set tiling fits every garment.
/// </summary>
public static class Shapes
{
    /// <summary>
    /// Points around an ellipse in a horizontal plane. Angle 0 is the wearer's left side (+X), a
    /// quarter turn is the back (−Z) and three quarters the front (+Z); <paramref name="squareness"/>
    /// above 2 gives the flatter sides of a body.
    /// </summary>
    public static Vector3[] EllipseRing(Vector3 centre, float halfWidth, float halfDepth, int segments, float squareness = 2f, Func<float, float> lift = null)
    {
        var ring = new Vector3[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            var c = MathF.Cos(a);
            var s = MathF.Sin(a);
            var x = halfWidth * SignedPow(c, 2f / squareness);
            var z = -halfDepth * SignedPow(s, 2f / squareness);
            ring[i] = centre + new Vector3(x, lift?.Invoke(a) ?? 0f, z);
        }
        return ring;
    }

    /// <summary>A ring perpendicular to <paramref name="axis"/>, starting along <paramref name="reference"/>.</summary>
    public static Vector3[] CircleRing(Vector3 centre, Vector3 axis, Vector3 reference, float radiusA, float radiusB, int segments)
    {
        var n = Vector3.Normalize(axis);
        var u = Vector3.Normalize(reference - n * Vector3.Dot(reference, n));
        var v = Vector3.Cross(n, u);
        var ring = new Vector3[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            ring[i] = centre + u * (MathF.Cos(a) * radiusA) + v * (MathF.Sin(a) * radiusB);
        }
        return ring;
    }

    /// <summary>Joins rings of equal size into a surface whose normals face away from each ring's centre.</summary>
    public static void Loft(MeshData mesh, IReadOnlyList<Vector3[]> rings, bool inward = false, bool continueSurface = false)
    {
        var rows = rings.Count;
        var segments = rings[0].Length;
        var points = new Vector3[rows, segments + 1];
        var uvs = new Vector2[rows, segments + 1];
        var centres = new Vector3[rows];
        for (var r = 0; r < rows; r++)
        {
            if (rings[r].Length != segments) throw new ArgumentException("Every ring of a loft needs the same number of points.");
            centres[r] = Centroid(rings[r]);
            for (var c = 0; c <= segments; c++) points[r, c] = rings[r][c % segments];
        }
        FillArcLengthUvs(points, uvs);
        var sign = inward ? -1f : 1f;
        mesh.AddGrid(points, uvs, (r, c) => (points[r, c] - centres[r]) * sign, continueSurface);
    }

    /// <summary>Closes the last ring of a loft with a fan to <paramref name="apex"/> (same surface, so it stays smooth).</summary>
    public static void CapRing(MeshData mesh, Vector3[] ring, Vector3 apex, Vector3 outward, bool continueSurface = true)
    {
        var closed = new Vector3[ring.Length + 1];
        var uvs = new Vector2[ring.Length + 1];
        var centre = Centroid(ring);
        for (var i = 0; i <= ring.Length; i++)
        {
            closed[i] = ring[i % ring.Length];
            var d = closed[i] - centre;
            uvs[i] = new Vector2(d.X + d.Z * 0.5f, d.Y + d.Z * 0.5f);
        }
        mesh.AddFan(apex, new Vector2(apex.X - centre.X, apex.Y - centre.Y), closed, uvs, outward, continueSurface);
    }

    /// <summary>Rings along a path, kept perpendicular to it by parallel transport so they never twist.</summary>
    public static List<Vector3[]> TubeRings(IReadOnlyList<Vector3> path, Func<int, float> radius, int segments, Vector3 reference, Func<int, float> depthRadius = null)
    {
        var rings = new List<Vector3[]>(path.Count);
        var up = reference;
        for (var i = 0; i < path.Count; i++)
        {
            var tangent = i == 0 ? path[1] - path[0]
                : i == path.Count - 1 ? path[i] - path[i - 1]
                : path[i + 1] - path[i - 1];
            tangent = Vector3.Normalize(tangent);
            up = Vector3.Normalize(up - tangent * Vector3.Dot(up, tangent));
            rings.Add(CircleRing(path[i], tangent, up, radius(i), depthRadius?.Invoke(i) ?? radius(i), segments));
        }
        return rings;
    }

    /// <summary>A cord or rolled edge along a closed loop (neck ribs, hat bands).</summary>
    public static void ClosedCord(MeshData mesh, IReadOnlyList<Vector3> loop, float radius, int segments = 8)
    {
        var path = new List<Vector3>(loop) { loop[0] };
        var rings = new List<Vector3[]>();
        var n = loop.Count;
        var centre = Centroid(loop.ToArray());
        for (var i = 0; i <= n; i++)
        {
            var tangent = Vector3.Normalize(path[(i + 1) % n] - path[(i - 1 + n) % n]);
            var outwards = path[i] - centre;
            rings.Add(CircleRing(path[i], tangent, outwards, radius, radius, segments));
        }
        Loft(mesh, rings);
    }

    /// <summary>An ellipsoid cap from the latitude <paramref name="fromLatitude"/> (radians, 0 = equator) up to its pole.</summary>
    public static List<Vector3[]> DomeRings(Vector3 centre, Vector3 radii, float fromLatitude, int rows, int segments, float squareness = 2f)
    {
        var rings = new List<Vector3[]>();
        for (var r = 0; r < rows; r++)
        {
            var lat = fromLatitude + (MathF.PI / 2f - fromLatitude) * r / rows;
            var c = MathF.Cos(lat);
            rings.Add(EllipseRing(centre + new Vector3(0, radii.Y * MathF.Sin(lat), 0), radii.X * c, radii.Z * c, segments, squareness));
        }
        return rings;
    }

    /// <summary>
    /// A surface given as a function of (u, v) in 0..1, sampled on a grid; <paramref name="outward"/>
    /// says which side is the outside at a point.
    /// </summary>
    public static void Patch(MeshData mesh, Func<float, float, Vector3> surface, int rows, int cols, Func<Vector3, Vector3> outward, bool continueSurface = false)
    {
        var points = new Vector3[rows + 1, cols + 1];
        var uvs = new Vector2[rows + 1, cols + 1];
        for (var r = 0; r <= rows; r++)
            for (var c = 0; c <= cols; c++)
                points[r, c] = surface((float)c / cols, (float)r / rows);
        FillArcLengthUvs(points, uvs);
        mesh.AddGrid(points, uvs, (r, c) => outward(points[r, c]), continueSurface);
    }

    /// <summary>An open tube along a path (straps, drawstrings, seams), its ends left open.</summary>
    public static void Cord(MeshData mesh, IReadOnlyList<Vector3> path, float radius, int segments = 8, float flatten = 1f)
    {
        var reference = MathF.Abs(Vector3.Normalize(path[^1] - path[0]).Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        var rings = TubeRings(path, _ => radius, segments, reference, _ => radius * flatten);
        Loft(mesh, rings);
    }

    /// <summary>A closed ellipsoid (buttons, joints, the mannequin's head).</summary>
    public static void Ellipsoid(MeshData mesh, Vector3 centre, Vector3 radii, int rows = 8, int segments = 12)
    {
        var rings = new List<Vector3[]>();
        for (var r = 1; r < rows; r++)
        {
            var lat = -MathF.PI / 2f + MathF.PI * r / rows;
            var c = MathF.Cos(lat);
            rings.Add(EllipseRing(centre + new Vector3(0, radii.Y * MathF.Sin(lat), 0), radii.X * c, radii.Z * c, segments));
        }
        Loft(mesh, rings);
        CapRing(mesh, rings[^1], centre + new Vector3(0, radii.Y, 0), Vector3.UnitY);
        CapRing(mesh, rings[0], centre - new Vector3(0, radii.Y, 0), -Vector3.UnitY);
    }

    /// <summary>Rings scaled about their own centres, for an inner face or a lining.</summary>
    public static Vector3[] Scaled(Vector3[] ring, float factor, Vector3 offset = default)
    {
        var centre = Centroid(ring);
        var result = new Vector3[ring.Length];
        for (var i = 0; i < ring.Length; i++) result[i] = centre + (ring[i] - centre) * factor + offset;
        return result;
    }

    public static Vector3 Centroid(Vector3[] ring)
    {
        var sum = Vector3.Zero;
        foreach (var p in ring) sum += p;
        return sum / ring.Length;
    }

    public static float SignedPow(float value, float exponent) => MathF.Sign(value) * MathF.Pow(MathF.Abs(value), exponent);

    /// <summary>u runs along each ring and v down each column, both as distances in metres.</summary>
    private static void FillArcLengthUvs(Vector3[,] points, Vector2[,] uvs)
    {
        var rows = points.GetLength(0);
        var cols = points.GetLength(1);
        var columnLength = new float[cols];
        for (var r = 0; r < rows; r++)
        {
            var u = 0f;
            for (var c = 0; c < cols; c++)
            {
                if (c > 0) u += Vector3.Distance(points[r, c], points[r, c - 1]);
                if (r > 0) columnLength[c] += Vector3.Distance(points[r, c], points[r - 1, c]);
                uvs[r, c] = new Vector2(u, columnLength[c]);
            }
        }
    }
}
