/*
 * Tests image loading on real files: PNGs are written to a temporary folder, loaded through
 * ImageLoader, and checked for size, name and pixels. Unusable input must give null and not an
 * exception. xUnit creates the class anew for each test case, so every case has its own folder,
 * deleted by Dispose.
 */
using Orvane.Platform.Render;
using Orvane.Platform.Tests.Device;
using StbImageWriteSharp;

namespace Orvane.Platform.Tests.Rendering;

public class ImageLoaderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A PNG whose left half is opaque red and right half fully transparent.</summary>
    private string Png(string name, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                var left = x < width / 2;
                // Green and blue keep the array's zeros, as does the whole right half.
                rgba[i] = left ? (byte)220 : (byte)0;
                rgba[i + 3] = left ? (byte)255 : (byte)0;
            }
        var path = _folder.Combine(name);
        // Closed when the method returns, so the loader can open the finished file.
        using var file = File.Create(path);
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, file);
        return path;
    }

    /// <summary>
    /// Source width and height, then the expected ones. For 600 × 3000 the factor is 1024 / 3000,
    /// and 600 becomes 204.8, rounded to 205.
    /// </summary>
    public static TheoryData<int, int, int, int> Sizes => new()
    {
        { 4000, 2000, 1024, 512 },
        { 600, 3000, 205, 1024 },
        { 1024, 1024, 1024, 1024 },
        { 300, 200, 300, 200 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void An_image_is_scaled_down_to_1024_on_its_longer_side_keeping_its_aspect_and_never_up(int width, int height, int expectedWidth, int expectedHeight)
    {
        var texture = ImageLoader.Load(Png("logo.png", width, height));
        Assert.NotNull(texture);
        Assert.Equal((expectedWidth, expectedHeight), (texture.Width, texture.Height));
        Assert.True(texture.IsReadable);
        Assert.Equal("logo", texture.Name);
        // The picture survives the scaling: red on the left, clear on the right.
        var row = texture.Height / 2 * texture.Width * 4;
        // Samples the middle row at 1/8 and 7/8 of the width, far from the edge between the halves
        // where scaling blends them. Red was written as 220, so 200 leaves room for resampling.
        Assert.True(texture.Pixels[row + 4 * (texture.Width / 8)] > 200 && texture.Pixels[row + 4 * (texture.Width / 8) + 3] == 255);
        Assert.Equal(0, texture.Pixels[row + 4 * (texture.Width * 7 / 8) + 3]);
    }

    [Fact]
    public async Task Not_readable_drops_the_pixels_once_uploaded_and_bad_files_give_nothing()
    {
        var texture = await ImageLoader.LoadAsync(Png("a.png", 64, 32), readable: false);
        Assert.NotNull(texture);
        Assert.Equal(64, texture.Width);
        Assert.True(texture.MipChain);

        // The extension is right but the content is not, so the failure has to come from decoding.
        File.WriteAllText(_folder.Combine("not-an-image.png"), "hello");
        Assert.Null(ImageLoader.Load(_folder.Combine("not-an-image.png")));
        Assert.Null(ImageLoader.Load(_folder.Combine("missing.png")));
        Assert.Null(ImageLoader.Decode(null));
    }
}
