using System.Text.Json;
using Orvane.Platform.Web;

namespace Orvane.Platform.Cloud;

/// <summary>One object of a bucket, by name.</summary>
public sealed class StorageReference
{
    public const int REQUEST_TIMEOUT = 30;

    private const int UNAUTHORIZED = 401;

    internal StorageReference(ObjectStore store, string name)
    {
        Store = store;
        Name = name ?? "";
    }

    public ObjectStore Store { get; }

    /// <summary>The object name, relative to the bucket root.</summary>
    public string Name { get; }

    public string Bucket => Store.Bucket;

    /// <summary>
    /// An HTTPS (or loopback HTTP) address that serves the object's bytes without further credentials,
    /// for a limited time.
    /// </summary>
    /// <exception cref="StorageException">No signed-in user, no such object, not readable, or no usable answer.</exception>
    public async Task<Uri> GetDownloadUrlAsync()
    {
        if (string.IsNullOrEmpty(Store.ServiceBaseUrl)) throw new StorageException("No storage service is configured");
        // The cached token serves a whole download pass; only a refused one is refreshed.
        var request = await SendAsync(forceRefresh: false);
        if (request.ResponseCode == UNAUTHORIZED)
        {
            request.Dispose();
            request = await SendAsync(forceRefresh: true);
        }
        using (request)
        {
            if (!request.Succeeded) throw Failure(request);
            return ReadUrl(request);
        }
    }

    public override string ToString() => Store.BucketUrl + "/" + Name;

    private async Task<WebRequest> SendAsync(bool forceRefresh)
    {
        var (error, token) = await Store.Auth.GetIdTokenAsync(forceRefresh);
        if (error != null) throw new StorageException("No identity token: " + error.Message, error.Code);
        var url = Store.ServiceBaseUrl + ObjectStore.DOWNLOAD_URL_PATH + "?bucket=" + Uri.EscapeDataString(Store.BucketUrl) +
                  "&name=" + Uri.EscapeDataString(Name);
        var request = new WebRequest("GET", url) { Timeout = REQUEST_TIMEOUT };
        request.SetHeader("Accept", "application/json");
        request.SetHeader("Authorization", "Bearer " + token);
        try
        {
            await request.Send();
        }
        catch
        {
            request.Dispose();
            throw;
        }
        return request;
    }

    private Uri ReadUrl(WebRequest request)
    {
        string url = null;
        try
        {
            using var document = JsonDocument.Parse(request.Bytes ?? Array.Empty<byte>());
            url = Member(document.RootElement, "url");
        }
        catch (JsonException)
        {
        }
        if (string.IsNullOrEmpty(url)) throw new StorageException("The storage service gave no download address for " + this, null, (int)request.ResponseCode);
        // A relative address is taken against the service, so a proxy in front of it still works.
        if (Uri.TryCreate(url, UriKind.Absolute, out var absolute) && (absolute.Scheme == Uri.UriSchemeHttps || absolute.Scheme == Uri.UriSchemeHttp))
            return absolute;
        return new Uri(new Uri(Store.ServiceBaseUrl + "/"), url.TrimStart('/'));
    }

    private StorageException Failure(WebRequest request)
    {
        string code = null, message = null;
        try
        {
            using var document = JsonDocument.Parse(request.Bytes ?? Array.Empty<byte>());
            code = Member(document.RootElement, "code");
            message = Member(document.RootElement, "error");
        }
        catch (JsonException)
        {
        }
        var text = "Cannot get the download address of " + this + ": " + (message ?? request.Error);
        return new StorageException(text, code, (int)request.ResponseCode);
    }

    private static string Member(JsonElement element, string name)
    {
        if (element.ValueKind != JsonValueKind.Object) return null;
        foreach (var member in element.EnumerateObject())
            if (string.Equals(member.Name, name, StringComparison.OrdinalIgnoreCase) && member.Value.ValueKind == JsonValueKind.String)
                return member.Value.GetString();
        return null;
    }
}
