using System.Numerics;

namespace Orvane.Platform.Render;

/// <summary>
/// A mesh's vertex attributes with defaults filled in for what it lacks (up normals, zero UVs) and
/// tangents derived from the UVs when it has none; a mesh without colours has no colour stream.
/// </summary>
internal sealed class VertexStreams
{
    public VertexStreams(Mesh mesh)
    {
        var n = mesh.VertexCount;
        Positions = mesh.Vertices;
        Normals = Fit(mesh.Normals, n, Vector3.UnitY);
        Uv = Fit(mesh.Uv, n, Vector2.Zero);
        Uv2 = mesh.Uv2 != null ? Fit(mesh.Uv2, n, Vector2.Zero) : null;
        Colors = mesh.Colors is { Length: > 0 } ? Fit(mesh.Colors, n, Vector4.One) : null;
        Tangents = mesh.Tangents is { } t && t.Length == n ? t : DeriveTangents(mesh, Normals, Uv);
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uv { get; }

    /// <summary>Null when the mesh has no second set: the stream is then left out and reads as zero.</summary>
    public Vector2[] Uv2 { get; }

    /// <summary>Null when the mesh has none: the stream is then left out and reads as white.</summary>
    public Vector4[] Colors { get; }

    public Vector4[] Tangents { get; }

    private static T[] Fit<T>(T[] values, int count, T fallback)
    {
        if (values != null && values.Length == count) return values;
        var filled = new T[count];
        Array.Fill(filled, fallback);
        if (values != null) Array.Copy(values, filled, Math.Min(values.Length, count));
        return filled;
    }

    private static Vector4[] DeriveTangents(Mesh mesh, Vector3[] normals, Vector2[] uv) =>
        TangentGenerator.Compute(mesh.Vertices, normals, uv, mesh.Indices);
}
