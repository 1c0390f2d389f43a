using Orvane.Platform.Tests.Gltf;
using StbImageSharp;

namespace Tessaly.Tests.Window;

/// <summary>
/// A small reference picture and the tolerance a render may stray from it: GPU drivers round
/// differently, so pixels are compared on a reduced image, on average and by the share of outliers.
/// </summary>
internal sealed class GoldenImage
{
    public const int SCALE = 8;
    private const double MAX_MEAN_DIFFERENCE = 6.0;
    private const int OUTLIER_DIFFERENCE = 48;
    private const double MAX_OUTLIER_SHARE = 0.02;

    private GoldenImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>Averages each SCALE × SCALE block of a top-row-first RGBA picture.</summary>
    public static GoldenImage Reduce(byte[] rgba, int width, int height)
    {
        var w = width / SCALE;
        var h = height / SCALE;
        var reduced = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                for (var c = 0; c < 4; c++)
                {
                    var sum = 0;
                    for (var dy = 0; dy < SCALE; dy++)
                        for (var dx = 0; dx < SCALE; dx++)
                            sum += rgba[((y * SCALE + dy) * width + x * SCALE + dx) * 4 + c];
                    reduced[(y * w + x) * 4 + c] = (byte)(sum / (SCALE * SCALE));
                }
        return new GoldenImage(w, h, reduced);
    }

    /// <summary>
    /// Averages a top-row-first RGBA picture down to <paramref name="targetWidth"/> × <paramref name="targetHeight"/>,
    /// each target pixel over its share of the source: a picture drawn at another size of the same
    /// aspect compares with the same reference. At a whole SCALE it gives what <see cref="Reduce"/> does.
    /// </summary>
    public static GoldenImage ReduceTo(byte[] rgba, int width, int height, int targetWidth, int targetHeight)
    {
        var reduced = new byte[targetWidth * targetHeight * 4];
        for (var y = 0; y < targetHeight; y++)
        {
            int top = y * height / targetHeight, bottom = Math.Max(top + 1, (y + 1) * height / targetHeight);
            for (var x = 0; x < targetWidth; x++)
            {
                int left = x * width / targetWidth, right = Math.Max(left + 1, (x + 1) * width / targetWidth);
                for (var c = 0; c < 4; c++)
                {
                    long sum = 0;
                    for (var sy = top; sy < bottom; sy++)
                        for (var sx = left; sx < right; sx++)
                            sum += rgba[(sy * width + sx) * 4 + c];
                    reduced[(y * targetWidth + x) * 4 + c] = (byte)(sum / ((bottom - top) * (right - left)));
                }
            }
        }
        return new GoldenImage(targetWidth, targetHeight, reduced);
    }

    public static GoldenImage Load(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new GoldenImage(image.Width, image.Height, image.Data);
    }

    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, TestPng.Encode(Width, Height, (x, y) =>
        {
            var i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }));
    }

    /// <summary>Null when the pictures match within the tolerance, else what differs.</summary>
    public string Compare(GoldenImage expected)
    {
        if (expected.Width != Width || expected.Height != Height) return $"size {Width}×{Height}, expected {expected.Width}×{expected.Height}";
        long total = 0;
        var outliers = 0;
        var pixels = Width * Height;
        for (var p = 0; p < pixels; p++)
        {
            var worst = 0;
            for (var c = 0; c < 3; c++)
            {
                var d = Math.Abs(Rgba[p * 4 + c] - expected.Rgba[p * 4 + c]);
                total += d;
                worst = Math.Max(worst, d);
            }
            if (worst > OUTLIER_DIFFERENCE) outliers++;
        }
        var mean = total / (pixels * 3.0);
        var share = outliers / (double)pixels;
        return mean <= MAX_MEAN_DIFFERENCE && share <= MAX_OUTLIER_SHARE
            ? null
            : $"mean difference {mean:0.0} (at most {MAX_MEAN_DIFFERENCE}), outliers {share:P1} (at most {MAX_OUTLIER_SHARE:P0})";
    }

    /// <summary>Mean colour of a region given in fractions of the picture, for checks such as "the body is dark".</summary>
    public (double R, double G, double B) MeanColor(double x0, double y0, double x1, double y1)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
            for (var x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
            {
                var i = (y * Width + x) * 4;
                r += Rgba[i];
                g += Rgba[i + 1];
                b += Rgba[i + 2];
                n++;
            }
        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }
}
