using System.Numerics;

namespace Orvane.Platform.Render.Lighting;

/// <summary>Evenly spread sample points and the GGX half-vectors made from them; the same points every run.</summary>
internal static class Hammersley
{
    public static Vector2 Point(int i, int count)
    {
        var bits = (uint)i;
        bits = (bits << 16) | (bits >> 16);
        bits = ((bits & 0x55555555u) << 1) | ((bits & 0xAAAAAAAAu) >> 1);
        bits = ((bits & 0x33333333u) << 2) | ((bits & 0xCCCCCCCCu) >> 2);
        bits = ((bits & 0x0F0F0F0Fu) << 4) | ((bits & 0xF0F0F0F0u) >> 4);
        bits = ((bits & 0x00FF00FFu) << 8) | ((bits & 0xFF00FF00u) >> 8);
        return new Vector2((i + 0.5f) / count, bits * 2.3283064365386963e-10f);
    }

    /// <summary>A half-vector drawn from the GGX distribution of roughness alpha around +Z.</summary>
    public static Vector3 GgxHalfVector(Vector2 xi, float alpha)
    {
        var phi = 2f * MathF.PI * xi.X;
        var cosTheta = MathF.Sqrt((1f - xi.Y) / (1f + (alpha * alpha - 1f) * xi.Y));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        return new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
    }

    /// <summary>A direction drawn in proportion to its cosine with +Z.</summary>
    public static Vector3 Cosine(Vector2 xi)
    {
        var phi = 2f * MathF.PI * xi.X;
        var r = MathF.Sqrt(xi.Y);
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), MathF.Sqrt(MathF.Max(0f, 1f - xi.Y)));
    }

    /// <summary>Turns a vector given around +Z into the frame around n.</summary>
    public static Vector3 AroundNormal(Vector3 local, Vector3 n)
    {
        var up = MathF.Abs(n.Z) < 0.999f ? Vector3.UnitZ : Vector3.UnitX;
        var t = Vector3.Normalize(Vector3.Cross(up, n));
        var b = Vector3.Cross(n, t);
        return t * local.X + b * local.Y + n * local.Z;
    }
}
