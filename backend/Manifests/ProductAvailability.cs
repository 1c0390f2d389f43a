using System.Collections.Concurrent;
using OrvanePro.Core;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Auth;
using Tessaly.Backend.ContentStore;
using Tessaly.Backend.ObjectStore;

namespace Tessaly.Backend.Manifests;

/// <summary>
/// Whether a product is enabled, as its published metadata says. Only administrators get disabled
/// products: their manifest entries and their files. Each metadata file is read once per version.
/// </summary>
public sealed class ProductAvailability
{
    private readonly IObjectStore _objects;
    private readonly ConcurrentDictionary<(string, string), (DateTime Written, long Length, bool Enabled)> _read = new();

    public ProductAvailability(IObjectStore objects)
    {
        _objects = objects;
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
        var name = ObjectLayout.Metadata(orgId, uid);
        var stored = _objects.Find(bucket, name);
        if (stored is null)
        {
            return null;
        }
        // Checked against the store each time: another instance may have published since.
        if (_read.TryGetValue((bucket, name), out var known) && known.Written == stored.LastModifiedUtc && known.Length == stored.Length)
        {
            return known.Enabled;
        }
        bool enabled;
        try
        {
            using var reader = new StreamReader(stored.OpenRead());
            enabled = MetadataYaml.Read(reader.ReadToEnd()).Enabled;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or YamlDotNet.Core.YamlException)
        {
            enabled = false;
        }
        _read[(bucket, name)] = (stored.LastModifiedUtc, stored.Length, enabled);
        return enabled;
    }
}
