/*
 * Checks the logos folder through real files: names are tested against the identifier rule,
 * hand-made files are listed, and raw pixels are saved and decoded again. The tests share the
 * library's folder path and prepare their own files in it.
 */
using Orvane.Core;
using StbImageSharp;
using Tessaly.Customizer;
using Tessaly.Tests.Catalogue;

namespace Tessaly.Tests.Customizer;

/// <summary>The logos folder: which files are logos, in which order, and how a new one is written.</summary>
public sealed class LogoLibraryTests : EngineFixture
{
    /// <summary>
    /// A valid identifier, used with wrong extensions so that only the extension can be the reason
    /// a file is left out.
    /// </summary>
    private static readonly string ID = Guid.NewGuid().ToTiny();

    private string Folder => LogoLibrary.Folder;

    /// <summary>
    /// One byte is enough content, since the listing is expected to go by name and date. The date
    /// is set after writing, because writing would replace it.
    /// </summary>
    private FileInfo Touch(string fileName, DateTime written)
    {
        var path = Path.Combine(Folder, fileName);
        File.WriteAllBytes(path, [1]);
        File.SetLastWriteTimeUtc(path, written);
        return new FileInfo(path);
    }

    [Theory]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA", true)]
    [InlineData("ab-_09ZYab-_09ZYab-_09", true)]
    [InlineData("AAAAAAAAAAAAAAAAAAAAA", false)]       // 21 characters
    [InlineData("../../../../etc/passwd", false)]
    [InlineData("AAAAAAAAAA/AAAAAAAAAAA", false)]
    [InlineData("AAAAAAAAAA\\AAAAAAAAAAA", false)]
    [InlineData("AAAAAAAAAA.AAAAAAAAAAA", false)]
    [InlineData("AAAAAAAAAA\0AAAAAAAAAAA", false)]
    [InlineData("AAAAAAAAAAéAAAAAAAAAAA", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_a_plain_identifier_becomes_a_logo_path(string name, bool accepted)
    {
        Assert.Equal(accepted, LogoLibrary.IsImageName(name));
        var path = LogoLibrary.PathOf(name);
        if (accepted) Assert.Equal(Path.Combine(Folder, name + ".png"), path);
        else Assert.Null(path);
    }

    [Fact]
    public void The_library_lists_only_identifier_named_pngs_newest_first()
    {
        // The files to be left out get the latest dates, so any that slipped through would show up
        // at the head of the list.
        var day = new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc);
        var older = Guid.NewGuid().ToTiny();
        var newer = Guid.NewGuid().ToTiny();
        Touch(older + ".png", day);
        Touch(newer + ".png", day.AddHours(1));
        Touch("holiday.png", day.AddHours(2));
        Touch(ID + ".jpg", day.AddHours(3));
        Touch(ID + ".png.tmp", day.AddHours(4));

        Assert.Equal(new[] { newer, older }, LogoLibrary.List().Select(LogoLibrary.ImageNameOf));
    }

    [Fact]
    public void Saving_writes_a_decodable_png_under_a_new_identifier_and_leaves_no_temp_file()
    {
        // One opaque red pixel and one fully transparent green one: the round trip must also keep
        // the colour beneath zero alpha.
        var rgba = new byte[] { 255, 0, 0, 255, 0, 255, 0, 0 };

        var first = LogoLibrary.Save(rgba, 2, 1);
        var second = LogoLibrary.Save(rgba, 2, 1);

        Assert.NotNull(first);
        Assert.NotEqual(first.Name, second.Name);
        Assert.True(LogoLibrary.IsImageName(Path.GetFileNameWithoutExtension(first.Name)));
        var decoded = ImageResult.FromMemory(File.ReadAllBytes(first.FullName), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(rgba, decoded.Data);
        // Two saves must leave exactly two files, so a leftover temp file would make it three. The
        // count needs a folder that was empty at the start.
        Assert.Equal(2, Directory.GetFiles(Folder).Length);
    }
}
