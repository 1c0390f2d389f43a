/*
 * Checks that hidden pixels of an image take on the colour of its visible ones, so that filtering
 * does not mix a stray background colour into the edges. The first test calls AlphaBleed.Apply on
 * a raw RGBA array and compares it with a copy taken beforehand. The second goes through
 * DecalMaterial.Create, which bleeds the texture it is given and sets its wrap and filter modes.
 * Both start from the same small image, where a single visible colour makes the expected result
 * exact.
 */
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.Rendering;

public class AlphaBleedTests
{
    /// <summary>A red 2 × 2 block in the middle of a 12 × 12 image whose cleared background is white and invisible.</summary>
    private static byte[] LogoOnClearedWhite()
    {
        // Four bytes per pixel, row after row: pixel (5, 5) is number 5 × 12 + 5 = 65 and starts
        // at byte 260.
        var rgba = new byte[12 * 12 * 4];
        for (var i = 0; i < 144; i++) (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = ((byte)255, (byte)255, (byte)255, (byte)0);
        // The block covers columns and rows 5 and 6, so the image's corners are five pixels away
        // from it both ways. The colour has to travel that far, not just one pixel out.
        foreach (var (x, y) in new[] { (5, 5), (6, 5), (5, 6), (6, 6) })
            (rgba[(y * 12 + x) * 4], rgba[(y * 12 + x) * 4 + 1], rgba[(y * 12 + x) * 4 + 2], rgba[(y * 12 + x) * 4 + 3]) = ((byte)200, (byte)20, (byte)30, (byte)255);
        return rgba;
    }

    [Fact]
    public void Hidden_pixels_take_the_colour_of_the_visible_ones_and_stay_hidden()
    {
        var rgba = LogoOnClearedWhite();
        // Apply works in place, so the untouched state has to be kept for the comparison.
        var before = (byte[])rgba.Clone();

        // The result tells whether the image was changed; the cases at the end of the next test
        // return false.
        Assert.True(AlphaBleed.Apply(rgba, 12, 12));

        for (var i = 0; i < 144; i++)
        {
            // Alpha must survive for each pixel, or the bleed would make the background visible.
            Assert.Equal(before[i * 4 + 3], rgba[i * 4 + 3]);
            if (before[i * 4 + 3] > 0) Assert.Equal(before.AsSpan(i * 4, 4).ToArray(), rgba.AsSpan(i * 4, 4).ToArray());
            // No white left to creep into the logo's edge when it is filtered.
            else Assert.Equal((200, 20, 30), (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2]));
        }
    }

    [Fact]
    public void A_decal_image_is_bled_once_before_its_upload()
    {
        var texture = new Texture2D(12, 12);
        texture.SetPixels(12, 12, LogoOnClearedWhite());
        var material = DecalMaterial.Create(texture);
        // The first byte is the red of the top corner pixel: 255 before, 200 once the logo's
        // colour has reached it. Create changes the caller's texture itself, not a private copy.
        Assert.Equal(200, texture.Pixels[0]);
        Assert.Equal(TextureWrapMode.Clamp, texture.WrapModeU);
        Assert.Equal(FilterMode.Trilinear, texture.FilterMode);

        // Images with nothing hidden, or nothing shown, are left alone.
        var opaque = new byte[] { 1, 2, 3, 255 };
        // The lone pixel is visible, so there is nothing hidden to fill.
        Assert.False(AlphaBleed.Apply(opaque, 1, 1));
        Assert.Equal(new byte[] { 1, 2, 3, 255 }, opaque);
        // Everything is hidden here, so there is no visible colour to spread.
        Assert.False(AlphaBleed.Apply(new byte[] { 9, 9, 9, 0 }, 1, 1));
        Assert.Same(texture, material.MainTexture);
    }
}
