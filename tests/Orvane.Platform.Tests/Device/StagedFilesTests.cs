using Orvane.Platform.Device;
using Xunit;

namespace Orvane.Platform.Tests.Device;

public sealed class StagedFilesTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose()
    {
        FileFaults.Hook = null;
        _temp.Dispose();
    }

    private string[] FilesIn(string folder) => Directory.GetFiles(_temp.Combine(folder)).Select(Path.GetFileName).Order().ToArray();

    [Fact]
    public async Task Targets_keep_their_old_content_until_the_commit_puts_every_file_in_place()
    {
        var kept = _temp.Combine("set", "kept.bin");
        var fresh = _temp.Combine("set", "fresh.bin");
        AtomicFile.WriteAllBytes(kept, [1, 1]);
        var files = new StagedFiles();

        files.Stage(kept, [2, 2, 2], "a");
        files.Stage(fresh, [3], "b");
        // The later of two copies of one target wins.
        files.Stage(kept, [4], "c");

        Assert.Equal(new byte[] { 1, 1 }, File.ReadAllBytes(kept));
        Assert.False(File.Exists(fresh));
        Assert.Empty(await files.CommitAsync());
        Assert.Equal(new byte[] { 4 }, File.ReadAllBytes(kept));
        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(fresh));
        Assert.Equal(["fresh.bin", "kept.bin"], FilesIn("set"));
        Assert.Equal(0, files.Count);
    }

    [Theory]
    [InlineData(FileStep.Flush)]
    [InlineData(FileStep.Rename)]
    public async Task A_file_that_cannot_be_put_in_place_is_reported_with_its_owner_and_the_others_land(FileStep failing)
    {
        var bad = _temp.Combine("set", "bad.bin");
        var good = _temp.Combine("set", "good.bin");
        AtomicFile.WriteAllBytes(bad, [9]);
        var files = new StagedFiles();
        files.Stage(bad, [1, 2], "owner-bad");
        files.Stage(good, [3], "owner-good");
        FileFaults.Hook = (step, path) =>
        {
            if (step == failing && path == Path.GetFullPath(bad)) throw new IOException("No space left on device");
        };

        var failures = await files.CommitAsync();

        var failure = Assert.Single(failures);
        Assert.Equal("owner-bad", failure.Owner);
        Assert.Equal("No space left on device", failure.Error.Message);
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(bad));
        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(good));
        Assert.Equal(["bad.bin", "good.bin"], FilesIn("set"));
    }

    [Fact]
    public void A_failed_stage_and_a_discard_leave_no_temp_file_and_the_targets_unchanged()
    {
        var target = _temp.Combine("set", "t.bin");
        AtomicFile.WriteAllBytes(target, [5]);
        var files = new StagedFiles();
        FileFaults.Hook = (step, path) =>
        {
            if (step == FileStep.Write && path == Path.GetFullPath(target)) throw new IOException("disk pulled");
        };
        Assert.Throws<IOException>(() => files.Stage(target, [6, 6], "x"));
        FileFaults.Hook = null;

        files.Stage(target, [7], "y");
        files.Discard();

        Assert.Equal(new byte[] { 5 }, File.ReadAllBytes(target));
        Assert.Equal(["t.bin"], FilesIn("set"));
    }
}
