using Orvane.Platform.Device;

namespace Orvane.Platform.Cloud;

/// <summary>
/// The queue on disk: one JSON line per event, appended as events arrive and rewritten whole
/// (atomically) when delivered events leave it. Only lines that end with a line break and read back
/// as a whole event are trusted; a crash in the middle of an append costs at most that one line.
/// </summary>
internal sealed class AnalyticsQueueFile
{
    public AnalyticsQueueFile(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    /// <summary>What a read found: the events in file order, how many lines were unreadable and how many repeated an earlier event.</summary>
    public readonly record struct Contents(List<AnalyticsEvent> Events, int CorruptLines, int RepeatedLines);

    public Contents Read()
    {
        var events = new List<AnalyticsEvent>();
        if (!File.Exists(Path)) return new Contents(events, 0, 0);
        var bytes = File.ReadAllBytes(Path);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var corrupt = 0;
        var repeated = 0;
        var start = 0;
        while (start < bytes.Length)
        {
            var end = Array.IndexOf(bytes, (byte)'\n', start);
            if (end < 0)
            {
                // No line break: the append that wrote it never finished.
                corrupt++;
                break;
            }
            var line = new ReadOnlyMemory<byte>(bytes, start, end - start);
            start = end + 1;
            if (line.IsEmpty) continue;
            var e = AnalyticsJson.ReadLine(line);
            if (e == null) corrupt++;
            else if (seen.Add(e.Id)) events.Add(e);
            else repeated++;
        }
        return new Contents(events, corrupt, repeated);
    }

    public void Append(IReadOnlyList<AnalyticsEvent> events)
    {
        if (events.Count == 0) return;
        using var buffer = new MemoryStream();
        foreach (var e in events) buffer.Write(AnalyticsJson.WriteLine(e));
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        stream.Flush(flushToDisk: true);
    }

    public void Rewrite(IReadOnlyList<AnalyticsEvent> events)
    {
        using var buffer = new MemoryStream();
        foreach (var e in events) buffer.Write(AnalyticsJson.WriteLine(e));
        AtomicFile.WriteAllBytes(Path, buffer.ToArray());
    }

    /// <summary>Removes temp files of rewrites that a crash interrupted.</summary>
    public void RemoveStaleTempFiles()
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (folder == null || !Directory.Exists(folder)) return;
        foreach (var temp in Directory.EnumerateFiles(folder, "." + System.IO.Path.GetFileName(Path) + ".*.tmp"))
        {
            try { File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
