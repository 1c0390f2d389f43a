/*
 * Checks how file types and names become paths for manifests and for content files. FileInfo gives
 * an organization's manifest location and accepts only types that have one;
 * LocalLayout.RelativePath gives the path of a single item. Both must refuse names that SafeName
 * rejects.
 */
using OrvanePro.Core;
using FileInfo = OrvanePro.Core.Resolvers.FileInfo;

namespace OrvanePro.Core.Tests;

public class LayoutTests
{
    [Theory]
    [InlineData(FileType.TextureSet, "TextureSets")]
    [InlineData(FileType.Product, "Products")]
    public void FileInfo_PointsAtTheOrganizationsManifest(FileType type, string folder)
    {
        var info = new FileInfo(type, "org1", "/data");

        Assert.Equal(Path.Combine("/data", folder, "org1"), info.Dir);
        Assert.Equal(Path.Combine("/data", folder, "org1", "manifest.json"), info.FilePath);
        Assert.Equal(type, info.Type);
    }

    /// <summary>
    /// The message carries the enum member's name, so renaming a member changes the text expected
    /// here.
    /// </summary>
    [Theory]
    [InlineData(FileType.Thumbnail, "Wrong file type: Thumbnail")]
    [InlineData(FileType.ProductMetadata, "Wrong file type: ProductMetadata")]
    [InlineData(FileType.None, "Wrong file type: None")]
    public void FileInfo_RefusesTypesWithoutManifest(FileType type, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => new FileInfo(type, "org1"));

        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// Covers parent steps, both kinds of slash on every platform, the empty name and a control
    /// character.
    /// </summary>
    [Theory]
    [InlineData("../etc")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("a\nb")]
    public void OutsideNames_NeverBecomePaths(string name)
    {
        Assert.False(SafeName.IsValid(name));
        Assert.Throws<ArgumentException>(() => new FileInfo(FileType.Product, name, "/data"));
        // The organization is a valid name here, so the refusal can only come from the item's
        // name.
        Assert.Throws<ArgumentException>(() => LocalLayout.RelativePath("org", name, FileType.Product));
    }

    /// <summary>
    /// None is not refused here, unlike in FileInfo: it falls under Products with an empty
    /// extension, which leaves the trailing dot.
    /// </summary>
    [Theory]
    [InlineData(FileType.TextureSet, "TextureSets/o/u.set")]
    [InlineData(FileType.Product, "Products/o/u.glb")]
    [InlineData(FileType.ProductMetadata, "Products/o/u.metadata.yml")]
    [InlineData(FileType.Thumbnail, "Thumbnails/o/u.thumb.jpg")]
    [InlineData(FileType.None, "Products/o/u.")]
    public void RelativePath_UsesTheFolderAndExtensionOfTheType(FileType type, string expected)
    {
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), LocalLayout.RelativePath("o", "u", type));
    }
}
