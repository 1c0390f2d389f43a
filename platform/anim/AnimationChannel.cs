using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Anim;

/// <summary>
/// Keys of one transform property of one target. Values are Vector4: translation and scale use
/// X, Y, Z; rotation is a quaternion (X, Y, Z, W). A cubic-spline channel holds three values per
/// key: in-tangent, value, out-tangent.
/// </summary>
public sealed class AnimationChannel
{
    public AnimationChannel(string path, AnimationProperty property, float[] times, Vector4[] values,
        AnimationInterpolation interpolation = AnimationInterpolation.Linear)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        var perKey = interpolation == AnimationInterpolation.CubicSpline ? 3 : 1;
        if (times.Length == 0 || values.Length != times.Length * perKey)
            throw new ArgumentException($"A channel needs at least one key and {perKey} value(s) per key.", nameof(values));
        Path = path ?? string.Empty;
        Property = property;
        Times = times;
        Values = values;
        Interpolation = interpolation;
    }

    /// <summary>Names from the animated object down to the target, separated by "/"; empty is the object itself.</summary>
    public string Path { get; }

    /// <summary>A direct target; when set it wins over <see cref="Path"/>.</summary>
    public Transform Target { get; set; }

    public AnimationProperty Property { get; }

    /// <summary>For <see cref="AnimationProperty.Weights"/>: the morph target whose weight X holds (Y, Z and W the next three).</summary>
    public int FirstWeight { get; init; }

    /// <summary>For <see cref="AnimationProperty.Weights"/>: how many of X, Y, Z, W are weights (the last group of a mesh may hold fewer).</summary>
    public int WeightCount { get; init; } = 4;

    public AnimationInterpolation Interpolation { get; }

    public float[] Times { get; }

    public Vector4[] Values { get; }

    public float Duration => Times[^1];

    /// <summary>The value at <paramref name="time"/> seconds; before the first or after the last key, that key's value.</summary>
    public Vector4 Sample(float time)
    {
        var last = Times.Length - 1;
        if (time <= Times[0]) return KeyValue(0);
        if (time >= Times[last]) return KeyValue(last);
        var next = Array.BinarySearch(Times, time);
        if (next >= 0) return KeyValue(next);
        next = ~next;
        var prev = next - 1;
        var span = Times[next] - Times[prev];
        var t = span > 0 ? (time - Times[prev]) / span : 0f;
        return Interpolation switch
        {
            AnimationInterpolation.Step => KeyValue(prev),
            AnimationInterpolation.CubicSpline => Hermite(prev, next, t, span),
            _ => Property == AnimationProperty.Rotation
                ? ToVector(Quaternion.Slerp(ToQuaternion(KeyValue(prev)), ToQuaternion(KeyValue(next)), t))
                : Vector4.Lerp(KeyValue(prev), KeyValue(next), t),
        };
    }

    private Vector4 KeyValue(int key) =>
        Interpolation == AnimationInterpolation.CubicSpline ? Values[key * 3 + 1] : Values[key];

    private Vector4 Hermite(int prev, int next, float t, float span)
    {
        var p0 = Values[prev * 3 + 1];
        var m0 = Values[prev * 3 + 2] * span;
        var p1 = Values[next * 3 + 1];
        var m1 = Values[next * 3] * span;
        var t2 = t * t;
        var t3 = t2 * t;
        var v = (2 * t3 - 3 * t2 + 1) * p0 + (t3 - 2 * t2 + t) * m0 + (-2 * t3 + 3 * t2) * p1 + (t3 - t2) * m1;
        return Property == AnimationProperty.Rotation ? ToVector(Quaternion.Normalize(ToQuaternion(v))) : v;
    }

    internal static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    internal static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
