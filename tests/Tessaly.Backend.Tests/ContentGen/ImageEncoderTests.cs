/*
 * Encodes a generated picture, decodes it with StbImageSharp and compares the pixels, so the
 * encoders are judged by an independent reader. PNG has to match exactly, JPEG only on average.
 */
using StbImageSharp;
using Tessaly.ContentGen.Imaging;

namespace Tessaly.Backend.Tests.ContentGen;

public sealed class ImageEncoderTests
{
    /// <summary>
    /// Each channel varies differently, so swapped channels or axes show up. With holes, pixels
    /// where x + y is a multiple of five get zero alpha but keep their colour.
    /// </summary>
    private static RgbaImage Gradient(int width, int height, bool holes = false)
    {
        var image = new RgbaImage(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                image.Set(x, y, new Rgb((float)x / width, (float)y / height, (x ^ y) % 7 / 7f), holes && (x + y) % 5 == 0 ? 0f : 1f);
        return image;
    }

    [Theory]
    [InlineData(PngChannels.Rgb, ColorComponents.RedGreenBlue)]
    [InlineData(PngChannels.Rgba, ColorComponents.RedGreenBlueAlpha)]
    [InlineData(PngChannels.Grey, ColorComponents.Grey)]
    public void PngDecodesToExactlyThePixelsWritten(PngChannels channels, ColorComponents components)
    {
        var image = Gradient(37, 23, holes: true);
        var decoded = ImageResult.FromMemory(PngEncoder.Encode(image, channels), components);
        Assert.Equal((37, 23), (decoded.Width, decoded.Height));
        // The enum's value serves as the number of channels. The source always has four bytes per
        // pixel: for Rgb, pixel 2, channel 1 compares byte 9 with byte 7.
        var n = (int)channels;
        for (var i = 0; i < 37 * 23; i++)
            for (var c = 0; c < n; c++)
                Assert.Equal(image.Pixels[i * 4 + c], decoded.Data[i * n + c]);
    }

    [Theory]
    [InlineData(64, 64)]
    [InlineData(37, 23)]
    [InlineData(1, 1)]
    public void JpegDecodesCloseToThePicture(int width, int height)
    {
        var image = Gradient(width, height);
        var decoded = ImageResult.FromMemory(JpegEncoder.Encode(image, 90), ColorComponents.RedGreenBlue);
        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        double error = 0;
        for (var i = 0; i < width * height; i++)
            for (var c = 0; c < 3; c++)
                error += Math.Abs(image.Pixels[i * 4 + c] - decoded.Data[i * 3 + c]);
        // The mean is per channel on the 0 to 255 scale.
        Assert.True(error / (width * height * 3) < 6, $"mean error {error / (width * height * 3):0.0}");
    }
}
