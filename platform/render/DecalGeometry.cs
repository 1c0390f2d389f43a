using System.Numerics;

namespace Orvane.Platform.Render;

/// <summary>
/// Builds a decal's own mesh from a receiver's triangles: each triangle is cut to the projector's box and
/// its corners take texture coordinates from where they lie in the box, so the picture follows the surface
/// and is never stretched where the surface faces the projector. The image's left edge is the box's −X
/// face and its top the +Y face (seen looking along the projection, +Z). Corners whose surface turns away
/// fade out between <see cref="DecalFade"/>'s two facings; triangles wholly past the second are dropped.
/// </summary>
public static class DecalGeometry
{
    /// <summary>The decal mesh, or null when nothing of the receiver lies in the box facing the projector.</summary>
    public static Mesh Build(IReadOnlyList<int> indices, IReadOnlyList<DecalVertex> vertices, DecalFade fade, string name = "Decal")
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Vector4>();
        var joints = new List<Vector4>();
        var weights = new List<Vector4>();
        var triangles = new List<int>();
        var polygon = new List<DecalVertex>(3);
        for (var t = 0; t + 2 < indices.Count; t += 3)
        {
            var a = vertices[indices[t]];
            var b = vertices[indices[t + 1]];
            var c = vertices[indices[t + 2]];
            if (MathF.Max(a.Facing, MathF.Max(b.Facing, c.Facing)) <= fade.Hidden) continue;
            if (DecalClipper.IsOutside(a.Box, b.Box, c.Box)) continue;
            polygon.Clear();
            polygon.Add(a);
            polygon.Add(b);
            polygon.Add(c);
            var clipped = DecalClipper.Clip(polygon);
            if (clipped.Count < 3) continue;
            var first = positions.Count;
            foreach (var v in clipped)
            {
                positions.Add(v.Position);
                normals.Add(v.Normal);
                uv.Add(UvOf(v.Box));
                colors.Add(new Vector4(1f, 1f, 1f, fade.Opacity(v.Facing)));
                joints.Add(v.Joints);
                weights.Add(v.Weights);
            }
            for (var k = 1; k + 1 < clipped.Count; k++)
            {
                triangles.Add(first);
                triangles.Add(first + k);
                triangles.Add(first + k + 1);
            }
        }
        if (triangles.Count == 0) return null;
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = uv.ToArray(),
            Colors = colors.ToArray(),
            Indices = triangles.ToArray(),
        };
        if (weights.Any(w => w != Vector4.Zero))
        {
            mesh.BoneIndices = joints.ToArray();
            mesh.BoneWeights = weights.ToArray();
        }
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Texture coordinates of a point of the unit box: u from left (−X) to right, v from top (+Y) down, as images are stored.</summary>
    public static Vector2 UvOf(Vector3 box) => new(box.X + DecalClipper.HALF, DecalClipper.HALF - box.Y);
}
