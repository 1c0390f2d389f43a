using OrvanePro.Core;

namespace Tessaly.Sync.Content;

/// <summary>
/// Progress of one download pass, sent on <c>EventManager&lt;DownloadProgress&gt;</c>; the same object
/// is sent again each time it changes.
/// </summary>
public class DownloadProgress
{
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
    public float CurrentProgress { get; private set; }

    public float GrandTotal { get; }

    public float Increment() => ++CurrentProgress;
}
