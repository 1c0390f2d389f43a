using System.Collections.Concurrent;

namespace Orvane.Platform.Device;

/// <summary>
/// Many files replaced together, each still in one rename, at the cost of one disk flush for all of
/// them instead of one each. <see cref="Stage"/> writes a file's temp copy without waiting for the
/// disk; <see cref="CommitAsync"/> flushes every temp copy in parallel and only then renames each
/// over its target, so a target never holds content that has not reached the disk. Until the commit
/// the targets keep their old content. A file that cannot be staged, flushed or renamed is reported
/// with the owner it was staged for, and its temp copy is removed.
/// </summary>
public sealed class StagedFiles
{
    private readonly ConcurrentQueue<Entry> _staged = new();

    private sealed record Entry(string Temp, string Target, string Owner);

    /// <summary>A failed file: whose it was and why.</summary>
    public sealed record Failure(string Owner, string Target, Exception Error);

    /// <summary>How many files wait for the commit.</summary>
    public int Count => _staged.Count;

    /// <summary>Writes <paramref name="bytes"/> to a temp copy beside <paramref name="path"/>. Any thread may stage.</summary>
    /// <exception cref="IOException">The temp copy cannot be written; nothing is left behind.</exception>
    public void Stage(string path, byte[] bytes, string owner)
    {
        var (temp, fullPath) = AtomicFile.WriteTemp(path, bytes, flushToDisk: false);
        _staged.Enqueue(new Entry(temp, fullPath, owner));
    }

    /// <summary>
    /// Flushes every staged file, then renames each over its target in the order they were staged,
    /// so the later of two copies of one target wins. Returns the files that could not be put in place.
    /// </summary>
    public async Task<IReadOnlyList<Failure>> CommitAsync()
    {
        var entries = new List<Entry>();
        while (_staged.TryDequeue(out var entry)) entries.Add(entry);
        var failures = new ConcurrentDictionary<Entry, Exception>();
        // The disk takes many flushes at once far faster than one after another.
        await Parallel.ForEachAsync(entries, new ParallelOptions { MaxDegreeOfParallelism = 16 }, (entry, _) =>
        {
            try { AtomicFile.FlushToDisk(entry.Temp, entry.Target); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { failures[entry] = e; }
            return ValueTask.CompletedTask;
        }).ConfigureAwait(false);

        var result = new List<Failure>();
        foreach (var entry in entries)
        {
            if (failures.TryGetValue(entry, out var flushError))
            {
                AtomicFile.TryDelete(entry.Temp);
                result.Add(new Failure(entry.Owner, entry.Target, flushError));
                continue;
            }
            try { AtomicFile.Replace(entry.Temp, entry.Target, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { result.Add(new Failure(entry.Owner, entry.Target, e)); }
        }
        return result;
    }

    /// <summary>Drops every staged file; the targets keep their old content.</summary>
    public void Discard()
    {
        while (_staged.TryDequeue(out var entry)) AtomicFile.TryDelete(entry.Temp);
    }
}
