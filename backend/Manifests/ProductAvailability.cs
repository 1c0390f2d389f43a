using System.Collections.Concurrent;
using OrvanePro.Core;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Auth;
using Tessaly.Backend.ContentStore;

namespace Tessaly.Backend.Manifests;

/// <summary>
/// Whether a product is enabled, as its published metadata says. Only administrators get disabled
/// products: their manifest entries and their files. Each metadata file is read once per version.
/// </summary>
public sealed class ProductAvailability
{
    private readonly ContentLocations _locations;
    private readonly ConcurrentDictionary<string, (DateTime Written, long Length, bool Enabled)> _read = new();

    public ProductAvailability(ContentLocations locations)
    {
        _locations = locations;
    }

    public static bool SeesDisabled(AuthenticatedUser user) => user.Access == AccessLevel.Admin;

    /// <summary>The bucket of one of the user's organizations, as publishing picks it.</summary>
    public static string BucketOf(AuthenticatedUser user, string orgId) =>
        ObjectName.NormalizeBucket(user.Organizations.FirstOrDefault(o => o.Id == orgId)?.Bucket) ?? Organization.DEFAULT_STORAGE_BUCKET;

    /// <summary>False also when the metadata is missing or unreadable: the app counts such a product as not enabled.</summary>
    public bool IsEnabled(string bucket, string orgId, string uid) => Read(bucket, orgId, uid) == true;

    /// <summary>Whether metadata was published for the product and it is not enabled (also when unreadable).</summary>
    public bool IsDisabled(string bucket, string orgId, string uid) => Read(bucket, orgId, uid) == false;

    /// <summary>The metadata's Enabled; none when there is no metadata.</summary>
    private bool? Read(string bucket, string orgId, string uid)
    {
        var path = _locations.ObjectPath(bucket, ObjectLayout.Metadata(orgId, uid));
        var file = path is null ? null : new FileInfo(path);
        if (file is null || !file.Exists)
        {
            return null;
        }
        if (_read.TryGetValue(path, out var known) && known.Written == file.LastWriteTimeUtc && known.Length == file.Length)
        {
            return known.Enabled;
        }
        bool enabled;
        try
        {
            enabled = MetadataYaml.Read(File.ReadAllText(path)).Enabled;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or YamlDotNet.Core.YamlException)
        {
            enabled = false;
        }
        _read[path] = (file.LastWriteTimeUtc, file.Length, enabled);
        return enabled;
    }
}
