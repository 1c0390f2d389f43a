using System.Net;
using System.Net.Http.Headers;

namespace Tessaly.Backend.Tests.Support;

/// <summary>Content calls as the app's storage and database clients make them.</summary>
public static class ContentCalls
{
    public static Task<HttpResponseMessage> DownloadUrlAsync(this HttpClient client, string token, string bucket, string name)
    {
        var request = new HttpRequestMessage(HttpMethod.Get,
            $"storage/download-url?bucket={Uri.EscapeDataString(bucket)}&name={Uri.EscapeDataString(name)}");
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        return client.SendAsync(request);
    }

    /// <summary>The signed address of an object the caller may read.</summary>
    public static async Task<string> SignedUrlAsync(this HttpClient client, string token, string bucket, string name)
    {
        var response = await client.DownloadUrlAsync(token, bucket, name);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.JsonAsync()).GetProperty("url").GetString();
    }

    /// <summary>A download with no credentials at all, as the app fetches the bytes behind an address.</summary>
    public static async Task<HttpResponseMessage> AnonymousGetAsync(string url)
    {
        using var plain = new HttpClient();
        var response = await plain.GetAsync(url);
        await response.Content.LoadIntoBufferAsync();
        return response;
    }
}
