using Orvane.Platform.Device;
using StbImageSharp;

namespace Orvane.Platform.Tests.Device;

public class GalleryTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static byte[] Picture(int width, int height)
    {
        var rgb = new byte[width * height * 3];
        for (var i = 0; i < width * height; i++)
        {
            rgb[i * 3] = 200; // reddish everywhere, brighter at the bottom
            rgb[i * 3 + 1] = (byte)(i / width * 255 / height);
            rgb[i * 3 + 2] = 40;
        }
        return rgb;
    }

    [Fact]
    public void Pictures_go_into_the_album_folder_as_jpeg_and_a_taken_name_gets_a_suffix()
    {
        var gallery = new Gallery(_folder.Path);
        var first = gallery.SaveRgb(Picture(64, 48), 64, 48, "Tessaly", "Tessaly_20250302_140509.jpg");
        var second = gallery.SaveRgb(Picture(64, 48), 64, 48, "Tessaly", "Tessaly_20250302_140509.jpg");
        var third = gallery.SaveRgb(Picture(64, 48), 64, 48, "Tessaly", "Tessaly_20250302_140509.jpg");

        Assert.True(first.Saved && second.Saved && third.Saved);
        Assert.Equal(_folder.Combine("Tessaly", "Tessaly_20250302_140509.jpg"), first.Path);
        Assert.Equal(_folder.Combine("Tessaly", "Tessaly_20250302_140509_1.jpg"), second.Path);
        Assert.Equal(_folder.Combine("Tessaly", "Tessaly_20250302_140509_2.jpg"), third.Path);
        var bytes = File.ReadAllBytes(second.Path);
        Assert.Equal([0xFF, 0xD8], bytes[..2]); // a JPEG start-of-image marker
        var decoded = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlue);
        Assert.Equal((64, 48), (decoded.Width, decoded.Height));
        Assert.InRange(decoded.Data[0], 180, 220);
        Assert.True(decoded.Data[(47 * 64) * 3 + 1] > 200, "the bottom row keeps its green");
        Assert.Empty(Directory.GetFiles(_folder.Combine("Tessaly"), ".*")); // no temp file left behind
    }

    [Fact]
    public void The_preference_chooses_the_gallery_folder_and_clearing_it_goes_back_to_the_system_pictures()
    {
        var preferences = new Preferences(_folder.Combine("prefs.json"));
        Assert.Equal(Gallery.SystemPicturesFolder(), Gallery.FromPreferences(preferences).RootFolder);
        Assert.False(string.IsNullOrEmpty(Gallery.SystemPicturesFolder()));

        Gallery.ChooseFolder(preferences, _folder.Combine("Elsewhere"));
        var chosen = Gallery.FromPreferences(new Preferences(_folder.Combine("prefs.json")));
        Assert.Equal(_folder.Combine("Elsewhere"), chosen.RootFolder);
        Assert.True(chosen.SaveRgb(Picture(8, 8), 8, 8, "Tessaly", "a.png").Saved);
        Assert.True(File.Exists(_folder.Combine("Elsewhere", "Tessaly", "a.png")));

        Gallery.ChooseFolder(preferences, null);
        Assert.Equal(Gallery.SystemPicturesFolder(), Gallery.FromPreferences(preferences).RootFolder);
    }

    [Theory]
    [InlineData("Tessaly", "../escape.jpg")]
    [InlineData("..", "a.jpg")]
    [InlineData("Tessaly", "picture.bmp")]
    [InlineData("Tessaly", "")]
    public void A_picture_that_cannot_be_saved_is_a_failure_with_a_reason_and_writes_nothing(string album, string name)
    {
        var result = new Gallery(_folder.Path).SaveRgb(Picture(4, 4), 4, 4, album, name);
        Assert.False(result.Saved);
        Assert.StartsWith("Cannot save picture", result.Error);
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void A_gallery_folder_that_is_a_file_fails_as_a_value()
    {
        File.WriteAllText(_folder.Combine("file"), "x");
        var result = new Gallery(_folder.Combine("file")).SaveRgb(Picture(4, 4), 4, 4, "Tessaly", "a.jpg");
        Assert.False(result.Saved);
        Assert.NotNull(result.Error);
    }
}
