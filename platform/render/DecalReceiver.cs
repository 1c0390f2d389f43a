using System.Numerics;

namespace Orvane.Platform.Render;

/// <summary>
/// Turns a receiving renderer's mesh into the corners a decal is cut from: where each vertex lies in the
/// projector's box, how it faces the projector, and where the decal's copy of it is drawn (lifted off the
/// surface along its normal by the projector's offset, in world units).
/// </summary>
internal static class DecalReceiver
{
    /// <summary>A copy drawn in the receiver's own space, as a child with no transform of its own.</summary>
    public static Mesh StaticDecal(Renderer receiver, DecalProjector projector, DecalFade fade)
    {
        var mesh = receiver.DrawnMesh;
        var toWorld = receiver.Transform.LocalToWorld;
        var toLocal = receiver.Transform.WorldToLocal;
        var normalMatrix = Matrix4x4.Invert(toWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        var toBox = toWorld * projector.WorldToBox;
        var back = projector.TowardsProjector;
        var normals = NormalsOf(mesh);
        var corners = new DecalVertex[mesh.VertexCount];
        for (var v = 0; v < corners.Length; v++)
        {
            var position = mesh.Vertices[v];
            var worldNormal = SafeNormalize(Vector3.TransformNormal(normals[v], normalMatrix));
            var lift = Vector3.TransformNormal(worldNormal * projector.SurfaceOffset, toLocal);
            corners[v] = new DecalVertex(Vector3.Transform(position, toBox), position + lift, normals[v],
                Vector3.Dot(worldNormal, back), Vector4.Zero, Vector4.Zero);
        }
        return DecalGeometry.Build(mesh.Indices, corners, fade, "Decal");
    }

    /// <summary>
    /// A copy in the mesh's bind space with the source's joints and weights, cut where the garment is
    /// posed now, so that skinning carries it with the fabric.
    /// </summary>
    public static Mesh SkinnedDecal(SkinnedMeshRenderer receiver, DecalProjector projector, DecalFade fade)
    {
        var mesh = receiver.DrawnMesh;
        var jointWorld = receiver.Bones.Select(b => b?.LocalToWorld ?? Matrix4x4.Identity).ToArray();
        var joints = CpuSkinning.JointMatrices(mesh, jointWorld, Matrix4x4.Identity);
        var rendererToWorld = receiver.Transform.LocalToWorld;
        var worldToBox = projector.WorldToBox;
        var back = projector.TowardsProjector;
        var normals = NormalsOf(mesh);
        var hasSkin = mesh.BoneIndices?.Length == mesh.VertexCount && mesh.BoneWeights?.Length == mesh.VertexCount;
        var corners = new DecalVertex[mesh.VertexCount];
        for (var v = 0; v < corners.Length; v++)
        {
            var position = mesh.Vertices[v];
            // An unweighted vertex is drawn in the renderer's own space, as the skinning leaves it.
            var m = CpuSkinning.VertexMatrix(mesh, joints, v) ?? rendererToWorld;
            var carried = Vector3.TransformNormal(normals[v], m);
            var worldNormal = SafeNormalize(carried);
            var scale = carried.Length();
            var lift = scale > 1e-8f ? normals[v] * (projector.SurfaceOffset / scale) : Vector3.Zero;
            corners[v] = new DecalVertex(Vector3.Transform(Vector3.Transform(position, m), worldToBox), position + lift, normals[v],
                Vector3.Dot(worldNormal, back), hasSkin ? mesh.BoneIndices[v] : Vector4.Zero, hasSkin ? mesh.BoneWeights[v] : Vector4.Zero);
        }
        var decal = DecalGeometry.Build(mesh.Indices, corners, fade, "Decal");
        if (decal != null) decal.BindPoses = mesh.BindPoses;
        return decal;
    }

    /// <summary>The mesh's normals, or ones made from its faces when it has none.</summary>
    private static Vector3[] NormalsOf(Mesh mesh)
    {
        if (mesh.Normals is { } given && given.Length == mesh.VertexCount) return given.Select(SafeNormalize).ToArray();
        var made = new Vector3[mesh.VertexCount];
        var indices = mesh.Indices;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var (a, b, c) = (indices[t], indices[t + 1], indices[t + 2]);
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            made[a] += face;
            made[b] += face;
            made[c] += face;
        }
        return made.Select(SafeNormalize).ToArray();
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.Zero;
}
