using System.Text;
using Orvane.Platform.Device;
using Xunit;

namespace Orvane.Platform.Tests.Device;

public class RollingFileLogSinkTests
{
    private static readonly string STEM = AppIdentity.Current.FileStem;

    private static LogEntry Entry(string message, LogLevel level = LogLevel.Info) =>
        new(new DateTime(2025, 3, 4, 5, 6, 7, 890), level, message, null, null);

    [Fact]
    public void AppendsTimestampedLinesAndCreatesTheFolder()
    {
        using var temp = new TempFolder();
        var folder = temp.Combine("logs", "deep");
        using (var sink = new RollingFileLogSink(folder))
        {
            sink.Write(Entry("first"));
            sink.Write(Entry("second", LogLevel.Warning));
        }
        using (var sink = new RollingFileLogSink(folder)) sink.Write(Entry("after restart"));

        var lines = File.ReadAllLines(Path.Combine(folder, STEM + ".log"));
        Assert.Equal(
            ["2025-03-04 05:06:07.890 [info] first", "2025-03-04 05:06:07.890 [warning] second", "2025-03-04 05:06:07.890 [info] after restart"],
            lines);
    }

    [Fact]
    public void RollsOverAtOneMebibyteKeepingFourOlderFiles()
    {
        using var temp = new TempFolder();
        using var sink = new RollingFileLogSink(temp.Path);
        var filler = new string('x', 1000);

        // Enough for six files' worth, each line tagged with its number to check the order.
        for (var i = 0; i < 6 * 1100; i++) sink.Write(Entry(i.ToString("D5") + " " + filler));
        sink.Dispose();

        var files = new[] { STEM + ".log", STEM + ".1.log", STEM + ".2.log", STEM + ".3.log", STEM + ".4.log" };
        foreach (var name in files) Assert.InRange(new FileInfo(temp.Combine(name)).Length, 1, 1024 * 1024);
        Assert.False(File.Exists(temp.Combine(STEM + ".5.log")));

        // Newest to oldest, and no line lost between the files that are kept.
        var numbers = files.Reverse().SelectMany(name => File.ReadAllLines(temp.Combine(name)))
            .Select(line => int.Parse(line.Split(' ')[3])).ToList();
        Assert.Equal(6 * 1100 - 1, numbers[^1]);
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void ConcurrentWritersNeverInterleaveLines()
    {
        using var temp = new TempFolder();
        using (var sink = new RollingFileLogSink(temp.Path, maxBytes: 64 * 1024))
        {
            Parallel.For(0, 8, thread =>
            {
                for (var i = 0; i < 500; i++) sink.Write(Entry($"t{thread} line {i} " + new string((char)('a' + thread), 40)));
            });
        }

        var lines = Directory.GetFiles(temp.Path, STEM + "*.log").SelectMany(File.ReadAllLines).ToList();
        Assert.NotEmpty(lines);
        Assert.All(lines, line => Assert.Matches(@"^\S+ \S+ \[info\] t(\d) line \d+ ([a-h])\2{39}$", line));
    }

    [Fact]
    public void AnUnwritableFolderIsSwallowedAndWritingResumesWhenItIsUsable()
    {
        using var temp = new TempFolder();
        var blocker = temp.Combine("not-a-folder");
        File.WriteAllText(blocker, "a file where the log folder should be");
        using var sink = new RollingFileLogSink(blocker);

        sink.Write(Entry("lost"));
        File.Delete(blocker);
        sink.Write(Entry("kept"));

        Assert.EndsWith("[info] kept", File.ReadAllText(Path.Combine(blocker, STEM + ".log"), Encoding.UTF8).TrimEnd());
    }

    [Fact]
    public void WritesAfterDisposeAreIgnored()
    {
        using var temp = new TempFolder();
        var sink = new RollingFileLogSink(temp.Path);
        sink.Write(Entry("before"));
        sink.Dispose();

        sink.Write(Entry("after"));

        Assert.Single(File.ReadAllLines(sink.FilePath));
    }
}
