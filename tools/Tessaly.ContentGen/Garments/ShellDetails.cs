using System.Numerics;
using Tessaly.ContentGen.Geometry;

namespace Tessaly.ContentGen.Garments;

/// <summary>Pieces laid on a torso shell: pockets, plackets, zips, cords and quilting lines.</summary>
public static class ShellDetails
{
    public const float FRONT = 1.5f * MathF.PI;
    public const float BACK = 0.5f * MathF.PI;

    /// <summary>A patch of cloth following the shell between two angles and two heights.</summary>
    public static void Patch(MeshData mesh, TorsoShell shell, float fromAngle, float toAngle, float fromY, float toY, float offset, float topNarrowing = 0f)
    {
        Vector3 At(float u, float v)
        {
            var y = fromY + (toY - fromY) * v;
            var mid = (fromAngle + toAngle) * 0.5f;
            var half = (toAngle - fromAngle) * 0.5f * (1f - topNarrowing * v);
            return shell.Surface(mid - half + 2f * half * u, y, offset);
        }
        Shapes.Patch(mesh, At, 6, 12, p => new Vector3(p.X, 0f, p.Z));
    }

    /// <summary>A line along the shell at constant angle, from one height to another (zip, cords).</summary>
    public static List<Vector3> Line(TorsoShell shell, float angle, float fromY, float toY, float offset, int points = 16)
    {
        var path = new List<Vector3>();
        for (var i = 0; i <= points; i++) path.Add(shell.Surface(angle, fromY + (toY - fromY) * i / points, offset));
        return path;
    }

    /// <summary>A zip: a narrow strip down the front centre with a pull near the top.</summary>
    public static void Zip(MeshData mesh, TorsoShell shell, float fromY, float toY)
    {
        Patch(mesh, shell, FRONT - 0.04f, FRONT + 0.04f, fromY, toY, 0.005f);
        var pull = shell.Surface(FRONT, toY - 0.035f, 0.012f);
        Shapes.Cord(mesh, [pull + new Vector3(0, 0.02f, -0.004f), pull, pull + new Vector3(0, -0.022f, 0.004f)], 0.006f, 6, 0.45f);
    }

    /// <summary>Stitched quilting lines round the body, every <paramref name="spacing"/> metres.</summary>
    public static void Quilting(MeshData mesh, TorsoShell shell, float fromY, float toY, float spacing)
    {
        for (var y = fromY; y < toY; y += spacing)
        {
            var ring = new Vector3[TorsoShell.SEGMENTS];
            for (var i = 0; i < ring.Length; i++) ring[i] = shell.Surface(2f * MathF.PI * i / ring.Length, y, 0.001f);
            Trim.RolledEdge(mesh, ring, 0.0035f);
        }
    }

    /// <summary>The front point of a ring (the one nearest the front centre), for cords that hang from a neckline.</summary>
    public static Vector3 FrontOf(Vector3[] ring, float angleOffset)
    {
        var index = (int)MathF.Round((FRONT + angleOffset) / (2f * MathF.PI) * ring.Length) % ring.Length;
        return ring[index];
    }
}
