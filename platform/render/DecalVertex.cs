using System.Numerics;

namespace Orvane.Platform.Render;

/// <summary>
/// One corner of decal geometry while it is clipped: where it lies in the projector's unit box, where it
/// is drawn (the receiver's own or bind space), how squarely its surface faces the projector, and the
/// joints that carry it on a skinned receiver.
/// </summary>
public readonly record struct DecalVertex(Vector3 Box, Vector3 Position, Vector3 Normal, float Facing, Vector4 Joints, Vector4 Weights)
{
    /// <summary>The point a fraction <paramref name="t"/> of the way to <paramref name="b"/>; joint weights are blended and the four heaviest kept.</summary>
    public static DecalVertex Lerp(DecalVertex a, DecalVertex b, float t)
    {
        var normal = Vector3.Lerp(a.Normal, b.Normal, t);
        if (normal.LengthSquared() > 1e-12f) normal = Vector3.Normalize(normal);
        var (joints, weights) = BlendJoints(a, b, t);
        return new DecalVertex(Vector3.Lerp(a.Box, b.Box, t), Vector3.Lerp(a.Position, b.Position, t), normal,
            a.Facing + (b.Facing - a.Facing) * t, joints, weights);
    }

    private static (Vector4, Vector4) BlendJoints(DecalVertex a, DecalVertex b, float t)
    {
        if (a.Joints == b.Joints) return (a.Joints, Vector4.Lerp(a.Weights, b.Weights, t));
        Span<int> ids = stackalloc int[8];
        Span<float> sums = stackalloc float[8];
        var count = 0;
        void Add(float joint, float weight, Span<int> ids, Span<float> sums)
        {
            if (weight <= 0f) return;
            var id = (int)joint;
            for (var i = 0; i < count; i++)
            {
                if (ids[i] != id) continue;
                sums[i] += weight;
                return;
            }
            ids[count] = id;
            sums[count++] = weight;
        }
        for (var k = 0; k < 4; k++) Add(a.Joints[k], a.Weights[k] * (1f - t), ids, sums);
        for (var k = 0; k < 4; k++) Add(b.Joints[k], b.Weights[k] * t, ids, sums);
        // Keep the four heaviest joints and make their weights add up to one again.
        var joints = Vector4.Zero;
        var weights = Vector4.Zero;
        var total = 0f;
        for (var slot = 0; slot < 4; slot++)
        {
            var best = -1;
            for (var i = 0; i < count; i++)
                if (sums[i] > 0f && (best < 0 || sums[i] > sums[best])) best = i;
            if (best < 0) break;
            joints[slot] = ids[best];
            weights[slot] = sums[best];
            total += sums[best];
            sums[best] = 0f;
        }
        return total > 0f ? (joints, weights / total) : (joints, weights);
    }
}
