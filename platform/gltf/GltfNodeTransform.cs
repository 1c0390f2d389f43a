using System.Numerics;
using System.Text.Json;
using Transform = Orvane.Platform.Engine.Transform;

namespace Orvane.Platform.Gltf;

/// <summary>Sets a transform from a glTF node's local transform; matrix nodes are decomposed.</summary>
internal static class GltfNodeTransform
{
    public static void Apply(JsonElement node, Transform target)
    {
        var m = GltfJson.Floats(node, "matrix", 16, null);
        if (m == null)
        {
            target.LocalPosition = GltfCoordinates.Point(GltfJson.Vector3(node, "translation", Vector3.Zero));
            var r = GltfJson.Vector4(node, "rotation", new Vector4(0, 0, 0, 1));
            target.LocalRotation = GltfCoordinates.Rotation(new Quaternion(r.X, r.Y, r.Z, r.W));
            target.LocalScale = GltfJson.Vector3(node, "scale", Vector3.One);
            return;
        }
        // Column-major in the file, which read in order is the row-vector layout of Matrix4x4.
        var matrix = GltfCoordinates.Matrix(new Matrix4x4(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7],
            m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]));
        if (Matrix4x4.Decompose(matrix, out var scale, out var rotation, out var translation))
        {
            target.LocalPosition = translation;
            target.LocalRotation = rotation;
            target.LocalScale = scale;
        }
        else target.LocalPosition = matrix.Translation; // degenerate: keep where it sits
    }
}
