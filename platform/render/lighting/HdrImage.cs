using System.Numerics;

namespace Orvane.Platform.Render.Lighting;

/// <summary>
/// Linear RGB radiance over all directions, stored as a latitude-longitude image: the top row looks
/// straight up (+Y), the middle column looks forward (+Z), u grows towards +X.
/// </summary>
internal sealed class HdrImage
{
    public HdrImage(int width, int height)
    {
        Width = width;
        Height = height;
        Rgb = new float[width * height * 3];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Three floats per texel, top row first.</summary>
    public float[] Rgb { get; }

    public Vector3 this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 3;
            return new Vector3(Rgb[i], Rgb[i + 1], Rgb[i + 2]);
        }
        set
        {
            var i = (y * Width + x) * 3;
            Rgb[i] = value.X;
            Rgb[i + 1] = value.Y;
            Rgb[i + 2] = value.Z;
        }
    }

    /// <summary>The direction through the centre of texel (x, y).</summary>
    public Vector3 Direction(int x, int y) => Direction((x + 0.5f) / Width, (y + 0.5f) / Height);

    public static Vector3 Direction(float u, float v)
    {
        var phi = (u - 0.5f) * 2f * MathF.PI;
        var theta = v * MathF.PI;
        var s = MathF.Sin(theta);
        return new Vector3(s * MathF.Sin(phi), MathF.Cos(theta), s * MathF.Cos(phi));
    }

    public static Vector2 Coordinates(Vector3 d) =>
        new(MathF.Atan2(d.X, d.Z) / (2f * MathF.PI) + 0.5f, MathF.Acos(Math.Clamp(d.Y, -1f, 1f)) / MathF.PI);

    /// <summary>The solid angle one texel of row y covers.</summary>
    public float TexelSolidAngle(int y) =>
        2f * MathF.PI / Width * (MathF.PI / Height) * MathF.Sin((y + 0.5f) / Height * MathF.PI);

    /// <summary>Bilinear radiance towards d, wrapping around horizontally and clamped at the poles.</summary>
    public Vector3 Sample(Vector3 d)
    {
        var uv = Coordinates(d);
        var fx = uv.X * Width - 0.5f;
        var fy = Math.Clamp(uv.Y * Height - 0.5f, 0f, Height - 1);
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var y1 = Math.Min(y0 + 1, Height - 1);
        int Wrap(int x) => ((x % Width) + Width) % Width;
        var top = Vector3.Lerp(this[Wrap(x0), y0], this[Wrap(x0 + 1), y0], tx);
        var bottom = Vector3.Lerp(this[Wrap(x0), y1], this[Wrap(x0 + 1), y1], tx);
        return Vector3.Lerp(top, bottom, ty);
    }

    /// <summary>Half the size in each direction (at least 1), each texel the mean of the ones it covers.</summary>
    public HdrImage Half()
    {
        var half = new HdrImage(Math.Max(1, Width / 2), Math.Max(1, Height / 2));
        var sx = Width / half.Width;
        var sy = Height / half.Height;
        for (var y = 0; y < half.Height; y++)
            for (var x = 0; x < half.Width; x++)
            {
                var sum = Vector3.Zero;
                for (var j = 0; j < sy; j++)
                    for (var i = 0; i < sx; i++) sum += this[x * sx + i, y * sy + j];
                half[x, y] = sum / (sx * sy);
            }
        return half;
    }

    public void Scale(float factor)
    {
        for (var i = 0; i < Rgb.Length; i++) Rgb[i] *= factor;
    }
}
