using Orvane.Platform.Device;
using OrvanePro.Core;
using SafeName = OrvanePro.Core.SafeName;
using FileInfo = OrvanePro.Core.Resolvers.FileInfo;

namespace Tessaly.Sync.Content;

/// <summary>The steps both resolvers share: reading, comparing and writing a local manifest.</summary>
internal static class ManifestResolution
{
    /// <summary>Whether the organization id may name a folder; logs the refusal when not.</summary>
    public static bool IsSafeOrganization(Organization org, string logPrefix)
    {
        if (org != null && SafeName.IsValid(org.Id)) return true;
        Log.Error(logPrefix + "refused organization id [" + org?.Id + "]: not a plain file name");
        return false;
    }

    /// <summary>The readable entries of a downloaded manifest; an unreadable one is skipped alone, with a warning.</summary>
    public static List<T> Readable<T>(List<T> entries, Organization org, string logPrefix) where T : class
    {
        var readable = (entries ?? new List<T>()).Where(e => e != null).ToList();
        var skipped = (entries?.Count ?? 0) - readable.Count;
        if (skipped > 0) Log.Warning(logPrefix + "skipped " + skipped + " unreadable entries in the manifest for org [" + org.Name + "]");
        return readable;
    }

    public static FileInfo Locate(FileType type, Organization org) => new(type, org.Id, DataFolder.Path);

    /// <summary>
    /// The entries of the local manifest; none when it is missing. An unreadable one is treated as
    /// empty so that the organization re-synchronises instead of never finishing.
    /// </summary>
    public static List<T> ReadLocal<T>(FileInfo file, Organization org, string logPrefix, Func<string, List<T>> parse) where T : class
    {
        if (!File.Exists(file.FilePath)) return new List<T>();
        try
        {
            return (parse(File.ReadAllText(file.FilePath)) ?? new List<T>()).Where(e => e != null).ToList();
        }
        catch (Exception e)
        {
            Log.Warning(logPrefix + "unreadable local manifest for org [" + org.Name + "], treated as empty\n" + e.Message);
            return new List<T>();
        }
    }

    /// <summary>
    /// Fills the three lists of <paramref name="result"/> from the remote and local entries. A uid that
    /// occurs twice on either side is taken at its first occurrence only, so duplicates cannot multiply
    /// from one written manifest to the next.
    /// </summary>
    public static void Compare<T>(ResolveResult<T> result, List<T> local, IEqualityComparer<T> comparer, Func<T, int> version,
        Func<T, string> uid, string logPrefix)
    {
        var present = result.Unresolved.Where(e => e != null).ToList();
        var remote = present.Distinct(comparer).ToList();
        foreach (var twin in present.GroupBy(uid).Where(g => g.Count() > 1))
            Log.Warning(logPrefix + "duplicate uid [" + twin.Key + "] in the remote manifest for org [" + result.Org.Name + "], first entry kept");
        // Keyed by the comparer: a scan per entry made 20,000 unchanged entries cost seconds.
        var localByUid = new Dictionary<T, T>(comparer);
        foreach (var l in local) localByUid.TryAdd(l, l);
        foreach (var r in remote)
        {
            if (!localByUid.ContainsKey(r)) result.NewEntries.Add(r);
        }
        foreach (var r in remote)
        {
            if (!localByUid.TryGetValue(r, out var l)) continue;
            if (version(l) < version(r)) result.ToUpdate.Add(r);
            else result.UpToDate.Add(l);
        }
    }

    /// <summary>Writes the manifest whole or not at all; a failure is logged and leaves the old file.</summary>
    public static async Task WriteAsync<TManifest>(FileInfo file, TManifest manifest, Organization org, string logPrefix)
    {
        var json = ContentJson.Write(manifest);
        try
        {
            await Task.Run(() =>
            {
                Directory.CreateDirectory(file.Dir);
                AtomicFile.WriteAllText(file.FilePath, json);
            });
        }
        catch (Exception e)
        {
            Log.Error(logPrefix + "can't write manifest for org [" + org.Name + "]\n" + e.Message);
        }
    }
}
