using System.Text.Json.Serialization;

namespace OrvanePro.Core;

/// <summary>An organization whose content a user may synchronise.</summary>
public class Organization
{
    /// <summary>Used when a deployment does not set its own bucket.</summary>
    public const string BUILT_IN_STORAGE_BUCKET = "calvora-tessaly.appspot.com";

    private static volatile string _defaultStorageBucket = BUILT_IN_STORAGE_BUCKET;

    /// <summary>
    /// The backend's default bucket, taken by organizations built without one. A setting: the
    /// composition root may replace it before any organization is read.
    /// </summary>
    public static string DEFAULT_STORAGE_BUCKET
    {
        get => _defaultStorageBucket;
        set => _defaultStorageBucket = string.IsNullOrWhiteSpace(value) ? BUILT_IN_STORAGE_BUCKET : value;
    }

    public Organization() : this(null, null, null)
    {
    }

    // JSON readers come through here too, so organizations read from the backend get the default bucket.
    [JsonConstructor]
    public Organization(string id, string name, string bucket)
    {
        Id = id;
        Name = name;
        Bucket = string.IsNullOrWhiteSpace(bucket) ? DEFAULT_STORAGE_BUCKET : bucket;
    }

    public string Id { get; set; }

    public string Name { get; set; }

    /// <summary>Bucket name, with or without the "gs://" prefix.</summary>
    public string Bucket { get; set; }

    public override string ToString() => $"{Name} ({Id})";
}
