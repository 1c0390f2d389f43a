using System.Numerics;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Tessaly.Customizer;
using Tessaly.Tests.Catalogue;

namespace Tessaly.Tests.Customizer;

/// <summary>Background removal, the pixel under a tap, and the size limit of imported pictures.</summary>
public sealed class ImagePreparationTests : EngineFixture
{
    private static Texture2D Image(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                var i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, a);
            }
        var texture = new Texture2D(width, height);
        texture.SetPixels(width, height, rgba);
        return texture;
    }

    [Theory]
    // Picked pure white, tolerance 0.1: every channel must be above 0.9 for the pixel to go.
    [InlineData(255, 255, 255, true)]
    [InlineData(230, 230, 230, true)]   // 0.902
    [InlineData(229, 255, 255, false)]  // 0.898 on red alone is enough to stay
    [InlineData(217, 217, 217, false)]  // light grey 0.85
    [InlineData(255, 255, 200, false)]
    [InlineData(0, 0, 0, false)]
    public void Picking_white_clears_only_pixels_whose_every_channel_is_strictly_within_the_tolerance(byte r, byte g, byte b, bool cleared)
    {
        var original = Image(2, 1, (x, _) => x == 0 ? (r, g, b, (byte)200) : ((byte)10, (byte)20, (byte)30, (byte)255));
        var remover = new BackgroundRemover(original);

        var result = remover.RemoveBackgroundColor(Color.White);

        Assert.True(remover.IsBackgroundRemoved);
        Assert.Equal(new byte[] { r, g, b, cleared ? (byte)0 : (byte)200 }, result.Pixels[..4]);
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, result.Pixels[4..]);
        // The imported image is never touched, so undo can give it back.
        Assert.Equal((byte)200, original.Pixels[3]);
    }

    [Fact]
    public void Undo_gives_the_imported_image_back_and_releases_the_one_made()
    {
        var original = Image(1, 1, (_, _) => (255, 255, 255, 255));
        var remover = new BackgroundRemover(original);
        var made = remover.RemoveBackgroundColor(Color.White);

        remover.Undo();
        Orvane.Platform.Engine.EngineRuntime.RunFrames(1);

        Assert.False(remover.IsBackgroundRemoved);
        Assert.Same(original, remover.Current);
        Assert.False(made.IsAlive);
        Assert.True(original.IsAlive);
    }

    [Theory]
    // A 100 × 50 rect over a 10 × 4 image; points from the rect's centre, y downward.
    [InlineData(0f, 0f, 5, 2)]
    [InlineData(-50f, -25f, 0, 0)]     // top-left corner
    [InlineData(50f, 25f, 9, 3)]       // bottom-right corner: the last pixel, not one past
    [InlineData(50f, -25f, 9, 0)]      // top-right corner
    [InlineData(-50f, 24.9f, 0, 3)]    // just above the bottom edge: the bottom row
    [InlineData(-39.9f, -13f, 1, 0)]
    public void A_tap_picks_the_pixel_under_it_rows_counted_from_the_top(float x, float y, int column, int row)
    {
        Assert.Equal((column, row), PixelColorPicker.PixelAt(new Vector2(x, y), new Vector2(100, 50), 10, 4));
    }

    private string PngOf(Texture2D image)
    {
        var path = Path.Combine(DataDir, Guid.NewGuid().ToString("N") + ".png");
        using var stream = File.Create(path);
        new StbImageWriteSharp.ImageWriter().WritePng(image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return path;
    }

    [Theory]
    [InlineData(2048, 1024, 1024, 512)]
    [InlineData(300, 1500, 205, 1024)]
    [InlineData(800, 600, 800, 600)]   // never grown
    [InlineData(1024, 1024, 1024, 1024)]
    public void Pictures_are_shrunk_to_at_most_1024_pixels_on_their_longer_side(int width, int height, int expectedWidth, int expectedHeight)
    {
        var path = PngOf(Image(width, height, (_, _) => (10, 20, 30, 255)));

        var texture = LogoImages.Load(path, readable: true);

        Assert.Equal((expectedWidth, expectedHeight), (texture.Width, texture.Height));
        Assert.Equal(expectedWidth * expectedHeight * 4, texture.Pixels.Length);
    }

    [Fact]
    public void Shrinking_does_not_let_the_colour_of_transparent_pixels_bleed_into_the_logo()
    {
        // Red opaque columns beside fully transparent white ones, 2048 wide so that it is halved.
        var path = PngOf(Image(2048, 2, (x, _) => x % 2 == 0 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)255, (byte)255, (byte)255, (byte)0)));

        var fitted = LogoImages.Decode(path).Value;

        Assert.Equal(1024, fitted.Width);
        Assert.Equal(new byte[] { 255, 0, 0 }, fitted.Rgba[..3]);
        Assert.InRange(fitted.Rgba[3], 64, 192);
    }
}
