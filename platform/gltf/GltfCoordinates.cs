using System.Numerics;

namespace Orvane.Platform.Gltf;

/// <summary>
/// glTF is right-handed: +Y up, the model's front faces +Z and its right hand points to −X. The
/// engine is left-handed: +Y up, +Z forward, +X right. Mirroring X maps one onto the other, so
/// a garment modelled facing +Z faces the engine's forward and keeps its right side on the right.
/// A mirror turns handedness over, so with it: rotations keep X and W and negate Y and Z,
/// matrices become M·A·M with M = diag(−1, 1, 1), tangents negate their bitangent sign, and each
/// triangle's winding is reversed, which keeps cross(b − a, c − a) pointing out of the front face
/// as it did in the file.
/// </summary>
internal static class GltfCoordinates
{
    public static Vector3 Point(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Vector4 Tangent(Vector4 t) => new(-t.X, t.Y, t.Z, -t.W);

    public static Quaternion Rotation(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    public static Matrix4x4 Matrix(Matrix4x4 m)
    {
        // Each element (i, j) is scaled by s_i · s_j with s = (−1, 1, 1, 1).
        m.M12 = -m.M12; m.M13 = -m.M13; m.M14 = -m.M14;
        m.M21 = -m.M21; m.M31 = -m.M31; m.M41 = -m.M41;
        return m;
    }

    public static void Points(Vector3[] values)
    {
        for (var i = 0; i < values.Length; i++) values[i].X = -values[i].X;
    }

    public static void Tangents(Vector4[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            values[i].X = -values[i].X;
            values[i].W = -values[i].W;
        }
    }

    public static void Matrices(Matrix4x4[] values)
    {
        for (var i = 0; i < values.Length; i++) values[i] = Matrix(values[i]);
    }

    public static void FlipWinding(int[] triangles)
    {
        for (var i = 0; i + 2 < triangles.Length; i += 3) (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
    }
}
