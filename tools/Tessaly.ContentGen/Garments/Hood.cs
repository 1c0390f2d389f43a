using System.Numerics;
using Tessaly.ContentGen.Geometry;

namespace Tessaly.ContentGen.Garments;

/// <summary>
/// A hood worn down: cut round the back of the head, then folded back over a hinge behind the neck
/// so that it falls onto the back; the drape lets it settle there. Its face opening is edged with a
/// rolled hem.
/// </summary>
public static class Hood
{
    private const int ROWS = 16;
    private const int COLUMNS = 36;
    private const float FOLD_DEGREES = 105f;

    /// <summary>The hood's first row of vertices, sewn into the neckline.</summary>
    public const int NECK_VERTICES = COLUMNS + 1;

    public static void Build(MeshData hood, MeshData edge, Body body)
    {
        var centre = body.HeadCentre + new Vector3(0f, -0.012f, -0.035f);
        var radii = body.HeadRadii + new Vector3(0.046f, 0.044f, 0.052f);
        const float FROM = -1.1f;
        var hinge = new Vector3(0f, body.NeckBase.Y + 0.02f, body.NeckBase.Z - body.NeckRadius - 0.035f);
        // The opening closes over the crown of the head: the sides widen round to the front near the top.
        float Start(float v) => -0.2f * MathF.PI - 0.32f * MathF.PI * MathF.Pow(v, 3f);
        float End(float v) => 1.2f * MathF.PI + 0.32f * MathF.PI * MathF.Pow(v, 3f);
        Vector3 Worn(float u, float v)
        {
            var lat = FROM + (MathF.PI / 2f - FROM) * v;
            var a = Start(v) + (End(v) - Start(v)) * u;
            var c = MathF.Cos(lat);
            return centre + new Vector3(radii.X * c * MathF.Cos(a), radii.Y * MathF.Sin(lat), -radii.Z * c * MathF.Sin(a));
        }
        // Rows fold back the more the further they are from the neckline, as a hood does when it falls.
        Vector3 Folded(Vector3 worn, float v)
        {
            var fold = -FOLD_DEGREES * MathF.PI / 180f * MathF.Pow(Math.Clamp(v * 1.4f, 0f, 1f), 0.8f);
            return hinge + Vector3.Transform(worn - hinge, Matrix4x4.CreateRotationX(fold));
        }
        Vector3 At(float u, float v) => Folded(Worn(u, v), v);
        // Cut (and its sides and texture laid out) as worn, then folded.
        var first = hood.VertexCount;
        Shapes.Patch(hood, Worn, ROWS, COLUMNS, p => p - centre);
        for (var i = first; i < hood.VertexCount; i++) hood.Positions[i] = Folded(hood.Positions[i], (float)((i - first) / NECK_VERTICES) / ROWS);

        var path = new List<Vector3>();
        for (var i = 0; i <= 14; i++) path.Add(At(0f, 0.9f * i / 14));
        for (var i = 14; i >= 0; i--) path.Add(At(1f, 0.9f * i / 14));
        Shapes.Cord(edge, path, 0.009f, 8);
    }
}
