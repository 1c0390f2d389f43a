using System.Numerics;
using System.Text.Json.Serialization;

namespace Tessaly.Rendering;

/// <summary>Two floats as stored in texture-set files ({"X": …, "Y": …}).</summary>
[JsonConverter(typeof(Vec2JsonConverter))]
public readonly record struct Vec2(float X, float Y)
{
    public static readonly Vec2 Zero = new(0f, 0f);
    public static readonly Vec2 One = new(1f, 1f);

    public static implicit operator Vector2(Vec2 v) => new(v.X, v.Y);

    public static implicit operator Vec2(Vector2 v) => new(v.X, v.Y);
}
