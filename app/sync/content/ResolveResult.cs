using OrvanePro.Core;

namespace Tessaly.Sync.Content;

/// <summary>
/// The state of one organization's manifest resolution, handed from step to step. A copy made with
/// <c>with</c> shares the lists of its source; assigning a list on the copy leaves the source alone.
/// </summary>
public record ResolveResult<T>
{
    public ResolveResult(Organization org, List<T> unresolved, bool isFailure)
    {
        Org = org;
        Unresolved = unresolved;
        IsFailure = isFailure;
    }

    public Organization Org { get; init; }

    /// <summary>The remote entries in remote order; null when the remote manifest was not obtained.</summary>
    public List<T> Unresolved { get; init; }

    /// <summary>Remote entries the local manifest lacks.</summary>
    public List<T> NewEntries { get; init; } = new();

    /// <summary>Remote entries whose local counterpart has a lower version.</summary>
    public List<T> ToUpdate { get; init; } = new();

    /// <summary>Local entries at the remote version or higher.</summary>
    public List<T> UpToDate { get; init; } = new();

    public bool IsFailure { get; init; }

    public bool HasPendingDownloads => NewEntries.Count > 0 || ToUpdate.Count > 0;

    public int TotalEntries => NewEntries.Count + ToUpdate.Count;

    /// <summary>Up-to-date entries, then updated ones, then new ones: the entries current on the device.</summary>
    protected List<T> CurrentEntries() => [.. UpToDate, .. ToUpdate, .. NewEntries];
}
