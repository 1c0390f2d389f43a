namespace Orvane.Platform.Cloud;

/// <summary>
/// The cloud object store, bound to one bucket. Download addresses are issued by the backend's
/// storage service for the signed-in user; the addresses themselves need no credentials.
/// </summary>
public sealed class ObjectStore
{
    public const string SCHEME = "gs://";
    public const string DOWNLOAD_URL_PATH = "/storage/download-url";

    private ObjectStore(string bucketUrl, string serviceBaseUrl, CloudAuth auth)
    {
        BucketUrl = bucketUrl;
        ServiceBaseUrl = serviceBaseUrl;
        Auth = auth;
    }

    /// <summary>"gs://" and the bucket name.</summary>
    public string BucketUrl { get; }

    public string Bucket => BucketUrl.Substring(SCHEME.Length);

    /// <summary>Base address of the storage service, without a trailing slash.</summary>
    public string ServiceBaseUrl { get; }

    public CloudAuth Auth { get; }

    /// <summary>
    /// A store bound to <paramref name="bucketUrl"/>, a bucket name with or without "gs://". The service
    /// defaults to the authentication service's address, where the backend serves both.
    /// </summary>
    /// <exception cref="ArgumentException">The bucket is blank.</exception>
    public static ObjectStore GetInstance(string bucketUrl, string serviceBaseUrl = null, CloudAuth auth = null)
    {
        if (string.IsNullOrWhiteSpace(bucketUrl)) throw new ArgumentException("The bucket is blank.", nameof(bucketUrl));
        var trimmed = bucketUrl.Trim();
        var url = trimmed.StartsWith(SCHEME, StringComparison.Ordinal) ? trimmed : SCHEME + trimmed;
        if (url.Length == SCHEME.Length) throw new ArgumentException("The bucket is blank.", nameof(bucketUrl));
        auth ??= CloudAuth.DefaultInstance;
        var service = string.IsNullOrWhiteSpace(serviceBaseUrl) ? auth.AuthBaseUrl : serviceBaseUrl.Trim().TrimEnd('/');
        return new ObjectStore(url, service, auth);
    }

    /// <summary>The object named <paramref name="objectName"/>, relative to the bucket root.</summary>
    public StorageReference GetReference(string objectName) => new(this, objectName);
}
