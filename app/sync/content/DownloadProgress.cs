using OrvanePro.Core;

namespace Tessaly.Sync.Content;

/// <summary>
/// Progress of one download pass, sent on <c>EventManager&lt;DownloadProgress&gt;</c>; the same object
/// is sent again each time it changes.
/// </summary>
public class DownloadProgress
{
    private readonly object _gate = new();
    private float _current;

    public DownloadProgress(float grandTotal, Organization organization, FileType fileType)
    {
        GrandTotal = grandTotal;
        Organization = organization;
        FileType = fileType;
    }

    /// <summary>Null for the placeholder shown before any pass starts.</summary>
    public Organization Organization { get; }

    public FileType FileType { get; }

    /// <summary>Entries finished successfully so far; stays below the total when some failed.</summary>
    public float CurrentProgress
    {
        get { lock (_gate) return _current; }
    }

    public float GrandTotal { get; }

    /// <summary>Counts one more finished entry; entries of one pass finish on several threads at once.</summary>
    public float Increment()
    {
        lock (_gate) return ++_current;
    }
}
