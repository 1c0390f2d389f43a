using System.Numerics;
using Tessaly.ContentGen.Geometry;

namespace Tessaly.ContentGen.Garments;

/// <summary>A hood standing around the back of the head, its face opening edged with a rolled hem.</summary>
public static class Hood
{
    public static void Build(MeshData hood, MeshData edge, Body body)
    {
        var centre = body.HeadCentre + new Vector3(0f, -0.012f, -0.035f);
        var radii = body.HeadRadii + new Vector3(0.046f, 0.044f, 0.052f);
        const float FROM = -1.1f;
        // The opening closes over the crown of the head: the sides widen round to the front near the top.
        float Start(float v) => -0.2f * MathF.PI - 0.32f * MathF.PI * MathF.Pow(v, 3f);
        float End(float v) => 1.2f * MathF.PI + 0.32f * MathF.PI * MathF.Pow(v, 3f);
        Vector3 At(float u, float v)
        {
            var lat = FROM + (MathF.PI / 2f - FROM) * v;
            var a = Start(v) + (End(v) - Start(v)) * u;
            var c = MathF.Cos(lat);
            return centre + new Vector3(radii.X * c * MathF.Cos(a), radii.Y * MathF.Sin(lat), -radii.Z * c * MathF.Sin(a));
        }
        Shapes.Patch(hood, At, 16, 36, p => p - centre);

        var path = new List<Vector3>();
        for (var i = 0; i <= 14; i++) path.Add(At(0f, 0.9f * i / 14));
        for (var i = 14; i >= 0; i--) path.Add(At(1f, 0.9f * i / 14));
        Shapes.Cord(edge, path, 0.009f, 8);
    }
}
