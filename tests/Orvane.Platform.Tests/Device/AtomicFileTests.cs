using Orvane.Platform.Device;
using Xunit;

namespace Orvane.Platform.Tests.Device;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose()
    {
        AtomicFile.BeforeReplace = null;
        _temp.Dispose();
    }

    [Fact]
    public void TextIsUtf8WithoutByteOrderMarkAndReplacesTheOldFile()
    {
        var path = _temp.Combine("nested", "folder", "notes.txt");
        AtomicFile.WriteAllText(path, "a much longer first version of the file");

        AtomicFile.WriteAllText(path, "Ünïcode");

        Assert.Equal("Ünïcode"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal(["notes.txt"], Directory.GetFiles(Path.GetDirectoryName(path)).Select(Path.GetFileName));
    }

    [Fact]
    public void BytesAreWrittenExactly()
    {
        var path = _temp.Combine("blob.bin");
        byte[] bytes = [0, 1, 2, 255, 0];

        AtomicFile.WriteAllBytes(path, bytes);

        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void TheNewContentIsStagedBesideTheTargetAsAHiddenTempFile()
    {
        var path = _temp.Combine("prefs.json");
        string staged = null;
        AtomicFile.BeforeReplace = temp =>
        {
            staged = temp;
            Assert.Equal("new", File.ReadAllText(temp));
        };

        AtomicFile.WriteAllText(path, "new");

        Assert.Equal(_temp.Path, Path.GetDirectoryName(staged));
        Assert.Matches(@"^\.prefs\.json\.[0-9a-f]{32}\.tmp$", Path.GetFileName(staged));
    }

    [Theory]
    [InlineData("a", 255)]
    [InlineData("a", 220)]
    [InlineData("é", 127)]
    [InlineData("😀", 63)]
    public void ATargetWhoseNameFitsTheFileSystemIsWrittenHoweverLongItsTempNameWouldBe(string unit, int count)
    {
        var path = _temp.Combine(string.Concat(Enumerable.Repeat(unit, count)));
        string staged = null;
        AtomicFile.BeforeReplace = temp => staged = Path.GetFileName(temp);

        AtomicFile.WriteAllText(path, "content");

        Assert.Equal("content", File.ReadAllText(path));
        Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(staged), 1, 255);
        Assert.Matches(@"^\..+\.[0-9a-f]{32}\.tmp$", staged);
        Assert.Equal([path], Directory.GetFiles(_temp.Path));
    }

    [Fact]
    public void AFailureBeforeTheRenameKeepsTheOldFileAndRemovesTheTemp()
    {
        var path = _temp.Combine("prefs.json");
        File.WriteAllText(path, "old");
        AtomicFile.BeforeReplace = _ => throw new IOException("disk pulled");

        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new"));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_temp.Path));
    }

    [Fact]
    public void AFailedRenameRemovesTheTemp()
    {
        // A folder under the target name makes the rename itself fail.
        var path = _temp.Combine("taken");
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "new"));

        Assert.Empty(Directory.GetFiles(_temp.Path));
        Assert.True(Directory.Exists(path));
    }
}
