/*
 * Drives the logo library through a real window in one long scenario: open the library, preview a
 * picture, click its background away, save it, and find it among the logos. The test writes its
 * own source picture to the temp folder and puts one striped logo in the library before the screen
 * opens. Input goes through the driver, and screen changes and textures are waited for because
 * they take frames. Finally the saved PNG is decoded from disk, so the result does not rest on
 * what the screens report.
 */
using System.Numerics;
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using Orvane.Platform.Ui.Layout;
using Orvane.Ui;
using StbImageSharp;
using StbImageWriteSharp;
using Tessaly.Customizer;
using Tessaly.Customizer.Screens;
using Tessaly.TestSupport;
using Tessaly.Tests.Window;

namespace Tessaly.Tests.Customizer;

/// <summary>The library and the preview in a real window, clicked as a user would; the pictures are for a person to look at.</summary>
public sealed class LibraryWindowTests : WindowTest
{
    private static string Png(string folder, string name, int width, int height, Func<int, int, (byte, byte, byte, byte)> pixel)
    {
        // Rows run top first with four bytes a pixel, so a 400 × 300 picture takes 480,000 bytes.
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = pixel(x, y);
            }
        var path = Path.Combine(folder, name);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return path;
    }

    /// <summary>A blue disc with a yellow ring on white, 400 × 300.</summary>
    private static (byte, byte, byte, byte) Badge(int x, int y)
    {
        // The centre pixel is at distance 0 and comes out blue, one at (300, 150) is 100 away and
        // yellow, and the corner (0, 0) is 250 away and white.
        var d = Vector2.Distance(new Vector2(x, y), new Vector2(200, 150));
        if (d < 90) return (30, 60, 160, 255);
        if (d < 120) return (240, 190, 30, 255);
        return (255, 255, 255, 255);
    }

    [WindowFact]
    public void Import_a_logo_on_white_click_its_background_away_save_it_and_see_it_in_the_library()
    {
        StartApp(900, 760, "en");
        Shows<IntroScreen>("the intro screen shows");
        var stripes = LogoLibrary.Save(Enumerable.Range(0, 64 * 64).SelectMany(i => i % 64 < 32 ? new byte[] { 200, 40, 40, 255 } : new byte[] { 40, 40, 40, 255 }).ToArray(), 64, 64);
        // Dated five minutes back so that the badge saved later is clearly the newer file; the
        // check on Items[0] below relies on that order.
        File.SetLastWriteTimeUtc(stripes.FullName, DateTime.UtcNow.AddMinutes(-5));
        var source = Png(Path.GetTempPath(), "tessaly-badge-" + Guid.NewGuid().ToString("N") + ".png", 400, 300, Badge);

        App.Navigator.Push<ImageLibraryScreen>(MoveIn.Top);
        var library = Shows<ImageLibraryScreen>("the library shows");
        // Empty items never get a texture, so they are let through; without that the wait could
        // not end.
        Driver.Until("its logo shows", () => library.Items.All(i => i.IsEmpty || i.Texture != null));
        Screenshot("logo-library-one");

        Assert.True(library.OpenPreview(source));
        var preview = Shows<ImagePreviewScreen>("the preview shows");
        Assert.Equal("400 × 300 px", preview.SizeText.Content);
        // A click on the white near the picture's top-left corner takes the background away.
        var picture = RectTransform.RectOf(preview.Image.SceneObject);
        // The rectangle is in layout units and the pointer in window pixels, hence the scale
        // factor. Moving, pressing and releasing each get their own frames, so that the interface
        // sees them as separate states.
        Driver.Input.MoveTo((picture.Min + new Vector2(6, 6)) * UiScreen.ScaleFactor);
        Driver.RunFrames(1);
        Driver.Input.Press();
        Driver.RunFrames(1);
        Driver.Input.Release();
        Driver.RunFrames(2);
        Assert.True(preview.Remover.IsBackgroundRemoved);
        Screenshot("logo-preview-background-removed");

        Driver.Click(preview.SaveButton.SceneObject);
        Shows(library, "the library shows again");
        Driver.Until("the preview has left", () => !preview.IsDisplayed);
        Driver.Until("both logos show", () => library.Items.Count(i => !i.IsEmpty) == 2 && library.Items.All(i => i.IsEmpty || i.Texture != null));
        Screenshot("logo-library-two");

        var saved = library.Items[0].FileInfo;
        var png = ImageResult.FromMemory(File.ReadAllBytes(saved.FullName), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((400, 300), (png.Width, png.Height));
        // Byte 3 is the alpha of pixel (0, 0), part of the white that was clicked away.
        Assert.Equal(0, png.Data[3]);
        // The disc's centre (200, 150) has its alpha at (150 × 400 + 200) × 4 + 3 = 240,803; it
        // must stay opaque.
        Assert.Equal(255, png.Data[(150 * 400 + 200) * 4 + 3]);
        File.Delete(source);
    }
}
