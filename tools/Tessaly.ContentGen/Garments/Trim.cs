using System.Numerics;
using Tessaly.ContentGen.Geometry;

namespace Tessaly.ContentGen.Garments;

/// <summary>Finishing pieces that give an open edge its thickness: rib bands, rolled edges.</summary>
public static class Trim
{
    /// <summary>
    /// A band continuing an opening along <paramref name="along"/> (down for a hem, along the arm for
    /// a cuff), standing <paramref name="thickness"/> proud of the edge and slightly gathered.
    /// </summary>
    public static Vector3[] Band(MeshData mesh, Vector3[] edge, Vector3 along, float length, float thickness, float gather = 0.96f)
    {
        var centre = Shapes.Centroid(edge);
        var axis = Vector3.Normalize(along);
        Vector3[] Ring(float distance, float push, float scale)
        {
            var ring = new Vector3[edge.Length];
            for (var i = 0; i < edge.Length; i++)
            {
                var radial = edge[i] - centre;
                radial -= axis * Vector3.Dot(radial, axis);
                var outward = radial.LengthSquared() > 1e-10f ? Vector3.Normalize(radial) : Vector3.UnitX;
                ring[i] = centre + radial * scale + outward * push + axis * distance + (edge[i] - centre - radial);
            }
            return ring;
        }
        var rings = new List<Vector3[]>
        {
            Ring(-0.004f, thickness * 0.6f, 1f),
            Ring(length * 0.5f, thickness, (1f + gather) * 0.5f),
            Ring(length, thickness * 0.7f, gather),
            Ring(length + 0.002f, 0f, gather),
        };
        Shapes.Loft(mesh, rings);
        return rings[^2];
    }

    /// <summary>A rolled edge (neck rib, binding) following a closed loop.</summary>
    public static void RolledEdge(MeshData mesh, Vector3[] loop, float radius) => Shapes.ClosedCord(mesh, loop, radius, 8);
}
