using System.Globalization;
using System.Text.Json;
using Tessaly.Backend.Common;
using Tessaly.Backend.ContentStore;
using Tessaly.Backend.Manifests;

namespace Tessaly.Backend.Publishing;

/// <summary>
/// One publish: its files are copied into a staging folder in the data folder (the bucket is not
/// touched), then a journal of the moves and the new versions is committed with one rename, then the
/// files are renamed into the bucket and the versions written last. Killed before the commit, a
/// publish leaves only its staging folder, which the next start removes; killed after it, the next
/// start finishes it from the journal. A lock held on the folder keeps other starts off a publish
/// that is still running.
/// </summary>
public sealed class PublishStaging : IDisposable
{
    public const string PREFIX = ".publish-";
    private const string LOCK_FILE = "lock";
    private const string JOURNAL_FILE = "journal.json";
    private const string FILES_DIR = "files";

    private readonly string _folder;
    private readonly FileStream _lock;
    private readonly List<PublishMove> _moves = new();
    private bool _unfinished;

    private PublishStaging(string folder, FileStream held)
    {
        _folder = folder;
        _lock = held;
    }

    public static PublishStaging Begin(string dataDir)
    {
        var folder = Path.Combine(dataDir, PREFIX + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, FILES_DIR));
        return new PublishStaging(folder, Hold(folder, FileMode.CreateNew));
    }

    public void Stage(string source, string bucket, string objectName)
    {
        using var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read);
        Stage(input, bucket, objectName);
    }

    /// <summary>Stages bytes made during the publish (a compressed model), as <see cref="Stage(string, string, string)"/> stages a file.</summary>
    public void Stage(Stream content, string bucket, string objectName)
    {
        var staged = Path.Combine(FILES_DIR, _moves.Count.ToString(CultureInfo.InvariantCulture));
        using (var output = new FileStream(Path.Combine(_folder, staged), FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            content.CopyTo(output);
            output.Flush(flushToDisk: true);
        }
        _moves.Add(new PublishMove(staged, bucket, objectName));
    }

    /// <summary>Commits, then switches: from the commit on, the publish completes, now or at the next start.</summary>
    public async Task SwitchAsync(string orgId, ManifestKind kind, IReadOnlyList<ManifestEntry> entries, ContentLocations locations, ManifestRepository manifests)
    {
        var journal = new PublishJournal(orgId, kind, _moves.ToList(), entries.ToList());
        AtomicFile.WriteAllText(Path.Combine(_folder, JOURNAL_FILE), JsonSerializer.Serialize(journal));
        _unfinished = true;
        await ApplyAsync(_folder, journal, locations, manifests);
        _unfinished = false;
    }

    /// <summary>Lets go of the folder; it stays only when a committed switch failed half-way, for the next start to finish.</summary>
    public void Dispose()
    {
        _lock.Dispose();
        if (!_unfinished)
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>At start: finishes committed publishes and removes abandoned ones; leaves those still running.</summary>
    /// <returns>How many staging folders were finished and how many removed.</returns>
    public static async Task<(int Finished, int Removed)> RecoverAsync(string dataDir, ContentLocations locations, ManifestRepository manifests)
    {
        var (finished, removed) = (0, 0);
        foreach (var folder in Directory.EnumerateDirectories(dataDir, PREFIX + "*"))
        {
            FileStream held;
            try
            {
                held = Hold(folder, FileMode.OpenOrCreate);
            }
            catch (IOException)
            {
                continue;
            }
            using (held)
            {
                var journal = Path.Combine(folder, JOURNAL_FILE);
                if (File.Exists(journal))
                {
                    await ApplyAsync(folder, JsonSerializer.Deserialize<PublishJournal>(File.ReadAllText(journal)), locations, manifests);
                    finished++;
                }
                else
                {
                    removed++;
                }
            }
            Directory.Delete(folder, recursive: true);
        }
        return (finished, removed);
    }

    /// <summary>Idempotent: files already moved are skipped, and versions already written stay.</summary>
    private static async Task ApplyAsync(string folder, PublishJournal journal, ContentLocations locations, ManifestRepository manifests)
    {
        foreach (var move in journal.Moves)
        {
            var staged = Path.Combine(folder, move.Staged);
            if (File.Exists(staged))
            {
                var destination = locations.ObjectPath(move.Bucket, move.ObjectName)
                    ?? throw new InvalidDataException("A publish journal names an unusable object: " + LogText.Clean(move.ObjectName));
                ContentFiles.MoveReplacing(staged, destination);
            }
        }
        await manifests.PublishVersionsAsync(journal.OrgId, journal.Kind, journal.Entries);
    }

    /// <summary>An exclusive lock (an advisory one on Unix): another process opening it the same way fails while it is held.</summary>
    private static FileStream Hold(string folder, FileMode mode) =>
        new(Path.Combine(folder, LOCK_FILE), mode, FileAccess.Write, FileShare.None);
}
