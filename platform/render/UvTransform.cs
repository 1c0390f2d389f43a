using System.Numerics;

namespace Orvane.Platform.Render;

/// <summary>
/// Where a map reads its image: which set of texture coordinates, scaled, then turned, then offset
/// (glTF's texture transform: a positive rotation turns the image clockwise as it shows, +U towards −V).
/// </summary>
public readonly record struct UvTransform(Vector2 Scale, float Rotation, Vector2 Offset, int Set)
{
    public static readonly UvTransform IDENTITY = new(Vector2.One, 0f, Vector2.Zero, 0);

    /// <summary>The map's own placement on <paramref name="material"/>, or the main texture's when it has none.</summary>
    public static UvTransform Of(Material material, string map)
    {
        var name = material.HasTexturePlacement(map) ? map : Material.BASE_MAP;
        return new UvTransform(material.GetTextureScale(name), material.GetTextureRotation(name), material.GetTextureOffset(name),
            material.GetTextureUvSet(name));
    }

    /// <summary>
    /// The two rows of the affine 3 × 3 matrix (the third is 0 0 1): u′ = row0 · (u, v, 1), v′ = row1 · (u, v, 1);
    /// that is u′ = cos·sx·u + sin·sy·v + ox and v′ = −sin·sx·u + cos·sy·v + oy.
    /// </summary>
    public (Vector3 U, Vector3 V) Rows
    {
        get
        {
            var (sin, cos) = MathF.SinCos(Rotation);
            return (new Vector3(cos * Scale.X, sin * Scale.Y, Offset.X), new Vector3(-sin * Scale.X, cos * Scale.Y, Offset.Y));
        }
    }

    /// <summary>
    /// How a normal map's own axes lie in the surface's frame once its coordinates are turned and scaled:
    /// t′ = X·t + Y·b and b′ = Z·t + W·b (t along +U, b up the image), directions only (the shader normalizes).
    /// </summary>
    public Vector4 TangentFrame
    {
        get
        {
            var (sin, cos) = MathF.SinCos(Rotation);
            return new Vector4(cos * Scale.Y, -sin * Scale.X, sin * Scale.Y, cos * Scale.X);
        }
    }

    public Vector2 Apply(Vector2 uv)
    {
        var (u, v) = Rows;
        var p = new Vector3(uv, 1f);
        return new Vector2(Vector3.Dot(u, p), Vector3.Dot(v, p));
    }
}
